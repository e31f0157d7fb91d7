using Brambleton.Engine;

namespace Brambleton.Game.Store;

/// <summary>The rewarded-video bonus owned through its purchase.</summary>
public static class PollfishSurveyController
{
    public const string IapBonusKey = "pfrviapp)(*&!@$%^";

    public static void SetUserPurchasedIAPBonus()
    {
        PlayerPrefs.SetInt(IapBonusKey, 1);
        PlayerPrefs.Save();
    }

    /// <summary>A survey reward removed ads for a day; the survey offers come later, so never yet.</summary>
    public static bool IsAdsRemovedFor24Hours() => false;

    /// <summary>Checks for a rewarded video and plays it for the survey offers; they come later.</summary>
    public static void CheckRewarededVideo() => Play.PendingFeature.Log("PollfishSurveyController.CheckRewarededVideo");

    /// <summary>Takes down the survey offers' curtains after a video that never started; the survey offers come later.</summary>
    public static void RemoveCurtainsAndHandleEvent() => Play.PendingFeature.Log("PollfishSurveyController.RemoveCurtainsAndHandleEvent");
}

/// <summary>The prize wheel doubler owned through its purchase.</summary>
public static class PrizeWheelDoublerPopup
{
    public const string DoublerKey = "QZ_Wheel_Doubler";

    public static bool IsWheelDoublerPurchased() => PlayerPrefs.GetInt(DoublerKey) != 0;

    public static void PurchaseWheelDoubler()
    {
        PlayerPrefs.SetInt(DoublerKey, 1212);
        PlayerPrefs.Save();
    }
}
