namespace Haulvane.Window.Tests;

/// <summary>
/// Profile folders for scripted runs of the whole game. The game starts on its consent gate; a
/// profile made here has passed it ("FirstPlay" = 1) and has been asked for a rating already
/// ("AppRated" = 1), so a script meets the main menu after the loading bar and no window of its
/// own is opened over the garage. Only tests of the gate itself start from a bare folder.
/// </summary>
internal static class TestProfile
{
    /// <summary>
    /// Script lines that wait for the main menu of a seeded profile: the boot scene shows its
    /// notice after 1 s, then holds the loading bar for at least 5 s of real time.
    /// </summary>
    public const string WaitForMenu = "waitui start 20\n";

    /// <summary>A seeded profile folder <paramref name="name"/> under <paramref name="temp"/>; returns its path.</summary>
    public static string Seeded(TempDirectory temp, string name = "profile", string extraJsonMembers = "")
    {
        ArgumentNullException.ThrowIfNull(temp);
        string dir = temp.Sub(name);
        Seed(dir, extraJsonMembers);
        return dir;
    }

    /// <summary>Writes the seed into <paramref name="dir"/>; <paramref name="extraJsonMembers"/> are more members, such as "\"money\": 500".</summary>
    public static void Seed(string dir, string extraJsonMembers = "")
    {
        Directory.CreateDirectory(dir);
        string extra = extraJsonMembers.Length == 0 ? "" : ",\n  " + extraJsonMembers;
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\n  \"FirstPlay\": 1,\n  \"AppRated\": 1" + extra + "\n}\n");
    }
}
