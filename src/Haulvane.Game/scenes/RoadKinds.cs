using Haulvane.Engine;

namespace Haulvane.Game.Scenes;

/// <summary>How one kind of road looks: sky, ground and mud colours, and its art folder.</summary>
public sealed class RoadKind
{
    public required string Name { get; init; }

    /// <summary>The camera's clear colour behind the parallax layers.</summary>
    public required Color Sky { get; init; }

    /// <summary>Soil under the surface.</summary>
    public required Color Fill { get; init; }

    /// <summary>The band along the surface (grass, sand, snow, gravel).</summary>
    public required Color Top { get; init; }

    /// <summary>The thin darker band between the top and the soil.</summary>
    public required Color Edge { get; init; }

    public required Color MudTop { get; init; }

    public required Color MudEdge { get; init; }

    /// <summary>Decoration sprites beside the road, drawn from in turn by the builder's hash.</summary>
    public required RoadDecoration[] Decorations { get; init; }

    /// <summary>Resource folder of the kind's background art.</summary>
    public string ArtFolder => RoadKinds.ArtRoot + Name + "/";
}

/// <summary>A sprite beside the road: its file in the kind's art folder and its drawn height, metres.</summary>
public sealed record RoadDecoration(string Sprite, float Height);

/// <summary>The road kinds; a road's tag is its kind's name, which also picks the wheel dust.</summary>
public static class RoadKinds
{
    public const string Countryside = "countryside";
    public const string Desert = "desert";
    public const string Winter = "winter";
    public const string Quarry = "quarry";

    public const string ArtRoot = "Sprites/Backgrounds/";

    private static readonly RoadKind[] _all =
    {
        new()
        {
            Name = Countryside,
            Sky = Hex("#86C5EE"),
            Fill = Hex("#6B4A2F"),
            Top = Hex("#5DA33A"),
            Edge = Hex("#3F6E25"),
            MudTop = Hex("#4A3320"),
            MudEdge = Hex("#2E1F12"),
            Decorations = new RoadDecoration[] { new("tree", 5.5f), new("bush", 1.6f), new("tree", 4.6f), new("fence", 1.3f) },
        },
        new()
        {
            Name = Desert,
            Sky = Hex("#A3D2EC"),
            Fill = Hex("#B9733E"),
            Top = Hex("#E7BF72"),
            Edge = Hex("#C99A52"),
            MudTop = Hex("#7A4B2A"),
            MudEdge = Hex("#55321B"),
            Decorations = new RoadDecoration[] { new("cactus", 3.4f), new("rock", 1.8f), new("cactus", 2.6f), new("skull", 1.2f) },
        },
        new()
        {
            Name = Winter,
            Sky = Hex("#BCD6EA"),
            Fill = Hex("#5F6B78"),
            Top = Hex("#F4F8FC"),
            Edge = Hex("#B9CCDD"),
            MudTop = Hex("#6E5A4A"),
            MudEdge = Hex("#4A3B30"),
            Decorations = new RoadDecoration[] { new("pine", 6f), new("pine", 4.4f), new("snowrock", 1.6f), new("snowman", 1.9f) },
        },
        new()
        {
            Name = Quarry,
            Sky = Hex("#A9C3D3"),
            Fill = Hex("#5E534B"),
            Top = Hex("#94806B"),
            Edge = Hex("#6A5A4C"),
            MudTop = Hex("#5E4A3A"),
            MudEdge = Hex("#3E3026"),
            Decorations = new RoadDecoration[] { new("rock", 2f), new("cone", 1.1f), new("rock", 1.3f), new("sign", 2.4f) },
        },
    };

    public static IReadOnlyList<RoadKind> All => _all;

    /// <summary>The kind called <paramref name="name"/>, or null.</summary>
    public static RoadKind? Find(string? name)
    {
        foreach (RoadKind k in _all)
        {
            if (string.Equals(k.Name, name, StringComparison.Ordinal))
                return k;
        }
        return null;
    }

    public static RoadKind Get(string name) =>
        Find(name) ?? throw new ArgumentException($"\"{name}\" is not a road kind; the kinds are {Names()}.", nameof(name));

    /// <summary>The kinds' names, quoted, for messages.</summary>
    public static string Names() => string.Join(", ", Array.ConvertAll(_all, k => "\"" + k.Name + "\""));

    private static Color Hex(string hex) => Color.TryParseHex(hex, out Color c) ? c : throw new FormatException(hex);
}
