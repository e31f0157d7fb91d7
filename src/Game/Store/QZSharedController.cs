using Brambleton.Engine;

namespace Brambleton.Game.Store;

/// <summary>The multiple-items bundle's purchase mark; the offer itself comes with its popup.</summary>
public static class QZSharedController
{
    public const string PurchasedKey = "QZ_Purchased_Multiple_Items_Offer";
    public const string LastShownKey = "QZ_LastShownMultipleItemsSpecialOfferTime";

    public static void PurchasedMultipleItemsSpecialOffer()
    {
        PlayerPrefs.SetInt(PurchasedKey, 1212);
        PlayerPrefs.Save();
    }

    public static bool HasPurchasedMultipleItemsSpecialOffer() => PlayerPrefs.HasKey(PurchasedKey);
}
