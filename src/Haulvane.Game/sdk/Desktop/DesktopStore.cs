using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Input;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Storage;
using Haulvane.Engine.UI;

namespace Ostra;

/// <summary>
/// The desktop's test store for real-money offers. Nothing is ever charged: a purchase shows a
/// confirmation drawn by the game that says so, and only a confirmation runs what the offer
/// grants. A setting turns the store off (offers then say they are unavailable) and another
/// makes every purchase fail after its confirmation. One confirmation is open at a time, so an
/// offer cannot be paid twice by pressing it again while it waits.
/// </summary>
public sealed class DesktopStore : Component
{
    /// <summary>Above the windows, below the sponsor break and the notices.</summary>
    public const int SortingOrder = 8500;

    /// <summary>What an offer says while the store is off.</summary>
    public static string UnavailableText => Localization.Get("storeUnavailable");

    private static readonly Color _shade = new(0.02f, 0.03f, 0.05f, 0.8f);
    private static readonly Color _panel = new(0.13f, 0.16f, 0.22f, 1f);
    private static readonly Color _title = new(1f, 0.86f, 0.42f);
    private static readonly Color _label = new(0.78f, 0.83f, 0.9f);
    private static readonly Color _go = new(0.27f, 0.74f, 0.3f);
    private static readonly Color _back = new(0.85f, 0.28f, 0.24f);

    private static DesktopStore? _open;

    private Action? _onPurchased;
    private string _productId = string.Empty;
    private bool _done;

    /// <summary>Overrides the shipped setting, for tests; null uses the setting.</summary>
    internal static bool? AvailableOverride { get; set; }

    /// <summary>Overrides the shipped fail-all setting, for tests; null uses the setting.</summary>
    internal static bool? FailAllOverride { get; set; }

    /// <summary>Whether real-money offers can be bought at all.</summary>
    public static bool IsAvailable => AvailableOverride ?? SdkSettings.Instance.DesktopStore;

    /// <summary>Whether a confirmation waits for the player's answer.</summary>
    public static bool IsConfirming => _open is { IsAlive: true, _done: false };

    /// <summary>The product whose confirmation is open, or null.</summary>
    public static string? Pending => IsConfirming ? _open!._productId : null;

    /// <summary>
    /// Asks the player to confirm buying <paramref name="productId"/> ("what" for
    /// <paramref name="price"/>); <paramref name="onPurchased"/> runs once, only after a
    /// confirmed purchase that did not fail. False, with a notice, when the store is off or another
    /// confirmation is open.
    /// </summary>
    public static bool Buy(string productId, string what, string price, Action onPurchased)
    {
        ArgumentNullException.ThrowIfNull(productId);
        ArgumentNullException.ThrowIfNull(onPurchased);
        if (!IsAvailable)
        {
            Notices.Show(Localization.Get("storeOff"));
            return false;
        }
        if (IsConfirming)
            return false;
        _open = Show(productId, what ?? productId, price ?? string.Empty, onPurchased);
        return true;
    }

    /// <summary>The player's yes: the purchase goes through (or fails, when the store is set to fail).</summary>
    public static void ConfirmOpen() => _open?.Answer(confirmed: true);

    /// <summary>The player's no; true when a confirmation was open.</summary>
    public static bool CancelOpen()
    {
        if (!IsConfirming)
            return false;
        _open!.Answer(confirmed: false);
        return true;
    }

    /// <summary>
    /// What a store's restore would give back: the test store keeps no records of its own, so the
    /// profile already holds every purchase; the starter pack's advertisement removal is made whole
    /// again if it went missing. Returns how many purchases the profile holds.
    /// </summary>
    public static int Restore()
    {
        var prefs = Runtime.Prefs;
        int restored = 0;
        if (prefs.GetInt(GameLogic.User.StarterPackPrefsKey, 0) == 1)
        {
            restored++;
            if (prefs.GetInt(GameLogic.User.AdsPurchasedPrefsKey, 0) != 1)
                GameLogic.User.Instance.IsAdsPurchased = true;
        }
        Log.Info($"test store: purchases restored ({restored} found in the profile).");
        return restored;
    }

    internal static void ResetForTests()
    {
        _open = null;
        AvailableOverride = null;
        FailAllOverride = null;
    }

    protected override void OnFrame()
    {
        if (_done)
            return;
        if (Runtime.Input.KeyPressed(Key.Enter) && !UIEventSystem.IsCovered(SceneObject))
            Answer(confirmed: true);
    }

    protected override void OnDestroyed()
    {
        if (_open == this)
            _open = null;
    }

    private static DesktopStore Show(string productId, string what, string price, Action onPurchased)
    {
        Canvas canvas = UIFactory.Canvas("StoreDialog", SortingOrder);
        SceneObject root = canvas.SceneObject;
        UIImage shade = UIFactory.Image(root, "storeShade", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, _shade);
        shade.Rect!.Stretch();
        SceneObject panel = UIFactory.Image(root, "storePanel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 380f), _panel, Resources.TryLoadSprite("Sprites/UI/panel")).SceneObject;
        UIFactory.Text(panel, "storeTitle", Localization.Get("storeTitle"), new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(560f, 56f), 40f, _title).Outline = true;
        UIFactory.Text(panel, "storeWhat", string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.Get("storeQuestion"), what, price), new Vector2(0.5f, 1f), new Vector2(0f, -116f), new Vector2(580f, 70f), 28f, Color.White).Outline = true;
        UIFactory.Text(panel, "storeFree", Localization.Get("storeNoCharge"), new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(600f, 70f), 21f, _label);
        Button confirm = DialogButton(panel, "storeConfirm", Localization.Get("storeConfirm"), new Vector2(140f, 64f), _go);
        Button cancel = DialogButton(panel, "storeCancel", Localization.Get("storeCancel"), new Vector2(-140f, 64f), _back);
        var dialog = root.AddComponent<DesktopStore>();
        dialog._productId = productId;
        dialog._onPurchased = onPurchased;
        confirm.OnClick += () => dialog.Answer(confirmed: true);
        cancel.OnClick += () => dialog.Answer(confirmed: false);
        Runtime.Scenes.KeepAlive(root);
        return dialog;
    }

    private static Button DialogButton(SceneObject panel, string name, string label, Vector2 position, Color color)
    {
        UIImage image = UIFactory.Image(panel, name, new Vector2(0.5f, 0f), position, new Vector2(240f, 76f), color, Resources.TryLoadSprite("Sprites/UI/button"));
        image.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        Button button = image.SceneObject.AddComponent<Button>();
        UIFactory.Text(image.SceneObject, name + "Label", label, new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(240f, 76f), 28f, Color.White).Outline = true;
        return button;
    }

    private void Answer(bool confirmed)
    {
        if (_done)
            return;
        // Closed before anything is granted: a second press of either button finds nothing to do.
        _done = true;
        Action? grant = _onPurchased;
        _onPurchased = null;
        if (_open == this)
            _open = null;
        SceneObject.Destroy();
        if (!confirmed)
        {
            Log.Info($"test store: purchase of \"{_productId}\" cancelled; nothing changed.");
            return;
        }
        if (FailAllOverride ?? SdkSettings.Instance.DesktopStoreFailAll)
        {
            Log.Info($"test store: purchase of \"{_productId}\" failed (the store is set to fail every purchase); nothing changed.");
            Notices.Show(Localization.Get("storeFailed"));
            return;
        }
        Log.Info($"test store: \"{_productId}\" purchased; no money charged.");
        grant?.Invoke();
    }
}
