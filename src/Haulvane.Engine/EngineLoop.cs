using Haulvane.Engine.Scenes;

namespace Haulvane.Engine;

/// <summary>
/// The one place that orders a frame:
/// 1. the host fills input (before <see cref="Update"/>), then work queued for the interface thread runs;
/// 2. physics steps: scaled time is spent in fixed steps; each runs components' physics-step
///    calls, then timed sequences whose physics-time wait is over, then the physics world, which applies constant forces, steps and delivers contacts;
/// 3. pointer events of the user interface, frame calls, queued messages, timed sequences, late frame, tweens, engine systems (particles, then audio);
/// 4. the host draws, then <see cref="EndFrame"/>: end-of-frame sequences, deferred destruction.
/// </summary>
public sealed class EngineLoop
{
    private readonly List<IEngineSystem> _systems = new() { new Rendering.ParticleSystem(), new Audio.AudioSystem() };

    public IPhysicsSystem? Physics { get; set; }

    public void AddSystem(IEngineSystem system) => _systems.Add(system);

    /// <summary>While true, the time of whole physics steps (components and world) is added to <see cref="PhysicsStepTicks"/>.</summary>
    public bool MeasurePhysicsSteps { get; set; }

    /// <summary>Stopwatch ticks of physics steps while <see cref="MeasurePhysicsSteps"/> was on.</summary>
    public long PhysicsStepTicks { get; set; }

    public long PhysicsSteps { get; private set; }

    /// <summary>Phases 1 to 3 of a frame that lasted <paramref name="realDelta"/> seconds.</summary>
    public void Update(double realDelta)
    {
        Runtime.Input.Latch();
        var clock = Runtime.Clock;
        SceneManager scenes = Runtime.Scenes;
        int steps = clock.BeginFrame(realDelta);
        if (steps > 0)
            Physics?.StepComing();
        // Work the Java side was handed last frame runs first, so what it creates takes part in this frame.
        Runtime.Java.RunUiThreadWork();
        scenes.Registry.RunPendingStarts(scenes);
        for (int i = 0; i < steps; i++)
        {
            long t0 = MeasurePhysicsSteps ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            if (i > 0)
                Physics?.StepComing();
            clock.BeginPhysicsStep();
            scenes.Registry.RunPendingStarts(scenes);
            scenes.Registry.Run(scenes, ComponentCallback.PhysicsStep);
            Runtime.Sequences.ResumePhysicsStep();
            Physics?.Step(clock.FixedDeltaTime);
            clock.EndPhysicsStep();
            PhysicsSteps++;
            if (MeasurePhysicsSteps)
                PhysicsStepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        }
        scenes.Registry.RunPendingStarts(scenes);
        ProcessPointerEvents();
        scenes.Registry.Run(scenes, ComponentCallback.Frame);
        Runtime.Messages.Deliver(scenes);
        Runtime.Sequences.Resume(endOfFrame: false);
        scenes.Registry.Run(scenes, ComponentCallback.LateFrame);
        Runtime.Tweens.Update(clock.DeltaTime, clock.UnscaledDeltaTime);
        for (int i = 0; i < _systems.Count; i++)
            _systems[i].Update(clock.DeltaTime, clock.UnscaledDeltaTime);
        scenes.AdvanceLoading();
    }

    /// <summary>
    /// Clicks run the game's handlers directly; a content file found broken by one (a level
    /// picked whose road cannot be read) is reported like one found in a sequence, and the rest
    /// of the frame goes on. Anything else is a fault of the program and reaches the host.
    /// </summary>
    private static void ProcessPointerEvents()
    {
        try
        {
            UI.UIEventSystem.Process();
        }
        catch (Storage.ContentException e)
        {
            Runtime.ContentFaults.TryReport(e);
        }
    }

    /// <summary>Phase 4, after the host has drawn.</summary>
    public void EndFrame()
    {
        Runtime.Sequences.Resume(endOfFrame: true);
        Runtime.Scenes.ProcessDestroyQueue();
        Runtime.Input.EndFrame();
    }

    /// <summary>
    /// A whole frame without drawing, as the headless runs use it. A content error met during
    /// the frame is thrown at its end: nobody is there to read a notice.
    /// </summary>
    public void RunFrame(double realDelta)
    {
        Update(realDelta);
        EndFrame();
        Runtime.ContentFaults.ThrowPending();
    }
}
