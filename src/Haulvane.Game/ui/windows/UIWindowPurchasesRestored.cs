namespace UI.Windows;

/// <summary>The window of the notice that purchases were restored; its content is built with that feature.</summary>
public sealed class UIWindowPurchasesRestored : AbstractWindow
{
}
