using UI.Windows;

namespace UI;

/// <summary>The garage's paint panel; its content is built with that feature.</summary>
public sealed class UIPanelColor : AbstractWindow
{
}
