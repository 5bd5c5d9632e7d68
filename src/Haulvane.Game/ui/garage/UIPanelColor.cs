using System.Globalization;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Input;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;
using Model.Core;
using Ostra;
using Settings;
using UI.Windows;

namespace UI;

/// <summary>
/// The paint shop: one swatch per colour entry of the current truck, a preview on the truck at
/// once, a bought colour applied and saved by selecting it, and the others sold for a fixed
/// price in silver or, for a gold entry, its own price in gold. Leaving always paints the truck
/// in its saved colour again, so a preview is never raced.
/// </summary>
public sealed class UIPanelColor : MainMenuPanel
{
    /// <summary>Swatches per row of the grid, and so the step of the Up and Down keys.</summary>
    public const int Columns = 3;

    // References an editor would set; the paint shop builder wires them.
    internal UIRect? _elementsTarget;
    internal Func<SceneObject, UIPanelColorElement>? _elementPrefab;
    internal Button? _buttonExit;
    internal Button? _buttonBack;
    internal Button? _buttonBuyColor;
    internal Button? _buttonBuyColorGold;
    internal UIText? _priceLabel;
    internal UIText? _priceLabelGold;
    internal UIText? _noteLabel;
    internal UIText? _balanceLabel;
    internal Sprite? _goldSprite;
    internal Sprite? _silverSprite;
    internal Color _priceColorAvailable = Color.White;
    internal Color _priceColorNotAvailable = new(1f, 0.35f, 0.3f);
    internal float _cellSize = 112f;
    internal float _cellGap = 16f;

    private ComponentObjectPool<UIPanelColorElement>? _elementsPool;
    private int _currentSelectedColorId;
    private CarColorsData _currentColorData;
    private CarColors? _curCarColors;
    private string _carId = "";

    internal int SelectedColorId => _currentSelectedColorId;

    /// <summary>What a colour costs: every entry the same, in silver, or the gold price for a gold entry.</summary>
    public static int ColorPrice(bool isGold)
    {
        GarageSettings? settings = GarageSettings.Instance;
        if (settings == null)
            return 0;
        return isGold ? settings.GetColorGoldPrice() : settings.GetColorPrice();
    }

    protected override void OnCreated()
    {
        if (_buttonBuyColor != null)
            _buttonBuyColor.OnClick += ButtonBuyColorClicked;
        if (_buttonBuyColorGold != null)
            _buttonBuyColorGold.OnClick += ButtonBuyColorClicked;
        if (_buttonExit != null)
            _buttonExit.OnClick += ButtonExitClicked;
        if (_buttonBack != null && _buttonBack != _buttonExit)
            _buttonBack.OnClick += ButtonExitClicked;
        _elementsPool = new ComponentObjectPool<UIPanelColorElement>(CreateNewElement);
    }

    protected override void OnShown()
    {
        Game? game = Game.Instance;
        _curCarColors = game?.CurrentCar?.GetComponent<CarColors>();
        _carId = game?.CurrentCar?.Name ?? "";
        if (_curCarColors == null || _curCarColors.Colors.Length == 0)
        {
            ShowBuyButton(null);
            SetNote(Localization.Get("paintNoColours"));
            return;
        }
        // Colour 0 comes with the truck, however it was bought.
        if (User.Instance.IsCarAvailable(_carId) && !User.Instance.IsCarBoughtColor(_carId, 0))
            User.Instance.SetCarBoughtColor(_carId, 0);
        SelectColor(SavedColor());
        StartSelling(game);
    }

    protected override void OnHidden()
    {
        StopSelling();
        // However the panel goes (its buttons, Escape, a window over it), the preview goes with it.
        RestoreSavedColor();
    }

    protected override void OnFrame()
    {
        if (_curCarColors == null || _curCarColors.Colors.Length == 0 || !TakesKeys)
            return;
        InputState input = Runtime.Input;
        int step = 0;
        if (input.KeyPressed(Key.Right))
            step = 1;
        else if (input.KeyPressed(Key.Left))
            step = -1;
        else if (input.KeyPressed(Key.Down))
            step = Columns;
        else if (input.KeyPressed(Key.Up))
            step = -Columns;
        if (step != 0)
        {
            int target = _currentSelectedColorId + step;
            if (target >= 0 && target < _curCarColors.Colors.Length)
                SelectColor(target);
        }
        else if (input.KeyPressed(Key.Enter))
        {
            ButtonBuyColorClicked();
        }
    }

    internal void SelectColor(int colorIndex)
    {
        if (_curCarColors == null || colorIndex < 0 || colorIndex >= _curCarColors.Colors.Length)
            return;
        _currentSelectedColorId = colorIndex;
        _currentColorData = _curCarColors.Colors[colorIndex];
        RefreshContent();
        RefreshContentBuy();
    }

    private void RefreshContent()
    {
        if (_elementsPool == null || _curCarColors == null)
            return;
        _elementsPool.ReleaseAll(true);
        CarColorsData[] colors = _curCarColors.Colors;
        for (int i = 0; i < colors.Length; i++)
        {
            UIPanelColorElement element = _elementsPool.Get();
            element.SceneObject.Name = "paintSwatch" + (i + 1).ToString(CultureInfo.InvariantCulture);
            if (element.GetComponent<UIRect>() is { } rect)
                rect.AnchoredPosition = new System.Numerics.Vector2(i % Columns * (_cellSize + _cellGap), -(i / Columns) * (_cellSize + _cellGap));
            CarColorsData entry = colors[i];
            if (entry.IsSingle)
                element.SetContentColor(entry.Color1);
            else
                element.SetContentColor(entry.Color1, entry.Color2);
            int index = i;
            element.SetContent(() => SelectColor(index), i == _currentSelectedColorId, User.Instance.IsCarBoughtColor(_carId, i), ColorPrice(entry.IsGold), entry.IsGold);
        }
    }

    private void RefreshContentBuy()
    {
        if (_curCarColors == null)
            return;
        UpdateBalance();
        _curCarColors.SetColor(_currentSelectedColorId);
        if (!User.Instance.IsCarAvailable(_carId))
        {
            // A truck on show but not owned: paint can be tried, not bought or kept.
            ShowBuyButton(null);
            SetNote(Localization.Get("paintTruckNotOwned"));
            return;
        }
        if (User.Instance.IsCarBoughtColor(_carId, _currentSelectedColorId))
        {
            User.Instance.SetCarCurrentColor(_carId, _currentSelectedColorId);
            ShowBuyButton(null);
            SetNote("");
            return;
        }
        ShowBuyButton(_currentColorData.IsGold);
        SetPriceButton();
    }

    /// <summary>Shows the buy button of that currency, or neither.</summary>
    private void ShowBuyButton(bool? gold)
    {
        _buttonBuyColor?.SceneObject.SetActive(gold == false);
        _buttonBuyColorGold?.SceneObject.SetActive(gold == true);
    }

    private void SetPriceButton()
    {
        UpdateBalance();
        bool gold = _currentColorData.IsGold;
        int price = ColorPrice(gold);
        bool affordable = CanPay(gold, price);
        UIText? label = gold ? _priceLabelGold : _priceLabel;
        if (label != null)
        {
            label.Text = price.ToString(CultureInfo.InvariantCulture);
            label.Color = affordable ? _priceColorAvailable : _priceColorNotAvailable;
        }
        if ((gold ? _buttonBuyColorGold : _buttonBuyColor) is { SceneObject.ActiveSelf: true })
            SetNote(affordable ? "" : Localization.Get(gold ? "garageNoGold" : "garageNoSilver"));
    }

    private void ButtonBuyColorClicked()
    {
        Game? game = Game.Instance;
        if (game == null || _curCarColors == null || !User.Instance.IsCarAvailable(_carId))
            return;
        int id = _currentSelectedColorId;
        // Bought already: a second click (or a click that raced the button's hiding) pays nothing.
        if (User.Instance.IsCarBoughtColor(_carId, id))
            return;
        bool gold = _currentColorData.IsGold;
        int price = ColorPrice(gold);
        if (!CanPay(gold, price))
            return;
        if (gold)
            game.Gold(-price);
        else
            game.Money(-price);
        User.Instance.SetCarCurrentColor(_carId, id);
        User.Instance.SetCarBoughtColor(_carId, id);
        ShowBuyButton(null);
        SetNote("");
        RefreshContent();
    }

    internal void ButtonExitClicked()
    {
        RestoreSavedColor();
        SetVisibility(false);
        InterfaceController? ui = InterfaceController.Instance;
        if (ReturnsToMainMenu)
            ui?.ControlMainMenu(true);
        else
            ui?.ControlGarage(true);
    }

    protected override void OnBalanceChanged()
    {
        UpdateBalance();
        if (_curCarColors is { Colors.Length: > 0 })
            SetPriceButton();
    }

    private void RestoreSavedColor()
    {
        if (_curCarColors is { Colors.Length: > 0 } colors && colors.IsAlive)
            colors.SetColor(SavedColor());
    }

    /// <summary>The saved colour of the truck; a number outside its entries (an edited profile) reads as colour 0.</summary>
    private int SavedColor()
    {
        return _curCarColors != null ? User.Instance.GetCarCurrentColor(_carId, _curCarColors.Colors.Length) : 0;
    }

    private static bool CanPay(bool gold, int price)
    {
        Game? game = Game.Instance;
        return game != null && (gold ? game.ChekGold(price) : game.ChekMoney(price));
    }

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

    private UIPanelColorElement CreateNewElement()
    {
        SceneObject parent = _elementsTarget?.SceneObject ?? SceneObject;
        return _elementPrefab != null ? _elementPrefab(parent) : new SceneObject("paintSwatch", parent).AddComponent<UIPanelColorElement>();
    }
}
