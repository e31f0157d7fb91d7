using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

/// <summary>
/// The star chest popup: in its information form the green button counts the double stars down, offers them
/// through the starter pack, or goes on; the close and green buttons slide the popup out and remove it.
/// </summary>
public class StarChestPopup : MonoBehaviour
{
    public const string highlightHexColor = "#FFD201";
    public const string OfferKey = "Double your Stars!";
    public const string OfferLineKey = "Tap here to find out how!";
    public const string ActiveKey = "Double Stars Active!";
    public const string ContinueKey = "Continue";

    public Text? greenButtonText;
    public Button? greenButton;
    public Button? closeButton;
    public GameObject? obj;
    public GameObject? greenBtnObj;
    public GameObject? closeBtnObj;

    bool hiding, removeAfterHide;

    static string Tr(string key) => LocalizationController.GetTranslation(key) is { Length: > 0 } t ? t : key;

    /// <summary>The information form's green button and its closing; other forms close through their own wiring.</summary>
    public void Init(StarChestPopupType type)
    {
        if (type != StarChestPopupType.Info) return;
        if (StarChestController.IsBonusMultiplierActive())
        {
            UpdateTextProperties();
            CancelInvoke(nameof(UpdateTime));
            InvokeRepeating(nameof(UpdateTime), 0f, 1f);
            if (greenButton != null) greenButton.interactable = false;
        }
        else if (StarterPackController.IsStarterPackActive)
        {
            UpdateTextProperties();
            if (greenButtonText != null)
                greenButtonText.text = "<size=120><color=" + highlightHexColor + ">" + Tr(OfferKey) + "</color></size>\n" + Tr(OfferLineKey);
            if (greenButton != null) greenButton.onClick.AddListener(OnBonusPressed);
        }
        else UpdateBonusButtons();
        if (closeButton != null) closeButton.onClick.AddListener(() => HidePopup(true));
        if (greenButton != null) greenButton.onClick.AddListener(() => HidePopup(true));
    }

    /// <summary>One second of the double stars' countdown; at zero the button goes on again.</summary>
    public void UpdateTime()
    {
        var left = StarChestController.GetBonusMultiplierExpiryTime() - CustomDateTime.Now;
        // Whole hours, so a fresh day reads 24 : 00 : 00 rather than zero.
        int hours = (int)left.TotalHours, minutes = left.Minutes, seconds = left.Seconds;
        if (hours <= 0 && minutes <= 0 && seconds <= 0)
        {
            CancelInvoke(nameof(UpdateTime));
            if (greenButtonText != null)
            {
                greenButtonText.text = Tr(ContinueKey);
                ScaleOutline(greenButtonText, 2);
            }
            if (greenButton != null) greenButton.interactable = true;
            UpdateBonusButtons();
            return;
        }
        string colon = "<color=" + highlightHexColor + "> : </color>";
        if (greenButtonText != null) greenButtonText.text = hours.ToString("00") + colon + minutes.ToString("00") + colon + seconds.ToString("00") + "\n" + Tr(ActiveKey);
    }

    /// <summary>The offer opens the paid starter pack, then the popup closes as by its green button.</summary>
    public void OnBonusPressed()
    {
        if (greenButton != null) greenButton.onClick.RemoveListener(OnBonusPressed);
        StarterPackController.ShowStarterPackOffer();
        if (greenButton != null) greenButton.onClick.Invoke();
    }

    public void UpdateBonusButtons()
    {
        foreach (var badge in GetComponentsInChildren<BonusMultiplierButton>(true)) badge.CheckStatus();
    }

    /// <summary>Two lines on the green button: rich text, roomier lines and a thinner outline.</summary>
    public void UpdateTextProperties()
    {
        if (greenButtonText == null) return;
        greenButtonText.supportRichText = true;
        greenButtonText.lineSpacing = 1.2f;
        ScaleOutline(greenButtonText, 0);
    }

    // Halves (factor 0) or doubles the outline's distance and samples.
    static void ScaleOutline(Text text, int factor)
    {
        var outline = text.GetComponent<BoxOutline>();
        if (outline == null) return;
        bool half = factor == 0;
        outline.effectDistance = half ? outline.effectDistance / 2f : outline.effectDistance * 2f;
        outline.samplesX = half ? outline.samplesX / 2 : outline.samplesX * 2;
        outline.samplesY = half ? outline.samplesY / 2 : outline.samplesY * 2;
    }

    /// <summary>Slides the popup out once; removes it afterwards when any caller asked so.</summary>
    public void HidePopup(bool remove)
    {
        removeAfterHide |= remove;
        if (hiding) return;
        hiding = true;
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            if (!removeAfterHide || this == null) return;
            var popups = PopupManager.SharedManager();
            if (popups != null) popups.RemoveStarChestPopup();
            else Destroy(gameObject);
        });
    }

    protected override void OnDestroy()
    {
        if (greenButton != null) greenButton.onClick.RemoveAllListeners();
        CancelInvoke();
    }
}

/// <summary>The information form's bar: after a short wait it fills to the chest's progress and sparkles at its end.</summary>
public class StarChestProgressBarController : MonoBehaviour
{
    public const float Wait = 0.7f;
    public const float FillSeconds = 0.15f;

    public Text? progressText;
    public Image? progressImage;
    public UiBurst? particleEffect;

    protected override void OnEnable() => PlayAnimation();

    public void PlayAnimation()
    {
        var chest = StarChestController.controller;
        if (chest == null || progressImage == null) return;
        float progress = Math.Min(1f, chest.GetProgress());
        string final = chest.GetProgressText();
        if (progressText != null) progressText.text = chest.GetProgressTextLimitVal();
        var bar = progressImage.rectTransform;
        float x = bar.anchoredPosition.x, width = bar.rect.width;
        Tween.Kill(progressImage);
        progressImage.fillAmount = 0f;
        progressImage.TweenFillAmount(progress, FillSeconds).SetDelay(Wait).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (particleEffect != null)
            {
                particleEffect.transform.localPosition = new Vector3(width * progress - x, 0, 0);
                particleEffect.Play();
            }
            if (progress < 1f && SoundController.SharedController() is { } sounds) sounds.PlayCoinGainSound();
            if (progressText != null) progressText.text = final;
        });
    }

    protected override void OnDisable()
    {
        if (progressImage != null)
        {
            Tween.Kill(progressImage);
            progressImage.fillAmount = 0f;
        }
        if (progressText != null) progressText.text = "0/20";
    }
}
