/*
 * Puts odd things where the store keeps its files, such as folders, a FIFO and stray temporary
 * files, and checks that the store still opens, saves and reports. Each obstacle is made with
 * plain file calls, and a reopened store shows what reached the disk.
 */
using System.Diagnostics;
using Haulvane.Engine.Storage;

namespace Haulvane.Engine.Tests.Storage;

/// <summary>Profile folders in states a player's disk can really be in.</summary>
public class SaveFaultTests
{
    [Fact]
    public void A_stale_folder_where_the_temporary_file_used_to_go_does_not_block_saving()
    {
        using var dir = new TempDirectory();
        // A folder occupies this name, so the save has to write its temporary file under another
        // one.
        Directory.CreateDirectory(dir.File("prefs.json.tmp"));
        var store = PreferencesStore.Open(dir.Path);
        var failures = new List<string>();
        store.SaveFailed += failures.Add;

        store.SetInt("money", 70);
        store.Save();

        Assert.Empty(failures);
        Assert.Equal(70, PreferencesStore.Open(dir.Path).GetInt("money"));
        // GetFiles lists no folders, so the stale one does not count here.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    [Fact]
    public void A_folder_where_the_save_should_be_is_told_once_and_saving_goes_on_trying()
    {
        using var dir = new TempDirectory();
        Directory.CreateDirectory(dir.File("prefs.json"));
        // The obstacle is already there at Open, which must still return a usable store. The two
        // failing saves then raise SaveFailed once between them.
        var store = PreferencesStore.Open(dir.Path);
        var failures = new List<string>();
        store.SaveFailed += failures.Add;

        store.SetInt("money", 1);
        store.Save();
        store.SetInt("money", 2);
        store.Save();

        Assert.Single(failures);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
        // Once the way is clear the changes kept in memory reach the disk.
        Directory.Delete(dir.File("prefs.json"));
        store.SetInt("money", 3);
        store.Save();
        Assert.Equal(3, PreferencesStore.Open(dir.Path).GetInt("money"));
    }

    [Fact]
    public async Task A_fifo_named_like_the_save_is_not_read_but_kept_aside_and_the_game_starts_fresh()
    {
        // The test needs the mkfifo command, so elsewhere it passes without checking anything.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return;
        using var dir = new TempDirectory();
        using (var mkfifo = Process.Start("mkfifo", dir.File("prefs.json")))
            mkfifo.WaitForExit();

        // Opening a FIFO for reading blocks until someone writes to it. Running Open on another
        // thread against a ten-second delay turns such a hang into a failed assert.
        Task<PreferencesStore> open = Task.Run(() => PreferencesStore.Open(dir.Path));
        Task first = await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(10)));

        Assert.True(first == open, "Opening the store waited on the FIFO.");
        Assert.Contains("not a regular file", (await open).LoadProblem, StringComparison.Ordinal);
        Assert.Single(Directory.GetFileSystemEntries(dir.Path, "prefs.broken-*.json"));
    }

    [Fact]
    public void Temporary_files_left_by_saves_cut_short_are_removed_at_the_next_start_and_nothing_else()
    {
        using var dir = new TempDirectory();
        // The first two names must go. The other two only look similar: "notes" is not the kind of
        // middle part a save uses, and other.json belongs to something else.
        foreach (string name in new[] { "prefs.json.tmp", "prefs.json.0123abcd.tmp", "prefs.json.notes.tmp", "other.json.tmp" })
            File.WriteAllText(dir.File(name), "x");

        _ = PreferencesStore.Open(dir.Path);

        Assert.Equal(new[] { "other.json.tmp", "prefs.json.notes.tmp" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
