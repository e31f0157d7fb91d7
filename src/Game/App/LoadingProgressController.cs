/*
 * Runs the opening sequence of the loading scene and fills its bar. OnEnable resets the bar and
 * hides the logo, then AnimateLogo brings the logo in by the configured style; its start triggers
 * the hint step and its end shows the bar. The hint begins as a welcome text and is replaced once
 * the UseNewString preference exists, waiting on the data download event until then. Separately,
 * progress events set a target that Update eases the bar toward each frame.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.App;

/// <summary>
/// The first scene's loading bar: the logo comes in, then the bar eases toward the sum of the download and
/// scene-load shares, and a hint message shows once the texts are known.
/// </summary>
public sealed class LoadingProgressController : MonoBehaviour
{
    public const string UseNewString = "$#@#$^&*%&^*&DffQhtcpyr#$^&rzq^#@#N@$^$N#%@%#^@$%#%#@$%";
    public const string welcomeMessage = "HintLoadingText_FirstTime";

    public Transform? logoTrans;
    public Vector3 logoIntialPos;
    public Text? messageText;
    public Image? progressImage;
    public GameObject? progressBarGameObject;
    public Transform? messagePlaceholderTrans;
    public string[] hintloading = Array.Empty<string>();
    public float imageProgressValue;
    public float speed = 2f;
    public GameObject? LoadingString;

    protected override void OnEnable()
    {
        if (LoadingString != null) LoadingString.SetActive(!GameIDs.DisableTextString);
        if (LevelsMap.GetMaximumUnlockedLevel() <= 1) EventLogger.OnFirstSessionActionsEvent("Very first time loading progress starts", 1);
        // ForceUpdate multiplies this field, so it is reset here to keep the boost from carrying
        // over to the next showing.
        speed = 2f;
        if (progressImage != null) progressImage.fillAmount = 0f;
        if (progressBarGameObject != null) progressBarGameObject.SetActive(false);
        // Removing before adding keeps a single subscription, even if one was left from before.
        DefaultData.OnDownloadingProgressIncreased -= OnProgressIncreased;
        DefaultData.OnDownloadingProgressIncreased += OnProgressIncreased;
        if (logoTrans != null)
        {
            // The resting position is taken before any animation, because the drop-down style
            // moves the logo away and needs it as its target.
            logoIntialPos = logoTrans.localPosition;
            logoTrans.gameObject.SetActive(false);
        }
        if (messagePlaceholderTrans != null) messagePlaceholderTrans.localScale = Vector3.zero;
        // The whole sequence hangs on the logo: without one, the bar stays hidden and no hint is
        // set.
        if (logoTrans != null && !logoTrans.gameObject.activeSelf) AnimateLogo();
    }

    protected override void OnDisable()
    {
        DefaultData.OnDownloadingProgressIncreased -= OnProgressIncreased;
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataArrived;
        if (progressBarGameObject != null) progressBarGameObject.SetActive(false);
    }

    void AnimateLogo()
    {
        var logo = logoTrans!;
        switch (GameIDs.LoadingBarAnimationType)
        {
            case LoadingBarAnimationType.None:
                logo.gameObject.SetActive(true);
                HintMessageStep();
                ShowBar();
                break;
            case LoadingBarAnimationType.ZoomIn:
                logo.localScale = Vector3.zero;
                // The logo is inactive until LogoShown runs from the tween's start, and the bar
                // waits for the tween's completion. The other animated styles follow the same
                // pattern.
                logo.TweenScale(1f, 0.25f).SetEase(Ease.InOutSine).SetDelay(0.6f).OnStart(LogoShown).OnComplete(ShowBar);
                break;
            case LoadingBarAnimationType.DropDown:
                // Starts 700 units above the resting place and falls back to it.
                logo.localPosition = logoIntialPos + new Vector3(0, 700, 0);
                logo.TweenLocalMove(logoIntialPos, 0.35f).SetEase(Ease.Linear).SetDelay(0.6f).OnStart(LogoShown).OnComplete(ShowBar);
                break;
            default:
                var image = logo.GetComponent<Image>();
                // Fading needs an Image; without one, the logo and the bar appear at once.
                if (image == null)
                {
                    LogoShown();
                    ShowBar();
                    break;
                }
                // Only alpha is cleared, so the fade to 1 brings back the logo's own tint.
                var c = image.color;
                image.color = new Color(c.r, c.g, c.b, 0f);
                image.TweenFade(1f, 0.4f).SetDelay(0.6f).OnStart(LogoShown).OnComplete(ShowBar);
                break;
        }
    }

    void LogoShown()
    {
        if (logoTrans != null) logoTrans.gameObject.SetActive(true);
        HintMessageStep();
    }

    void ShowBar()
    {
        if (progressBarGameObject != null) progressBarGameObject.SetActive(true);
    }

    void HintMessageStep()
    {
        if (messagePlaceholderTrans == null) return;
        // With the loading bar switched off, the hint is hidden and CheckMessage never runs, so no
        // download subscription is made either.
        if (!GameIDs.EnableLoadingBar)
        {
            messagePlaceholderTrans.gameObject.SetActive(false);
            return;
        }
        messagePlaceholderTrans.TweenScale(1f, 0.25f).SetEase(Ease.InOutSine).OnStart(() =>
        {
            if (messageText != null) messageText.text = Tr(welcomeMessage);
            CheckMessage();
        });
    }

    void CheckMessage()
    {
        // The key's presence means the choice of texts is known; its value is read later in
        // SetMessage. Until it exists, the welcome text stays and the check repeats after a
        // download completes.
        if (PlayerPrefs.HasKey(UseNewString))
        {
            SetMessage();
            return;
        }
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataArrived;
        DefaultData.OnDefaultDataDownloadingCompleted += OnDataArrived;
    }

    void OnDataArrived(bool _)
    {
        // Detaches first, since CheckMessage subscribes again if the key is still missing.
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataArrived;
        if (this != null) CheckMessage();
    }

    void SetMessage()
    {
        if (hintloading.Length == 0) return;
        int a = Brambleton.Engine.Random.Range(0, hintloading.Length);
        string prefix = "";
        // The "New_" prefix is used only when the preference is 1 and a lookup finds text;
        // otherwise the plain hint key is translated.
        if (PlayerPrefs.GetInt(UseNewString) == 1)
        {
            string key = "New_" + hintloading[a];
            string alternate = key + "_BrambletonZivud";
            if (DefaultData.SharedData().IsAlternateStringAvailable && HasText(alternate)) key = alternate;
            if (HasText(key)) prefix = "New_";
        }
        // Players at level 1 or below keep the welcome message.
        if (LevelsMap.GetMaximumUnlockedLevel() > 1 && messageText != null) messageText.text = Tr(prefix + hintloading[a]);
    }

    static bool HasText(string key)
    {
        var text = Tr(key);
        // A lookup that returns the key itself counts as having no translation.
        return !string.IsNullOrEmpty(text) && text != key;
    }

    /// <summary>
    /// Sets only the target; the visible fill changes in Update.
    /// </summary>
    void OnProgressIncreased() => imageProgressValue = DefaultData.defaultDataPlistProgress + DefaultData.sceneTransitionProgress;

    protected override void Update()
    {
        if (progressImage == null) return;
        float fill = progressImage.fillAmount;
        // Closes a share of the remaining gap each frame. From 0 toward 1 with a 0.1 s frame and
        // speed 2, the share is 0.2, so the fill goes to 0.2 and then 0.2 + 0.8 * 0.2 = 0.36.
        // After ForceUpdate the speed is 20 and the share of 2 is clamped to 1, so the bar lands
        // on the target without overshooting.
        progressImage.fillAmount = fill + (imageProgressValue - fill) * Math.Min(1f, Math.Max(0f, Time.deltaTime * speed));
    }

    /// <summary>Speeds the bar up tenfold (the progress was forced to full).</summary>
    public void ForceUpdate() => speed *= 10f;

    static string Tr(string key) => LevelPorts.Current.Texts.Translate(key);
}
