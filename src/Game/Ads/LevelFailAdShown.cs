/*
 * Turns each failed try of a level into an offer: three moves, two moves or none. All state lives
 * in PlayerPrefs: the level being counted, its tries and the end of a cool-down. A call to Check
 * advances the count as well as reading it, so it counts one failure per call; only a running
 * cool-down leaves the count alone.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Play;

namespace Brambleton.Game.Ads;

/// <summary>Counts the failed tries of a level and says whether the out-of-moves offer shows the video, and for how many moves.</summary>
public static class LevelFailAdShown
{
    public const string LevelKey = "!$#$!%!#@$%@R#@$E@!#$currentLevelActiveIndex$!%$#@%!$@#";
    public const string TriesKey = "!@#$#@#$$@!$!@@!!$E@!#$currentLevelCompleteTries$()*^&**&^*%$#$%^&#";
    public const string CoolDownKey = "!#!@$!$##!@$!@%^&*(timerValueForAdCoolDown$#%^&*^%$#@#$%^&*";

    /// <summary>The tries that offer three moves, two moves, and start the cool-down.</summary>
    public static (int ThreeMoves, int TwoMoves, int CoolDown) FetchTriesCount() =>
        InitScript.IsAnyIapMadeStatic() ? (5, 6, 7) : (2, 3, 4);

    public static OnLevelFailADType Check(int level)
    {
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(CoolDownKey);
        // The first level ever seen is only recorded, so the reset below is left for a real change
        // of level.
        if (!PlayerPrefs.HasKey(LevelKey)) PlayerPrefs.SetInt(LevelKey, level);
        if (PlayerPrefs.GetInt(LevelKey) != level)
        {
            PlayerPrefs.SetInt(LevelKey, level);
            PlayerPrefs.SetInt(TriesKey, 0);
            PlayerPrefs.DeleteKey(CoolDownKey);
        }
        var now = CustomDateTime.Now;
        // Without a stored end, the end is taken as an hour ago, so the try is counted.
        var coolDownEnd = PlayerPrefs.HasKey(CoolDownKey) ? QZDateTime.Parse(PlayerPrefs.GetString(CoolDownKey)) : now.AddHours(-1);
        if (now < coolDownEnd)
        {
            PlayerPrefs.Save();
            return OnLevelFailADType.LevelFailNoAds;
        }
        int tries = PlayerPrefs.GetInt(TriesKey, 0) + 1;
        PlayerPrefs.SetInt(TriesKey, tries);
        var (three, two, coolDown) = FetchTriesCount();
        var result = OnLevelFailADType.LevelFailNoAds;
        // With thresholds 2, 3 and 4, try 1 offers nothing, try 2 three moves, try 3 two moves,
        // and try 4 starts the cool-down without an offer.
        if (tries == three) result = OnLevelFailADType.LevelFailAdShowRewardThreeMoves;
        else if (tries == two) result = OnLevelFailADType.LevelFailAdShowRewardTwoMoves;
        else if (tries == coolDown)
        {
            var info = DefaultData.SharedData().GetLevelFailedRewardedVideoInfo();
            int minutes = InitScript.IsAnyIapMadeStatic() ? info.CoolDownPeriodMinutesPurchasers : info.CoolDownPeriodMinutesNonPurchasers;
            PlayerPrefs.SetString(CoolDownKey, now.AddMinutes(minutes).Formatted());
        }
        else if (tries > coolDown)
        {
            // The first try after the cool-down restarts the count at 1, not 0, because it is
            // itself a failure; the next one reaches the three-move offer again for
            // non-purchasers.
            PlayerPrefs.SetInt(TriesKey, 1);
            PlayerPrefs.DeleteKey(CoolDownKey);
        }
        PlayerPrefs.Save();
        return result;
    }
}
