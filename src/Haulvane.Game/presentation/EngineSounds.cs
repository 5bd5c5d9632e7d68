using System.Text.Json.Serialization;
using Haulvane.Engine.Storage;

namespace Audio;

/// <summary>
/// Which engine sound each truck plays: trucks are grouped into engine classes, each with one
/// looping sound at "Audio/Engines/{class}", which <c>CarControl</c> plays at its engine pitch:
/// the truck's lowest pitch at idle, rising with the throttle.
/// </summary>
public sealed class EngineSounds
{
    public const string ResourcePath = "Audio/Engines";

    /// <summary>Engine classes the sound generator makes, lightest first.</summary>
    public static readonly string[] Classes = ["light", "medium", "heavy", "giant"];

    /// <summary>Loudness of an engine against the other sounds, 0 to 1.</summary>
    public const float Volume = 0.35f;

    private static EngineSounds? _instance;

    private string _defaultClass = "medium";
    private Dictionary<string, string> _trucks = new(StringComparer.Ordinal);

    [JsonConstructor]
    internal EngineSounds()
    {
    }

    /// <summary>The loaded table; a game shipping none gives every truck the default class.</summary>
    public static EngineSounds Instance => _instance ??= Load();

    /// <summary>The engine class of truck <paramref name="truckId"/>.</summary>
    public string ClassOf(string truckId) => _trucks.TryGetValue(truckId, out string? c) ? c : _defaultClass;

    /// <summary>The resource path of the engine sound of truck <paramref name="truckId"/>.</summary>
    public static string ClipPath(string truckId) => ResourcePath + "/" + Instance.ClassOf(truckId);

    internal static EngineSounds Load()
    {
        if (!Resources.Exists(ResourcePath))
            return new EngineSounds();
        EngineSounds e = Resources.LoadJson<EngineSounds>(ResourcePath);
        string file = ResourcePath + ".json";
        if (Array.IndexOf(Classes, e._defaultClass) < 0)
            throw new ContentException(file, "$.defaultClass", "one of " + string.Join(", ", Classes));
        e._trucks ??= new Dictionary<string, string>(StringComparer.Ordinal);
        foreach ((string truck, string c) in e._trucks)
        {
            if (Array.IndexOf(Classes, c) < 0)
                throw new ContentException(file, "$.trucks." + truck, "one of " + string.Join(", ", Classes));
        }
        return e;
    }
}
