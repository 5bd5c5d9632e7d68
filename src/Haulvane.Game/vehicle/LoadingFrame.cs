using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Tweening;

namespace GameLogic;

/// <summary>
/// Animates the loading frame's chute from the frame's animator parameter "up": false lowers
/// it over the bed (its authored pose), true lifts it away and fades it out. Eased every frame,
/// so a change of mind half-way turns the motion round smoothly. While lowered the chute and the
/// spawn point travel to and fro along the bed, so the pieces spread out instead of piling up
/// in one tower. The frame object itself (and any guard colliders on it) stays where it is.
/// </summary>
public sealed class LoadingFrame : Component
{
    /// <summary>The moving part: lifted, faded and swept.</summary>
    public Transform? chute;

    /// <summary>Swept along the bed with the chute, but never lifted.</summary>
    public Transform? spawnPoint;

    /// <summary>How far above its lowered pose the chute ends when lifted, metres.</summary>
    public float liftHeight = 2.5f;

    /// <summary>Seconds from lowered to lifted.</summary>
    public float liftDuration = 1f;

    /// <summary>Seconds from lifted to lowered; shorter than the loading's first wait, so the chute is down before a piece drops.</summary>
    public float lowerDuration = 0.6f;

    /// <summary>How far the chute travels either side of its lowered pose while down, metres; 0 keeps it still.</summary>
    public float sweepHalfWidth;

    /// <summary>Metres per second along the bed while down.</summary>
    public float sweepSpeed = 2f;

    private readonly List<SpriteRenderer> _renderers = new();
    private Animator? _animator;
    private Vector3 _chuteRest;
    private Vector3 _spawnRest;
    private float _progress = 1f; // 0 lowered, 1 lifted
    private float _travelled; // metres along the to-and-fro path, within one period
    private float _appliedProgress = -1f;
    private float _appliedTravel = -1f;

    /// <summary>0 while lowered over the bed, 1 once lifted away.</summary>
    public float Progress => _progress;

    protected override void OnCreated()
    {
        _animator = GetComponent<Animator>();
        if (chute != null)
        {
            _chuteRest = chute.LocalPosition;
            chute.SceneObject.GetComponentsInChildren(_renderers, includeInactive: true);
        }
        if (spawnPoint != null)
            _spawnRest = spawnPoint.LocalPosition;
    }

    protected override void OnShown()
    {
        _travelled = 0f;
        // Drawn with the truck's cargo, whichever layer the truck has been moved to since it was built.
        SceneObject? truck = SceneObject.Parent;
        if (truck != null)
        {
            string sortingLayer = CargoStats.SortingLayerName(truck.Layer);
            for (int i = 0; i < _renderers.Count; i++)
                _renderers[i].SortingLayer = sortingLayer;
        }
        Apply();
    }

    protected override void OnFrame()
    {
        bool up = _animator != null && _animator.GetBool(CargoStats.Up);
        float dt = Runtime.Clock.DeltaTime;
        if (up)
            _progress = liftDuration > 0f ? MathF.Min(1f, _progress + (dt / liftDuration)) : 1f;
        else
            _progress = lowerDuration > 0f ? MathF.Max(0f, _progress - (dt / lowerDuration)) : 0f;
        Apply();
    }

    // The sweep places the spawn point, so where a piece drops follows the physics steps, not the frames.
    protected override void OnPhysicsStep()
    {
        bool up = _animator != null && _animator.GetBool(CargoStats.Up);
        if (up || !(sweepHalfWidth > 0f))
            return;
        _travelled = (_travelled + (sweepSpeed * Runtime.Clock.FixedDeltaTime)) % (4f * sweepHalfWidth);
        Apply();
    }

    private void Apply()
    {
        if (_progress == _appliedProgress && _travelled == _appliedTravel)
            return;
        bool fade = _progress != _appliedProgress;
        _appliedProgress = _progress;
        _appliedTravel = _travelled;
        float eased = Easing.Evaluate(Ease.InOutCubic, _progress);
        float sweep = SweepOffset();
        if (chute != null)
            chute.LocalPosition = _chuteRest + new Vector3(sweep, liftHeight * eased, 0f);
        if (spawnPoint != null)
            spawnPoint.LocalPosition = _spawnRest + new Vector3(sweep, 0f, 0f);
        if (!fade)
            return;
        for (int i = 0; i < _renderers.Count; i++)
            _renderers[i].Color = _renderers[i].Color.WithAlpha(1f - eased);
    }

    /// <summary>A triangle wave: from the middle rearwards to −A, across to +A, back to the middle; period 4A.</summary>
    private float SweepOffset()
    {
        float a = sweepHalfWidth;
        if (!(a > 0f))
            return 0f;
        float u = _travelled;
        if (u < a)
            return -u;
        if (u < 3f * a)
            return u - (2f * a);
        return (4f * a) - u;
    }
}
