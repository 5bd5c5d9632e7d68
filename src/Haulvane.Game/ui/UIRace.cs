using GameLogic;
using Haulvane.Engine.Scenes;
using UI.Buttons;

namespace UI;

/// <summary>
/// Connects the two pedals to whichever truck is selected at the moment of each press, so a
/// truck change needs no rewiring.
/// </summary>
public sealed class UIRace : Component
{
    internal UIButton? _forwardButton;
    internal UIButton? _backwardButton;

    protected override void OnCreated()
    {
        if (_forwardButton != null)
        {
            _forwardButton.OnDown += () => Car()?.SetForward(true);
            _forwardButton.OnUp += () => Car()?.SetForward(false);
        }
        if (_backwardButton != null)
        {
            _backwardButton.OnDown += () => Car()?.SetBackward(true);
            _backwardButton.OnUp += () => Car()?.SetBackward(false);
        }
    }

    /// <summary>The autopilot drives its truck alone; the pedals leave it be.</summary>
    private static CarControl? Car()
    {
        CarControl? car = Game.Instance?.CurrentCarControl;
        return car == null || car.GetComponent<Autopilot>() is { Enabled: true } ? null : car;
    }
}
