using System.Globalization;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Input;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;
using Haulvane.Game.Scenes;
using Ostra;
using UI.Windows;

namespace UI;

/// <summary>
/// The trucks panel: a tile per roster truck, the figures of the truck in view, and its
/// purchase for silver, gold or (a store truck) real money. Browsing puts the truck in view on
/// the garage stand; only a bought truck is remembered as the player's, and closing the panel
/// puts the saved truck back whatever was browsed. Every purchase checks the truck is for sale
/// to this player (not owned, level reached, offered in that currency) before it takes anything.
/// </summary>
public sealed class UIPanelTrucks : AbstractWindow
{
    /// <summary>The term of the requirement text; "\n" (backslash, n) in its translation is a line break, {0} the level.</summary>
    public const string RequireLevelTerm = "RequireLevel";

    // References an editor would set; the panel's builder wires them.
    internal UITruckView[] _allCarViews = Array.Empty<UITruckView>();
    internal SceneObject? _notAvailablePart;
    internal UIText? _notAvailableLabel;
    internal SceneObject? _pricesPart;
    internal SceneObject? _silverPriceButton;
    internal SceneObject? _goldPriceButton;
    internal UIText? _silverPriceLabel;
    internal UIText? _goldPriceLabel;
    internal UIText? _realPriceLabel;
    internal Color _priceColorAvailable = Color.White;
    internal Color _priceColorNotAvailable = new(1f, 0.35f, 0.3f);
    internal SceneObject? _panelStats;
    internal UIText? _captionEngine;
    internal UIText? _captionMaxSpeed;
    internal UIText? _captionSprings;
    internal UIText? _captionTurbo;
    internal UIWindowShop? _uiWindowShop;

    /// <summary>Metres: the view moves left so the longest truck on the stand clears the detail panel.</summary>
    internal const float CameraShift = -2.2f;

    private readonly GarageCameraShift _cameraShift = new(CameraShift);

    /// <summary>The store button of a truck sold for real money, and the line that says a truck is owned.</summary>
    internal SceneObject? _realPriceButton;
    internal SceneObject? _ownedPart;
    internal UIText? _captionTopSpeed;
    internal UIText? _captionAcceleration;
    internal UIText? _captionCargo;
    internal UIText? _captionFullLoad;
    internal Button? _buttonClose;
    internal Button? _buttonSilver;
    internal Button? _buttonGold;
    internal Button? _buttonReal;

    private UITruckView? _selectedCar;
    private Game? _listening;

    /// <summary>Makes the row of tiles anew for a roster of a given size; the builder sets it.</summary>
    internal Func<int, UITruckView[]>? TileFactory { get; set; }

    /// <summary>Makes the name caption of a truck under "carNames"; the builder sets it.</summary>
    internal Action<string>? NameFactory { get; set; }

    /// <summary>The tile in view.</summary>
    public UITruckView? SelectedView => _selectedCar;

    public IReadOnlyList<UITruckView> Views => _allCarViews;

    /// <summary>"Needs level 5 / to buy", with the line break of the term made real.</summary>
    public static string RequireLevelText(int level) =>
        string.Format(CultureInfo.InvariantCulture, Localization.Get(RequireLevelTerm).Replace("\\n", "\n", StringComparison.Ordinal), level);

    protected override void OnCreated()
    {
        if (_buttonClose != null)
            _buttonClose.OnClick += Close;
        if (_buttonSilver != null)
            _buttonSilver.OnClick += () => BuyCar(true);
        if (_buttonGold != null)
            _buttonGold.OnClick += () => BuyCar(false);
        if (_buttonReal != null)
            _buttonReal.OnClick += OfferRealMoney;
        WireTiles();
    }

    private void WireTiles()
    {
        foreach (UITruckView view in _allCarViews)
        {
            UITruckView tile = view;
            if (tile.TileButton != null)
                tile.TileButton.OnClick += () => SelectCar(tile);
        }
    }

    /// <summary>One tile and one name caption per roster truck, whatever the roster held when the panel was built.</summary>
    private void EnsureTiles(List<SceneObject> order)
    {
        if (_allCarViews.Length != order.Count && TileFactory != null)
        {
            _selectedCar = null;
            _allCarViews = TileFactory(order.Count);
            WireTiles();
        }
        SceneObject? names = _panelStats?.Find("carNames");
        if (names == null || NameFactory == null)
            return;
        foreach (SceneObject car in order)
        {
            if (names.Find(car.Name) == null)
                NameFactory(car.Name);
        }
    }

    protected override void OnShown()
    {
        InterfaceController.Instance?.ControlMainMenu(false);
        _cameraShift.Apply(true);
        RefreshContent();
        KavoSDKManager.Instance.ShowFullReward(string.Empty, null, null);
        // Prices turn red or white as the balance changes while the panel is open (a reward, a purchase elsewhere).
        _listening = Game.Instance;
        if (_listening != null)
        {
            _listening.MoneyChangedEvent += BalanceChanged;
            _listening.GoldChangedEvent += BalanceChanged;
        }
    }

    protected override void OnHidden()
    {
        _cameraShift.Apply(false);
        if (_listening != null)
        {
            _listening.MoneyChangedEvent -= BalanceChanged;
            _listening.GoldChangedEvent -= BalanceChanged;
            _listening = null;
        }
        Game? game = Game.Instance;
        if (game != null)
        {
            game.SelectCar(User.Instance.CurrentCar);
            if (!game.IsRacing && game.CurrentLevelInstance is not { IsAlive: true })
                InterfaceController.Instance?.ControlMainMenu(true);
        }
        if (_selectedCar != null)
            _selectedCar.SetSelected(false);
        _selectedCar = null;
    }

    protected override void OnFrame()
    {
        // The keyboard: arrows browse, Enter buys for silver, G for gold.
        if (!TakesKeys)
            return;
        InputState input = Runtime.Input;
        if (input.KeyPressed(Key.Right))
            Step(1);
        else if (input.KeyPressed(Key.Left))
            Step(-1);
        else if (input.KeyPressed(Key.Enter) && _silverPriceButton is { ActiveInHierarchy: true })
            BuyCar(true);
        else if (input.KeyPressed(Key.G) && _goldPriceButton is { ActiveInHierarchy: true })
            BuyCar(false);
        else if (input.KeyPressed(Key.Enter) && _realPriceButton is { ActiveInHierarchy: true })
            OfferRealMoney();
    }

    public void RefreshContent()
    {
        CheckCars();
        if (Game.Instance?.CurrentCar is { } current)
            UpdateStatsPanel(current.Name);
    }

    /// <summary>Repaints every price shown with the new balance; nothing else changes.</summary>
    private void BalanceChanged(int total)
    {
        _ = total;
        Game? game = Game.Instance;
        if (game == null)
            return;
        int level = User.Instance.Level;
        foreach (UITruckView tile in _allCarViews)
        {
            if (!tile.SceneObject.ActiveSelf || User.Instance.IsCarAvailable(tile.CarId))
                continue;
            if (game.GetCarStats(tile.CarId) is { } stats && stats.requireLevel <= level)
                tile.SetPrice(stats);
        }
        if (_selectedCar != null && !User.Instance.IsCarAvailable(_selectedCar.CarId))
            SetPricesPart(_selectedCar.CarId);
    }

    /// <summary>Brings a tile into view: its truck goes on the stand (bought or not) and the detail area follows.</summary>
    public void SelectCar(UITruckView car)
    {
        ArgumentNullException.ThrowIfNull(car);
        if (User.Instance.IsCarAvailable(car.CarId))
        {
            _pricesPart?.SetActive(false);
            _notAvailablePart?.SetActive(false);
            _ownedPart?.SetActive(true);
        }
        else
        {
            _ownedPart?.SetActive(false);
            _pricesPart?.SetActive(true);
            SetPricesPart(car.CarId);
        }
        if (_selectedCar == car && Game.Instance?.CurrentCar?.Name == car.CarId)
            return;
        _selectedCar?.SetSelected(false);
        Game.Instance?.SelectCar(car.CarId);
        _selectedCar = car;
        UpdateStatsPanel(car.CarId);
        car.SetSelected(true);
    }

    /// <summary>Buys the truck in view for silver (true) or gold (false); nothing happens when it is not for sale that way.</summary>
    public void BuyCar(bool silver)
    {
        Game? game = Game.Instance;
        if (_selectedCar == null || game == null)
            return;
        string id = _selectedCar.CarId;
        CarStats? stats = game.GetCarStats(id);
        if (!ForSale(id, stats))
            return;
        int price = silver ? stats!.price : stats!.goldPrice;
        // A currency the truck is not offered in is no way to get it for nothing.
        if (price <= 0)
            return;
        if (silver)
        {
            if (!game.ChekMoney(price))
                return;
            game.Money(-price);
        }
        else
        {
            if (!game.ChekGold(price))
                return;
            game.Gold(-price);
        }
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Bought {id} for {price} {(silver ? "silver" : "gold")}."));
        MakeSelectedCarBought();
    }

    /// <summary>Marks the truck in view as bought without payment: the store has been paid (on the desktop, the test store confirmed).</summary>
    public void BuyCarForRealMoney()
    {
        if (_selectedCar == null || User.Instance.IsCarAvailable(_selectedCar.CarId))
            return;
        MakeSelectedCarBought();
    }

    /// <summary>The store truck in view through the store's confirmation; granted only when confirmed.</summary>
    public void OfferRealMoney()
    {
        Game? game = Game.Instance;
        if (_selectedCar == null || game == null)
            return;
        string id = _selectedCar.CarId;
        CarStats? stats = game.GetCarStats(id);
        if (!ForSale(id, stats) || stats!.iapProductId.Length == 0)
            return;
        UITruckView tile = _selectedCar;
        DesktopStore.Buy(stats.iapProductId, game.CarTitle(id), Settings.ShopSettings.Instance.PriceOf(stats.iapProductId), () =>
        {
            // The player may have browsed on while the store asked; grant the truck that was offered.
            if (User.Instance.IsCarAvailable(id))
                return;
            if (_selectedCar != tile || tile.CarId != id)
                FocusCar(id);
            BuyCarForRealMoney();
        });
    }

    /// <summary>Brings the tile of <paramref name="carId"/> into view, if there is one.</summary>
    public void FocusCar(string carId)
    {
        foreach (UITruckView view in _allCarViews)
        {
            if (view.CarId == carId)
            {
                SelectCar(view);
                return;
            }
        }
    }

    /// <summary>Not owned and at the player's level: may be bought in some currency.</summary>
    private static bool ForSale(string id, CarStats? stats) =>
        stats != null && !User.Instance.IsCarAvailable(id) && User.Instance.Level >= stats.requireLevel;

    private void Step(int direction)
    {
        int count = _allCarViews.Length;
        if (count == 0)
            return;
        int index = _selectedCar == null ? 0 : Array.IndexOf(_allCarViews, _selectedCar);
        index = (((index + direction) % count) + count) % count;
        SelectCar(_allCarViews[index]);
    }

    /// <summary>Lays the tiles out in the roster's order (trucks not bought first), then gives each its face.</summary>
    private void CheckCars()
    {
        Game? game = Game.Instance;
        if (game == null)
            return;
        List<SceneObject> order = game.CarsSort;
        EnsureTiles(order);
        for (int i = 0; i < _allCarViews.Length; i++)
        {
            bool used = i < order.Count;
            _allCarViews[i].SceneObject.SetActive(used);
            if (used)
                _allCarViews[i].Show(order[i].Name);
        }
        string current = game.CurrentCar?.Name ?? string.Empty;
        int level = User.Instance.Level;
        UITruckView? currentView = null;
        foreach (UITruckView tile in _allCarViews)
        {
            if (!tile.SceneObject.ActiveSelf)
                continue;
            bool matching = tile.CarId == current;
            tile.SetSelected(matching);
            if (matching)
                currentView = tile;
            if (User.Instance.IsCarAvailable(tile.CarId))
            {
                tile.SetBought();
                continue;
            }
            CarStats? stats = game.GetCarStats(tile.CarId);
            if (stats == null)
                continue;
            tile.SetBlock(stats.requireLevel > level, stats.requireLevel);
            if (stats.requireLevel <= level)
                tile.SetPrice(stats);
        }
        if (currentView != null)
        {
            // The same truck may now sit on another tile: follow it without selecting it again.
            if (_selectedCar != null && _selectedCar != currentView)
                _selectedCar.SetSelected(false);
            _selectedCar = currentView;
            SelectCar(currentView);
        }
    }

    private void SetPricesPart(string carName)
    {
        _silverPriceButton?.SetActive(false);
        _goldPriceButton?.SetActive(false);
        _realPriceButton?.SetActive(false);
        _notAvailablePart?.SetActive(false);
        CarStats? stats = Game.Instance?.GetCarStats(carName);
        if (stats == null)
            return;
        if (User.Instance.Level < stats.requireLevel)
        {
            _notAvailablePart?.SetActive(true);
            if (_notAvailableLabel != null)
                _notAvailableLabel.Text = RequireLevelText(stats.requireLevel);
            return;
        }
        if (stats.iapProductId.Length > 0)
        {
            _realPriceButton?.SetActive(true);
            bool open = DesktopStore.IsAvailable;
            if (_buttonReal != null)
                _buttonReal.Interactable = open;
            if (_realPriceLabel != null)
                _realPriceLabel.Text = open ? string.Format(CultureInfo.InvariantCulture, Localization.Get("trucksBuyStore"), Settings.ShopSettings.Instance.PriceOf(stats.iapProductId)) : DesktopStore.UnavailableText;
            return;
        }
        if (stats.price > 0)
        {
            _silverPriceButton?.SetActive(true);
            Paint(_silverPriceLabel, stats.price, User.Instance.Money);
        }
        if (stats.goldPrice > 0)
        {
            _goldPriceButton?.SetActive(true);
            Paint(_goldPriceLabel, stats.goldPrice, User.Instance.Gold);
        }
        // Side by side when both are offered; a lone price sits in the middle.
        bool both = stats.price > 0 && stats.goldPrice > 0;
        Centre(_silverPriceButton, both ? -82f : 0f);
        Centre(_goldPriceButton, both ? 82f : 0f);
    }

    private static void Centre(SceneObject? button, float x)
    {
        if (button?.GetComponent<UIRect>() is { } rect)
            rect.AnchoredPosition = new System.Numerics.Vector2(x, rect.AnchoredPosition.Y);
    }

    private void Paint(UIText? label, int price, int balance)
    {
        if (label == null)
            return;
        label.Text = price.ToString(CultureInfo.InvariantCulture);
        label.Color = balance < price ? _priceColorNotAvailable : _priceColorAvailable;
    }

    /// <summary>
    /// The truck's own figures: the measured top speed and 0–50 km/h, what it carries and what a
    /// full load pays, and the driving model's engine, speed, springs and turbo numbers.
    /// </summary>
    private void UpdateStatsPanel(string carName)
    {
        CarControl? control = Game.Instance?.CurrentCarControl;
        if (control != null)
        {
            SetNumber(_captionEngine, control.torque / 10);
            SetNumber(_captionMaxSpeed, control.speed / 10);
            SetNumber(_captionTurbo, control.turboSpeed / 10);
            SetNumber(_captionSprings, control.rotateForceBack);
        }
        if (_captionTopSpeed != null)
            _captionTopSpeed.Text = TruckFigureTexts.TopSpeed(carName);
        if (_captionAcceleration != null)
            _captionAcceleration.Text = TruckFigureTexts.ZeroToFifty(carName);
        CargoStats? cargo = Game.Instance?.CurrentCar?.GetComponent<CargoStats>();
        if (_captionCargo != null)
            _captionCargo.Text = cargo == null ? TruckFigureTexts.Missing : string.Format(CultureInfo.InvariantCulture, Localization.Get("trucksPieces"), cargo.count);
        if (_captionFullLoad != null)
            _captionFullLoad.Text = cargo == null ? TruckFigureTexts.Missing : string.Format(CultureInfo.InvariantCulture, Localization.Get("trucksSilverAmount"), (long)cargo.count * cargo.price);
        SceneObject? names = _panelStats?.Find("carNames");
        if (names == null)
            return;
        foreach (SceneObject child in names.Children)
            child.SetActive(child.Name == carName);
    }

    private static void SetNumber(UIText? caption, int value)
    {
        if (caption != null)
            caption.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    private void MakeSelectedCarBought()
    {
        if (_selectedCar == null)
            return;
        string id = _selectedCar.CarId;
        User.Instance.SetCarAvailable(id);
        Game? game = Game.Instance;
        if (game != null)
        {
            game.SelectCar(id);
            game.SortCars();
        }
        // On the stand for the first time, the truck wrote its first-use keys (levels, wheels): keep them with the purchase.
        Runtime.Prefs.Save();
        RefreshContent();
    }
}
