using Haulvane.Engine;

namespace GameLogic;

/// <summary>One paint entry: a body colour and a cab colour, or one colour for both.</summary>
public readonly record struct CarColorsData(Color Color1, Color Color2, bool IsGold)
{
    public static readonly Color Zero = new(0f, 0f, 0f, 0f);

    /// <summary>A one-colour entry: the second colour is (0, 0, 0, 0).</summary>
    public bool IsSingle => Color2 == Zero;
}
