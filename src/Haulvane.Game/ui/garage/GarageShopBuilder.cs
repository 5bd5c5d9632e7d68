using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;

namespace UI;

/// <summary>
/// Builds the paint shop and the wheel menu, and the main menu's buttons that open them, where
/// an editor would place them. Both panels sit on the left so the truck in the middle of the
/// garage shows every preview. Names a script presses: "paintOpen", "paintSwatch1"…,
/// "paintBuy", "paintBuyGold", "paintClose"; "wheelsOpen", "wheelsTabWheels", "wheelsTabRims",
/// "wheelItem1"…, "wheelsBuy", "wheelsBuyGold", "wheelsClose".
/// </summary>
internal static class GarageShopBuilder
{
    private static readonly Vector2 _panelSize = new(440f, 580f);
    private static readonly Vector2 _panelPosition = new(-400f, -30f);
    private static readonly Color _priceShort = new(1f, 0.38f, 0.32f);

    /// <summary>"PAINT" beside the start button; P opens it from the keyboard.</summary>
    public static void MenuButtons(SceneObject mainMenu, InterfaceController controller)
    {
        Button paint = MenuButton(mainMenu, "paintOpen", "PAINT", "icon-paint", new Vector2(-330f, 100f));
        paint.OnClick += () => controller._uiPanelColor?.OpenFromMainMenu();
        mainMenu.AddComponent(new GarageShortcuts { _controller = controller });
    }

    private static Button MenuButton(SceneObject parent, string name, string label, string icon, Vector2 position)
    {
        var size = new Vector2(230f, 90f);
        Button button = UIStyle.Button(parent, name, "", new Vector2(0.5f, 0f), position, size, UIStyle.Accent);
        UIStyle.Icon(button.SceneObject, name + "Icon", icon, new Vector2(0f, 0.5f), new Vector2(46f, 4f), new Vector2(54f, 54f));
        UIStyle.Text(button.SceneObject, name + "Caption", label, new Vector2(0.5f, 0.55f), new Vector2(28f, 0f), new Vector2(150f, 60f), 32f, Color.White);
        return button;
    }

    /// <summary>A clear full-screen layer that keeps clicks off the menu beneath without dimming the truck.</summary>
    private static SceneObject PanelRoot(SceneObject parent, string name)
    {
        UIImage root = UIFactory.Image(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, Color.Clear);
        root.Rect!.Stretch();
        return root.SceneObject;
    }

    public static UIPanelColor PaintShop(SceneObject parent)
    {
        SceneObject root = PanelRoot(parent, "colorPanel");
        SceneObject panel = UIStyle.TitledPanel(root, "paintPanel", "PAINT", _panelSize, _panelPosition);
        Button close = UIStyle.IconButton(panel, "paintClose", "arrow-left", new Vector2(0f, 1f), new Vector2(44f, -44f), new Vector2(76f, 76f), UIStyle.Danger, 0.5f);
        UIText balance = UIStyle.Text(panel, "paintBalance", "", new Vector2(0.5f, 1f), new Vector2(0f, -76f), new Vector2(400f, 30f), 20f, UIStyle.Label, outline: false);
        var gridSize = new Vector2((3 * 112f) + (2 * 16f), 240f);
        UIRect grid = UIFactory.Rect(panel, "paintSwatches", new Vector2(0.5f, 1f), new Vector2(0f, -104f), gridSize);
        grid.Pivot = new Vector2(0.5f, 1f);
        UIText note = UIStyle.Text(panel, "paintNote", "", new Vector2(0.5f, 0f), new Vector2(0f, 136f), new Vector2(400f, 34f), 22f, UIStyle.Gold, outline: false);
        (Button buy, UIText price) = BuyButton(panel, "paintBuy", UIStyle.Go, "coin-silver");
        (Button buyGold, UIText priceGold) = BuyButton(panel, "paintBuyGold", UIStyle.Accent, "coin-gold");
        var window = new UIPanelColor
        {
            _elementsTarget = grid,
            _elementPrefab = Swatch,
            _buttonExit = close,
            _buttonBack = close,
            _buttonBuyColor = buy,
            _buttonBuyColorGold = buyGold,
            _priceLabel = price,
            _priceLabelGold = priceGold,
            _noteLabel = note,
            _balanceLabel = balance,
            _goldSprite = UIStyle.Sprite("coin-gold"),
            _silverSprite = UIStyle.Sprite("coin-silver"),
            _priceColorAvailable = Color.White,
            _priceColorNotAvailable = _priceShort,
        };
        root.SetActive(false);
        root.AddComponent(window);
        return window;
    }

    /// <summary>A wide "BUY" button with the currency's coin and the price.</summary>
    private static (Button Button, UIText Price) BuyButton(SceneObject panel, string name, Color color, string coin)
    {
        var size = new Vector2(320f, 86f);
        Button button = UIStyle.Button(panel, name, "", new Vector2(0.5f, 0f), new Vector2(0f, 70f), size, color);
        SceneObject b = button.SceneObject;
        UIStyle.Text(b, name + "Caption", "BUY", new Vector2(0.5f, 0.55f), new Vector2(-80f, 0f), new Vector2(120f, 60f), 34f, Color.White);
        UIStyle.Icon(b, name + "Coin", coin, new Vector2(0.5f, 0.55f), new Vector2(10f, 0f), new Vector2(44f, 44f));
        UIText price = UIStyle.Text(b, name + "Price", "0", new Vector2(0.5f, 0.55f), new Vector2(90f, 0f), new Vector2(120f, 56f), 34f, Color.White, TextAlign.MiddleLeft);
        b.SetActive(false);
        return (button, price);
    }

    /// <summary>One swatch: the colour (or a diagonal pair), its cost strip and the selection frame over it.</summary>
    private static UIPanelColorElement Swatch(SceneObject parent)
    {
        var size = new Vector2(112f, 112f);
        UIImage face = UIFactory.Image(parent, "paintSwatch", new Vector2(0f, 1f), Vector2.Zero, size, UIStyle.PanelDark, UIStyle.Sprite("panel"));
        face.Rect!.Pivot = new Vector2(0f, 1f);
        SceneObject s = face.SceneObject;
        var button = s.AddComponent<Button>();
        button.TargetGraphic = face;
        UIImage one = Plain(s, "colorOne", "swatch", new Vector2(0f, 6f), new Vector2(84f, 84f));
        UIRect two = UIFactory.Rect(s, "colorTwo", new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(84f, 84f));
        UIImage color1 = Plain(two.SceneObject, "color1", "swatch", Vector2.Zero, new Vector2(84f, 84f));
        UIImage color2 = Plain(two.SceneObject, "color2", "swatch-half", Vector2.Zero, new Vector2(84f, 84f));
        UIImage cost = UIFactory.Image(s, "cost", new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(100f, 30f), UIStyle.PanelDark, UIStyle.Sprite("panel"));
        cost.RaycastTarget = false;
        UIImage res = UIStyle.Icon(cost.SceneObject, "res", "coin-silver", new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(24f, 24f));
        UIText costLabel = UIStyle.Text(cost.SceneObject, "costLabel", "0", new Vector2(0.5f, 0.5f), new Vector2(12f, 0f), new Vector2(70f, 28f), 20f, Color.White);
        UIImage frame = Plain(s, "selectFrame", "frame-select", Vector2.Zero, new Vector2(126f, 126f));
        frame.Color = UIStyle.Title;
        var element = new UIPanelColorElement
        {
            _button = button,
            _resImage = res,
            _selectFrame = frame.SceneObject,
            _costObject = cost.SceneObject,
            _costLabel = costLabel,
            _colorOne = one,
            _colorTwo = two.SceneObject,
            _color1 = color1,
            _color2 = color2,
            _goldSprite = UIStyle.Sprite("coin-gold"),
            _silverSprite = UIStyle.Sprite("coin-silver"),
            _priceColorAvailable = Color.White,
            _priceColorNotAvailable = _priceShort,
        };
        return s.AddComponent(element);
    }

    /// <summary>An image that takes no clicks, so its button beneath gets them.</summary>
    private static UIImage Plain(SceneObject parent, string name, string sprite, Vector2 position, Vector2 size)
    {
        UIImage image = UIFactory.Image(parent, name, new Vector2(0.5f, 0.5f), position, size, Color.White, UIStyle.Sprite(sprite));
        image.RaycastTarget = false;
        return image;
    }
}
