using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Tweening;

namespace GameLogic;

/// <summary>
/// Animates the loading frame from its animator's "up" parameter: false lowers it over the bed
/// (its authored pose), true lifts it away and fades it out. Eased every frame, so a change of
/// mind half-way turns the motion round smoothly.
/// </summary>
public sealed class LoadingFrame : Component
{
    /// <summary>How far above its lowered pose the frame ends when lifted, metres.</summary>
    public float liftHeight = 2.5f;

    /// <summary>Seconds from lowered to lifted.</summary>
    public float liftDuration = 1f;

    /// <summary>Seconds from lifted to lowered; shorter than the loading's first wait, so the frame is down before a piece drops.</summary>
    public float lowerDuration = 0.6f;

    private readonly List<SpriteRenderer> _renderers = new();
    private Animator? _animator;
    private Vector3 _lowered;
    private float _progress = 1f; // 0 lowered, 1 lifted
    private float _applied = -1f;

    /// <summary>0 while lowered over the bed, 1 once lifted away.</summary>
    public float Progress => _progress;

    protected override void OnCreated()
    {
        _animator = GetComponent<Animator>();
        _lowered = Transform.LocalPosition;
        SceneObject.GetComponentsInChildren(_renderers, includeInactive: true);
    }

    protected override void OnShown() => Apply();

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

    private void Apply()
    {
        if (_progress == _applied)
            return;
        _applied = _progress;
        float eased = Easing.Evaluate(Ease.InOutCubic, _progress);
        Transform.LocalPosition = _lowered + new Vector3(0f, liftHeight * eased, 0f);
        float alpha = 1f - eased;
        for (int i = 0; i < _renderers.Count; i++)
        {
            Color c = _renderers[i].Color;
            _renderers[i].Color = new Color(c.R, c.G, c.B, alpha);
        }
    }
}
