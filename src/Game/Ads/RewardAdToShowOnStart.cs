/*
 * Offers a rewarded video on the loading screen and records what it earned; nothing is granted
 * here. Build makes an inactive canvas with two siblings, the card and the earned note, and
 * activating it starts the offer. A watched video stores the hours in PlayerPrefs, hides the card,
 * shows the note for four seconds and then switches the canvas off. Closing, a failed video or no
 * available video ends with the canvas off and no hours stored.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.UI;
using QZ.Obselete;


namespace Brambleton.Game.Ads;

/// <summary>
/// The loading screen's video offer: a video watched now earns an hour of unlimited lives, which the game
/// scene grants once it runs; without a video the offer goes.
/// </summary>
public class RewardAdToShowOnStart : MonoBehaviour
{
    public const int HoursEarned = 1;

    public GameObject? OldImageIcon;
    public GameObject? notification;
    /// <summary>
    /// Set when a video starts or the card is closed, so the two buttons cannot both act while the
    /// video runs or the card animates away.
    /// </summary>
    bool answered;

    /// <summary>The video networks' own zones, which this offer never plays.</summary>
    public static List<QZ.Ads.AdsManager.ExcludedAdData> Exclusions() => new()
    {
        new() { adType = RewardedVideoType.VideoNetwork, rewardedVideoId = QZ.Ads.AdsManager.rewardedVideoZone },
        new() { adType = RewardedVideoType.VideoNetwork, rewardedVideoId = QZ.Ads.AdsManager.levelFailRewardedVideo },
    };

    protected override void OnEnable()
    {
        var parent = transform.parent;
        // DontDestroyOnLoad works on root objects, so the canvas is kept rather than this card;
        // that also keeps the note, which hangs on the canvas.
        if (parent != null) DontDestroyOnLoad(parent.gameObject);
    }

    protected override void Start()
    {
        // The note is built active and is hidden here, before it is needed. The flag below is
        // stored as soon as the offer is shown, whatever the player answers.
        if (notification != null) notification.SetActive(false);
        PlayerPrefs.SetInt(GiftBoxPopUpManager.StartOfferDisplayedKey, 1);
        PlayerPrefs.Save();
    }

    public void ShowRewardedAds()
    {
        if (answered) return;
        SoundController.PlayClickIfPresent();
        // One list serves both the check and the showing, so a video that only an excluded zone
        // could play does not count as available.
        var excluded = Exclusions();
        if (!QZ.Ads.AdsManager.IsRewardedVideoAvailable(excluded))
        {
            Deactivate();
            return;
        }
        answered = true;
        QZ.Ads.AdsManager.ShowRewardedVideo(0.1f, true, ok => OnResult(ok ? AdStatus.Completed : AdStatus.Failed), false, excluded, null, false, false);
    }

    void OnResult(AdStatus status)
    {
        // The result can arrive after this component is destroyed; the engine's comparison then
        // gives true and nothing below touches dead objects.
        if (this == null) return;
        if (status == AdStatus.Completed)
        {
            // Saved before the animation, so leaving the game while the card slides away does not
            // lose the hour. The value is set, not added, so it stays 1 however often it is
            // written.
            PlayerPrefs.SetInt(GiftBoxPopUpManager.StartRewardHoursKey, HoursEarned);
            PlayerPrefs.Save();
            Hide(() =>
            {
                // The note can show now because it is not a child of the hidden card.
                if (OldImageIcon != null) OldImageIcon.SetActive(false);
                if (notification != null) notification.SetActive(true);
                Invoke(nameof(EndNotice), 4f);
            });
        }
        else Hide(Deactivate);
    }

    public void OnClose()
    {
        if (answered) return;
        answered = true;
        SoundController.PlayClickIfPresent();
        Hide(Deactivate);
    }

    void Hide(Action done) => PopupHideManager.HidePopupWithAnim(gameObject, done);

    /// <summary>The earned note slides away and the offer goes.</summary>
    public void EndNotice()
    {
        // Without a note or its slide component the offer still ends, just without the animation.
        var slide = notification != null ? notification.GetComponent<NotificationHideBottomToTop>() : null;
        if (slide != null) slide.Hide(Deactivate);
        else Deactivate();
    }

    void Deactivate()
    {
        // Switching off the parent takes the card and the note together; a card without a parent
        // switches off itself.
        var parent = transform.parent;
        (parent != null ? parent.gameObject : gameObject).SetActive(false);
    }

    /// <summary>The offer on its own canvas: the card with Watch and the close button, the video icon, and the earned note.</summary>
    public static GameObject Build()
    {
        var canvas = UiParts.Canvas("AdShownOnStart", 70);
        var parts = PopupFrame.Build("RewardAdToShowOnStart", "", "", "", cardHeight: 620);
        parts.Root.transform.SetParent(canvas.transform, false);
        parts.Root.SetActive(true);
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = "StartVideoOffer_Title";
        parts.Message.gameObject.AddComponent<VLXLocalize>().term = "StartVideoOffer_Message";
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = "Watch";
        PopupFrame.HeartIcon(parts);
        var offer = parts.Root.AddComponent<RewardAdToShowOnStart>();
        parts.MainButton.onClick.AddPersistentListener(offer, nameof(ShowRewardedAds));
        parts.Close.onClick.AddPersistentListener(offer, nameof(OnClose));

        var icon = UIBuild.Child(parts.Panel, "OldImageIcon", new Vector2(1f, 1f), new Vector2(1f, 1f));
        icon.sizeDelta = new Vector2(96, 96);
        icon.anchoredPosition = new Vector2(-130, -150);
        var video = icon.gameObject.AddComponent<Image>();
        video.sprite = Map.MapScreen.Art("Side_FreeVideos");
        video.preserveAspect = true;
        video.raycastTarget = false;
        offer.OldImageIcon = icon.gameObject;

        var note = UIBuild.Child((RectTransform)canvas.transform, "Notification", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        note.sizeDelta = new Vector2(600, 110);
        note.anchoredPosition = new Vector2(0, -160);
        UiKit.Apply(note.gameObject.AddComponent<Image>(), UiKit.InnerPanel, PopupFrame.CardFallback, 30).raycastTarget = false;
        var text = PopupFrame.Label(UIBuild.Stretch(note, "Text", 16), "", 30, PopupFrame.MessageColour, FontStyle.Bold);
        text.gameObject.AddComponent<VLXLocalize>().term = "StartVideoOffer_Earned";
        text.raycastTarget = false;
        note.gameObject.AddComponent<NotificationHideBottomToTop>();
        offer.notification = note.gameObject;
        // Switched off before Start can run, so the flag that the offer was displayed is stored
        // only once a caller activates the canvas.
        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }
}
