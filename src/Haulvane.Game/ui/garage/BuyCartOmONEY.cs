using GameLogic;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;
using Ostra;
using UI.Windows;

namespace UI;

/// <summary>
/// The shop's fixed-price truck: one named truck for a fixed amount of silver. It takes the
/// silver only for a truck that exists, is not owned yet and is open at the player's level, so a
/// press can neither pay twice nor pay for nothing.
/// </summary>
public sealed class BuyCartOmONEY : Component
{
    /// <summary>Key of what a player short of silver is told (coins are short; an advertisement can earn them).</summary>
    public const string NotEnoughNoticeKey = "shopNotEnoughSilver";

    public Button? button;
    public SceneObject? _uiWindowShop;
    public UIWindowShop? windowShop;
    public string CarName = string.Empty;

    /// <summary>Silver asked for the truck.</summary>
    public int Price = 2500;

    protected override void OnFirstActive()
    {
        _ = _uiWindowShop;
        if (button != null)
            button.OnClick += buyEvent;
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The shop's bindings know the handler by this name.")]
    public void buyEvent()
    {
        Game? game = Game.Instance;
        if (game == null || windowShop == null)
            return;
        CarStats? stats = game.GetCarStats(CarName);
        if (stats == null)
        {
            Log.Error($"The shop's fixed-price truck \"{CarName}\" is not in the roster; nothing sold.");
            return;
        }
        if (User.Instance.IsCarAvailable(CarName) || User.Instance.Level < stats.requireLevel)
            return;
        if (!game.ChekMoney(Price))
        {
            GameTools.AndroidToast(Localization.Get(NotEnoughNoticeKey));
            return;
        }
        game.Money(-Price);
        windowShop.BuyCar(CarName);
    }
}
