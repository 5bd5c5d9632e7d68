using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;

namespace UI;

/// <summary>
/// The turbo's state where its button was: the button goes once the turbo is fired, and in its
/// place a lit icon says the turbo is running, then a grey one that it is spent for this race.
/// </summary>
public sealed class TurboIndicator : Component
{
    public const string RunningKey = "turboRunning";
    public const string SpentKey = "turboSpent";

    public static readonly Color RunningColor = new(1f, 0.62f, 0.15f, 1f);
    public static readonly Color SpentColor = new(0.55f, 0.57f, 0.6f, 0.8f);

    public SceneObject? Button { get; set; }

    public UIImage? Spent { get; set; }

    public UIText? Label { get; set; }

    private int _shown = -1;

    /// <summary>0 the button is there, 1 the turbo runs, 2 it is spent.</summary>
    public int State => _shown;

    protected override void OnFrame()
    {
        if (Button == null || Spent == null)
            return;
        bool running = Game.Instance?.CurrentCarControl is { IsTurboActive: true };
        int state = Button.ActiveSelf ? 0 : running ? 1 : 2;
        if (state == _shown)
            return;
        _shown = state;
        Spent.SceneObject.SetActive(state != 0);
        Spent.Color = state == 1 ? RunningColor : SpentColor;
        if (Label != null && state != 0)
            Label.Text = Localization.Get(state == 1 ? RunningKey : SpentKey);
    }
}
