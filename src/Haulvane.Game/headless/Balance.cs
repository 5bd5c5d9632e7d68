using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using GameLogic;
using Haulvane.Game.Scenes;

namespace Haulvane.Game.Headless;

/// <summary>
/// The game's own races as a balance report: every level of a range with every truck asked for
/// and several seeds, raced headless on the autopilot, one JSON row a race. A row depends only
/// on its level, truck and seed, so rows from one process, many processes or many machines are
/// the same and are put together by sorting them.
/// </summary>
public static class Balance
{
    /// <summary>One race to run.</summary>
    public readonly record struct Job(int Level, string Truck, int Seed)
    {
        /// <summary>"12 Gazel 3": how a job is handed to a worker, one a line.</summary>
        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Level} {Truck} {Seed}");

        public static Job? Parse(string line)
        {
            string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 3
                || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int level)
                || !int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)
                || level is < 1 or > GameLogic.Game.MaxLevel)
                return null;
            return new Job(level, parts[1], seed);
        }
    }

    /// <summary>What one race came to.</summary>
    public sealed record Row(
        [property: JsonPropertyName("level")] int Level,
        [property: JsonPropertyName("road")] int Road,
        [property: JsonPropertyName("truck")] string Truck,
        [property: JsonPropertyName("seed")] int Seed,
        [property: JsonPropertyName("finished")] bool Finished,
        [property: JsonPropertyName("time"), JsonConverter(typeof(RaceTimeConverter))] float Time,
        [property: JsonPropertyName("place")] int Place,
        [property: JsonPropertyName("cargoLoaded")] int CargoLoaded,
        [property: JsonPropertyName("cargoLeft")] int CargoLeft,
        [property: JsonPropertyName("reward")] int Reward,
        [property: JsonPropertyName("stars")] int Stars,
        [property: JsonPropertyName("firstPlace")] bool FirstPlace,
        [property: JsonPropertyName("cargoStar")] bool CargoStar,
        [property: JsonPropertyName("minReward")] int MinReward,
        [property: JsonPropertyName("maxReward")] int MaxReward,
        [property: JsonPropertyName("lostTo")] Dictionary<string, int> LostTo);

    private static readonly JsonSerializerOptions _rowJson = new() { WriteIndented = false, Encoder = ResultJson.Options.Encoder };

    public static string ToJson(Row row) => JsonSerializer.Serialize(row, _rowJson);

    public static Row? FromJson(string line)
    {
        try
        {
            return JsonSerializer.Deserialize<Row>(line, _rowJson);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Runs one race as `sim --level N --truck ID --seed S` does and makes its row.</summary>
    public static Row Run(Job job)
    {
        RaceResult r = RaceSim.Run(job.Level, job.Truck, job.Seed);
        var lostTo = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (CargoLoss loss in r.CargoLost)
            lostTo[loss.Cause] = lostTo.GetValueOrDefault(loss.Cause) + 1;
        RoadReward? range = GameLogic.Game.Instance?.CurrentLevelInstance?.GetComponent<RoadReward>();
        return new Row(job.Level, r.Road, job.Truck, job.Seed, r.Finished, MathF.Round(r.Time, 2), r.Place, r.CargoLoaded, r.CargoLeft,
            r.Reward, r.Stars, r.Finished && r.Place == 1, r.Finished && r.CargoLeft >= r.CargoLoaded - 4,
            range?.minReward ?? 0, range?.maxReward ?? 0, new Dictionary<string, int>(lostTo, StringComparer.Ordinal));
    }

    /// <summary>Every job of the ranges, level by level, truck by truck, seed by seed.</summary>
    public static List<Job> Jobs(int fromLevel, int toLevel, IReadOnlyList<string> trucks, int seeds)
    {
        var jobs = new List<Job>();
        for (int level = fromLevel; level <= toLevel; level++)
        {
            foreach (string truck in trucks)
            {
                for (int seed = 1; seed <= seeds; seed++)
                    jobs.Add(new Job(level, truck, seed));
            }
        }
        return jobs;
    }

    /// <summary>Rows in the order of their jobs, whoever ran them.</summary>
    public static List<Row> Sorted(IEnumerable<Row> rows)
    {
        var list = new List<Row>(rows);
        list.Sort((a, b) =>
        {
            int c = a.Level.CompareTo(b.Level);
            if (c == 0)
                c = TruckOrder(a.Truck).CompareTo(TruckOrder(b.Truck));
            if (c == 0)
                c = string.CompareOrdinal(a.Truck, b.Truck);
            return c != 0 ? c : a.Seed.CompareTo(b.Seed);
        });
        return list;
    }

    private static int TruckOrder(string id) => Roster.Find(id)?.Order ?? int.MaxValue;

    /// <summary>"1-30", "7" → the levels; null when the text is not a range of levels.</summary>
    public static (int From, int To)? ParseLevels(string text)
    {
        string[] parts = text.Split('-');
        if (parts.Length is < 1 or > 2)
            return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int from))
            return null;
        int to = from;
        if (parts.Length == 2 && !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out to))
            return null;
        if (from < 1 || to > GameLogic.Game.MaxLevel || to < from)
            return null;
        return (from, to);
    }

    public static float Median(List<float> values)
    {
        if (values.Count == 0)
            return float.NaN;
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[(n / 2) - 1] + values[n / 2]) / 2f;
    }

    /// <summary>One line of a level's table: a truck's medians over its seeds.</summary>
    public sealed record Summary(int Level, string Truck, int Races, int Finished, float MedianTime, float MedianPlace, float MedianCargoLeft,
        int CargoLoaded, float MeanStars, float MedianReward, int MinReward, int MaxReward);

    public static List<Summary> Summaries(IReadOnlyList<Row> rows)
    {
        var result = new List<Summary>();
        int i = 0;
        while (i < rows.Count)
        {
            int j = i;
            while (j < rows.Count && rows[j].Level == rows[i].Level && rows[j].Truck == rows[i].Truck)
                j++;
            var times = new List<float>();
            var places = new List<float>();
            var cargo = new List<float>();
            var rewards = new List<float>();
            float stars = 0f;
            int finished = 0;
            for (int k = i; k < j; k++)
            {
                Row r = rows[k];
                if (r.Finished)
                {
                    finished++;
                    times.Add(r.Time);
                    places.Add(r.Place);
                }
                cargo.Add(r.CargoLeft);
                rewards.Add(r.Reward);
                stars += r.Stars;
            }
            Row first = rows[i];
            result.Add(new Summary(first.Level, first.Truck, j - i, finished, Median(times), Median(places), Median(cargo), first.CargoLoaded,
                stars / (j - i), Median(rewards), first.MinReward, first.MaxReward));
            i = j;
        }
        return result;
    }

    /// <summary>
    /// Where the result's rules give the autopilot too many or too few stars on a level: how
    /// often it came first, kept its cargo (lost at most four pieces), got each number of stars,
    /// and how often the reward hit an end of the level's range.
    /// </summary>
    public sealed record Calibration(int Level, int Races, float FirstShare, float CargoShare, float ThreeStarShare, float OneStarShare,
        float AtMaxReward, float AtMinReward, string Verdict);

    /// <summary>Share of races at or above which a star comes too easily, and at or below which too rarely.</summary>
    public const float TooEasy = 0.9f;

    public const float TooHard = 0.2f;

    public static List<Calibration> Calibrate(IReadOnlyList<Row> rows)
    {
        var result = new List<Calibration>();
        int i = 0;
        while (i < rows.Count)
        {
            int j = i;
            while (j < rows.Count && rows[j].Level == rows[i].Level)
                j++;
            int n = j - i, first = 0, cargo = 0, three = 0, one = 0, atMax = 0, atMin = 0;
            for (int k = i; k < j; k++)
            {
                Row r = rows[k];
                if (r.FirstPlace)
                    first++;
                if (r.CargoStar)
                    cargo++;
                if (r.Stars == 3)
                    three++;
                if (r.Stars <= 1)
                    one++;
                if (r.Reward >= r.MaxReward && r.MaxReward > 0)
                    atMax++;
                if (r.Reward <= r.MinReward)
                    atMin++;
            }
            float f = first / (float)n, c = cargo / (float)n;
            var notes = new List<string>();
            if (f >= TooEasy)
                notes.Add("first place nearly always: the position star is free");
            else if (f <= TooHard)
                notes.Add("first place rare: the bots are too fast for the position star");
            if (c >= TooEasy)
                notes.Add("cargo nearly always kept: the cargo star is free");
            else if (c <= TooHard)
                notes.Add("cargo rarely kept: the cargo star is out of reach");
            if (atMax / (float)n >= TooEasy)
                notes.Add("reward always clamped to the maximum: the range is below what the cargo earns");
            if (atMin / (float)n >= TooEasy)
                notes.Add("reward always the minimum: the range is above what the cargo earns");
            result.Add(new Calibration(rows[i].Level, n, f, c, three / (float)n, one / (float)n, atMax / (float)n, atMin / (float)n,
                notes.Count == 0 ? "balanced" : string.Join("; ", notes)));
            i = j;
        }
        return result;
    }

    /// <summary>One race of a player's first 100: which level, and the money after it.</summary>
    public readonly record struct CareerRace(int Race, int Level, int Reward, long Money);

    /// <summary>
    /// A new player's first races with one truck, from the rows: each race is on the next level
    /// (a finished race opens it), seeds taken in turn; past the last level of the rows the player
    /// races that level again. The reward is paid undoubled.
    /// </summary>
    public static List<CareerRace> Career(IReadOnlyList<Row> rows, string truck, int races = 100)
    {
        var byLevel = new SortedDictionary<int, List<Row>>();
        foreach (Row r in rows)
        {
            if (r.Truck != truck)
                continue;
            if (!byLevel.TryGetValue(r.Level, out List<Row>? list))
                byLevel[r.Level] = list = new List<Row>();
            list.Add(r);
        }
        var career = new List<CareerRace>(races);
        if (byLevel.Count == 0)
            return career;
        var levels = new List<int>(byLevel.Keys);
        int at = 0;
        long money = 0;
        for (int race = 1; race <= races; race++)
        {
            List<Row> options = byLevel[levels[at]];
            Row r = options[(race - 1) % options.Count];
            money += r.Reward;
            career.Add(new CareerRace(race, r.Level, r.Reward, money));
            if (r.Finished && at < levels.Count - 1)
                at++;
        }
        return career;
    }
}
