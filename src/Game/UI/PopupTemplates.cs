using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Play;

namespace Brambleton.Game.UI;

/// <summary>The popup templates built in code, registered under "Popups/name".</summary>
public static class PopupTemplates
{
    public static void Register()
    {
        TemplateRegistry.Register(PopupManager.TemplateFolder + "WarningPopup", BuildWarningPopup);
        TemplateRegistry.Register(PopupManager.TemplateFolder + "Settings", BuildSettings);
        TemplateRegistry.Register(Curtains.TemplatePath, Curtains.BuildTemplate);
    }

    /// <summary>The not-connected warning: "MessageText" and the "Continue" and "Close" buttons, wired by the wallet object.</summary>
    static GameObject BuildWarningPopup()
    {
        var parts = PopupFrame.Build("WarningPopup", "No Connection",
            "You are not connected to the internet. Please check your connection and try again.", "Continue",
            cardHeight: 520, closeName: "Close", mainName: "Continue", messageName: "MessageText");
        return parts.Root;
    }

    /// <summary>Closes the popup from its close button and its main button.</summary>
    static void CloseOn(GameObject root, params Button[] buttons)
    {
        var closer = root.AddComponent<PopupCloseButton>();
        foreach (var b in buttons) b.onClick.AddPersistentListener(closer, nameof(PopupCloseButton.Close));
    }

    /// <summary>
    /// The settings popup with its sound and music switches ("BG/SettingsComponent/Sound/SoundOff" and
    /// ".../Music/MusicOff"); the rest of the popup comes with the settings screen.
    /// </summary>
    static GameObject BuildSettings()
    {
        var parts = PopupFrame.Build("Settings", "Settings", "", "OK", cardHeight: 620);
        var root = parts.Root;
        root.AddComponent<AnimationManager>();
        var card = parts.Panel;
        card.name = "SettingsComponent";
        card.SetParent(root.transform.Find("BG"), false);
        parts.Message.gameObject.SetActive(false);
        Switch(card, "Sound", "Sound", UiKit.SoundIcon, -130, false);
        Switch(card, "Music", "Music", UiKit.MusicIcon, 130, true);
        CloseOn(root, parts.Close, parts.MainButton);
        return root;
    }

    static void Switch(RectTransform card, string name, string label, string icon, float x, bool music)
    {
        var rt = UIBuild.Child(card, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.sizeDelta = new Vector2(190, 190);
        rt.anchoredPosition = new Vector2(x, 30);
        var slot = UiKit.Apply(rt.gameObject.AddComponent<Image>(), UiKit.InnerPanel, new Color(0.92f, 0.82f, 0.66f, 1f), 30);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = slot;
        var iconRt = UIBuild.Stretch(rt, "Icon", 30);
        UiKit.Apply(iconRt.gameObject.AddComponent<Image>(), icon, new Color(0.3f, 0.55f, 0.9f, 1f), 60).raycastTarget = false;
        var off = UIBuild.Stretch(rt, name + "Off", 24);
        UiKit.Apply(off.gameObject.AddComponent<Image>(), UiKit.OffSlash, new Color(0.9f, 0.2f, 0.3f, 0.8f), 70).raycastTarget = false;
        off.gameObject.SetActive(false);
        var caption = UIBuild.Child(rt, "Label", new Vector2(0, 0), new Vector2(1, 0), new Vector2(-20, -60), new Vector2(20, -6));
        PopupFrame.Label(caption, label, 32, PopupFrame.MessageColour, FontStyle.Bold);
        var toggle = rt.gameObject.AddComponent<SoundSwitchButton>();
        toggle.isMusic = music;
        toggle.offMarker = off.gameObject;
        button.onClick.AddPersistentListener(toggle, nameof(SoundSwitchButton.Toggle));
    }
}
