using System.Globalization;
using Advertisement;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;
using Ostra;

namespace UI.Buttons;

/// <summary>
/// Free silver for a rewarded advertisement: exactly the set amount (1000) per advertisement
/// watched to the end, at most once per the shop's wait of play time. While it waits, the
/// button says when it is next available and takes no clicks.
/// </summary>
public sealed class ButtonAdsReward : Component
{
    public const int DefaultReward = 1000;

    internal AdsPlacement _placement = AdsPlacement.FreeSilver;
    internal Button? _button;
    internal UIText? _label;

    private readonly char[] _buffer = new char[32];
    private int _shownSeconds = -1;
    private string? _nextIn;

    /// <summary>Silver per reward: the advertisement settings' free-silver amount.</summary>
    public static int Reward => Settings.AdsSettings.Instance?.GetFreeSilverAmount() ?? DefaultReward;

    protected override void OnCreated()
    {
        if (_button != null)
            _button.OnClick += Clicked;
    }

    protected override void OnShown()
    {
        _shownSeconds = -1;
        ShowState();
    }

    protected override void OnFrame() => ShowState();

    public void Clicked()
    {
        if (FreeSilverCooldown.SecondsLeft > 0)
        {
            Notices.Show(string.Format(CultureInfo.InvariantCulture, Localization.Get("shopNotReady"), WaitText(FreeSilverCooldown.SecondsLeft)));
            return;
        }
        _ = _placement;
        KavoSDKManager.Instance.ShowReward(string.Empty, GetMoney, null);
    }

    /// <summary>The reward: the amount, saved and shown, and the wait starts again.</summary>
    public void GetMoney()
    {
        // A reward that arrives during a wait (an answer for an older request) pays nothing.
        if (FreeSilverCooldown.SecondsLeft > 0)
        {
            Log.Info("Free silver: a reward arrived while the wait runs; nothing paid.");
            return;
        }
        FreeSilverCooldown.Restart();
        Game? game = Game.Instance;
        if (game != null)
            game.Money(Reward);
        else
            User.Instance.Money = (int)Math.Min(int.MaxValue, (long)User.Instance.Money + Reward);
        game?.UpdateGUI();
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Free silver: {Reward} paid for a rewarded advertisement."));
    }

    /// <summary>"3:05", "0:42".</summary>
    public static string WaitText(int seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");

    private void ShowState()
    {
        int left = FreeSilverCooldown.SecondsLeft;
        if (left == _shownSeconds)
            return;
        _shownSeconds = left;
        if (_button != null)
            _button.Interactable = left <= 0;
        if (_label == null)
            return;
        if (left <= 0)
        {
            _label.Text = string.Format(CultureInfo.InvariantCulture, Localization.Get("shopWatchAd"), Reward);
            return;
        }
        // Once a second while it waits: written into a buffer, no text made.
        var span = _buffer.AsSpan();
        _nextIn ??= Localization.Get("shopNextIn");
        int n = Math.Min(_nextIn.Length, span.Length - 8);
        _nextIn.AsSpan(0, n).CopyTo(span);
        (left / 60).TryFormat(span[n..], out int a, default, CultureInfo.InvariantCulture);
        n += a;
        span[n++] = ':';
        (left % 60).TryFormat(span[n..], out int b, "00", CultureInfo.InvariantCulture);
        n += b;
        _label.SetText(span[..n]);
    }
}
