using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Rewards;

/// <summary>
/// The gem safe's icon in the map's right column: its count of gems, or a frozen safe's deal countdown and then
/// "Expired"; a press opens the safe, and an expired deal is offered once more. After a win the new gems fly
/// from the level's icon into the safe, or fall away from a full one.
/// </summary>
public partial class GemsAnimationController : MonoBehaviour
{
    public const string gemsAddAnimPrefs = "gaddAnimP_$%^&*(";
    public const string starsCountPrefs = "scp$@#^&*()_+";
    public const string oneMoreOpportunityToBuySafe = "@#!%!$%oneMoreOpportunityToBuy!#$afeWE@$R!@#$!#@$EWD";
    /// <summary>How far back a pressed expired deal is moved, so that the popup reads it as long gone.</summary>
    public const int ExpiryMovedBackYears = 30;
    public const string CounterHex = "#740d3c";
    /// <summary>How long a refreshed count waits after activation or an emptied safe.</summary>
    public const float DeferredRefreshSeconds = 8f;

    public GameObject? glowFX;
    public static GemsAnimationController? sharedInstance;
    public Transform? targetStars;
    public List<Transform> starsRt = new();
    public Transform? gemsOrigin;
    public UiBurst? fireworks;
    public int countDownSeconds;
    public float SpeedMult = 1f;
    public float DelayMult = 1f;
    public Text? gemsCounterText;
    public string gemsCounterTextPrefix = "";
    public Sprite? normalSprite, frozenSprite;

    ITextLookup? texts;

    static GemsAnimationController() => EngineHost.OnReset(() => sharedInstance = null);

    public static GemsAnimationController? SharedController() => sharedInstance;

    static string Tr(string key) => LocalizationController.GetTranslation(key) is { Length: > 0 } t ? t : key;

    static Color CounterColour => HtmlColor.TryParse(CounterHex, out var c) ? c : Color.white;

    protected override void Awake()
    {
        if (sharedInstance != null && sharedInstance != this)
        {
            Destroy(gameObject);
            return;
        }
        sharedInstance = this;
        // The map shows the safe from its configured level on.
        DefaultData.WhenReady(() =>
        {
            if (this != null) gameObject.SetActive(BreakSafeController.IsBreakTheSafeActive());
        });
    }

    protected override void OnEnable()
    {
        texts = LevelPorts.Current.Texts;
        texts.OnLanguageChanged -= UpdateGemsTextLocalized;
        texts.OnLanguageChanged += UpdateGemsTextLocalized;
        SetTextData();
        gemsCounterTextPrefix = new string(Tr("Safe:").Where(ch => !char.IsWhiteSpace(ch)).ToArray()) + " ";
        BreakSafeController.OnEmptySafe -= SetTextData;
        BreakSafeController.OnEmptySafe += SetTextData;
    }

    protected override void Start() => countDownSeconds = 0;

    protected override void OnDisable()
    {
        if (texts != null) texts.OnLanguageChanged -= UpdateGemsTextLocalized;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) ResetGemSafeBtnCharacteristics(false);
    }

    protected override void OnDestroy()
    {
        if (sharedInstance == this) sharedInstance = null;
        BreakSafeController.OnEmptySafe -= SetTextData;
        ClearGems();
    }

    public void SetTextData()
    {
        BreakSafeController.OnEmptySafe -= SetTextData;
        CancelInvoke(nameof(UpdateTimer));
        ResetGemSafeBtnCharacteristics(true);
    }

    public void ResetGemSafeBtnCharacteristics(bool isUpdateTextInstantly)
    {
        BreakSafeController.canButtonOnMapUpdateOnEnable = true;
        UpdateGemsCounterText(isUpdateTextInstantly);
        UpdateSafeIcon();
    }

    /// <summary>A frozen safe counts its deal down; otherwise true writes the count 8 s later and false at once.</summary>
    public void UpdateGemsCounterText(bool isInvokeShouldApplied)
    {
        if (BreakSafeController.IsSafeFreezed())
        {
            SetupCountDownTimer();
            return;
        }
        if (isInvokeShouldApplied)
        {
            CancelInvoke(nameof(UpdateNotFreezedSafeGemsCounterText));
            Invoke(nameof(UpdateNotFreezedSafeGemsCounterText), DeferredRefreshSeconds);
        }
        else UpdateNotFreezedSafeGemsCounterText();
    }

    public void UpdateNotFreezedSafeGemsCounterText() => WriteCount(BreakSafeController.GetGems());

    void WriteCount(int gems)
    {
        if (gemsCounterText == null) return;
        gemsCounterText.color = CounterColour;
        gemsCounterText.text = gemsCounterTextPrefix + gems.ToString(CultureInfo.InvariantCulture);
    }

    void WriteRed(string key)
    {
        if (gemsCounterText == null) return;
        gemsCounterText.color = BreakSafePopup.DealLineColour;
        gemsCounterText.text = Tr(key);
    }

    /// <summary>The frozen or the normal picture; a frozen safe with the deal feature on gets its deal expiry once.</summary>
    public void UpdateSafeIcon()
    {
        if (!BreakSafeController.canButtonOnMapUpdateOnEnable) return;
        var image = GetComponent<Image>();
        if (BreakSafeController.IsSafeFreezed())
        {
            if (image != null && frozenSprite != null) image.sprite = frozenSprite;
            StoreDealExpiry();
        }
        else if (image != null && normalSprite != null) image.sprite = normalSprite;
    }

    static void StoreDealExpiry()
    {
        var (enabled, hours) = DefaultData.SharedData().GetGemSafeTimerExpiryFeatureInfo();
        if (!enabled || PlayerPrefs.HasKey(BreakSafePopup.ExpiryTimerAfterBreakSafeComplete)) return;
        PlayerPrefs.SetString(BreakSafePopup.ExpiryTimerAfterBreakSafeComplete, CustomDateTime.Now.AddHours(hours).Formatted());
    }

    /// <summary>The deal's countdown on the counter; "FULL" for a safe that is not frozen.</summary>
    public void SetupCountDownTimer()
    {
        if (gemsCounterText != null) gemsCounterText.color = CounterColour;
        var (_, hours) = DefaultData.SharedData().GetGemSafeTimerExpiryFeatureInfo();
        if (!BreakSafeController.IsSafeFreezed())
        {
            WriteRed("FULL");
            return;
        }
        StoreDealExpiry();
        const string key = BreakSafePopup.ExpiryTimerAfterBreakSafeComplete;
        if (PlayerPrefs.HasKey(key))
        {
            DateTimeExceptionalCaseHandler.CheckIfTimeIsValid(key, hours);
            countDownSeconds = (int)(QZDateTime.Parse(PlayerPrefs.GetString(key)) - CustomDateTime.Now).TotalSeconds;
            CancelInvoke(nameof(UpdateTimer));
            UpdateTimer();
            InvokeRepeating(nameof(UpdateTimer), 1f, 1f);
        }
        BreakSafeController.canButtonOnMapUpdateOnEnable = true;
        UpdateSafeIcon();
    }

    public void UpdateTimer()
    {
        countDownSeconds--;
        if (gemsCounterText != null) gemsCounterText.text = BreakSafePopup.FormatHours(countDownSeconds);
        if (countDownSeconds > 0) return;
        CancelInvoke(nameof(UpdateTimer));
        WriteRed("Expired");
    }

    /// <summary>A language change: a count takes the new word, "FULL" or "Expired" is written again, a countdown stays.</summary>
    public void UpdateGemsTextLocalized()
    {
        if (gemsCounterText == null) return;
        string text = gemsCounterText.text ?? "";
        bool letters = text.Any(char.IsLetter), digits = text.Any(char.IsDigit);
        if (!letters) return;
        if (digits) gemsCounterText.text = Tr("Safe:") + BreakSafeController.GetGems().ToString(CultureInfo.InvariantCulture);
        else SetupCountDownTimer();
    }

    /// <summary>The icon's button: after the deal has expired the first press grants the last chance; then the popup.</summary>
    public void OnSafeIconPressed()
    {
        const string expiryKey = BreakSafePopup.ExpiryTimerAfterBreakSafeComplete;
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(expiryKey);
        var now = CustomDateTime.Now;
        if (PlayerPrefs.HasKey(expiryKey) && !PlayerPrefs.HasKey(oneMoreOpportunityToBuySafe) && now > QZDateTime.Parse(PlayerPrefs.GetString(expiryKey)))
        {
            PlayerPrefs.SetString(expiryKey, now.AddYears(-ExpiryMovedBackYears).Formatted());
            PlayerPrefs.SetInt(oneMoreOpportunityToBuySafe, 0);
        }
        initatePopUp();
    }

    /// <summary>Opens the safe popup from the map with the safe's gems.</summary>
    public static void initatePopUp()
    {
        int gems = BreakSafeController.GetGems();
        var popups = PopupManager.SharedManager();
        var go = popups != null ? popups.CreateBreakSafePopup() : null;
        var popup = go != null ? go.GetComponent<BreakSafePopup>() : null;
        if (popup == null) return;
        go!.SetActive(true);
        SoundController.PlaySwishIfPresent();
        popup.Init(gems, false);
    }

    /// <summary>After the popup closed from the map: a last chance just given is used, and the expired deal opens once more.</summary>
    public void SafeIconCallAfterGivingOpportunity()
    {
        if (!PlayerPrefs.HasKey(oneMoreOpportunityToBuySafe) || PlayerPrefs.GetInt(oneMoreOpportunityToBuySafe) != 0) return;
        PlayerPrefs.SetInt(oneMoreOpportunityToBuySafe, 1);
        initatePopUp();
    }

    /// <summary>The count before the last win's gems, or a frozen safe's countdown.</summary>
    public void ResetGemCountToPreviousSession()
    {
        if (BreakSafeController.IsSafeFreezed()) SetupCountDownTimer();
        else WriteCount(BreakSafeController.GetGems() - BreakSafeController.lastEarnedGems);
    }

    public void IncrementGemText() => IncrementProgressText(1);

    /// <summary>Adds to the number shown; the last number in the counter counts, so a word without a blank still reads.</summary>
    public void IncrementProgressText(int increment)
    {
        if (BreakSafeController.IsSafeFreezed())
        {
            SetupCountDownTimer();
            return;
        }
        string text = gemsCounterText != null ? gemsCounterText.text ?? "" : "";
        int end = text.Length;
        while (end > 0 && !char.IsDigit(text[end - 1])) end--;
        int start = end;
        while (start > 0 && char.IsDigit(text[start - 1])) start--;
        int shown = end > start && int.TryParse(text[start..end], NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;
        WriteCount(shown + increment);
    }
}
