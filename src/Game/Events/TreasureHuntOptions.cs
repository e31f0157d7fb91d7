using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

/// <summary>
/// Opens the treasure-hunt level given on the command line once the configuration has arrived, as the treasure
/// map does: the level flag set, the level read from the map's folder, its start menu opened and Play pressed.
/// </summary>
public sealed class OpenTreasureLevelOption : MonoBehaviour
{
    public string map = "";
    public int level;

    protected override void Start()
    {
        string name = map;
        int number = level;
        DefaultData.WhenReady(() => Open(name, number));
        Destroy(gameObject);
    }

    static void Open(string map, int level)
    {
        var hunt = MiniChallengesController.SharedController();
        var lm = LevelManager.THIS;
        if (hunt == null || lm == null || lm.gameStatus != GameState.Map) return;
        if (!SafePath.IsPlainName(map))
        {
            EventLogger.QueuedPopUpErrorLogging("OpenTreasureLevelOption", "not a map name: " + map);
            return;
        }
        hunt.PrepareTreasureLevel(map, level);
        var popups = PopupManager.SharedManager();
        var menu = popups != null ? popups.CreateMenuPlayPopup() : null;
        var manager = menu != null ? menu.GetComponent<AnimationManager>() : null;
        if (manager != null) manager.Play();
    }
}

public partial class MiniChallengesController
{
    /// <summary>A treasure-hunt level of the map becomes the one the level flow loads, and its text is read.</summary>
    public void PrepareTreasureLevel(string map, int level)
    {
        CurrentChallangeName = TreasureHuntFolder;
        CurrentMap = map;
        if (challenegs != null && challenegs.treasureHuntChallenge == null)
        {
            var holder = new GameObject("TreasureHuntChallenge");
            holder.transform.SetParent(transform, false);
            challenegs.treasureHuntChallenge = holder.AddComponent<TreasureHuntChallenge>();
        }
        PlayerPrefs.SetInt(TreasureHuntPrefs.CurrentLevel, level);
        PlayerPrefs.Save();
        IsMiniWorldMapChallengeLevel = true;
        PlayingLevelNumber = level;
        var lm = LevelManager.THIS;
        if (lm != null) lm.LoadMiniWorldLevelData(level, CurrentChallangeName, CurrentMap);
    }
}
