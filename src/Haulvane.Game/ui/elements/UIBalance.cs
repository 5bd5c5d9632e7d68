using System.Globalization;
using System.Numerics;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;

namespace UI.Elements;

/// <summary>
/// The silver and gold balance on a window that covers the main menu's top bar. It reads the
/// saved balance each frame and rewrites a caption only when the number changed, so it follows
/// every payment, also those that raise no change event.
/// </summary>
public sealed class UIBalance : Component
{
    internal UIText? _money;
    internal UIText? _gold;

    private readonly char[] _buffer = new char[12];
    private int _shownMoney = int.MinValue;
    private int _shownGold = int.MinValue;

    /// <summary>Two chips at the top right of <paramref name="parent"/>.</summary>
    internal static UIBalance Build(SceneObject parent, string name)
    {
        SceneObject root = UIFactory.Rect(parent, name, new Vector2(1f, 1f), new Vector2(-24f, -14f), new Vector2(460f, 64f)).SceneObject;
        root.GetComponent<UIRect>()!.Pivot = new Vector2(1f, 1f);
        var balance = new UIBalance
        {
            _money = Chip(root, name + "Money", new Vector2(0f, 0.5f), new Vector2(0f, 0f), UIStyle.Silver, "coin-silver"),
            _gold = Chip(root, name + "Gold", new Vector2(1f, 0.5f), new Vector2(0f, 0f), UIStyle.Gold, "coin-gold"),
        };
        root.AddComponent(balance);
        return balance;
    }

    protected override void OnShown() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        int money = User.Instance.Money;
        int gold = User.Instance.Gold;
        if (money != _shownMoney)
            Write(_money, _shownMoney = money);
        if (gold != _shownGold)
            Write(_gold, _shownGold = gold);
    }

    private void Write(UIText? caption, int value)
    {
        if (caption != null && value.TryFormat(_buffer, out int n, default, CultureInfo.InvariantCulture))
            caption.SetText(_buffer.AsSpan(0, n));
    }

    private static UIText Chip(SceneObject parent, string name, Vector2 anchor, Vector2 position, Color accent, string icon)
    {
        UIImage chip = UIFactory.Image(parent, name, anchor, position, new Vector2(220f, 60f), UIStyle.Panel, UIStyle.Sprite("panel"));
        chip.Rect!.Pivot = new Vector2(anchor.X, 0.5f);
        chip.RaycastTarget = false;
        UIStyle.Icon(chip.SceneObject, name + "Icon", icon, new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(42f, 42f)).Rect!.Pivot = new Vector2(0f, 0.5f);
        UIText caption = UIStyle.Text(chip.SceneObject, name + "Caption", "0", new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(150f, 48f), 30f, accent, TextAlign.MiddleRight);
        // A long balance shrinks on its line instead of breaking in two.
        caption.Wrap = false;
        caption.BestFit = true;
        caption.MinFontSize = 12f;
        return caption;
    }
}
