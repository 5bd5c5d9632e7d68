/*
 * Runs the upgrades panel in the real game for three cases: a purchase, a test drive, and keys
 * pressed while the shop covers the panel. Each test seeds prefs.json with a chosen sum of money,
 * drives the game by a script that also checks texts or absent elements on screen, and afterwards
 * reads prefs.json again to see what was saved. Prices come from the shipped settings through
 * ShippedPrices, so the expected sums follow a change of price.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Haulvane.Window.Tests;

/// <summary>The upgrades panel in the real window: opened from the garage, an engine level bought, the profile saved.</summary>
public sealed class UpgradesWindowTests
{
    /// <summary>
    /// Reads levelPrice in file order, so index 0 is the first price shown and index 1 the one
    /// after a purchase. Comments are skipped because JsonDocument throws on them by default.
    /// </summary>
    private static int[] ShippedPrices()
    {
        string file = Path.Combine(AppContext.BaseDirectory, "content", "Settings", "GarageSettings.json");
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        return doc.RootElement.GetProperty("levelPrice").EnumerateArray().Select(e => e.GetInt32()).ToArray();
    }

    [WindowFact]
    public void Buying_an_engine_level_takes_its_price_shows_the_next_and_is_saved_at_once()
    {
        int[] prices = ShippedPrices();
        // Seven more than the price leaves a remainder that is easy to tell apart: at a price of
        // 500 the player starts with 507 and must end with 7.
        int money = prices[0] + 7;
        using var temp = new TempDirectory();
        string profile = temp.Sub("profile");
        string shots = temp.Sub("shots");
        Directory.CreateDirectory(profile);
        // With two dollar signs single braces are plain JSON and double braces mark the inserted
        // value.
        File.WriteAllText(Path.Combine(profile, "prefs.json"), string.Create(CultureInfo.InvariantCulture, $$"""{ "FirstPlay": 1, "money": {{money}} }"""));
        // The price and money are checked before the click and again after it, so the script
        // itself fails if the panel does not refresh. The last check reads the money in the garage
        // once Escape has closed the panel.
        string script = temp.File("upgrades.txt", string.Create(CultureInfo.InvariantCulture, $"""
            waitui upgradesOpen 10
            clickui upgradesOpen
            waitui upgradeEngine 3
            wait 0.5
            expecttext upgradeEnginePrice {prices[0]}
            expecttext upgradesMoney {money}
            screenshot upgrades
            clickui upgradeEngine
            wait 0.3
            expecttext upgradeEnginePrice {prices[1]}
            expecttext upgradesMoney 7
            screenshot upgrades-bought
            key Escape down
            wait 0.1
            key Escape up
            waitui start 3
            expecttext captionMoney 7
            quit

            """));

        GameProcess.Result run = GameProcess.Run(temp.Path, TimeSpan.FromSeconds(120), "--profile", profile, "--script", script, "--screenshots", shots, "--fast");

        Assert.True(run.ExitCode == 0, run.ToString());
        string prefs = File.ReadAllText(Path.Combine(profile, "prefs.json"));
        // The engine goes to level 2 while the gearbox stays at 1, which shows that the purchase
        // touched one part alone.
        Assert.Matches("\"Gazelmotor\":\\s*2\\b", prefs);
        Assert.Matches("\"Gazelgear\":\\s*1\\b", prefs);
        // Comparing the captured number, rather than matching a pattern, makes a failure show the
        // sum that was saved.
        Assert.Equal("7", Regex.Match(prefs, "\"money\":\\s*(-?\\d+)").Groups[1].Value);
        foreach (string shot in new[] { "upgrades", "upgrades-bought" })
            Assert.True(File.Exists(Path.Combine(shots, shot + ".png")), $"No {shot}.png.\n{run}");
    }

    [WindowFact]
    public void The_test_drive_runs_the_next_gearbox_level_beside_a_ghost_and_buys_nothing()
    {
        int[] prices = ShippedPrices();
        using var temp = new TempDirectory();
        string profile = temp.Sub("profile");
        string shots = temp.Sub("shots");
        Directory.CreateDirectory(profile);
        File.WriteAllText(Path.Combine(profile, "prefs.json"), """{ "FirstPlay": 1, "money": 1000 }""");
        // Down is pressed and released before the drive starts, and 13 seconds pass before the way
        // back is clicked. The unchanged price and the 1000 on screen then show that the tried
        // gearbox was not bought.
        string script = temp.File("test-drive.txt", string.Create(CultureInfo.InvariantCulture, $"""
            waitui upgradesOpen 10
            clickui upgradesOpen
            waitui upgradeGearbox 3
            key Down down
            wait 0.1
            key Down up
            clickui testDrive
            waitui testDriveBack 3
            wait 4
            screenshot test-drive
            wait 9
            screenshot test-drive-done
            clickui testDriveBack
            waitui upgradeGearbox 3
            expecttext upgradeGearboxPrice {prices[0]}
            expecttext upgradesMoney 1000
            quit

            """));

        GameProcess.Result run = GameProcess.Run(temp.Path, TimeSpan.FromSeconds(120), "--profile", profile, "--script", script, "--screenshots", shots, "--fast");

        Assert.True(run.ExitCode == 0, run.ToString());
        string prefs = File.ReadAllText(Path.Combine(profile, "prefs.json"));
        // Still level 1 on disk: the higher level used in the drive must not reach the profile.
        Assert.Matches("\"Gazelgear\":\\s*1\\b", prefs);
        Assert.Equal("1000", Regex.Match(prefs, "\"money\":\\s*(-?\\d+)").Groups[1].Value);
        Assert.True(File.Exists(Path.Combine(shots, "test-drive-done.png")), run.ToString());
    }

    /// <summary>
    /// Escape is pressed once. The shop must be gone afterwards while upgradesClose is still found,
    /// so a key press that closed both layers would fail the script.
    /// </summary>
    [WindowFact]
    public void Under_the_shop_opened_for_want_of_silver_the_panel_keys_do_nothing_and_Escape_closes_only_the_shop()
    {
        int[] prices = ShippedPrices();
        // One short of the price, so clicking the engine cannot buy it and must open the shop
        // instead.
        int money = prices[0] - 1;
        using var temp = new TempDirectory();
        string profile = TestProfile.Seeded(temp, extraJsonMembers: string.Create(CultureInfo.InvariantCulture, $"\"money\": {money}"));
        string shots = temp.Sub("shots");
        // T (test drive), P (paint), Enter (buy) and the arrows all belong to the panel under the shop.
        string script = temp.File("covered.txt", TestProfile.WaitForMenu + """
            hold U 0.1
            waitui upgradeEngine 3
            wait 0.3
            clickui upgradeEngine
            waitui shopClose 3
            hold T 0.1
            hold P 0.1
            hold Down 0.1
            hold Enter 0.1
            wait 0.5
            screenshot covered
            expectnoui testDriveBack
            expectnoui paintClose
            hold Escape 0.1
            wait 0.5
            expectnoui shopClose
            expectnoui testDriveBack
            waitui upgradesClose 1
            screenshot uncovered
            quit

            """);

        GameProcess.Result run = GameProcess.Run(temp.Path, TimeSpan.FromSeconds(120), "--profile", profile, "--script", script, "--screenshots", shots, "--fast");

        Assert.True(run.ExitCode == 0, run.ToString());
        string prefs = File.ReadAllText(Path.Combine(profile, "prefs.json"));
        // Neither part may have reached a level from 2 to 9, so the Enter pressed under the shop
        // bought nothing.
        Assert.DoesNotMatch("\"Gazel(motor|gear)\":\\s*[2-9]", prefs);
        Assert.Equal(money.ToString(CultureInfo.InvariantCulture), Regex.Match(prefs, "\"money\":\\s*(-?\\d+)").Groups[1].Value);
    }
}
