namespace UI.Windows;

/// <summary>The window of the daily bonus; its content is built with that feature.</summary>
public sealed class UIWindowDailyBonus : AbstractWindow
{
}
