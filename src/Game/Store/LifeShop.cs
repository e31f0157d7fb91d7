using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>The lives shop popup: a full refill for gems and the claim of the hearts kept in the inventory.</summary>
public class LifeShop : MonoBehaviour
{
    /// <summary>Gems for a full refill.</summary>
    public int CostOfRefill = 10;
    public Text? gemPriceText;
    public Text? livesClaimText;
    public Button? extraLifeClaim;

    protected override void OnEnable()
    {
        int saved = PlayerPrefs.GetInt(InitScript.ExtraSavedLifesKey);
        if (extraLifeClaim != null) extraLifeClaim.interactable = saved > 0;
        var lm = LevelManager.THIS;
        var buy = transform.FindDeep("BuyLife");
        if (buy != null && lm != null && !lm.enableInApps) buy.gameObject.SetActive(false);
        if (gemPriceText != null) gemPriceText.text = CostOfRefill.ToString(CultureInfo.InvariantCulture);
        if (livesClaimText != null)
            livesClaimText.text = (LocalizationController.GetTranslation("HeartsEarned") ?? "HeartsEarned") + ":  " + saved.ToString(CultureInfo.InvariantCulture);
    }
}
