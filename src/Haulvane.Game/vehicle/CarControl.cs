using System.Collections;
using System.Numerics;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Audio;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Timing;

namespace GameLogic;

/// <summary>
/// Drives one truck: turns tuning and saved upgrade levels into motor speed and torque on every
/// wheel joint each physics step, tilts the chassis in answer to the pedals (player) or levels
/// it in the air (computer driver), runs the turbo, sets the engine pitch and turns the HUD
/// needles. Ground contact and flip recovery live in the other half of this class.
/// </summary>
public sealed partial class CarControl : Component
{
    /// <summary>Seconds the truck must stay flipped before it is put back.</summary>
    public const float TimeAfterFlip = 0.1f;

    /// <summary>Metres added to the height when put back.</summary>
    public const float YOffsetAfterFlip = 1.5f;

    /// <summary>Squared speed (m²/s²) below which a flipped truck counts as still.</summary>
    public const float FlipSpeed = 0.1f;

    /// <summary>Degrees; the flipped range is open at both ends.</summary>
    public const float FlipAngleMin = 130.0f;

    public const float FlipAngleMax = 230.0f;

    public WheelJoint2D[] wheels = Array.Empty<WheelJoint2D>();

    /// <summary>Motor speed magnitude in normal drive, degrees per second.</summary>
    public int speed;

    /// <summary>Target maximum motor torque in normal drive, newton metres.</summary>
    public int torque;

    /// <summary>Angular impulse per step with the gas held on the ground, N·m·s (positive lifts the nose).</summary>
    public int rotateForceGroundBack;

    /// <summary>Magnitude of the nose-down impulse per step with the brake held on the ground, N·m·s.</summary>
    public int rotateForceGroundForward;

    /// <summary>Nose-up impulse per step with the gas held in the air, N·m·s.</summary>
    public int rotateForceBack;

    /// <summary>Magnitude of the nose-down impulse per step with the brake held in the air, N·m·s.</summary>
    public int rotateForceForward;

    /// <summary>Magnitude of the levelling impulse of a computer driver in the air, N·m·s.</summary>
    public int rotateForceBoot;

    /// <summary>Motor speed magnitude with the turbo on, degrees per second.</summary>
    public int turboSpeed;

    /// <summary>Target maximum motor torque with the turbo on, newton metres.</summary>
    public int turboTorque;

    /// <summary>Degrees per second per gearbox level.</summary>
    public int addSpeed;

    /// <summary>Newton metres per engine level.</summary>
    public int addTorque;

    /// <summary>Degrees per second per turbo level.</summary>
    public int addTurboSpeed;

    public int standartSpeed;
    public int standartTorque;
    public int standartTurboSpeed;
    public int standartTotateForce;

    /// <summary>Fraction (0 to 1) by which torque and motor speed move toward their targets each step.</summary>
    public float torqueClock = 0.1f;

    public float enginePichMin = 0.6f;
    public float enginePichMax = 1.4f;

    /// <summary>Chassis centre of mass, metres in chassis coordinates.</summary>
    public Vector2 centerMass;

    public Transform? tahArrow;
    public Transform? speedArrow;

    /// <summary>Force on the chassis while the turbo runs, newtons, world axes.</summary>
    public Vector2 constanteForce;

    /// <summary>Force on the chassis while braking on the ground, newtons, world axes.</summary>
    public Vector2 constanteForceBreak;

    public AudioSource? engineSound;
    public ParticleEmitter? smoke;
    public ParticleEmitter? turboSmoke;

    /// <summary>At least one wheel touches something that its filter accepts.</summary>
    public bool ground;

    public TextRenderer? botNick;
    public TextRenderer? playerNick;

    public bool IsPlayer;
    public bool IsControlEnabled;
    public bool IsTurboActive;

    private const double TurboButtonSeconds = 0.25;
    private const double TurboSeconds = 6;

    // Many small frame times add up to a little less than the wait they should make.
    private const double TimeTolerance = 1e-6;

    private double _turboStartedAt = -1;
    private SceneObject? _turboButton;

    private float _currentTorque;
    private float _currentSpeed;

    /// <summary>The one motor value copied to every joint each drive step.</summary>
    public JointMotor2D motor;

    private readonly List<Wheel> _wheelComponents = new();
    private ConstantForce2D? _constantForce2D;
    private Rigidbody2D? _rigidbody2D;

    /// <summary>|sum of joint speeds|, degrees per second, from the last drive step.</summary>
    public float tempRpmMidle;

    /// <summary>Smoothed speed ratio for the speedometer.</summary>
    public float temp;

    private bool _isForwardPressed;
    private bool _isBackwardPressed;

    public Rigidbody2D? Body => _rigidbody2D;

    /// <summary>Records what the drive step uses in this race, step by step; null when not recording.</summary>
    public RunRecorder? Recorder { get; set; }

    /// <summary>Drives this truck from a recording instead of its pedals; null when not replaying.</summary>
    public RunReplayer? Replayer { get; set; }

    public IReadOnlyList<Wheel> WheelComponents => _wheelComponents;

    public float CurrentTorque => _currentTorque;

    public float CurrentSpeed => _currentSpeed;

    public bool IsForwardPressed => _isForwardPressed;

    public bool IsBackwardPressed => _isBackwardPressed;

    protected override void OnCreated()
    {
        _rigidbody2D = GetComponent<Rigidbody2D>();
        if (_rigidbody2D != null)
            _rigidbody2D.CenterOfMass = centerMass;
        standartSpeed = speed;
        standartTorque = torque;
        standartTurboSpeed = turboSpeed;
        standartTotateForce = rotateForceBack;
        _roadMask = PhysicsLayers.GetMask("road");
    }

    protected override void OnFirstActive() => Initialize();

    /// <summary>Gathers the wheels, sound and force component and applies the saved levels; repeatable.</summary>
    public void Initialize()
    {
        _wheelComponents.Clear();
        var joints = new List<WheelJoint2D>();
        SceneObject.GetComponents(joints);
        wheels = joints.ToArray();
        foreach (WheelJoint2D joint in wheels)
        {
            Wheel? wheel = joint.ConnectedBody?.GetComponent<Wheel>();
            if (wheel != null)
                _wheelComponents.Add(wheel);
        }
        engineSound = GetComponent<AudioSource>();
        _constantForce2D = GetComponent<ConstantForce2D>();
        SetCurStats();
    }

    /// <summary>Speed, torque, turbo speed and the air impulses from the saved upgrade levels.</summary>
    public void SetCurStats()
    {
        string n = Name;
        var prefs = Runtime.Prefs;
        if (!prefs.HasKey(n + "motor"))
        {
            prefs.SetInt(n + "motor", 1);
            prefs.SetInt(n + "gear", 1);
            prefs.SetInt(n + "suspension", 1);
            prefs.SetInt(n + "turbo", 1);
        }
        User user = User.Instance;
        SetStats(user.GetCarComponentInfo(n, "motor"), user.GetCarComponentInfo(n, "gear"), user.GetCarComponentInfo(n, "suspension"), user.GetCarComponentInfo(n, "turbo"));
    }

    /// <summary>Speed, torque, turbo speed and the air impulses from the given upgrade levels.</summary>
    public void SetStats(int motorLevel, int gearLevel, int suspensionLevel, int turboLevel)
    {
        speed = standartSpeed + (gearLevel * addSpeed);
        torque = standartTorque + (motorLevel * addTorque);
        turboSpeed = standartTurboSpeed + (turboLevel * addTurboSpeed);
        rotateForceBack = standartTotateForce + suspensionLevel;
        rotateForceForward = standartTotateForce + suspensionLevel;
    }

    protected override void OnFrame()
    {
        // A replayed truck's turbo and flip-backs happen at the recorded steps instead.
        if (Replayer != null)
            return;
        if (IsPlayer)
            FlipTimer();
    }

    protected override void OnPhysicsStep()
    {
        // The turbo's length is counted in physics steps, so it pushes a truck as far at any frame rate.
        if (Replayer == null)
            TurboTimer();
        GroundCheck();
        Replayer?.BeforeDrive(this);
        Recorder?.AfterInput(this);
        DriveStep();
        EngineSound();
        FlipCheck();
    }

    private void DriveStep()
    {
        if (!IsControlEnabled)
            return;
        _currentSpeed = IsTurboActive ? turboSpeed : speed;
        if (IsPlayer)
            PlayerStep();
        else
            ComputerStep();
        motor.MaxMotorTorque = _currentTorque;
        if (IsTurboActive)
            SetConstantForce(constanteForce);
        tempRpmMidle = 0f;
        for (int i = 0; i < wheels.Length; i++)
        {
            wheels[i].Motor = motor;
            tempRpmMidle += wheels[i].JointSpeed;
        }
        if (tempRpmMidle < 0f)
            tempRpmMidle = -tempRpmMidle;
    }

    private void PlayerStep()
    {
        bool anyPedal = _isForwardPressed || _isBackwardPressed;
        float target = anyPedal ? (IsTurboActive ? turboTorque : torque) : 0f;
        _currentTorque = Lerp(_currentTorque, target, torqueClock);
        if (_isForwardPressed)
        {
            SetConstantForce(Vector2.Zero);
            motor.MotorSpeed = -_currentSpeed;
            AddAngularImpulse(ground ? rotateForceGroundBack : rotateForceBack);
        }
        if (!anyPedal)
        {
            SetConstantForce(Vector2.Zero);
            motor.MotorSpeed = Lerp(motor.MotorSpeed, 0f, torqueClock);
        }
        if (_isBackwardPressed)
        {
            motor.MotorSpeed = Lerp(motor.MotorSpeed, _currentSpeed, torqueClock * 0.5f);
            if (ground)
            {
                SetConstantForce(constanteForceBreak);
                AddAngularImpulse(-rotateForceGroundForward);
            }
            else
            {
                AddAngularImpulse(-rotateForceForward);
            }
        }
        for (int i = 0; i < _wheelComponents.Count; i++)
            _wheelComponents[i].SetIsMoving(anyPedal);
        if (tahArrow != null && turboTorque != 0)
            tahArrow.LocalRotation = LerpAngle(tahArrow.LocalRotation, 120f - (240f * _currentTorque / turboTorque), 0.08f);
        if (speedArrow != null && wheels.Length > 0 && speed != 0)
        {
            float v = tempRpmMidle / wheels.Length;
            temp = Lerp(temp, v / speed, 0.02f);
            speedArrow.LocalRotation = v > speed ? LerpAngle(speedArrow.LocalRotation, -120f, 0.05f) : 120f - (240f * temp);
        }
    }

    private void ComputerStep()
    {
        _currentSpeed = turboSpeed;
        _currentTorque = Lerp(_currentTorque, IsTurboActive ? turboTorque : torque, torqueClock);
        SetConstantForce(Vector2.Zero);
        motor.MotorSpeed = -_currentSpeed;
        if (ground)
            return;
        // The z of the orientation quaternion is sin(angle / 2); the angle is first brought into
        // (-180, 180] so that a truck that has spun round once levels itself the same way.
        float z = MathF.Sin(NormalizeAngle(Transform.Rotation) * MathF.PI / 360f);
        if (z > 0.2f)
            AddAngularImpulse(-rotateForceBoot);
        else if (z < -0.2f)
            AddAngularImpulse(rotateForceBoot);
    }

    private void EngineSound()
    {
        if (engineSound == null)
            return;
        if (!IsPlayer)
        {
            engineSound.Enabled = false;
            return;
        }
        float pitch = torque == 0 ? enginePichMin : enginePichMax * _currentTorque / torque;
        engineSound.Pitch = pitch < enginePichMin ? enginePichMin : pitch;
    }

    /// <summary>Holds the wheels: motor speed 0 at the truck's torque.</summary>
    public void Break()
    {
        motor.MaxMotorTorque = torque;
        motor.MotorSpeed = 0f;
        for (int i = 0; i < wheels.Length; i++)
            wheels[i].Motor = motor;
    }

    public void StartRace(bool start)
    {
        // A replayed truck is let go at the recorded step, not when the race's countdown ends.
        if (start && Replayer is { IsLettingGo: false })
            return;
        if (start)
            Recorder?.OnGo();
        IsControlEnabled = start;
        if (_rigidbody2D != null)
            _rigidbody2D.Constraints = start ? RigidbodyConstraints2D.None : RigidbodyConstraints2D.FreezeAll;
        if (engineSound != null)
            engineSound.Enabled = start;
        if (!IsPlayer)
        {
            smoke?.Stop();
            turboSmoke?.Stop();
        }
    }

    /// <summary>Ends any turbo where it stands and restores the normal exhaust.</summary>
    public void EnterGarage()
    {
        StopAllSequences();
        _turboStartedAt = -1;
        _turboButton = null;
        IsTurboActive = false;
        // The motor ramps up from rest in every race, as in the first one: a replay of a later
        // race starts a fresh truck, and the torque left from the last race's finish would
        // drive this one differently from it.
        _currentTorque = 0f;
        _currentSpeed = 0f;
        tempRpmMidle = 0f;
        temp = 0f;
        SetConstantForce(Vector2.Zero);
        smoke?.Play();
        turboSmoke?.Stop();
    }

    /// <summary>
    /// Fires the turbo: on at once; the button that fired it is hidden a quarter of a second
    /// later; off again six seconds after that. A timer rather than a timed sequence, because
    /// bots fire turbos mid-race and a race step allocates nothing. Firing again restarts it.
    /// </summary>
    public void TurboActivate(SceneObject? turboButton)
    {
        IsTurboActive = true;
        smoke?.Stop();
        turboSmoke?.Play();
        if (IsPlayer)
            Audio.AudioController.Instance?.PlaySound(Audio.GameSounds.Turbo);
        _turboStartedAt = Runtime.Clock.FixedTime;
        _turboButton = turboButton;
    }

    /// <summary>The turbo on or off as a recording says, with no timer of its own.</summary>
    internal void SetTurboFromTape(bool on)
    {
        if (on == IsTurboActive)
            return;
        _turboStartedAt = -1;
        _turboButton = null;
        IsTurboActive = on;
        if (on)
        {
            smoke?.Stop();
            turboSmoke?.Play();
            return;
        }
        SetConstantForce(Vector2.Zero);
        smoke?.Play();
        turboSmoke?.Stop();
    }

    private void TurboTimer()
    {
        if (_turboStartedAt < 0)
            return;
        double elapsed = Runtime.Clock.FixedTime - _turboStartedAt + TimeTolerance;
        if (_turboButton != null && elapsed >= TurboButtonSeconds)
        {
            if (_turboButton.IsAlive)
                _turboButton.SetActive(false);
            _turboButton = null;
        }
        if (elapsed < TurboButtonSeconds + TurboSeconds)
            return;
        _turboStartedAt = -1;
        IsTurboActive = false;
        SetConstantForce(Vector2.Zero);
        smoke?.Play();
        turboSmoke?.Stop();
    }

    public void SetForward(bool forwardPressed) => _isForwardPressed = forwardPressed;

    public void SetBackward(bool backwardPressed) => _isBackwardPressed = backwardPressed;

    public void SetNickname(string nick)
    {
        if (!IsPlayer)
        {
            if (botNick != null)
                botNick.Text = nick;
            return;
        }
        if (playerNick != null)
        {
            playerNick.SceneObject.SetActive(true);
            playerNick.Text = nick;
        }
    }

    public void SoundEnabled(bool enabled)
    {
        if (engineSound != null)
            engineSound.Enabled = enabled;
    }

    private void SetConstantForce(Vector2 force)
    {
        if (_constantForce2D != null)
            _constantForce2D.Force = force;
    }

    private void AddAngularImpulse(float impulse) => _rigidbody2D?.AddTorque(impulse, ForceMode2D.Impulse);

    internal static float Lerp(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));

    /// <summary>Interpolates along the shorter way round: the difference is wrapped into (-180, 180].</summary>
    internal static float LerpAngle(float a, float b, float t)
    {
        float d = (b - a) % 360f;
        if (d < 0f)
            d += 360f;
        if (d > 180f)
            d -= 360f;
        return a + (d * Math.Clamp(t, 0f, 1f));
    }

    /// <summary>An angle in degrees brought into (-180, 180].</summary>
    internal static float NormalizeAngle(float degrees)
    {
        float a = degrees % 360f;
        if (a <= -180f)
            a += 360f;
        else if (a > 180f)
            a -= 360f;
        return a;
    }
}
