using System.Collections;
using System.Text.Json;
using Haulvane.Engine;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Timing;

namespace Ostra;

/// <summary>
/// The one place the game talks to the publisher's advertisement SDK. It keeps the cool-downs
/// that decide whether an advertisement may be asked for, calls static methods of the SDK's Java
/// proxy class, and pays a stored reward when the SDK's "onReward" answer arrives as a message
/// on its scene object. Without a proxy class (off Android, or the desktop stand-in switched
/// off) every Java call is skipped and a rewarded request says that there is no advertisement.
/// </summary>
public sealed class KavoSDKManager : Component
{
    /// <summary>The name of the bridge's scene object, to which the Java side addresses its answers.</summary>
    public const string ObjectName = "KavoSDKManager";

    /// <summary>Key of the notice shown when a rewarded advertisement is asked for and there is no SDK to ask.</summary>
    public const string NoAdNoticeKey = "noAdvertisement";

    /// <summary>That notice in the player's language.</summary>
    public static string NoAdNotice => Localization.Get(NoAdNoticeKey);

    public const string FirstTimeKey = "FirstTime_Vantri";

    /// <summary>Length of the tip phase before a full-screen advertisement, seconds of game time.</summary>
    public const float TipSeconds = 4f;

    private const float InterstitialCooldown = 60f;
    private const float RewardLock = 2f;

    private static KavoSDKManager? _instance;

    /// <summary>The SDK's proxy class, or null when there is none: every call is then skipped.</summary>
    public JavaClass? androidClass;

    private Message? _message;
    private float _current = InterstitialCooldown;
    private bool _showInterstitialCd;
    private float _rewardAdcurrent = RewardLock;
    private bool _showRewardAdCd;
    private SceneObject? _adTips;

    /// <summary>Cool-down of the full-screen advertisement, seconds of game time.</summary>
    public float FullCdTime = 180f;

    /// <summary>True when a full-screen advertisement may be shown (ready, not cooling).</summary>
    public bool IsCd;

    /// <summary>Seconds of game time since the last full-screen or rewarded request, held at <see cref="FullCdTime"/>.</summary>
    public float currentTime;

    /// <summary>Whether a tip phase precedes each full-screen advertisement.</summary>
    public bool IsShowLoadTips;

    /// <summary>
    /// The bridge made on start-up. Should anything ask before that (a test, a tool), one is made
    /// on the spot, so asking never fails in a running game.
    /// </summary>
    public static KavoSDKManager Instance => _instance is { IsAlive: true } live ? live : Create();

    /// <summary>True while the tip phase of a full-screen advertisement runs.</summary>
    public static bool IsFullShowTime { get; private set; }

    /// <summary>The reward to pay on the next "onReward" answer; paid once, then cleared.</summary>
    internal static Action? RewardAction { get; set; }

    /// <summary>Runs after every answer that arrives through <see cref="NativeCallVesk"/>.</summary>
    internal static Action? MusicResumeAction { get; set; }

    /// <summary>The last answer received, as read.</summary>
    internal Message? LastMessage => _message;

    /// <summary>
    /// Makes the bridge on its own scene object, kept across scene loads, with the cool-down and
    /// tip settings of the build. A bridge that already lives is returned instead.
    /// </summary>
    public static KavoSDKManager Create()
    {
        if (_instance is { IsAlive: true } live)
            return live;
        SdkSettings settings = SdkSettings.Instance;
        var bridge = new KavoSDKManager
        {
            FullCdTime = settings.FullCdTime,
            IsShowLoadTips = settings.ShowLoadTips,
        };
        new SceneObject(ObjectName).AddComponent(bridge);
        return bridge;
    }

    protected override void OnCreated()
    {
        StampFirstLaunch();
        if (!SceneSingleton.Register(ref _instance, this))
            return;
        androidClass = Runtime.Java.FindClass(Constants.JAVA_CLASS);
    }

    protected override void OnFrame()
    {
        if (Runtime.Application.IsAndroid && Runtime.Input.BackPressed)
            GameQuit();
        // Scaled frame time: the cool-downs stand still while the game is paused.
        float dt = Runtime.Clock.DeltaTime;
        ShowInterstitialCdFunction(dt);
        ShowShowReward(dt);
        TimeCd(dt);
    }

    /// <summary>
    /// Asks the SDK for a rewarded advertisement; <paramref name="adRewardEvent"/> runs when the SDK
    /// reports the reward earned. The newest caller's reward is the one a pending advertisement pays,
    /// also when this request is refused by the two-second lock.
    /// </summary>
    public void ShowReward(string position, Action? adRewardEvent, Action? musicResumeEvent)
    {
        _ = musicResumeEvent;
        RewardAction = adRewardEvent;
        if (_showRewardAdCd)
        {
            Log.Debug("rewarded request within two seconds of the last one: not sent again");
            return;
        }
        _showRewardAdCd = true;
        _rewardAdcurrent = 0f;
        currentTime = 0f;
        IsCd = false;
        if (androidClass == null)
        {
            GameTools.AndroidToast(NoAdNotice);
            return;
        }
        androidClass.CallStatic(Constants.JAVA_FUNCTION_SHOW_REWARD, position ?? string.Empty);
    }

    /// <summary>Shows a full-screen advertisement when its cool-down has run out.</summary>
    public void ShowFullReward(string position, Action? musicResumeEvent, Action? musicPauseEvent)
    {
        _ = position;
        _ = musicPauseEvent;
        MusicResumeAction = musicResumeEvent;
        // The starter pack removes full-screen advertisements; rewarded ones stay, the player asks for those.
        if (GameLogic.User.Instance.IsAdsPurchased)
            return;
        if (!IsCd)
            return;
        if (IsShowLoadTips)
        {
            if (_adTips is not { IsAlive: true })
                _adTips = Runtime.Scenes.FindObjectIncludingInactive("LoadTips")?.Find("BG");
            if (_adTips == null)
            {
                Log.Warning("Full-screen advertisement dropped: the tip is on but there is no \"LoadTips\" object with a child \"BG\".");
                return;
            }
        }
        StartSequence(ShowFullAd());
        Log.Debug("全屏视频！" + (IsShowLoadTips ? "True" : "False"));
    }

    /// <summary>An interstitial, at most once a minute of game time.</summary>
    public void ShowInterstitial(string position)
    {
        if (_showInterstitialCd || androidClass == null)
            return;
        _showInterstitialCd = true;
        _current = 0f;
        Log.Debug("插屏");
        androidClass.CallStatic(Constants.JAVA_FUNCTION_SHOW_INTERSTITIAL, position ?? string.Empty);
    }

    public void ShowBanner(string position) =>
        androidClass?.CallStatic(Constants.JAVA_FUNCTION_SHOW_BANNER, position ?? string.Empty);

    public void GameQuit() => androidClass?.CallStatic(Constants.JAVA_FUNCTION_EXIT_GAME);

    // The proxy's login method is spelt with a capital L, unlike JAVA_FUNCTION_LOGIN.
    public void Login() => androidClass?.CallStatic("Login");

    public void Permissions() => androidClass?.CallStatic("Permissions");

    public void OppoMaster() => androidClass?.CallStatic("OppoMaster");

    public void GameEvent(string Event) => androidClass?.CallStatic("GameEvent", Event ?? string.Empty);

    public void DataInit() => androidClass?.CallStatic("TtDataInit");

    /// <summary>Initialising the SDK is the Java side's business.</summary>
    public void InitSDK()
    {
    }

    /// <summary>An answer of the SDK: one JSON object with the members of <see cref="Message"/>.</summary>
    public void AndroidCallVesk(string msg) => HandleCallback(msg);

    /// <summary>Like <see cref="AndroidCallVesk"/>, then the stored music-resume action runs.</summary>
    public void NativeCallVesk(string msg)
    {
        if (HandleCallback(msg))
            MusicResumeAction?.Invoke();
    }

    /// <summary>False when the text could not be read: such an answer has no effect beyond its log line.</summary>
    private bool HandleCallback(string msg)
    {
        Log.Debug(msg ?? "(no text)");
        Message? parsed = Message.Parse(msg);
        if (parsed == null)
            return false;
        _message = parsed;
        Log.Debug("function:" + parsed.function);
        if (parsed.function == Constants.JAVA_CALLBAK_FUNCTION_ON_AD_REWARD)
            PayReward();
        return true;
    }

    private static void PayReward()
    {
        // One reward per request: a second "onReward" for the same advertisement pays nothing.
        Action? reward = RewardAction;
        RewardAction = null;
        try
        {
            if (reward != null)
                reward();
            else
                Log.Info("onReward: no reward is waiting (already paid, or none asked for); nothing paid.");
        }
        finally
        {
            Runtime.Clock.TimeScale = 1f;
        }
    }

    private IEnumerator ShowFullAd()
    {
        if (IsShowLoadTips)
        {
            IsFullShowTime = true;
            _adTips?.SetActive(true);
            yield return Wait.Seconds(TipSeconds);
            if (_adTips is { IsAlive: true })
                _adTips.SetActive(false);
            IsFullShowTime = false;
        }
        if (androidClass != null)
        {
            androidClass.CallStatic(Constants.JAVA_FUNCTION_SHOW_FULLREWARD, "2");
            IsCd = false;
            currentTime = 0f;
        }
    }

    private void ShowInterstitialCdFunction(float dt)
    {
        if (_current < InterstitialCooldown)
        {
            _current += dt;
            return;
        }
        _showInterstitialCd = false;
        _current = InterstitialCooldown;
    }

    private void ShowShowReward(float dt)
    {
        if (_rewardAdcurrent < RewardLock)
        {
            _rewardAdcurrent += dt;
            return;
        }
        _showRewardAdCd = false;
        _rewardAdcurrent = RewardLock;
    }

    private void TimeCd(float dt)
    {
        if (currentTime < FullCdTime)
        {
            currentTime += dt;
            return;
        }
        IsCd = true;
        currentTime = FullCdTime;
    }

    // The SDK layer's own diagnostics: for whoever debugs the bridge (--log-level debug), not
    // for every start's log.
    private static void StampFirstLaunch()
    {
        Log.Debug("-----Now:" + VantriTimeUtils.Now());
        var prefs = Runtime.Prefs;
        int t = prefs.GetInt(FirstTimeKey, 0);
        Log.Debug("-----t:" + t);
        if (t != 0)
            return;
        Log.Debug("-----准备保存:" + VantriTimeUtils.Now());
        prefs.SetInt(FirstTimeKey, VantriTimeUtils.Now());
        prefs.Save();
        Log.Debug("-----保存完毕:" + prefs.GetInt(FirstTimeKey, 0));
    }

    /// <summary>One answer of the SDK as read from its JSON text; members map by name.</summary>
    public sealed class Message
    {
        private static readonly JsonSerializerOptions _options = new() { IncludeFields = true };

        public string? function;
        public string? message;
        public string? position;
        public int callbackObj;

        /// <summary>The answer, or null (logged) when the text is not such a JSON object.</summary>
        public static Message? Parse(string? text)
        {
            if (string.IsNullOrEmpty(text))
            {
                Log.Warning("SDK answer ignored: the text is empty.");
                return null;
            }
            try
            {
                Message? m = JsonSerializer.Deserialize<Message>(text, _options);
                if (m == null)
                    Log.Warning("SDK answer ignored: the text is JSON null, not an object.");
                return m;
            }
            catch (JsonException e)
            {
                Log.Warning($"SDK answer ignored: not a JSON object with function, message, position and a whole-number callbackObj ({e.Message}).");
                return null;
            }
        }

        public string ToJson() => JsonSerializer.Serialize(this, _options);
    }
}
