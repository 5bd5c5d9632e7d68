using Haulvane.Engine;
using Haulvane.Engine.UI;
using Ostra;

namespace UI.Windows;

/// <summary>
/// The consent request: yes, no, and the advertisement network's privacy page. The answer is kept
/// in the profile ("gdprConsent": 1 yes, 0 no) so the settings can show it; nothing else records
/// or passes it on.
/// </summary>
public sealed class UIWindowGDPR : AbstractWindow
{
    public const string ConsentPrefsKey = "gdprConsent";

    // References an editor would set; the window builder wires them.
    internal Button? _buttonYes;
    internal Button? _buttonNo;
    internal Button? _buttonLearnMore;

    /// <summary>The saved answer: true yes, false no, null never asked.</summary>
    public static bool? SavedAnswer => Runtime.Prefs.HasKey(ConsentPrefsKey) ? Runtime.Prefs.GetInt(ConsentPrefsKey, 0) == 1 : null;

    protected override void OnCreated()
    {
        if (_buttonYes != null)
            _buttonYes.OnClick += ButtonYesClicked;
        if (_buttonNo != null)
            _buttonNo.OnClick += ButtonNoClicked;
        if (_buttonLearnMore != null)
            _buttonLearnMore.OnClick += ButtonLearnMoreClicked;
    }

    private void ButtonYesClicked() => Answer(true);

    private void ButtonNoClicked() => Answer(false);

    private void Answer(bool yes)
    {
        SetVisibility(false);
        Runtime.Prefs.SetInt(ConsentPrefsKey, yes ? 1 : 0);
        Runtime.Prefs.Save();
    }

    /// <summary>The privacy page opens; the window stays.</summary>
    private void ButtonLearnMoreClicked() => Runtime.Application.OpenUrl(LinkSettings.Instance.AdNetworkPrivacyUrl);
}
