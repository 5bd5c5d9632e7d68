namespace Haulvane.Engine.Storage;

/// <summary>Where the player's profile (the preferences store) lives.</summary>
public static class ProfileDirectory
{
    public const string EnvironmentVariable = "HAULVANE_PROFILE_DIR";

    private const string AppFolder = "haulvane";

    /// <summary>
    /// The directory given on the command line, else <c>HAULVANE_PROFILE_DIR</c>, else
    /// <c>$XDG_DATA_HOME/haulvane</c>, else <c>~/.local/share/haulvane</c>; always a full path.
    /// </summary>
    public static string Resolve(string? commandLineDir) =>
        Resolve(commandLineDir, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? commandLineDir, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir))
            return Path.GetFullPath(commandLineDir);

        string? overridden = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(overridden))
            return Path.GetFullPath(overridden);

        // The XDG base-directory rules say a relative value is invalid and must be ignored.
        string? dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(dataHome) && Path.IsPathRooted(dataHome))
            return Path.GetFullPath(Path.Combine(dataHome, AppFolder));

        // Without a home directory (some service accounts) the working directory is the only
        // place left that the player can find again.
        string root = string.IsNullOrWhiteSpace(home) ? Directory.GetCurrentDirectory() : home;
        return Path.GetFullPath(Path.Combine(root, ".local", "share", AppFolder));
    }
}
