namespace Haulvane.Engine.Physics;

/// <summary>The content record of "Settings/PhysicsLayers": layer names by index and the pairs that do not collide.</summary>
internal sealed class PhysicsLayersFile
{
#pragma warning disable CS0649 // Filled by the JSON reader through the underscore-field mapping of Resources.
    private string[]? _layers;
    private string[][]? _ignoredPairs;
#pragma warning restore CS0649

    public string[]? Layers => _layers;

    public string[][]? IgnoredPairs => _ignoredPairs;
}
