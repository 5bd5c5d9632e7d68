using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Storage;

namespace Haulvane.Game.Scenes;

/// <summary>A roster truck as authored in content/Trucks/{id}.json: shape, catalogue, tuning, paint.</summary>
public sealed class TruckDefinition
{
    public required string Id { get; init; }

    /// <summary>Place in the roster, lowest first.</summary>
    public int Order { get; init; }

    public required TruckShape Shape { get; init; }

    public required TruckCatalogue Stats { get; init; }

    public required TruckTuning Tuning { get; init; }

    public required TruckBody Body { get; init; }

    public required TruckPaint[] Colors { get; init; }

    public TruckCargo Cargo { get; init; } = new();

    /// <summary>Exhaust outlet, metres in chassis coordinates.</summary>
    public Vector2 Exhaust { get; init; }

    public static TruckDefinition Load(string id)
    {
        TruckDefinition d = Resources.LoadJson<TruckDefinition>("Trucks/" + id);
        d.Validate("Trucks/" + id + ".json");
        return d;
    }

    /// <summary>The checks the physics would otherwise fail on later, with a message naming the field.</summary>
    public void Validate(string file)
    {
        if (Shape.Wheels.Length == 0)
            throw new ContentException(file, "$.shape.wheels", "at least one wheel");
        if (Colors.Length == 0)
            throw new ContentException(file, "$.colors", "at least one colour entry");
        if (Tuning.Speed <= 0 || Tuning.Torque <= 0 || Tuning.TurboTorque <= 0)
            throw new ContentException(file, "$.tuning", "speed, torque and turboTorque above 0");
        // A negative price would pay the buyer; a level beyond the last could never be reached.
        if (Stats.Price < 0)
            throw new ContentException(file, "$.stats.price", $"a silver price of 0 or more, not {Stats.Price}");
        if (Stats.GoldPrice < 0)
            throw new ContentException(file, "$.stats.goldPrice", $"a gold price of 0 or more, not {Stats.GoldPrice}");
        if (Stats.RequireLevel < 1 || Stats.RequireLevel > GameLogic.Game.MaxLevel)
            throw new ContentException(file, "$.stats.requireLevel", $"a level from 1 to {GameLogic.Game.MaxLevel}, not {Stats.RequireLevel}");
        if (Body.Mass <= 0f || Body.WheelMass <= 0f)
            throw new ContentException(file, "$.body", "mass and wheelMass above 0 kilograms");
        for (int i = 0; i < Shape.Wheels.Length; i++)
        {
            if (Shape.Wheels[i].R <= 0f)
                throw new ContentException(file, $"$.shape.wheels[{i}].r", "a radius above 0 metres");
        }
        // Shapes of no width cannot be built into a body.
        if (Shape.Cab.X1 <= Shape.Cab.X0)
            throw new ContentException(file, "$.shape.cab.x1", "a right end to the right of x0");
        if (Shape.Bed.X1 <= Shape.Bed.X0)
            throw new ContentException(file, "$.shape.bed.x1", "a right end to the right of x0");
        if (Tuning.EnginePichMax < Tuning.EnginePichMin)
            throw new ContentException(file, "$.tuning.enginePichMax", "a pitch no lower than enginePichMin");
    }
}

public sealed class TruckShape
{
    /// <summary>Metres; the frame spans -length/2 to +length/2.</summary>
    [ContentRange(0.5, 40, "metres")]
    public float Length { get; init; }

    public float FrameY { get; init; }

    [ContentRange(0.01, 10, "metres")]
    public float FrameHeight { get; init; }

    public required TruckCab Cab { get; init; }

    public required TruckBed Bed { get; init; }

    public required TruckWheel[] Wheels { get; init; }

    /// <summary>The lowest point of the tyres, metres in chassis coordinates: where the truck meets the ground.</summary>
    public float TyreBottom
    {
        get
        {
            float lowest = float.MaxValue;
            foreach (TruckWheel w in Wheels)
                lowest = MathF.Min(lowest, w.Y - w.R);
            return lowest;
        }
    }
}

public sealed class TruckCab
{
    public float X0 { get; init; }

    public float X1 { get; init; }

    public float Top { get; init; }

    /// <summary>"van", "box" or "nose".</summary>
    public string Style { get; init; } = "box";
}

public sealed class TruckBed
{
    public float X0 { get; init; }

    public float X1 { get; init; }

    public float Floor { get; init; }

    public float Wall { get; init; }
}

public sealed class TruckWheel
{
    public float X { get; init; }

    public float Y { get; init; }

    /// <summary>Metres.</summary>
    [ContentRange(0.05, 5, "metres")]
    public float R { get; init; }
}

public sealed class TruckCatalogue
{
    [ContentRange(1, 200)]
    public int RequireLevel { get; init; } = 1;

    public string IapProductId { get; init; } = string.Empty;

    [ContentRange(0, 100000000, "silver")]
    public int Price { get; init; }

    [ContentRange(0, 1000000, "gold")]
    public int GoldPrice { get; init; }

    public string CarName { get; init; } = string.Empty;

    public string Wieght { get; init; } = string.Empty;

    public string Speed { get; init; } = string.Empty;

    public string Power { get; init; } = string.Empty;
}

public sealed class TruckTuning
{
    [ContentRange(1, 1000000)]
    public int Speed { get; init; }

    [ContentRange(1, 1000000)]
    public int Torque { get; init; }

    /// <summary>
    /// The torque a computer driver of this truck draws around; 0 (absent) takes <see cref="Torque"/>.
    /// A first truck is made weak at its first engine level, so that its engine upgrades are felt,
    /// without handing the player opponents that stall on every climb.
    /// </summary>
    [ContentRange(0, 1000000)]
    public int BotTorque { get; init; }

    /// <summary>The torque the bot's draw is made around.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public int BotTorqueOrDefault => BotTorque > 0 ? BotTorque : Torque;

    public int RotateForceGroundBack { get; init; }

    public int RotateForceGroundForward { get; init; }

    public int RotateForceBack { get; init; }

    public int RotateForceForward { get; init; }

    public int RotateForceBoot { get; init; }

    [ContentRange(0, 1000000)]
    public int TurboSpeed { get; init; }

    [ContentRange(1, 1000000)]
    public int TurboTorque { get; init; }

    [ContentRange(0, 100000)]
    public int AddSpeed { get; init; }

    [ContentRange(0, 100000)]
    public int AddTorque { get; init; }

    [ContentRange(0, 100000)]
    public int AddTurboSpeed { get; init; }

    [ContentRange(0.001, 1)]
    public float TorqueClock { get; init; } = 0.1f;

    [ContentRange(0.05, 10)]
    public float EnginePichMin { get; init; } = 0.6f;

    [ContentRange(0.05, 10)]
    public float EnginePichMax { get; init; } = 1.4f;

    public Vector2 CenterMass { get; init; }

    public Vector2 ConstanteForce { get; init; }

    public Vector2 ConstanteForceBreak { get; init; }
}

public sealed class TruckBody
{
    /// <summary>Chassis mass, kilograms.</summary>
    [ContentRange(10, 100000, "kilograms")]
    public float Mass { get; init; }

    /// <summary>Mass of each wheel, kilograms.</summary>
    [ContentRange(0.1, 10000, "kilograms")]
    public float WheelMass { get; init; }

    [ContentRange(0, 10)]
    public float WheelFriction { get; init; } = 1.2f;

    /// <summary>Hz.</summary>
    [ContentRange(0.1, 60, "Hz")]
    public float SuspensionFrequency { get; init; } = 4f;

    [ContentRange(0, 10)]
    public float SuspensionDamping { get; init; } = 0.7f;
}

public sealed class TruckPaint
{
    public Color Color1 { get; init; }

    /// <summary>Absent or (0, 0, 0, 0) for a one-colour entry.</summary>
    public Color Color2 { get; init; } = new(0f, 0f, 0f, 0f);

    public bool IsGold { get; init; }
}

public sealed class TruckCargo
{
    [ContentRange(0, 100000, "silver a piece")]
    public int Price { get; init; } = 20;

    [ContentRange(0, 100, "pieces")]
    public int Count { get; init; } = 8;
}
