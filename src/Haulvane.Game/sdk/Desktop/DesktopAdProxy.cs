using Haulvane.Engine;
using Haulvane.Engine.Platform;

namespace Ostra;

/// <summary>
/// The desktop's stand-in for the advertisement SDK's proxy class. It keeps the proxy's contract
/// (static method names, argument texts, JSON answers sent to the bridge's scene object): a
/// rewarded or full-screen request shows a short sponsor break and is answered when it ends,
/// "onReward" or "onAdSuccess" when watched to the end and "onAdFailed" when closed early. The
/// other methods of the proxy are logged; "exitGame" quits the game.
/// </summary>
public sealed class DesktopAdProxy : JavaClass
{
    private readonly bool _failAll;
    private readonly float _breakSeconds;

    public DesktopAdProxy(bool failAll, float breakSeconds)
        : base(Constants.JAVA_CLASS)
    {
        _failAll = failAll;
        _breakSeconds = breakSeconds;
    }

    /// <summary>Registers the stand-in when the build's settings want it; off Android only.</summary>
    public static void RegisterIfEnabled(JavaBridge bridge, SdkSettings settings)
    {
        ArgumentNullException.ThrowIfNull(bridge);
        ArgumentNullException.ThrowIfNull(settings);
        if (Runtime.Application.IsAndroid)
            return;
        if (!settings.DesktopAds)
        {
            Log.Info("Desktop advertisements are off: the game runs without an advertisement SDK.");
            return;
        }
        bridge.Register(new DesktopAdProxy(settings.DesktopAdsFailAll, settings.SponsorBreakSeconds));
    }

    protected override object? InvokeStatic(string method, object?[] args)
    {
        switch (method)
        {
            case Constants.JAVA_FUNCTION_SHOW_REWARD:
                Request(SponsorBreak.Kind.Rewarded, StringArgument(args, 0));
                return null;
            case Constants.JAVA_FUNCTION_SHOW_FULLREWARD:
                Request(SponsorBreak.Kind.FullScreen, string.Empty);
                return null;
            case Constants.JAVA_FUNCTION_SHOW_INTERSTITIAL:
                Request(SponsorBreak.Kind.Interstitial, StringArgument(args, 0));
                return null;
            case Constants.JAVA_FUNCTION_SHOW_BANNER:
                Log.Info("SDK showBannerAd: the desktop shows no banner.");
                return null;
            case Constants.JAVA_FUNCTION_EXIT_GAME:
                Log.Info("SDK exitGame: quitting.");
                Runtime.Application.Quit();
                return null;
            case "Login" or "Permissions" or "OppoMaster" or "TtDataInit":
                Log.Info($"SDK {method}: nothing to do on the desktop.");
                return null;
            case "GameEvent":
                Log.Info($"SDK GameEvent \"{StringArgument(args, 0)}\": nothing to do on the desktop.");
                return null;
            default:
                return Missing(method);
        }
    }

    private void Request(SponsorBreak.Kind kind, string position)
    {
        if (_failAll)
        {
            Answer(kind, position, watched: false, "the desktop stand-in fails every request");
            return;
        }
        if (SponsorBreak.IsShowing)
        {
            Answer(kind, position, watched: false, "a sponsor break is already showing");
            return;
        }
        SponsorBreak.Show(kind, _breakSeconds, watched => Answer(kind, position, watched, watched ? "watched to the end" : "closed early"));
    }

    /// <summary>Sends the answer as the SDK would: a JSON message for the bridge's object, delivered in the frame loop.</summary>
    private static void Answer(SponsorBreak.Kind kind, string position, bool watched, string text)
    {
        string function = !watched
            ? Constants.JAVA_CALLBAK_FUNCTION_ON_AD_FAILED
            : kind == SponsorBreak.Kind.Rewarded ? Constants.JAVA_CALLBAK_FUNCTION_ON_AD_REWARD : Constants.JAVA_CALLBAK_FUNCTION_ON_AD_SUCCESS;
        var message = new KavoSDKManager.Message
        {
            function = function,
            message = text,
            position = position,
            callbackObj = kind == SponsorBreak.Kind.Rewarded ? Constants.CALLBACK_OBJ_REWARD : Constants.CALLBACK_OBJ_INTERSTITIAL,
        };
        // Full-screen answers go through the entry that also resumes the music.
        string entry = kind == SponsorBreak.Kind.FullScreen ? nameof(KavoSDKManager.NativeCallVesk) : nameof(KavoSDKManager.AndroidCallVesk);
        JavaBridge.SendMessage(KavoSDKManager.ObjectName, entry, message.ToJson());
    }
}
