using System.Numerics;
using GameLogic;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Storage;

namespace Haulvane.Game.Scenes;

/// <summary>
/// The loose cargo pieces a truck loads: each a dynamic body of its own shape, material and
/// mass, tagged "cargo", with a <see cref="Cargo"/> component and a sprite drawn behind the
/// truck's body so it shows through the open bed.
/// </summary>
public static class CargoBuilder
{
    public const string Crate = "Cargo/crate";
    public const string Barrel = "Cargo/barrel";
    public const string Sack = "Cargo/sack";
    public const string Log = "Cargo/log";
    public const string Tyre = "Cargo/tyre";

    /// <summary>Sorting order of cargo sprites: below the truck's body sprites (10 and up).</summary>
    public const int SortingOrder = 9;

    /// <summary>Speed at which a piece leaves the loading chute, metres per second downwards.</summary>
    /// <remarks>
    /// Pieces drop every 0.2 s; from rest the one before would have fallen only 0.2 m by then and
    /// the new one would appear inside it. Leaving the chute moving clears that gap.
    /// </remarks>
    public const float ChuteSpeed = 2.5f;

    /// <summary>Every cargo template, by name.</summary>
    public static readonly string[] All = { Crate, Barrel, Sack, Log, Tyre };

    private static readonly PieceSpec[] _specs =
    {
        // A wooden crate, 0.45 m a side.
        new(Crate, PieceShape.Box, new Vector2(0.45f, 0.45f), MassKg: 25f, Friction: 0.6f, Restitution: 0.05f, AngularDamping: 0.05f),
        // A steel drum seen end-on: an octagon rolls, but far less freely than a circle.
        new(Barrel, PieceShape.Octagon, new Vector2(0.4f, 0.4f), MassKg: 35f, Friction: 0.45f, Restitution: 0.1f, AngularDamping: 0.5f),
        // A grain sack: low, rounded and grippy, so it settles where it lands.
        new(Sack, PieceShape.Sack, new Vector2(0.5f, 0.28f), MassKg: 20f, Friction: 1.0f, Restitution: 0f, AngularDamping: 0.8f),
        new(Log, PieceShape.Box, new Vector2(0.9f, 0.26f), MassKg: 30f, Friction: 0.7f, Restitution: 0.05f, AngularDamping: 1.5f),
        // A spare tyre: light and springy; damping stands in for its rolling resistance.
        new(Tyre, PieceShape.Circle, new Vector2(0.45f, 0.45f), MassKg: 15f, Friction: 0.9f, Restitution: 0.25f, AngularDamping: 1.5f),
    };

    private enum PieceShape
    {
        Box,
        Circle,
        Octagon,
        Sack,
    }

    /// <summary>Registers every cargo template; each loads its sprite when first built.</summary>
    public static void Register(Templates templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        foreach (PieceSpec spec in _specs)
        {
            Sprite? sprite = null;
            templates.Register(spec.Name, root => Build(root, spec, sprite ??= Resources.TryLoadSprite("Sprites/" + spec.Name)));
        }
    }

    private static void Build(SceneObject root, PieceSpec spec, Sprite? sprite)
    {
        root.Name = spec.Name[(spec.Name.IndexOf('/', StringComparison.Ordinal) + 1)..];
        root.Tag = CargoStats.CargoTag;

        var body = root.AddComponent<Rigidbody2D>();
        body.Mass = spec.MassKg;
        body.AngularDamping = spec.AngularDamping;
        body.Velocity = new Vector2(0f, -ChuteSpeed);

        Collider2D collider = AddShape(root, spec);
        collider.Friction = spec.Friction;
        collider.Restitution = spec.Restitution;

        root.AddComponent<Cargo>();
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = SortingOrder;
    }

    private static Collider2D AddShape(SceneObject root, PieceSpec spec)
    {
        Vector2 h = spec.Size * 0.5f;
        switch (spec.Shape)
        {
            case PieceShape.Circle:
                var circle = root.AddComponent<CircleCollider2D>();
                circle.Radius = h.X;
                return circle;
            case PieceShape.Octagon:
                var octagon = root.AddComponent<PolygonCollider2D>();
                var points = new Vector2[8];
                // Corners on the circle through the drum's rim, flats top and bottom, so it lands standing.
                for (int i = 0; i < 8; i++)
                {
                    float a = (22.5f + (45f * i)) * MathF.PI / 180f;
                    points[i] = new Vector2(h.X * MathF.Cos(a), h.Y * MathF.Sin(a));
                }
                octagon.Points = points;
                return octagon;
            case PieceShape.Sack:
                var sack = root.AddComponent<PolygonCollider2D>();
                // Flat underneath, a rounded hump on top: eight corners, convex.
                sack.Points = new[]
                {
                    new Vector2(-h.X * 0.92f, -h.Y), new Vector2(h.X * 0.92f, -h.Y),
                    new Vector2(h.X, -h.Y * 0.35f), new Vector2(h.X * 0.82f, h.Y * 0.6f),
                    new Vector2(h.X * 0.4f, h.Y), new Vector2(-h.X * 0.4f, h.Y),
                    new Vector2(-h.X * 0.82f, h.Y * 0.6f), new Vector2(-h.X, -h.Y * 0.35f),
                };
                return sack;
            default:
                var box = root.AddComponent<BoxCollider2D>();
                box.Size = spec.Size;
                return box;
        }
    }


    /// <param name="Size">Width and height of the shape, metres.</param>
    /// <param name="MassKg">Kilograms.</param>
    /// <param name="AngularDamping">Per second.</param>
    private sealed record PieceSpec(string Name, PieceShape Shape, Vector2 Size, float MassKg, float Friction, float Restitution, float AngularDamping);
}
