/*
 * Runs one showing of the game's own video card, from being enabled to reporting the outcome.
 * Enabling the card silences the game's music and asks the controller for data; OnAdData then
 * fills the view and starts a one-second tick that ends by showing the close button. The close
 * button and the failure callback both go through End, which restores the music, lets the popup
 * slide away and has Finish report the outcome and hide the parent. CustomAdMusic plays a clip
 * when its own object is enabled. Both keep state in statics of CustomVideoAdController, the
 * playing flag and the clip index, which outlive a card.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Ads;

/// <summary>
/// The game's own video card: the promoted app's pictures, title and reviews behind a countdown ring, with its
/// music; closing it after the countdown counts as a watched video.
/// </summary>
public class CustomVideoAdProperties : MonoBehaviour
{
    public Button? closeBtn;
    public RawImage? MainImage;
    public RawImage? IconImage;
    public Text? ReviewText;
    public Text? TitleName;
    public Text? CountDownText;
    public Image? countDownTimerIMG;
    public string redirectUrl = "";
    public int countDownSeconds;
    /// <summary>
    /// The share of the ring removed per tick, as a fraction of 1; OnAdData derives it from the
    /// ad's seconds.
    /// </summary>
    public float intervalTimeToDeduct;
    public LocalParametersForCompleteVideoAd? CurrentPlayingVideoAd;
    public AudioSource? AdSoundSource;
    public GameObject? ParentToHide;

    /// <summary>
    /// Set by the first call of End and cleared in OnEnable, so the same object can be shown again.
    /// </summary>
    bool ended;

    protected override void OnEnable()
    {
        // Cleared before anything that can fail, because the failure path below runs through End,
        // which does nothing while this is set.
        ended = false;
        try
        {
            if (closeBtn != null) closeBtn.gameObject.SetActive(false);
            stopBackGroundMusic();
            // The search includes inactive children; End later mutes the source found here.
            AdSoundSource = GetComponentInChildren<AudioSource>(true);
            if (transform is RectTransform rt)
            {
                // Anchors in the parent's opposite corners with zero offsets stretch the card over
                // its whole parent.
                rt.anchoredPosition = Vector2.zero;
                rt.anchorMin = Vector2.zero;
                rt.anchorMax = Vector2.one;
                rt.offsetMin = Vector2.zero;
                rt.offsetMax = Vector2.zero;
            }
            var video = CustomVideoAdController.sharedInstance;
            if (video == null) throw new InvalidOperationException("no custom video ad controller");
            // The answer can come before this call returns (no data, when a picture is missing) or
            // later, once a coroutine has read both pictures. Nothing after this line may rely on
            // the data being there.
            video.GetCustomAdData(OnAdData);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("OnEnable CustomVideoAdProperties", e.Message);
            CustomAdFailCallBack();
        }
    }

    /// <summary>
    /// Stops the repeating tick when the card is hidden in mid-countdown.
    /// </summary>
    protected override void OnDisable() => CancelInvoke();

    void OnAdData(LocalParametersForCompleteVideoAd? ad)
    {
        CurrentPlayingVideoAd = ad;
        if (ad == null)
        {
            CustomAdFailCallBack();
            return;
        }
        try
        {
            // A picture that could not be read arrives as null; Show then leaves that image as it
            // is, and the card still runs.
            Show(MainImage, ad.MainImage);
            Show(IconImage, ad.IconImage);
            if (countDownTimerIMG != null) countDownTimerIMG.fillAmount = 1f;
            if (ReviewText != null) ReviewText.text = "  (" + ad.review.ToString(CultureInfo.InvariantCulture) + ")";
            if (TitleName != null) TitleName.text = ad.titleName;
            redirectUrl = ad.reDirectUrl;
            // An ad of 20 seconds takes 1/20 = 0.05 off the ring per tick. Zero or negative
            // seconds would give an unusable share, so one tick empties the ring instead.
            intervalTimeToDeduct = ad.AdTime > 0 ? 1f / ad.AdTime : 1f;
            EventLogger.LogCustomRewardVideoViewed(ad.titleName);
            SetupCountDownTimerAndImage(CustomDateTime.Now.AddSeconds(ad.AdTime));
            // The controller offers and downloads cards only while this status is not 1, so 2
            // leaves both open. It is written only after the card has been filled and its
            // countdown started.
            PlayerPrefs.SetInt(DefaultData.CustomVideoAdStatus, 2);
            PlayerPrefs.Save();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("OnAdData CustomVideoAdProperties", e.Message);
            CustomAdFailCallBack();
        }
    }

    static void Show(RawImage? image, Texture2D? texture)
    {
        if (image == null || texture == null) return;
        image.texture = texture;
        image.enabled = true;
    }

    /// <summary>Shows the ring and ticks "UpdateTimer" every second from now until the expiry.</summary>
    public void SetupCountDownTimerAndImage(DateTime expiry)
    {
        if (countDownTimerIMG != null) countDownTimerIMG.gameObject.SetActive(true);
        // Counts whole seconds, as the cast drops the fraction. The first tick comes at once, so a
        // count of 5 shows 4, 3, 2, 1, 0 and the close button appears with the 0, four seconds
        // after the start.
        countDownSeconds = (int)(expiry - CustomDateTime.Now).TotalSeconds;
        // Cancelled first so that a second call restarts the countdown rather than leaving two
        // ticks running, which would count twice as fast.
        CancelInvoke(nameof(UpdateTimer));
        InvokeRepeating(nameof(UpdateTimer), 0f, 1f);
    }

    public void UpdateTimer()
    {
        countDownSeconds--;
        if (countDownTimerIMG != null) countDownTimerIMG.fillAmount -= intervalTimeToDeduct;
        if (CountDownText != null) CountDownText.text = countDownSeconds.ToString(CultureInfo.InvariantCulture);
        // A count that starts at zero goes to -1 on the first tick and also passes here, so the
        // close button still appears.
        if (countDownSeconds > 0) return;
        CancelInvoke(nameof(UpdateTimer));
        if (countDownTimerIMG != null) countDownTimerIMG.gameObject.SetActive(false);
        btnSetActive();
    }

    public void btnSetActive()
    {
        if (closeBtn != null) closeBtn.gameObject.SetActive(true);
    }

    /// <summary>The close button after the countdown: the video counts as watched.</summary>
    public void onCloseBtnPressed() => End(true, "AdSourceNotPresent CustomVideoAdProperties", "onCloseBtnPressed CustomVideoAdProperties");

    /// <summary>A card that could not get its ad ends with no reward.</summary>
    public void CustomAdFailCallBack() => End(false, "SoundFail CustomVideoAdProperties", "AdFail CustomVideoAdProperties");

    // Once per showing: a second press while the card slides away pays nothing more.
    void End(bool watched, string soundPlace, string reportPlace)
    {
        if (ended) return;
        ended = true;
        CancelInvoke(nameof(UpdateTimer));
        if (closeBtn != null) closeBtn.gameObject.SetActive(false);
        // Called before the sound and the popup are dealt with, so a failure there cannot leave
        // the game without music.
        StartBackGroundMusic();
        try
        {
            // Thrown only to reach the report below; a card without an audio source still goes on
            // to Finish.
            if (AdSoundSource == null) throw new InvalidOperationException("the card has no audio source");
            AdSoundSource.mute = true;
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging(soundPlace, e.Message);
        }
        var hide = GetComponent<PopupHide>();
        // The outcome is reported when the slide has ended, or at once when the card has no
        // PopupHide.
        if (hide != null) hide.Hide(() => Finish(watched, reportPlace));
        else Finish(watched, reportPlace);
    }

    void Finish(bool watched, string reportPlace)
    {
        // A failing report is logged here so that the card is hidden all the same.
        try { Report(watched); }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging(reportPlace, e.Message);
        }
        // Switched off so that the next showing does not begin with the old pictures; Show
        // switches an image on again once it has a texture.
        if (MainImage != null) MainImage.enabled = false;
        if (IconImage != null) IconImage.enabled = false;
        if (ParentToHide != null) ParentToHide.SetActive(false);
    }

    static void Report(bool watched)
    {
        // The setting picks which ad code hears the outcome. One takes it as a flag in a single
        // callback, the other has separate calls for finished and failed.
        if (DefaultData.UseQZAds)
        {
            var custom = FindObjectOfType<QZ.Ads.CustomAd>();
            if (custom == null) throw new InvalidOperationException("no custom ad object");
            custom.FireCallback(watched);
        }
        else if (watched) QZ.Obselete.AdController.SharedController().CustomAdFinishCallBack();
        else QZ.Obselete.AdController.SharedController().CustomAdFailCallBack();
    }

    /// <summary>The card's link: reported, then opened; the card stays.</summary>
    public void onRedirectUrl()
    {
        // Empty until OnAdData has run, and also for a card configured without a link.
        if (string.IsNullOrEmpty(redirectUrl)) return;
        EventLogger.LogCustomRewardVideoAdClick(CurrentPlayingVideoAd != null ? CurrentPlayingVideoAd.titleName : "");
        CustomAdProperties.OpenLink(redirectUrl, "onRedirectUrl CustomVideoAdProperties");
    }

    public void stopBackGroundMusic()
    {
        CustomVideoAdController.IsCustomVideoAdPlaying = true;
        try
        {
            if (MusicBase.Instance != null) MusicBase.Instance.StopMusicInstantly();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("StopMusicInstantly CustomVideoAdProperties", e.Message);
        }
    }

    public void StartBackGroundMusic()
    {
        // Cleared before PlayMusic, as music does not start while the flag is set.
        CustomVideoAdController.IsCustomVideoAdPlaying = false;
        try
        {
            if (MusicBase.Instance != null) MusicBase.Instance.PlayMusic();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("PlayMusic CustomVideoAdProperties", e.Message);
        }
    }
}

/// <summary>The card's music: each card plays the next clip of the list in a loop, only while music is on.</summary>
public class CustomAdMusic : MonoBehaviour
{
    public AudioClip?[] music = Array.Empty<AudioClip?>();
    public AudioSource? AdSound;

    protected override void OnEnable()
    {
        AdSound = GetComponent<AudioSource>();
        // The index is static and counts on across cards: with 3 clips it runs 0, 1, 2, and the 3
        // left after the last clip becomes 0 here. playAdSound relies on this check to stay inside
        // the list.
        if (CustomVideoAdController.MusicToStartVal >= music.Length) CustomVideoAdController.MusicToStartVal = 0;
        playAdSound();
    }

    protected override void OnDisable()
    {
        if (AdSound != null) AdSound.Stop();
    }

    public void playAdSound()
    {
        var wallet = InitScript.Instance;
        if (wallet == null || !wallet.IsMusicActive() || AdSound == null || music.Length == 0) return;
        // End mutes the card's audio source, and the mute would otherwise last into the next
        // showing.
        AdSound.mute = false;
        AdSound.clip = music[CustomVideoAdController.MusicToStartVal];
        AdSound.loop = true;
        AdSound.Play();
        // Moved on only when a clip has really started, so a showing with music off does not skip
        // one.
        CustomVideoAdController.MusicToStartVal++;
    }
}
