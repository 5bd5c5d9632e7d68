/*
 * Writes a preferences file holding one bad value, boots the game's main scene from it, and checks
 * what the game reads, what it logs and what is left on disk. The runtime, the user and the game
 * are reached through static state, so the order matters: the file is written first, then the
 * runtime is reset onto it, then the user is reset, and the scene is loaded last. Dispose clears
 * that state again.
 */
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Storage;
using Haulvane.Game.Scenes;

namespace Haulvane.Game.Tests.Data;

/// <summary>A saved profile edited by hand, started into the real main scene: every value is read into its range.</summary>
public sealed class HostileProfileTests : IDisposable
{
    private readonly string _profile = Directory.CreateTempSubdirectory("hv-hostile").FullName;

    public void Dispose()
    {
        // The user and the runtime are reset before the folder is deleted, so neither still holds
        // the profile when it goes.
        User.ResetForTests();
        Runtime.Reset();
        Directory.Delete(_profile, recursive: true);
    }

    /// <summary>
    /// The reads are delegates because the cases are listed before the game is started; they run
    /// once the scene is up. Upgrade levels show both ends of a range: 0 reads as 1 and 17 as 10.
    /// </summary>
    public static TheoryData<string, string, Func<object>, object> Cases => new()
    {
        // key, saved JSON value, what the game reads, what it should read
        { "GazelcarColor", "99", () => GameLogic.Game.Instance!.CurrentCar!.GetComponent<CarColors>()!.Colors.Length > 0 && User.Instance.GetCarCurrentColor("Gazel", 4) == 0, true },
        { "fps", "1", () => Runtime.Application.TargetFrameRate, 60 },
        { "Gazelmotor", "0", () => User.Instance.GetCarComponentInfo("Gazel", "motor"), 1 },
        { "Gazelturbo", "17", () => User.Instance.GetCarComponentInfo("Gazel", "turbo"), 10 },
        { "currentCar", "\"NoSuchTruck\"", () => GameLogic.Game.Instance!.CurrentCar?.Name ?? "none", "Gazel" },
        { "money", "-5", () => User.Instance.Money, 0 },
        { "gold", "-2147483648", () => User.Instance.Gold, 0 },
        { "curPlayerLevel", "0", () => User.Instance.Level, 1 },
        { "curPlayerLevel", "5000", () => User.Instance.Level, GameLogic.Game.MaxLevel },
        { "3", "7", () => User.Instance.GetStarsFromLevel(3), 3 },
        { "curDay", "9", () => User.Instance.DailyCurrentDay, 0 },
        { "nickname_key", "\"" + new string('W', 10_000) + "\"", () => User.Instance.Nickname, new string('W', UI.Elements.NicknameField.MaxWidth) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_saved_value_out_of_range_reads_as_its_sound_value_logged_once_and_the_file_stays(string key, string saved, Func<object> read, object expected)
    {
        string file = Path.Combine(_profile, PreferencesStore.FileName);
        // A sound profile that owns and has selected the Gazel, so the value under test is the one
        // thing wrong. Values are raw JSON, which is why text carries its own quotes.
        var members = new Dictionary<string, string>
        {
            ["FirstPlay"] = "1",
            ["AppRated"] = "1",
            ["Gazel"] = "1",
            ["GazelcarColor"] = "0",
            ["GazelboughtColor0"] = "1",
            ["currentCar"] = "\"Gazel\"",
            ["Gazelmotor"] = "1",
            ["Gazelgear"] = "1",
            ["Gazelsuspension"] = "1",
            ["Gazelturbo"] = "1",
        };
        // Assigning by key replaces a sound entry, such as Gazelmotor, or adds a new one, such as
        // money, so the file never has the same key twice.
        members[key] = saved;
        File.WriteAllText(file, "{" + string.Join(", ", members.Select(m => $"\"{m.Key}\": {m.Value}")) + "}");
        using LogCapture log = Log.Capture();

        Runtime.Reset(1, PreferencesStore.Open(_profile));
        User.ResetForTests();
        GameBoot.Configure();
        Runtime.Scenes.LoadScene(GameBoot.MainScene);
        // The loop takes its physics from the runtime, so it has to be made after the reset.
        var loop = new EngineLoop { Physics = Runtime.Physics };
        for (int i = 0; i < 10; i++)
            loop.RunFrame(0.02);

        Assert.Equal(expected, read());
        // The second read must give the same answer without logging again, which the count of one
        // below checks.
        Assert.Equal(expected, read());
        Assert.Equal(1, log.Count($"Saved value \"{key}\""));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        // Reading changed nothing on disk: the saved value is still there, as it was. The one
        // exception is the current truck, which the garage selects, and selecting saves.
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
        // The raw JSON text is compared, so quotes and digits must match what was written.
        Assert.Equal(key == User.PlayerCurrentCar ? "\"Gazel\"" : saved, json.RootElement.GetProperty(key).GetRawText());
    }
}
