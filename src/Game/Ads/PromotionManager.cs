using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;

namespace Brambleton.Game.Ads;

/// <summary>The more-to-explore promotion's interval.</summary>
public static class PromotionManager
{
    /// <summary>The time of the last automatic promotion, as the culture's default date and time text.</summary>
    public const string MORE_TO_EXPLORE_PROMOTION_TIME_KEY = "YQ_MoreToExplorePromotionTimeKey";

    /// <summary>More than the configured hours have passed since the stored time; without one, now is stored and it is due.</summary>
    public static bool IsReadyToShowNextPromotion()
    {
        if (!PlayerPrefs.HasKey(MORE_TO_EXPLORE_PROMOTION_TIME_KEY))
        {
            SetTimeForNextPromotion();
            return true;
        }
        var last = QZDateTime.Parse(PlayerPrefs.GetString(MORE_TO_EXPLORE_PROMOTION_TIME_KEY));
        return (CustomDateTime.Now - last).TotalHours > DefaultData.SharedData().IntervalInHoursToShowNextMoreToExplorePromotion;
    }

    public static void SetTimeForNextPromotion()
    {
        PlayerPrefs.SetString(MORE_TO_EXPLORE_PROMOTION_TIME_KEY, CustomDateTime.Now.ToString(CultureInfo.CurrentCulture));
        PlayerPrefs.Save();
    }

    /// <summary>Every promotion picture is on the device.</summary>
    public static bool IsAllImagesDownloaded() => MoreToExploreFeatureImagesDownloader.IsAllImagesDownloaded();
}
