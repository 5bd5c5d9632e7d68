/*
 * Gives each property name an array slot in order of first request, so values are then read and
 * written by index.
 */
namespace Haulvane.Engine.Rendering;

/// <summary>Global float values that every shader can read, by property identifier.</summary>
public static class ShaderGlobals
{
    private static readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);
    private static float[] _values = new float[8];

    public static int PropertyToId(string name)
    {
        if (_ids.TryGetValue(name, out int id))
            return id;
        id = _ids.Count;
        _ids[name] = id;
        // Ids rise by one, so one doubling is enough: id 8 grows the array from 8 to 16.
        if (id >= _values.Length)
            Array.Resize(ref _values, _values.Length * 2);
        return id;
    }

    public static void SetFloat(int id, float value)
    {
        // An id outside the array is ignored.
        if (id >= 0 && id < _values.Length)
            _values[id] = value;
    }

    public static float GetFloat(int id) => id >= 0 && id < _values.Length ? _values[id] : 0f;
}
