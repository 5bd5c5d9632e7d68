using Haulvane.Engine.Platform;
using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.Rendering;

/// <summary>
/// Named boolean parameters that drive an object's animation. Game code sets them; animation
/// components on the object read them every frame and move towards what they say. Parameters
/// are declared with <see cref="AddBool"/> when the object is built; reading and writing them
/// by identifier allocates nothing.
/// </summary>
public sealed class Animator : Component
{
    private int[] _ids = new int[4];
    private bool[] _values = new bool[4];
    private string[] _names = new string[4];
    private int _count;
    private HashSet<int>? _reported;

    /// <summary>How many parameters are declared.</summary>
    public int ParameterCount => _count;

    /// <summary>
    /// The identifier of a parameter name: 32-bit FNV-1a over its UTF-16 code units, so the same
    /// name gives the same number on every run and platform.
    /// </summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint hash = 2166136261u;
        for (int i = 0; i < name.Length; i++)
        {
            hash ^= name[i];
            hash *= 16777619u;
        }
        return unchecked((int)hash);
    }

    /// <summary>Declares a boolean parameter (or resets a declared one to <paramref name="value"/>); returns its identifier.</summary>
    public int AddBool(string name, bool value = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int id = StringToHash(name);
        int at = IndexOf(id);
        if (at >= 0)
        {
            if (_names[at] != name)
                throw new ArgumentException($"The parameter names \"{name}\" and \"{_names[at]}\" have the same identifier; rename one.", nameof(name));
            _values[at] = value;
            return id;
        }
        if (_count == _ids.Length)
        {
            Array.Resize(ref _ids, _count * 2);
            Array.Resize(ref _values, _count * 2);
            Array.Resize(ref _names, _count * 2);
        }
        _ids[_count] = id;
        _values[_count] = value;
        _names[_count] = name;
        _count++;
        return id;
    }

    public bool HasParameter(int id) => IndexOf(id) >= 0;

    public bool HasParameter(string name) => IndexOf(StringToHash(name)) >= 0;

    /// <summary>Sets a declared parameter; an undeclared one is reported once and left undeclared.</summary>
    public void SetBool(int id, bool value)
    {
        int at = IndexOf(id);
        if (at < 0)
        {
            ReportMissing(id);
            return;
        }
        _values[at] = value;
    }

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    /// <summary>The parameter's value; false for an undeclared one, which is reported once.</summary>
    public bool GetBool(int id)
    {
        int at = IndexOf(id);
        if (at < 0)
        {
            ReportMissing(id);
            return false;
        }
        return _values[at];
    }

    public bool GetBool(string name) => GetBool(StringToHash(name));

    private int IndexOf(int id)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_ids[i] == id)
                return i;
        }
        return -1;
    }

    // A per-frame reader of a missing parameter would otherwise fill the log.
    private void ReportMissing(int id)
    {
        _reported ??= new HashSet<int>();
        if (_reported.Add(id))
            Log.Warning($"The animator on \"{SceneObject.Name}\" has no parameter with identifier {id}.");
    }
}
