using System.Text.RegularExpressions;
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.UI;

namespace Brambleton.Game.App;

public enum RewardedAdsType { GetLifes = 0, GetGems = 1, GetGoOn = 2 }

// The wallet object's small operations: device shapes, texts, sharing, rating, the overlay canvas and its tutorials.
public partial class InitScript
{
    public const string SpinWheelTutorialKey = "spinwt<#k{_+}de$%}_+)(*)";
    public const string FreeCurrencyTutorialKey = "<>:kn$@crvh$%}_+)(*)";
    public const string PushDelayKey = "^#$%^&#$OneSignal@%^Delay25$6ForFir@%^tTime$%$&#^%$&*()^(*&*UHYGT";
    public const string GameTitle = "Brambleton Zivud 3";
    public const string RateTemplate = "Prefabs/Rate";

    /// <summary>The tutorial overlay canvas; its child "FreeCurrencyTutorial" is the free-currency tutorial.</summary>
    public GameObject? CanvasRQ;
    public GameObject? spinWheelTutorial;
    /// <summary>The rating popup.</summary>
    public GameObject? rate;
    public string RateURL = "https://brambleton.example/zivud3";
    public bool isRatePopUpActive;

    static readonly double[] S10Ratios = { 2.13, 2.06, 2.05, 2.11, 2.17, 2.16, 2.14 };

    /// <summary>Screen height ÷ width rounded to two decimals, half to even.</summary>
    public static double AspectRatio(int width, int height) =>
        width <= 0 ? 0 : Math.Round((double)height / width, 2, MidpointRounding.ToEven);

    public static bool IsAspectRatioHigher() => IsAspectRatioHigher(Screen.width, Screen.height);
    public static bool IsAspectRatioHigher(int width, int height) => AspectRatio(width, height) >= 2.0;
    public static bool IsSamsungS10() => IsSamsungS10(Screen.width, Screen.height);
    public static bool IsSamsungS10(int width, int height) => Array.IndexOf(S10Ratios, AspectRatio(width, height)) >= 0;
    public static bool IfiOS13() => false;
    public static int GetiOSVersion() => 0;

    /// <summary>The text without its characters outside 0 to 127.</summary>
    public static string RemoveEmojisFromString(string text) => Regex.Replace(text, "[^\u0000-\u007F]+", "");

    /// <summary>The running live events for analytics, joined with " , "; "None" when nothing runs.</summary>
    public static string GetLiveEventNameCurrentlyRunning()
    {
        var hunt = MiniChallengesController.SharedController();
        return LiveEventNames(hunt != null && hunt.IsMiniChallengeActive, null, false);
    }

    /// <summary>The event names: the treasure hunt, the level-up challenge by its weekday (when on time), the star tournament.</summary>
    public static string LiveEventNames(bool treasureHunt, string? levelUpDay, bool tournament)
    {
        var names = new List<string>();
        if (treasureHunt) names.Add("Mini Map Challenge");
        if (levelUpDay != null) names.Add(LevelUpController.AnalyticsName(levelUpDay));
        if (tournament) names.Add("Star Tournament");
        return names.Count == 0 ? "None" : string.Join(" , ", names);
    }

    /// <summary>The order the popup layers 13, 14 and 15 are counted from: one more is one above the popup's canvas.</summary>
    public const int PopupLayersBase = 12;

    /// <summary>
    /// Gives an object without a canvas of its own one that draws and takes touches above the rest: the order is
    /// counted as layers above the canvas the object is on, so 13 is just above the popups of its canvas.
    /// </summary>
    public static void AddCanvasAndRaycaster(GameObject? obj, int sortingOrder)
    {
        if (obj == null || obj.GetComponent<Canvas>() != null) return;
        int below = PopupLayersBase;
        for (var t = obj.transform.parent; t != null; t = t.parent)
            if (t.GetComponent<Canvas>() is { } under && (under.overrideSorting || under.isRootCanvas))
            {
                below = under.sortingOrder;
                break;
            }
        var canvas = obj.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingLayerName = "UI";
        canvas.sortingOrder = below + sortingOrder - PopupLayersBase;
        obj.AddComponent<GraphicRaycaster>();
    }

    /// <summary>The system share sheet with the configured subject and text.</summary>
    public static void NativeShare()
    {
        var config = DefaultData.SharedData();
        string subject = string.IsNullOrEmpty(config.SharingSubject) ? GameTitle : Tr(config.SharingSubject);
        string text = string.IsNullOrEmpty(config.SharingText)
            ? "Come and play " + GameTitle + " for free!"
            : Tr(config.SharingText).Replace("{ShareMessageLink}", config.SharingMessageLink ?? "", StringComparison.Ordinal);
        ShareSheet.Share(GameTitle, subject, text);
    }

    static string Tr(string key) => LocalizationController.GetTranslation(key) ?? key;

    /// <summary>The reward of the next rewarded video, chosen by the button that asked for it.</summary>
    public RewardedAdsType currentReward;

    /// <summary>An interstitial, unless ads were removed by a purchase or for a day by a survey; the answer is always false.</summary>
    public bool ShowAds()
    {
        if (!global::AdsManager.IsAdsRemoved && !Ads.PollfishSurveyController.IsAdsRemovedFor24Hours()) global::AdsManager.CheckAndShowInterstital();
        return false;
    }

    /// <summary>Shows the rating popup with the configured text.</summary>
    public void ShowRate()
    {
        if (rate == null) return;
        var message = rate.transform.FindChildTransform("Message");
        var text = message != null ? message.GetComponent<Text>() : null;
        if (text != null) text.text = DefaultData.SharedData().GetRatePopUpText();
        rate.SetActive(true);
    }

    public void ShowNewRate() => Application.OpenURL(RateURL);

    /// <summary>Builds the rating popup under the popup canvas, hidden, and hides the canvas's other popups.</summary>
    void PrepareRateAndGlobalCanvas()
    {
        var global = GameObject.Find("CanvasGlobal");
        if (global == null) return;
        var template = Resources.Load<GameObject>(RateTemplate);
        if (template != null)
        {
            rate = Instantiate(template, global.transform);
            rate.name = "Rate";
            var rt = rate.GetComponent<RectTransform>();
            if (rt != null)
            {
                rt.localPosition = Vector3.zero;
                rt.anchoredPosition = ((RectTransform)template.transform).anchoredPosition;
                rt.localScale = Vector3.one;
                rt.offsetMax = new Vector2(5, 5);
                rt.offsetMin = new Vector2(-5, -5);
            }
            var message = rate.transform.FindChildTransform("Message");
            var text = message != null ? message.GetComponent<Text>() : null;
            if (text != null) text.text = DefaultData.SharedData().rateAppPopUpText ?? "";
            rate.SetActive(false);
            var show = rate.GetComponent<PopupShow>();
            if (show != null) show.enabled = true;
        }
        for (int i = 0; i < global.transform.childCount; i++)
        {
            var child = global.transform.GetChild(i);
            if (child.name != "GiftBoxPopUpManager") child.gameObject.SetActive(false);
        }
    }

    public void EnableCanvasRQ()
    {
        if (CanvasRQ != null) CanvasRQ.SetActive(true);
    }

    public void DisableCanvasRQ()
    {
        if (CanvasRQ != null && CanvasRQ.activeSelf) CanvasRQ.SetActive(false);
    }

    public void ShowFreeCurrencyTutorial()
    {
        EnableCanvasRQ();
        UpdateFreeCurrencyTutorial(true);
    }

    public void UpdateFreeCurrencyTutorial(bool on)
    {
        var child = CanvasRQ != null ? CanvasRQ.transform.Find("FreeCurrencyTutorial") : null;
        if (child != null) child.gameObject.SetActive(on);
    }

    public void HideFreeCurrencyTutorial()
    {
        UpdateFreeCurrencyTutorial(false);
        DisableCanvasRQ();
    }

    public static bool IsFreeCurrencyTutorialShown() => PlayerPrefs.GetInt(FreeCurrencyTutorialKey) == 1;
    public static void SetFreeCurrencyTutorialPlayerPref() => SetFlag(FreeCurrencyTutorialKey);
    public static bool IsSpinWheelTutorialShown() => PlayerPrefs.GetInt(SpinWheelTutorialKey) == 1;
    public static void SetSpinWheelTutorialPlayerPref() => SetFlag(SpinWheelTutorialKey);

    static void SetFlag(string key)
    {
        PlayerPrefs.SetInt(key, 1);
        PlayerPrefs.Save();
    }

    /// <summary>The spin-wheel tutorial counts as shown once the next level reaches the wheel's level.</summary>
    public void CheckSpinWheelTutorial()
    {
        if (LevelsMap.GetMaximumUnlockedLevel() + 1 >= DefaultData.SharedData().luckySpinActivatorLevel) SetSpinWheelTutorialPlayerPref();
    }

    public const string SpinWheelTutorialTemplate = "RQ/SpinWheelTutorial";

    /// <summary>Places the spin-wheel tutorial on the overlay canvas and shows it.</summary>
    public void ShowSpinWheelTutorial()
    {
        if (CanvasRQ == null) return;
        var template = Resources.Load<GameObject>(SpinWheelTutorialTemplate);
        if (template == null) return;
        spinWheelTutorial = Instantiate(template, CanvasRQ.transform);
        spinWheelTutorial.name = "SpinWheelTutorial";
        var rt = spinWheelTutorial.GetComponent<RectTransform>();
        if (rt != null)
        {
            rt.localPosition = Vector3.zero;
            rt.localScale = Vector3.one;
            rt.offsetMax = new Vector2(2, 2);
            rt.offsetMin = new Vector2(-2, -2);
        }
        EnableCanvasRQ();
        spinWheelTutorial.SetActive(true);
        spinWheelTutorial.SendMessage("start");
    }

    public void HideSpinWheelTutorial()
    {
        if (spinWheelTutorial == null) return;
        spinWheelTutorial.SetActive(false);
        var ui = MapUIController.SharedController;
        if (ui != null && ui.rightUIGroup != null) ui.rightUIGroup.gameObject.SetActive(true);
        DisableCanvasRQ();
        Destroy(spinWheelTutorial, 1f);
        spinWheelTutorial = null;
    }

    /// <summary>Stores a level's stars and lets the map recompute its highest level.</summary>
    public static void SaveLevelStarsCount(int level, int starsCount)
    {
        DatabaseManager.SetLevelStars(level, starsCount);
        LevelsMap.UpdateMaximumUnlockedLevel();
    }

    /// <summary>The push notifications start one minute into the first run.</summary>
    public void StartInAppDelay() => SetFlag(PushDelayKey);
}
