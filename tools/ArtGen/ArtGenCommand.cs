/*
 * Runs the sprite generator from the command line and turns the outcome into an exit code. Run
 * parses the arguments, settles the repository root, has the catalog generate all files in memory,
 * and then either writes them with WriteAll or compares them with Check. Generation comes before
 * the truck report and the previews, as both read what it leaves in the catalog. Exit code 0 means
 * success, 1 that files differ or are missing, and 2 a bad argument or no repository found.
 */
using System.Diagnostics;
using System.Globalization;
using Haulvane.Tools.ArtGen.Art;
using Haulvane.Tools.ArtGen.Png;

namespace Haulvane.Tools.ArtGen;

/// <summary>
/// Usage: ArtGen [--check] [--preview DIR] [--repo DIR]
/// Writes every generated sprite under content/Sprites; --check regenerates into a temporary
/// directory and compares byte for byte instead, failing on any difference.
/// </summary>
internal static class ArtGenCommand
{
    public static int Run(string[] args)
    {
        bool check = false;
        string? preview = null;
        string? repo = null;
        for (int i = 0; i < args.Length; i++)
        {
            // An option that needs a value but stands last fails its guard and falls to the
            // default case, so a lone --preview is reported as unknown and ends with 2.
            switch (args[i])
            {
                case "--check":
                    check = true;
                    break;
                case "--preview" when i + 1 < args.Length:
                    preview = args[++i];
                    break;
                case "--repo" when i + 1 < args.Length:
                    repo = args[++i];
                    break;
                default:
                    Console.Error.WriteLine($"unknown argument '{args[i]}'. Usage: ArtGen [--check] [--preview DIR] [--repo DIR]");
                    return 2;
            }
        }

        // A folder given with --repo is taken as it is; only the search looks for the solution
        // file.
        repo ??= FindRepo();
        if (repo == null)
        {
            Console.Error.WriteLine("cannot find the repository root (a folder holding Haulvane.sln); pass --repo DIR");
            return 2;
        }

        string sprites = Path.Combine(repo, "content", "Sprites");
        var clock = Stopwatch.StartNew();
        var catalog = new AssetCatalog(Path.Combine(repo, "content", "Trucks"));
        IReadOnlyList<GeneratedFile> files = catalog.Generate();
        Console.WriteLine($"generated {files.Count} files in {clock.Elapsed.TotalSeconds:0.0} s");
        foreach (TruckSprites t in catalog.Trucks)
        {
            // The invariant culture keeps the decimal point in the outlet's metres whatever the
            // machine's locale.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {t.Definition.Id,-8} canvas {t.Body.Width}x{t.Body.Height} px, exhaust outlet ({t.ExhaustOutlet.X:0.000}, {t.ExhaustOutlet.Y:0.000}) m"));
        }

        // Previews are written in check mode too, into the given folder and not under the sprites.
        if (preview != null)
        {
            foreach (GeneratedFile f in catalog.Previews())
            {
                Write(preview, f);
            }

            Console.WriteLine($"previews in {preview}");
        }

        return check ? Check(files, sprites) : WriteAll(files, sprites);
    }

    private static int WriteAll(IReadOnlyList<GeneratedFile> files, string sprites)
    {
        long total = 0;
        foreach (GeneratedFile f in files)
        {
            Write(sprites, f);
            total += f.Bytes.Length;
        }

        Console.WriteLine($"wrote {files.Count} files ({total / 1024} KiB) under {sprites}");
        return 0;
    }

    private static int Check(IReadOnlyList<GeneratedFile> files, string sprites)
    {
        // The random suffix keeps concurrent runs out of each other's folder. The whole set is
        // written before comparing, so a failed check leaves a complete fresh copy to look at.
        string temp = Path.Combine(Path.GetTempPath(), "artgen-check-" + Guid.NewGuid().ToString("N")[..8]);
        foreach (GeneratedFile f in files)
        {
            Write(temp, f);
        }

        int failures = 0;
        foreach (GeneratedFile f in files)
        {
            string committed = Path.Combine(sprites, f.RelativePath);
            string fresh = Path.Combine(temp, f.RelativePath);
            if (!File.Exists(committed))
            {
                Console.Error.WriteLine($"missing: {f.RelativePath}");
                failures++;
                continue;
            }

            byte[] a = File.ReadAllBytes(committed);
            byte[] b = File.ReadAllBytes(fresh);
            if (a.AsSpan().SequenceEqual(b))
            {
                continue;
            }

            // The byte difference alone decides the failure; Describe only words the message.
            failures++;
            Console.Error.WriteLine($"differs: {f.RelativePath} ({Describe(a, b, f.RelativePath)})");
        }

        if (failures > 0)
        {
            Console.Error.WriteLine($"{failures} of {files.Count} files differ from a fresh run; fresh output kept in {temp}. Run ArtGen without --check to rewrite them.");
            return 1;
        }

        Directory.Delete(temp, recursive: true);
        Console.WriteLine($"all {files.Count} files match a fresh run");
        return 0;
    }

    /// <summary>Tells a change of pixels apart from a change of compressor, which needs no art review.</summary>
    private static string Describe(byte[] committed, byte[] fresh, string path)
    {
        if (!path.EndsWith(".png", StringComparison.Ordinal))
        {
            return "contents changed";
        }

        try
        {
            var a = PngReader.Decode(committed);
            var b = PngReader.Decode(fresh);
            // Sizes must match before the loop, which indexes both pixel arrays by the length of
            // the first.
            if (a.Width != b.Width || a.Height != b.Height)
            {
                return $"size {a.Width}x{a.Height} now {b.Width}x{b.Height}";
            }

            int changed = 0;
            for (int i = 0; i < a.Rgba.Length; i += 4)
            {
                // Four bytes make one pixel, so a pixel counts once however many of its channels
                // differ.
                if (!a.Rgba.AsSpan(i, 4).SequenceEqual(b.Rgba.AsSpan(i, 4)))
                {
                    changed++;
                }
            }

            return changed == 0 ? "same pixels, different compressed bytes" : $"{changed} pixels changed";
        }
        catch (InvalidDataException e)
        {
            return "committed file unreadable: " + e.Message;
        }
    }

    private static void Write(string root, GeneratedFile f)
    {
        // The relative path may hold subfolders, such as Trucks/ID/body.png, so they are created
        // first. An existing file is overwritten.
        string path = Path.Combine(root, f.RelativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, f.Bytes);
    }

    private static string? FindRepo()
    {
        // Climbs from the working directory, itself included, and takes the nearest folder with
        // the solution file. Above the drive root Parent is null, which ends the loop, and Run
        // then exits with 2.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Haulvane.sln")))
            {
                return dir.FullName;
            }
        }

        return null;
    }
}
