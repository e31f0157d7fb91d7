/*
 * Shows a modal notice and runs a callback once the player dismisses it. BuildTemplate makes the
 * popup in code, and RegisterTemplate hands it to the registry under the popup folder path. Init
 * raises the shared back-touch flag and keeps the callback. The cross and OK both lead to
 * OnClickCross, which plays the hide step if there is one and ends in Closed, where the flag is
 * lowered, the popup removed and the callback run.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Social;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tournament;

/// <summary>Says that a level with three stars adds nothing to the tournament; closing it opens the level.</summary>
public class StarTournamentEligbleNotEligble : MonoBehaviour
{
    public const string TemplateName = "StarTournamentNotEligble";
    public const string TitleKey = "StarTournamentNotEligble_Title";
    public const string MessageKey = "StarTournamentNotEligble_Message";

    public Action? CompletionCallback;

    public void Init(Action callback)
    {
        if (SoundController.sharedInstance != null) SoundController.sharedInstance.PlaySwishSound();
        // While this is set, StarTournamentInitBtn.OnclickBtn ignores taps, so every Init needs
        // its Closed or the map button stays dead.
        QZController.IsBackTouchDisable = true;
        CompletionCallback = callback;
    }

    bool closing;

    public void OnClickCross()
    {
        // Hiding may take time; a second tap meanwhile would run Closed, and so the callback,
        // twice.
        if (closing) return;
        closing = true;
        var hide = GetComponentInChildren<PopupHide>();
        if (hide == null)
        {
            Closed();
            return;
        }
        hide.Hide(Closed);
    }

    void Closed()
    {
        if (SoundController.sharedInstance != null) SoundController.sharedInstance.PlaySwishSound();
        QZController.IsBackTouchDisable = false;
        var popups = PopupManager.SharedManager();
        if (popups != null) popups.RemoveStarTournamentNotEligblePopUp();
        // Runs last, so the callback starts with the back touch already released.
        CompletionCallback?.Invoke();
    }

    protected override void OnDestroy() => CompletionCallback = null;

    public static void RegisterTemplate() => TemplateRegistry.Register(PopupManager.TemplateFolder + TemplateName, BuildTemplate);

    /// <summary>The frame with three gold stars over the message; the cross and OK both close it.</summary>
    static GameObject BuildTemplate()
    {
        var parts = PopupFrame.Build(TemplateName, "Star Tournament", "", "OK", cardHeight: 640);
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = TitleKey;
        parts.Message.gameObject.AddComponent<VLXLocalize>().term = MessageKey;
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = "OK";
        var message = (RectTransform)parts.Message.transform;
        message.offsetMin = new Vector2(56, 170);
        message.offsetMax = new Vector2(-56, -250);
        var stars = UIBuild.Child(parts.Panel, "Stars", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        stars.sizeDelta = new Vector2(330, 110);
        stars.anchoredPosition = new Vector2(0, -150);
        for (int i = 0; i < 3; i++)
        {
            var star = UIBuild.Child(stars, "Star" + (i + 1), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            star.sizeDelta = i == 1 ? new Vector2(110, 110) : new Vector2(88, 88);
            // For i = 0, 1, 2 the x offsets are -108, 0 and 108; the middle star is larger and
            // sits 14 units higher than its neighbours.
            star.anchoredPosition = new Vector2((i - 1) * 108, i == 1 ? 8 : -6);
            var image = UiKit.Apply(star.gameObject.AddComponent<Image>(), UiKit.StarOn, new Color(1f, 0.8f, 0.2f, 1f), 44);
            image.raycastTarget = false;
        }
        var popup = parts.Root.AddComponent<StarTournamentEligbleNotEligble>();
        parts.Close.onClick.AddPersistentListener(popup, nameof(OnClickCross));
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(OnClickCross));
        return parts.Root;
    }
}
