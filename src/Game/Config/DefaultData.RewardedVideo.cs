/*
 * Keeps the settings of the rewarded-video offer for a failed level and fills them from one root
 * key. The reader builds a whole new object, so the defaults below hold until the assignment and
 * don't mix with the file's values.
 */
namespace Brambleton.Game.Config;

/// <summary>The rewarded-video offer of the out-of-moves popup: on or off, its cool-downs and first level.</summary>
public sealed class LevelFailed2xRewardVideo
{
    public bool IsEnabled { get; set; }
    public int CoolDownPeriodMinutesPurchasers { get; set; } = 30;
    public int CoolDownPeriodMinutesNonPurchasers { get; set; } = 30;
    public int MinLevelToStart { get; set; } = 59;
}

// The rewarded-video offers read from the default data.
public sealed partial class DefaultData
{
    public LevelFailed2xRewardVideo levelFailedRewardVideoinfo = new();

    /// <summary>
    /// Copies the four values into a tuple, so a caller can't alter the settings through it, and a
    /// result kept across a reading stays as it was.
    /// </summary>
    public (bool IsEnabled, int CoolDownPeriodMinutesPurchasers, int CoolDownPeriodMinutesNonPurchasers, int MinLevelToStart) GetLevelFailedRewardedVideoInfo()
    {
        var i = levelFailedRewardVideoinfo;
        return (i.IsEnabled, i.CoolDownPeriodMinutesPurchasers, i.CoolDownPeriodMinutesNonPurchasers, i.MinLevelToStart);
    }

    [RootKeyReader("LevelFailRewardedVideosOffers")]
    void ReadLevelFailRewardedVideosOffers(PlistValue value) => levelFailedRewardVideoinfo = new LevelFailed2xRewardVideo
    {
        IsEnabled = value["Enable"].Bool(),
        CoolDownPeriodMinutesPurchasers = value["CoolDownPeriodMinutesPurchasers"].Int(),
        CoolDownPeriodMinutesNonPurchasers = value["CoolDownPeriodMinutesNonPurchasers"].Int(),
        MinLevelToStart = value["LevelToStart"].Int(),
    };
}
