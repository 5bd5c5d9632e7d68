using System.Globalization;
using System.Numerics;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Storage;

namespace Haulvane.Game.Scenes;

/// <summary>
/// Builds a road template from its definition: the drivable surface with its mud stretches,
/// the boost zones, the finish line, the camera's bounds, the start slots, the parallax
/// background and the roadside decorations.
/// </summary>
public static class RoadBuilder
{
    public const string TemplatePrefix = "Roads/";
    public const string SurfaceName = "surface";
    public const string FinishName = "finish";
    public const string CamBoundsName = "camColider";
    public const string PlayerStartName = "playerStart";
    public const string BotSpawnPrefix = "botSpawn";
    public const string BackgroundName = "background";
    public const string ParallaxGroundName = "ParalaxGround";
    public const string ParallaxCloudName = "ParalaxCloud";
    public const string DecorationsName = "decorations";
    public const string MudTag = "mud";
    public const string BoostTag = "Boost";
    public const string RoadLayer = "road";
    public const string CameraBoundsLayer = "CameraBounds";

    /// <summary>Drawing order: sky layers far behind the road, markers between the road and the trucks.</summary>
    public const int CloudOrder = -30;
    public const int GroundBandOrder = -20;
    public const int DecorationOrder = -5;
    public const int SurfaceOrder = 0;
    public const int MudOrder = 1;
    public const int BoostOrder = 3;
    public const int FinishOrder = 4;

    /// <summary>Metres: the height of a boost trigger and of the finish trigger above the road.</summary>
    public const float BoostHeight = 3f;
    public const float FinishHeight = 30f;

    /// <summary>Drawn size of one repeat of the far ground band and of the clouds, metres.</summary>
    public static readonly Vector2 GroundTileSize = new(48f, 12f);
    public static readonly Vector2 CloudTileSize = new(48f, 9.375f);

    /// <summary>Metres from the road's mean height to the centres of the two bands: the nearest far hills just show above the road.</summary>
    private const float GroundRise = 3.5f;
    private const float CloudRise = 7f;

    private const float SurfaceFriction = 0.9f;
    private const float MudFriction = 0.7f;

    /// <summary>Metres a decoration's foot sits below the surface, hidden by the ground's top band.</summary>
    private const float DecorationSink = 0.3f;

    /// <summary>
    /// The road template of level <paramref name="level"/>: levels 1 to 30 have their own roads,
    /// later levels cycle through roads 11 to 30.
    /// </summary>
    public static int TemplateIndex(int level) => GameLogic.Game.RoadTemplateIndex(level);

    public static string TemplateName(int index) => TemplatePrefix + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>Registers "Roads/1" to "Roads/30"; each reads its file when first instantiated.</summary>
    public static void RegisterTemplates(Templates templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        for (int i = 1; i <= RoadDefinition.Count; i++)
        {
            int index = i;
            RoadDefinition? loaded = null;
            templates.Register(TemplateName(index), root => Build(root, loaded ??= RoadDefinition.Load(index), index));
        }
    }

    /// <summary>Fills the held <paramref name="root"/> with road <paramref name="index"/>.</summary>
    public static void Build(SceneObject root, RoadDefinition d, int index)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(d);
        RoadKind kind = RoadKinds.Get(d.Kind);
        root.Name = "Road" + index.ToString(CultureInfo.InvariantCulture);
        root.Tag = kind.Name;
        root.AddComponent(new RoadReward { minReward = d.Reward.MinReward, maxReward = d.Reward.MaxReward });

        BuildSurface(root, d, kind);
        for (int i = 0; i < d.Boosts.Length; i++)
            BuildBoost(root, d, d.Boosts[i], i);
        BuildFinish(root, d);
        BuildCamBounds(root, d.CamBounds);
        Marker(root, PlayerStartName, d.PlayerStart);
        for (int i = 0; i < d.BotStarts.Length; i++)
            Marker(root, BotSpawnPrefix + (i + 1).ToString(CultureInfo.InvariantCulture), d.BotStarts[i]);
        BuildBackground(root, d, kind);
        BuildDecorations(root, d, kind, index);
    }

    private static void BuildSurface(SceneObject root, RoadDefinition d, RoadKind kind)
    {
        int layer = Layer(RoadLayer);
        var surface = new SceneObject(SurfaceName, root) { Layer = layer };
        Vector2[] points = d.Points;
        float from = points[0].X;
        for (int i = 0; i < d.Mud.Length; i++)
        {
            RoadStretch mud = d.Mud[i];
            AddEdge(surface, Slice(points, from, mud.X0), SurfaceFriction);
            var mudObj = new SceneObject("mud" + (i + 1).ToString(CultureInfo.InvariantCulture), surface) { Layer = layer, Tag = MudTag };
            Vector2[] stretch = Slice(points, mud.X0, mud.X1);
            AddEdge(mudObj, stretch, MudFriction);
            var overlay = mudObj.AddComponent<GroundRenderer>();
            overlay.Points = stretch;
            overlay.Color = kind.Fill;
            overlay.TopColor = kind.MudTop;
            overlay.EdgeColor = kind.MudEdge;
            overlay.TopThickness = 0.5f;
            overlay.EdgeThickness = 0.14f;
            overlay.Depth = 0.8f;
            overlay.SortingOrder = MudOrder;
            from = mud.X1;
        }
        AddEdge(surface, Slice(points, from, points[^1].X), SurfaceFriction);

        var ground = surface.AddComponent<GroundRenderer>();
        ground.Points = (Vector2[])points.Clone();
        ground.Color = kind.Fill;
        ground.TopColor = kind.Top;
        ground.EdgeColor = kind.Edge;
        float lowest = float.MaxValue;
        foreach (Vector2 p in points)
            lowest = MathF.Min(lowest, p.Y);
        // Deep enough that the camera never sees under the soil.
        ground.Depth = MathF.Max(30f, lowest - d.CamBounds.MinY + 10f);
        ground.SortingOrder = SurfaceOrder;
    }

    private static void AddEdge(SceneObject obj, Vector2[] line, float friction)
    {
        if (line.Length < 2)
            return;
        var edge = obj.AddComponent<EdgeCollider2D>();
        edge.Points = line;
        edge.Friction = friction;
    }

    /// <summary>The part of the line from x0 to x1, with points interpolated at both cuts.</summary>
    internal static Vector2[] Slice(Vector2[] points, float x0, float x1)
    {
        var result = new List<Vector2>();
        if (!(x1 > x0))
            return result.ToArray();
        result.Add(new Vector2(x0, RoadDefinition.HeightAt(points, x0)));
        foreach (Vector2 p in points)
        {
            if (p.X > x0 && p.X < x1)
                result.Add(p);
        }
        result.Add(new Vector2(x1, RoadDefinition.HeightAt(points, x1)));
        return result.ToArray();
    }

    private static void BuildBoost(SceneObject root, RoadDefinition d, RoadBoost b, int i)
    {
        float y = d.HeightAt(b.X);
        var zone = new SceneObject("boost" + (i + 1).ToString(CultureInfo.InvariantCulture), root) { Tag = BoostTag };
        zone.Transform.LocalPosition = new Vector3(b.X, y, 0f);
        var box = zone.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(b.Width, BoostHeight);
        // A little below the surface, so a wheel skimming a bump still counts as inside.
        box.Offset = new Vector2(0f, (BoostHeight * 0.5f) - 0.3f);
        zone.AddComponent(new TurboTrigger { RandomRange = b.RandomRange });

        var marker = new SceneObject("marker", zone);
        float slope = d.SlopeAt(b.X);
        float h = b.Width * 0.25f;
        Vector2 up = Rotate(new Vector2(0f, 1f), slope);
        marker.Transform.LocalPosition = new Vector3(up * ((h * 0.5f) - 0.05f), 0f);
        marker.Transform.LocalRotation = slope;
        var sprite = marker.AddComponent<SpriteRenderer>();
        sprite.Sprite = TrySprite(RoadKinds.ArtRoot + "boost");
        sprite.Size = new Vector2(b.Width, h);
        sprite.SortingOrder = BoostOrder;
    }

    private static void BuildFinish(SceneObject root, RoadDefinition d)
    {
        float y = d.HeightAt(d.FinishX);
        var finish = new SceneObject(FinishName, root);
        finish.Transform.LocalPosition = new Vector3(d.FinishX, y, 0f);
        var box = finish.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(1f, FinishHeight);
        box.Offset = new Vector2(0f, (FinishHeight * 0.5f) - 1f);
        finish.AddComponent<FinishControl>();

        var banner = new SceneObject("banner", finish);
        const float W = 8f, H = 6f;
        banner.Transform.LocalPosition = new Vector3(0f, (H * 0.5f) - 0.2f, 0f);
        var sprite = banner.AddComponent<SpriteRenderer>();
        sprite.Sprite = TrySprite(RoadKinds.ArtRoot + "finish");
        sprite.Size = new Vector2(W, H);
        sprite.SortingOrder = FinishOrder;
    }

    private static void BuildCamBounds(SceneObject root, RoadBounds c)
    {
        var obj = new SceneObject(CamBoundsName, root) { Layer = Layer(CameraBoundsLayer) };
        var shape = obj.AddComponent<PolygonCollider2D>();
        shape.IsTrigger = true;
        shape.Points = new[]
        {
            new Vector2(c.MinX, c.MinY), new Vector2(c.MaxX, c.MinY), new Vector2(c.MaxX, c.MaxY), new Vector2(c.MinX, c.MaxY),
        };
    }

    private static void Marker(SceneObject root, string name, Vector2 at)
    {
        var obj = new SceneObject(name, root);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
    }

    private static void BuildBackground(SceneObject root, RoadDefinition d, RoadKind kind)
    {
        var background = new SceneObject(BackgroundName, root);
        float baseY = MeanHeight(d);
        float x0 = d.CamBounds.MinX - GroundTileSize.X;
        float x1 = d.CamBounds.MaxX + GroundTileSize.X;
        // Clouds behind the far ground; both rows hang on the road's mean height so they frame the drive.
        Layer(background, ParallaxCloudName, kind.ArtFolder + "clouds", CloudTileSize, baseY + CloudRise, x0, x1, CloudOrder, 0f);
        SceneObject ground = Layer(background, ParallaxGroundName, kind.ArtFolder + "ground", GroundTileSize, baseY + GroundRise, x0, x1, GroundBandOrder, 0.02f);
        GroundFill(ground, kind.ArtFolder + "groundfill", d.CamBounds.MinY, GroundBandOrder);
    }

    private static SceneObject Layer(SceneObject parent, string name, string art, Vector2 tile, float centreY, float x0, float x1, int order, float overlap)
    {
        var layer = new SceneObject(name, parent);
        Sprite? sprite = TrySprite(art);
        int count = (int)MathF.Ceiling((x1 - x0) / tile.X);
        for (int i = 0; i < count; i++)
        {
            var piece = new SceneObject(name + i.ToString(CultureInfo.InvariantCulture), layer);
            piece.Transform.LocalPosition = new Vector3(x0 + ((i + 0.5f) * tile.X), centreY, 0f);
            var r = piece.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            // Opaque tiles overlap by a hair so no gap shows; see-through clouds meet edge to edge, as overlapping would darken a line.
            r.Size = new Vector2(tile.X + overlap, tile.Y);
            r.SortingOrder = order;
        }
        return layer;
    }

    /// <summary>Continues each far-ground tile down to the bottom of the camera's bounds.</summary>
    private static void GroundFill(SceneObject layer, string art, float bottom, int order)
    {
        Sprite? sprite = TrySprite(art);
        foreach (SceneObject piece in layer.Children)
        {
            Vector3 p = piece.Transform.LocalPosition;
            float top = p.Y - (GroundTileSize.Y * 0.5f) + 0.02f;
            if (top <= bottom)
                continue;
            var fill = new SceneObject("fill", piece);
            fill.Transform.LocalPosition = new Vector3(0f, ((top + bottom) * 0.5f) - p.Y, 0f);
            var r = fill.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.Size = new Vector2(GroundTileSize.X + 0.02f, top - bottom);
            r.SortingOrder = order;
        }
    }

    /// <summary>The surface's mean height over the race, weighted by length.</summary>
    private static float MeanHeight(RoadDefinition d)
    {
        float from = d.BotStarts[^1].X, to = d.FinishX;
        float sum = 0f;
        const float Step = 2f;
        int n = 0;
        for (float x = from; x <= to; x += Step, n++)
            sum += d.HeightAt(x);
        return n == 0 ? d.HeightAt(from) : sum / n;
    }

    private static void BuildDecorations(SceneObject root, RoadDefinition d, RoadKind kind, int index)
    {
        var parent = new SceneObject(DecorationsName, root);
        float x = d.Points[0].X + 12f;
        float end = d.Points[^1].X - 6f;
        int k = 0;
        while (x < end)
        {
            uint h = Hash((uint)index, (uint)k);
            RoadDecoration look = kind.Decorations[(int)(h % (uint)kind.Decorations.Length)];
            if (IsClear(d, x))
            {
                float scale = 0.85f + (0.3f * Unit(Hash(h, 1)));
                float height = look.Height * scale;
                Sprite? sprite = TrySprite(kind.ArtFolder + look.Sprite);
                float aspect = sprite == null ? 1f : sprite.Width / (float)sprite.Height;
                var obj = new SceneObject(look.Sprite + k.ToString(CultureInfo.InvariantCulture), parent);
                obj.Transform.LocalPosition = new Vector3(x, d.HeightAt(x) - DecorationSink + (height * 0.5f), 0f);
                var r = obj.AddComponent<SpriteRenderer>();
                r.Sprite = sprite;
                r.Size = new Vector2(height * aspect, height);
                r.FlipX = (Hash(h, 2) & 1) == 0;
                r.SortingOrder = DecorationOrder;
            }
            k++;
            x += 14f + (26f * Unit(Hash(h, 3)));
        }
    }

    /// <summary>Away from the start line, the finish, boosts, mud, pits and steep ground.</summary>
    private static bool IsClear(RoadDefinition d, float x)
    {
        if (x > d.BotStarts[^1].X - 6f && x < d.PlayerStart.X + 6f)
            return false;
        if (MathF.Abs(x - d.FinishX) < 7f)
            return false;
        foreach (RoadBoost b in d.Boosts)
        {
            if (MathF.Abs(x - b.X) < (b.Width * 0.5f) + 3f)
                return false;
        }
        foreach (RoadStretch m in d.Mud)
        {
            if (x > m.X0 - 2f && x < m.X1 + 2f)
                return false;
        }
        float y = d.HeightAt(x);
        for (float dx = -3f; dx <= 3f; dx += 1f)
        {
            if (MathF.Abs(d.HeightAt(x + dx) - y) > 0.9f)
                return false;
        }
        return true;
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2((v.X * c) - (v.Y * s), (v.X * s) + (v.Y * c));
    }

    private static int Layer(string name) => Math.Max(0, PhysicsLayers.NameToLayer(name));

    private static Sprite? TrySprite(string path) => Resources.Exists(path, ".png") ? Resources.LoadSprite(path) : null;

    /// <summary>A fixed hash (not the game's random source), so a road looks the same every time it is built.</summary>
    private static uint Hash(uint a, uint b)
    {
        uint h = (a * 0x9E3779B1u) ^ (b * 0x85EBCA77u) ^ 0xC2B2AE3Du;
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h;
    }

    private static float Unit(uint h) => (h >> 8) / 16777216f;
}
