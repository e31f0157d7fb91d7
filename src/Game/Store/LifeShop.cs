using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Map;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>
/// The lives shop popup: a full refill for gems, the claim of the hearts kept in the inventory, the refill timer
/// and the halving of the next life's wait for one gem.
/// </summary>
public class LifeShop : MonoBehaviour
{
    public const string SpendPlace = "Spend_LifeShop";

    /// <summary>Gems for a full refill.</summary>
    public int CostOfRefill = 10;
    public Text? gemPriceText;
    public Text? timerText;
    public Text? livesClaimText;
    public Button? extraLifeClaim;
    /// <summary>The halve-the-wait button; it only reacts while a countdown runs.</summary>
    public Button? oneGemButton;

    protected override void OnEnable()
    {
        int saved = PlayerPrefs.GetInt(InitScript.ExtraSavedLifesKey);
        if (extraLifeClaim != null) extraLifeClaim.interactable = saved > 0;
        var lm = LevelManager.THIS;
        var buy = transform.FindDeep("BuyLife");
        if (buy != null && lm != null && !lm.enableInApps) buy.gameObject.SetActive(false);
        if (gemPriceText != null) gemPriceText.text = "1  " + Tr("Gem");
        if (livesClaimText != null) livesClaimText.text = Tr("HeartsEarned") + ":  " + saved.ToString(CultureInfo.InvariantCulture);
        var hook = HeaderTimer();
        if (hook != null)
        {
            hook.OnUpdatedTimerText = OnUpdateTimer;
            // Until the next tick, the header's own text.
            var shown = hook.GetComponent<Text>();
            OnUpdateTimer(shown != null ? shown.text.Trim() : hook.DisplayedText);
        }
        else RefreshHalving();
    }

    protected override void OnDisable()
    {
        var hook = HeaderTimer();
        if (hook != null) hook.OnUpdatedTimerText = null;
    }

    /// <summary>The header's lives timer text, when the map's header still carries one.</summary>
    static LivesTimerText? HeaderTimer()
    {
        var side = MapUIController.SharedController;
        var header = side != null ? side.topUI : null;
        var text = header != null ? header.livesTimerText : null;
        return text != null ? text.GetComponent<LivesTimerText>() : null;
    }

    public void OnUpdateTimer(string text)
    {
        if (timerText != null) timerText.text = text;
        RefreshHalving();
    }

    void RefreshHalving()
    {
        if (oneGemButton != null) oneGemButton.interactable = RunningCountdown() != null;
    }

    /// <summary>The lives countdown, when one runs: lives below the cap and not unlimited.</summary>
    static LivesTimeManager? RunningCountdown()
    {
        var timer = FindObjectOfType<LivesTimeManager>();
        return timer != null && timer.IsCountingDown ? timer : null;
    }

    /// <summary>Halves the wait of the next life for one gem; without gems the gem store opens.</summary>
    public void OnOneGemPressed()
    {
        // Nothing to halve (full or unlimited lives): spending a gem would buy nothing.
        var timer = RunningCountdown();
        if (timer == null)
        {
            RefreshHalving();
            return;
        }
        var wallet = InitScript.Instance;
        if (wallet == null || InitScript.GetCurrentGems() <= 0)
        {
            GemsStoreController.OpenGemsStore();
            return;
        }
        timer.DecreaseCurrentTimeByHalf();
        wallet.SpendGems(1, SpendPlace);
    }

    static string Tr(string key) => LocalizationController.GetTranslation(key) ?? key;
}
