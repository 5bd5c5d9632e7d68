using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Haulvane.Engine.Physics;

/// <summary>
/// A few long-lived threads that step independent solver worlds side by side with the calling
/// thread. Each piece of a step (one per world) goes to the thread the caller says (by default
/// piece i to thread i modulo the threads in use), the calling thread being thread 0; the
/// slowest thread decides the wall time.
/// Between steps a worker blocks: a spinning thread takes a core from every other process on the
/// machine (fifteen side-by-side sweeps ran slower than one). Waking a blocked thread is slow on
/// a virtual machine (40–50 µs until it runs, measured in a race), so the stepping thread sends
/// the wake-up early, with <see cref="Prepare"/>, while it still has the step's serial work to
/// do, and the worker spins a bounded while for the step to be published. Otherwise only the
/// stepping thread spins, briefly, for the workers' last pieces; the blocking waits are plain
/// monitor waits, without the spinning and yielding of the framework's slim events. Nothing here
/// allocates per step.
/// </summary>
internal sealed class StepWorkers
{
    /// <summary>
    /// A worker done with its pieces looks once more for the next step and then blocks: a race's
    /// steps come 100 µs or more apart and the next one wakes it early anyway, so spinning in
    /// between only burnt processor time (5 µs each: a sixth of a core more for three workers).
    /// </summary>
    private const long AfterStepSpinTicks = 0;

    /// <summary>
    /// A worker woken ahead of a step spins at most this long (300 µs) for it to be published, then
    /// blocks again: bounded, so a step that ends up run on one thread wastes little.
    /// </summary>
    private static readonly long _preparedSpinTicks = Stopwatch.Frequency * 3 / 10_000;

    /// <summary>
    /// The calling thread, done with its own pieces, spins this long (30 µs) for the others before
    /// it blocks: they are about as long as its own, so it rarely waits more.
    /// </summary>
    internal static readonly long CallerSpinTicks = Stopwatch.Frequency * 3 / 100_000;

    private static StepWorkers? _shared;

    private readonly object _runGate = new();

    private readonly List<Worker> _workers = new();

    /// <summary>The calling thread's sleep while the last pieces run on the workers.</summary>
    private readonly Sleeper _caller = new();
    private IGroupStepper? _stepper;
    private int _count;
    private int[]? _owners;

    /// <summary>
    /// The step now published: its number above the low byte, its thread count in the low byte,
    /// read together so that a worker never pairs one step's number with another's count.
    /// </summary>
    private long _generation;
    private int _threads;
    private int _running;
    private long _published;
    private Exception? _fault;

    private StepWorkers()
    {
    }

    /// <summary>One pool for the process: the engine steps one physics world at a time.</summary>
    public static StepWorkers Shared => _shared ??= new StepWorkers();

    /// <summary>Largest number of extra threads: the machine's cores less the caller's, at most 7.</summary>
    public static int MaxWorkers => Math.Clamp(Environment.ProcessorCount - 1, 0, 7);

    /// <summary>
    /// From publishing a step to each worker starting its pieces: stopwatch ticks added up over
    /// steps and workers, and how many starts they add up.
    /// </summary>
    public (long Ticks, long Starts) StartDelay
    {
        get
        {
            long ticks = 0, starts = 0;
            for (int i = 0; i < _workers.Count; i++)
            {
                ticks += _workers[i].DelayTicks;
                starts += _workers[i].Starts;
            }
            return (ticks, starts);
        }
    }

    /// <summary>One step's independent pieces of work, taken by index from any thread.</summary>
    internal interface IGroupStepper
    {
        void StepGroup(int index);

        /// <summary>Runs on the calling thread once its own pieces are done, while the workers may still be on theirs.</summary>
        void AfterOwnPieces(int count);
    }

    /// <summary>
    /// Tells the workers that a step on <paramref name="threads"/> threads (the caller's included)
    /// comes soon: the sleeping ones among them are woken now and spin for it a bounded while.
    /// </summary>
    public void Prepare(int threads)
    {
        int wanted = Math.Min(threads - 1, MaxWorkers);
        EnsureWorkers(threads);
        Volatile.Write(ref _prepared, wanted);
        if (wanted > 0)
            _workers[0].Sleeper.Wake();
    }

    /// <summary>
    /// Starts the workers a step on <paramref name="threads"/> threads needs, if they are not
    /// running yet; they block until a step wants them. A thread made mid-race allocates, so a
    /// world that will try other thread counts asks for them all before its first step.
    /// </summary>
    public void EnsureWorkers(int threads)
    {
        int wanted = Math.Min(threads - 1, MaxWorkers);
        while (_workers.Count < wanted)
            _workers.Add(new Worker(this, _workers.Count));
    }

    /// <summary>
    /// How many workers the coming step wants. The stepping thread wakes only the first; each
    /// worker woken wakes two more, so the wake-ups' system calls are spread over the workers
    /// instead of all made, one after another, by the thread whose time counts.
    /// </summary>
    private int _prepared;

    private void WakeAfter(int index)
    {
        int prepared = Volatile.Read(ref _prepared);
        for (int i = (2 * index) + 1; i <= (2 * index) + 2 && i < prepared; i++)
            _workers[i].Sleeper.Wake();
    }

    /// <summary>
    /// Runs <see cref="IGroupStepper.StepGroup"/> for every index below <paramref name="count"/> on
    /// at most <paramref name="threads"/> threads (the caller's included) and returns when all are done.
    /// </summary>
    public void Run(IGroupStepper stepper, int count, int threads) => Run(stepper, count, threads, null);

    /// <summary>
    /// As <see cref="Run(IGroupStepper, int, int)"/>, with piece i on thread <paramref name="owners"/>[i]
    /// (below the threads in use; null: i modulo the threads).
    /// </summary>
    public void Run(IGroupStepper stepper, int count, int threads, int[]? owners)
    {
        lock (_runGate)
        {
            int wanted = Math.Min(Math.Min(count, threads) - 1, MaxWorkers);
            EnsureWorkers(wanted + 1);
            _stepper = stepper;
            _count = count;
            _threads = wanted + 1;
            _owners = owners;
            if (owners != null)
            {
                for (int i = 0; i < count; i++)
                {
                    if ((uint)owners[i] >= (uint)_threads)
                        throw new ArgumentOutOfRangeException(nameof(owners), $"piece {i} is given to thread {owners[i]} of {_threads}");
                }
            }
            _fault = null;
            Volatile.Write(ref _running, wanted);
            _published = Stopwatch.GetTimestamp();
            Publish(_threads);
            for (int i = 0; i < wanted; i++)
                _workers[i].Sleeper.Wake();
            Work(0);
            try
            {
                stepper.AfterOwnPieces(count);
            }
#pragma warning disable CA1031 // Rethrown below once every piece is done.
            catch (Exception e)
#pragma warning restore CA1031
            {
                Interlocked.CompareExchange(ref _fault, e, null);
            }
            if (wanted > 0)
                WaitForWorkers();
            _stepper = null;
            if (_fault is { } fault)
                ExceptionDispatchInfo.Capture(fault).Throw();
        }
    }

    /// <summary>
    /// Lets workers woken by <see cref="Prepare"/> go back to sleep at once when the step is run
    /// on the calling thread alone after all.
    /// </summary>
    public void CancelPrepared()
    {
        lock (_runGate)
            Publish(1);
    }

    private void Publish(int threads) => Interlocked.Exchange(ref _generation, ((_generation >> 8) + 1) << 8 | (long)threads);

    private void WaitForWorkers()
    {
        long start = Stopwatch.GetTimestamp();
        while (Volatile.Read(ref _running) != 0)
        {
            if (Stopwatch.GetTimestamp() - start < CallerSpinTicks)
            {
                Thread.SpinWait(20);
                continue;
            }
            _caller.Sleep(this, static pool => Volatile.Read(ref pool._running) == 0);
        }
    }

    /// <summary>
    /// The pieces of one thread: each thread always takes the same pieces, so a world's bodies and
    /// contacts stay in that core's cache from step to step (handed round, each world's data
    /// moved between cores every step and the solver ran half again as long).
    /// </summary>
    private void Work(int thread)
    {
        IGroupStepper stepper = _stepper!;
        int count = _count;
        int[]? owners = _owners;
        for (int i = 0; i < count; i++)
        {
            if ((owners != null ? owners[i] : i % _threads) != thread)
                continue;
            try
            {
                stepper.StepGroup(i);
            }
#pragma warning disable CA1031 // Rethrown on the stepping thread once every piece is done.
            catch (Exception e)
#pragma warning restore CA1031
            {
                Interlocked.CompareExchange(ref _fault, e, null);
            }
        }
    }

    /// <summary>
    /// One thread's blocking wait, woken by others: a waker takes the thread's "asleep" flag and
    /// pulses only when the thread set it, so a step costs no lock or system call for a thread that
    /// is awake. The waiting thread sets the flag, looks at its condition once more, and sleeps.
    /// </summary>
    internal sealed class Sleeper
    {
        private readonly object _lock = new();
        private int _asleep;
        private bool _woken;

        /// <summary>Blocks until woken, unless <paramref name="ready"/> holds once the flag is up.</summary>
        public void Sleep<T>(T state, Func<T, bool> ready)
        {
            Interlocked.Exchange(ref _asleep, 1);
            if (ready(state))
            {
                // Unless a waker already took the flag (and so pulses, which must be taken), go on.
                if (Interlocked.Exchange(ref _asleep, 0) == 1)
                    return;
            }
            lock (_lock)
            {
                while (!_woken)
                    Monitor.Wait(_lock);
                _woken = false;
            }
        }

        /// <summary>Wakes the thread if it sleeps (or is about to); nothing for a thread that is awake.</summary>
        public void Wake()
        {
            if (Interlocked.Exchange(ref _asleep, 0) != 1)
                return;
            lock (_lock)
            {
                _woken = true;
                Monitor.Pulse(_lock);
            }
        }
    }

    private sealed class Worker
    {
        private readonly StepWorkers _pool;
        private readonly int _index;

        /// <summary>The last step this worker saw (or the one before it existed).</summary>
        private long _seen;

        public long DelayTicks { get; private set; }

        public long Starts { get; private set; }

        public Worker(StepWorkers pool, int index)
        {
            _pool = pool;
            _index = index;
            // Read here, not on the new thread: a thread that starts late must still join the step made next.
            _seen = Volatile.Read(ref pool._generation);
            var thread = new Thread(Run)
            {
                IsBackground = true,
                Name = "Physics step " + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            };
            thread.Start();
        }

        public Sleeper Sleeper { get; } = new();

        private void Run()
        {
            long spin = AfterStepSpinTicks;
            while (true)
            {
                if (!SpinPast(spin))
                {
                    Sleeper.Sleep(this, static w => Volatile.Read(ref w._pool._generation) != w._seen);
                    _pool.WakeAfter(_index);
                    // Woken ahead of a step, or for one already published.
                    spin = _preparedSpinTicks;
                    continue;
                }
                spin = AfterStepSpinTicks;
                if (_index + 1 < (int)(_seen & 0xFF))
                {
                    DelayTicks += Stopwatch.GetTimestamp() - _pool._published;
                    Starts++;
                    _pool.Work(_index + 1);
                    if (Interlocked.Decrement(ref _pool._running) == 0)
                        _pool._caller.Wake();
                }
            }
        }

        /// <summary>Spins at most <paramref name="ticks"/> for a new step; true once one came (and is now seen).</summary>
        private bool SpinPast(long ticks)
        {
            long start = Stopwatch.GetTimestamp();
            do
            {
                long g = Volatile.Read(ref _pool._generation);
                if (g != _seen)
                {
                    _seen = g;
                    return true;
                }
                Thread.SpinWait(20);
            }
            while (Stopwatch.GetTimestamp() - start < ticks);
            return false;
        }
    }
}
