using System.Text.Json.Serialization;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Storage;

namespace Settings;

/// <summary>One upgradable part of a truck, as the upgrades panel describes it.</summary>
public sealed class CarComponent
{
    // Resource path of the icon ("Sprites/UI/icon-motor"), the JSON member "image"; the
    // sprite itself is looked up once the catalogue has loaded.
    private string _image = "";

    /// <summary>Key of the component in the saved profile: "motor", "gear", "suspension" or "turbo".</summary>
    public string Id { get; init; } = "";

    public string Name { get; init; } = "";

    /// <summary>Name of the stat the component raises.</summary>
    public string StatName { get; init; } = "";

    public string Description { get; init; } = "";

    /// <summary>Resource path of the icon, empty when none is set.</summary>
    [JsonIgnore]
    public string ImagePath => _image;

    /// <summary>The icon; null while its picture is not in the content.</summary>
    public Sprite? Image { get; private set; }

    internal void ResolveImage()
    {
        // Icons may arrive after the catalogue: a missing picture means no icon, not a broken file.
        Image = !string.IsNullOrEmpty(_image) && Resources.Exists(_image, ".png") ? Resources.LoadSprite(_image) : null;
    }
}
