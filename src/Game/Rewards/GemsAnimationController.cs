using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.UI;

namespace Brambleton.Game.Rewards;

/// <summary>The gem safe's icon in the map's right column: a press opens the safe, and an expired deal is offered once more.</summary>
public class GemsAnimationController : MonoBehaviour
{
    public const string oneMoreOpportunityToBuySafe = "@#!%!$%oneMoreOpportunityToBuy!#$afeWE@$R!@#$!#@$EWD";
    /// <summary>How far back a pressed expired deal is moved, so that the popup reads it as long gone.</summary>
    public const int ExpiryMovedBackYears = 30;

    public static GemsAnimationController? sharedInstance;

    static GemsAnimationController() => EngineHost.OnReset(() => sharedInstance = null);

    public static GemsAnimationController? SharedController() => sharedInstance;

    protected override void Awake()
    {
        if (sharedInstance != null && sharedInstance != this)
        {
            Destroy(gameObject);
            return;
        }
        sharedInstance = this;
    }

    protected override void OnDestroy()
    {
        if (sharedInstance == this) sharedInstance = null;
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
}
