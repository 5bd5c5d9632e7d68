/*
 * Plays two scripts through the whole game, each from a freshly seeded profile, and judges the
 * outcome by the files left behind. A test writes its script to a temporary folder, runs the game
 * on it, requires exit code 0, and then reads haulvane.log or prefs.json from the profile and, for
 * the shop, looks for the screenshots. The --fast switch is passed to both runs. The element names
 * in the scripts must match those in the game's interface, or a wait or click fails the run.
 */
using System.Text.RegularExpressions;

namespace Haulvane.Window.Tests;

/// <summary>The trucks panel, the shop and its test store in the real window, from a seeded profile.</summary>
[Collection(InProcessCollection.Name)]
public sealed class TrucksShopWindowTests
{
    /// <summary>
    /// Moves the stand to the next truck, which is not owned, and then starts level 1 from there.
    /// The right key is pressed after 6 seconds and held until the race ends. The waits add up to
    /// at most 186.8 seconds, which is why the test allows the process 240.
    /// </summary>
    private const string LockedStartScript = TestProfile.WaitForMenu + """
        wait 0.5
        clickui nextCar
        wait 0.3
        screenshot garage-locked
        clickui start
        waitui levelButton1 3
        clickui levelButton1
        waitui startRace 5
        clickui startRace
        wait 6
        key right down
        wait 2
        screenshot race-owned
        waitui raceFinished 150
        key right up
        quit

        """;

    /// <summary>
    /// The order matters to the final sums: a silver pack is cancelled first, then the starter pack
    /// is confirmed, the free reward is taken, and the truck is bought with the silver gained. Five
    /// separate presses of right, with the key let go between them, come before the truck is
    /// clicked. Each screenshot name here must also be in the list that the test checks at its end.
    /// </summary>
    private const string ShopScript = TestProfile.WaitForMenu + """
        wait 0.5
        clickui trucksOpen
        waitui truckTile1 3
        wait 0.3
        screenshot trucks
        clickui truckTile4
        wait 0.3
        screenshot trucks-locked
        key escape down
        wait 0.1
        key escape up
        waitui shopOpen 3
        clickui shopOpen
        waitui shopStarter 3
        wait 0.3
        screenshot shop
        clickui shopSilver1
        waitui storeCancel 3
        clickui storeCancel
        wait 0.3
        clickui shopStarter
        waitui storeConfirm 3
        screenshot store
        clickui storeConfirm
        wait 0.5
        screenshot shop-bought
        clickui shopRewarded
        wait 4
        wait 0.5
        screenshot shop-rewarded
        hold right 0.05
        wait 0.05
        hold right 0.05
        wait 0.05
        hold right 0.05
        wait 0.05
        hold right 0.05
        wait 0.05
        hold right 0.05
        wait 0.3
        screenshot shop-trucks
        clickui shopTruckMule
        wait 0.3
        screenshot shop-truck-bought
        clickui shopRestore
        waitui restoredOk 3
        screenshot restored
        clickui restoredOk
        wait 0.3
        clickui shopClose
        waitui start 3
        quit

        """;

    [WindowFact]
    public void Start_with_a_locked_truck_on_the_stand_races_the_owned_truck()
    {
        using var temp = new TempDirectory();
        string profile = TestProfile.Seeded(temp);
        string shots = temp.Sub("shots");
        string script = temp.File("locked-start.txt", LockedStartScript);

        GameProcess.Result run = GameProcess.Run(temp.Path, TimeSpan.FromSeconds(240), "--profile", profile, "--script", script, "--screenshots", shots, "--fast");

        // Checked first, because the log and the saved profile say little if the script stopped
        // halfway; the message carries the run's details.
        Assert.True(run.ExitCode == 0, run.ToString());
        string log = File.ReadAllText(Path.Combine(profile, "haulvane.log"));
        // The group takes the rest of the log line, so the truck is looked for in the race result
        // itself and not elsewhere in the log.
        Match result = Regex.Match(log, "race-result (.*)");
        Assert.True(result.Success, log);
        Assert.Contains("\"truck\":\"Gazel\"", result.Groups[1].Value, StringComparison.Ordinal);
        Assert.Contains("is not owned: racing the saved truck Gazel", log, StringComparison.Ordinal);
        // An owned truck is saved as a member under its own name, as "Mule": 1 is in the shop
        // test, so no such member may appear for Sparrow.
        Assert.DoesNotMatch("\"Sparrow\":", File.ReadAllText(Path.Combine(profile, "prefs.json")));
    }

    [WindowFact]
    public void The_shop_sells_the_starter_pack_through_the_test_store_and_pays_free_silver_once()
    {
        using var temp = new TempDirectory();
        string profile = TestProfile.Seeded(temp, extraJsonMembers: "\"curPlayerLevel\": 5");
        string shots = temp.Sub("shots");
        string script = temp.File("shop.txt", ShopScript);

        GameProcess.Result run = GameProcess.Run(temp.Path, TimeSpan.FromSeconds(120), "--profile", profile, "--script", script, "--screenshots", shots, "--fast");

        Assert.True(run.ExitCode == 0, run.ToString());
        string prefs = File.ReadAllText(Path.Combine(profile, "prefs.json"));
        // The word boundary keeps 1 from also matching 10 or 15.
        Assert.Matches("\"starterPack\":\\s*1\\b", prefs);
        Assert.Matches("\"ads\":\\s*1\\b", prefs);
        // The cancelled silver pack added nothing: the starter pack's 5000 and one reward of 1000, less the shop's 2500 truck.
        Assert.Matches("\"money\":\\s*3500\\b", prefs);
        // The shop's truck has every key the garage's panels read, on disk.
        foreach (string key in new[] { "\"Mule\": 1", "\"MuleboughtColor0\": 1", "\"MulecarColor\": 0", "\"Mulemotor\": 1", "\"Mulewheel\": \"Wheel-2\"", "\"currentCar\": \"Mule\"" })
            Assert.Matches(Regex.Escape(key).Replace(": ", ":\\s*", StringComparison.Ordinal), prefs);
        Assert.Matches("\"gold\":\\s*50\\b", prefs);
        // The first digit must not be zero: a wait above zero has to be saved once the free silver
        // is taken.
        Assert.Matches("\"freeSilverWait\":\\s*[1-9]\\d*", prefs);
        foreach (string shot in new[] { "trucks", "trucks-locked", "shop", "store", "shop-bought", "shop-rewarded", "shop-trucks", "shop-truck-bought", "restored" })
            Assert.True(File.Exists(Path.Combine(shots, shot + ".png")), $"No {shot}.png.\n{run}");
    }
}
