using System.Globalization;
using Haulvane.Engine.Physics;

namespace Haulvane.Engine.Tests.Physics;

public class StepWorkersTests
{
    /// <summary>Counts how often each piece ran, and fails a chosen piece on demand.</summary>
    private sealed class CountingStepper : StepWorkers.IGroupStepper
    {
        public int[] Runs { get; } = new int[5];

        public int FailPiece { get; set; } = -1;

        public int AfterCalls { get; private set; }

        public void StepGroup(int index)
        {
            Interlocked.Increment(ref Runs[index]);
            // A little work, so the workers are still on their pieces while the next thread looks.
            Thread.SpinWait(200);
            if (index == FailPiece)
                throw new InvalidOperationException("piece " + index);
        }

        public void AfterOwnPieces(int count) => AfterCalls++;
    }

    /// <summary>
    /// Steps whose thread counts change from one to the next, some announced with another count
    /// than they run with and some announced and then run here alone: each piece runs once a step,
    /// whichever thread took it and however late a worker saw the step before.
    /// </summary>
    [Fact]
    public void Every_piece_runs_once_a_step_whatever_the_thread_counts()
    {
        StepWorkers pool = StepWorkers.Shared;
        var stepper = new CountingStepper();
        var random = new Random(7);
        int steps = 3000;
        for (int s = 0; s < steps; s++)
        {
            int threads = random.Next(1, 6);
            switch (random.Next(4))
            {
                case 0:
                    pool.Prepare(threads);
                    break;
                case 1:
                    pool.Prepare(random.Next(1, 6));
                    break;
                case 2:
                    // Announced, then stepped here after all.
                    pool.Prepare(threads);
                    pool.CancelPrepared();
                    for (int i = 0; i < stepper.Runs.Length; i++)
                        stepper.StepGroup(i);
                    continue;
            }
            pool.Run(stepper, stepper.Runs.Length, threads);
        }

        Assert.All(stepper.Runs, n => Assert.Equal(steps, n));
    }

    [Fact]
    public void A_failing_piece_is_rethrown_after_the_others_ran_and_the_next_step_still_runs()
    {
        var stepper = new CountingStepper { FailPiece = 3 };

        var e = Assert.Throws<InvalidOperationException>(() => StepWorkers.Shared.Run(stepper, 5, 4));
        Assert.Equal("piece 3", e.Message);
        Assert.All(stepper.Runs, n => Assert.Equal(1, n));

        stepper.FailPiece = -1;
        StepWorkers.Shared.Run(stepper, 5, 4);
        Assert.All(stepper.Runs, n => Assert.Equal(2, n));
        Assert.Equal(2, stepper.AfterCalls);
    }

    /// <summary>
    /// Between steps the workers block: their threads take no processor time while nothing is
    /// stepped, even right after being woken for a step that then ran on one thread.
    /// </summary>
    [Fact]
    public void Idle_workers_take_no_processor_time()
    {
        // The kernel's per-thread accounts are read by thread name.
        if (!OperatingSystem.IsLinux())
            return;
        var stepper = new CountingStepper();
        for (int s = 0; s < 200; s++)
            StepWorkers.Shared.Run(stepper, 5, 4);
        StepWorkers.Shared.Prepare(4);
        StepWorkers.Shared.CancelPrepared();
        // Longer than any bounded spin.
        Thread.Sleep(50);

        double before = WorkerSeconds();
        Thread.Sleep(400);
        double idle = WorkerSeconds() - before;

        Assert.True(idle < 0.04, $"the idle workers took {idle:0.000} s of processor time in 0.4 s");
    }

    /// <summary>Processor time of the threads named "Physics step N", seconds.</summary>
    private static double WorkerSeconds()
    {
        double ticksPerSecond = 100; // USER_HZ, fixed on Linux
        double total = 0;
        int found = 0;
        foreach (string task in Directory.GetDirectories("/proc/self/task"))
        {
            string comm;
            string stat;
            try
            {
                comm = File.ReadAllText(Path.Combine(task, "comm")).Trim();
                stat = File.ReadAllText(Path.Combine(task, "stat"));
            }
            catch (IOException)
            {
                continue; // the thread ended meanwhile
            }
            if (!comm.StartsWith("Physics step", StringComparison.Ordinal))
                continue;
            // Fields after the name in parentheses: state is field 3, utime 14 and stime 15.
            string[] f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            total += (long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture)) / ticksPerSecond;
            found++;
        }
        Assert.True(found >= 3, $"found {found} worker threads");
        return total;
    }
}
