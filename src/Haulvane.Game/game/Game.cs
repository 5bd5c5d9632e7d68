using System.Globalization;
using Haulvane.Engine;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;

namespace GameLogic;

/// <summary>
/// The one controller of the main scene: the only path by which money and gold change, and
/// the captions that show them. Truck roster, garage and race come with their own parts.
/// </summary>
public sealed class Game : Component
{
    public const string DefaultCarId = "Gazel";
    public const int MaxLevel = 200;

    private static Game? _instance;

    // Set by the scene builder, as an editor would.
    internal UIText? _captionPlayerLevel;
    internal UIText? _captionMoney;
    internal UIText? _captionGold;

    public static Game? Instance => _instance;

    public event Action<int>? MoneyChangedEvent;

    public event Action<int>? GoldChangedEvent;

    protected override void OnCreated() => SceneSingleton.Register(ref _instance, this);

    protected override void OnFirstActive()
    {
        Runtime.Application.TargetFrameRate = User.Instance.TargetFps;
        UpdateGUI();
    }

    protected override void OnDestroyed()
    {
        if (_instance == this)
            _instance = null;
    }

    public bool ChekMoney(int targetMoney) => User.Instance.Money >= targetMoney;

    public bool ChekGold(int targetGold) => User.Instance.Gold >= targetGold;

    public void Money(int addMoney)
    {
        int total = User.Instance.Money + addMoney;
        User.Instance.Money = total;
        SetCaption(_captionMoney, total);
        MoneyChangedEvent?.Invoke(total);
    }

    public void Gold(int addGold)
    {
        int total = User.Instance.Gold + addGold;
        User.Instance.Gold = total;
        SetCaption(_captionGold, total);
        GoldChangedEvent?.Invoke(total);
    }

    public void UpdateGUI()
    {
        SetCaption(_captionPlayerLevel, User.Instance.Level);
        SetCaption(_captionMoney, User.Instance.Money);
        SetCaption(_captionGold, User.Instance.Gold);
    }

    private static void SetCaption(UIText? caption, int value)
    {
        if (caption != null)
            caption.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
