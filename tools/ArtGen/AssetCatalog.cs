/*
 * Collects paint jobs under their output paths, runs them in parallel and encodes the results as
 * PNG files held in memory. Generate fills two dictionaries, one of canvases by path and one of
 * truck layers by id; Trucks and Previews read them afterwards, so Generate has to run first.
 * Truck jobs are special: one job yields three layers, which are encoded from the truck dictionary
 * and not from the canvas one. Nothing here writes to the output folders; the caller gets relative
 * paths with bytes.
 */
using System.Collections.Concurrent;
using Haulvane.Tools.ArtGen.Art;
using Haulvane.Tools.ArtGen.Png;
using Haulvane.Tools.ArtGen.Raster;

namespace Haulvane.Tools.ArtGen;

/// <summary>Everything the tool draws, by output path. Each asset is painted independently, so order and threads never change a byte.</summary>
internal sealed class AssetCatalog(string trucksDir)
{
    /// <summary>
    /// Keyed by job path, with forward slashes. Concurrent because the paint jobs store their
    /// results from several threads at once.
    /// </summary>
    private readonly ConcurrentDictionary<string, Canvas> _canvases = new();
    /// <summary>
    /// Filled as a side effect of the truck jobs, so it is empty until Generate has run.
    /// </summary>
    private readonly ConcurrentDictionary<string, TruckSprites> _trucks = new();

    /// <summary>The trucks painted by the last <see cref="Generate"/>, by id.</summary>
    public IReadOnlyList<TruckSprites> Trucks => [.. _trucks.Values.OrderBy(t => t.Definition.Id, StringComparer.Ordinal)];

    /// <summary>
    /// Works in three stages: list the jobs, paint them, encode them. Truck definitions are loaded
    /// while listing, so an exception from a load stops the run before any painting starts.
    /// </summary>
    public IReadOnlyList<GeneratedFile> Generate()
    {
        var jobs = new List<(string Path, Func<Canvas> Paint)>();
        foreach (string file in Directory.GetFiles(trucksDir, "*.json").Order(StringComparer.Ordinal))
        {
            // The measured figures of the roster live beside the trucks; they are no truck to paint.
            if (Path.GetFileName(file) == "Figures.json")
            {
                continue;
            }

            TruckDefinition def = TruckDefinition.Load(file);
            jobs.Add(($"Trucks/{def.Id}/*", () =>
            {
                TruckSprites t = TruckPainter.Paint(def);
                _trucks[def.Id] = t;
                return t.Body;
            }
            ));
        }

        for (int i = 1; i <= TyrePainter.Count; i++)
        {
            // The lambdas run after the loop has ended, and a for loop has a single variable for
            // all its rounds. Without this copy each job would see the final value, Count + 1.
            int design = i;
            jobs.Add(($"Wheels/Wheel-{design}.png", () => TyrePainter.Paint(design)));
            jobs.Add(($"Wheels/disk-{design}.png", () => RimPainter.Paint(design)));
        }

        // The path serves as output name and as dictionary key, so a repeated path would overwrite
        // another canvas. Previews looks up several of these names as literals; rename them in
        // both places, or the lookup throws.
        jobs.Add(("Garage/wall.png", GaragePainter.Wall));
        jobs.Add(("Garage/floor.png", GaragePainter.Floor));
        jobs.Add(("UI/panel.png", UiPainter.Panel));
        jobs.Add(("UI/button.png", UiPainter.Button));
        jobs.Add(("UI/coin-silver.png", () => UiPainter.Coin(gold: false)));
        jobs.Add(("UI/coin-gold.png", () => UiPainter.Coin(gold: true)));
        jobs.Add(("UI/star.png", () => UiPainter.Star(filled: true)));
        jobs.Add(("UI/star-empty.png", () => UiPainter.Star(filled: false)));
        jobs.Add(("UI/icon-level.png", UiPainter.LevelIcon));
        jobs.Add(("UI/app-icon.png", UiPainter.AppIcon));
        jobs.Add(("UI/pedal-gas.png", HudPainter.GasPedal));
        jobs.Add(("UI/pedal-brake.png", HudPainter.BrakePedal));
        jobs.Add(("UI/dial-tacho.png", () => HudPainter.Dial(redZone: true)));
        jobs.Add(("UI/dial-speed.png", () => HudPainter.Dial(redZone: false)));
        jobs.Add(("UI/dot.png", HudPainter.Dot));
        jobs.Add(("UI/needle.png", HudPainter.Needle));
        jobs.Add(("UI/icon-pause.png", HudPainter.PauseIcon));
        jobs.Add(("UI/icon-turbo.png", HudPainter.TurboIcon));
        jobs.Add(("UI/icon-motor.png", UpgradeIconPainter.Motor));
        jobs.Add(("UI/icon-gear.png", UpgradeIconPainter.Gear));
        jobs.Add(("UI/icon-suspension.png", UpgradeIconPainter.Suspension));
        jobs.Add(("UI/icon-ad.png", UpgradeIconPainter.Advert));
        jobs.Add(("UI/arrow-left.png", () => HudPainter.Arrow(left: true)));
        jobs.Add(("UI/arrow-right.png", () => HudPainter.Arrow(left: false)));
        jobs.Add(("UI/lock.png", HudPainter.Lock));
        jobs.Add(("UI/cup.png", HudPainter.Cup));
        jobs.Add(("UI/bar-standard.png", () => HudPainter.Bar(super: false)));
        jobs.Add(("UI/bar-super.png", () => HudPainter.Bar(super: true)));
        jobs.Add(("UI/swatch.png", ShopIconPainter.Swatch));
        jobs.Add(("UI/swatch-half.png", ShopIconPainter.SwatchHalf));
        jobs.Add(("UI/frame-select.png", ShopIconPainter.SelectFrame));
        jobs.Add(("UI/icon-paint.png", ShopIconPainter.PaintIcon));
        jobs.Add(("UI/icon-rim.png", ShopIconPainter.RimIcon));
        jobs.Add(("UI/check.png", ShopPainter.Check));
        jobs.Add(("UI/frame.png", ShopPainter.Frame));
        jobs.Add(("UI/gift.png", ShopPainter.Gift));
        jobs.Add(("UI/play.png", ShopPainter.Play));
        // These painters append to the same list, so they must be called before the parallel run
        // below.
        BackgroundPainter.AddJobs(jobs);
        FlagPainter.AddJobs(jobs);
        CargoPainter.AddJobs(jobs);

        // Returns only when all jobs are done, which lets the code below read both dictionaries as
        // complete. Jobs run at the same time, so a painter must not keep changeable state shared
        // between calls.
        Parallel.ForEach(jobs, job => _canvases[job.Path] = job.Paint());

        var files = new ConcurrentBag<GeneratedFile>();
        var encodes = new List<(string Path, Canvas Canvas)>();
        foreach ((string path, Canvas canvas) in _canvases)
        {
            // Skips the trucks' marker entries, whose layers are added from the truck dictionary
            // in the next loop.
            if (path.EndsWith("/*", StringComparison.Ordinal))
            {
                continue;
            }

            encodes.Add((path, canvas));
        }

        foreach (TruckSprites t in _trucks.Values)
        {
            encodes.Add(($"Trucks/{t.Definition.Id}/body.png", t.Body));
            encodes.Add(($"Trucks/{t.Definition.Id}/cab.png", t.Cab));
            encodes.Add(($"Trucks/{t.Definition.Id}/details.png", t.Details));
        }

        Parallel.ForEach(encodes, e => files.Add(new GeneratedFile(e.Path, Encode(e.Canvas))));
        // Slice data goes beside its image, under the image's full name plus .json. With 32 px on
        // each side, the 96 px panel and button keep a 32 px middle to stretch, so this number and
        // the painters' geometry must change together.
        const string NineSlice = "{\"border\":[32,32,32,32]}\n";
        files.Add(new GeneratedFile("UI/panel.png.json", System.Text.Encoding.UTF8.GetBytes(NineSlice)));
        files.Add(new GeneratedFile("UI/button.png.json", System.Text.Encoding.UTF8.GetBytes(NineSlice)));
        files.Add(new GeneratedFile("UI/frame.png.json", System.Text.Encoding.UTF8.GetBytes(NineSlice)));
        const string BarSlice = "{\"border\":[14,14,14,14]}\n";
        files.Add(new GeneratedFile("UI/bar-standard.png.json", System.Text.Encoding.UTF8.GetBytes(BarSlice)));
        files.Add(new GeneratedFile("UI/bar-super.png.json", System.Text.Encoding.UTF8.GetBytes(BarSlice)));
        // The parallel encoding fills the bag in no fixed order; sorting by ordinal path gives the
        // caller the same sequence on each run and in any locale.
        return [.. files.OrderBy(f => f.RelativePath, StringComparer.Ordinal)];
    }

    /// <summary>The truck layers and the wheel, garage and UI sets assembled for review. Call after <see cref="Generate"/>.</summary>
    public IReadOnlyList<GeneratedFile> Previews()
    {
        var result = new List<GeneratedFile>();
        var sheets = new List<Canvas>();
        // All trucks are shown on the same wheel, tyre 2 with rim 1, so the sheets differ only by
        // truck. This needs at least two tyre designs.
        Canvas tyre = _canvases["Wheels/Wheel-2.png"];
        Canvas rim = _canvases["Wheels/disk-1.png"];
        foreach (TruckSprites t in _trucks.Values.OrderBy(t => t.Definition.Id, StringComparer.Ordinal))
        {
            Canvas front = PreviewComposer.Truck(t, tyre, rim);
            Canvas behind = PreviewComposer.Truck(t, tyre, rim, wheelsInFront: false);
            result.Add(new GeneratedFile($"truck-{t.Definition.Id}.png", Encode(front)));
            result.Add(new GeneratedFile($"truck-{t.Definition.Id}-wheels-behind.png", Encode(behind)));
            result.Add(new GeneratedFile($"truck-{t.Definition.Id}-zoom.png", Encode(PreviewComposer.Zoom(front, 2))));
            // Only the view with the wheels in front goes on to the common sheet made after the
            // loop.
            sheets.Add(front);
        }

        result.Add(new GeneratedFile("trucks-720p.png", Encode(PreviewComposer.GameScale(sheets))));


        var wheels = new List<Canvas>();
        for (int i = 1; i <= TyrePainter.Count; i++)
        {
            // Each design adds three pictures in a row: tyre, rim, and the rim drawn over the tyre
            // at the same centre.
            var both = new Canvas(128, 128);
            both.DrawImage(_canvases[$"Wheels/Wheel-{i}.png"], 64, 64, 1, 0, Rgba.White);
            both.DrawImage(_canvases[$"Wheels/disk-{i}.png"], 64, 64, 1, 0, Rgba.White);
            wheels.Add(_canvases[$"Wheels/Wheel-{i}.png"]);
            wheels.Add(_canvases[$"Wheels/disk-{i}.png"]);
            wheels.Add(both);
        }

        result.Add(new GeneratedFile("wheels.png", Encode(PreviewComposer.Grid(wheels, 6, 160, Rgba.Hex("#9aa6ae")))));

        var ui = new List<Canvas>();
        // A hand-kept list: a new UI sprite appears on the sheet only once it is named here. The
        // dot and the app icon are generated but not listed.
        foreach (string name in new[] { "panel", "button", "coin-silver", "coin-gold", "star", "star-empty", "icon-level", "pedal-gas", "pedal-brake", "dial-tacho", "dial-speed", "needle", "icon-pause", "icon-turbo", "icon-motor", "icon-gear", "icon-suspension", "icon-ad", "arrow-left", "arrow-right", "lock", "cup", "bar-standard", "bar-super", "swatch", "swatch-half", "frame-select", "icon-paint", "icon-rim", "check", "frame", "gift", "play" })
        {
            ui.Add(_canvases[$"UI/{name}.png"]);
        }

        var garage = new Canvas(2048, 880);
        garage.DrawImage(_canvases["Garage/wall.png"], 1024, 360, 1, 0, Rgba.White);
        garage.DrawImage(_canvases["Garage/floor.png"], 1024, 800, 1, 0, Rgba.White);
        result.Add(new GeneratedFile("garage.png", Encode(garage)));

        // Two repeats side by side, cut around the seam, to show whether the tiling holds.
        var seam = new Canvas(512, 880);
        // The copies lie 2048 px apart, at x -768 and 1280. Halfway between them is x 256, the
        // middle of this 512 px canvas, so the join shows in the centre.
        seam.DrawImage(_canvases["Garage/wall.png"], 256 - 1024, 360, 1, 0, Rgba.White);
        seam.DrawImage(_canvases["Garage/wall.png"], 256 + 1024, 360, 1, 0, Rgba.White);
        seam.DrawImage(_canvases["Garage/floor.png"], 256 - 1024, 800, 1, 0, Rgba.White);
        seam.DrawImage(_canvases["Garage/floor.png"], 256 + 1024, 800, 1, 0, Rgba.White);
        result.Add(new GeneratedFile("garage-seam.png", Encode(seam)));

        result.Add(new GeneratedFile("ui.png", Encode(PreviewComposer.Grid(ui, 7, 112, Rgba.Hex("#3c5a78")))));
        // The background previews are composed from the canvases already painted, so they show the
        // same pixels as the generated files.
        result.AddRange(BackgroundPainter.Previews(_canvases).Select(p => new GeneratedFile(p.Name, Encode(p.Image))));
        return result;
    }

    /// <summary>
    /// Generated files and previews both become PNG here, so a change in compression alone shows up
    /// in a check as the same pixels with different bytes.
    /// </summary>
    private static byte[] Encode(Canvas c) => PngWriter.Encode(c.Width, c.Height, c.ToRgba8());
}
