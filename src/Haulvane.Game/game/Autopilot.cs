using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Scenes;

namespace GameLogic;

/// <summary>
/// Drives the player's truck for headless races and demos by setting the same pedal flags the
/// pedals set. It reads the road ahead as a driver would: sharp crests, drops and kicker lips
/// each allow a speed (faster throws the truck and its cargo), and it brakes in time to arrive
/// at that speed; in the air it lets go of the gas and keeps the truck level with the pedals'
/// tilt; it fires the turbo at the foot of a long climb, and backs off when stuck.
/// </summary>
public sealed class Autopilot : Component
{
    /// <summary>How far ahead the road is read, metres, and at what spacing.</summary>
    public const int Probes = 36;

    public const float ProbeSpacing = 1f;

    /// <summary>Deceleration the autopilot plans its braking with, metres per second squared.</summary>
    public const float PlannedBraking = 3.5f;

    /// <summary>Speed at which a drop of a metre or so is taken without throwing the cargo, metres per second.</summary>
    public const float DropSpeed = 9.5f;

    /// <summary>Only hold the gas: no reading of the road, no tilt control, no turbo.</summary>
    public bool GasOnly { get; set; }

    private readonly float[] _height = new float[Probes + 1];
    private readonly List<RaycastHit2D> _hits = new(4);
    private CarControl? _car;
    private float _stuckFor;
    private float _reverseFor;
    private float _allowed = float.MaxValue;
    private bool _climbAhead;
    private int _step;

    /// <summary>The road's layer mask, looked up once: the lookup by name allocates.</summary>
    private int? _roadMask;

    /// <summary>The speed the road ahead allows, as last read, metres per second.</summary>
    public float AllowedSpeed => _allowed;

    protected override void OnCreated() => _car = GetComponent<CarControl>();

    protected override void OnHidden()
    {
        _car?.SetForward(false);
        _car?.SetBackward(false);
    }

    protected override void OnPhysicsStep()
    {
        CarControl? car = _car;
        if (car == null || !car.IsControlEnabled || car.Body == null)
            return;
        if (GasOnly)
        {
            car.SetForward(true);
            car.SetBackward(false);
            return;
        }
        float dt = Runtime.Clock.DeltaTime;
        float angle = CarControl.NormalizeAngle(car.Transform.Rotation);
        float speed = car.Body.Velocity.X;
        if (_reverseFor > 0f)
        {
            _reverseFor -= dt;
            car.SetForward(false);
            car.SetBackward(true);
            return;
        }
        _stuckFor = speed < 0.4f ? _stuckFor + dt : 0f;
        if (_stuckFor > 3f)
        {
            _stuckFor = 0f;
            _reverseFor = 0.8f;
        }
        // The road is read five times a second; the pedals follow every step.
        if (_step++ % 10 == 0)
            ReadRoad(car);

        bool forward;
        bool backward = false;
        if (!car.ground)
        {
            // In the air the gas only lifts the nose: let go, and hold the truck level for the landing.
            forward = angle < -12f;
            backward = angle > 6f;
        }
        else
        {
            forward = speed < _allowed;
            backward = speed > _allowed + 1.5f;
            if (angle > 48f)
                forward = false;
        }
        car.SetForward(forward);
        car.SetBackward(backward);
        Game? game = Game.Instance;
        if (game != null && car.ground && _climbAhead && angle > 4f && !car.IsTurboActive && game.turboButton is { ActiveInHierarchy: true })
            game.Turbo();
    }

    /// <summary>Heights of the road ahead, then the fastest speed every hazard on it allows from here.</summary>
    private void ReadRoad(CarControl car)
    {
        Vector3 p = car.Transform.Position;
        int mask = _roadMask ??= PhysicsLayers.GetMask("road");
        for (int i = 0; i <= Probes; i++)
        {
            float x = p.X + (i * ProbeSpacing);
            int n = Physics2D.Raycast(new Vector2(x, p.Y + 25f), new Vector2(0f, -1f), 80f, mask, _hits);
            _height[i] = n > 0 ? _hits[0].Point.Y : (i > 0 ? _height[i - 1] - 5f : p.Y);
        }
        float allowed = float.MaxValue;
        float g = MathF.Abs(Physics2D.Gravity.Y);
        for (int i = 1; i + 2 <= Probes; i++)
        {
            float distance = i * ProbeSpacing;
            float before = _height[i] - _height[i - 1];
            float after = _height[i + 1] - _height[i];
            float safe = float.MaxValue;
            float fall = _height[i] - MathF.Min(_height[i + 1], _height[i + 2]);
            if (fall > 0.45f * ProbeSpacing && before > 0.1f)
            {
                // A kicker's lip: the pit beyond wants speed to clear; the flight is handled in the air.
            }
            else if (fall > 0.45f * ProbeSpacing && !IsGap(i))
            {
                // A ledge down: off it slowly, so the truck drops rather than flies.
                safe = DropSpeed;
            }
            else
            {
                // A crest: the ground falls away faster than a truck at v follows once v² κ passes g.
                float bend = (before - after) / ProbeSpacing;
                if (bend > 0.02f)
                    safe = MathF.Max(DropSpeed, 0.95f * MathF.Sqrt(g / bend));
            }
            if (safe < float.MaxValue)
                allowed = MathF.Min(allowed, MathF.Sqrt((safe * safe) + (2f * PlannedBraking * MathF.Max(0f, distance - 3f))));
        }
        _allowed = allowed;
        // A climb: the next eighteen metres rise more than about six degrees on average.
        _climbAhead = _height[Math.Min(Probes, 20)] - _height[2] > 18f * 0.1f;
    }

    /// <summary>A narrow gap: the road comes back to near the take-off height within a few metres; it wants speed, not braking.</summary>
    private bool IsGap(int i)
    {
        float top = _height[i];
        for (int k = i + 1; k <= Math.Min(Probes, i + 3); k++)
        {
            if (_height[k] > top - 0.45f)
                return true;
        }
        return false;
    }
}
