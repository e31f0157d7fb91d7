using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Levels;
using Brambleton.Game.Telemetry;
using QZ.Obselete;

namespace Brambleton.Game.Play;

/// <summary>The levels that won their extra moves with a video; the level reader adds the moves at every load.</summary>
public static class ExtraMovesController
{
    public const string ExtraMovesLevelKey = LevelsModifier.ExtraMovesLevelKey;
    public const int AwardedMark = 1234;

    static string Key(int level) => ExtraMovesLevelKey + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void SetExtraMovesForLevel(int level)
    {
        if (PlayerPrefs.HasKey(Key(level))) return;
        PlayerPrefs.SetInt(Key(level), AwardedMark);
        PlayerPrefs.Save();
    }

    public static bool IsAwardedMovesOnLevel(int level) => LevelsModifier.IsAwardedMovesOnLevel(level);

    /// <summary>A completed video marks the level being played; the curtains go in every case.</summary>
    public static void AdController_OnRewardedVideoAd(AdStatus status, string message)
    {
        if (!Config.DefaultData.UseQZAds) AdController.onRewardedVideoAd -= AdController_OnRewardedVideoAd;
        var lm = LevelManager.Instance;
        if (status == AdStatus.Completed && lm != null)
        {
            EventLogger.LogLevelsModifierUniversal2(LevelsModifier.movesToIncrement, lm.currentLevel);
            SetExtraMovesForLevel(lm.currentLevel);
        }
        var canvas = GameObject.Find("CanvasGlobal");
        var curtains = canvas != null ? canvas.transform.Find(RewardedVideoForExtraMoves.CurtainsName) : null;
        if (curtains != null) EngineObject.Destroy(curtains.gameObject);
    }
}
