using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Scenes;

namespace GameLogic;

/// <summary>
/// The tuning of a computer-driven truck: at "GO!" it gives the truck a randomised torque and
/// its turbo values, scaled by the level band's factors, and releases it; during the race it may
/// fire the truck's one turbo, by chance, in a boost zone.
/// </summary>
public sealed class AiControl : Component
{
    public const string BoostTag = "Boost";

    /// <summary>Lower bound of the normal speed draw, degrees per second.</summary>
    public int minSpeed;

    /// <summary>Upper bound of the normal speed draw, exclusive, degrees per second.</summary>
    public int maxSpeed;

    /// <summary>Lower bound of the torque draw, newton metres.</summary>
    public int minTorque;

    /// <summary>Upper bound of the torque draw, exclusive, newton metres.</summary>
    public int maxTorque;

    /// <summary>Vertical force on the chassis, newtons (negative pushes down).</summary>
    public int forceDown;

    /// <summary>Base turbo speed, degrees per second; the computer driver always runs at it.</summary>
    public int turboSpeed;

    /// <summary>Base turbo torque, newton metres.</summary>
    public int turboTorque;

    private bool _turboActive;
    private CarControl? _carControl;
    private float _speedFactor = 1f;
    private float _torqueFactor = 1f;
    private float _forceDownFactor = 1f;
    private float _turboSpeedFactor = 1f;
    private float _turboTorqueFactor = 1f;

    /// <summary>The bot has fired its turbo in this race.</summary>
    public bool TurboActive => _turboActive;

    public float SpeedFactor => _speedFactor;

    public float TorqueFactor => _torqueFactor;

    public float ForceDownFactor => _forceDownFactor;

    public float TurboSpeedFactor => _turboSpeedFactor;

    public float TurboTorqueFactor => _turboTorqueFactor;

    protected override void OnCreated() => _carControl = GetComponent<CarControl>();

    public void SetFactors(float speedFactor, float torqueFactor, float forceDownFactor, float turboSpeedFactor, float turboTorqueFactor)
    {
        _speedFactor = speedFactor;
        _torqueFactor = torqueFactor;
        _forceDownFactor = forceDownFactor;
        _turboSpeedFactor = turboSpeedFactor;
        _turboTorqueFactor = turboTorqueFactor;
    }

    public void StartRace()
    {
        CarControl? car = _carControl ??= GetComponent<CarControl>();
        if (car == null)
            return;
        // The normal speed and the downward force are set for completeness only: the computer
        // driver step runs at the turbo speed and clears the constant force on every physics
        // step before the physics acts, so neither changes how the bot drives.
        car.speed = (int)(Runtime.Random.Range(minSpeed, maxSpeed) * _speedFactor);
        car.torque = (int)(Runtime.Random.Range(minTorque, maxTorque) * _torqueFactor);
        ConstantForce2D? force = GetComponent<ConstantForce2D>();
        if (force != null)
            force.Force = new Vector2(0f, forceDown * _forceDownFactor);
        car.turboSpeed = (int)(turboSpeed * _turboSpeedFactor);
        car.turboTorque = (int)(turboTorque * _turboTorqueFactor);
        car.StartRace(true);
    }

    protected override void OnTriggerEntered(Collider2D other)
    {
        if (!other.SceneObject.CompareTag(BoostTag) || _turboActive)
            return;
        TurboTrigger? zone = other.GetComponent<TurboTrigger>();
        if (zone == null)
            return;
        int r = Runtime.Random.Range(0, 100);
        if (r > zone.RandomRange)
            return;
        if (_carControl == null || _carControl.IsPlayer)
            return;
        _turboActive = true;
        _carControl.TurboActivate(null);
    }
}
