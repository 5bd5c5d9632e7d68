/*
 * Pins the order in which the profile folder is chosen: command line, HAULVANE_PROFILE_DIR,
 * XDG_DATA_HOME, then the home folder. The variable lookup and home path are passed in, so the
 * machine's own settings play no part.
 */
using Haulvane.Engine.Storage;

namespace Haulvane.Engine.Tests.Storage;

public class ProfileDirectoryTests
{
    /// <summary>
    /// Empty counts as unset, and a relative XDG path is skipped. Only the last two sources get
    /// "haulvane" appended.
    /// </summary>
    [Theory]
    [InlineData("/cli/dir", "/env/dir", "/xdg", "/cli/dir")]
    [InlineData(null, "/env/dir", "/xdg", "/env/dir")]
    [InlineData("", "/env/dir", "/xdg", "/env/dir")]
    [InlineData(null, null, "/xdg", "/xdg/haulvane")]
    [InlineData(null, "", "/xdg", "/xdg/haulvane")]
    [InlineData(null, null, null, "/home/pat/.local/share/haulvane")]
    [InlineData(null, null, "", "/home/pat/.local/share/haulvane")]
    [InlineData(null, null, "relative/xdg", "/home/pat/.local/share/haulvane")]
    public void Resolve_PicksTheFirstSource(string? commandLine, string? envOverride, string? xdgDataHome, string expected)
    {
        string? Environment(string name) => name switch
        {
            "HAULVANE_PROFILE_DIR" => envOverride,
            "XDG_DATA_HOME" => xdgDataHome,
            _ => null,
        };

        Assert.Equal(expected, ProfileDirectory.Resolve(commandLine, Environment, "/home/pat"));
    }

    [Fact]
    public void Resolve_RelativeOverride_BecomesFullPath()
    {
        // Unlike a relative XDG path, a relative command-line folder is accepted and resolved
        // against the current directory.
        string resolved = ProfileDirectory.Resolve("saves/one", _ => null, "/home/pat");

        Assert.True(Path.IsPathFullyQualified(resolved));
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "saves", "one"), resolved);
    }
}
