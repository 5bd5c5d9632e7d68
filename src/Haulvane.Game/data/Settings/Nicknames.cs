using System.Text.Json.Serialization;
using Haulvane.Engine;
using Haulvane.Engine.Storage;

namespace Settings;

/// <summary>The pool of names given to computer-driven trucks.</summary>
public sealed class Nicknames
{
    public const string ResourcePath = "Settings/Nicknames";

    /// <summary>A race fields three bots, each with its own name.</summary>
    public const int MinNames = 3;

    private List<string> _nicknamesSource = new();

    [JsonConstructor]
    internal Nicknames()
    {
    }

    /// <summary>The loaded asset; null when the game ships none.</summary>
    public static Nicknames? Instance { get; private set; }

    [JsonIgnore]
    public IReadOnlyList<string> Source => _nicknamesSource;

    /// <summary>
    /// A new list of <paramref name="count"/> distinct names, drawn from a copy of the source:
    /// each draw leaves out the last name of the copy unless it is the only one left.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">when the source holds fewer than <paramref name="count"/> names.</exception>
    public List<string> GetNicknames(int count)
    {
        var pool = new List<string>(_nicknamesSource);
        var result = new List<string>(Math.Max(count, 0));
        for (int i = 0; i < count; i++)
        {
            int index = pool.Count > 1 ? Runtime.Random.Range(0, pool.Count - 1) : 0;
            result.Add(pool[index]);
            pool.RemoveAt(index);
        }
        return result;
    }

    public static Nicknames? Load(string path)
    {
        if (!Resources.Exists(path))
            return null;
        Nicknames n = Resources.LoadJson<Nicknames>(path);
        string file = path + ".json";
        List<string> names = SettingsChecks.NotNull(n._nicknamesSource, file, "$.nicknamesSource", "a list of names");
        if (names.Count < MinNames)
            throw new ContentException(file, "$.nicknamesSource", $"at least {MinNames} names, one per bot, not {names.Count}");
        // Distinct names are what makes the drawn names distinct.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < names.Count; i++)
        {
            SettingsChecks.NotBlank(names[i], file, $"$.nicknamesSource[{i}]");
            if (!seen.Add(names[i]))
                throw new ContentException(file, $"$.nicknamesSource[{i}]", $"a name not listed before, but \"{names[i]}\" is listed twice");
        }
        return n;
    }

    [LoadAtStart]
    private static void Init() =>
        // Every screen that reads it relies on it, so a missing file stops the start with a clear message.
        Instance = Load(ResourcePath) ?? throw new ContentException(ResourcePath + ".json", "", $"the {nameof(Nicknames)} settings file");
}
