using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Ads;

/// <summary>
/// The image ad popup "CustomAdsToShow": the ad's picture over the template's, its close button after two
/// seconds; closing opens the link the first time and then at most once in the configured hours.
/// </summary>
public class CustomAdProperties : MonoBehaviour
{
    public const string oldTime = "oldTimeToRediect";
    public const float CloseButtonDelay = 2f;

    public Button? closeBtn;
    public Image? adImage;
    public string redirectUrl = "";
    public LocalParameterCustomAd? CurrentPlayingAd;

    protected override void OnEnable()
    {
        if (closeBtn != null) closeBtn.gameObject.SetActive(false);
        var ads = CustomAdController.sharedInstance;
        CurrentPlayingAd = ads != null ? ads.GetAdData() : new LocalParameterCustomAd();
        if (CurrentPlayingAd.customAdImages != null && adImage != null) adImage.sprite = CurrentPlayingAd.customAdImages;
        redirectUrl = CurrentPlayingAd.urlReDirect;
        Invoke(nameof(btnSetActive), CloseButtonDelay);
    }

    public void btnSetActive()
    {
        if (closeBtn != null) closeBtn.gameObject.SetActive(true);
    }

    /// <summary>A tap on the ad: the popup slides away, then goes, and the link opens.</summary>
    public void onRedirectUrl() => SlideAway(() =>
    {
        Remove();
        OpenLink(redirectUrl, "onRedirectUrl CustomAdProperties");
    });

    /// <summary>The close button: the link opens too when it has not been forced open within the configured hours.</summary>
    public void onCloseBtnPressed()
    {
        if (closeBtn != null) closeBtn.gameObject.SetActive(false);
        SlideAway(() =>
        {
            if (PlayerPrefs.HasKey(oldTime))
            {
                DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(oldTime);
                double hours = (CustomDateTime.Now - QZDateTime.Parse(PlayerPrefs.GetString(oldTime))).TotalHours;
                if (hours < DefaultData.SharedData().CustomAdForceRedirectTimeInHours)
                {
                    Remove();
                    return;
                }
            }
            PlayerPrefs.SetString(oldTime, CustomDateTime.Now.Formatted());
            PlayerPrefs.Save();
            OpenLink(redirectUrl, "onCloseBtnPressed CustomAdProperties");
            Remove();
        });
    }

    public void CheckCountryCodeAndApplyURL() => OpenLink(redirectUrl, "CheckCountryCodeAndApplyURL CustomAdProperties");

    void SlideAway(Action then)
    {
        var hide = GetComponentInChildren<PopupHide>();
        if (hide != null) hide.Hide(then);
        else then();
    }

    void Remove()
    {
        var manager = PopupManager.SharedManager();
        if (manager != null) manager.RemoveCreateCustomAdsPopupPopup();
        if (this != null) Destroy(gameObject);
    }

    /// <summary>Opens an ad's link through the system; a link it refuses (not http, https or mailto) is reported.</summary>
    public static void OpenLink(string url, string place)
    {
        if (!Application.OpenURL(url)) EventLogger.QueuedPopUpErrorLogging(place, "The link was not opened: " + url);
    }
}
