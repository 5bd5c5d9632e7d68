using System.Globalization;
using Haulvane.Engine.Storage;
using Haulvane.Game.Headless;
using Haulvane.Game.Scenes;
using Haulvane.Tools.RoadGen;

// Usage: RoadGen [--check] [--check-drive [--truck ID] [--bot] [--slot K] [--speed F] [--turbo] [--trace X]] [--race [--autopilot]] [--roads A-B] [--list] [--preview DIR] [--shots DIR] [--repo DIR]
//   (no flag)      write content/Roads/1.json … 30.json and print what each road holds
//   --check        regenerate in memory and compare with the files, byte for byte
//   --list         also print each road's features with where they lie
//   --preview DIR  also draw each road's side view into DIR, for review
//   --race         play each level as a whole race through the game (bots, cargo), the truck on the gas;
//                  --autopilot drives it on the autopilot instead and fails a level not finished within 180 s
//   --shots DIR    drive the first road of --roads in a window and take eight screenshots
//   --check-drive  drive every road headless with the truck (default Gazel) and print the times;
//                  --bot drives it as a computer driver does, --slot K starts it on bot slot K,
//                  --speed F scales its motor speeds, --turbo also drives it once per boost zone
//                  with the turbo fired there, --trace X prints its pose past x = X
string? repo = null;
bool check = false;
bool drive = false;
string? preview = null;
string truck = "Gazel";
bool asBot = false;
int slot = -1;
double speedFactor = 1;
bool turboEach = false;
bool list = false;
double traceFrom = double.NaN;
string? shots = null;
bool race = false;
bool autopilot = false;
int first = 1;
int last = Designer.Count;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--check":
            check = true;
            break;
        case "--check-drive":
            drive = true;
            break;
        case "--trace" when i + 1 < args.Length:
            traceFrom = double.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--shots" when i + 1 < args.Length:
            shots = args[++i];
            break;
        case "--race":
            race = true;
            break;
        case "--autopilot":
            autopilot = true;
            break;
        case "--list":
            list = true;
            break;
        case "--slot" when i + 1 < args.Length:
            slot = int.Parse(args[++i], CultureInfo.InvariantCulture) - 1;
            break;
        case "--speed" when i + 1 < args.Length:
            speedFactor = double.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--turbo":
            turboEach = true;
            break;
        case "--bot":
            asBot = true;
            break;
        case "--truck" when i + 1 < args.Length:
            truck = args[++i];
            break;
        case "--roads" when i + 1 < args.Length:
            string[] range = args[++i].Split('-');
            first = int.Parse(range[0], CultureInfo.InvariantCulture);
            last = int.Parse(range[^1], CultureInfo.InvariantCulture);
            break;
        case "--preview" when i + 1 < args.Length:
            preview = args[++i];
            break;
        case "--repo" when i + 1 < args.Length:
            repo = args[++i];
            break;
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}'. Usage: RoadGen [--check] [--check-drive [--truck ID] [--bot] [--slot K] [--speed F] [--turbo] [--trace X]] [--race [--autopilot]] [--roads A-B] [--list] [--preview DIR] [--shots DIR] [--repo DIR]");
            return 2;
    }
}

repo ??= FindRepo();
if (repo == null)
{
    Console.Error.WriteLine("cannot find the repository root (a folder holding Haulvane.sln); pass --repo DIR");
    return 2;
}

string content = Path.Combine(repo, "content");
Resources.ContentRoot = content;
if (shots != null)
{
    return Shots.Run(first, shots, count: 8);
}

if (race)
{
    return RaceAll(truck, first, last, autopilot);
}

if (drive)
{
    return DriveAll(truck, asBot, slot, speedFactor, turboEach, traceFrom, first, last);
}

string roads = Path.Combine(content, "Roads");
Directory.CreateDirectory(roads);
int failures = 0;
Console.WriteLine("road kind         length  mud boosts reward     features");
for (int n = first; n <= last; n++)
{
    RoadDesign design = Designer.Design(n);
    byte[] bytes = RoadWriter.Write(design);
    string file = Path.Combine(roads, n.ToString(CultureInfo.InvariantCulture) + ".json");
    var written = Reparse(bytes, n);
    List<string> problems = DesignRules.Check(design, written);
    foreach (string problem in problems)
    {
        Console.Error.WriteLine($"road {n}: {problem}");
        failures++;
    }

    if (preview != null)
    {
        Directory.CreateDirectory(preview);
        File.WriteAllBytes(Path.Combine(preview, $"road-{n}.png"), ProfilePreview.Draw(design));
    }

    if (check)
    {
        if (!File.Exists(file) || !File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes))
        {
            Console.Error.WriteLine($"differs: Roads/{n}.json");
            failures++;
        }
    }
    else if (problems.Count == 0)
    {
        File.WriteAllBytes(file, bytes);
    }

    if (list)
    {
        foreach (Feature f in design.Features)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"       {f.X0,7:0.0} {f.X1,7:0.0}  {f.Name}"));
        }
    }

    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{n,4} {design.Kind,-12} {design.FinishX,5:0} m {design.Mud.Count,4} {design.Boosts.Count,6} {design.MinReward,4}-{design.MaxReward,-5} {Summary(design)}"));
}

if (!check && failures == 0)
{
    // Read back through the game's own loader: what the game will see.
    for (int n = first; n <= last; n++)
    {
        RoadDefinition.Load(n);
    }
}

Console.WriteLine(failures == 0 ? (check ? "all roads match a fresh run" : $"wrote roads {first} to {last} under {roads}") : $"{failures} problems");
return failures == 0 ? 0 : 1;

static int DriveAll(string truck, bool asBot, int slot, double speedFactor, bool turboEach, double traceFrom, int first, int last)
{
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"truck {truck}{(asBot ? " as a bot" : "")}{(slot >= 0 ? $" from bot slot {slot + 1}" : "")}{(speedFactor != 1 ? $", speed x{speedFactor}" : "")}{(turboEach ? ", again with the turbo fired at each boost zone" : "")}, upgrade level 1, gas held, {DriveCheck.StepSeconds} s frames, limit {DriveCheck.TimeLimit} s"));
    Console.WriteLine("road kind         length   time    avg km/h  top km/h  air s  tilt  flips  result");
    int failed = 0;
    for (int n = first; n <= last; n++)
    {
        RoadDefinition d = RoadDefinition.Load(n);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        DriveOutcome o = DriveCheck.Run(n, truck, asBot, slot, speedFactor, -1, traceFrom);
        string turboNote = "";
        for (int k = 0; turboEach && k < d.Boosts.Length; k++)
        {
            DriveOutcome t = DriveCheck.Run(n, truck, asBot, slot, speedFactor, k, traceFrom);
            if (!(t.Finished && t.FlipBacks == 0) && o.Finished && o.FlipBacks == 0)
            {
                o = t;
                turboNote = $" (turbo at boost {k + 1})";
            }
        }

        bool ok = o.Finished && o.FlipBacks == 0;
        failed += ok ? 0 : 1;
        string result = (o.Finished ? o.Verdict : string.Create(CultureInfo.InvariantCulture, $"{o.Verdict} at x = {o.ReachedX:0}")) + turboNote;
        double avg = d.Length / o.Seconds * 3.6;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{n,4} {d.Kind,-12} {d.Length,5:0} m {o.Seconds,6:0.0} s {avg,8:0} {o.TopSpeed * 3.6,9:0} {o.LongestAir,6:0.00} {o.WorstTilt,5:0} {o.FlipBacks,6}  {result}  ({clock.Elapsed.TotalSeconds:0.0} s)"));
    }

    Console.WriteLine(failed == 0 ? "every road finished without a flip" : $"{failed} roads failed");
    return failed == 0 ? 0 : 1;
}

static int RaceAll(string truck, int first, int last, bool autopilot)
{
    Console.WriteLine($"whole races through the game: {truck} at upgrade level 1 {(autopilot ? "on the autopilot" : "on the gas alone")}, three bots, cargo loaded");
    Console.WriteLine("level   time   place  cargo  reward  stars  bots in");
    int failed = 0;
    for (int n = first; n <= last; n++)
    {
        GameLogic.RaceResult r = Haulvane.Game.Headless.RaceSim.Run(n, truck, 1, gasOnly: !autopilot);
        // On the autopilot every road must be finished within the race time a player is given.
        failed += r.Finished && (!autopilot || r.Time <= AutopilotLimit) ? 0 : 1;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{n,5} {r.Time,6:0.0} s {r.Place,4} {r.CargoLeft,4}/{r.CargoLoaded,-3} {r.Reward,6} {r.Stars,5} {r.Bots.Count,6}{(r.Finished ? "" : "  NOT FINISHED")}"));
    }

    Console.WriteLine(failed == 0 ? "every level finished" : $"{failed} levels not finished{(autopilot ? $" within {AutopilotLimit} s" : "")}");
    return failed == 0 ? 0 : 1;
}

static List<(double X, double Y)> Reparse(byte[] bytes, int n)
{
    RoadDefinition d = Resources.ParseJson<RoadDefinition>(bytes, $"Roads/{n}.json");
    d.Validate($"Roads/{n}.json");
    var list = new List<(double X, double Y)>(d.Points.Length);
    foreach (var p in d.Points)
    {
        list.Add((p.X, p.Y));
    }

    return list;
}

static string Summary(RoadDesign r)
{
    var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
    foreach (Feature f in r.Features)
    {
        if (f.Role == FeatureRole.Connector || f.Name is "start" or "run-out" or "flat" or "step up" or "step down")
        {
            continue;
        }

        counts[f.Name] = counts.TryGetValue(f.Name, out int c) ? c + 1 : 1;
    }

    return string.Join(", ", counts.Select(kv => kv.Value > 1 ? $"{kv.Value} {kv.Key}" : kv.Key));
}

static string? FindRepo()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Haulvane.sln")))
        {
            return dir.FullName;
        }
    }

    return null;
}

internal static partial class Program
{
    /// <summary>Race seconds within which the autopilot must finish every road.</summary>
    public const double AutopilotLimit = 180;
}
