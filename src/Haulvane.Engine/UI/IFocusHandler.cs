namespace Haulvane.Engine.UI;

/// <summary>A component that holds the keyboard focus through <see cref="UIEventSystem.SetFocus"/>, told when it loses it.</summary>
public interface IFocusHandler
{
    void OnFocusLost();
}
