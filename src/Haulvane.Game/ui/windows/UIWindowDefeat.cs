namespace UI.Windows;

/// <summary>The end of a race that cannot be finished: try again or go back to the garage.</summary>
public sealed class UIWindowDefeat : RaceWindow
{
}
