using System.Collections;
using Haulvane.Engine;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Timing;
using Haulvane.Engine.UI;

namespace Ostra;

/// <summary>
/// The consent gate of the boot scene: after a second the notice and the gate's panel appear; on
/// the first launch the player accepts the privacy agreement and then confirms the permissions
/// panel, later launches go straight to loading. Once the gate is passed the entry object is made
/// active, and the main scene loads behind it.
/// </summary>
public sealed class UserInfo : Component
{
    public const string FirstPlayPrefsKey = "FirstPlay";

    /// <summary>Seconds of game time before the notice and the gate appear.</summary>
    public const float NoticeDelay = 1f;

    /// <summary>Seconds of game time between accepting and the permissions panel.</summary>
    public const float PermissionsDelay = 0.5f;

    // References an editor would set; the boot scene builder wires them.
    public SceneObject? UserPanel;
    public SceneObject? jiankangImage;
    public SceneObject? Permissions;
    public SceneObject? privacyPanel;
    public Slider? slider;
    public SceneObject? sliderObj;
    public UIText? sliderText;
    public SceneObject? enterIpoter;

    /// <summary>False until the gate is passed; from then on true for the rest of the process.</summary>
    public static bool StartLoad { get; private set; }

    /// <summary>Whether the permissions panel has been confirmed (or skipped) in this run.</summary>
    private bool _loadingStarted;

    protected override void OnFirstActive() => StartSequence(BootSequence());

    protected override void OnFrame()
    {
        if (StartLoad && enterIpoter is { ActiveSelf: false })
            enterIpoter.SetActive(true);
    }

    /// <summary>The accept button of the privacy panel.</summary>
    public void UserAccect()
    {
        if (privacyPanel is { ActiveSelf: false })
            return;
        privacyPanel?.SetActive(false);
        StartSequence(LoadPermissions());
    }

    /// <summary>The decline button: the game quits and remembers nothing, so the next launch asks again.</summary>
    public void Quit() => Runtime.Application.Quit();

    /// <summary>The policy button: the privacy-policy page in the browser.</summary>
    public void OpenUrl() => Runtime.Application.OpenUrl(LinkSettings.Instance.PrivacyPolicyUrl);

    /// <summary>The button of the permissions panel.</summary>
    public void PermissionsButton()
    {
        if (_loadingStarted)
            return;
        KavoSDKManager.Instance.Permissions();
        StartSequence(ToMainScene());
    }

    /// <summary>Forgets that a gate was passed, as a new process would.</summary>
    internal static void ResetForTests() => StartLoad = false;

    private IEnumerator BootSequence()
    {
        yield return Wait.Seconds(NoticeDelay);
        jiankangImage?.SetActive(true);
        int first = Runtime.Prefs.GetInt(FirstPlayPrefsKey, 0);
        UserPanel?.SetActive(true);
        if (first != 0)
        {
            privacyPanel?.SetActive(false);
            sliderObj?.SetActive(true);
            StartLoad = true;
            StartSequence(ToMainScene());
        }
        else
        {
            privacyPanel?.SetActive(true);
            StartLoad = false;
        }
    }

    private IEnumerator LoadPermissions()
    {
        yield return Wait.Seconds(PermissionsDelay);
        Permissions?.SetActive(true);
        // Saved at once, so a player who accepted is not asked again after a crash.
        Runtime.Prefs.SetInt(FirstPlayPrefsKey, 1);
        Runtime.Prefs.Save();
    }

    private IEnumerator ToMainScene()
    {
        _loadingStarted = true;
        UserPanel?.SetActive(true);
        Permissions?.SetActive(false);
        sliderObj?.SetActive(true);
        StartLoad = true;
        KavoSDKManager.Instance.Login();
        yield return null;
    }
}
