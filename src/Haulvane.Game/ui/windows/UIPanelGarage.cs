using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Input;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;
using Ostra;
using Settings;
using UI.Windows;

namespace UI;

/// <summary>
/// The garage's upgrades panel: the selected truck's engine, gearbox, springs and turbo, each
/// raised one level at a time for silver, the truck's stats following at once. While it is open
/// the prices follow every change of money, and one row at a time may offer a free level for a
/// rewarded advertisement. The keyboard works it too: Up and Down pick a row, Enter buys it.
/// </summary>
public sealed class UIPanelGarage : AbstractWindow
{
    /// <summary>Seconds between two picks of the row that offers a free level.</summary>
    public const float AdsIntervalSeconds = 60.0f;

    // References an editor would set; the panel builder wires them.
    internal SceneObject? _carNames;
    internal UICarStatView? _engineStat;
    internal UICarStatView? _maxSpeedStat;
    internal UICarStatView? _springsStat;
    internal UICarStatView? _turboStat;
    internal Button? _buttonShowColorPanel;
    internal Button? _buttonClose;
    internal Button? _buttonTestDrive;
    internal AbstractWindow? _uiWindowShop;

    /// <summary>Metres the garage camera looks to the right while the panel is open, so the truck shows beside it.</summary>
    internal const float CameraShift = 3.4f;

    /// <summary>The truck <see cref="CameraShift"/> was measured for, and how much more a longer one takes per metre of length.</summary>
    private const float ShiftTruckLength = 4.6f;

    private const float ShiftPerLongerMetre = 0.35f;

    private DateTime _lastAdsTs = DateTime.MinValue;

    // The offer stays on its row until it is used or the truck changes, so that buying another
    // row does not take it away; a new row is picked at most once a minute.
    private string? _adsCandidate;
    private string? _adsCandidateCar;

    private UICarStatView?[] _rows = Array.Empty<UICarStatView?>();
    private int _selectedRow;
    private Game? _listening;

    // Set while the panel hands over to one of its own screens, which come back to it: the main
    // menu stays hidden meanwhile.
    private bool _handingOver;
    private readonly GarageCameraShift _cameraShift = new(CameraShift);

    /// <summary>The row picked with the keyboard or the pointer: the upgrade being considered.</summary>
    public UICarStatView? SelectedRow => _selectedRow >= 0 && _selectedRow < _rows.Length ? _rows[_selectedRow] : null;

    /// <summary>The free-upgrade offer now on show, or null.</summary>
    public string? AdsCandidate => _adsCandidate;

    /// <summary>Runs the test drive of the row being considered; the garage wires it.</summary>
    public Action<UIPanelGarage>? TestDriveRequested { get; set; }

    protected override void OnCreated()
    {
        if (_buttonShowColorPanel != null)
            _buttonShowColorPanel.OnClick += ButtonColorPanelClicked;
        if (_buttonClose != null)
            _buttonClose.OnClick += Close;
        if (_buttonTestDrive != null)
            _buttonTestDrive.OnClick += ButtonTestDriveClicked;
        _rows = new[] { _engineStat, _maxSpeedStat, _springsStat, _turboStat };
        for (int i = 0; i < _rows.Length; i++)
        {
            UICarStatView? row = _rows[i];
            row?.Init(ButtonBuyComponentByAdsClicked, ButtonBuyComponentByMoneyClicked);
            int index = i;
            if (row?.GetComponent<Button>() is { } pick)
                pick.OnClick += () => SelectRow(index);
        }
    }

    protected override void OnShown()
    {
        _handingOver = false;
        Subscribe(Game.Instance);
        EnsureCarNames();
        InterfaceController.Instance?.ControlMainMenu(false);
        ShiftCamera(true);
        _buttonTestDrive?.SceneObject.SetActive(TestDriveRequested != null);
        RefreshContent();
        KavoSDKManager.Instance.ShowFullReward(string.Empty, null, null);
    }

    protected override void OnHidden()
    {
        Subscribe(null);
        ShiftCamera(false);
        if (!_handingOver && Game.Instance != null)
            InterfaceController.Instance?.ControlMainMenu(true);
    }

    protected override void OnDestroyed() => Subscribe(null);

    protected override void OnFrame()
    {
        if (!TakesKeys)
            return;
        InputState input = Runtime.Input;
        if (input.KeyPressed(Key.Up) || input.KeyPressed(Key.W))
            SelectRow(_selectedRow - 1);
        else if (input.KeyPressed(Key.Down) || input.KeyPressed(Key.S))
            SelectRow(_selectedRow + 1);
        else if (input.KeyPressed(Key.Enter) && SelectedRow is { CarComponentId: var id })
            ButtonBuyComponentByMoneyClicked(id);
        else if (input.KeyPressed(Key.F) && SelectedRow is { IsForAds: true, CarComponentId: var free })
            ButtonBuyComponentByAdsClicked(free);
        else if (input.KeyPressed(Key.P))
            ButtonColorPanelClicked();
        else if (input.KeyPressed(Key.T))
            ButtonTestDriveClicked();
    }

    public void RefreshContent()
    {
        SceneObject? car = Game.Instance?.CurrentCar;
        if (car != null)
            UpdateStatsPanel(car.Name);
    }

    /// <summary>Moves the pick to row <paramref name="index"/>, wrapping round.</summary>
    public void SelectRow(int index)
    {
        if (_rows.Length == 0)
            return;
        _selectedRow = ((index % _rows.Length) + _rows.Length) % _rows.Length;
        for (int i = 0; i < _rows.Length; i++)
            _rows[i]?.SetHighlighted(i == _selectedRow);
    }

    private void UpdateStatsPanel(string carName)
    {
        string? candidate = GetRandomCarComponentForAds(carName);
        if (candidate != null)
        {
            _adsCandidate = candidate;
            _adsCandidateCar = carName;
        }
        else if (!string.Equals(_adsCandidateCar, carName, StringComparison.Ordinal)
            || User.Instance.GetCarComponentInfo(carName, _adsCandidate ?? string.Empty) >= Common.Constants.MaxComponentLevel)
        {
            _adsCandidate = null;
        }
        CarControl? control = Game.Instance?.CurrentCarControl;
        if (control != null)
        {
            _engineStat?.Set(carName, control.torque / 10, control.addTorque / 10, IsCandidate(_engineStat));
            _maxSpeedStat?.Set(carName, control.speed / 10, control.addSpeed / 10, IsCandidate(_maxSpeedStat));
            _turboStat?.Set(carName, control.turboSpeed / 10, control.addTurboSpeed / 10, IsCandidate(_turboStat));
            _springsStat?.Set(carName, control.rotateForceBack, 1, IsCandidate(_springsStat));
        }
        if (_carNames != null)
        {
            foreach (SceneObject child in _carNames.Children)
                child.SetActive(string.Equals(child.Name, carName, StringComparison.Ordinal));
        }
        SelectRow(_selectedRow);
    }

    private bool IsCandidate(UICarStatView row) => _adsCandidate != null && string.Equals(_adsCandidate, row.CarComponentId, StringComparison.Ordinal);

    /// <summary>
    /// A component of the truck below the top level, drawn at random, at most once every
    /// <see cref="AdsIntervalSeconds"/>; null when none is left or the interval has not passed.
    /// </summary>
    internal string? GetRandomCarComponentForAds(string carName)
    {
        CarComponent[] all = CarComponents.Instance?.GetCarComponents() ?? Array.Empty<CarComponent>();
        var open = new List<int>();
        for (int i = 0; i < all.Length; i++)
        {
            if (User.Instance.GetCarComponentInfo(carName, all[i].Id) != Common.Constants.MaxComponentLevel)
                open.Add(i);
        }
        if (open.Count == 0)
            return null;
        DateTime now = VantriTimeUtils.Clock.GetLocalNow().DateTime;
        if (now <= _lastAdsTs)
            return null;
        _lastAdsTs = now.AddSeconds(AdsIntervalSeconds);
        return all[open[Runtime.Random.Range(0, open.Count)]].Id;
    }

    /// <summary>One free level of the current truck's component, paid for by a watched advertisement.</summary>
    internal void LevelUpAds(string carComponentId)
    {
        Game? game = Game.Instance;
        if (game?.CurrentCar == null)
            return;
        string truck = game.CurrentCar.Name;
        int level = User.Instance.GetCarComponentInfo(truck, carComponentId);
        if (level >= Common.Constants.MaxComponentLevel)
            return;
        User.Instance.SetCarComponentInfo(truck, carComponentId, Math.Max(level, 0) + 1);
        game.CurrentCarControl?.SetCurStats();
        if (string.Equals(_adsCandidate, carComponentId, StringComparison.Ordinal))
            _adsCandidate = null;
        if (IsVisible)
            RefreshContent();
    }

    private void ButtonBuyComponentByAdsClicked(string carComponentId)
    {
        Game? game = Game.Instance;
        if (game?.CurrentCar == null || !string.Equals(_adsCandidate, carComponentId, StringComparison.Ordinal) || !User.Instance.IsCarAvailable(game.CurrentCar.Name))
            return;
        string truck = game.CurrentCar.Name;
        // The reward comes later, perhaps after the player has moved on: it raises the level of
        // the truck and component it was offered for, and only while that truck is current.
        KavoSDKManager.Instance.ShowReward(string.Empty, () =>
        {
            if (Game.Instance?.CurrentCar is { } current && string.Equals(current.Name, truck, StringComparison.Ordinal))
                LevelUpAds(carComponentId);
        }, null);
    }

    private void ButtonBuyComponentByMoneyClicked(string carComponentId)
    {
        Game? game = Game.Instance;
        if (game?.CurrentCar == null)
            return;
        string truck = game.CurrentCar.Name;
        int level = User.Instance.GetCarComponentInfo(truck, carComponentId);
        // A truck only looked at, not owned, is not the player's to upgrade: nothing would be bought.
        if (level >= Common.Constants.MaxComponentLevel || !User.Instance.IsCarAvailable(truck))
            return;
        int price = UICarStatView.PriceOf(level);
        if (!game.ChekMoney(price))
        {
            _uiWindowShop?.SetVisibility(true);
            return;
        }
        game.Money(-price);
        User.Instance.SetCarComponentInfo(truck, carComponentId, Math.Max(level, 0) + 1);
        game.CurrentCarControl?.SetCurStats();
        RefreshContent();
    }

    private void ButtonColorPanelClicked()
    {
        _handingOver = true;
        InterfaceController.Instance?.ControlCarColor(true);
        SceneObject.SetActive(false);
    }

    private void ButtonTestDriveClicked()
    {
        if (TestDriveRequested == null)
            return;
        _handingOver = true;
        SceneObject.SetActive(false);
        TestDriveRequested(this);
    }

    private void ShiftCamera(bool shift) => _cameraShift.Apply(shift, LongerTruckShift(Game.Instance?.CurrentCar?.Name));

    /// <summary>Metres more to look aside for a truck longer than the first one, whose nose would otherwise sit under the panel.</summary>
    internal static float LongerTruckShift(string? truck) =>
        truck != null && Haulvane.Game.Scenes.Roster.Find(truck) is { } d ? MathF.Max(0f, (d.Shape.Length - ShiftTruckLength) * ShiftPerLongerMetre) : 0f;

    /// <summary>One name caption per roster truck, made the first time the roster is known.</summary>
    private void EnsureCarNames()
    {
        if (_carNames == null || _carNames.Children.Count > 0 || Game.Instance is not { } game)
            return;
        foreach (SceneObject car in game._cars)
        {
            string caption = car.GetComponent<CarStats>() is { carName.Length: > 0 } stats ? stats.carName : car.Name;
            UIText text = UIStyle.Text(_carNames, car.Name, caption, new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(420f, 44f), 34f, Color.White);
            text.SceneObject.SetActive(false);
        }
    }

    private void Subscribe(Game? game)
    {
        if (game == _listening)
            return;
        if (_listening != null)
            _listening.MoneyChangedEvent -= OnMoneyChangedEvent;
        _listening = game;
        if (game != null)
            game.MoneyChangedEvent += OnMoneyChangedEvent;
    }

    private void OnMoneyChangedEvent(int money)
    {
        _ = money;
        _engineStat?.UpdatePrice();
        _maxSpeedStat?.UpdatePrice();
        _springsStat?.UpdatePrice();
        _turboStat?.UpdatePrice();
    }
}
