/*
 * Builds the boot screen in code and wires its buttons to the UserInfo gate, which gets references
 * to the panels, the progress bar and the entry object. Build creates the canvas first, then has
 * one helper each for the privacy panel, the permissions panel and the loading bar; the helpers
 * return their root object and pass the controls that need wiring back through out parameters. The
 * notice, the panels, the bar, their shared parent and the entry object are all left inactive, so
 * only the background and titles start switched on. Handlers are attached and the gate's fields
 * filled before the gate joins an object.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;
using Ostra;
using Preload;
using UI;

namespace Haulvane.Game.Scenes;

/// <summary>
/// Builds the boot scene: the title, the notice, the gate's privacy and permissions panels, the
/// progress bar and the entry object that loads "MainScene". Names a script presses:
/// "privacyAccept", "privacyDecline", "privacyPolicy" and "permissionsOk".
/// </summary>
public static class BootSceneBuilder
{
    public const string Name = "Boot";

    /// <summary>
    /// Returns a plain string looked up at the moment of the call, so labels carry the language in
    /// force when Build runs; nothing here refreshes them later.
    /// </summary>
    private static string L(string key) => Localization.Get(key);

    public static void Build(Scene scene)
    {
        _ = scene;
        Canvas canvas = UIFactory.Canvas("BootCanvas", sortingOrder: 0);
        SceneObject root = canvas.SceneObject;
        UIFactory.Image(root, "bootBackground", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Color(0.09f, 0.11f, 0.16f)).Rect!.Stretch();
        UIStyle.Text(root, "bootTitle", "HAULVANE", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(700f, 110f), 88f, UIStyle.Title);
        UIStyle.Text(root, "bootSubtitle", L("bootSubtitle"), new Vector2(0.5f, 1f), new Vector2(0f, -145f), new Vector2(600f, 40f), 28f, UIStyle.Label, outline: false);

        SceneObject notice = UIFactory.Image(root, "noticeImage", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(900f, 64f), UIStyle.PanelDark, UIStyle.Sprite("panel")).SceneObject;
        UIStyle.Text(notice, "noticeImageText", L("bootNotice"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 56f), 20f, UIStyle.Label, outline: false);
        notice.SetActive(false);

        // Common parent of both panels and the bar. It is switched off separately from its
        // children, so showing one of them takes activating this object as well as the child.
        SceneObject userPanel = UIFactory.Rect(root, "userPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).Stretch().SceneObject;
        SceneObject privacy = PrivacyPanel(userPanel, out Button accept, out Button decline, out Button policy);
        SceneObject permissions = PermissionsPanel(userPanel, out Button ok);
        SceneObject bar = LoadingBar(userPanel, out Slider slider, out UIText barText);
        userPanel.SetActive(false);

        // Deactivated before EntryPoint is attached, so the component is added to an inactive
        // object. The gate receives this object as enterIpoter.
        var entry = new SceneObject("entryPoint", root);
        entry.SetActive(false);
        entry.AddComponent(new EntryPoint { _progressSlider = slider, _progressText = barText, _targetSceneName = GameBoot.MainScene });

        // The gate and EntryPoint hold the same slider and text, so progress written by either
        // appears on the one bar.
        var gate = new UserInfo
        {
            UserPanel = userPanel,
            jiankangImage = notice,
            Permissions = permissions,
            privacyPanel = privacy,
            slider = slider,
            sliderObj = bar,
            sliderText = barText,
            enterIpoter = entry,
        };
        accept.OnClick += gate.UserAccect;
        decline.OnClick += gate.Quit;
        policy.OnClick += gate.OpenUrl;
        ok.OnClick += gate.PermissionsButton;
        // Created without a parent, unlike the entry object, so the gate does not sit under the
        // userPanel it controls.
        new SceneObject("UserInfo").AddComponent(gate);
    }

    private static SceneObject PrivacyPanel(SceneObject parent, out Button accept, out Button decline, out Button policy)
    {
        SceneObject panel = UIStyle.TitledPanel(parent, "privacyPanel", L("privacyTitle"), new Vector2(760f, 400f), new Vector2(0f, -50f));
        UIStyle.Text(panel, "privacyText",
            L("privacyText"),
            new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(680f, 170f), 24f, UIStyle.Label, TextAlign.MiddleCenter, outline: false);
        policy = UIStyle.Button(panel, "privacyPolicy", L("privacyPolicy"), new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(300f, 56f), UIStyle.Secondary, 22f);
        // Decline and accept are 240 wide and centred at -150 and 150, spanning -270 to -30 and 30
        // to 270: a gap of 60, well inside the 760-wide panel.
        decline = UIStyle.Button(panel, "privacyDecline", L("privacyDecline"), new Vector2(0.5f, 0f), new Vector2(-150f, 62f), new Vector2(240f, 76f), UIStyle.Danger, 28f);
        accept = UIStyle.Button(panel, "privacyAccept", L("privacyAccept"), new Vector2(0.5f, 0f), new Vector2(150f, 62f), new Vector2(240f, 76f), UIStyle.Go, 30f);
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject PermissionsPanel(SceneObject parent, out Button ok)
    {
        SceneObject panel = UIStyle.TitledPanel(parent, "permissionsPanel", L("permissionsTitle"), new Vector2(700f, 360f), new Vector2(0f, -50f));
        UIStyle.Text(panel, "permissionsText",
            L("permissionsText"),
            new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(620f, 130f), 24f, UIStyle.Label, TextAlign.MiddleCenter, outline: false);
        ok = UIStyle.Button(panel, "permissionsOk", L("permissionsOk"), new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(260f, 76f), UIStyle.Go, 30f);
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject LoadingBar(SceneObject parent, out Slider slider, out UIText text)
    {
        SceneObject bar = UIFactory.Rect(parent, "loadingBar", new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(720f, 90f)).SceneObject;
        slider = UIFactory.Slider(bar, "loadingSlider", new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(700f, 26f), UIStyle.PanelDark, UIStyle.Go);
        // The bar only displays progress, so the player must not be able to drag it.
        slider.Interactable = false;
        text = UIStyle.Text(bar, "loadingText", L("loadingPrefix") + "0%", new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(400f, 40f), 26f, Color.White);
        bar.SetActive(false);
        return bar;
    }
}
