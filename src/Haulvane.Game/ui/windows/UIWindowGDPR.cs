namespace UI.Windows;

/// <summary>The window of the consent request; its content is built with that feature.</summary>
public sealed class UIWindowGDPR : AbstractWindow
{
}
