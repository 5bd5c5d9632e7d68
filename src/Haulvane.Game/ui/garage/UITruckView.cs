using System.Globalization;
using System.Numerics;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;
using Haulvane.Game.Scenes;
using UI.Elements;

namespace UI;

/// <summary>
/// One truck's tile in the trucks panel: the truck's picture and name, and one of three faces:
/// bought, locked until a player level, or for sale with its price. The tile's place in the
/// row is fixed; the truck it shows follows the roster's order and changes after a purchase.
/// </summary>
public sealed class UITruckView : Component
{
    // References an editor would set; the panel's builder wires them.
    internal UIImage? _selectedFrame;
    internal Button? _button;
    internal SceneObject? _blockPart;
    internal UIText? _blockLevelLabel;
    internal SceneObject? _bottomPart;
    internal UIText? _priceLabel;
    internal SceneObject? _priceSilverImage;
    internal SceneObject? _priceGoldImage;
    internal Color _priceColorAvailable = Color.White;
    internal Color _priceColorNotAvailable = new(1f, 0.35f, 0.3f);

    /// <summary>Marks a truck the player owns.</summary>
    internal SceneObject? _ownedMark;
    internal UIText? _nameLabel;

    /// <summary>The truck's picture.</summary>
    internal TruckPicture? _picture;

    private string _carId = string.Empty;

    /// <summary>The truck this tile shows.</summary>
    public string CarId => _carId;

    public Button? TileButton => _button;

    /// <summary>Shows the roster truck <paramref name="carId"/> on this tile.</summary>
    public void Show(string carId)
    {
        if (_carId == carId)
            return;
        _carId = carId;
        TruckDefinition? d = Roster.Find(carId);
        if (_nameLabel != null)
            _nameLabel.Text = d is { Stats.CarName.Length: > 0 } ? d.Stats.CarName : carId;
        _picture?.Show(d);
    }

    public void SetSelected(bool isShow)
    {
        if (_selectedFrame != null)
            _selectedFrame.Enabled = isShow;
    }

    public void SetBought()
    {
        if (_button != null)
            _button.Interactable = true;
        _bottomPart?.SetActive(false);
        _blockPart?.SetActive(false);
        _ownedMark?.SetActive(true);
    }

    public void SetBlock(bool isBlock, int requireLevel)
    {
        _ownedMark?.SetActive(false);
        _bottomPart?.SetActive(false);
        _blockPart?.SetActive(isBlock);
        if (isBlock && _blockLevelLabel != null)
            _blockLevelLabel.Text = UIPanelTrucks.RequireLevelText(requireLevel);
    }

    public void SetPrice(CarStats carStats)
    {
        ArgumentNullException.ThrowIfNull(carStats);
        _bottomPart?.SetActive(true);
        if (carStats.iapProductId.Length > 0)
        {
            // A store truck: the strip shows the store's price, not silver or gold.
            _priceSilverImage?.SetActive(false);
            _priceGoldImage?.SetActive(false);
            if (_priceLabel != null)
            {
                _priceLabel.Text = Ostra.DesktopStore.IsAvailable ? Settings.ShopSettings.Instance.PriceOf(carStats.iapProductId) : "—";
                _priceLabel.Color = _priceColorAvailable;
            }
            return;
        }
        bool silver = carStats.price > 0;
        int price = silver ? carStats.price : carStats.goldPrice;
        int balance = silver ? User.Instance.Money : User.Instance.Gold;
        _priceSilverImage?.SetActive(silver);
        _priceGoldImage?.SetActive(!silver);
        if (_priceLabel != null)
        {
            _priceLabel.Text = price.ToString(CultureInfo.InvariantCulture);
            _priceLabel.Color = balance < price ? _priceColorNotAvailable : _priceColorAvailable;
        }
    }
}
