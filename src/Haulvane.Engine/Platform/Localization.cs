using Haulvane.Engine.Storage;

namespace Haulvane.Engine.Platform;

/// <summary>
/// Texts shown to the player, looked up by key in the tables of the content folder "Localization"
/// (every "*.json" there, one per area of the game, so each area adds its texts without touching
/// another's; a key may appear in one table only) and given in the
/// system's language (<see cref="ApplicationServices.SystemLanguage"/>): Chinese on a Chinese
/// system, Russian on a Russian, Ukrainian or Belarusian one where the entry has Russian, English
/// everywhere else. Every entry carries Chinese and English; a key the table lacks is logged once
/// and shown as itself, so a missing text is visible rather than a crash.
/// </summary>
public static class Localization
{
    public const string Folder = "Localization";
    public const string Chinese = "zh";
    public const string English = "en";
    public const string Russian = "ru";

    private static Dictionary<string, Dictionary<string, string>>? _table;
    private static readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    /// <summary>The table's language for a system language named as <see cref="ApplicationServices.SystemLanguage"/> names it.</summary>
    public static string LanguageOf(string systemLanguage) => systemLanguage switch
    {
        "ChineseSimplified" or "ChineseTraditional" or "Chinese" => Chinese,
        "Russian" or "Ukrainian" or "Belarusian" => Russian,
        _ => English,
    };

    /// <summary>The text of <paramref name="key"/> in the player's language.</summary>
    public static string Get(string key) => Get(key, LanguageOf(Runtime.Application.SystemLanguage));

    /// <summary>The text of <paramref name="key"/> in <paramref name="language"/> ("zh", "en", "ru"), English when the entry has none.</summary>
    public static string Get(string key, string language) => Get(key, language, _table ??= Load());

    internal static string Get(string key, string language, Dictionary<string, Dictionary<string, string>> table)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!table.TryGetValue(key, out Dictionary<string, string>? entry))
        {
            if (_reportedMissing.Add(key))
                Log.Error($"No text \"{key}\" in the tables of {Folder}; showing the key instead.");
            return key;
        }
        return entry.TryGetValue(language, out string? text) ? text : entry[English];
    }

    /// <summary>Reads and checks the tables; a table that is malformed, or a key in two tables, throws <see cref="ContentException"/>.</summary>
    public static Dictionary<string, Dictionary<string, string>> Load()
    {
        _table = Read(Resources.FullPath(Folder));
        _reportedMissing.Clear();
        return _table;
    }

    /// <summary>The tables of <paramref name="directory"/> merged into one; errors name a table as "Localization/NAME.json".</summary>
    internal static Dictionary<string, Dictionary<string, string>> Read(string directory)
    {
        var merged = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        string[] files = Directory.Exists(directory) ? Directory.GetFiles(directory, "*.json") : Array.Empty<string>();
        if (files.Length == 0)
            throw new ContentException(Folder, "", "at least one table of texts (*.json)");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string full in files)
        {
            string file = Folder + "/" + Path.GetFileName(full);
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(full);
            }
            catch (IOException e)
            {
                throw new ContentException(file, "", $"a readable file ({e.Message})", e);
            }
            var table = Resources.ParseJson<Dictionary<string, Dictionary<string, string>>>(bytes, file);
            Check(table, file);
            foreach ((string key, Dictionary<string, string> entry) in table)
            {
                if (!merged.TryAdd(key, entry))
                    throw new ContentException(file, key, "a key that no other table of " + Folder + " has");
            }
        }
        return merged;
    }

    private static void Check(Dictionary<string, Dictionary<string, string>> table, string file)
    {
        foreach ((string key, Dictionary<string, string> entry) in table)
        {
            if (entry == null)
                throw new ContentException(file, key, "an object of texts by language");
            foreach ((string language, string text) in entry)
            {
                if (language is not (Chinese or English or Russian))
                    throw new ContentException(file, $"{key}.{language}", $"one of the languages \"{Chinese}\", \"{English}\", \"{Russian}\"");
                if (string.IsNullOrWhiteSpace(text))
                    throw new ContentException(file, $"{key}.{language}", "a text that is not empty");
            }
            if (!entry.ContainsKey(Chinese) || !entry.ContainsKey(English))
                throw new ContentException(file, key, $"both a Chinese (\"{Chinese}\") and an English (\"{English}\") text");
        }
    }
}
