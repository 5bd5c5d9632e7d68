namespace UI.Windows;

/// <summary>The window of the shop; its content is built with that feature.</summary>
public sealed class UIWindowShop : AbstractWindow
{
}
