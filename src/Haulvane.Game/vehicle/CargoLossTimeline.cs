using System.Globalization;
using System.Text;
using System.Text.Json.Serialization;
using Haulvane.Engine.Platform;

namespace GameLogic;

/// <summary>
/// Where and why the player's truck lost its cargo in a race. Every physics step it follows
/// what the truck is doing (in the air and for how long, on its roof, nose up on a climb); when
/// a piece leaves the bed it is written down with the race time, the distance from the start
/// and the cause those readings point to: landing from (or still in) a jump, a flip, a steep
/// climb, and otherwise a bump of the road. Trucks pass through each other, so no piece is ever
/// lost to another truck.
/// </summary>
public sealed class CargoLossTimeline
{
    public const string Jump = "jump";
    public const string Flip = "flip";
    public const string Climb = "climb";
    public const string Bump = "bump";

    /// <summary>Seconds in the air that make a jump rather than a wheel skipping off a crest.</summary>
    public const float JumpAirSeconds = 0.35f;

    /// <summary>Seconds in the air after which a piece lost before the landing goes with the jump (thrown at take-off).</summary>
    public const float InAirSeconds = 0.15f;

    /// <summary>Seconds after a jump's landing during which a loss is put down to it.</summary>
    public const float LandingSeconds = 1.2f;

    /// <summary>Tilt, degrees either way, beyond which the truck counts as flipping.</summary>
    public const float FlipTilt = 100f;

    /// <summary>Seconds after a flip during which a loss is put down to it.</summary>
    public const float FlipSeconds = 2f;

    /// <summary>Nose-up angle on the ground, degrees, that makes a steep climb.</summary>
    public const float ClimbAngle = 20f;

    public const float ClimbSeconds = 0.6f;

    /// <summary>Losses this close together, metres, with the same cause are told as one.</summary>
    public const float GroupMetres = 60f;

    private readonly List<CargoLoss> _losses = new(32);
    private float _startX;
    private float _airFor;
    private float _landedAt = float.NegativeInfinity;
    private float _flippedAt = float.NegativeInfinity;
    private float _climbedAt = float.NegativeInfinity;
    private float _now;

    public IReadOnlyList<CargoLoss> Losses => _losses;

    /// <summary>Starts a race's timeline from where the truck stands.</summary>
    public void Begin(float startX)
    {
        _losses.Clear();
        _startX = startX;
        _airFor = 0f;
        _landedAt = _flippedAt = _climbedAt = float.NegativeInfinity;
        _now = 0f;
    }

    /// <summary>Every physics step: what the truck is doing now. Angles in degrees, counter-clockwise.</summary>
    public void Step(float raceTime, float dt, bool onGround, float rotationDegrees)
    {
        _now = raceTime;
        if (onGround)
        {
            if (_airFor >= JumpAirSeconds)
                _landedAt = raceTime;
            _airFor = 0f;
        }
        else
        {
            _airFor += dt;
        }
        float angle = CarControl.NormalizeAngle(rotationDegrees);
        if (MathF.Abs(angle) > FlipTilt)
            _flippedAt = raceTime;
        else if (onGround && angle > ClimbAngle)
            _climbedAt = raceTime;
    }

    /// <summary>A piece has left the bed with the truck at <paramref name="truckX"/>, metres.</summary>
    public CargoLoss Lost(float truckX)
    {
        var loss = new CargoLoss(MathF.Round(MathF.Max(0f, _now), 2), MathF.Round(MathF.Max(0f, truckX - _startX), 1), CauseNow());
        _losses.Add(loss);
        return loss;
    }

    private string CauseNow()
    {
        if (_now - _flippedAt <= FlipSeconds)
            return Flip;
        if (_airFor >= InAirSeconds || _now - _landedAt <= LandingSeconds)
            return Jump;
        if (_now - _climbedAt <= ClimbSeconds)
            return Climb;
        return Bump;
    }

    /// <summary>
    /// "lost 3: 2 on the jump at 410 m, 1 in the flip at 620 m" in the player's language:
    /// losses of one cause close together are told once, at the first one's distance.
    /// </summary>
    public static string Describe(IReadOnlyList<CargoLoss> losses, string? language = null)
    {
        string Text(string key) => language == null ? Localization.Get(key) : Localization.Get(key, language);
        if (losses.Count == 0)
            return Text("lossNone");
        var parts = new StringBuilder();
        int i = 0;
        while (i < losses.Count)
        {
            CargoLoss first = losses[i];
            int n = 1;
            while (i + n < losses.Count && losses[i + n].Cause == first.Cause && losses[i + n].Distance - first.Distance <= GroupMetres)
                n++;
            if (parts.Length > 0)
                parts.Append(Text("lossSeparator"));
            parts.Append(string.Format(CultureInfo.InvariantCulture, Text(CauseKey(first.Cause)), n, MathF.Round(first.Distance)));
            i += n;
        }
        return string.Format(CultureInfo.InvariantCulture, Text("lossLine"), losses.Count, parts.ToString());
    }

    private static string CauseKey(string cause) => cause switch
    {
        Jump => "lossJump",
        Flip => "lossFlip",
        Climb => "lossClimb",
        _ => "lossBump",
    };
}

/// <summary>
/// One piece lost: race time in seconds, metres from the start along the road, and why. A value,
/// so that writing a loss down mid-race allocates nothing.
/// </summary>
public readonly record struct CargoLoss(
    [property: JsonPropertyName("time"), JsonConverter(typeof(GameLogic.RaceTimeConverter))] float Time,
    [property: JsonPropertyName("distance")] float Distance,
    [property: JsonPropertyName("cause")] string Cause);
