/*
 * Paints one swatch and keeps its price colour in step with the player's balance. The panel picks
 * a SetContentColor overload for one or two colours, then calls SetContent, which stores the
 * callback, cost and currency that later clicks and balance events read. Between OnShown and
 * OnHidden the swatch listens to the game's money and gold events and recolours the price itself.
 */
using System.Globalization;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;

namespace UI;

/// <summary>One swatch of the paint shop: the colour or colour pair, a selection frame, and a cost strip while the colour is not bought.</summary>
public sealed class UIPanelColorElement : Component
{
    // References an editor would set; the paint shop builder wires them.
    internal Button? _button;
    internal UIImage? _resImage;
    internal SceneObject? _selectFrame;
    internal SceneObject? _costObject;
    internal UIText? _costLabel;
    internal UIImage? _colorOne;
    internal SceneObject? _colorTwo;
    internal UIImage? _color1;
    internal UIImage? _color2;
    internal Sprite? _goldSprite;
    internal Sprite? _silverSprite;
    internal Color _priceColorAvailable = Color.White;
    internal Color _priceColorNotAvailable = new(1f, 0.35f, 0.3f);

    private Action? _onClick;
    private int _cost;
    private bool _isGold;
    /// <summary>
    /// The game whose events are held, so OnHidden detaches from that same object even if
    /// Game.Instance has changed since; null while not subscribed.
    /// </summary>
    private Game? _subscribed;

    internal bool IsSelected => _selectFrame is { ActiveSelf: true };

    internal bool ShowsCost => _costObject is { ActiveSelf: true };

    internal Color CostColor => _costLabel?.Color ?? Color.Clear;

    protected override void OnCreated()
    {
        if (_button != null)
            _button.OnClick += ButtonClicked;
    }

    protected override void OnShown()
    {
        Game? game = Game.Instance;
        if (game == null)
            return;
        game.MoneyChangedEvent += OnMoneyChangedEvent;
        game.GoldChangedEvent += OnGoldChangedEvent;
        _subscribed = game;
    }

    protected override void OnHidden()
    {
        if (_subscribed == null)
            return;
        _subscribed.MoneyChangedEvent -= OnMoneyChangedEvent;
        _subscribed.GoldChangedEvent -= OnGoldChangedEvent;
        _subscribed = null;
    }

    public void SetContentColor(Color color)
    {
        if (_colorOne != null)
        {
            _colorOne.SceneObject.SetActive(true);
            // Alpha is forced to 1, so an entry stored with alpha 0 still shows as a solid colour.
            _colorOne.Color = color.WithAlpha(1f);
        }
        // Swatches are reused from a pool, so the pair left by an earlier entry must be hidden
        // here.
        _colorTwo?.SetActive(false);
    }

    public void SetContentColor(Color color1, Color color2)
    {
        _colorOne?.SceneObject.SetActive(false);
        _colorTwo?.SetActive(true);
        if (_color1 != null)
            _color1.Color = color1.WithAlpha(1f);
        if (_color2 != null)
            _color2.Color = color2.WithAlpha(1f);
    }

    public void SetContent(Action? onClick, bool isSelected, bool isBought, int cost, bool isGold)
    {
        // Replaces the callback of the last use; the button's own handler is added once in
        // OnCreated, so reuse never stacks clicks.
        _onClick = onClick;
        _cost = cost;
        _isGold = isGold;
        _costObject?.SetActive(!isBought);
        if (_costLabel != null)
            _costLabel.Text = cost.ToString(CultureInfo.InvariantCulture);
        if (_resImage != null)
            _resImage.Sprite = isGold ? _goldSprite : _silverSprite;
        // Must follow the _cost and _isGold assignments, which it reads.
        UpdateCostAvailability();
        _selectFrame?.SetActive(isSelected);
    }

    private void ButtonClicked() => _onClick?.Invoke();

    private void UpdateCostAvailability()
    {
        Game? game = Game.Instance;
        // Without a game nothing counts as affordable, so the price takes the not-available
        // colour.
        bool affordable = game != null && (_isGold ? game.ChekGold(_cost) : game.ChekMoney(_cost));
        if (_costLabel != null)
            _costLabel.Color = affordable ? _priceColorAvailable : _priceColorNotAvailable;
    }

    /// <summary>
    /// The new total is ignored, because the currency that matters depends on _isGold.
    /// </summary>
    private void OnMoneyChangedEvent(int money) => UpdateCostAvailability();

    private void OnGoldChangedEvent(int gold) => UpdateCostAvailability();
}
