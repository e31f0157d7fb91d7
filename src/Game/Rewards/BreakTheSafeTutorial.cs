using System.Collections;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Social;
using Brambleton.Game.UI;

namespace Brambleton.Game.Rewards;

/// <summary>
/// The one-time lesson on the map that introduces the gem safe: an arrow at the safe's icon, drawn above the
/// dimming, and the configured message with an OK button. It opens after the win of the safe's first level.
/// </summary>
public class BreakTheSafeTutorial : MonoBehaviour
{
    public const string _breakSafeTutorialShownPrefs = "yq_breaksafetutorialshownprefs_23423";
    public const string ShownValue = "1122";
    public const float ArrowGap = 1.25f;

    public string tutorialString = "Super Saver Safe activated! Earn stars to fill the safe. Then unlock it for a great price!";
    public Action? OnTutorialShown;
    public GameObject? arrow;
    public GameObject? BG;
    bool closing;

    public static bool IsBreakTheSafeTutorialShown() => PlayerPrefs.HasKey(_breakSafeTutorialShownPrefs);

    public static void SetBreakTheSafeTutorialShown()
    {
        PlayerPrefs.SetString(_breakSafeTutorialShownPrefs, ShownValue);
        PlayerPrefs.Save();
    }

    /// <summary>After the win of the safe's first level the lesson opens once and goes on when closed; otherwise at once.</summary>
    public static void CheckToShow(Action next)
    {
        var info = DefaultData.SharedData().breakTheSafeInfo;
        var popups = PopupManager.SharedManager();
        if (info.ShowAfterLevel != LevelsMap.GetMaximumUnlockedLevel() || !info.IsActive || IsBreakTheSafeTutorialShown() || popups == null)
        {
            next();
            return;
        }
        // A popup still open (an offer after the win) goes first: the lesson never opens over it.
        popups.StartCoroutine(ShowWhenClear(popups, next));
    }

    static IEnumerator ShowWhenClear(PopupManager popups, Action next)
    {
        // Nor over the free gems lesson, which the map may open on its own.
        yield return new WaitUntil(() => !PopupManager.IsAnyPopupVisible() && Store.FreeCurrencyTutorial.Overlay() is not { gameObject.activeInHierarchy: true });
        var go = popups != null ? popups.CreateBreakTheSafeTutorial() : null;
        var tutorial = go != null ? go.GetComponent<BreakTheSafeTutorial>() : null;
        if (tutorial == null || IsBreakTheSafeTutorialShown())
        {
            if (go != null) Destroy(go);
            next();
            yield break;
        }
        SetBreakTheSafeTutorialShown();
        QZController.IsBackTouchDisable = true;
        tutorial.OnTutorialShown = () =>
        {
            QZController.IsBackTouchDisable = false;
            next();
        };
        go!.SetActive(true);
    }

    static GameObject? SafeIcon()
    {
        var ui = MapUIController.SharedController;
        return ui != null ? ui.GetRightSideUIGameObject(RightSideUIEnum.BreakTheSafe) : null;
    }

    protected override void OnEnable()
    {
        var text = transform.FindDeep("MessageText")?.GetComponent<Text>();
        string configured = LocalizationController.GetTranslation(DefaultData.SharedData().breakTheSafeInfo.TutorialText) ?? "";
        if (text != null) text.text = configured.Length > 0 ? configured : tutorialString;
        var icon = SafeIcon();
        if (icon == null || icon.transform is not RectTransform rt) return;
        // Drawn above the lesson's dimming while it is open.
        var lifted = icon.GetComponent<Canvas>() ?? icon.AddComponent<Canvas>();
        lifted.overrideSorting = true;
        lifted.sortingLayerName = "UI";
        var below = GetComponentInParent<Canvas>();
        lifted.sortingOrder = Math.Max(9, (below != null ? below.rootCanvas.sortingOrder : 8) + 1);
        if (arrow != null)
        {
            // Icon sizes are counted in hundredths of a unit; a unit is one reference pixel at the canvas's scale.
            float unit = 100f * rt.lossyScale.x;
            var p = rt.position;
            arrow.transform.position = new Vector3(p.x - ArrowGap * (rt.sizeDelta.x / 100f) * unit, p.y, 0);
            if (BG != null && arrow.transform.parent != null)
            {
                BG.transform.SetParent(arrow.transform.parent, true);
                var bg = (RectTransform)BG.transform;
                bg.anchoredPosition = new Vector2(0, bg.anchoredPosition.y);
            }
            arrow.SetActive(true);
        }
    }

    /// <summary>The OK button: the click and then the swish, the slide-out, then the icon is drawn as before and the lesson goes.</summary>
    public void OnClickOKBtn()
    {
        if (closing) return;
        closing = true;
        var sounds = SoundController.SharedController();
        if (sounds != null)
        {
            sounds.PlayButtonClickSound();
            sounds.Invoke(nameof(SoundController.PlaySwishSound), sounds.ButtonClickClip != null ? sounds.ButtonClickClip.length : 0f);
        }
        void Hidden()
        {
            var icon = SafeIcon();
            var lifted = icon != null ? icon.GetComponent<Canvas>() : null;
            if (lifted != null) Destroy(lifted);
            OnTutorialShown?.Invoke();
            OnTutorialShown = null;
            var popups = PopupManager.SharedManager();
            if (popups != null) popups.RemoveBreakTheSafeTutorial();
            // Made on another canvas (the main map's), it is not among those the factory removes.
            if (this != null) Destroy(gameObject);
        }
        var hide = GetComponentInChildren<PopupHide>(true);
        if (hide != null) hide.Hide(Hidden);
        else Hidden();
    }
}

/// <summary>A flying gem's picture: a gem or a star as configured, or a downloaded picture.</summary>
public class SetGemSprite : MonoBehaviour
{
    public const string DownloadedPath = "/AnimationSprites/GemsAnimation.png";
    public Sprite? gemSprite, starSprite;

    protected override void OnEnable()
    {
        var image = GetComponent<Image>();
        if (image != null) image.sprite = DefaultData.SharedData().breakTheSafeInfo.UseGemForAnimation ? gemSprite : starSprite;
    }

    public void SetSprite()
    {
        var sprite = GetSprite(Application.persistentDataPath + DownloadedPath, 102, 86);
        var image = GetComponent<Image>();
        if (sprite != null && image != null) image.sprite = sprite;
    }

    public static Sprite? GetSprite(string path, int width, int height) =>
        File.Exists(path) ? Ads.MoreToExploreDownloadAtStart.UpdateAndGetSprite(path, width, height) : null;
}
