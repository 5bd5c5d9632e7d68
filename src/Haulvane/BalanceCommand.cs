/*
 * Races levels headless to measure game balance, acting as either leader or worker depending on
 * one hidden option. Create builds the command line, and its action goes to Work for a worker and
 * to Lead otherwise. Lead checks the options, builds the job list, has RunPool race it, sorts the
 * rows and passes them to BalanceReport.Write. RunPool keeps one thread for each process made by
 * StartWorker; the threads share the job index, the rows and the first failure under one lock.
 * Progress and errors go to standard error, because a worker's standard output carries its rows.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Storage;
using Haulvane.Game.Headless;
using Haulvane.Game.Scenes;

namespace Haulvane;

/// <summary>
/// `balance --levels A-B --trucks all|ID,… --seeds N [--workers N] --out DIR`: the levels raced
/// headless with every truck and seed by a pool of worker processes of this same program, each
/// reading jobs ("12 Gazel 3") a line at a time on its standard input and answering with one
/// JSON row a line, so the same rows could come from any batch scheduler. The rows are sorted
/// into job order, written as rows.jsonl, and made into a report folder.
/// </summary>
internal static class BalanceCommand
{
    /// <summary>The worker's marker: a hidden option, since workers are started only by the pool.</summary>
    public const string WorkerOption = "--worker";

    /// <summary>
    /// Declares the options and ties them to the action that picks the role. Both roles pass
    /// through the same thread setup and roster loading, and the returned value becomes the process
    /// exit code.
    /// </summary>
    public static Command Create(CommonOptions common)
    {
        var levels = new Option<string>("--levels") { Description = "Levels to race, A-B or one level.", HelpName = "A-B", DefaultValueFactory = _ => "1-30" };
        var trucks = new Option<string>("--trucks") { Description = "\"all\" or roster trucks separated by commas.", HelpName = "all|ID,…", DefaultValueFactory = _ => "all" };
        var seeds = new Option<int>("--seeds") { Description = "Seeds per level and truck, 1 to N.", HelpName = "N", DefaultValueFactory = _ => 3 };
        var workers = new Option<int?>("--workers") { Description = "Worker processes side by side (default: the processor count).", HelpName = "N" };
        var output = new Option<string?>("--out") { Description = "Report folder (made if missing).", HelpName = "DIR" };
        var worker = new Option<bool>(WorkerOption) { Hidden = true };
        var command = new Command("balance", "Race levels with every truck and several seeds headless, side by side, and write a report folder with tables and plots.")
        {
            levels, trucks, seeds, workers, output, worker,
        };
        command.SetAction(result =>
        {
            // Comes before anything else runs: the leader takes the next line on a worker's
            // standard output as the answer to its job, so a log line there would be read as a
            // broken row.
            Log.ConsoleEnabled = false;
            if (!common.ApplyThreads(result, 1))
                return ExitCodes.Usage;
            try
            {
                // Needed by both roles before they branch, since Lead checks truck names and Work
                // checks jobs through Roster.Find.
                Roster.Load();
                if (result.GetValue(worker))
                    return Work();
                return Lead(result.GetValue(levels) ?? "1-30", result.GetValue(trucks) ?? "all", result.GetValue(seeds), result.GetValue(workers), result.GetValue(output));
            }
            catch (ContentException e)
            {
                // In a worker this text goes to the redirected standard error. The leader then
                // sees the output end without a row and quotes the text in its own failure
                // message.
                Console.Error.WriteLine(e.Message);
                return ExitCodes.ContentError;
            }
        });
        return command;
    }

    /// <summary>A worker: jobs in, rows out, until its input ends.</summary>
    private static int Work()
    {
        string? line;
        // A null line means the input was closed, which is how RunPool tells a worker that no more
        // jobs are coming; the loop then ends with the Ok code.
        while ((line = Console.In.ReadLine()) != null)
        {
            Balance.Job? job = Balance.Job.Parse(line);
            if (job == null || Roster.Find(job.Value.Truck) == null)
            {
                // A bad line ends the worker instead of being skipped. The leader waits for one
                // row per job, so a silent skip would leave it waiting.
                Console.Error.WriteLine($"balance worker: not a job: \"{line}\"");
                return ExitCodes.Usage;
            }
            Console.Out.WriteLine(Balance.ToJson(Balance.Run(job.Value)));
            // The leader sends its next job after reading this row, so a row held back in a buffer
            // would leave both sides waiting for each other.
            Console.Out.Flush();
        }
        return ExitCodes.Ok;
    }

    /// <summary>
    /// Validates all the options before a process is started, so a typing mistake costs no racing
    /// time. Each refusal prints one line naming the option and returns the Usage code; a failed
    /// pool returns NotFinished instead.
    /// </summary>
    private static int Lead(string levelText, string truckText, int seeds, int? workerCount, string? outDir)
    {
        if (Balance.ParseLevels(levelText) is not { } range)
        {
            Console.Error.WriteLine($"--levels: expected A-B with 1 <= A <= B <= {GameLogic.Game.MaxLevel}, got \"{levelText}\".");
            return ExitCodes.Usage;
        }
        if (seeds is < 1 or > 1000)
        {
            Console.Error.WriteLine($"--seeds: expected 1 to 1000, got {seeds}.");
            return ExitCodes.Usage;
        }
        // A missing option is null, which matches neither pattern, so it passes here and is
        // replaced by the processor count below.
        if (workerCount is < 1 or > 256)
        {
            Console.Error.WriteLine($"--workers: expected 1 to 256, got {workerCount}.");
            return ExitCodes.Usage;
        }
        if (string.IsNullOrWhiteSpace(outDir))
        {
            Console.Error.WriteLine("--out: a report folder is needed.");
            return ExitCodes.Usage;
        }
        var truckIds = new List<string>();
        if (truckText == "all")
        {
            foreach (TruckDefinition d in Roster.Trucks)
                truckIds.Add(d.Id);
        }
        else
        {
            // Blank entries and surrounding spaces are dropped, so "A, ,B,A" yields A, B, A, and
            // the duplicate check below reduces that to A, B in the order first named.
            foreach (string id in truckText.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (Roster.Find(id) == null)
                {
                    Console.Error.WriteLine($"--trucks: no truck \"{id}\" in the roster.");
                    return ExitCodes.Usage;
                }
                if (!truckIds.Contains(id))
                    truckIds.Add(id);
            }
        }
        // Reached by a text such as "," that holds no name at all. BalanceReport.Write may take
        // the first truck of this list, so it must not be empty.
        if (truckIds.Count == 0)
        {
            Console.Error.WriteLine("--trucks: no truck named.");
            return ExitCodes.Usage;
        }
        // The folder is made before the races, so a path that can't be used is reported at once
        // and not after a long run.
        try
        {
            Directory.CreateDirectory(outDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"--out: {outDir} cannot be made ({e.Message.ReplaceLineEndings(" ")}).");
            return ExitCodes.Usage;
        }

        List<Balance.Job> jobs = Balance.Jobs(range.From, range.To, truckIds, seeds);
        // There are no more workers than jobs, as an extra process would start up and find nothing
        // to do: 3 jobs on 8 processors give 3 workers.
        int count = Math.Min(workerCount ?? Environment.ProcessorCount, jobs.Count);
        var watch = Stopwatch.StartNew();
        List<Balance.Row>? rows = RunPool(jobs, count, out string? failure);
        if (rows == null)
        {
            Console.Error.WriteLine($"balance: {failure}");
            return ExitCodes.NotFinished;
        }
        // Rows were added in the order the races ended, which changes from run to run; sorting
        // makes their order independent of the number of workers.
        rows = Balance.Sorted(rows);
        double seconds = watch.Elapsed.TotalSeconds;
        try
        {
            BalanceReport.Write(outDir, rows, truckIds, new BalanceReport.RunInfo(levelText, truckText, seeds, count, seconds, Environment.ProcessorCount));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"--out: the report cannot be written to {outDir} ({e.Message.ReplaceLineEndings(" ")}).");
            return ExitCodes.Usage;
        }
        // The invariant culture keeps the decimal point in the seconds whatever the machine's
        // language.
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"balance: {rows.Count} races ({range.From}-{range.To}, {truckIds.Count} trucks, {seeds} seeds) on {count} workers in {seconds:0.0} s; report in {Path.GetFullPath(Path.Combine(outDir, "index.html"))}"));
        return ExitCodes.Ok;
    }

    /// <summary>
    /// Hands the jobs to worker processes, one job at a time to whichever is free, and gathers
    /// their rows; null with <paramref name="failure"/> set when a worker fails.
    /// </summary>
    private static List<Balance.Row>? RunPool(List<Balance.Job> jobs, int workers, out string? failure)
    {
        failure = null;
        var rows = new List<Balance.Row>(jobs.Count);
        var gate = new object();
        int next = 0;
        string? firstFailure = null;
        var progress = new ProgressBar(jobs.Count);
        var threads = new List<Thread>();
        for (int w = 0; w < workers; w++)
        {
            // Each thread owns one worker process and may block on its pipes, so a slow race holds
            // up just its own thread while the others go on taking jobs.
            var thread = new Thread(() =>
            {
                using Process? p = StartWorker();
                if (p == null)
                {
                    // Only the first failure is kept; later ones are often its consequence and
                    // would hide the cause.
                    lock (gate)
                        firstFailure ??= "a worker process could not be started.";
                    return;
                }
                try
                {
                    while (true)
                    {
                        Balance.Job job;
                        lock (gate)
                        {
                            // One failure stops every thread from taking another job. Races
                            // already under way still finish, but their rows are thrown away with
                            // the rest.
                            if (next >= jobs.Count || firstFailure != null)
                                break;
                            // Reading and advancing the index under the lock gives each job to
                            // exactly one thread.
                            job = jobs[next++];
                        }
                        p.StandardInput.WriteLine(job.ToString());
                        p.StandardInput.Flush();
                        // Blocks for the length of a race, and so stays outside the lock. Null
                        // means that the worker closed its output without answering.
                        string? line = p.StandardOutput.ReadLine();
                        Balance.Row? row = line == null ? null : Balance.FromJson(line);
                        lock (gate)
                        {
                            if (row == null)
                            {
                                // Quotes the answer and adds the worker's standard error, where
                                // Work and the content error handler explain why they stopped.
                                firstFailure ??= $"the worker racing \"{job}\" answered {(line == null ? "nothing" : "\"" + line + "\"")}: {p.StandardError.ReadToEnd().Trim()}";
                                break;
                            }
                            rows.Add(row);
                            // Called while the lock is held, so the bar needs no locking of its
                            // own and sees the count rise one by one.
                            progress.Done(rows.Count);
                        }
                    }
                }
                finally
                {
                    // Closing the input ends the worker's reading loop and lets it exit by itself.
                    // This runs after a normal end, a failure or an exception alike, and a worker
                    // still alive after ten seconds is killed so that none is left behind.
                    p.StandardInput.Close();
                    if (!p.WaitForExit(10_000))
                        p.Kill();
                }
            })
            { IsBackground = true, Name = "balance worker " + w.ToString(CultureInfo.InvariantCulture) };
            threads.Add(thread);
            thread.Start();
        }
        // Once all threads are joined, the rows and the failure can be read without the lock.
        foreach (Thread t in threads)
            t.Join();
        progress.Finish();
        failure = firstFailure;
        // Part of the rows would skew the medians and shares, so after a failure none are
        // returned.
        return firstFailure == null ? rows : null;
    }

    /// <summary>This program again, as a worker: the same executable (or `dotnet` with the same assembly).</summary>
    private static Process? StartWorker()
    {
        string host = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // When the host is the dotnet launcher, its first argument must be the assembly to run; a
        // native executable needs no such argument. The extension is cut off first, so
        // "dotnet.exe" matches too.
        if (string.Equals(Path.GetFileNameWithoutExtension(host), "dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(typeof(BalanceCommand).Assembly.Location);
        info.ArgumentList.Add("balance");
        info.ArgumentList.Add(WorkerOption);
        // Each worker is held to one thread, as the pool gets its parallelism from the number of
        // processes.
        info.ArgumentList.Add("--threads");
        info.ArgumentList.Add("1");
        return Process.Start(info);
    }

    /// <summary>"[#####-----] 120/720 races, 1:05 left" on standard error, redrawn in place.</summary>
    private sealed class ProgressBar(int total)
    {
        private const int Width = 30;
        private readonly Stopwatch _watch = Stopwatch.StartNew();
        /// <summary>
        /// Starts at a count that can't occur, so that even a first call with 0 is drawn.
        /// </summary>
        private int _lastDrawn = -1;

        public void Done(int done)
        {
            if (done == _lastDrawn)
                return;
            _lastDrawn = done;
            // Multiplies before dividing because this is integer arithmetic: 120 of 720 gives 120
            // * 30 / 720 = 5 marks, while 120 / 720 alone would be 0.
            int filled = total == 0 ? Width : done * Width / total;
            // Wall time per finished race, so the number of workers is already counted in. With
            // 120 of 720 done in 60 s it is 0.5 s a race, and the 600 left show as 5:00.
            double perRace = done == 0 ? 0 : _watch.Elapsed.TotalSeconds / done;
            TimeSpan left = TimeSpan.FromSeconds(perRace * (total - done));
            // The carriage return goes back to the start of the line to draw over the last bar.
            // Minutes are the whole total, so an hour and a quarter shows as 75:00.
            Console.Error.Write(string.Create(CultureInfo.InvariantCulture,
                $"\r[{new string('#', filled)}{new string('-', Width - filled)}] {done}/{total} races, {(int)left.TotalMinutes}:{left.Seconds:00} left "));
        }

        /// <summary>
        /// Ends the bar's line, so that the next message does not run on behind it.
        /// </summary>
        public void Finish() => Console.Error.WriteLine();
    }
}
