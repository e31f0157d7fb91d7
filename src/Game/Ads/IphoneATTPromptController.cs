using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Ads;

/// <summary>
/// The tracking-consent step after a won level: asked once per installation, from the configured level, where the
/// device has a consent prompt. Its continuation runs exactly once on every path.
/// </summary>
public static class IphoneATTPromptController
{
    public const string ATTpromptShownStatus = "@!#$%^#$%@^%$&%ATTpromptShownStatus^^%#$E%$@#WQ$#%5";
    public const string PopupName = "IphoneATTPrompt";

    /// <summary>Runs the step, then <paramref name="callback"/>: at once, or from the explanation popup's button.</summary>
    public static void ShowPopup(Action? callback)
    {
        bool ran = false;
        void Continue()
        {
            if (ran) return;
            ran = true;
            callback?.Invoke();
        }
        try
        {
            if (!ATTPromptAvailableToShow())
            {
                Continue();
                return;
            }
            if (DefaultData.SharedData().iphoneATTPromptDataVal.ShowApplePromptOnly)
            {
                QZTrackingManager.RequestIDFA();
                Continue();
                return;
            }
            var manager = PopupManager.SharedManager();
            var popup = manager != null ? manager.CreateIphoneATTPopup() : null;
            var data = popup != null ? popup.GetComponent<ATTPromptPopupData>() : null;
            if (data == null) throw new InvalidOperationException("The popup " + PopupName + " could not be made.");
            data.InitializeATTPopup(Continue);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("IphoneATT", e.Message);
            Continue();
        }
    }

    /// <summary>Whether to ask now; a yes is stored first, so the step never asks twice.</summary>
    public static bool ATTPromptAvailableToShow()
    {
        if (PlayerPrefs.HasKey(ATTpromptShownStatus) || !QZTrackingManager.CanRequestIDFA()) return false;
        var data = DefaultData.SharedData().iphoneATTPromptDataVal;
        if (LevelsMap.GetMaximumUnlockedLevel() < data.ShowAfterLevel || !data.isActive) return false;
        PlayerPrefs.SetString(ATTpromptShownStatus, CustomDateTime.Now.ToString(CultureInfo.CurrentCulture));
        PlayerPrefs.Save();
        return true;
    }
}

/// <summary>The explanation popup "IphoneATTPrompt": its button lets the game go on, then asks the device.</summary>
public class ATTPromptPopupData : MonoBehaviour
{
    public const string TitleKey = "TitleATT", HeadingKey = "HeadingATT", DescriptionKey = "DescriptionATT", ContextKey = "ContextATT", ButtonKey = "ButtonATT";

    public Text? TitleTxt, HeadingTxt, DescriptionTxt, ContextTxt, BtnTxt;
    public Action? ParentCallBack;
    bool pressed;

    public void InitializeATTPopup(Action? callback)
    {
        ParentCallBack = callback;
        UpdatePopupValue();
        gameObject.SetActive(true);
    }

    // A popup opened without the step (the command line's) shows the texts too.
    protected override void Start() => UpdatePopupValue();

    public void UpdatePopupValue()
    {
        if (!DefaultData.SharedData().isDownloadCallbackCalled)
        {
            DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
            DefaultData.OnDefaultDataDownloadingCompleted += OnDataDownloadComplete;
            return;
        }
        UpdateValueForEnglishLangFromPlist();
        if (LocalizationController.CurrentLanguageName != LocalizationController.English) UpdateValueForNonEnglishLang();
    }

    public void OnDataDownloadComplete(bool success)
    {
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
        if (this != null) UpdatePopupValue();
    }

    protected override void OnDestroy() => DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;

    public void UpdateValueForEnglishLangFromPlist()
    {
        var data = DefaultData.SharedData().iphoneATTPromptDataVal;
        Set(TitleTxt, data.TitleTxt);
        Set(HeadingTxt, data.HeadingTxt);
        Set(DescriptionTxt, data.DescriptionTxt);
        Set(ContextTxt, data.ContextTxt);
        Set(BtnTxt, data.BtnTxt);
    }

    /// <summary>Each text in the player's language; a missing translation keeps the English one.</summary>
    public void UpdateValueForNonEnglishLang()
    {
        foreach (var (text, key) in new[] { (TitleTxt, TitleKey), (HeadingTxt, HeadingKey), (DescriptionTxt, DescriptionKey), (ContextTxt, ContextKey), (BtnTxt, ButtonKey) })
        {
            string? translated = LocalizationController.GetTranslation(key);
            if (!string.IsNullOrEmpty(translated)) Set(text, translated);
        }
    }

    static void Set(Text? text, string value)
    {
        if (text != null) text.text = value;
    }

    /// <summary>The popup slides away; the game goes on, the device's prompt is asked for, and the popup goes.</summary>
    public void OnClickNextBtn()
    {
        if (pressed) return;
        pressed = true;
        SoundController.PlayClickIfPresent();
        var hide = GetComponentInChildren<PopupHide>();
        if (hide != null) hide.Hide(Done);
        else Done();
    }

    void Done()
    {
        var callback = ParentCallBack;
        ParentCallBack = null;
        try
        {
            callback?.Invoke();
        }
        finally
        {
            QZTrackingManager.RequestIDFA();
            if (this != null) Destroy(gameObject);
        }
    }
}

/// <summary>The bridge to the device's tracking-consent prompt; kept for the whole run.</summary>
public class QZTrackingManager : MonoBehaviour
{
    public static QZTrackingManager? sharedInstance;

    static QZTrackingManager() => EngineHost.OnReset(() => sharedInstance = null);

    public static bool CanRequestIDFA() => TrackingConsent.CanRequest;

    public static void RequestIDFA() => TrackingConsent.Request();

    public static float GetiOSVersion() => TrackingConsent.OsVersion;

    /// <summary>The device's report of a new consent state; the game does not use it.</summary>
    public void OnAuthorisationChanged(string status)
    {
    }

    protected override void Start()
    {
        if (sharedInstance != null && sharedInstance != this)
        {
            Destroy(gameObject);
            return;
        }
        sharedInstance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (sharedInstance == this) sharedInstance = null;
    }
}
