using System.Globalization;
using System.Text.Json;
using Haulvane.Engine;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Storage;

namespace GameLogic;

/// <summary>
/// The player's best run of each level, one file a level ("best-level-12.json") in the profile
/// folder beside prefs.json, written the same safe way. A run replaces the kept one only when
/// it is faster. A file that cannot be read is kept aside, said once in the log, and the level
/// counts as having no best run. A profile that lives in memory (headless runs) keeps its runs
/// in memory too.
/// </summary>
public sealed class BestRuns
{
    private static BestRuns? _instance;
    private static PreferencesStore? _instanceFor;

    private readonly string? _directory;
    private readonly Dictionary<int, RunRecording?> _loaded = new();

    public BestRuns(string? directory) => _directory = string.IsNullOrEmpty(directory) ? null : directory;

    /// <summary>The runs of the open profile, made again whenever the profile changes.</summary>
    public static BestRuns Instance
    {
        get
        {
            PreferencesStore prefs = Runtime.Prefs;
            if (_instance == null || _instanceFor != prefs)
            {
                _instance = new BestRuns(string.IsNullOrEmpty(prefs.FilePath) ? null : Path.GetDirectoryName(prefs.FilePath));
                _instanceFor = prefs;
            }
            return _instance;
        }
    }

    public static string FileName(int level) => string.Create(CultureInfo.InvariantCulture, $"best-level-{level}.json");

    /// <summary>The file of a level's best run; null for a profile in memory.</summary>
    public string? PathOf(int level) => _directory == null ? null : Path.Combine(_directory, FileName(level));

    /// <summary>The kept best run of the level, or null.</summary>
    public RunRecording? Get(int level)
    {
        if (_loaded.TryGetValue(level, out RunRecording? known))
            return known;
        RunRecording? run = null;
        string? path = PathOf(level);
        if (path != null)
        {
            AtomicFile.RemoveLeftover(path);
            run = Read(path, out string? problem);
            if (problem != null)
            {
                string kept = AtomicFile.KeepAside(path, out string? moveProblem);
                Log.Error(moveProblem == null
                    ? $"Best run file {path} could not be read: {problem}. It was kept as {kept}; the level has no best run."
                    : $"Best run file {path} could not be read: {problem}. It could not be kept aside ({moveProblem}); the level has no best run.");
            }
        }
        _loaded[level] = run;
        return run;
    }

    /// <summary>The best time of the level in seconds, or null when it has no best run.</summary>
    public float? BestTime(int level) => Get(level)?.Time;

    /// <summary>Keeps <paramref name="run"/> when the level has no best run or it is faster; true when kept.</summary>
    public bool Offer(RunRecording run)
    {
        RunRecording? best = Get(run.Level);
        if (best != null && best.Time <= run.Time)
            return false;
        _loaded[run.Level] = run;
        string? path = PathOf(run.Level);
        if (path == null)
            return true;
        try
        {
            Write(path, run);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Best run of level {run.Level} could not be saved to {path} ({e.Message.ReplaceLineEndings(" ")}); it is kept until the game closes.");
        }
        return true;
    }

    /// <summary>Writes a recording to any path, safely (the `sim --record` file too).</summary>
    public static void Write(string path, RunRecording run) =>
        AtomicFile.Write(path, stream => JsonSerializer.Serialize(stream, run));

    /// <summary>A recording from <paramref name="path"/>; null with <paramref name="problem"/> set when it is missing or cannot be driven.</summary>
    public static RunRecording? Read(string path, out string? problem)
    {
        problem = null;
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
                return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be read ({e.Message.ReplaceLineEndings(" ")})";
            return null;
        }
        RunRecording? run;
        try
        {
            run = JsonSerializer.Deserialize<RunRecording>(bytes);
        }
        catch (JsonException e)
        {
            problem = $"it is not a recording ({e.Message.ReplaceLineEndings(" ")})";
            return null;
        }
        problem = run == null ? "it is empty" : run.Problem();
        return problem == null ? run : null;
    }
}
