using Haulvane.Engine.Physics;

namespace Haulvane.Engine.Tests.Physics;

public class PieceBalanceTests
{
    /// <summary>A race's pieces: the shared world (almost nothing), then four trucks' worlds; the caller also scans triggers.</summary>
    private static readonly long[] _race = { 1, 35, 42, 25, 34 };

    private static int[] Settle(PieceBalance balance, long[] cost, long callerExtra, int threads)
    {
        int[] owners = balance.Owners(cost.Length, threads);
        for (int s = 0; s < PieceBalance.DealEvery * 3; s++)
        {
            for (int i = 0; i < cost.Length; i++)
                balance.Record(i, cost[i]);
            balance.RecordCallerExtra(callerExtra);
            owners = balance.Owners(cost.Length, threads);
        }
        return owners;
    }

    private static long Slowest(int[] owners, long[] cost, long callerExtra, int threads)
    {
        var load = new long[threads];
        load[0] = callerExtra;
        for (int i = 0; i < cost.Length; i++)
            load[owners[i]] += cost[i];
        return load.Max();
    }

    [Theory]
    // Handed round, the caller's thread would take the shared world, two trucks and its extra on
    // two threads (1 + 42 + 34 + 12 = 89); on three, the second thread two trucks (35 + 34 = 69);
    // on four, the caller 1 + 34 + 12 = 47.
    [InlineData(2, 12, 76)]
    [InlineData(3, 12, 60)]
    [InlineData(4, 12, 42)]
    public void Pieces_are_dealt_so_the_slowest_thread_has_least_to_do(int threads, long callerExtra, long slowest)
    {
        if (StepWorkers.MaxWorkers < threads - 1)
            return;

        int[] owners = Settle(new PieceBalance(), _race, callerExtra, threads);

        Assert.All(owners.Take(_race.Length), t => Assert.InRange(t, 0, threads - 1));
        Assert.True(Slowest(owners, _race, callerExtra, threads) <= slowest, string.Join(",", owners.Take(_race.Length)));
    }

    [Fact]
    public void A_deal_that_gains_little_is_not_taken()
    {
        // Handed round on two threads: 10 + 10 against 11 + 10, a deal could gain one in twenty-one.
        long[] cost = { 10, 11, 10, 10 };

        int[] owners = Settle(new PieceBalance(), cost, 0, 2);

        Assert.Equal(new[] { 0, 1, 0, 1 }, owners.Take(cost.Length));
    }

    [Fact]
    public void The_workers_run_each_piece_on_the_thread_it_was_dealt_to()
    {
        if (StepWorkers.MaxWorkers < 2)
            return;
        var stepper = new ThreadRecorder();
        int[] owners = { 2, 0, 1, 1, 0 };

        StepWorkers.Shared.Run(stepper, owners.Length, 3, owners);

        int[] ran = stepper.Threads;
        Assert.Equal(Environment.CurrentManagedThreadId, ran[1]);
        Assert.Equal(ran[1], ran[4]);
        Assert.Equal(ran[2], ran[3]);
        Assert.Equal(3, ran.Distinct().Count());
    }

    private sealed class ThreadRecorder : StepWorkers.IGroupStepper
    {
        public int[] Threads { get; } = new int[5];

        public void StepGroup(int index) => Threads[index] = Environment.CurrentManagedThreadId;

        public void AfterOwnPieces(int count)
        {
        }
    }
}
