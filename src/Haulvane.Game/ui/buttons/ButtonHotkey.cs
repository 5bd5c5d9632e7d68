using Haulvane.Engine;
using Haulvane.Engine.Input;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;

namespace UI.Buttons;

/// <summary>
/// A key that presses the button on the same object, as a click would: only while the button
/// is on screen and nothing drawn over it (another window) would take a click on its middle.
/// </summary>
public sealed class ButtonHotkey : Component
{
    public Key Key = Key.None;

    private Button? _button;

    protected override void OnCreated() => _button = GetComponent<Button>();

    protected override void OnFrame()
    {
        if (_button == null || Key == Key.None || !Runtime.Input.KeyPressed(Key) || UIEventSystem.IsEditingText)
            return;
        if (UIEventSystem.IsCovered(SceneObject))
            return;
        _button.Click();
    }
}
