using System.Globalization;
using Haulvane.Engine;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;
using UI;
using UI.Elements;

namespace GameLogic;

/// <summary>
/// The one controller of the main scene: the truck roster and the selected truck, the garage
/// and race modes, and the only path by which money and gold change (saved, shown on the
/// captions and announced through the two change events).
/// </summary>
public sealed partial class Game : Component
{
    public const string DefaultCarId = "Gazel";
    public const int MaxLevel = 200;

    private static Game? _instance;

    // References an editor would set; the scene builder wires them.
    internal SceneObject? _roadsTransform;
    internal UIText? _captionPlayerLevel;
    internal UIText? _captionMoney;
    internal UIText? _captionGold;
    internal SceneObject? _startRaceButton;
    internal SceneObject? _finishRaceButton;
    internal SceneObject[] _cars = Array.Empty<SceneObject>();
    internal UIRacePlayerName[] _racePlayerNames = Array.Empty<UIRacePlayerName>();
    public CameraControl? cameraControl;
    public SceneObject? turboButton;
    public SceneObject? garage;
    public SceneObject? mainMenu;
    public SceneObject? menuLevel1;
    public SceneObject? raceUi;
    public BotControl? botControl;
    public UIText? raceDuration;
    public UIText? raceStartTimer;
    public Button? start;
    public string[] particles = Array.Empty<string>();
    public string[] particlesMud = Array.Empty<string>();
    public SceneObject? roadPlanks;
    public SceneObject? loadingPanel;
    public Sprite? barStandart;
    public Sprite? barSuper;
    public SceneObject? carStatePanel;
    public SceneObject? adsButton;
    public CargoStats? currentCarCargo;

    private readonly List<SceneObject> _carsSort = new();
#pragma warning disable CS0649 // Set by the race half of the controller, which lands with the races.
    private SceneObject? _currentLevelInstance;
    private int _currentLevel;
#pragma warning restore CS0649

    public static Game? Instance => _instance;

    public SceneObject? CurrentCar { get; private set; }

    public CarControl? CurrentCarControl { get; private set; }

    public List<SceneObject> CarsSort => _carsSort;

    public bool IsRewardX2;
    public int RaceReward;
    public int RaceStarsReward;

    /// <summary>Gold the last finished race paid at the finish: three stars on a level finished for the first time.</summary>
    public int RaceGoldReward;

    public event Action<int>? MoneyChangedEvent;

    public event Action<int>? GoldChangedEvent;

    protected override void OnCreated()
    {
        SceneSingleton.Register(ref _instance, this);
        Runtime.ContentFaults.Raised += OnContentFault;
        Runtime.Application.FocusChanged += OnFocusChanged;
    }

    protected override void OnDestroyed()
    {
        Runtime.ContentFaults.Raised -= OnContentFault;
        Runtime.Application.FocusChanged -= OnFocusChanged;
        if (_instance == this)
            _instance = null;
    }

    /// <summary>A race running while the player switches to another window pauses, as games do; it waits in the pause window.</summary>
    private void OnFocusChanged(bool focused)
    {
        if (focused || !IsRacing || CurrentCarControl is not { IsControlEnabled: true })
            return;
        if (InterfaceController.Instance?.WindowPause is { IsVisible: true })
            return;
        PauseRace();
    }

    private bool _inContentFault;

    /// <summary>
    /// A content file found broken mid-game (a road when its level is picked): the player is
    /// told which file and field, and is put back in a working garage instead of a half-built race.
    /// </summary>
    private void OnContentFault(Haulvane.Engine.Storage.ContentException e)
    {
        if (_inContentFault || !IsAlive)
            return;
        _inContentFault = true;
        try
        {
            Runtime.Clock.TimeScale = 1f;
            InterfaceController.Instance?.CloseAll();
            loadingPanel?.SetActive(false);
            raceStartTimer?.SceneObject.SetActive(false);
            EnterGarage();
            InterfaceController.Instance?.ControlMainMenu(true);
            Notices.Show(string.Format(CultureInfo.InvariantCulture, Haulvane.Engine.Platform.Localization.Get("contentBroken"), e.Message), 8f);
        }
        finally
        {
            _inContentFault = false;
        }
    }

    protected override void OnFirstActive()
    {
        if (start != null)
        {
            start.OnClick += () => EnsureOwnedCar(notify: true);
            start.OnClick += LvlSelectActivate;
            start.OnClick += () => mainMenu?.SetActive(false);
            start.OnClick += () => carStatePanel?.SetActive(false);
        }
        menuLevel1?.SetActive(true);
        HideCars();
        SortCars();
        adsButton?.SetActive(User.Instance.IsAdsPurchased);
        UI.Windows.UIWindowSettings.ApplySaved();
        PayPendingReward();
        SelectCar(SavedTruck());
        if (!User.Instance.IsCarAvailable(DefaultCarId))
            User.Instance.SetCarAvailable(DefaultCarId);
        UpdateGUI();
    }

    /// <summary>
    /// The saved current truck when the roster has it and the player owns it (Gazel, which
    /// every player is given, always counts); otherwise the first owned roster truck, or
    /// "Gazel", so the garage is never left without a truck.
    /// </summary>
    private string SavedTruck()
    {
        string saved = User.Instance.CurrentCar;
        string? firstOwned = null;
        foreach (SceneObject car in _cars)
        {
            bool given = string.Equals(car.Name, DefaultCarId, StringComparison.Ordinal);
            if (!given && !User.Instance.IsCarAvailable(car.Name))
                continue;
            if (string.Equals(car.Name, saved, StringComparison.Ordinal))
                return saved;
            if (User.Instance.IsCarAvailable(car.Name))
                firstOwned ??= car.Name;
        }
        string used = firstOwned ?? DefaultCarId;
        if (_cars.Length > 0)
            Runtime.Prefs.ReportOutOfRange(User.PlayerCurrentCar, $"\"{saved}\" (not an owned truck of the roster)", $"\"{used}\"");
        return used;
    }

    private void HideCars()
    {
        foreach (SceneObject car in _cars)
            car.SetActive(false);
    }

    /// <summary>Trucks the player does not own first, owned ones last, each group in roster order.</summary>
    public void SortCars()
    {
        _carsSort.Clear();
        foreach (SceneObject car in _cars)
        {
            if (!User.Instance.IsCarAvailable(car.Name))
                _carsSort.Add(car);
        }
        foreach (SceneObject car in _cars)
        {
            if (User.Instance.IsCarAvailable(car.Name))
                _carsSort.Add(car);
        }
    }

    /// <summary>Shows the roster truck of that name; saves it as current only when it is owned.</summary>
    public void SelectCar(string carName)
    {
        CurrentCar?.SetActive(false);
        CurrentCar = null;
        foreach (SceneObject car in _carsSort)
        {
            if (string.Equals(car.Name, carName, StringComparison.Ordinal))
            {
                CurrentCar = car;
                break;
            }
        }
        if (CurrentCar == null)
            return;
        CurrentCar.SetActive(true);
        if (User.Instance.IsCarAvailable(carName))
            User.Instance.CurrentCar = carName;
        CurrentCarControl = CurrentCar.GetComponent<CarControl>();
        if (CurrentCarControl != null)
        {
            CurrentCarControl.Initialize();
            CurrentCarControl.IsPlayer = true;
        }
        currentCarCargo = CurrentCar.GetComponent<CargoStats>();
        if (CurrentCar.GetComponent<CarColors>() is { } colors)
            colors.SetColor(User.Instance.GetCarCurrentColor(carName, colors.Colors.Length));
    }

    /// <summary>
    /// Set by the developer commands that race a chosen roster truck on a throw-away profile; no
    /// path of the player's sets it.
    /// </summary>
    public bool RaceAnyCar { get; set; }

    /// <summary>
    /// Puts an owned truck on the stand before a race: a truck only being looked at (the garage's
    /// arrows, the trucks panel) goes back for the saved one, and a saved truck that is not owned
    /// (an edited profile) for the truck every player owns. True when the truck on the stand was
    /// already owned.
    /// </summary>
    public bool EnsureOwnedCar(bool notify)
    {
        if (RaceAnyCar || (CurrentCar != null && User.Instance.IsCarAvailable(CurrentCar.Name)))
            return true;
        string shown = CurrentCar?.Name ?? "(none)";
        string saved = User.Instance.CurrentCar;
        if (!User.Instance.IsCarAvailable(saved) || GetCarStats(saved) == null)
        {
            if (!User.Instance.IsCarAvailable(DefaultCarId))
                User.Instance.SetCarAvailable(DefaultCarId);
            saved = DefaultCarId;
        }
        SelectCar(saved);
        Log.Warning($"The truck on the stand, {shown}, is not owned: racing the saved truck {saved} instead.");
        if (notify)
            Notices.Show(string.Format(CultureInfo.InvariantCulture, Localization.Get("trucksNotOwned"), CarTitle(shown), CarTitle(saved)));
        return false;
    }

    /// <summary>The name a truck is shown by, or its identifier.</summary>
    public string CarTitle(string carName) => GetCarStats(carName) is { carName.Length: > 0 } stats ? stats.carName : carName;

    public CarStats? GetCarStats(string carName)
    {
        foreach (SceneObject car in _carsSort)
        {
            if (string.Equals(car.Name, carName, StringComparison.Ordinal))
                return car.GetComponent<CarStats>();
        }
        return null;
    }

    public bool ChekMoney(int targetMoney) => User.Instance.Money >= targetMoney;

    public bool ChekGold(int targetGold) => User.Instance.Gold >= targetGold;

    public void Money(int addMoney)
    {
        int total = Saturated(User.Instance.Money, addMoney);
        User.Instance.Money = total;
        SetCaption(_captionMoney, total);
        if (addMoney > 0)
            Audio.AudioController.Instance?.PlaySound(Audio.GameSounds.Coins);
        MoneyChangedEvent?.Invoke(total);
    }

    public void Gold(int addGold)
    {
        int total = Saturated(User.Instance.Gold, addGold);
        User.Instance.Gold = total;
        SetCaption(_captionGold, total);
        if (addGold > 0)
            Audio.AudioController.Instance?.PlaySound(Audio.GameSounds.Coins);
        GoldChangedEvent?.Invoke(total);
    }

    /// <summary>A balance after a change, held between 0 and the largest int instead of wrapping round.</summary>
    internal static int Saturated(int balance, int change) => (int)Math.Clamp((long)balance + change, 0L, int.MaxValue);

    public void UpdateGUI()
    {
        SetCaption(_captionPlayerLevel, User.Instance.Level);
        SetCaption(_captionMoney, User.Instance.Money);
        SetCaption(_captionGold, User.Instance.Gold);
    }

    public void LvlSelectActivate() => InterfaceController.Instance?.ControlWindowSelectLevel(true);

    /// <summary>Ends whatever race state exists and shows the garage with the truck on its spot.</summary>
    public void EnterGarage()
    {
        UpdateGUI();
        ResetRaceClock();
        _countingDown = false;
        // Left before the start (Escape on the loading or start screen): nothing of the set-up stays over the garage.
        loadingPanel?.SetActive(false);
        _startRaceButton?.SetActive(false);
        _startBackButton?.SetActive(false);
        turboButton?.SetActive(true);
        if (_currentLevelInstance is { IsAlive: true })
            _currentLevelInstance.Destroy();
        garage?.SetActive(true);
        raceUi?.SetActive(false);
        if (cameraControl != null && garage != null)
            cameraControl.VirtualCamera.Follow = garage.Find("camPos")?.Transform;
        CurrentCar?.GetComponent<CarStats>()?.SetCarStandartPos();
        cameraControl?.EnterGarage();
        StopAllSequences();
        botControl?.DestroyAllBots();
        _standings.Clear();
        currentCarCargo?.DestroyAllCargo();
        mainMenu?.SetActive(true);
        carStatePanel?.SetActive(true);
        roadPlanks?.SetActive(false);
        if (_rateRequestPending)
        {
            _rateRequestPending = false;
            InterfaceController.Instance?.ControlWindowRateGame(true, "level_finish");
        }
        CarControl? control = CurrentCarControl;
        if (control == null)
            return;
        control.Recorder = null;
        control.Replayer = null;
        _watchingCargo = false;
        RemoveGhost();
        control.StartRace(false);
        control.Break();
        control.SoundEnabled(false);
        control.playerNick?.SceneObject.SetActive(false);
        control.EnterGarage();
        foreach (var joint in control.wheels)
            joint.ConnectedBody?.GetComponent<Wheel>()?.DestroyParticle();
    }

    public bool IsMaxLevel() => _currentLevel >= MaxLevel;

    public void MakeAvailableAllCars()
    {
        foreach (SceneObject car in _cars)
        {
            if (!User.Instance.IsCarAvailable(car.Name))
                User.Instance.SetCarAvailable(car.Name);
        }
        SortCars();
        FindPanelTrucks()?.RefreshContent();
    }

    public void MakeAllLevelsFinished()
    {
        User.Instance.Level = MaxLevel;
        for (int level = 1; level <= User.Instance.Level; level++)
            User.Instance.SetStarsFromLevel(level, Runtime.Random.Range(1, 4));
    }

    private static UIPanelTrucks? FindPanelTrucks()
    {
        foreach (SceneObject root in Runtime.Scenes.ActiveScene.Roots)
        {
            UIPanelTrucks? panel = root.GetComponentInChildren<UIPanelTrucks>(includeInactive: true);
            if (panel != null)
                return panel;
        }
        return null;
    }

    private static void SetCaption(UIText? caption, int value)
    {
        if (caption != null)
            caption.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
