using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

// The shops' purchases for gems: boosters, and the way to the gem store when the gems are too few.
public partial class AnimationManager
{
    public const string BoostSpendPlace = "Spend_PurchaseBoost_AnimationManager";

    /// <summary>Opens the gem store.</summary>
    public void BuyGems()
    {
        SoundController.PlayClickIfPresent();
        var wallet = InitScript.Instance;
        if (wallet != null) wallet.EnableCanvasRQ();
        var tutorial = FreeCurrencyTutorial.Overlay();
        if (tutorial != null && tutorial.IsFreeCurrencyTutorialActive) tutorial.OpenStarterPack();
        else GemsStoreController.OpenGemsStore();
    }

    /// <summary>Buys count boosters for the price; with too few gems the gem store opens and nothing is spent.</summary>
    public void BuyBoost(BoostType boostType, int price, int count)
    {
        SoundController.PlayClickIfPresent();
        if (InitScript.Gems < price)
        {
            BuyGems();
            return;
        }
        PayForBoosters(boostType, price, count, BoostSpendPlace);
        CloseShop();
    }

    /// <summary>Spends the price (one gems-trail line at the place), adds the boosters and logs the purchase.</summary>
    public static void PayForBoosters(BoostType boostType, int price, int count, string place)
    {
        var wallet = InitScript.Instance;
        if (wallet != null)
        {
            wallet.SpendGems(price, place);
            wallet.AddBoost(boostType, price, count);
        }
        EventLogger.ResourceEventAsSink(price, "Boosts", boostType.ToString());
        var lm = LevelManager.THIS;
        EventLogger.LogBoostersPurchaseEvent(lm != null ? lm.currentLevel : 0, boostType.ToString(), price, count);
    }

    // The shop slides out and goes.
    void CloseShop() => PopupHideManager.HidePopupWithAnim(gameObject, () => Destroy(gameObject));
}

// The lives shop: its opening, the refill for gems and the claim of the saved hearts.
public partial class AnimationManager
{
    public const string LifeSpendPlace = "Spend_BuyLife_AnimationManager";

    /// <summary>The refill: the lives shop two levels above the button names the price; too few gems open the gem store.</summary>
    public void BuyLife(GameObject button)
    {
        SoundController.PlayClickIfPresent();
        var holder = button.transform.parent != null ? button.transform.parent.parent : null;
        var shop = holder != null ? holder.GetComponent<LifeShop>() : null;
        int cost = shop != null ? shop.CostOfRefill : 10;
        if (InitScript.Gems < cost)
        {
            GemsStoreController.OpenGemsStore();
            return;
        }
        var wallet = InitScript.Instance;
        if (wallet != null)
        {
            wallet.SpendGems(cost, LifeSpendPlace);
            wallet.RestoreLifes();
        }
        EventLogger.LogRefillLivesEvent(cost);
        EventLogger.ResourceEventAsSink(cost, "Lives", "Lives Rifill");
        CloseShop();
    }

    /// <summary>The buy button of the lives shop in its template.</summary>
    public void BuyLifeFromShop()
    {
        var button = transform.FindDeep("BuyLife");
        if (button != null) BuyLife(button.gameObject);
    }

    /// <summary>Moves the saved hearts into the lives, up to the cap; the rest stays saved.</summary>
    public void ExtraMovesDeduction()
    {
        var wallet = InitScript.Instance;
        if (wallet == null) return;
        int saved = PlayerPrefs.GetInt(InitScript.ExtraSavedLifesKey), cap = wallet.CapOfLife;
        int claimed = saved < cap ? saved : cap;
        PlayerPrefs.SetInt(InitScript.ExtraSavedLifesKey, saved - claimed);
        PlayerPrefs.Save();
        EventLogger.LogClaimHeartsFromInventoryEvent(saved < cap ? Math.Min(saved, cap - InitScript.lifes) : cap - InitScript.lifes);
        wallet.AddLife(claimed);
        CloseShop();
    }
}
