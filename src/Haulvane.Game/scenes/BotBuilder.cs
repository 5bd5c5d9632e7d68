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
/// Builds the computer-driven version of a roster truck: the whole truck, a driver tuned from
/// the truck's own numbers, a bot palette, a chassis that waits frozen on its start slot, and a
/// name tag with a flag that the spawner shows.
/// </summary>
public static class BotBuilder
{
    public const string TemplatePrefix = "Bots/";

    /// <summary>The layer a bot is built on; the spawner moves it to its slot's layer.</summary>
    public const string BotLayer = "Bot1";

    /// <summary>Prefix of a bot's object name, which also keys the upgrade levels its truck reads.</summary>
    public const string NamePrefix = "Bot";

    /// <summary>The parent of the name label: carries the flag and is hidden until spawned.</summary>
    public const string NameTagName = "nameTag";

    public const string FlagPrefix = "Sprites/Flags/flag-";
    public const int FlagCount = 8;

    /// <summary>Metres the roads' start slots sit above the ground; the template's height brings the wheels down to it.</summary>
    public const float SlotHeight = 1.5f;

    /// <summary>Metres left between the tyres and the ground, so a frozen bot never starts inside it.</summary>
    public const float GroundGap = 0.02f;

    /// <summary>The bot's running speed is the truck's normal speed at this gearbox level.</summary>
    public const int RunningGearLevel = 3;

    /// <summary>Percent of the truck's torque: the bounds of the bot's torque draw.</summary>
    public const int TorqueMinPercent = 85;
    public const int TorqueMaxPercent = 105;

    /// <summary>Percent of the truck's normal speed at which the normal speed draw starts.</summary>
    public const int SpeedMinPercent = 90;

    /// <summary>Vertical force per kilogram of chassis, newtons per kilogram (downwards).</summary>
    public const float ForceDownPerKilogram = 2f;

    internal const float FlagWidth = 0.6f;
    private const float FlagHeight = 0.4f;
    internal const float NameGap = 0.12f;
    private const float TagShift = -1f;
    private const int FlagOrder = 19;

    // Body colour, cab colour. Loud pairs that no roster paint entry uses, so a bot never
    // looks like a truck the player can buy or paint.
    private static readonly (Color Body, Color Cab)[] _palette =
    {
        (Hex(0xFF2E93), Hex(0x1FD1E0)),
        (Hex(0x7CFC00), Hex(0x8B2BE2)),
        (Hex(0x00C2FF), Hex(0xFF6A00)),
        (Hex(0xFF00C8), Hex(0xC6FF1A)),
        (Hex(0xFF5A5F), Hex(0x00A896)),
        (Hex(0xB026FF), Hex(0xFFE600)),
        (Hex(0x00E676), Hex(0xFF1744)),
        (Hex(0xFF9100), Hex(0x2962FF)),
    };

    /// <summary>The bot palette: body colours and cab colours, pair by pair.</summary>
    public static IReadOnlyList<(Color Body, Color Cab)> Palette => _palette;

    public static string TemplateName(string truckId) => TemplatePrefix + truckId;

    /// <summary>Registers "Bots/{id}" for every roster truck.</summary>
    public static void RegisterTemplates(Templates templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        foreach (TruckDefinition d in Roster.Trucks)
        {
            TruckDefinition definition = d;
            templates.Register(TemplateName(d.Id), root => Build(root, definition));
        }
    }

    /// <summary>A new bot of roster truck <paramref name="truckId"/> under <paramref name="parent"/>, from its registered template when there is one.</summary>
    public static SceneObject Spawn(string truckId, SceneObject parent)
    {
        string name = TemplateName(truckId);
        if (Runtime.Templates.Contains(name))
            return Runtime.Templates.Instantiate(name, parent);
        TruckDefinition d = Roster.Find(truckId)
            ?? throw new ContentException("Trucks/" + truckId + ".json", "", $"a roster truck \"{truckId}\" for the bot band that lists it");
        return Build(d, parent);
    }

    public static SceneObject Build(TruckDefinition d, SceneObject? parent)
    {
        ArgumentNullException.ThrowIfNull(d);
        return Templates.Build(TemplateName(d.Id), root => Build(root, d), parent);
    }

    /// <summary>Fills the held <paramref name="root"/> with the bot of truck <paramref name="d"/>.</summary>
    public static void Build(SceneObject root, TruckDefinition d)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(d);
        TruckBuilder.Build(root, d, BotLayer);
        root.Name = NamePrefix + d.Id;
        float lowest = d.Shape.TyreBottom;
        root.Transform.LocalPosition = new Vector3(0f, GroundGap - lowest - SlotHeight, 0f);

        // Held still on the slot through the countdown; the truck's start of race releases it.
        root.GetComponent<Rigidbody2D>()!.Constraints = RigidbodyConstraints2D.FreezeAll;
        // Bots keep the tyres they are built with; the saved tyre and rim belong to the player's trucks.
        root.GetComponent<WheelControl>()!.Enabled = false;

        root.AddComponent(Tuning(d.Tuning, d.Body));
        root.AddComponent(Colors(root));
        BuildNameTag(root, d);
    }

    /// <summary>The driver's bounds and turbo values from the truck's own tuning.</summary>
    public static AiControl Tuning(TruckTuning t, TruckBody body)
    {
        ArgumentNullException.ThrowIfNull(t);
        ArgumentNullException.ThrowIfNull(body);
        int running = t.Speed + (RunningGearLevel * t.AddSpeed);
        int torque = t.BotTorqueOrDefault;
        return new AiControl
        {
            minSpeed = t.Speed * SpeedMinPercent / 100,
            maxSpeed = t.Speed + 1,
            minTorque = torque * TorqueMinPercent / 100,
            // The upper bound is never drawn: one more makes 105 % itself possible.
            maxTorque = (torque * TorqueMaxPercent / 100) + 1,
            forceDown = -(int)(body.Mass * ForceDownPerKilogram),
            turboSpeed = running,
            turboTorque = t.TurboTorque,
        };
    }

    /// <summary>The flag a bot of this truck carries.</summary>
    public static string FlagPath(TruckDefinition d)
    {
        ArgumentNullException.ThrowIfNull(d);
        int i = ((d.Order % FlagCount) + FlagCount) % FlagCount;
        return FlagPrefix + (i + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Every flag sprite that exists in the content, in number order.</summary>
    public static Sprite[] LoadFlags()
    {
        var list = new List<Sprite>(FlagCount);
        for (int i = 1; i <= FlagCount; i++)
        {
            Sprite? s = Resources.TryLoadSprite(FlagPrefix + i.ToString(CultureInfo.InvariantCulture));
            if (s != null)
                list.Add(s);
        }
        return list.ToArray();
    }

    private static BotColor Colors(SceneObject root)
    {
        SceneObject sprites = root.Find(TruckBuilder.SpritesChild)!;
        var colors = new BotColor
        {
            colorObj1 = new[] { sprites.Find("body")!.GetComponent<SpriteRenderer>()! },
            colorObj2 = new[] { sprites.Find("cab")!.GetComponent<SpriteRenderer>()! },
        };
        foreach ((Color bodyColor, Color cabColor) in _palette)
            colors.AddNewColor(bodyColor, cabColor);
        return colors;
    }

    /// <summary>Moves the bot's name label under a hidden tag whose image is the flag, left of the name.</summary>
    private static void BuildNameTag(SceneObject root, TruckDefinition d)
    {
        TextRenderer nick = root.GetComponent<CarControl>()!.botNick!;
        Vector3 at = nick.Transform.LocalPosition;
        var tag = new SceneObject(NameTagName, root);
        tag.Transform.LocalPosition = new Vector3(TagShift, at.Y, at.Z);
        var flag = tag.AddComponent<SpriteRenderer>();
        flag.Sprite = Resources.TryLoadSprite(FlagPath(d));
        flag.Size = new Vector2(FlagWidth, FlagHeight);
        flag.SortingLayer = "Foreground";
        flag.SortingOrder = FlagOrder;
        nick.SceneObject.SetParent(tag, keepWorldPose: false);
        nick.Transform.LocalPosition = new Vector3((FlagWidth * 0.5f) + NameGap, 0f, 0f);
        nick.Alignment = TextAlign.MiddleLeft;
        nick.SceneObject.SetActive(true);
        tag.SetActive(false);
    }

    private static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);

}
