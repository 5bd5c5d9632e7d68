using System.Text.RegularExpressions;
using Raylib_cs;

namespace Haulvane.Window.Tests;

/// <summary>
/// The garage economy end to end in the real window, as a new player meets it: the consent gate,
/// a race won, an engine level, paint and a tyre bought with what it and the shop's free silver
/// paid, and the next race driven in them.
/// </summary>
[Collection(InProcessCollection.Name)]
public sealed partial class GarageShopWindowTests
{
    // A new player from the consent gate on. Waits after each panel opens: a panel that sells
    // things may bring a three-second sponsor break.
    private const string Script = """
        waitui privacyAccept 3
        clickui privacyAccept
        waitui permissionsOk 2
        clickui permissionsOk
        waitui start 20
        clickui start
        waitui levelButton1 3
        clickui levelButton1
        waitui startRace 5
        clickui startRace
        wait 1.5
        screenshot race1count
        wait 4.5
        key right down
        waitui raceFinished 120
        key right up
        wait 0.7
        clickui resultDouble
        wait 4
        screenshot result-doubled
        clickui resultGarage
        waitui rateClose 5
        clickui rateClose
        waitui shopOpen 3
        clickui shopOpen
        wait 4
        clickui shopRewarded
        wait 4.5
        screenshot shop-rewarded
        clickui shopClose
        waitui upgradesOpen 3
        clickui upgradesOpen
        wait 4
        clickui upgradeEngine
        wait 0.3
        screenshot upgrades
        clickui upgradesPaint
        wait 4
        clickui paintSwatch2
        wait 0.3
        screenshot paintPreview
        clickui paintBuy
        wait 0.3
        screenshot paintBought
        clickui paintClose
        wait 0.3
        clickui upgradesClose
        waitui wheelsOpen 3
        clickui wheelsOpen
        wait 4
        clickui wheelsTabWheels
        clickui wheelItem1
        wait 0.3
        screenshot wheelsPreview
        clickui wheelsBuy
        wait 0.3
        screenshot wheelsBought
        clickui wheelsClose
        waitui start 3
        clickui start
        waitui levelButton2 3
        clickui levelButton2
        waitui startRace 5
        clickui startRace
        wait 1.5
        screenshot race2count
        wait 4.5
        key right down
        wait 3
        screenshot race2
        waitui raceFinished 120
        key right up
        wait 0.7
        clickui resultGarage
        waitui start 3
        quit

        """;

    // Where the player's truck stands while the countdown runs, left of the middle with the road
    // ahead; the bots wait a truck length or more behind, off its left.
    private const int AreaX0 = 300, AreaY0 = 360, AreaX1 = 700, AreaY1 = 470;
    private const int BlockW = 40, BlockH = 20;

    [WindowFact]
    public void A_new_players_first_race_and_free_silver_pay_for_an_engine_level_paint_and_a_tyre_and_the_next_race_is_driven_in_them()
    {
        using var temp = new TempDirectory();
        // An empty profile: the game starts as for a new player, through the consent gate.
        string profile = temp.Sub("profile");
        string shots = temp.Sub("shots");
        string script = temp.File("garage-shop.txt", Script);

        GameProcess.Result run = GameProcess.Run(temp.Path, TimeSpan.FromSeconds(240), "--profile", profile, "--script", script, "--screenshots", shots, "--fast", "--seed", "3");

        Assert.True(run.ExitCode == 0, run.ToString());
        string prefs = File.ReadAllText(Path.Combine(profile, "prefs.json"));
        foreach (string key in new[] { "\"Gazelmotor\": 2", "\"GazelboughtColor1\": 1", "\"GazelcarColor\": 1", "\"Gazelwheel\": \"Wheel-1\"", "\"GazelwheelboughtWheel-1\": 1", "\"Gazeldisk\": \"disk-1\"" })
            Assert.Matches(Regex.Escape(key).Replace(": ", ":\\s*", StringComparison.Ordinal), prefs);
        Assert.Matches("\"2\":\\s*[123]\\b", prefs);
        int money = int.Parse(Regex.Match(prefs, "\"money\":\\s*(-?\\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // Earned: the first race doubled by its advertisement, the shop's free silver, the second
        // race; spent: 150 (engine), 300 (paint), 600 (tyre). Nothing was seeded.
        string log = File.ReadAllText(Path.Combine(profile, "haulvane.log"));
        int[] rewards = RaceReward().Matches(log).Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(2, rewards.Length);
        Assert.Equal((2 * rewards[0]) + 1000 - 150 - 300 - 600 + rewards[1], money);

        // The truck as set up for each race, read back from its sprites.
        string[] looks = LookLine().Matches(log).Select(m => m.Value).ToArray();
        Assert.Equal(2, looks.Length);
        Assert.Contains("body=#F2F2F0 cab=#F2F2F0 tyre=Wheel-2 rim=disk-1", looks[0], StringComparison.Ordinal);
        Assert.Contains("body=#D9342B cab=#D9342B tyre=Wheel-1 rim=disk-1", looks[1], StringComparison.Ordinal);

        // And on screen: the cab white in the first race, red in the second.
        double before = RedShare(Path.Combine(shots, "race1count.png")), after = RedShare(Path.Combine(shots, "race2count.png"));
        Assert.True(before < 0.2 && after > 0.6, $"the reddest patch of the player's truck: {before:F2} red in the first race, {after:F2} in the second");
        foreach (string shot in new[] { "result-doubled", "shop-rewarded", "upgrades", "paintPreview", "paintBought", "wheelsPreview", "wheelsBought", "race2" })
            Assert.True(File.Exists(Path.Combine(shots, shot + ".png")), $"No {shot}.png.\n{run}");
    }

    /// <summary>The largest share of plainly red pixels in any small block of the area where the player's truck stands.</summary>
    private static unsafe double RedShare(string png)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Image image = Raylib.LoadImage(png);
        try
        {
            Assert.True(image.Width == 1280 && image.Height == 720, $"{png} is {image.Width}x{image.Height}, not 1280x720.");
            Color* pixels = Raylib.LoadImageColors(image);
            double best = 0;
            for (int by = AreaY0; by + BlockH <= AreaY1; by += 10)
            {
                for (int bx = AreaX0; bx + BlockW <= AreaX1; bx += 10)
                {
                    int red = 0;
                    for (int y = by; y < by + BlockH; y++)
                    {
                        for (int x = bx; x < bx + BlockW; x++)
                        {
                            Color p = pixels[(y * image.Width) + x];
                            if (p.R > 140 && p.G < 90 && p.B < 90)
                                red++;
                        }
                    }
                    best = Math.Max(best, (double)red / (BlockW * BlockH));
                }
            }
            Raylib.UnloadImageColors(pixels);
            return best;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [GeneratedRegex("player-look truck=Gazel [^\\r\\n]*")]
    private static partial Regex LookLine();

    [GeneratedRegex("race-result .*?\"reward\":(\\d+)")]
    private static partial Regex RaceReward();
}
