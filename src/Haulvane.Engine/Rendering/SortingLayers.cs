namespace Haulvane.Engine.Rendering;

/// <summary>Named drawing layers, back to front. Unknown names draw with "Default".</summary>
public static class SortingLayers
{
    private static readonly List<string> _names = new() { "Default" };

    public static IReadOnlyList<string> Names => _names;

    /// <summary>Replaces the layer list; "Default" is added at the front when missing.</summary>
    public static void Set(IEnumerable<string> backToFront)
    {
        _names.Clear();
        _names.AddRange(backToFront);
        if (!_names.Contains("Default"))
            _names.Insert(0, "Default");
    }

    public static int IndexOf(string name)
    {
        for (int i = 0; i < _names.Count; i++)
        {
            if (_names[i] == name)
                return i;
        }
        return _names.IndexOf("Default");
    }
}
