using System.Text.Json.Serialization;

namespace GameLogic;

/// <summary>What a finished race came to, as the log and the headless run report it.</summary>
public sealed record RaceResult(
    [property: JsonPropertyName("level")] int Level,
    [property: JsonPropertyName("road")] int Road,
    [property: JsonPropertyName("finished")] bool Finished,
    [property: JsonPropertyName("time"), JsonConverter(typeof(RaceTimeConverter))] float Time,
    [property: JsonPropertyName("place")] int Place,
    [property: JsonPropertyName("cargoLoaded")] int CargoLoaded,
    [property: JsonPropertyName("cargoLeft")] int CargoLeft,
    [property: JsonPropertyName("reward")] int Reward,
    [property: JsonPropertyName("stars")] int Stars,
    [property: JsonPropertyName("bots")] List<RaceResult.BotArrival> Bots)
{
    /// <summary>For a replayed race: whether the truck left the recorded path; absent otherwise.</summary>
    [JsonPropertyName("replayDiverged")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public bool? ReplayDiverged { get; init; }

    /// <summary>The player's truck, as the roster names it.</summary>
    [JsonPropertyName("truck")]
    public string Truck { get; init; } = string.Empty;

    /// <summary>The seed of the game's random source in this run: with level, truck and upgrades, what repeats the race.</summary>
    [JsonPropertyName("seed")]
    public int Seed { get; init; }

    /// <summary>The truck's upgrade levels: motor, gear, suspension, turbo.</summary>
    [JsonPropertyName("upgrades")]
    public IReadOnlyList<int> Upgrades { get; init; } = Array.Empty<int>();

    /// <summary>Gold paid at the finish: three stars on a level finished for the first time.</summary>
    [JsonPropertyName("gold")]
    public int Gold { get; init; }

    /// <summary>Each piece the player's truck lost, in the order lost.</summary>
    [JsonPropertyName("cargoLost")]
    public IReadOnlyList<CargoLoss> CargoLost { get; init; } = Array.Empty<CargoLoss>();

    public sealed record BotArrival(
        [property: JsonPropertyName("name")] string Name,
        [property: JsonPropertyName("time"), JsonConverter(typeof(RaceTimeConverter))] float Time);
}
