using UI.Windows;

namespace UI;

/// <summary>The truck selection panel of the garage.</summary>
public sealed class UIPanelTrucks : AbstractWindow
{
    public void RefreshContent()
    {
    }
}
