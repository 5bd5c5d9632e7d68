using System.Globalization;
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Game.Scenes;
using Settings;

namespace GameLogic;

/// <summary>
/// Fills a level with computer-driven trucks: picks the level's band, draws distinct trucks and
/// names, puts one bot on each start slot with its own physics and sorting layers, paint and
/// band factors, and reports each to the race screen; starts their cargo at the countdown and
/// their drivers at "GO!", and removes them when the race is left.
/// </summary>
public sealed class BotControl : Component
{
    /// <summary>Three names are drawn per race, so at most three slots are used.</summary>
    public const int NamesPerRace = 3;

    /// <summary>Physics layer of the bot in slot 0; slot k is on this plus k.</summary>
    public const int FirstBotLayer = 8;

    public Transform[] botSpawnPos = Array.Empty<Transform>();
    public BotLevelCarsSettings? botsSettingsDefault;
    public BotLevelCarsSettings[] botsSettings = Array.Empty<BotLevelCarsSettings>();
    public Sprite[] flags = Array.Empty<Sprite>();
    private readonly List<SceneObject> _curBots = new();
    private List<string> _tempNicknames = new();

    private static Nicknames? _loadedNicknames;

    /// <summary>The bots of the current race, in slot order; a bot that has finished is no longer alive.</summary>
    public IReadOnlyList<SceneObject> Bots => _curBots;

    /// <summary>The names drawn for the current race.</summary>
    public IReadOnlyList<string> TempNicknames => _tempNicknames;

    /// <summary>The level bands, searched in order, and the band for levels none of them covers.</summary>
    public void Configure(IReadOnlyList<BotLevelCarsSettings> bands, BotLevelCarsSettings? fallback)
    {
        ArgumentNullException.ThrowIfNull(bands);
        var copy = new BotLevelCarsSettings[bands.Count];
        for (int i = 0; i < copy.Length; i++)
            copy[i] = bands[i];
        botsSettings = copy;
        botsSettingsDefault = fallback;
    }

    /// <summary>The shipped bands, with the last (hardest) one for uncovered levels, and the shipped flags.</summary>
    public void ConfigureFromContent()
    {
        IReadOnlyList<BotLevelCarsSettings> bands = BotLevelCarsSettings.LoadAll();
        Configure(bands, bands[^1]);
        flags = BotBuilder.LoadFlags();
    }

    /// <summary>The start slots of a road: its children "botSpawn1", "botSpawn2", … in number order, as far as they go.</summary>
    public void UseSlotsOf(SceneObject road)
    {
        ArgumentNullException.ThrowIfNull(road);
        var slots = new List<Transform>(NamesPerRace);
        for (int i = 1; i <= NamesPerRace; i++)
        {
            SceneObject? slot = road.Find(RoadBuilder.BotSpawnPrefix + i.ToString(CultureInfo.InvariantCulture));
            if (slot == null)
                break;
            slots.Add(slot.Transform);
        }
        botSpawnPos = slots.ToArray();
    }

    private BotLevelCarsSettings? GetBotsSettingsForLevel(int level)
    {
        foreach (BotLevelCarsSettings band in botsSettings)
        {
            if (band != null && band.IsContainsLevel(level))
                return band;
        }
        return botsSettingsDefault;
    }

    public void BotSelect(int curLvl)
    {
        BotLevelCarsSettings? band = GetBotsSettingsForLevel(curLvl);
        if (band == null)
        {
            Log.Error("Can't find BotLevelCarsSettings for level = " + curLvl.ToString(CultureInfo.InvariantCulture) + "\nTrying to load configs for 1 level");
            band = GetBotsSettingsForLevel(1);
            if (band == null)
            {
                Log.Error("Can't find BotLevelCarsSettings for level 1 EATHER. Broken configs?");
                return;
            }
        }
        var pool = new List<string>(band.Cars);
        Nicknames? names = Nicknames.Instance ?? (_loadedNicknames ??= Nicknames.Load(Nicknames.ResourcePath));
        if (names == null)
        {
            Log.Error($"{Nicknames.ResourcePath}.json is missing: the race runs without bots, which need names.");
            return;
        }
        _tempNicknames = names.GetNicknames(NamesPerRace);

        for (int k = 0; k < botSpawnPos.Length; k++)
        {
            int index = Runtime.Random.Range(0, pool.Count);
            string truckId = pool[index];
            pool.RemoveAt(index);

            SceneObject bot = BotBuilder.Spawn(truckId, botSpawnPos[k].SceneObject);
            Vector3 own = bot.Transform.LocalPosition;
            bot.Transform.LocalPosition = new Vector3(0f, own.Y, own.Z);

            CarControl car = bot.GetComponent<CarControl>()!;
            car.IsPlayer = false;
            car.IsControlEnabled = true;
            car.SetNickname(_tempNicknames[k]);

            SetLayer(bot, bot.Layer, FirstBotLayer + k);

            TextRenderer nick = car.botNick!;
            SceneObject nameTag = nick.SceneObject.Parent!;
            nameTag.SetActive(true);
            Game.Instance?.UpdatePosition(k + 1, nick.Text, nameTag.GetComponent<SpriteRenderer>()?.Sprite);

            string sortingLayer = (k + 1).ToString(CultureInfo.InvariantCulture);
            SceneObject? sprites = bot.Find(TruckBuilder.SpritesChild);
            if (sprites != null)
            {
                foreach (SceneObject sprite in sprites.Children)
                    SetSortingLayer(sprite, sortingLayer);
            }
            SceneObject? wheels = bot.Find(TruckBuilder.WheelsChild);
            if (wheels != null)
            {
                foreach (SceneObject wheel in wheels.Children)
                {
                    SetSortingLayer(wheel, sortingLayer);
                    SceneObject? rim = wheel.GetChild(0);
                    if (rim != null)
                        SetSortingLayer(rim, sortingLayer);
                }
            }

            BotColor? paint = bot.GetComponent<BotColor>();
            paint?.SetRandomColor();
            bot.GetComponent<AiControl>()?.SetFactors(band.SpeedFactor, band.TorqueFactor, band.ForceDownFactor, band.TurboSpeedFactor, band.TurboTorqueFactor);
            _curBots.Add(bot);
            // One line per race, so two runs with the same seed can be compared from their logs.
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"bot {k + 1} of level {curLvl}: \"{nick.Text}\" in {truckId}, paint {paint?.LastColorIndex ?? -1}"));
        }
    }

    /// <summary>Starts the cargo loading of every bot, in slot order.</summary>
    public void StartSpawner()
    {
        foreach (SceneObject bot in _curBots)
        {
            if (bot.IsAlive)
                bot.GetComponent<CargoStats>()?.StartSpawner();
        }
    }

    /// <summary>Starts every bot's driver, in slot order.</summary>
    public void StartRace()
    {
        foreach (SceneObject bot in _curBots)
        {
            if (bot.IsAlive)
                bot.GetComponent<AiControl>()?.StartRace();
        }
    }

    public void DestroyAllBots()
    {
        foreach (SceneObject bot in _curBots)
        {
            if (bot.IsAlive)
                bot.Destroy();
        }
        _curBots.Clear();
    }

    /// <summary>
    /// Each object carries its own physics layer here, so the bot's wheels and any collider child
    /// that shared the truck's layer move with it; parts deliberately on other layers stay.
    /// </summary>
    private static void SetLayer(SceneObject obj, int from, int to)
    {
        if (obj.Layer == from)
            obj.Layer = to;
        foreach (SceneObject child in obj.Children)
            SetLayer(child, from, to);
    }

    private static void SetSortingLayer(SceneObject obj, string layer)
    {
        SpriteRenderer? renderer = obj.GetComponent<SpriteRenderer>();
        if (renderer != null)
            renderer.SortingLayer = layer;
    }
}
