using Haulvane.Engine.UI;

namespace UI.Windows;

/// <summary>The notice that the store's purchases were restored; OK closes it.</summary>
public sealed class UIWindowPurchasesRestored : AbstractWindow
{
    internal Button? _buttonOk;

    protected override void OnCreated()
    {
        if (_buttonOk != null)
            _buttonOk.OnClick += Close;
    }
}
