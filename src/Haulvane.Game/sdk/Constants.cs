/*
 * Holds the texts and numbers by which DesktopAdProxy recognises a request and builds its answer.
 * The ids are properties that read SdkSettings on access, while the names and callback kinds are
 * compile-time constants, which lets the proxy use them as switch labels.
 */
namespace Ostra;

/// <summary>
/// The names of the SDK contract on the Java side and the callback kinds. The ids are build
/// settings (content "Settings/SdkSettings"); no request passes one.
/// </summary>
public static class Constants
{
    public static string TD_APPID => Ids.TdAppId;

    public static string TD_CHANNEL => Ids.TdChannel;

    public static string BANNER_AD_POSTION => Ids.BannerAdPostion;

    public static string INTERSTITIAL_AD_POSTION_SOUND => Ids.InterstitialAdPostionSound;

    public static string INTERTSTIAL_AD_POSTION_HOME => Ids.IntertstialAdPostionHome;

    public static string INTERTSTITAL_AD_POSTION_AGIAN => Ids.IntertstitalAdPostionAgian;

    public static string FULL_AD_POSTION_PAUSE => Ids.FullAdPostionPause;

    public static string FULLVIDEOL_AD_POSTION_FAILED => Ids.FullvideolAdPostionFailed;

    public static string FULLVIDEO_AD_POSTION_SUCCESS => Ids.FullvideoAdPostionSuccess;

    public static string REWARDS_AD_POSTION_NEXTLEVEL => Ids.RewardsAdPostionNextlevel;

    public const string JAVA_CLASS = "com.kavotek.ads.vesk.PolyProxy";
    /// <summary>
    /// The desktop proxy answers with this for any kind of break that is refused or closed early.
    /// </summary>
    public const string JAVA_CALLBAK_FUNCTION_ON_AD_FAILED = "onAdFailed";
    public const string JAVA_CALLBAK_FUNCTION_ON_AD_SUCCESS = "onAdSuccess";
    /// <summary>
    /// Sent by the desktop proxy only for a rewarded break watched to the end; a watched
    /// full-screen or interstitial break gives "onAdSuccess".
    /// </summary>
    public const string JAVA_CALLBAK_FUNCTION_ON_AD_REWARD = "onReward";
    public const string JAVA_FUNCTION_INIT_SDK = "initSDK";
    public const string JAVA_FUNCTION_GAME_OBJECT = "";
    public const string JAVA_FUNCTION_ON_JAVA_CALL_BACK = "OnJavaCallback";
    /// <summary>
    /// Matched by exact, case-sensitive text in DesktopAdProxy.InvokeStatic.
    /// </summary>
    public const string JAVA_FUNCTION_SHOW_BANNER = "showBannerAd";
    public const string JAVA_FUNCTION_SHOW_INTERSTITIAL = "showInterstitialAd";
    public const string JAVA_FUNCTION_SHOW_REWARD = "showRewardAd";
    public const string JAVA_FUNCTION_SHOW_FULLREWARD = "fullRewardAd";
    public const string JAVA_FUNCTION_LOGIN = "login";
    public const string JAVA_FUNCTION_EXIT_GAME = "exitGame";

    public const int CALLBACK_OBJ_BANNER = 0;
    /// <summary>
    /// The desktop proxy also uses this for full-screen breaks, so a watched "fullRewardAd" is
    /// answered with "onAdSuccess" and 1, not 2.
    /// </summary>
    public const int CALLBACK_OBJ_INTERSTITIAL = 1;
    public const int CALLBACK_OBJ_REWARD = 2;
    public const int CALLBACK_OBJ_SPLASH = 3;
    public const int CALLBACK_OBJ_PERMISSION = 4;
    public const int CALLBACK_OBJ_GAMECENTER = 5;

    /// <summary>
    /// Nothing is cached here, so each id comes from the current settings instance.
    /// </summary>
    private static SdkSettings.AdIds Ids => SdkSettings.Instance.Ids;
}
