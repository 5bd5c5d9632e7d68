using System.Collections;
using System.Globalization;
using System.Text.Json;
using Haulvane.Engine;
using Haulvane.Engine.Audio;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Timing;
using Haulvane.Engine.UI;
using UI;
using Utils;

namespace GameLogic;

/// <summary>The race half of the controller: a level from set-up to the player's finish.</summary>
public sealed partial class Game
{
    /// <summary>Seconds the loading screen stays up.</summary>
    public const float LoadingSeconds = 2f;

    private readonly List<FinishedPlayer> _finishedPlayers = new(4);
    private readonly char[] _clockBuffer = new char[16];
    private RoadReward? _currentLevelReward;
    private double _raceStartedTs = -1;
    private bool _raceClockStopped;
    private int _lastClockCentis = -1;
    private bool _rateRequestPending;
    private bool _countingDown;

    /// <summary>The way back to the garage beside the start-race button, shown and hidden with it.</summary>
    internal SceneObject? _startBackButton;

    /// <summary>The loading sequence last started.</summary>
    public Sequence? loadingPanelIe;

    /// <summary>Builds a road instance by its template index; the scene builder sets it.</summary>
    public Func<int, SceneObject?>? RoadFactory { get; set; }

    /// <summary>Makes the dust and mud emitters of a road kind for one wheel; the scene builder sets it.</summary>
    public Func<string, bool, ParticleEmitter?>? WheelEffectFactory { get; set; }

    /// <summary>Arrivals at the finish in arrival order.</summary>
    public IReadOnlyList<FinishedPlayer> FinishedPlayers => _finishedPlayers;

    public int CurrentLevel => _currentLevel;

    public SceneObject? CurrentLevelInstance => _currentLevelInstance;

    /// <summary>Whether the race clock has started in this race.</summary>
    public bool IsRacing => _raceStartedTs >= 0 && !_raceClockStopped;

    /// <summary>Whether the countdown before "GO!" is running.</summary>
    public bool IsCountingDown => _countingDown;

    /// <summary>A level is set up (loading, or waiting for the start-race button) and its countdown has not begun.</summary>
    public bool IsWaitingForStart => _currentLevelInstance is { IsAlive: true, IsDestroyRequested: false } && !_countingDown && _raceStartedTs < 0;

    /// <summary>A recording to drive the player's truck from in the next race instead of its pedals (headless replays).</summary>
    public RunRecording? ReplayRun { get; set; }

    /// <summary>The recording of the player's last finished race.</summary>
    public RunRecording? LastRecording { get; private set; }

    /// <summary>The best time the level had before the last finished race; null when it had none.</summary>
    public float? PreviousBestTime { get; private set; }

    /// <summary>Whether the last finished race set a new best time for its level.</summary>
    public bool IsNewBest { get; private set; }

    /// <summary>The profile key that turns the ghost of the best run off (0) or on (1, the default).</summary>
    public const string GhostsPrefsKey = "Ghosts";

    /// <summary>Builds the see-through ghost of a roster truck; the scene builder sets it.</summary>
    public Func<string, SceneObject?>? GhostFactory { get; set; }

    /// <summary>The ghost of the level's best run in the current race, while it is shown.</summary>
    public SceneObject? Ghost => _ghost is { IsAlive: true } ? _ghost : null;

    private SceneObject? _ghost;
    private RunReplayer? _ghostReplayer;

    private readonly CargoLossTimeline _cargoLoss = new();
    private bool _watchingCargo;

    /// <summary>Where and why the player's truck lost its cargo in the current or last race.</summary>
    public CargoLossTimeline CargoLoss => _cargoLoss;

    /// <summary>Raised after the player's finish was computed and saved, with the race's result.</summary>
    public event Action<RaceResult>? RaceFinished;

    /// <summary>One arrival at the finish.</summary>
    public readonly record struct FinishedPlayer(string Name, float FinishTs, bool IsHuman);

    /// <summary>The road template of a level: levels above 30 reuse roads 11 to 30.</summary>
    public static int RoadTemplateIndex(int level)
    {
        if (level <= 30)
            return level;
        int r = level % 20;
        return r <= 10 ? r + 20 : r;
    }

    /// <summary>Races set up since this controller was made.</summary>
    private int _racesSetUp;

    /// <summary>
    /// The seed a race's set-up restarts the random stream from, so a race depends only on its own
    /// seed and not on what the menus or earlier races drew: a replay of its recording, which starts
    /// a fresh run with that seed, then draws the same cargo and bots. The first race keeps the
    /// run's own seed; each later one takes a fresh seed from the stream, so a restart races
    /// differently.
    /// </summary>
    private int NextRaceSeed() =>
        _racesSetUp++ == 0 ? Runtime.Random.Seed : unchecked((int)Runtime.Random.NextUInt());

    public void RoadActivate(int roadNumber)
    {
        EnsureOwnedCar(notify: false);
        Runtime.Random.Reseed(NextRaceSeed());
        _currentLevel = roadNumber;
        int index = RoadTemplateIndex(roadNumber);
        SceneObject? road = RoadFactory?.Invoke(index);
        if (road == null)
        {
            Log.Error(string.Create(CultureInfo.InvariantCulture, $"Road template \"Roads/{index}\" is missing; level {roadNumber} cannot be set up."));
            return;
        }
        if (_roadsTransform != null)
            road.SetParent(_roadsTransform, keepWorldPose: false);
        _currentLevelInstance = road;
        _currentLevelReward = road.GetComponent<RoadReward>();
        botControl?.UseSlotsOf(road);
        garage?.SetActive(false);
        // The garage's and the menus' images would otherwise stay beside the road's for seconds.
        RenderRegistry.ReleaseImages();
        if (cameraControl != null && CurrentCar != null)
        {
            cameraControl.VirtualCamera.Follow = CurrentCar.Transform;
            cameraControl.StartRace(road);
        }
        GiveWheelEffects(road.Tag);
        WearSavedLook();
        if (roadPlanks != null)
        {
            roadPlanks.SetActive(true);
            roadPlanks.Find("Finish")?.SetActive(false);
            roadPlanks.Find(road.Tag)?.SetActive(true);
        }
        _startRaceButton?.SetActive(true);
        _startBackButton?.SetActive(true);
        _finishRaceButton?.SetActive(false);
        PlaceOnStart(road);
        loadingPanelIe = StartSequence(LoadingPanelIe(road));
        AnalyticsLib.SendEvent("level_start", new Dictionary<string, object> { ["level_number"] = roadNumber }, true);
    }

    /// <summary>
    /// The truck races in the paint and wheels it owns and has fitted, whatever a garage panel
    /// last showed on it.
    /// </summary>
    private void WearSavedLook()
    {
        if (CurrentCar == null)
            return;
        CarColors? colors = CurrentCar.GetComponent<CarColors>();
        if (colors != null)
            colors.SetColor(User.Instance.GetCarCurrentColor(CurrentCar.Name, colors.Colors.Length));
        WheelControl? wheels = CurrentCar.GetComponent<WheelControl>();
        wheels?.ApplySaved();
        // What the truck wears, read back from its sprites: scripted runs check it against what was bought.
        (string tyre, string rim) = wheels?.Fitted() ?? ("", "");
        string body = colors is { kuzov.Length: > 0 } ? Hex(colors.kuzov[0].Color) : "";
        string cab = colors is { cabina.Length: > 0 } ? Hex(colors.cabina[0].Color) : "";
        Log.Info($"player-look truck={CurrentCar.Name} body={body} cab={cab} tyre={tyre} rim={rim}");
    }

    private static string Hex(Color c) => string.Create(CultureInfo.InvariantCulture,
        $"#{(int)MathF.Round(c.R * 255f):X2}{(int)MathF.Round(c.G * 255f):X2}{(int)MathF.Round(c.B * 255f):X2}");

    /// <summary>The truck stands on the road's start slot, held still until "GO!".</summary>
    private void PlaceOnStart(SceneObject road)
    {
        SceneObject? start = road.Find("playerStart");
        CarControl? control = CurrentCarControl;
        if (start == null || control == null || CurrentCar == null)
            return;
        control.StartRace(false);
        CurrentCar.Transform.Rotation = 0f;
        System.Numerics.Vector3 slot = start.Transform.Position;
        // Stand on the road under the slot, as the bots do, rather than hang above it until "GO!".
        float rise = WheelClearance(CurrentCar);
        float groundY = slot.Y;
        int hits = Haulvane.Engine.Physics.Physics2D.Raycast(new System.Numerics.Vector2(slot.X, slot.Y + 2f), new System.Numerics.Vector2(0f, -1f), 50f,
            Haulvane.Engine.Physics.PhysicsLayers.GetMask("road"), _groundHits);
        if (hits > 0)
            groundY = _groundHits[0].Point.Y;
        CurrentCar.Transform.Position = new System.Numerics.Vector3(slot.X, groundY + rise + 0.02f, slot.Z);
        if (control.Body != null)
        {
            control.Body.Velocity = System.Numerics.Vector2.Zero;
            control.Body.AngularVelocity = 0f;
        }
        cameraControl?.Snap();
    }

    private readonly List<Haulvane.Engine.Physics.RaycastHit2D> _groundHits = new();

    /// <summary>How far the truck's origin stands above the lowest point of its tyres, metres.</summary>
    private static float WheelClearance(SceneObject truck)
    {
        float origin = truck.Transform.Position.Y;
        float lowest = float.MaxValue;
        var circles = new List<Haulvane.Engine.Physics.CircleCollider2D>();
        truck.GetComponentsInChildren(circles, includeInactive: true);
        foreach (var c in circles)
            lowest = MathF.Min(lowest, c.Transform.Position.Y - (c.Radius * c.Transform.LossyScale.Y));
        return circles.Count == 0 ? 0f : origin - lowest;
    }

    private void GiveWheelEffects(string roadTag)
    {
        if (WheelEffectFactory == null || CurrentCarControl == null)
            return;
        foreach (var joint in CurrentCarControl.wheels)
        {
            Wheel? wheel = joint.ConnectedBody?.GetComponent<Wheel>();
            if (wheel == null)
                continue;
            wheel.particle = WheelEffectFactory(roadTag, false);
            wheel.particleMud = WheelEffectFactory(roadTag, true);
        }
    }

    private IEnumerator LoadingPanelIe(SceneObject road)
    {
        if (loadingPanel != null)
        {
            loadingPanel.ShowAtOnce();
            UIImage? fill = loadingPanel.Find("slider/fill")?.GetComponent<UIImage>();
            if (fill != null)
                fill.Sprite = road.GetComponent<RoadReward>() is { IsSuper: true } ? barSuper : barStandart;
        }
        yield return Wait.Seconds(LoadingSeconds);
        // The road appears through the loading screen as it fades.
        loadingPanel?.ShowCanvasGroup(false);
        string name = RaceStandings.PlayerName(User.Instance.Nickname);
        UpdatePosition(0, name, null);
        botControl?.BotSelect(_currentLevel);
        CurrentCarControl?.SetNickname(name);
        _standings.Begin(this);
        _standings.Refresh(_racePlayerNames, force: true);
    }

    public void UpdatePosition(int position, string playerName, Sprite? flag)
    {
        if (position >= 0 && position < _racePlayerNames.Length)
            _racePlayerNames[position].SetContent(position, playerName, 0f, flag);
    }

    public void StartRaceCoroutine()
    {
        StartSequence(RaceStart());
        IsRewardX2 = false;
    }

    private IEnumerator RaceStart()
    {
        _finishedPlayers.Clear();
        _countingDown = true;
        // The solver starts the race with nothing carried over from the garage or earlier races,
        // as a replay of this race in a fresh run does.
        Runtime.Physics.RenewWorlds();
        StartTape();
        StartGhost();
        _cargoLoss.Begin(CurrentCar?.Transform.Position.X ?? 0f);
        _watchingCargo = true;
        CurrentCarControl?.SoundEnabled(true);
        if (currentCarCargo != null)
            currentCarCargo.StartSequence(currentCarCargo.StartCargoSpawn());
        botControl?.StartSpawner();
        raceUi?.SetActive(true);
        _startRaceButton?.SetActive(false);
        _startBackButton?.SetActive(false);
        raceStartTimer?.SceneObject.SetActive(true);
        AudioSource? beep = raceStartTimer?.GetComponent<AudioSource>();
        int counter = 5;
        do
        {
            if (beep != null)
            {
                beep.Enabled = true;
                beep.Play();
            }
            if (raceStartTimer != null)
                raceStartTimer.Text = counter.ToString(CultureInfo.InvariantCulture);
            yield return Wait.PhysicsSeconds(1f);
            if (beep != null)
                beep.Enabled = false;
            counter--;
        }
        while (counter >= 1);
        if (raceStartTimer != null)
            raceStartTimer.Text = "GO!";
        // Played by the controller: the countdown's own source goes away with its label before the chime ends.
        Audio.AudioController.Instance?.PlaySound(Audio.GameSounds.CountdownGo);
        yield return Wait.PhysicsSeconds(0.5f);
        _raceStartedTs = Runtime.Clock.FixedTime;
        _raceClockStopped = false;
        _countingDown = false;
        raceStartTimer?.SceneObject.SetActive(false);
        CurrentCarControl?.StartRace(true);
        // Paused in the countdown: the truck waits for the pause window's continue, as in the race.
        if (CurrentCarControl != null && InterfaceController.Instance?.WindowPause is { IsVisible: true })
            CurrentCarControl.IsControlEnabled = false;
        botControl?.StartRace();
    }

    protected override void OnFrame()
    {
        UpdateRaceDuration();
        _standings.Refresh(_racePlayerNames, force: false);
        if (_ghostReplayer is { Diverged: true } && _ghost is { IsAlive: true, ActiveSelf: true })
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"The ghost of level {_currentLevel} left its recorded path at step {_ghostReplayer.DivergedAt} (another truck or road than recorded); it is hidden."));
            _ghost.SetActive(false);
        }
    }

    private readonly RaceStandings _standings = new();

    /// <summary>The racers of this race, in the order the race screen shows them.</summary>
    internal RaceStandings Standings => _standings;

    /// <summary>The level's best run, replayed beside the player as a ghost that touches nothing, unless ghosts are off.</summary>
    private void StartGhost()
    {
        RemoveGhost();
        if (GhostFactory == null || ReplayRun != null || Runtime.Prefs.GetInt(GhostsPrefsKey, 1) == 0)
            return;
        RunRecording? best = BestRuns.Instance.Get(_currentLevel);
        if (best == null)
            return;
        SceneObject? ghost = GhostFactory(best.Truck);
        CarControl? car = ghost?.GetComponent<CarControl>();
        if (ghost == null || car == null)
        {
            ghost?.Destroy();
            return;
        }
        ghost.Transform.Position = new System.Numerics.Vector3(best.StartX, best.StartY, 0f);
        ghost.Transform.Rotation = 0f;
        car.StartRace(false);
        _ghostReplayer = new RunReplayer(best, ghost.GetComponent<CargoStats>()) { PieceSpawned = GhostPieceSpawned, RestoreBodies = true };
        car.Replayer = _ghostReplayer;
        _ghost = ghost;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"ghost of level {_currentLevel}'s best run ({best.Truck}, {best.Time:0.00} s) beside the player"));
    }

    /// <summary>Made by the scene builder with the ghost: tints a piece dropped into the ghost's bed.</summary>
    public Action<SceneObject>? GhostPieceSpawned { get; set; }

    private void RemoveGhost()
    {
        if (_ghost is { IsAlive: true })
            _ghost.Destroy();
        _ghost = null;
        _ghostReplayer = null;
    }

    protected override void OnPhysicsStep()
    {
        CarControl? car = CurrentCarControl;
        if (!_watchingCargo || car == null)
            return;
        float raceTime = _raceStartedTs < 0f ? 0f : GetCurrentRaceDuration();
        _cargoLoss.Step(raceTime, Runtime.Clock.FixedDeltaTime, car.ground, car.Transform.Rotation);
    }

    /// <summary>A piece has left the bed of its truck; only the player's truck's losses in a race are written down.</summary>
    internal void CargoLeftBed(SceneObject piece)
    {
        if (!_watchingCargo || CurrentCar == null || piece.Parent != CurrentCar)
            return;
        _cargoLoss.Lost(CurrentCar.Transform.Position.X);
    }

    /// <summary>No race clock until the next "GO!": the garage (after a pause, a defeat, a finish) shows no old time running on.</summary>
    private void ResetRaceClock()
    {
        _raceStartedTs = -1;
        _raceClockStopped = false;
        _lastClockCentis = -1;
        if (raceDuration != null)
            raceDuration.Text = "0.00";
    }

    private void UpdateRaceDuration()
    {
        if (_raceStartedTs < 0 || _raceClockStopped || raceDuration == null)
            return;
        float t = GetCurrentRaceDuration();
        int centis = (int)(t * 100f);
        if (centis == _lastClockCentis)
            return;
        _lastClockCentis = centis;
        // Formatted into a reused buffer that the label copies: no garbage on any frame.
        if (t.TryFormat(_clockBuffer, out int written, "f2", CultureInfo.InvariantCulture))
            raceDuration.SetText(_clockBuffer.AsSpan(0, written));
    }

    /// <summary>
    /// Seconds of physics time since "GO!": on a machine that keeps up this is the real time, and
    /// on one that cannot (steps capped per frame) the clock slows with the trucks instead of
    /// charging the player for the machine's lag.
    /// </summary>
    public float GetCurrentRaceDuration() => (float)(Runtime.Clock.FixedTime - _raceStartedTs);

    public void BotFinish(string botName)
    {
        float time = GetCurrentRaceDuration();
        _finishedPlayers.Add(new FinishedPlayer(botName, time, false));
        _standings.Finish(botName, isHuman: false, time);
        UpdateFinished();
    }

    private void UpdateFinished()
    {
        // With the racers known the rows are live standings, arrivals first with their flags and times.
        if (_standings.Count > 0)
        {
            _standings.Refresh(_racePlayerNames, force: true);
            return;
        }
        for (int k = 0; k < 4 && k < _racePlayerNames.Length; k++)
        {
            if (k < _finishedPlayers.Count)
                _racePlayerNames[k].SetContent(k, _finishedPlayers[k].Name, _finishedPlayers[k].FinishTs, null);
            else
                _racePlayerNames[k].SetContent(k, string.Empty, 0f, null);
        }
    }

    public void PlayerFinish()
    {
        foreach (FinishedPlayer p in _finishedPlayers)
        {
            if (p.IsHuman)
                return;
        }
        float time = GetCurrentRaceDuration();
        _finishedPlayers.Add(new FinishedPlayer(User.Instance.Nickname, time, true));
        _standings.Finish(User.Instance.Nickname, isHuman: true, time);
        UpdateFinished();
        CurrentCarControl?.StartRace(false);
        _raceClockStopped = true;
        _watchingCargo = false;
        int pieces = currentCarCargo?.CheckCargoCount() ?? 0;
        RaceReward = CalculateRaceReward(pieces);
        RaceStarsReward = CalculateRaceStars(pieces);
        // Before the stars are saved (they tell a first finish) and before the window shows it.
        PayFirstThreeStarsGold(User.Instance.GetStarsFromLevel(_currentLevel) == 0, RaceStarsReward);
        Audio.AudioController.Instance?.PlaySound(Audio.GameSounds.Finish);
        // Before the result window opens, which shows the best time.
        KeepRecording(time, _finishedPlayers.Count, pieces);
        InterfaceController.Instance?.ControlRaceFinished(true);
        // Asked once, after the first finished race, when the player is back in the garage:
        // never over the result window.
        if (!User.Instance.IsAppRated)
        {
            _rateRequestPending = true;
            User.Instance.IsAppRated = true;
        }
        int stars = CalculateRaceStars(pieces);
        User.Instance.SetStarsFromLevel(_currentLevel, stars);
        if (User.Instance.Level < _currentLevel)
        {
            User.Instance.Level = _currentLevel;
            AnalyticsLib.SendEvent("level_up", new Dictionary<string, object> { ["level"] = _currentLevel }, false);
        }
        if (roadPlanks != null)
        {
            roadPlanks.SetActive(true);
            roadPlanks.Find("Finish")?.SetActive(true);
            roadPlanks.Find("EndButton")?.SetActive(true);
        }
        raceUi?.SetActive(false);
        AnalyticsLib.SendEvent("level_finish", new Dictionary<string, object>
        {
            ["level_number"] = _currentLevel,
            ["result"] = stars == 3 ? "win" : "lose",
            ["time"] = time,
        }, true);
        var result = new RaceResult(_currentLevel, RoadTemplateIndex(_currentLevel), true, time, _finishedPlayers.Count,
            currentCarCargo?.count ?? 0, pieces, RaceReward, RaceStarsReward, BotArrivals())
        {
            CargoLost = _cargoLoss.Losses.ToArray(),
            Gold = RaceGoldReward,
            Truck = CurrentCar?.Name ?? string.Empty,
            Seed = Runtime.Random.Seed,
            Upgrades = PlayerUpgrades(),
        };
        Log.Info("race-result " + ResultJson.Serialize(result));
        RaceFinished?.Invoke(result);
    }

    /// <summary>The upgrade levels the player's truck races with: the replayed run's, else the saved ones.</summary>
    public int[] PlayerUpgrades()
    {
        if (ReplayRun != null)
            return [.. ReplayRun.Upgrades];
        string truck = CurrentCar?.Name ?? string.Empty;
        User user = User.Instance;
        return [user.GetCarComponentInfo(truck, "motor"), user.GetCarComponentInfo(truck, "gear"), user.GetCarComponentInfo(truck, "suspension"), user.GetCarComponentInfo(truck, "turbo")];
    }

    /// <summary>The player's truck is taken down from the countdown on, or driven from <see cref="ReplayRun"/>.</summary>
    private void StartTape()
    {
        CarControl? car = CurrentCarControl;
        if (car == null)
            return;
        car.Recorder = null;
        car.Replayer = null;
        if (ReplayRun != null)
        {
            car.SetStats(ReplayRun.Upgrades[0], ReplayRun.Upgrades[1], ReplayRun.Upgrades[2], ReplayRun.Upgrades[3]);
            car.Replayer = new RunReplayer(ReplayRun, currentCarCargo) { RestoreBodies = true };
            return;
        }
        car.Recorder = new RunRecorder(RunRecorder.Header(_currentLevel, car, currentCarCargo?.count ?? 0));
    }

    /// <summary>The finished race's recording: kept as the level's best run when it is faster.</summary>
    private void KeepRecording(float time, int place, int pieces)
    {
        LastRecording = null;
        IsNewBest = false;
        CarControl? car = CurrentCarControl;
        PreviousBestTime = BestRuns.Instance.BestTime(_currentLevel);
        if (car?.Recorder == null)
            return;
        LastRecording = car.Recorder.Finish(time, place, pieces);
        car.Recorder = null;
        IsNewBest = BestRuns.Instance.Offer(LastRecording);
    }

    /// <summary>The bots that have arrived so far, in arrival order.</summary>
    public List<RaceResult.BotArrival> BotArrivals()
    {
        var bots = new List<RaceResult.BotArrival>();
        foreach (FinishedPlayer p in _finishedPlayers)
        {
            if (!p.IsHuman)
                bots.Add(new RaceResult.BotArrival(p.Name, p.FinishTs));
        }
        return bots;
    }

    /// <summary>
    /// Pieces times the price per piece, clamped to the level's range (minimum first); above the
    /// last road, where levels reuse roads, the result grows slowly with the level.
    /// </summary>
    internal int CalculateRaceReward(int pieces)
    {
        int reward = pieces * (currentCarCargo?.price ?? 0);
        if (_currentLevelReward != null)
        {
            if (reward < _currentLevelReward.minReward)
                reward = _currentLevelReward.minReward;
            else if (reward > _currentLevelReward.maxReward)
                reward = _currentLevelReward.maxReward;
        }
        float factor = Settings.EconomySettings.Instance?.RewardFactor(_currentLevel) ?? 1f;
        return factor == 1f ? reward : (int)Math.Clamp(Math.Round(reward * (double)factor), 0d, int.MaxValue);
    }

    /// <summary>
    /// Three stars on a level finished for the first time pay a little gold at once (saved with
    /// the balance); <see cref="RaceGoldReward"/> tells the result window. Stars never go back
    /// to none, so a level pays it once.
    /// </summary>
    private void PayFirstThreeStarsGold(bool firstFinish, int stars)
    {
        RaceGoldReward = 0;
        int gold = Settings.EconomySettings.Instance?.FirstThreeStarsGold ?? 0;
        if (!firstFinish || stars < 3 || gold <= 0)
            return;
        RaceGoldReward = gold;
        Gold(gold);
    }

    /// <summary>One, plus one for arriving first, plus one for losing at most four pieces.</summary>
    internal int CalculateRaceStars(int pieces)
    {
        int stars = 1;
        if (_finishedPlayers.Count == 1)
            stars++;
        if (pieces >= (currentCarCargo?.count ?? 0) - 4)
            stars++;
        return stars;
    }

    /// <summary>What the finished race pays: its reward, doubled after the advertisement.</summary>
    public int RaceRewardDue => IsRewardX2 ? Saturated(RaceReward, RaceReward) : RaceReward;

    /// <summary>
    /// Pays the finished race's reward. The pending record written at the finish goes in the
    /// same save as the money, so a race is paid exactly once however the game ends.
    /// </summary>
    public void GetRaceReward()
    {
        Runtime.Prefs.DeleteKey(User.PendingRewardPrefsKey);
        Money(RaceRewardDue);
    }

    /// <summary>
    /// A reward left pending by a game that ended with the result window open and no chance to
    /// pay (a kill, a power cut) is paid at the next start, once.
    /// </summary>
    private void PayPendingReward()
    {
        int pending = User.Instance.PendingReward;
        if (!Runtime.Prefs.HasKey(User.PendingRewardPrefsKey))
            return;
        Runtime.Prefs.DeleteKey(User.PendingRewardPrefsKey);
        Money(pending);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"The reward of the last race, {pending} silver, was still due when the game ended; paid now."));
    }

    public void RestartRoad() => PassThroughGarageTo(_currentLevel);

    public void NextLevel() => PassThroughGarageTo(_currentLevel + 1);

    // The garage is only passed on the way to the next road: a rating request stays for the
    // player's real return there, or it would open over the loading screen.
    private void PassThroughGarageTo(int level)
    {
        bool rateRequest = _rateRequestPending;
        _rateRequestPending = false;
        cameraControl?.SceneObject.SetActive(false);
        EnterGarage();
        RoadActivate(level);
        cameraControl?.SceneObject.SetActive(true);
        _rateRequestPending = rateRequest;
    }

    /// <summary>The turbo, from its button, the Space key or the autopilot: nothing until the race clock runs (not in the countdown).</summary>
    public void Turbo()
    {
        if (CurrentCarControl != null && IsRacing)
            CurrentCarControl.TurboActivate(turboButton);
    }

    public void PauseRace()
    {
        if (CurrentCarControl != null)
            CurrentCarControl.IsControlEnabled = false;
        InterfaceController.Instance?.ControlWindowPause(true);
    }

    /// <summary>Works out the result first, then opens the window, so it never shows the last race's values.</summary>
    public void RaceFinishPanelButton()
    {
        PlayerFinish();
        InterfaceController.Instance?.ControlRaceFinished(true);
    }
}
