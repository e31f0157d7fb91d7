using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>
/// The no-ads info popup: any purchase removes the ads. Unforced it shows once per installation; forced (before an
/// interstitial) every time. Its shop button sends the player to the gem store; unforced it leaves its answer in
/// <see cref="DismissAction"/>, which the store raises once it closes.
/// </summary>
public class NoAdsInfoPopup : MonoBehaviour
{
    public const string canShowKey = "NoAdsInfoPopupKey";
    public const int ShownMark = 12;

    /// <summary>The popup's answer, kept after the popup has gone.</summary>
    public static Action<bool>? DismissAction;

    public Text? titleText;
    public Text? description1Text;
    public Text? description2Text;
    public Action<bool>? OnDismissAction;
    public bool isForced;
    bool closing;

    static NoAdsInfoPopup() => EngineHost.OnReset(() => DismissAction = null);

    public static bool CanShowPopup() => PlayerPrefs.GetInt(canShowKey) == 0;

    public static void MarkPopupShown()
    {
        PlayerPrefs.SetInt(canShowKey, ShownMark);
        PlayerPrefs.Save();
    }

    /// <summary>Fills and shows the popup; an unforced one already shown answers false at once and goes.</summary>
    public void Init(bool isForced, Action<bool>? onDismiss)
    {
        this.isForced = isForced;
        if (!isForced && !CanShowPopup())
        {
            onDismiss?.Invoke(false);
            Destroy(gameObject);
            return;
        }
        var data = DefaultData.SharedData();
        if (titleText != null) titleText.text = data.GetNoAdsInfoTitle();
        if (description1Text != null) description1Text.text = data.GetNoAdsInfoDescription1();
        if (description2Text != null) description2Text.text = data.GetNoAdsInfoDescription2();
        OnDismissAction = onDismiss;
        DismissAction = onDismiss;
        if (!isForced) MarkPopupShown();
        InfoPopups.Open(this);
    }

    /// <summary>The cross: the popup goes and the caller may show its ad.</summary>
    public void OnCloseButton() => OnClosePressed(true);

    /// <summary>Slides out, then answers once with <paramref name="showAds"/> and goes.</summary>
    public void OnClosePressed(bool showAds)
    {
        if (closing) return;
        closing = true;
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            var answer = OnDismissAction;
            OnDismissAction = null;
            if (showAds) DismissAction = null;
            answer?.Invoke(showAds);
            if (this != null) Destroy(gameObject);
        });
    }

    /// <summary>The gem store; forced, the popup answers false; unforced, the store answers when it closes.</summary>
    public void OnShopPressed()
    {
        if (closing) return;
        SoundController.PlayClickIfPresent();
        GemsStoreController.OpenGemsStore();
        if (isForced)
        {
            OnClosePressed(false);
            return;
        }
        closing = true;
        OnDismissAction = null;
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            if (this != null) Destroy(gameObject);
        });
    }

    protected override void OnDestroy() => OnDismissAction = null;
}
