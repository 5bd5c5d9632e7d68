using Haulvane.Engine.Scenes;

namespace UI;

/// <summary>The truck selection panel of the garage.</summary>
public sealed class UIPanelTrucks : Component
{
    public void RefreshContent()
    {
    }
}
