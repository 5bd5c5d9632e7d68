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

    /// <summary>
    /// Raised once as the game ends, however its loop ended (quit, window closed, an error),
    /// before the last save: what must outlive the process is written here.
    /// </summary>
    public event Action? Quitting;

    private bool _quitNotified;

    /// <summary>Raised by the host when the window gains (true) or loses (false) the keyboard focus.</summary>
    public event Action<bool>? FocusChanged;

    public void NotifyFocus(bool focused) => FocusChanged?.Invoke(focused);

    /// <summary>Called by the host when its loop has ended; raises <see cref="Quitting"/> the first time.</summary>
    public void NotifyQuitting()
    {
        if (_quitNotified)
            return;
        _quitNotified = true;
        Quitting?.Invoke();
    }

    /// <summary>The host decides how to open it; without a host the request is logged.</summary>
    public Action<string>? UrlOpener { get; set; }

    /// <summary>
    /// Opens a secure web address in the browser; anything else (another scheme, a relative or
    /// malformed address, an address with user information) is refused and logged. Returns
    /// whether the address was passed on.
    /// </summary>
    public bool OpenUrl(string? url)
    {
        if (!IsOpenable(url, out Uri? uri))
        {
            Log.Warning($"Not opening \"{url}\": only https addresses are opened.");
            return false;
        }
        Log.Info($"Opening {uri}");
        UrlOpener?.Invoke(uri!.AbsoluteUri);
        return true;
    }

    /// <summary>Whether <paramref name="url"/> is an absolute https address of a named host without user information.</summary>
    public static bool IsOpenable(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out Uri? parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttps || parsed.Host.Length == 0 || parsed.UserInfo.Length > 0)
            return false;
        uri = parsed;
        return true;
    }
}
