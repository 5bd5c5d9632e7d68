using GameLogic;
using Haulvane.Engine.UI;

namespace UI.Windows;

/// <summary>The end of a race that cannot be finished: try again or go back to the garage.</summary>
public sealed class UIWindowDefeat : RaceWindow
{
    internal Button? _buttonRestart;
    internal Button? _buttonReturnToGarage;

    protected override void OnCreated()
    {
        if (_buttonRestart != null)
            _buttonRestart.OnClick += ButtonRestartClicked;
        if (_buttonReturnToGarage != null)
            _buttonReturnToGarage.OnClick += ButtonReturnToGarageClicked;
    }
}
