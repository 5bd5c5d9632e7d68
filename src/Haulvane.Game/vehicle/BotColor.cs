/*
 * Recolours two groups of sprites from two parallel colour lists, using one random index for both,
 * so entries must be added and removed in pairs.
 */
using Haulvane.Engine;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;

namespace GameLogic;

/// <summary>Paints a computer-driven truck with a random pair from its palette.</summary>
public sealed class BotColor : Component
{
    public SpriteRenderer[] colorObj1 = Array.Empty<SpriteRenderer>();
    public SpriteRenderer[] colorObj2 = Array.Empty<SpriteRenderer>();
    public List<Color> colors1 = new();
    public List<Color> colors2 = new();

    /// <summary>The palette index last painted; -1 before the first paint.</summary>
    public int LastColorIndex { get; private set; } = -1;

    public void SetRandomColor()
    {
        int i = Runtime.Random.Range(0, colors1.Count);
        LastColorIndex = i;
        // The whole colour is replaced, alpha included.
        foreach (SpriteRenderer r in colorObj1)
            r.Color = colors1[i];
        foreach (SpriteRenderer r in colorObj2)
            r.Color = colors2[i];
    }

    public void AddNewColor(Color color1, Color color2)
    {
        colors1.Add(color1);
        colors2.Add(color2);
    }

    /// <summary>
    /// Needs at least one entry in each list: with none, RemoveAt receives -1 and throws.
    /// </summary>
    public void DeleteLastColor()
    {
        colors1.RemoveAt(colors1.Count - 1);
        colors2.RemoveAt(colors2.Count - 1);
    }
}
