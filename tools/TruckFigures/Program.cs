/*
 * Simulates one drive per roster truck and builds the whole JSON text in memory, so the stored
 * file is touched only after the last drive. The same bytes then serve both modes: compared with
 * the file under --check, written over it otherwise. Exit code 2 means bad arguments or no
 * repository, 1 a truck that never reached 50 km/h or a mismatch, 0 success.
 */
using System.Globalization;
using System.Text;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Storage;
using Haulvane.Game.Headless;
using Haulvane.Game.Scenes;

// Usage: TruckFigures [--check] [--repo DIR]
//   (no flag)  drive every roster truck headless over the test track (gas held, first-use
//              upgrades, seed 1, 60 s) and write content/Trucks/Figures.json
//   --check    drive them again and compare with the file, byte for byte (exit 1 when it differs)
bool check = false;
string? repo = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--check":
            check = true;
            break;
        // A trailing --repo with no value fails this guard and lands in the default case.
        case "--repo" when i + 1 < args.Length:
            repo = args[++i];
            break;
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}'. Usage: TruckFigures [--check] [--repo DIR]");
            return 2;
    }
}

repo ??= FindRepo();
if (repo == null)
{
    Console.Error.WriteLine("cannot find the repository root (a folder holding Haulvane.sln); pass --repo DIR");
    return 2;
}

Resources.ContentRoot = Path.Combine(repo, "content");
Log.ConsoleEnabled = false;
Roster.Load();
var json = new StringBuilder();
json.Append("{\n  \"trucks\": [\n");
Console.WriteLine("truck      top km/h  0-50 km/h");
int problems = 0;
for (int i = 0; i < Roster.Trucks.Count; i++)
{
    string id = Roster.Trucks[i].Id;
    DriveResult r = DriveSim.Run(id, Array.Empty<int>(), 60f, 1);
    // Metres per second to km/h: 20 becomes 72.0.
    float top = MathF.Round(r.TopSpeed * 3.6f, 1);
    float zeroToFifty = MathF.Round(r.ZeroToFifty, 2);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{id,-10} {top,8:0.0}  {(r.ZeroToFifty < 0f ? "never" : zeroToFifty.ToString("0.00 s", CultureInfo.InvariantCulture)),9}"));
    // A negative time marks a speed never reached. The loop goes on, so one run reports every such
    // truck.
    if (r.ZeroToFifty < 0f)
    {
        Console.Error.WriteLine($"{id} never reached 50 km/h in 60 s on the test track");
        problems++;
    }

    // Invariant culture keeps the decimal point on every locale, which the byte comparison depends
    // on.
    json.Append(CultureInfo.InvariantCulture, $"    {{ \"id\": \"{id}\", \"topSpeedKmh\": {top:0.0}, \"zeroToFiftySeconds\": {zeroToFifty:0.00} }}");
    json.Append(i + 1 < Roster.Trucks.Count ? ",\n" : "\n");
}

json.Append("  ]\n}\n");
if (problems > 0)
{
    return 1;
}

string file = Path.Combine(repo, "content", "Trucks", TruckFigures.FileName + ".json");
byte[] bytes = Encoding.UTF8.GetBytes(json.ToString());
if (check)
{
    // Testing existence first makes a missing file count as a difference instead of throwing.
    bool same = File.Exists(file) && File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes);
    Console.WriteLine(same ? "Trucks/Figures.json matches a fresh drive" : "differs: Trucks/Figures.json (run tools/TruckFigures to rewrite it)");
    return same ? 0 : 1;
}

File.WriteAllBytes(file, bytes);
TruckFigures.Load();
Console.WriteLine($"wrote {file}");
return 0;

static string? FindRepo()
{
    // Climbs from the working directory; Parent is null at the drive root, which ends the search.
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Haulvane.sln")))
        {
            return dir.FullName;
        }
    }

    return null;
}
