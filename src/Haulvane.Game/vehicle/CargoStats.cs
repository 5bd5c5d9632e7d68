using System.Collections;
using System.Globalization;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Timing;

namespace GameLogic;

/// <summary>
/// The cargo of one truck: at the start of a race it drops <see cref="count"/> random pieces into
/// the bed from the loading frame, lifts the frame away and closes the bed; at the finish it
/// counts the pieces still inside.
/// </summary>
public sealed class CargoStats : Component
{
    /// <summary>Room of the bed count's result buffer; more overlapping colliders are not seen.</summary>
    public const int MaxCounted = 30;

    /// <summary>Tag of a scene object that is a cargo piece.</summary>
    public const string CargoTag = "cargo";

    /// <summary>Identifier of the loading frame's animator parameter "up": true lifts the frame away.</summary>
    public static readonly int Up = Animator.StringToHash("up");

    /// <summary>Money per piece delivered.</summary>
    public int price;

    /// <summary>Pieces loaded at the start.</summary>
    public int count;

    /// <summary>Names of the cargo piece templates to draw from; at least one.</summary>
    public string[] allCargo = Array.Empty<string>();

    /// <summary>Spawn point above the bed; its parent is the loading frame.</summary>
    public Transform? cargoStartPos;

    /// <summary>The bed's volume, a trigger; pieces overlapping it are counted.</summary>
    public BoxCollider2D? cargoTrigger;

    /// <summary>Which colliders the bed count sees.</summary>
    public ContactFilter2D filter2D;

    /// <summary>The holding colliders that close the bed once it is loaded.</summary>
    public SceneObject? cargoJumpCol;

    private Animator? _animator;
    private readonly List<SceneObject> _cargos = new();
    private readonly Collider2D[] _tempMass = new Collider2D[MaxCounted];

    private static readonly string[] _sortingLayerNames = MakeSortingLayerNames();

    /// <summary>The pieces spawned by the last loading (some may have been destroyed since).</summary>
    public IReadOnlyList<SceneObject> Cargos => _cargos;

    /// <summary>The loading frame: the parent of the spawn point.</summary>
    public SceneObject? LoadingFrame => cargoStartPos?.Parent?.SceneObject;

    protected override void OnCreated() => _animator = LoadingFrame?.GetComponent<Animator>();

    /// <summary>Starts the loading sequence on this component, so that <see cref="DestroyAllCargo"/> can end it.</summary>
    public void StartSpawner() => StartSequence(StartCargoSpawn());

    /// <summary>
    /// The loading sequence: frame down, one piece every 0.2 s, frame up, bed closed; 2 + 0.2 ×
    /// <see cref="count"/> seconds. Its waits are physics time and each piece drops inside a
    /// physics step, so a slow machine (few frames, capped steps) loads the same pieces the same way.
    /// </summary>
    public IEnumerator StartCargoSpawn()
    {
        // A replayed truck's frame, pieces and bed follow the recording's steps (see the
        // replayer); the sequence still makes the same random draws, so that every other
        // truck's draws stay as they were in the recorded race.
        CarControl? car = GetComponent<CarControl>();
        bool replayed = car?.Replayer != null;
        if (!replayed)
            BeginLoading();
        yield return Wait.PhysicsSeconds(1f);

        SceneObject truck = SceneObject;
        for (int i = 0; i < count; i++)
        {
            if (cargoStartPos != null && allCargo.Length > 0)
            {
                System.Numerics.Vector3 p = cargoStartPos.Position;
                float x = Runtime.Random.Range(p.X - 0.2f, p.X + 0.2f);
                // The upper end of the draw is one short of the last template, so that one is never chosen.
                int index = allCargo.Length == 1 ? 0 : Runtime.Random.Range(0, allCargo.Length - 1);
                if (!replayed)
                {
                    _cargos.Add(SpawnPiece(truck, index, x, p.Y, p.Z));
                    car?.Recorder?.OnSpawn(index, x, p.Y);
                }
            }
            yield return Wait.PhysicsSeconds(0.2f);
        }

        if (!replayed)
        {
            LiftFrame();
            car?.Recorder?.OnLift();
        }
        yield return Wait.PhysicsSeconds(1f);

        if (!replayed)
        {
            CloseBed();
            car?.Recorder?.OnClose();
        }
    }

    /// <summary>Loading begins: bed open, frame down over it, no pieces yet.</summary>
    internal void BeginLoading()
    {
        cargoJumpCol?.SetActive(false);
        SceneObject? frame = LoadingFrame;
        frame?.SetActive(true);
        _animator ??= frame?.GetComponent<Animator>();
        _animator?.SetBool(Up, false);
        _cargos.Clear();
    }

    internal void LiftFrame() => _animator?.SetBool(Up, true);

    /// <summary>Loading ends: frame away, the holding collider closes the bed on the truck's layer.</summary>
    internal void CloseBed()
    {
        LoadingFrame?.SetActive(false);
        if (cargoJumpCol != null)
        {
            cargoJumpCol.SetActive(true);
            Cargo.SetLayer(cargoJumpCol, SceneObject.Layer);
        }
    }

    /// <summary>Drops a piece of a recorded loading: template and place as recorded, no random draw.</summary>
    internal SceneObject? SpawnRecorded(int template, float x, float y)
    {
        if (allCargo.Length == 0)
            return null;
        float z = cargoStartPos?.Position.Z ?? 0f;
        SceneObject piece = SpawnPiece(SceneObject, Math.Clamp(template, 0, allCargo.Length - 1), x, y, z);
        _cargos.Add(piece);
        return piece;
    }

    /// <summary>How many cargo pieces overlap the bed now; at most <see cref="MaxCounted"/>.</summary>
    public int CheckCargoCount()
    {
        if (cargoTrigger == null)
            return 0;
        // Trucks pass through each other, so another truck's cargo can sit inside this bed's
        // volume: unless the filter says otherwise, only this truck's pieces and lost ones count.
        ContactFilter2D filter = filter2D;
        if (!filter.UseLayerMask)
            filter.SetLayerMask((1 << SceneObject.Layer) | (1 << Cargo.LostLayer));
        int found = cargoTrigger.OverlapCollider(in filter, _tempMass);
        int pieces = 0;
        for (int i = 0; i < found; i++)
        {
            Collider2D? c = _tempMass[i];
            if (c != null && c.IsAlive && c.SceneObject.CompareTag(CargoTag))
                pieces++;
        }
        return pieces;
    }

    /// <summary>Ends a loading in progress where it stands and destroys the pieces of the last loading.</summary>
    public void DestroyAllCargo()
    {
        StopAllSequences();
        for (int i = 0; i < _cargos.Count; i++)
        {
            SceneObject piece = _cargos[i];
            if (piece.IsAlive)
                piece.Destroy();
        }
    }

    private SceneObject SpawnPiece(SceneObject truck, int index, float x, float y, float z)
    {
        SceneObject piece = Runtime.Templates.Instantiate(allCargo[index], truck);
        piece.Transform.Position = new System.Numerics.Vector3(x, y, z);
        piece.Transform.Rotation = 0f;
        int layer = truck.Layer;
        SpriteRenderer? sprite = piece.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (sprite != null)
            sprite.SortingLayer = SortingLayerName(layer);
        Cargo.SetLayer(piece, layer);
        return piece;
    }

    /// <summary>The sorting layer of a truck's cargo: its physics layer minus 7, in decimal ("1" for layer 8).</summary>
    internal static string SortingLayerName(int physicsLayer) => _sortingLayerNames[physicsLayer];

    // Made once, so that a spawn builds no strings.
    private static string[] MakeSortingLayerNames()
    {
        var names = new string[PhysicsLayers.Count];
        for (int i = 0; i < names.Length; i++)
            names[i] = (i - 7).ToString(CultureInfo.InvariantCulture);
        return names;
    }
}
