namespace Haulvane.Engine.Platform;

/// <summary>What the game asks of the application: frame rate, language, version, browser, quitting.</summary>
public sealed class ApplicationServices
{
    private int _targetFrameRate = 60;

    /// <summary>Frames per second the host aims for; 0 or less means as fast as it can.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            if (_targetFrameRate == value)
                return;
            _targetFrameRate = value;
            TargetFrameRateChanged?.Invoke(value);
        }
    }

    public event Action<int>? TargetFrameRateChanged;

    /// <summary>The system language, an English name such as "English", "Russian" or "ChineseSimplified".</summary>
    public string SystemLanguage { get; set; } = "English";

    public string Version { get; set; } = "1.0.0";

    /// <summary>"Android" on phones; the desktop says "Desktop", so Android-only paths stay off.</summary>
    public string Platform { get; set; } = "Desktop";

    public bool IsAndroid => Platform == "Android";

    /// <summary>Set by <see cref="Quit"/>; the host ends the loop when it sees it.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit()
    {
        QuitRequested = true;
        Log.Info("Quit requested.");
    }

    /// <summary>The host decides how to open it; without a host the request is logged.</summary>
    public Action<string>? UrlOpener { get; set; }

    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"Not opening \"{url}\": only web addresses are opened.");
            return;
        }
        Log.Info($"Opening {uri}");
        UrlOpener?.Invoke(uri.ToString());
    }
}
