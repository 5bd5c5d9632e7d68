/*
 * Checks the preferences store mostly through the disk: a test opens a store on its own temporary
 * folder, changes and saves it, then opens a second store on the same path so that the asserts see
 * what was written and not what the first one holds in memory. Files that cannot be read,
 * leftovers and blocked saves are set up with plain file calls around the store. Where logging
 * matters, the capture is opened before the call under test, since its lines are what the test
 * then counts.
 */
using System.Text;
using System.Text.Json;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Storage;

namespace Haulvane.Engine.Tests.Storage;

public class PreferencesStoreTests
{
    [Fact]
    public void Save_ThenReopen_RestoresEveryEntry()
    {
        using var dir = new TempDirectory();
        // None of these three levels exist, so a missing profile folder must neither fail the load
        // nor stop the save.
        string profile = Path.Combine(dir.Path, "not", "yet", "there");
        var store = PreferencesStore.Open(profile);
        store.SetInt("money", 150);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        // Quotes, a line break, a tab, Cyrillic and an emoji outside the basic plane have to
        // survive JSON escaping and UTF-8 both ways.
        store.SetString("nickname_key", "Дальнобой \"7\"\n\t🚚");
        store.SetString("empty", "");
        // Set and deleted before the only save, so the key must be absent after reopening.
        store.SetInt("gone", 5);
        store.DeleteKey("gone");
        store.Save();

        var reopened = PreferencesStore.Open(profile);

        Assert.Null(reopened.LoadProblem);
        Assert.Equal(Path.Combine(profile, "prefs.json"), reopened.FilePath);
        Assert.Equal(150, reopened.GetInt("money"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal("Дальнобой \"7\"\n\t🚚", reopened.GetString("nickname_key"));
        Assert.True(reopened.HasKey("empty"));
        // A stored empty string is a value, not an absence: the default passed here must not
        // replace it.
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.False(reopened.HasKey("gone"));
        Assert.False(File.Exists(reopened.FilePath + ".tmp"));
    }

    [Fact]
    public void Save_WritesOneFlatObjectThatDoesNotDependOnWriteOrder()
    {
        using var a = new TempDirectory();
        using var b = new TempDirectory();
        var first = PreferencesStore.Open(a.Path);
        first.SetInt("b", 2);
        first.SetString("a", "x");
        first.SetInt("c", -3);
        first.Save();
        // Same three entries as the first store, set in another order. Byte equality then holds
        // only if the order in the file comes from the keys.
        var second = PreferencesStore.Open(b.Path);
        second.SetInt("c", -3);
        second.SetInt("b", 2);
        second.SetString("a", "x");
        second.Save();

        byte[] bytes = File.ReadAllBytes(first.FilePath);
        Assert.Equal(bytes, File.ReadAllBytes(second.FilePath));
        using JsonDocument json = JsonDocument.Parse(bytes);
        // EnumerateObject follows document order, so this pins the sorting as well as the kinds:
        // integers are written as JSON numbers and strings as JSON strings.
        Assert.Equal(
            ["a:String:x", "b:Number:2", "c:Number:-3"],
            json.RootElement.EnumerateObject().Select(p => $"{p.Name}:{p.Value.ValueKind}:{p.Value}"));
    }

    [Fact]
    public void DeleteAll_ThenSave_LeavesAnEmptyProfile()
    {
        using var dir = new TempDirectory();
        var store = PreferencesStore.Open(dir.Path);
        store.SetInt("money", 1);
        store.SetString("currentCar", "Gazel");
        store.Save();

        // Both keys are already on disk by now, so the reopened store lacks them only if the
        // clearing was written too.
        store.DeleteAll();
        store.Save();

        var reopened = PreferencesStore.Open(dir.Path);
        Assert.False(reopened.HasKey("money"));
        Assert.False(reopened.HasKey("currentCar"));
    }

    [Fact]
    public void Get_OfTheOtherType_GivesTheDefaultAndSetReplacesTheType()
    {
        var store = PreferencesStore.InMemory();
        store.SetString("fps", "60");
        store.SetInt("currentCar", 3);

        // "60" would parse as a number, yet the getter does not convert: a value of the other type
        // counts as missing and gives the default 30. HasKey below looks at the key alone.
        Assert.Equal(30, store.GetInt("fps", 30));
        Assert.Equal("Gazel", store.GetString("currentCar", "Gazel"));
        Assert.True(store.HasKey("fps"));

        store.SetInt("fps", 60);
        Assert.Equal(60, store.GetInt("fps", 30));
        // A key holds one value of one type, so setting the integer has removed the string.
        Assert.Equal("none", store.GetString("fps", "none"));
    }

    [Fact]
    public void InMemory_SaveWritesNothing()
    {
        using var log = Log.Capture();
        var store = PreferencesStore.InMemory();
        store.SetInt("money", 1);

        store.Save();

        // An in-memory store has an empty path, and Save on it must be quiet: no file to write is
        // not a failure to log.
        Assert.Equal("", store.FilePath);
        Assert.Null(store.LoadProblem);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Pairs of a case name, shown when the HasKey assert fails, and the file's bytes. Some are not
    /// valid JSON at all; others parse but are not one flat object of strings and whole 32-bit
    /// numbers. For example 2147483648 is int.MaxValue + 1, and 1.5 has a fraction.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "truncated", "{\"money\": 15"u8.ToArray() },
        { "empty", [] },
        { "array", "[1, 2]"u8.ToArray() },
        { "bare number", "42"u8.ToArray() },
        { "fraction", "{\"money\": 1.5}"u8.ToArray() },
        { "beyond int", "{\"money\": 2147483648}"u8.ToArray() },
        { "bool", "{\"ads\": true}"u8.ToArray() },
        { "null", "{\"ads\": null}"u8.ToArray() },
        { "nested", "{\"ads\": {\"a\": 1}}"u8.ToArray() },
        { "two values", "{} {}"u8.ToArray() },
        { "not UTF-8", [.. "{\"nickname_key\": \""u8, 0xC3, 0x28, .. "\"}"u8] },
        { "binary junk", [0x00, 0xFF, 0x10, 0x7B, 0x80] },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Open_UnreadableFile_KeepsItAsideAndStartsFromDefaults(string caseName, byte[] content)
    {
        using var dir = new TempDirectory();
        File.WriteAllBytes(dir.File("prefs.json"), content);
        using var log = Log.Capture();

        var store = PreferencesStore.Open(dir.Path);

        Assert.False(store.HasKey("money"), caseName);
        Assert.Equal(0, store.GetInt("money"));
        // Single returns the one match, so this also proves that exactly one copy was put aside.
        string kept = Assert.Single(Directory.GetFiles(dir.Path, "prefs.broken-*.json"));
        Assert.Matches(@"prefs\.broken-\d{8}-\d{6}\.json$", kept);
        Assert.Equal(content, File.ReadAllBytes(kept));
        // The broken file is moved and not copied, which leaves its place free for the next save.
        Assert.False(File.Exists(store.FilePath));

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        // The same text goes to the log and to LoadProblem. It has to stay on one line and name
        // both the original path and the kept copy, so that a player can find the data.
        Assert.Equal(store.LoadProblem, line.Message);
        Assert.DoesNotContain('\n', line.Message);
        Assert.Contains(store.FilePath, line.Message, StringComparison.Ordinal);
        Assert.Contains(kept, line.Message, StringComparison.Ordinal);
        Assert.Contains("default", line.Message, StringComparison.Ordinal);

        // A store that started from defaults must still save normally, and that save must leave
        // the kept copy untouched.
        store.SetInt("money", 7);
        store.Save();
        Assert.Equal(7, PreferencesStore.Open(dir.Path).GetInt("money"));
        Assert.Equal(content, File.ReadAllBytes(kept));
    }

    [Fact]
    public void Open_BrokenTwice_KeepsBothCopies()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("prefs.json"), "first");
        PreferencesStore.Open(dir.Path);
        // The second failure follows the first closely, so the name chosen for its copy must not
        // overwrite the earlier one.
        File.WriteAllText(dir.File("prefs.json"), "second");

        var store = PreferencesStore.Open(dir.Path);

        Assert.NotNull(store.LoadProblem);
        string[] kept = Directory.GetFiles(dir.Path, "prefs.broken-*.json");
        // Directory listings have no promised order, so the contents are sorted before comparing.
        Assert.Equal(["first", "second"], kept.Select(File.ReadAllText).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Open_HandEditedFile_IsRead()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("prefs.json"), "\n  { \"money\" : -0 ,\n \"nickname_key\": \"\\u0416ack\", \"money\": 12 }\n", new UTF8Encoding(true));

        var store = PreferencesStore.Open(dir.Path);

        Assert.Null(store.LoadProblem);
        Assert.Equal(12, store.GetInt("money"));
        Assert.Equal("Жack", store.GetString("nickname_key"));
    }

    [Fact]
    public void Open_LeftoverTempFileFromACrash_IsIgnoredAndRemoved()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("prefs.json"), "{\"money\": 40}");
        // A write cut off halfway. Only the complete prefs.json may be read, and the stray file
        // goes without a log line, because nothing was lost.
        File.WriteAllText(dir.File("prefs.json.tmp"), "{\"money\": 4");
        using var log = Log.Capture();

        var store = PreferencesStore.Open(dir.Path);

        Assert.Null(store.LoadProblem);
        Assert.Equal(40, store.GetInt("money"));
        Assert.False(File.Exists(dir.File("prefs.json.tmp")));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Save_WhenTheFileCannotBeReplaced_LogsOnceKeepsTheValuesAndRecovers()
    {
        using var dir = new TempDirectory();
        var store = PreferencesStore.Open(dir.Path);
        // A directory where the file belongs makes the rename fail, even for root.
        Directory.CreateDirectory(store.FilePath);
        using var log = Log.Capture();

        store.SetInt("money", 1);
        store.Save();
        store.SetInt("money", 2);
        store.Save();

        // Two saves failed, but only the first is logged; otherwise each later save would repeat
        // the same error.
        var failure = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, failure.Level);
        Assert.Contains(store.FilePath, failure.Message, StringComparison.Ordinal);
        Assert.Equal(2, store.GetInt("money"));
        Assert.False(File.Exists(store.FilePath + ".tmp"));

        Directory.Delete(store.FilePath);
        // Nothing was set since the failed save, so this writes 2 only if a failure leaves the
        // changes marked as unsaved.
        store.Save();

        Assert.Equal(2, PreferencesStore.Open(dir.Path).GetInt("money"));
        Assert.Equal(1, log.Count("again"));
    }
}
