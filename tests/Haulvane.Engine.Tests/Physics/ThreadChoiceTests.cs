using Haulvane.Engine.Physics;

namespace Haulvane.Engine.Tests.Physics;

public class ThreadChoiceTests
{
    /// <summary>
    /// Runs <paramref name="steps"/> steps whose time on n threads is <paramref name="cost"/>[n − 1]
    /// ticks, and returns how many ran on each count.
    /// </summary>
    private static int[] Drive(ThreadChoice choice, long[] cost, int steps, Func<int, int, long>? stall = null)
    {
        var used = new int[cost.Length + 1];
        for (int s = 0; s < steps; s++)
        {
            int n = choice.Next(cost.Length);
            used[n]++;
            choice.Record(n, cost[n - 1] + (stall?.Invoke(s, n) ?? 0));
        }
        return used;
    }

    [Theory]
    // Threads that gain: the quickest count, other counts tried now and then.
    [InlineData(new long[] { 1000, 600, 450, 400 }, 4)]
    // Waking a thread costs more than it saves: one after another.
    [InlineData(new long[] { 1000, 1100, 1200, 1300 }, 1)]
    // Four threads barely quicker than two: not worth two more cores.
    [InlineData(new long[] { 1000, 600, 590, 580 }, 2)]
    public void Uses_the_quickest_count_that_earns_its_threads(long[] cost, int expected)
    {
        if (StepWorkers.MaxWorkers < 3)
            return;
        var choice = new ThreadChoice();

        int[] used = Drive(choice, cost, 1600);

        Assert.Equal(expected, choice.Best(cost.Length));
        // Mostly the best count; every other count still tried every few dozen steps.
        Assert.InRange(used[expected], 1400, 1600);
        for (int n = 1; n <= cost.Length; n++)
        {
            if (n != expected)
                Assert.InRange(used[n], 1600 / ThreadChoice.RetryEvery / (cost.Length - 1) / 2, 1600 / ThreadChoice.RetryEvery);
        }
    }

    [Fact]
    public void Stalls_of_the_machine_do_not_move_the_choice_but_a_change_in_the_work_does()
    {
        if (StepWorkers.MaxWorkers < 3)
            return;
        var choice = new ThreadChoice();
        long[] cost = { 1000, 600, 450, 400 };
        // Every fifth step on four threads held up by other work.
        Drive(choice, cost, 800, (s, n) => n == 4 && s % 5 == 0 ? 5000 : 0);
        Assert.Equal(4, choice.Best(4));

        // The work shrinks until side by side costs more than it saves.
        cost = new long[] { 300, 400, 450, 500 };
        Drive(choice, cost, 800);
        Assert.Equal(1, choice.Best(4));
    }

    [Fact]
    public void A_limit_of_one_thread_is_always_one()
    {
        var choice = new ThreadChoice();
        for (int s = 0; s < 100; s++)
            Assert.Equal(1, choice.Next(1));
    }
}
