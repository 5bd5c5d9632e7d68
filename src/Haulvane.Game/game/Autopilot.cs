using Haulvane.Engine;
using Haulvane.Engine.Scenes;

namespace GameLogic;

/// <summary>
/// Drives the player's truck for headless races and demos by setting the same pedal flags the
/// pedals set: gas, easing off when the nose rises too far, pushing the nose down in the air,
/// backing off when stuck, and the turbo on the first long climb.
/// </summary>
public sealed class Autopilot : Component
{
    /// <summary>Only hold the gas: no tilt control, no turbo.</summary>
    public bool GasOnly { get; set; }

    private CarControl? _car;
    private float _stuckFor;
    private float _reverseFor;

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
        bool forward = true;
        bool backward = false;
        if (!car.ground && angle > 25f)
        {
            // Nose too high in the air: the brake's impulse brings it down.
            forward = false;
            backward = true;
        }
        else if (car.ground && angle > 48f)
        {
            forward = false;
        }
        car.SetForward(forward);
        car.SetBackward(backward);
        Game? game = Game.Instance;
        if (game != null && car.ground && angle > 10f && !car.IsTurboActive && game.turboButton is { ActiveInHierarchy: true })
            game.Turbo();
    }
}
