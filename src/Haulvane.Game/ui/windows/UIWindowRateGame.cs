namespace UI.Windows;

/// <summary>The window of the rating request; its content is built with that feature.</summary>
public sealed class UIWindowRateGame : AbstractWindow
{
}
