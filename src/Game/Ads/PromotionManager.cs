using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;

namespace Brambleton.Game.Ads;

/// <summary>The more-to-explore promotion's interval.</summary>
public static class PromotionManager
{
    public const string NextPromotionKey = "MoreToExploreLastPromotionTime";

    /// <summary>The configured hours have passed since the stored time; without one, now is stored and it is due.</summary>
    public static bool IsReadyToShowNextPromotion()
    {
        var stored = PlayerPrefs.GetString(NextPromotionKey, "");
        if (stored.Length == 0 || !long.TryParse(stored, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out long ticks))
        {
            SetTimeForNextPromotion();
            return true;
        }
        var hours = (CustomDateTime.Now - new DateTime(ticks)).TotalHours;
        return hours >= DefaultData.SharedData().IntervalInHoursToShowNextMoreToExplorePromotion;
    }

    public static void SetTimeForNextPromotion()
    {
        PlayerPrefs.SetString(NextPromotionKey, CustomDateTime.Now.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        PlayerPrefs.Save();
    }

    /// <summary>Every promotion picture is on the device; the pictures come with the promotion itself.</summary>
    public static bool IsAllImagesDownloaded()
    {
        Play.PendingFeature.Log("MoreToExploreFeatureImagesDownloader.IsAllImagesDownloaded");
        return false;
    }
}
