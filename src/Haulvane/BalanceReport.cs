/*
 * Turns the finished race rows into a folder with the raw rows, four plots and a web page. Write
 * drives it all: it saves the rows, has Balance condense them into summaries, calibration and
 * career, registers the font, draws the plots and writes the page last. Each plot method builds
 * its chart with NewPlot and returns the file name from Save, which Html then uses as the image
 * source. The class keeps no state between calls, apart from the font registered with the plotting
 * library.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Haulvane.Engine.Storage;
using Haulvane.Game.Headless;
using Haulvane.Game.Scenes;

namespace Haulvane;

/// <summary>
/// The balance report folder: rows.jsonl (one row a race, in job order), tables.md, plots as
/// PNG drawn with ScottPlot, and index.html that shows the plots and the tables.
/// </summary>
internal static class BalanceReport
{
    /// <summary>
    /// What the rows themselves can't tell about the run, for the page's opening paragraph. Levels
    /// and Trucks hold the option texts as given, such as "1-30" and "all", while Seconds covers
    /// the racing and sorting but not the report.
    /// </summary>
    public sealed record RunInfo(string Levels, string Trucks, int Seeds, int Workers, double Seconds, int Processors);

    /// <summary>
    /// The name has to be the same in UseFont, which registers the font file under it, and in
    /// NewPlot, which selects it.
    /// </summary>
    private const string FontName = "WenQuanYi Micro Hei";
    private const int PlotWidth = 1000;
    private const int PlotHeight = 520;
    /// <summary>
    /// The truck whose races stand for a new player's career, provided it was raced; otherwise
    /// Write takes the first truck of the list.
    /// </summary>
    private const string CareerTruck = GameLogic.Game.DefaultCarId;

    /// <summary>
    /// Expects the rows in job order, an existing folder and at least one truck; Lead sees to all
    /// three. File errors are not caught here but pass to Lead, which reports them against the
    /// output option.
    /// </summary>
    public static void Write(string dir, List<Balance.Row> rows, List<string> trucks, RunInfo info)
    {
        var jsonl = new StringBuilder();
        // A plain newline is used on every platform, so the same rows give the same bytes.
        foreach (Balance.Row r in rows)
            jsonl.Append(Balance.ToJson(r)).Append('\n');
        WriteText(Path.Combine(dir, "rows.jsonl"), jsonl.ToString());

        List<Balance.Summary> summaries = Balance.Summaries(rows);
        List<Balance.Calibration> calibration = Balance.Calibrate(rows);
        // Without the preferred truck among those raced there would be no rows to build its career
        // from, hence the fallback to the first one. The plot's caption below repeats the same
        // choice and must be changed along with it.
        List<Balance.CareerRace> career = Balance.Career(rows, trucks.Contains(CareerTruck) ? CareerTruck : trucks[0]);

        // Must come before the first plot, because NewPlot refers to the font by name.
        UseFont();
        // Building this list is what draws and saves the images, in this order; the page later
        // shows them in the same order.
        var plots = new List<(string File, string Caption)>
        {
            (TimeByLevel(dir, summaries, trucks), "Median race time by level, one line a truck"),
            (CargoByLevel(dir, summaries, trucks), "Share of the cargo kept by level, one line a truck"),
            (MoneyOverCareer(dir, career), $"Money earned over the first {career.Count} races with the {(trucks.Contains(CareerTruck) ? CareerTruck : trucks[0])}, against the garage's truck prices"),
            (StarsByLevel(dir, calibration), "How often the autopilot earns each star, by level"),
        };
        // Written last, when the rows and images it points to are already in the folder.
        WriteText(Path.Combine(dir, "index.html"), Html(rows, summaries, calibration, career, plots, info));
    }

    private static void WriteText(string path, string text) =>
        AtomicFile.Write(path, s =>
        {
            // GetBytes adds no byte order mark, so the first line of rows.jsonl begins directly
            // with its JSON.
            byte[] bytes = Encoding.UTF8.GetBytes(text);
            s.Write(bytes, 0, bytes.Length);
        });

    /// <summary>The game's own font: the skia build in use reads no system fonts.</summary>
    private static void UseFont()
    {
        // A missing font file is no error: nothing is registered and the plots are still drawn.
        string path = Resources.FullPath("Fonts/WenQuanYiMicroHei.ttf");
        if (File.Exists(path))
            ScottPlot.Fonts.AddFontFile(FontName, path);
    }

    /// <summary>
    /// The common start of the four plots, so that font, title and axis labels are set in one
    /// place.
    /// </summary>
    private static ScottPlot.Plot NewPlot(string title, string x, string y)
    {
        var plot = new ScottPlot.Plot();
        plot.Font.Set(FontName);
        plot.Title(title);
        plot.XLabel(x);
        plot.YLabel(y);
        return plot;
    }

    /// <summary>
    /// Returns the bare file name and not the path, as index.html lies in the same folder and links
    /// to the image relatively. That keeps the report working when the folder is moved.
    /// </summary>
    private static string Save(ScottPlot.Plot plot, string dir, string file)
    {
        plot.SavePng(Path.Combine(dir, file), PlotWidth, PlotHeight);
        return file;
    }

    /// <summary>
    /// Draws one line for each truck by picking its entries out of the summaries. The points keep
    /// the order of the summaries, so these must rise by level or the line would double back.
    /// </summary>
    private static string TimeByLevel(string dir, List<Balance.Summary> summaries, List<string> trucks)
    {
        ScottPlot.Plot plot = NewPlot("Race time by level", "level", "median race time (s)");
        foreach (string truck in trucks)
        {
            var xs = new List<double>();
            var ys = new List<double>();
            foreach (Balance.Summary s in summaries)
            {
                // A median that is not a number has no place on the axis and is left out; with
                // level 7 missing, the line runs straight from 6 to 8.
                if (s.Truck == truck && !float.IsNaN(s.MedianTime))
                {
                    xs.Add(s.Level);
                    ys.Add(s.MedianTime);
                }
            }
            ScottPlot.Plottables.Scatter line = plot.Add.Scatter(xs.ToArray(), ys.ToArray());
            line.LegendText = truck;
        }
        plot.ShowLegend(ScottPlot.Alignment.UpperLeft);
        return Save(plot, dir, "race-time-by-level.png");
    }

    private static string CargoByLevel(string dir, List<Balance.Summary> summaries, List<string> trucks)
    {
        ScottPlot.Plot plot = NewPlot("Cargo kept by level and truck", "level", "median cargo left / loaded (%)");
        foreach (string truck in trucks)
        {
            var xs = new List<double>();
            var ys = new List<double>();
            foreach (Balance.Summary s in summaries)
            {
                // Skips entries with nothing loaded, which would otherwise divide by zero below.
                if (s.Truck == truck && s.CargoLoaded > 0)
                {
                    xs.Add(s.Level);
                    // The share of the load as a percentage: a median of 18 pieces left out of 24
                    // loaded gives 75.
                    ys.Add(100.0 * s.MedianCargoLeft / s.CargoLoaded);
                }
            }
            ScottPlot.Plottables.Scatter line = plot.Add.Scatter(xs.ToArray(), ys.ToArray());
            line.LegendText = truck;
        }
        // A fixed range makes reports comparable by eye, and the 5 above 100 keep a full score
        // clear of the upper edge.
        plot.Axes.SetLimitsY(0, 105);
        plot.ShowLegend(ScottPlot.Alignment.LowerLeft);
        return Save(plot, dir, "cargo-kept-by-level.png");
    }

    /// <summary>
    /// Plots the running total of silver against the race number. Where it crosses a truck's dashed
    /// price line, the player has earned enough for that truck, if nothing was spent before.
    /// </summary>
    private static string MoneyOverCareer(string dir, List<Balance.CareerRace> career)
    {
        ScottPlot.Plot plot = NewPlot("Money earned over a new player's first races", "race", "silver earned (total)");
        double[] xs = new double[career.Count];
        double[] ys = new double[career.Count];
        for (int i = 0; i < career.Count; i++)
        {
            xs[i] = career[i].Race;
            ys[i] = career[i].Money;
        }
        ScottPlot.Plottables.Scatter money = plot.Add.Scatter(xs, ys);
        money.LegendText = "silver earned";
        // Markers are switched off so that the races form one plain thick line.
        money.MarkerSize = 0;
        money.LineWidth = 3;
        // Goes through the whole roster and not just the trucks raced, since the prices matter
        // whichever truck earned the money.
        foreach (TruckDefinition truck in Roster.Trucks)
        {
            // A truck without a positive price has nothing to save up for, so it gets no line.
            if (truck.Stats.Price <= 0)
                continue;
            ScottPlot.Plottables.HorizontalLine price = plot.Add.HorizontalLine(truck.Stats.Price);
            price.LegendText = string.Create(CultureInfo.InvariantCulture, $"{truck.Id}: {truck.Stats.Price} silver");
            price.LinePattern = ScottPlot.LinePattern.Dashed;
        }
        plot.ShowLegend(ScottPlot.Alignment.UpperLeft);
        return Save(plot, dir, "money-first-races.png");
    }

    /// <summary>
    /// Draws three shares over the levels from arrays filled by the same index, so that position i
    /// means one level in each of them. The shares are fractions and become percentages here: 0.85
    /// is drawn at 85.
    /// </summary>
    private static string StarsByLevel(string dir, List<Balance.Calibration> calibration)
    {
        ScottPlot.Plot plot = NewPlot("Stars by level", "level", "share of races (%)");
        double[] levels = new double[calibration.Count];
        double[] first = new double[calibration.Count];
        double[] cargo = new double[calibration.Count];
        double[] three = new double[calibration.Count];
        for (int i = 0; i < calibration.Count; i++)
        {
            levels[i] = calibration[i].Level;
            first[i] = 100.0 * calibration[i].FirstShare;
            cargo[i] = 100.0 * calibration[i].CargoShare;
            three[i] = 100.0 * calibration[i].ThreeStarShare;
        }
        plot.Add.Scatter(levels, first).LegendText = "first place (position star)";
        plot.Add.Scatter(levels, cargo).LegendText = "at most four pieces lost (cargo star)";
        plot.Add.Scatter(levels, three).LegendText = "three stars";
        plot.Axes.SetLimitsY(0, 105);
        plot.ShowLegend(ScottPlot.Alignment.LowerLeft);
        return Save(plot, dir, "stars-by-level.png");
    }

    /// <summary>
    /// Builds the whole page as one string and leaves the writing to Write. Numbers are formatted
    /// with the invariant culture, and texts from the options and the data go through Esc.
    /// </summary>
    private static string Html(List<Balance.Row> rows, List<Balance.Summary> summaries, List<Balance.Calibration> calibration,
        List<Balance.CareerRace> career, List<(string File, string Caption)> plots, RunInfo info)
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        var h = new StringBuilder();
        // Two style classes matter further down: "l" aligns a text column to the left, and "warn"
        // colours a verdict that is not balanced.
        h.Append("<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\"><title>Haulvane balance report</title>\n<style>")
            .Append("body{font-family:sans-serif;margin:24px;color:#1d2330;background:#f6f7f9}table{border-collapse:collapse;margin:8px 0 20px}")
            .Append("td,th{border:1px solid #c9ced8;padding:3px 8px;text-align:right}th{background:#e4e8ef}td.l,th.l{text-align:left}")
            .Append("img{max-width:100%;border:1px solid #c9ced8;background:#fff}figure{margin:0 0 24px}.warn{color:#a33}</style></head><body>\n");
        h.Append("<h1>Balance report</h1>\n<p>")
            .Append(Esc(string.Create(c, $"{rows.Count} races: levels {info.Levels}, trucks {info.Trucks}, {info.Seeds} seed(s) each, raced headless on the autopilot by {info.Workers} worker processes on {info.Processors} processors in {info.Seconds:0.0} s. Rows: ")))
            .Append("<a href=\"rows.jsonl\">rows.jsonl</a>.</p>\n");
        h.Append("<h2>Plots</h2>\n");
        foreach ((string file, string caption) in plots)
            h.Append("<figure><img src=\"").Append(Esc(file)).Append("\" alt=\"").Append(Esc(caption)).Append("\"><figcaption>").Append(Esc(caption)).Append("</figcaption></figure>\n");

        // The percentages come from the limits in Balance, so they follow when those are tuned.
        // The four pieces and the reward rule are fixed wording and must be edited by hand if the
        // rules change.
        h.Append("<h2>Stars and rewards against the result's rules</h2>\n<p>A star for arriving first and one for losing at most four pieces; the reward is the pieces left times the truck's price per piece, clamped to the level's range. A share at or above ")
            .Append((Balance.TooEasy * 100).ToString("0", c)).Append("% marks a star or clamp that comes too easily, at or below ")
            .Append((Balance.TooHard * 100).ToString("0", c)).Append("% one that comes too rarely.</p>\n<table><tr><th>level</th><th>races</th><th>first</th><th>cargo star</th><th>3 stars</th><th>1 star</th><th>at max reward</th><th>at min reward</th><th class=\"l\">verdict</th></tr>\n");
        foreach (Balance.Calibration k in calibration)
        {
            // The verdict is compared with the exact word "balanced", and anything else is
            // coloured as a warning. If Balance changes that word, this test has to change as
            // well.
            h.Append("<tr><td>").Append(k.Level.ToString(c)).Append("</td><td>").Append(k.Races.ToString(c)).Append("</td><td>").Append(Pct(k.FirstShare))
                .Append("</td><td>").Append(Pct(k.CargoShare)).Append("</td><td>").Append(Pct(k.ThreeStarShare)).Append("</td><td>").Append(Pct(k.OneStarShare))
                .Append("</td><td>").Append(Pct(k.AtMaxReward)).Append("</td><td>").Append(Pct(k.AtMinReward)).Append("</td><td class=\"l")
                .Append(k.Verdict == "balanced" ? "" : " warn").Append("\">").Append(Esc(k.Verdict)).Append("</td></tr>\n");
        }
        h.Append("</table>\n");

        h.Append("<h2>Levels</h2>\n");
        int i = 0;
        // Makes one table for each run of equal levels, both loops moving the same index: levels
        // 1, 1, 2 give a table of two rows and one of one. The entries of a level must stand side
        // by side, or it would get a second heading. The inner loop takes at least the entry that
        // named the level, so the outer one moves on.
        while (i < summaries.Count)
        {
            int level = summaries[i].Level;
            h.Append("<h3>Level ").Append(level.ToString(c)).Append("</h3>\n<table><tr><th class=\"l\">truck</th><th>races</th><th>finished</th><th>median time (s)</th><th>median place</th><th>median cargo left</th><th>mean stars</th><th>median reward</th><th>reward range</th></tr>\n");
            for (; i < summaries.Count && summaries[i].Level == level; i++)
            {
                Balance.Summary s = summaries[i];
                // Medians go through Num, which shows a dash when there is none, as for a truck
                // that finished no race on the level.
                h.Append("<tr><td class=\"l\">").Append(Esc(s.Truck)).Append("</td><td>").Append(s.Races.ToString(c)).Append("</td><td>").Append(s.Finished.ToString(c))
                    .Append("</td><td>").Append(Num(s.MedianTime, "0.00")).Append("</td><td>").Append(Num(s.MedianPlace, "0.#"))
                    .Append("</td><td>").Append(Num(s.MedianCargoLeft, "0.#")).Append(" / ").Append(s.CargoLoaded.ToString(c))
                    .Append("</td><td>").Append(s.MeanStars.ToString("0.00", c)).Append("</td><td>").Append(Num(s.MedianReward, "0"))
                    .Append("</td><td>").Append(s.MinReward.ToString(c)).Append("–").Append(s.MaxReward.ToString(c)).Append("</td></tr>\n");
            }
            h.Append("</table>\n");
        }

        h.Append("<h2>A new player's first races</h2>\n<table><tr><th>race</th><th>level</th><th>reward</th><th>money</th></tr>\n");
        foreach (Balance.CareerRace r in career)
        {
            // Keeps the table short by listing races 1 to 10 and then every tenth: 20, 30 and so
            // on. The plot still shows them all.
            if (r.Race <= 10 || r.Race % 10 == 0)
            {
                h.Append("<tr><td>").Append(r.Race.ToString(c)).Append("</td><td>").Append(r.Level.ToString(c)).Append("</td><td>").Append(r.Reward.ToString(c))
                    .Append("</td><td>").Append(r.Money.ToString(c)).Append("</td></tr>\n");
            }
        }
        h.Append("</table>\n</body></html>\n");
        return h.ToString();
    }

    /// <summary>
    /// Rounds a fraction to whole percent, so 0.856 shows as 86% and 0.996 already as 100%.
    /// </summary>
    private static string Pct(float share) => (share * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// Shows a value that is not a number as a dash, so that a missing median can't be mistaken for
    /// a zero.
    /// </summary>
    private static string Num(float v, string format) => float.IsNaN(v) ? "–" : v.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>
    /// Encodes quotes as well as angle brackets and ampersands, which is why the result also fits
    /// inside the quoted image attributes.
    /// </summary>
    private static string Esc(string text) => WebUtility.HtmlEncode(text);
}
