using System.Globalization;
using Haulvane.Engine;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Storage;
using Haulvane.Engine.UI;
using Haulvane.Game.Scenes;

namespace Haulvane;

/// <summary>
/// The start of every run, windowed or headless, in its one order: profile folder, log file,
/// fresh services with the player's preferences, the game's registrations, the main scene.
/// </summary>
internal static class GameStartup
{
    public const string LogFileName = "haulvane.log";

    /// <summary>Resolves the profile folder and sends the log into it; returns its full path.</summary>
    public static string OpenProfile(string? commandLineDirectory)
    {
        string directory = ProfileDirectory.Resolve(commandLineDirectory);
        Log.OpenFile(Path.Combine(directory, LogFileName));
        return directory;
    }

    /// <summary>Sets the game up and loads its main scene; returns null, or the exit code of a content error.</summary>
    public static int? Boot(string profileDirectory, int? seed, string scene = GameBoot.MainScene)
    {
        int actualSeed = seed ?? Random.Shared.Next();
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Haulvane starting: profile {profileDirectory}, seed {actualSeed}."));
        var prefs = PreferencesStore.Open(profileDirectory);
        Runtime.Reset(actualSeed, prefs);
        // Once a run: the player learns that progress is not being kept, and saving goes on trying.
        bool told = false;
        prefs.SaveFailed += problem =>
        {
            if (told)
                return;
            told = true;
            Notices.Show(string.Format(CultureInfo.InvariantCulture, Localization.Get("saveFailed"), problem), 8f);
        };
        Runtime.Application.SystemLanguage = SystemLanguageName.Of(CultureInfo.CurrentUICulture);
        try
        {
            GameBoot.Configure();
            Runtime.Scenes.LoadScene(scene);
            if (prefs.LoadProblem != null)
                Notices.Show("Your saved progress could not be read and was kept aside; starting fresh.", 6f);
        }
        catch (ContentException e)
        {
            Log.Error(e.Message);
            return ExitCodes.ContentError;
        }
        return null;
    }

    /// <summary>The frame loop with the engine's systems attached.</summary>
    public static EngineLoop CreateLoop() => new() { Physics = Runtime.Physics };
}
