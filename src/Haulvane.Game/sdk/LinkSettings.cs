using System.Text.Json.Serialization;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Storage;

namespace Ostra;

/// <summary>
/// The addresses the game opens in the browser (content "Settings/LinkSettings"): the privacy
/// policy, the advertisement network's privacy page and the store page. An address that is not
/// a secure https address is logged naming its field and left empty, so nothing opens for it;
/// a missing or broken file leaves every address empty.
/// </summary>
public sealed class LinkSettings
{
    public const string ResourcePath = "Settings/LinkSettings";
    private const string File = ResourcePath + ".json";

    private static LinkSettings? _instance;

    private string _privacyPolicyUrl = "";
    private string _adNetworkPrivacyUrl = "";
    private string _storePageUrl = "";

    [JsonConstructor]
    internal LinkSettings()
    {
    }

    public static LinkSettings Instance
    {
        get => _instance ??= Load();
        internal set => _instance = value;
    }

    [JsonIgnore]
    public string PrivacyPolicyUrl => _privacyPolicyUrl;

    [JsonIgnore]
    public string AdNetworkPrivacyUrl => _adNetworkPrivacyUrl;

    [JsonIgnore]
    public string StorePageUrl => _storePageUrl;

    /// <summary>Reads the shipped file; never throws.</summary>
    public static LinkSettings Load()
    {
        LinkSettings settings;
        try
        {
            settings = Resources.LoadJson<LinkSettings>(ResourcePath);
        }
        catch (ContentException e)
        {
            Log.Error($"{e.Message} No address will be opened in the browser.");
            settings = new LinkSettings();
        }
        settings._privacyPolicyUrl = Checked(settings._privacyPolicyUrl, "privacyPolicyUrl");
        settings._adNetworkPrivacyUrl = Checked(settings._adNetworkPrivacyUrl, "adNetworkPrivacyUrl");
        settings._storePageUrl = Checked(settings._storePageUrl, "storePageUrl");
        return settings;
    }

    private static string Checked(string? url, string field)
    {
        if (ApplicationServices.IsOpenable(url, out _))
            return url!;
        Log.Error(new ContentException(File, "$." + field, $"an https address, not \"{url}\"; nothing opens for it").Message);
        return "";
    }
}
