using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Events;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

/// <summary>
/// On the level start menu: on the first qualifying level of a map not seen yet, the menu gives way to the
/// popup of the map's block types; once a map is stored, no map up to it shows that popup again.
/// </summary>
public class MenuMapChallengeActivator : MonoBehaviour
{
    /// <summary>The highest map whose block types have been shown.</summary>
    public const string ShownMapKey = "DEWT^W$%#R&EMenu&^*Lev4@$#^elC@$#^%all#$%&$%nge^$%EWBAERTV$#$$C^B%VQ$Q";

    /// <summary>The qualifying levels in rising order; beyond the last one, the second level of each map qualifies.</summary>
    public int[] mapStartingLevels = { 1 };

    static bool hasShownChallengePopup;

    static MenuMapChallengeActivator() => EngineHost.OnReset(() => hasShownChallengePopup = false);

    /// <summary>The check has run since the start menu was last closed or played.</summary>
    public bool HasShownChallengePopup
    {
        get => hasShownChallengePopup;
        set => hasShownChallengePopup = value;
    }

    /// <summary>The next opening of the start menu skips the check (a level opened straight into play).</summary>
    public static void SkipNextCheck() => hasShownChallengePopup = true;

    public static int ShownMap => PlayerPrefs.GetInt(ShownMapKey);

    protected override void OnEnable()
    {
        try
        {
            CheckForChallenge();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("MenuMapChallengeActivator", e.Message);
            hasShownChallengePopup = true;
        }
    }

    void CheckForChallenge()
    {
        if (hasShownChallengePopup) return;
        var lm = LevelManager.THIS;
        if (lm == null) return;
        int level = lm.currentLevel;
        int map = lm.GetEnvironmentNumber(false);
        if (IsQualifyingLevel(mapStartingLevels, level, map) && ShownMap < map) ShowChallengePopup();
        hasShownChallengePopup = true;
    }

    /// <summary>A listed level up to the last entry; beyond it, level 20 × map − 18.</summary>
    public static bool IsQualifyingLevel(int[] startingLevels, int level, int map)
    {
        if (startingLevels.Length > 0 && level <= startingLevels[^1]) return Array.IndexOf(startingLevels, level) >= 0;
        return level == 20 * map - 18;
    }

    /// <summary>Replaces the start menu by the popup of the level's map, stored as shown; nothing in the treasure hunt.</summary>
    public void ShowChallengePopup()
    {
        if (MiniChallengesController.IsChallengeLevelPlaying()) return;
        foreach (var show in GetComponentsInChildren<PopupShow>(true)) Tween.Kill(show.myTransform != null ? show.myTransform : show.transform);
        var lm = LevelManager.THIS;
        int map = lm != null ? lm.GetEnvironmentNumber(false) : 0;
        var popups = PopupManager.SharedManager();
        if (ShownMap < map && popups != null)
        {
            popups.CreateMenuMapChallengePopup(map);
            PlayerPrefs.SetInt(ShownMapKey, map);
            PlayerPrefs.Save();
        }
        var menu = GetComponent<AnimationManager>();
        if (menu != null) menu.CloseMenuQZ(false);
    }
}
