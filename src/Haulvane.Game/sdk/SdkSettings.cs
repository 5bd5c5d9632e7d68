using System.Text.Json.Serialization;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Storage;

namespace Ostra;

/// <summary>
/// The build settings of the SDK layer (content "Settings/SdkSettings"): the network-time
/// address, the desktop stand-in for the advertisement SDK, the full-screen cool-down and the
/// placement ids. A missing or broken file, or a bad field, is logged naming what was wrong, and
/// the sound default is used instead: the game starts without advertisements or network time
/// rather than not at all.
/// </summary>
public sealed class SdkSettings
{
    public const string ResourcePath = "Settings/SdkSettings";
    private const string File = ResourcePath + ".json";

    private const float DefaultBreakSeconds = 3f;
    private const float DefaultFullCdTime = 180f;

    private static SdkSettings? _instance;

    private string? _networkTimeAddress = null;
    private bool _desktopAds = true;
    private bool _desktopAdsFailAll = false;
    private bool _desktopStore = true;
    private bool _desktopStoreFailAll = false;
    private float _sponsorBreakSeconds = DefaultBreakSeconds;
    private float _fullCdTime = DefaultFullCdTime;
    private bool _showLoadTips = false;
    private AdIds? _ids = null;

    [JsonConstructor]
    internal SdkSettings()
    {
    }

    /// <summary>The shipped settings, read on first use.</summary>
    public static SdkSettings Instance
    {
        get => _instance ??= Load();
        internal set => _instance = value;
    }

    /// <summary>Where network time is asked for; null when the setting is missing or not a secure address.</summary>
    [JsonIgnore]
    public Uri? NetworkTimeAddress { get; private set; }

    /// <summary>Whether the desktop registers its stand-in for the advertisement SDK's proxy class.</summary>
    [JsonIgnore]
    public bool DesktopAds => _desktopAds;

    /// <summary>Whether the stand-in answers every advertisement request with a failure at once.</summary>
    [JsonIgnore]
    public bool DesktopAdsFailAll => _desktopAdsFailAll;

    /// <summary>Whether real-money offers go to the desktop's test store (which charges nothing); off, they say they are unavailable.</summary>
    [JsonIgnore]
    public bool DesktopStore => _desktopStore;

    /// <summary>Whether the test store fails every purchase after its confirmation, for tests.</summary>
    [JsonIgnore]
    public bool DesktopStoreFailAll => _desktopStoreFailAll;

    /// <summary>Length of the stand-in's sponsor break, seconds of real time.</summary>
    [JsonIgnore]
    public float SponsorBreakSeconds => _sponsorBreakSeconds;

    /// <summary>Cool-down of the full-screen advertisement, seconds of game time.</summary>
    [JsonIgnore]
    public float FullCdTime => _fullCdTime;

    [JsonIgnore]
    public bool ShowLoadTips => _showLoadTips;

    [JsonIgnore]
    public AdIds Ids => _ids ??= new AdIds();

    /// <summary>Reads the shipped file; never throws.</summary>
    public static SdkSettings Load()
    {
        SdkSettings settings;
        try
        {
            settings = Resources.LoadJson<SdkSettings>(ResourcePath);
        }
        catch (ContentException e)
        {
            Log.Error($"{e.Message} Using the built-in SDK settings: desktop advertisements on, no network time.");
            settings = new SdkSettings();
        }
        settings.Check();
        return settings;
    }

    /// <summary>Settings from JSON text, checked like the shipped file.</summary>
    internal static SdkSettings FromJson(string json)
    {
        SdkSettings settings;
        try
        {
            settings = Resources.ParseJson<SdkSettings>(System.Text.Encoding.UTF8.GetBytes(json), File);
        }
        catch (ContentException e)
        {
            Log.Error($"{e.Message} Using the built-in SDK settings: desktop advertisements on, no network time.");
            settings = new SdkSettings();
        }
        settings.Check();
        return settings;
    }

    private void Check()
    {
        if (_networkTimeAddress != null)
        {
            if (Uri.TryCreate(_networkTimeAddress, UriKind.Absolute, out Uri? uri) && uri.Scheme == Uri.UriSchemeHttps)
                NetworkTimeAddress = uri;
            else
                Log.Error(new ContentException(File, "$.networkTimeAddress", $"a secure https address of a public web site, not \"{_networkTimeAddress}\"; network time falls back to the device clock").Message);
        }
        if (!(_sponsorBreakSeconds >= 0.5f && _sponsorBreakSeconds <= 30f))
        {
            Log.Error(new ContentException(File, "$.sponsorBreakSeconds", $"0.5 to 30 seconds, not {_sponsorBreakSeconds}; using {DefaultBreakSeconds}").Message);
            _sponsorBreakSeconds = DefaultBreakSeconds;
        }
        if (!(_fullCdTime >= 0f && float.IsFinite(_fullCdTime)))
        {
            Log.Error(new ContentException(File, "$.fullCdTime", $"0 seconds or more, not {_fullCdTime}; using {DefaultFullCdTime}").Message);
            _fullCdTime = DefaultFullCdTime;
        }
        Ids.Check(File);
    }

    /// <summary>The analytics and placement ids of the publisher's SDK, as the build ships them.</summary>
    public sealed class AdIds
    {
        private string _tdAppId = "";
        private string _tdChannel = "";
        private string _bannerAdPostion = "";
        private string _interstitialAdPostionSound = "";
        private string _intertstialAdPostionHome = "";
        private string _intertstitalAdPostionAgian = "";
        private string _fullAdPostionPause = "";
        private string _fullvideolAdPostionFailed = "";
        private string _fullvideoAdPostionSuccess = "";
        private string _rewardsAdPostionNextlevel = "";

        [JsonConstructor]
        internal AdIds()
        {
        }

        [JsonIgnore]
        public string TdAppId => _tdAppId;

        [JsonIgnore]
        public string TdChannel => _tdChannel;

        [JsonIgnore]
        public string BannerAdPostion => _bannerAdPostion;

        [JsonIgnore]
        public string InterstitialAdPostionSound => _interstitialAdPostionSound;

        [JsonIgnore]
        public string IntertstialAdPostionHome => _intertstialAdPostionHome;

        [JsonIgnore]
        public string IntertstitalAdPostionAgian => _intertstitalAdPostionAgian;

        [JsonIgnore]
        public string FullAdPostionPause => _fullAdPostionPause;

        [JsonIgnore]
        public string FullvideolAdPostionFailed => _fullvideolAdPostionFailed;

        [JsonIgnore]
        public string FullvideoAdPostionSuccess => _fullvideoAdPostionSuccess;

        [JsonIgnore]
        public string RewardsAdPostionNextlevel => _rewardsAdPostionNextlevel;

        internal void Check(string file)
        {
            _tdAppId = Hex(_tdAppId, upper: true, file, "tdAppId");
            _bannerAdPostion = Hex(_bannerAdPostion, upper: false, file, "bannerAdPostion");
            _interstitialAdPostionSound = Hex(_interstitialAdPostionSound, upper: false, file, "interstitialAdPostionSound");
            _intertstialAdPostionHome = Hex(_intertstialAdPostionHome, upper: false, file, "intertstialAdPostionHome");
            _intertstitalAdPostionAgian = Hex(_intertstitalAdPostionAgian, upper: false, file, "intertstitalAdPostionAgian");
            _fullAdPostionPause = Hex(_fullAdPostionPause, upper: false, file, "fullAdPostionPause");
            _fullvideolAdPostionFailed = Hex(_fullvideolAdPostionFailed, upper: false, file, "fullvideolAdPostionFailed");
            _fullvideoAdPostionSuccess = Hex(_fullvideoAdPostionSuccess, upper: false, file, "fullvideoAdPostionSuccess");
            _rewardsAdPostionNextlevel = Hex(_rewardsAdPostionNextlevel, upper: false, file, "rewardsAdPostionNextlevel");
            _tdChannel ??= "";
        }

        /// <summary>The id when it is 32 hexadecimal digits of the right case, else empty (no request passes an id).</summary>
        private static string Hex(string? value, bool upper, string file, string field)
        {
            if (IsHex(value, upper))
                return value!;
            string digits = upper ? "uppercase" : "lowercase";
            Log.Error(new ContentException(file, "$.ids." + field, $"32 {digits} hexadecimal digits, not \"{value}\"; the id is left empty").Message);
            return "";
        }

        private static bool IsHex(string? value, bool upper)
        {
            if (value is not { Length: 32 })
                return false;
            foreach (char c in value)
            {
                bool ok = char.IsAsciiDigit(c) || (upper ? c is >= 'A' and <= 'F' : c is >= 'a' and <= 'f');
                if (!ok)
                    return false;
            }
            return true;
        }
    }
}
