using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.App;

// The wallet object's popup helpers: the not-connected warning and the notch test.
public partial class InitScript
{
    public const string WarningMessageKey = "WarningPopup_MessageText";

    /// <summary>The configured volumes: music on the music player while music is on, effects on both sound banks while sound is on.</summary>
    public void SetGameVolume()
    {
        var volumes = Config.DefaultData.SharedData().gameVolumeController;
        if (volumes == null) return;
        if (music && MusicBase.Instance != null) MusicBase.Instance.SetVolume(volumes.gameMusicVolume);
        if (!sound) return;
        if (SoundBase.Instance != null) SoundBase.Instance.SetVolume(volumes.effectsVolume);
        var menus = SoundController.SharedController();
        if (menus != null) menus.SetVolume(volumes.effectsVolume);
    }

    /// <summary>The notch test; no desktop screen has one.</summary>
    public static bool IsIphoneX() => false;

    /// <summary>Wires the not-connected popup: "Continue" and "Close" close it, "MessageText" shows its text.</summary>
    public void AddListenerMethods(GameObject? warningPopup)
    {
        if (warningPopup == null) return;
        foreach (var name in new[] { "Continue", "Close" })
        {
            var button = warningPopup.transform.FindChildTransform(name);
            var b = button != null ? button.GetComponent<Button>() : null;
            if (b != null) b.onClick.AddListener(() => HideNotConnectedPopup(warningPopup));
        }
        var message = warningPopup.transform.FindChildTransform("MessageText");
        var text = message != null ? message.GetComponent<Text>() : null;
        if (text != null)
        {
            // Until the texts are translated the template's own wording stays.
            var translated = LevelPorts.Current.Texts.Translate(WarningMessageKey);
            if (!string.IsNullOrEmpty(translated) && translated != WarningMessageKey) text.text = translated;
        }
    }

    /// <summary>Slides the popup out, then hides it and removes it from its canvas.</summary>
    public void HideNotConnectedPopup(GameObject popup)
    {
        void Remove()
        {
            if (popup != null) popup.SetActive(false);
            var manager = PopupManager.SharedManager();
            if (manager != null) manager.RemoveNotConnectedPopup();
        }
        var hide = popup != null ? popup.GetComponentInChildren<PopupHide>() : null;
        if (hide != null) hide.Hide(Remove);
        else Remove();
    }
}
