namespace UI.Windows;

/// <summary>The window of the settings; its content is built with that feature.</summary>
public sealed class UIWindowSettings : AbstractWindow
{
}
