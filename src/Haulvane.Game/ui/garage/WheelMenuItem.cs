using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;

namespace UI;

/// <summary>One tyre or rim of the wheel menu: its price strip while not bought, and the marker of the picked or fitted item.</summary>
public sealed class WheelMenuItem : Component
{
    // References an editor would set; the wheel menu builder wires them.
    internal Button? _button;
    internal SceneObject? _priceStrip;
    internal UIText? _price;
    internal UIImage? _res;
    internal SceneObject? _selected;

    /// <summary>The item's name, which is also its sprite's on the truck ("Wheel-3", "disk-2").</summary>
    public string ItemName { get; internal set; } = "";

    internal bool IsSelected => _selected is { ActiveSelf: true };

    internal bool ShowsPrice => _priceStrip is { ActiveSelf: true };
}
