using System.Globalization;
using Common;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;
using Settings;

namespace UI;

/// <summary>
/// One row of the upgrades panel: a component's current value, what its next level adds, a bar
/// with a step per level and the price of the next level, coloured by whether the player can
/// pay it. At the top level the row shows its maximum marker and offers nothing to buy.
/// </summary>
public sealed class UICarStatView : Component
{
    // References an editor would set; the panel builder wires them.
    internal SceneObject? _upgradeButton;
    internal SceneObject? _upgradeFreeButton;
    internal UIText? _valueLabel;
    internal UIText? _valueUpgradeLabel;
    internal SceneObject? _maxLabel;
    internal UIText? _priceLabel;
    internal UIImage[] _levelsImages = Array.Empty<UIImage>();
    internal Color _progressFillColor = new(0.27f, 0.74f, 0.3f);
    internal Color _progressEmptyColor = new(0.25f, 0.29f, 0.36f);
    internal Color _priceAvailableColor = Color.White;
    internal Color _priceNotAvailableColor = new(1f, 0.42f, 0.38f);
    internal UIImage? _background;
    internal Color _backgroundColor = new(0.08f, 0.1f, 0.14f, 0.9f);
    internal Color _highlightColor = new(0.2f, 0.3f, 0.46f, 1f);

    /// <summary>The component key of this row: "motor", "gear", "suspension" or "turbo".</summary>
    public string CarComponentId = string.Empty;

    private bool _isMax;
    private bool _isForAds;
    private int _currentLevel;
    private int _price;
    private Action<string>? _onAdsClick;
    private Action<string>? _onBuyClick;
    private readonly char[] _buffer = new char[16];

    public int CurrentLevel => _currentLevel;

    public int Price => _price;

    public bool IsMax => _isMax;

    public bool IsForAds => _isForAds;

    /// <summary>Wires the row's two buttons once; the component key is read when clicked.</summary>
    public void Init(Action<string>? onAdsClick, Action<string>? onBuyClick)
    {
        if (_onAdsClick == null && onAdsClick != null && _upgradeFreeButton?.GetComponent<Button>() is { } free)
            free.OnClick += () => _onAdsClick?.Invoke(CarComponentId);
        if (_onBuyClick == null && onBuyClick != null && _upgradeButton?.GetComponent<Button>() is { } buy)
            buy.OnClick += () => _onBuyClick?.Invoke(CarComponentId);
        _onAdsClick = onAdsClick ?? _onAdsClick;
        _onBuyClick = onBuyClick ?? _onBuyClick;
    }

    /// <summary>Fills the row for the truck <paramref name="carName"/>.</summary>
    public void Set(string carName, int val, int valAdd, bool isForAds)
    {
        _currentLevel = User.Instance.GetCarComponentInfo(carName, CarComponentId);
        _isForAds = isForAds;
        _isMax = _currentLevel >= Constants.MaxComponentLevel;
        SetValue(val);
        SetLevelProgress(_currentLevel);
        if (_isMax)
        {
            _valueUpgradeLabel?.SceneObject.SetActive(false);
            _upgradeButton?.SetActive(false);
            _upgradeFreeButton?.SetActive(false);
            _maxLabel?.SetActive(true);
            return;
        }
        _price = PriceOf(_currentLevel);
        _valueUpgradeLabel?.SceneObject.SetActive(true);
        _maxLabel?.SetActive(false);
        _upgradeButton?.SetActive(true);
        // The free upgrade is offered on the one row the panel picked for it.
        _upgradeFreeButton?.SetActive(isForAds);
        UpdatePrice();
        if (_valueUpgradeLabel != null)
            _valueUpgradeLabel.Text = "+" + valAdd.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Rewrites the price and colours it by whether the player can pay it now.</summary>
    public void UpdatePrice()
    {
        if (_isMax || _priceLabel == null)
            return;
        if (_price.TryFormat(_buffer, out int n, default, CultureInfo.InvariantCulture))
            _priceLabel.SetText(_buffer.AsSpan(0, n));
        bool affordable = Game.Instance?.ChekMoney(_price) ?? false;
        _priceLabel.Color = affordable ? _priceAvailableColor : _priceNotAvailableColor;
    }

    /// <summary>
    /// The price of raising a component from <paramref name="level"/> to the next. A level saved
    /// below 1 (a hand-edited profile) is priced as level 1 rather than read before the table.
    /// </summary>
    internal static int PriceOf(int level)
    {
        GarageSettings settings = GarageSettings.Instance ?? throw new InvalidOperationException("The garage settings are not loaded.");
        int index = Math.Clamp(level - 1, 0, settings.LevelPrices.Count - 1);
        return settings.GetPrice(index);
    }

    /// <summary>Marks the row picked with the keyboard or the pointer.</summary>
    public void SetHighlighted(bool highlighted)
    {
        if (_background != null)
            _background.Color = highlighted ? _highlightColor : _backgroundColor;
    }

    private void SetValue(int val)
    {
        if (_valueLabel != null && val.TryFormat(_buffer, out int n, default, CultureInfo.InvariantCulture))
            _valueLabel.SetText(_buffer.AsSpan(0, n));
    }

    private void SetLevelProgress(int level)
    {
        if (level < 1)
            return;
        for (int i = 0; i < _levelsImages.Length; i++)
            _levelsImages[i].Color = i < level ? _progressFillColor : _progressEmptyColor;
    }
}
