using UI.Windows;

namespace UI;

/// <summary>The garage's upgrades panel; its content is built with that feature.</summary>
public sealed class UIPanelGarage : AbstractWindow
{
}
