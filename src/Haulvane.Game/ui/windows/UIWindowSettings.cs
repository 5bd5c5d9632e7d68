using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Input;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;
using Ostra;

namespace UI.Windows;

/// <summary>
/// The settings: frame rate 30 or 60, sounds, music, full screen, the nickname, the race keys,
/// the rate and consent buttons and the privacy link. Every change is saved and applied at once.
/// </summary>
public sealed class UIWindowSettings : AbstractWindow
{
    /// <summary>Saved 1 for full screen, 0 for a window; shared with the window-state memory.</summary>
    public const string FullScreenPrefsKey = "FullScreen";

    // References an editor would set; the window builder wires them.
    internal Button? _buttonClose;
    internal Button? _buttonRate;
    internal SceneObject? _buttonRestore;
    internal ToggleGroup? _toggleGroup;
    internal Toggle? _fps30;
    internal Toggle? _fps60;
    internal Toggle? _sound;
    internal Toggle? _music;
    internal Toggle? _fullScreen;

    /// <summary>Shows the ghost of a level's best run in its races.</summary>
    internal Toggle? _ghosts;
    internal Button? _buttonPrivacy;
    internal Button? _buttonConsent;
    internal Button? _buttonResetKeys;
    internal Button?[] _keyButtons = new Button?[5];
    internal UIText?[] _keyCaptions = new UIText?[5];
    internal UIText? _message;

    private KeyAction? _listening;

    /// <summary>Waiting for the key of an action, after its button was pressed.</summary>
    public bool IsListening => _listening != null;

    /// <summary>Applies the saved frame rate and screen mode; the game controller calls it at start.</summary>
    public static void ApplySaved()
    {
        Runtime.Application.TargetFrameRate = User.Instance.TargetFps;
        if (Runtime.Prefs.HasKey(FullScreenPrefsKey))
            Screen.FullScreen = Runtime.Prefs.GetInt(FullScreenPrefsKey, 0) == 1;
    }

    protected override void OnCreated()
    {
        if (_buttonClose != null)
            _buttonClose.OnClick += Close;
        if (_buttonRate != null)
            _buttonRate.OnClick += ButtonRateClicked;
        if (_fps30 != null)
            _fps30.OnValueChanged += ToggleFps;
        if (_fps60 != null)
            _fps60.OnValueChanged += ToggleFps;
        if (_sound != null)
            _sound.OnValueChanged += SetSound;
        if (_music != null)
            _music.OnValueChanged += SetMusic;
        if (_fullScreen != null)
            _fullScreen.OnValueChanged += SetFullScreen;
        if (_ghosts != null)
            _ghosts.OnValueChanged += SetGhosts;
        if (_buttonPrivacy != null)
            _buttonPrivacy.OnClick += openUrl;
        if (_buttonConsent != null)
            _buttonConsent.OnClick += () => InterfaceController.Instance?.ControlGDPR(true);
        if (_buttonResetKeys != null)
            _buttonResetKeys.OnClick += ResetKeys;
        for (int i = 0; i < _keyButtons.Length; i++)
        {
            var action = (KeyAction)i;
            if (_keyButtons[i] != null)
                _keyButtons[i]!.OnClick += () => Listen(action);
        }
    }

    protected override void OnShown()
    {
        int fps = User.Instance.TargetFps;
        // Setting a toggle that changes runs its handler, which saves the same value again.
        if (_fps30 != null)
            _fps30.IsOn = fps == 30;
        if (_fps60 != null)
            _fps60.IsOn = fps != 30;
        if (_sound != null)
            _sound.IsOn = User.Instance.IsSoundEnabled;
        if (_music != null)
            _music.IsOn = User.Instance.IsMusicEnabled;
        _fullScreen?.SetIsOnWithoutNotify(Screen.FullScreen);
        _ghosts?.SetIsOnWithoutNotify(Runtime.Prefs.GetInt(Game.GhostsPrefsKey, 1) != 0);
        _listening = null;
        ShowMessage(string.Empty);
        RefreshKeys();
        KavoSDKManager.Instance.ShowFullReward(string.Empty, null, null);
    }

    protected override void OnHidden() => _listening = null;

    private static void SetGhosts(bool on)
    {
        Runtime.Prefs.SetInt(Game.GhostsPrefsKey, on ? 1 : 0);
        Runtime.Prefs.Save();
    }

    protected override void OnFrame()
    {
        if (_listening is not { } action)
            return;
        InputState input = Runtime.Input;
        for (int k = 1; k < (int)Key.Count; k++)
        {
            var key = (Key)k;
            // Escape reaches the window through the Back key, which cancels the wait.
            if (key == Key.Escape || !input.KeyPressed(key))
                continue;
            string? refusal = KeyBindings.TryRebind(action, key);
            _listening = null;
            RefreshKeys();
            ShowMessage(refusal ?? string.Empty);
            return;
        }
    }

    /// <summary>The Back key while a key is awaited: stop waiting, keep the window.</summary>
    internal void CancelListening()
    {
        _listening = null;
        ShowMessage(string.Empty);
        RefreshKeys();
    }

    /// <summary>Opens the publisher's privacy-policy page in the browser.</summary>
#pragma warning disable IDE1006 // The name the scene's bindings use.
    public void openUrl() => Runtime.Application.OpenUrl(LinkSettings.Instance.PrivacyPolicyUrl);
#pragma warning restore IDE1006

    // The argument is not used: the group says which rate is on.
    private void ToggleFps(bool isOn)
    {
        _ = isOn;
        int fps = _toggleGroup?.FirstActiveToggle() is { } on && ReferenceEquals(on, _fps30) ? 30 : 60;
        Runtime.Application.TargetFrameRate = fps;
        User.Instance.TargetFps = fps;
    }

    private static void SetSound(bool on)
    {
        User.Instance.IsSoundEnabled = on;
        AudioSettingsHook.SetSounds(on);
    }

    private static void SetMusic(bool on)
    {
        User.Instance.IsMusicEnabled = on;
        AudioSettingsHook.SetMusic(on);
    }

    private static void SetFullScreen(bool on)
    {
        Screen.FullScreen = on;
        Runtime.Prefs.SetInt(FullScreenPrefsKey, on ? 1 : 0);
        Runtime.Prefs.Save();
    }

    /// <summary>Hides the settings and opens the rating window.</summary>
    private void ButtonRateClicked()
    {
        SetVisibility(false);
        InterfaceController.Instance?.ControlWindowRateGame(true, "settings");
    }

    private void Listen(KeyAction action)
    {
        _listening = action;
        RefreshKeys();
        ShowMessage(Localization.Get("keyPrompt").Replace("{action}", KeyBindings.ActionName(action), StringComparison.Ordinal));
    }

    private void ResetKeys()
    {
        KeyBindings.ResetToDefaults();
        _listening = null;
        RefreshKeys();
        ShowMessage(Localization.Get("keysReset"));
    }

    private void RefreshKeys()
    {
        for (int i = 0; i < _keyCaptions.Length; i++)
        {
            if (_keyCaptions[i] is { } caption)
                caption.Text = _listening == (KeyAction)i ? "…" : KeyBindings.Describe((KeyAction)i);
        }
    }

    private void ShowMessage(string text)
    {
        if (_message != null)
            _message.Text = text;
    }
}
