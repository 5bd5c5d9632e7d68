using System.Text.Encodings.Web;
using System.Text.Json;
using Haulvane.Engine.Platform;

namespace Haulvane.Engine.Storage;

/// <summary>
/// The player's key-value store of 32-bit ints and strings, kept on disk as one JSON object
/// (<c>prefs.json</c>) whose members are whole numbers or strings.
/// </summary>
/// <remarks>
/// Not thread-safe, on purpose: every reader and writer of the profile runs on the engine's
/// main thread, so nothing here is locked.
/// <para>
/// A save never leaves a torn file: it writes a temporary file, forces it to the disk and
/// renames it over the old one, so after a crash the file holds either the previous or the
/// new save, whole. A file that cannot be read is moved aside, reported once, and the store
/// starts empty so that the game falls back to its defaults; opening never throws.
/// </para>
/// </remarks>
public sealed class PreferencesStore
{
    public const string FileName = "prefs.json";

    private static readonly JsonWriterOptions _writerOptions = new()
    {
        Indented = true,
        // Nicknames may be in any script; keep them readable in the file. The file is never
        // embedded in HTML, which is all the relaxed escaping gives up.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedOutOfRange = new(StringComparer.Ordinal);
    private readonly string? _directory;
    private bool _dirty;
    private bool _saveFailing;

    private PreferencesStore(string? directory)
    {
        _directory = directory;
        FilePath = directory == null ? string.Empty : Path.Combine(directory, FileName);
    }

    /// <summary>The full path of <c>prefs.json</c>; empty for a store that lives in memory.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Null, or a one-line message saying that the file on disk could not be read, where it
    /// was kept and that defaults are used. The game shows it to the player once.
    /// </summary>
    public string? LoadProblem { get; private set; }

    /// <summary>
    /// Raised when saving starts to fail (not again until a save has succeeded), with what went
    /// wrong: the game tells the player that progress is not being kept.
    /// </summary>
    public event Action<string>? SaveFailed;

    /// <summary>Opens the store in <paramref name="directory"/>, creating the directory if needed.</summary>
    public static PreferencesStore Open(string directory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        var store = new PreferencesStore(Path.GetFullPath(directory));
        store.Load();
        return store;
    }

    /// <summary>A store that is never written anywhere: <see cref="Save"/> does nothing.</summary>
    public static PreferencesStore InMemory() => new(null);

    /// <summary>The int under <paramref name="key"/>; the default when it is missing or holds a string.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out Value value) && value.Text == null ? value.Number : defaultValue;
    }

    /// <summary>
    /// The int under <paramref name="key"/> brought into <paramref name="min"/> to
    /// <paramref name="max"/> (a value outside is moved to the nearer end); the default when it is
    /// missing. A value out of range is said once in the log, naming the key; what is stored is
    /// left as it is, so reading never rewrites the file. Every saved number the game relies on
    /// is read through this or <see cref="GetIntOr"/>.
    /// </summary>
    public int GetIntClamped(string key, int defaultValue, int min, int max)
    {
        int value = GetInt(key, defaultValue);
        if (value >= min && value <= max)
            return value;
        int used = value < min ? min : max;
        ReportOutOfRange(key, value, used);
        return used;
    }

    /// <summary>
    /// The int under <paramref name="key"/> when <paramref name="valid"/> accepts it, else
    /// <paramref name="fallback"/> (and the default when it is missing); reported as
    /// <see cref="GetIntClamped"/> does.
    /// </summary>
    public int GetIntOr(string key, int defaultValue, Func<int, bool> valid, int fallback)
    {
        ArgumentNullException.ThrowIfNull(valid);
        int value = GetInt(key, defaultValue);
        if (valid(value))
            return value;
        ReportOutOfRange(key, value, fallback);
        return fallback;
    }

    /// <summary>Logs, once for each key in this store's life, that a saved value was out of range and what is used instead.</summary>
    public void ReportOutOfRange(string key, string saved, string used)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_reportedOutOfRange.Add(key))
            Log.Warning($"Saved value \"{key}\" = {saved} is out of range; using {used}. The file is left as it is until the game next saves.");
    }

    private void ReportOutOfRange(string key, int saved, int used)
    {
        // Checked first: a bad value may be read every frame, and the message is built once.
        if (!_reportedOutOfRange.Contains(key))
            ReportOutOfRange(key, saved.ToString(System.Globalization.CultureInfo.InvariantCulture), used.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Put(key, new Value(value, null));
    }

    /// <summary>The string under <paramref name="key"/>; the default when it is missing or holds an int.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out Value value) && value.Text != null ? value.Text : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new Value(0, value));
    }

    /// <summary>Whether <paramref name="key"/> holds a value of either type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key))
            _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0)
            return;
        _values.Clear();
        _dirty = true;
    }

    /// <summary>
    /// Writes every entry to disk when something changed since the last save. A failure is
    /// logged (once until a save succeeds again) and the entries stay in memory for the next try.
    /// </summary>
    public void Save()
    {
        if (_directory == null || !_dirty)
            return;
        try
        {
            AtomicFile.Write(FilePath, stream =>
            {
                using var writer = new Utf8JsonWriter(stream, _writerOptions);
                WriteEntries(writer);
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bool first = !_saveFailing;
            _saveFailing = true;
            if (first)
            {
                Log.Error($"Preferences could not be saved to {FilePath} ({OneLine(e.Message)}); the changes are kept in memory and saving is retried at the next change.");
                SaveFailed?.Invoke(OneLine(e.Message));
            }
            return;
        }
        _dirty = false;
        if (_saveFailing)
        {
            _saveFailing = false;
            Log.Info($"Preferences saved to {FilePath} again.");
        }
    }

    private void Put(string key, Value value)
    {
        if (_values.TryGetValue(key, out Value old) && old == value)
            return;
        _values[key] = value;
        _dirty = true;
    }

    private void WriteEntries(Utf8JsonWriter writer)
    {
        // Sorted so that the same entries always give the same file.
        string[] keys = new string[_values.Count];
        _values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        writer.WriteStartObject();
        foreach (string key in keys)
        {
            Value value = _values[key];
            if (value.Text == null)
                writer.WriteNumber(key, value.Number);
            else
                writer.WriteString(key, value.Text);
        }
        writer.WriteEndObject();
    }

    private void Load()
    {
        string directory = _directory!;
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Profile directory {directory} cannot be created ({OneLine(e.Message)}); progress will not be saved.");
            return;
        }

        // Left by a save that was cut short; the real file still holds the save before it.
        AtomicFile.RemoveLeftover(FilePath);

        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
                return;
            using FileStream? stream = UnixFiles.OpenRegularForRead(FilePath);
            if (stream == null)
            {
                Reject("it is not a regular file");
                return;
            }
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            bytes = copy.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Reject($"it cannot be read ({OneLine(e.Message)})");
            return;
        }

        string? problem = PreferencesFile.Parse(bytes, (key, number, text) => _values[key] = new Value(number, text));
        if (problem != null)
        {
            _values.Clear();
            Reject(problem);
        }
    }

    private void Reject(string problem)
    {
        string kept = AtomicFile.KeepAside(FilePath, out string? moveProblem);
        LoadProblem = moveProblem == null
            ? $"Preferences file {FilePath} could not be read: {problem}. It was kept as {kept}; using default settings."
            : $"Preferences file {FilePath} could not be read: {problem}. It could not be kept aside ({moveProblem}); using default settings.";
        Log.Error(LoadProblem);
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    /// <summary>One entry: an int when <see cref="Text"/> is null, otherwise a string.</summary>
    private readonly record struct Value(int Number, string? Text);
}
