using System.Numerics;
using GameLogic;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Storage;

namespace Haulvane.Game.Scenes;

/// <summary>
/// Adds to a truck under construction what its <see cref="CargoStats"/> works with: the loading
/// frame (its animator, guard boards, a chute on cables and the spawn point at the chute's
/// mouth), the bed's counting trigger, the holding boards that close the bed after loading, and
/// the zone around the truck that a piece must leave to count as lost. All geometry is in
/// chassis metres.
/// </summary>
public static class CargoRig
{
    public const string FrameName = "loadingFrame";
    public const string StartPosName = "cargoStartPos";
    public const string TriggerName = "cargoTrigger";
    public const string JumpColName = "cargoJumpCol";
    public const string ZoneName = "cargoZone";

    /// <summary>Thickness of the bed's end walls as <see cref="TruckBuilder"/> builds them, metres.</summary>
    public const float WallThickness = 0.08f;

    /// <summary>How far the holding boards rise above the walls, metres.</summary>
    public const float HoldHeadroom = 0.65f;

    /// <summary>
    /// How far the counting volume reaches above the walls, metres: up to the top of the holding
    /// boards, so a piece held in the closed bed counts even when it rests on others.
    /// </summary>
    public const float TriggerHeadroom = HoldHeadroom;

    /// <summary>Thickness of a holding board, metres; thicker than a piece moves in one step at the speeds a bump gives it.</summary>
    public const float BoardThickness = 0.12f;

    /// <summary>Height of the chute's mouth above the bed floor, at least, metres; above a full bed's pile.</summary>
    public const float MouthAboveFloor = 1.6f;

    /// <summary>Height of the chute's mouth above the wall tops, at least, metres.</summary>
    public const float MouthAboveWall = 1.05f;

    /// <summary>Where a piece's centre appears below the chute's mouth, metres.</summary>
    public const float SpawnBelowMouth = 0.1f;

    /// <summary>How close to an end wall the chute's mouth centre comes on its travel, metres.</summary>
    public const float SweepEndMargin = 0.75f;

    /// <summary>Margin of the truck zone around the chassis, the wheels and the chute, metres.</summary>
    public const float ZoneMargin = 0.8f;

    /// <summary>Sorting order of the chute: in front of the pieces it drops, so they appear from inside it.</summary>
    public const int ChuteSortingOrder = 15;

    /// <summary>The chute sprite's size in metres and where its mouth sits above the sprite's bottom edge.</summary>
    public static readonly Vector2 ChuteSize = new(1.6f, 2.6f);

    public const float ChuteMouthAboveBottom = 0.04f;

    public const string ChuteSprite = "Sprites/Cargo/chute";

    /// <summary>
    /// The templates a truck draws from. The loading never draws the last entry of a list of
    /// two or more, so the list ends with a repeat of the first and every kind stays in play.
    /// </summary>
    public static readonly string[] Loadable = [.. CargoBuilder.All, CargoBuilder.All[0]];

    /// <summary>
    /// Builds the rig into <paramref name="truckRoot"/> (held, on the truck's layer) and fills
    /// <paramref name="cargo"/>'s references. A truck carries one rig: a cargo component that has
    /// one already is returned unchanged.
    /// </summary>
    public static CargoStats Build(SceneObject truckRoot, TruckDefinition d, CargoStats cargo)
    {
        ArgumentNullException.ThrowIfNull(truckRoot);
        ArgumentNullException.ThrowIfNull(d);
        ArgumentNullException.ThrowIfNull(cargo);
        if (cargo.cargoTrigger != null)
            return cargo;

        TruckBed bed = d.Shape.Bed;
        int layer = truckRoot.Layer;
        // The bed trigger meets only trucks and cargo, never the road, so its per-step overlap
        // test skips the road's many segments.
        int zoneLayer = PhysicsLayers.NameToLayer("CargoZone");
        int triggerLayer = zoneLayer >= 0 ? zoneLayer : layer;
        float innerX0 = bed.X0 + WallThickness;
        float innerX1 = bed.X1 - WallThickness;
        float centreX = (innerX0 + innerX1) * 0.5f;
        float mouthY = bed.Floor + MathF.Max(MouthAboveFloor, bed.Wall + MouthAboveWall);

        Transform startPos = BuildFrame(truckRoot, bed, new Vector2(centreX, mouthY));

        var triggerObj = new SceneObject(TriggerName, truckRoot) { Layer = triggerLayer };
        var trigger = triggerObj.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        float triggerHeight = bed.Wall + TriggerHeadroom;
        trigger.Offset = new Vector2(centreX, bed.Floor + (triggerHeight * 0.5f));
        trigger.Size = new Vector2(innerX1 - innerX0, triggerHeight);

        var jumpCol = new SceneObject(JumpColName, truckRoot) { Layer = layer };
        AddEndBoards(jumpCol, bed);
        jumpCol.SetActive(false);

        BuildZone(truckRoot, d, mouthY, layer);

        cargo.allCargo = Loadable;
        cargo.cargoStartPos = startPos;
        cargo.cargoTrigger = trigger;
        cargo.filter2D = new ContactFilter2D { UseTriggers = false };
        cargo.cargoJumpCol = jumpCol;
        return cargo;
    }

    /// <summary>
    /// The loading frame, inactive until a loading starts: guard boards over the end walls while
    /// pieces drop, the chute that travels along the bed above them, and the spawn point at the
    /// chute's mouth. Returns the spawn point.
    /// </summary>
    private static Transform BuildFrame(SceneObject root, TruckBed bed, Vector2 mouth)
    {
        var frame = new SceneObject(FrameName, root) { Layer = root.Layer };
        frame.AddComponent<Animator>().AddBool("up");
        AddEndBoards(frame, bed);

        var chute = new SceneObject("chute", frame);
        chute.Transform.LocalPosition = new Vector3(mouth.X, mouth.Y + (ChuteSize.Y * 0.5f) - ChuteMouthAboveBottom, 0f);
        var sprite = chute.AddComponent<SpriteRenderer>();
        sprite.Sprite = Resources.Exists(ChuteSprite, ".png") ? Resources.LoadSprite(ChuteSprite) : null;
        sprite.Size = ChuteSize;
        sprite.SortingOrder = ChuteSortingOrder;

        var start = new SceneObject(StartPosName, frame);
        start.Transform.LocalPosition = new Vector3(mouth.X, mouth.Y - SpawnBelowMouth, 0f);

        var motion = frame.AddComponent<LoadingFrame>();
        motion.chute = chute.Transform;
        motion.spawnPoint = start.Transform;
        // Keeps a log's far end over the bed at the ends of the chute's travel, with the spawn's jitter.
        motion.sweepHalfWidth = MathF.Max(0f, ((bed.X1 - bed.X0) * 0.5f) - WallThickness - SweepEndMargin);
        frame.SetActive(false);
        return start.Transform;
    }

    /// <summary>
    /// Boards that raise both end walls by <see cref="HoldHeadroom"/>, flush with the walls' inner
    /// faces and thickened outwards, so a piece resting against a wall is never inside one when
    /// they appear. They weigh nothing, so they do not move the truck's balance.
    /// </summary>
    private static void AddEndBoards(SceneObject holder, TruckBed bed)
    {
        float wallTop = bed.Floor + bed.Wall;
        float top = wallTop + HoldHeadroom;
        // Down into the wall a little, so no gap opens between wall and board.
        float bottom = wallTop - 0.05f;
        var size = new Vector2(BoardThickness, top - bottom);
        float y = (top + bottom) * 0.5f;
        float half = BoardThickness * 0.5f;
        Board(holder, new Vector2(bed.X0 + WallThickness - half, y), size);
        Board(holder, new Vector2(bed.X1 - WallThickness + half, y), size);
    }

    private static void Board(SceneObject holder, Vector2 centre, Vector2 size)
    {
        var box = holder.AddComponent<BoxCollider2D>();
        box.Offset = centre;
        box.Size = size;
        box.Density = 0f;
        box.Friction = 0.4f;
    }

    /// <summary>The trigger tagged "Player" around the whole truck, up past the chute's mouth.</summary>
    private static void BuildZone(SceneObject root, TruckDefinition d, float mouthY, int layer)
    {
        TruckShape s = d.Shape;
        float lowest = s.FrameY;
        foreach (TruckWheel w in s.Wheels)
            lowest = MathF.Min(lowest, w.Y - w.R);
        float half = s.Length * 0.5f;
        float x0 = MathF.Min(-half, s.Bed.X0) - ZoneMargin;
        float x1 = MathF.Max(half, s.Bed.X1) + ZoneMargin;
        float y0 = lowest - ZoneMargin;
        float y1 = MathF.Max(mouthY, s.Cab.Top) + ZoneMargin;
        var zoneObj = new SceneObject(ZoneName, root) { Layer = layer, Tag = Cargo.TruckZoneTag };
        var zone = zoneObj.AddComponent<BoxCollider2D>();
        zone.IsTrigger = true;
        // Only cargo leaving it matters; testing it against every road segment under the truck
        // each step would cost more than the rest of the truck's triggers together.
        int road = PhysicsLayers.NameToLayer("road");
        if (road >= 0)
            zone.ExcludeLayers = 1 << road;
        zone.Offset = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        zone.Size = new Vector2(x1 - x0, y1 - y0);
    }
}
