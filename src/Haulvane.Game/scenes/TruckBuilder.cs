using System.Numerics;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Audio;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Storage;

namespace Haulvane.Game.Scenes;

/// <summary>
/// Builds a truck's object tree from its definition: the chassis body with its colliders, one
/// wheel body per wheel on a motorised wheel joint, the painted sprites, exhaust and name tags.
/// </summary>
public static class TruckBuilder
{
    public const int TyreCount = 6;
    public const int DiskCount = 6;
    public const string PlayerLayer = "Player";

    /// <summary>The child holding the body, cab and detail sprites.</summary>
    public const string SpritesChild = "Sprites";

    /// <summary>The child holding the wheel bodies, each with its rim as first child.</summary>
    public const string WheelsChild = "wheels";

    private static readonly Color _smokeStart = new(0.35f, 0.35f, 0.38f, 0.55f);
    private static readonly Color _smokeEnd = new(0.6f, 0.6f, 0.62f, 0f);
    private static readonly Color _flameStart = new(1f, 0.7f, 0.2f, 0.9f);
    private static readonly Color _flameEnd = new(1f, 0.25f, 0.05f, 0f);

    /// <summary>Fills <paramref name="root"/> (named after the truck) with the whole truck.</summary>
    public static void Build(SceneObject root, TruckDefinition d, string layerName = PlayerLayer)
    {
        int layer = Math.Max(0, PhysicsLayers.NameToLayer(layerName));
        root.Name = d.Id;
        root.Layer = layer;

        var body = root.AddComponent<Rigidbody2D>();
        // Trucks never touch each other (their layers do not meet): each truck, with its wheels
        // and its cargo below it, is solved on its own, side by side with the others.
        body.Group = Rigidbody2D.LayerGroup;
        body.Mass = d.Body.Mass;
        body.AngularDamping = 0.05f;
        AddChassisColliders(root, d.Shape);
        root.AddComponent<ConstantForce2D>();
        var engine = root.AddComponent<AudioSource>();
        engine.Loop = true;
        engine.Clip = Resources.TryLoadClip(Audio.EngineSounds.ClipPath(d.Id));
        engine.PlayOnShown = true;
        engine.Volume = Audio.EngineSounds.Volume;
        // Silent in the garage: the race's countdown switches it on.
        engine.Enabled = false;

        var car = new CarControl();
        ApplyTuning(car, d.Tuning);
        var stats = new CarStats
        {
            requireLevel = d.Stats.RequireLevel,
            iapProductId = d.Stats.IapProductId,
            price = d.Stats.Price,
            goldPrice = d.Stats.GoldPrice,
            carName = d.Stats.CarName,
            wieght = d.Stats.Wieght,
            speed = d.Stats.Speed,
            power = d.Stats.Power,
        };
        var cargo = new CargoStats { price = d.Cargo.Price, count = d.Cargo.Count };

        string art = "Sprites/Trucks/" + d.Id + "/";
        string sortingLayer = SortingLayerFor(layer);
        var sprites = new SceneObject(SpritesChild, root);
        SpriteRenderer bodySprite = Sprite(sprites, "body", art + "body", 10, sortingLayer);
        SpriteRenderer cabSprite = Sprite(sprites, "cab", art + "cab", 11, sortingLayer);
        Sprite(sprites, "details", art + "details", 12, sortingLayer);

        var colors = new CarColors
        {
            kuzov = new[] { bodySprite },
            cabina = new[] { cabSprite },
            Colors = Array.ConvertAll(d.Colors, c => new CarColorsData(c.Color1, c.Color2, c.IsGold)),
        };
        var wheelControl = new WheelControl { wheels = LoadSeries("Sprites/Wheels/Wheel-", TyreCount), disks = LoadSeries("Sprites/Wheels/disk-", DiskCount) };

        var wheelsParent = new SceneObject(WheelsChild, root);
        for (int i = 0; i < d.Shape.Wheels.Length; i++)
            AddWheel(root, wheelsParent, d, i, layer);

        car.smoke = Exhaust(root, "smoke", d.Exhaust, _smokeStart, _smokeEnd, rate: 14f, speed: 1.2f, playOnShown: true);
        car.turboSmoke = Exhaust(root, "turboSmoke", d.Exhaust, _flameStart, _flameEnd, rate: 40f, speed: 3f, playOnShown: false);
        car.playerNick = NameTag(root, "playerNick", d.Shape.Cab.Top + 0.9f, active: false);
        car.botNick = NameTag(root, "botNick", d.Shape.Cab.Top + 0.9f, active: false);

        CargoRig.Build(root, d, cargo);
        root.AddComponent(car);
        root.AddComponent(stats);
        root.AddComponent(cargo);
        root.AddComponent(colors);
        root.AddComponent(wheelControl);
    }

    public static void ApplyTuning(CarControl car, TruckTuning t)
    {
        car.speed = t.Speed;
        car.torque = t.Torque;
        car.rotateForceGroundBack = t.RotateForceGroundBack;
        car.rotateForceGroundForward = t.RotateForceGroundForward;
        car.rotateForceBack = t.RotateForceBack;
        car.rotateForceForward = t.RotateForceForward;
        car.rotateForceBoot = t.RotateForceBoot;
        car.turboSpeed = t.TurboSpeed;
        car.turboTorque = t.TurboTorque;
        car.addSpeed = t.AddSpeed;
        car.addTorque = t.AddTorque;
        car.addTurboSpeed = t.AddTurboSpeed;
        car.torqueClock = t.TorqueClock;
        car.enginePichMin = t.EnginePichMin;
        car.enginePichMax = t.EnginePichMax;
        car.centerMass = t.CenterMass;
        car.constanteForce = t.ConstanteForce;
        car.constanteForceBreak = t.ConstanteForceBreak;
    }

    /// <summary>Frame, bed floor and walls, cab and bonnet as boxes, so loose cargo stays in the bed.</summary>
    private static void AddChassisColliders(SceneObject root, TruckShape s)
    {
        float half = s.Length * 0.5f;
        Box(root, new Vector2(0f, (s.FrameY + s.Bed.Floor) * 0.5f), new Vector2(s.Length, s.Bed.Floor - s.FrameY));
        float wallTop = s.Bed.Floor + s.Bed.Wall;
        Box(root, new Vector2(s.Bed.X0 + 0.04f, (s.Bed.Floor + wallTop) * 0.5f), new Vector2(0.08f, s.Bed.Wall));
        Box(root, new Vector2(s.Bed.X1 - 0.04f, (s.Bed.Floor + wallTop) * 0.5f), new Vector2(0.08f, s.Bed.Wall));
        Box(root, new Vector2((s.Cab.X0 + s.Cab.X1) * 0.5f, (s.Bed.Floor + s.Cab.Top) * 0.5f), new Vector2(s.Cab.X1 - s.Cab.X0, s.Cab.Top - s.Bed.Floor));
        if (s.Cab.Style == "nose" && half > s.Cab.X1)
        {
            float bonnetTop = s.Bed.Floor + ((s.Cab.Top - s.Bed.Floor) * 0.5f);
            Box(root, new Vector2((s.Cab.X1 + half) * 0.5f, (s.Bed.Floor + bonnetTop) * 0.5f), new Vector2(half - s.Cab.X1, bonnetTop - s.Bed.Floor));
        }
    }

    private static void Box(SceneObject root, Vector2 centre, Vector2 size)
    {
        var box = root.AddComponent<BoxCollider2D>();
        box.Offset = centre;
        box.Size = size;
        box.Friction = 0.6f;
    }

    private static void AddWheel(SceneObject root, SceneObject wheelsParent, TruckDefinition d, int index, int layer)
    {
        TruckWheel w = d.Shape.Wheels[index];
        // Wheels have their own layer: it meets the road but no truck, so a wheel pressed up by
        // its suspension never kicks the cargo in its own bed, and trucks still pass each other.
        int wheelLayer = PhysicsLayers.NameToLayer("Wheel");
        var obj = new SceneObject("wheel" + index, wheelsParent) { Layer = wheelLayer >= 0 ? wheelLayer : layer };
        obj.Transform.LocalPosition = new Vector3(w.X, w.Y, 0f);
        var rb = obj.AddComponent<Rigidbody2D>();
        rb.Mass = d.Body.WheelMass;
        rb.AngularDamping = 0.05f;
        var circle = obj.AddComponent<CircleCollider2D>();
        circle.Radius = w.R;
        circle.Friction = d.Body.WheelFriction;
        var wheel = new Wheel();
        // Ground is what lies below the axle: contacts whose normal points up at this wheel.
        var filter = ContactFilter2D.NoFilter();
        filter.UseTriggers = false;
        wheel.contactFilter2D = filter;
        obj.AddComponent(wheel);
        var tyre = obj.AddComponent<SpriteRenderer>();
        tyre.Sprite = Resources.TryLoadSprite("Sprites/Wheels/Wheel-2");
        tyre.Size = new Vector2(w.R * 2f, w.R * 2f);
        tyre.SortingOrder = 13;
        tyre.SortingLayer = SortingLayerFor(layer);
        var disk = new SceneObject("disk", obj);
        var rim = disk.AddComponent<SpriteRenderer>();
        rim.Sprite = Resources.TryLoadSprite("Sprites/Wheels/disk-1");
        rim.Size = new Vector2(w.R * 2f, w.R * 2f);
        rim.SortingOrder = 14;
        rim.SortingLayer = SortingLayerFor(layer);

        var joint = root.AddComponent<WheelJoint2D>();
        joint.ConnectedBody = rb;
        joint.Anchor = new Vector2(w.X, w.Y);
        joint.ConnectedAnchor = Vector2.Zero;
        joint.UseMotor = true;
        joint.Suspension = new JointSuspension2D { Frequency = d.Body.SuspensionFrequency, DampingRatio = d.Body.SuspensionDamping, Angle = 90f };
        joint.Motor = new JointMotor2D { MotorSpeed = 0f, MaxMotorTorque = d.Tuning.Torque };
    }

    private static SpriteRenderer Sprite(SceneObject parent, string name, string path, int order, string sortingLayer)
    {
        var obj = new SceneObject(name, parent);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.TryLoadSprite(path);
        r.SortingOrder = order;
        r.SortingLayer = sortingLayer;
        // The truck's own pictures (not its cargo or effects) make up the mask camera's image.
        r.MaterialTag = MaskTag;
        return r;
    }

    /// <summary>The material tag the mask camera's replacement shader draws.</summary>
    public const string MaskTag = "Mask";

    /// <summary>A truck's sprites and cargo draw in the sorting layer named after its physics layer minus 7.</summary>
    public static string SortingLayerFor(int physicsLayer) =>
        physicsLayer >= 8 ? (physicsLayer - 7).ToString(System.Globalization.CultureInfo.InvariantCulture) : "Default";

    private static ParticleEmitter Exhaust(SceneObject root, string name, Vector2 at, Color start, Color end, float rate, float speed, bool playOnShown)
    {
        var obj = new SceneObject(name, root);
        obj.Transform.LocalPosition = new Vector3(at.X, at.Y, 0f);
        obj.Transform.LocalRotation = 150f;
        var e = obj.AddComponent<ParticleEmitter>();
        e.Rate = rate;
        e.StartSpeed = speed;
        e.StartColor = start;
        e.EndColor = end;
        e.Gravity = -1.5f;
        e.StartSize = 0.15f;
        e.EndSize = 0.5f;
        e.Lifetime = 0.9f;
        e.Spread = 25f;
        e.SortingOrder = 9;
        e.PlayOnShown = playOnShown;
        return e;
    }

    private static TextRenderer NameTag(SceneObject root, string name, float height, bool active)
    {
        var obj = new SceneObject(name, root);
        obj.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var t = obj.AddComponent<TextRenderer>();
        t.Size = 0.45f;
        // In front of every truck, its cargo and the loading chute, so a name is never hidden.
        t.SortingLayer = "Foreground";
        t.SortingOrder = 20;
        obj.SetActive(active);
        return t;
    }

    private static Sprite[] LoadSeries(string prefix, int count)
    {
        var list = new List<Sprite>(count);
        for (int i = 1; i <= count; i++)
        {
            Sprite? s = Resources.TryLoadSprite(prefix + i);
            if (s != null)
                list.Add(s);
        }
        return list.ToArray();
    }
}
