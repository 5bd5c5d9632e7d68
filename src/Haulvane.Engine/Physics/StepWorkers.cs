using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Haulvane.Engine.Physics;

/// <summary>
/// A few long-lived threads that step independent solver worlds side by side with the calling
/// thread. Piece i of a step (one per world) always goes to thread i modulo the threads in use,
/// the calling thread being thread 0, so the slowest thread decides the wall time. Between steps
/// a worker spins for a few microseconds and then blocks, and the calling thread blocks while it
/// waits for the last piece: a spinning thread takes a core from every other process on the
/// machine (fifteen side-by-side sweeps ran slower than one), and a wake-up costs less than the
/// cores it frees. Nothing here allocates per step.
/// </summary>
internal sealed class StepWorkers
{
    /// <summary>
    /// A worker spins this long for the next step before it blocks (5 µs): a race's steps come
    /// 100 µs or more apart, so a longer spin only burnt processor time (20 µs: 2.44–2.51× wall
    /// for the whole process, 5 µs: 2.31–2.38×, at the same speed).
    /// </summary>
    private static readonly long _spinTicks = Stopwatch.Frequency / 200_000;

    private static StepWorkers? _shared;

    private readonly object _gate = new();

    /// <summary>Set by the worker that finishes a step's last piece; the calling thread waits on it.</summary>
    private readonly ManualResetEventSlim _allDone = new(false, spinCount: 20);
    private readonly List<Worker> _workers = new();
    private IGroupStepper? _stepper;
    private int _count;
    private long _generation;
    private int _threads;
    private int _running;
    private Exception? _fault;

    private StepWorkers()
    {
    }

    /// <summary>One pool for the process: the engine steps one physics world at a time.</summary>
    public static StepWorkers Shared => _shared ??= new StepWorkers();

    /// <summary>Largest number of extra threads: the machine's cores less the caller's, at most 7.</summary>
    public static int MaxWorkers => Math.Clamp(Environment.ProcessorCount - 1, 0, 7);

    /// <summary>One step's independent pieces of work, taken by index from any thread.</summary>
    internal interface IGroupStepper
    {
        void StepGroup(int index);

        /// <summary>Runs on the calling thread once its own pieces are done, while the workers may still be on theirs.</summary>
        void AfterOwnPieces(int count);
    }

    /// <summary>
    /// Runs <see cref="IGroupStepper.StepGroup"/> for every index below <paramref name="count"/> on
    /// at most <paramref name="threads"/> threads (the caller's included) and returns when all are done.
    /// </summary>
    public void Run(IGroupStepper stepper, int count, int threads)
    {
        lock (_gate)
        {
            int wanted = Math.Min(Math.Min(count, threads) - 1, MaxWorkers);
            while (_workers.Count < wanted)
                _workers.Add(new Worker(this, _workers.Count));
            _stepper = stepper;
            _count = count;
            _threads = wanted + 1;
            _fault = null;
            _allDone.Reset();
            Volatile.Write(ref _running, wanted);
            Interlocked.Increment(ref _generation);
            for (int i = 0; i < wanted; i++)
                _workers[i].Wake();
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
                _allDone.Wait();
            _stepper = null;
            if (_fault is { } fault)
                ExceptionDispatchInfo.Capture(fault).Throw();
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
        for (int i = thread; i < count; i += _threads)
        {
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

    private sealed class Worker
    {
        private readonly StepWorkers _pool;
        private readonly int _index;
        private readonly SemaphoreSlim _wake = new(0);
        private int _sleeping;

        /// <summary>The last step this worker took part in (or the one before it existed).</summary>
        private long _seen;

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

        /// <summary>Called after the generation moved on: a sleeping worker is woken, a spinning one sees it by itself.</summary>
        public void Wake()
        {
            if (Interlocked.Exchange(ref _sleeping, 0) == 1)
                _wake.Release();
        }

        private void Run()
        {
            while (true)
            {
                _seen = WaitPast(_seen);
                if (_index + 1 < _pool._threads)
                {
                    _pool.Work(_index + 1);
                    if (Interlocked.Decrement(ref _pool._running) == 0)
                        _pool._allDone.Set();
                }
            }
        }

        private long WaitPast(long seen)
        {
            while (true)
            {
                long start = Stopwatch.GetTimestamp();
                do
                {
                    long g = Volatile.Read(ref _pool._generation);
                    if (g != seen)
                        return g;
                    Thread.SpinWait(20);
                }
                while (Stopwatch.GetTimestamp() - start < _spinTicks);

                Interlocked.Exchange(ref _sleeping, 1);
                long now = Volatile.Read(ref _pool._generation);
                if (now != seen)
                {
                    // A step began meanwhile; unless its starter already took the flag (and so
                    // released the semaphore, which must then be taken), go straight to it.
                    if (Interlocked.Exchange(ref _sleeping, 0) == 0)
                        _wake.Wait();
                    return now;
                }
                _wake.Wait();
            }
        }
    }
}
