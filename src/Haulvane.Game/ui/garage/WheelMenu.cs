using System.Globalization;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Input;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Storage;
using Haulvane.Engine.UI;
using Ostra;
using Settings;
using UI.Windows;

namespace UI;

/// <summary>
/// The wheel menu: a tab of tyres and a tab of rims for the current truck. Picking an item shows
/// it on the truck at once; one bought for this truck is fitted and saved, any other offers the
/// buy button. Every truck buys its own. Leaving, or switching the tab, puts the saved items
/// back, so a preview is never raced.
/// </summary>
public sealed class WheelMenu : MainMenuPanel
{
    public const string WheelType = "wheel";
    public const string DiskType = "disk";

    // References an editor would set; the wheel menu builder wires them.
    internal WheelMenuItem[] _wheelsElements = Array.Empty<WheelMenuItem>();
    internal WheelMenuItem[] _disksElements = Array.Empty<WheelMenuItem>();
    internal SceneObject? _wheels;
    internal SceneObject? _disks;
    internal Button? _tabWheels;
    internal Button? _tabDisks;
    internal PricesSettings? _wheelsPrices;
    internal PricesSettings? _disksPrices;
    internal Button? _buttonBuy;
    internal Button? _buttonClose;
    internal UIText? _priceLabel;
    internal UIImage? _priceResImage;
    internal UIText? _noteLabel;
    internal UIText? _balanceLabel;
    internal Sprite? _goldSprite;
    internal Sprite? _silverSprite;
    internal Color _priceColorAvailable = Color.White;
    internal Color _priceColorNotAvailable = new(1f, 0.35f, 0.3f);
    internal Color _tabOnColor = Color.White;
    internal Color _tabOffColor = Color.White;

    private bool _isWheels = true;
    private WheelMenuItem? _tempButton;

    internal bool IsWheelsTab => _isWheels;

    internal string? PickedItem => _tempButton?.ItemName;

    /// <summary>A name starting with a capital W is a tyre; anything else a rim.</summary>
    public static bool IsWheel(string name) => name.Length > 0 && name[0] == 'W';

    protected override void OnCreated()
    {
        if (_buttonBuy != null)
            _buttonBuy.OnClick += ByWheelAndDisk;
        if (_buttonClose != null)
            _buttonClose.OnClick += ButtonCloseClicked;
        if (_tabWheels != null)
            _tabWheels.OnClick += ShowWheels;
        if (_tabDisks != null)
            _tabDisks.OnClick += ShowDisks;
        foreach (WheelMenuItem item in _wheelsElements)
            Bind(item);
        foreach (WheelMenuItem item in _disksElements)
            Bind(item);
    }

    private void Bind(WheelMenuItem item)
    {
        if (item._button != null)
            item._button.OnClick += () => SetWheelAndDisk(item);
    }

    protected override void OnShown()
    {
        ShowWheels();
        StartSelling(Game.Instance);
    }

    protected override void OnHidden()
    {
        StopSelling();
        ExitWheelMenu();
    }

    protected override void OnFrame()
    {
        if (!TakesKeys)
            return;
        InputState input = Runtime.Input;
        if (input.KeyPressed(Key.Tab))
        {
            if (_isWheels)
                ShowDisks();
            else
                ShowWheels();
        }
        else if (input.KeyPressed(Key.Right))
        {
            StepPick(1);
        }
        else if (input.KeyPressed(Key.Left))
        {
            StepPick(-1);
        }
        else if (input.KeyPressed(Key.Enter))
        {
            ByWheelAndDisk();
        }
    }

    public void ShowWheels() => ShowTab(true);

    public void ShowDisks() => ShowTab(false);

    /// <summary>
    /// A pick belongs to its tab: switching clears it (and its preview), so the buy button never
    /// offers an item of the other kind under this tab's prices.
    /// </summary>
    private void ShowTab(bool wheels)
    {
        _isWheels = wheels;
        _wheels?.SetActive(wheels);
        _disks?.SetActive(!wheels);
        if (_tabWheels?.GetComponent<UIImage>() is { } onW)
            onW.Color = wheels ? _tabOnColor : _tabOffColor;
        if (_tabDisks?.GetComponent<UIImage>() is { } onD)
            onD.Color = wheels ? _tabOffColor : _tabOnColor;
        _tempButton = null;
        _buttonBuy?.SceneObject.SetActive(false);
        SetNote("");
        ApplySaved();
        WheelMenuUpdate();
    }

    public void WheelMenuUpdate()
    {
        UpdateBalance();
        string type = _isWheels ? WheelType : DiskType;
        foreach (WheelMenuItem element in Shown)
            UpdateElement(element, type);
        SetPriceButton();
    }

    private WheelMenuItem[] Shown => _isWheels ? _wheelsElements : _disksElements;

    private void UpdateElement(WheelMenuItem element, string type)
    {
        string truck = TruckId;
        string name = element.ItemName;
        bool bought = Prefs.HasKey(truck + type + "bought" + name);
        element._priceStrip?.SetActive(!bought);
        if (!bought)
        {
            PricesSettings.PriceEntry entry = PriceOf(name);
            if (element._price != null)
            {
                element._price.Text = entry.Price.ToString(CultureInfo.InvariantCulture);
                element._price.Color = CanPay(entry) ? _priceColorAvailable : _priceColorNotAvailable;
            }
            if (element._res != null)
                element._res.Sprite = entry.IsGold ? _goldSprite : _silverSprite;
        }
        bool selected = _tempButton != null
            ? string.Equals(_tempButton.ItemName, name, StringComparison.Ordinal)
            : string.Equals(Prefs.GetString(truck + type, ""), name, StringComparison.Ordinal);
        element._selected?.SetActive(selected);
    }

    public void SetWheelAndDisk(WheelMenuItem element)
    {
        _tempButton = element;
        string truck = TruckId;
        string name = element.ItemName;
        string type = IsWheel(name) ? WheelType : DiskType;
        bool owned = User.Instance.IsCarAvailable(truck);
        if (!owned)
        {
            // A truck on show but not owned: wheels can be tried, not bought or kept.
            _buttonBuy?.SceneObject.SetActive(false);
            SetNote(Localization.Get("wheelsTruckNotOwned"));
        }
        else if (Prefs.HasKey(truck + type + "bought" + name))
        {
            _buttonBuy?.SceneObject.SetActive(false);
            Prefs.SetString(truck + type, name);
            Prefs.Save();
            SetNote("");
        }
        else
        {
            _buttonBuy?.SceneObject.SetActive(true);
        }
        CurrentWheels?.SetWheelsAndDiskSprite(name);
        WheelMenuUpdate();
    }

    /// <summary>
    /// The price of an item from its own kind's table (a tyre's from the wheel prices, a rim's
    /// from the rim prices), whichever tab shows it.
    /// </summary>
    internal PricesSettings.PriceEntry PriceOf(string name)
    {
        PricesSettings? table = IsWheel(name) ? _wheelsPrices : _disksPrices;
        return table?.GetPrice(name) ?? new PricesSettings.PriceEntry { Price = PricesSettings.FallbackPrice, IsGold = true };
    }

    private PricesSettings.PriceEntry? GetPriceOfSelectedObj() => _tempButton == null ? null : PriceOf(_tempButton.ItemName);

    private void SetPriceButton()
    {
        PricesSettings.PriceEntry? entry = GetPriceOfSelectedObj();
        if (entry == null)
            return;
        bool affordable = CanPay(entry);
        if (_priceLabel != null)
        {
            _priceLabel.Text = entry.Price.ToString(CultureInfo.InvariantCulture);
            _priceLabel.Color = affordable ? _priceColorAvailable : _priceColorNotAvailable;
        }
        if (_priceResImage != null)
            _priceResImage.Sprite = entry.IsGold ? _goldSprite : _silverSprite;
        if (_buttonBuy is { SceneObject.ActiveSelf: true })
            SetNote(affordable ? "" : Localization.Get(entry.IsGold ? "garageNoGold" : "garageNoSilver"));
    }

    public void ByWheelAndDisk()
    {
        Game? game = Game.Instance;
        PricesSettings.PriceEntry? entry = GetPriceOfSelectedObj();
        if (game == null || entry == null || _tempButton == null)
            return;
        string truck = TruckId;
        string name = _tempButton.ItemName;
        string type = IsWheel(name) ? WheelType : DiskType;
        string boughtKey = truck + type + "bought" + name;
        // Not for a truck the player does not own, and never a second time for the same item.
        if (User.Instance.IsCarAvailable(truck) && !Prefs.HasKey(boughtKey) && CanPay(entry))
        {
            if (entry.IsGold)
                game.Gold(-entry.Price);
            else
                game.Money(-entry.Price);
            Prefs.SetInt(boughtKey, 1);
            Prefs.SetString(truck + type, name);
            // On disk with the payment: a purchase must not outlive a crash as money spent for nothing.
            Prefs.Save();
            _buttonBuy?.SceneObject.SetActive(false);
            SetNote("");
        }
        WheelMenuUpdate();
    }

    /// <summary>Forgets the pick and fits the saved tyre and rim again.</summary>
    public void ExitWheelMenu()
    {
        _tempButton = null;
        ApplySaved();
    }

    internal void ButtonCloseClicked()
    {
        SetVisibility(false);
        if (ReturnsToMainMenu)
            InterfaceController.Instance?.ControlMainMenu(true);
    }

    private void StepPick(int direction)
    {
        WheelMenuItem[] items = Shown;
        if (items.Length == 0)
            return;
        int at = -1;
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i].IsSelected)
                at = i;
        }
        int next = at < 0 ? 0 : Math.Clamp(at + direction, 0, items.Length - 1);
        if (next != at)
            SetWheelAndDisk(items[next]);
    }

    private void ApplySaved()
    {
        WheelControl? wheels = CurrentWheels;
        if (wheels is { IsAlive: true })
            wheels.ApplySaved();
    }

    protected override void OnBalanceChanged() => WheelMenuUpdate();

    private static bool CanPay(PricesSettings.PriceEntry entry)
    {
        Game? game = Game.Instance;
        return game != null && (entry.IsGold ? game.ChekGold(entry.Price) : game.ChekMoney(entry.Price));
    }

    private static string TruckId => Game.Instance?.CurrentCar?.Name ?? "";

    private static WheelControl? CurrentWheels => Game.Instance?.CurrentCar?.GetComponent<WheelControl>();

    private static PreferencesStore Prefs => Runtime.Prefs;

    private void UpdateBalance()
    {
        if (_balanceLabel != null)
            _balanceLabel.Text = GarageShopBuilder.Balance();
    }

    private void SetNote(string text)
    {
        if (_noteLabel != null)
            _noteLabel.Text = text;
    }
}
