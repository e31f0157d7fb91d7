/*
 * Waits a quarter of a second after the object starts, then looks at the store's state: when ready
 * it goes straight to the offer check, while initialising it subscribes and checks on success, and
 * otherwise it does nothing. The check takes QZController.canShowOffer down, so a later call
 * returns at once until the flag is raised again. It then applies the run count,
 * SpecialOfferPopup's own gate and the day's wait kept in PlayerPrefs. When all agree, OpenPopup
 * clones the template, prepares it and wakes it.
 */
using Brambleton.Engine;
using Brambleton.Game.Social;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>
/// Opens the special offer once per entry into the game scene from the start, from the second run of its
/// check on, and at most once a day.
/// </summary>
public class OfferCheck : MonoBehaviour
{
    public const int featureShowTime = 86400;
    public Transform? popupParent;
    public LoadingPanel? loadingPanel;
    public string lastTimeKey = "QZLastTime";
    public string gamePlayCountKey = "QZGamePlayCount";

    protected override void Start() => Invoke(nameof(CheckForInAppStatus), 0.25f);

    protected override void OnDestroy() => InAppsIntegration.InAppInitializationComplete -= OnStoreInitialised;

    public void CheckForInAppStatus()
    {
        if (!QZController.canShowOffer) return;
        if (InAppsIntegration.isInitialized) CheckForOfferPopup();
        else if (InAppsIntegration.isInitializing)
        {
            // Removing first keeps a single subscription however often the check runs while the
            // store initialises.
            InAppsIntegration.InAppInitializationComplete -= OnStoreInitialised;
            InAppsIntegration.InAppInitializationComplete += OnStoreInitialised;
        }
    }

    void OnStoreInitialised(bool success)
    {
        InAppsIntegration.InAppInitializationComplete -= OnStoreInitialised;
        if (success) CheckForOfferPopup();
    }

    /// <summary>The Unix seconds of the last popup, kept as two int halves.</summary>
    public long LastTime
    {
        // The cast to uint before widening stops a negative low half from filling the high bits
        // with ones: 3000000000 is stored as low -1294967296 and high 0, and reads back whole.
        get => (long)(((ulong)(uint)PlayerPrefs.GetInt(lastTimeKey + "_highBits", 0) << 32) | (uint)PlayerPrefs.GetInt(lastTimeKey + "_lowBits", 0));
        set
        {
            PlayerPrefs.SetInt(lastTimeKey + "_lowBits", unchecked((int)(uint)(ulong)value));
            PlayerPrefs.SetInt(lastTimeKey + "_highBits", unchecked((int)(uint)((ulong)value >> 32)));
        }
    }

    public void CheckForOfferPopup()
    {
        if (!QZController.canShowOffer) return;
        QZController.canShowOffer = false;
        int runs = PlayerPrefs.GetInt(gamePlayCountKey, 0);
        // The run count is tested first because the popup's gate can count a showing when it
        // answers true; on the first run, with 0 stored, it is not asked.
        if (runs > 0 && SpecialOfferPopup.IsRightTimeForShowingPopup())
        {
            long now = SpecialOfferPopup.GetCurrentTime();
            if (now - LastTime > featureShowTime)
            {
                LastTime = now;
                OpenPopup();
            }
        }
        PlayerPrefs.SetInt(gamePlayCountKey, runs + 1);
        PlayerPrefs.Save();
    }

    void OpenPopup()
    {
        var template = Resources.Load<GameObject>(PopupManager.TemplateFolder + SpecialOfferPopup.TemplateName);
        if (template == null || popupParent == null)
        {
            Telemetry.EventLogger.QueuedPopUpErrorLogging("OfferCheck", "no template or no parent for the special offer");
            return;
        }
        // The clone must start inactive: SpecialOfferPopup fills itself in OnEnable and may
        // dismiss itself there, so the layout and the loading panel are set before
        // SetActive(true).
        template.SetActive(false);
        var popup = Instantiate(template, popupParent, false);
        popup.name = SpecialOfferPopup.TemplateName;
        var rt = (RectTransform)popup.transform;
        rt.localPosition = Vector3.zero;
        rt.localScale = Vector3.one;
        rt.anchoredPosition = Vector2.zero;
        rt.offsetMin = new Vector2(-5, -5);
        rt.offsetMax = new Vector2(5, 5);
        var offer = popup.GetComponent<SpecialOfferPopup>();
        if (offer != null) offer.loadingPanel = loadingPanel;
        popup.SetActive(true);
        var show = popup.GetComponentInChildren<PopupShow>(true);
        if (show != null) show.enabled = true;
    }
}
