using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;

namespace Brambleton.Game.Map;

/// <summary>How a level icon shows its stars.</summary>
public enum StarsType { Normal, Hard }

/// <summary>
/// The world map of the game scene, carried by the map's object beside the builder: the level button
/// template, the path and the marker; it refreshes the buttons from the stored stars and stands the
/// marker on the next level.
/// </summary>
public partial class LevelsMap : MonoBehaviour
{
    public GameObject? MapLevelPrefab;
    public Path? path;
    public WaypointsMover? characterMover;
    public bool StarsEnabled = true;
    public StarsType StarsType = StarsType.Normal;

    protected override void OnEnable()
    {
        UpdateMapLevels();
        SetStarsPosition();
    }

    static void SetStarsPosition()
    {
        var lm = LevelManager.THIS;
        if (lm != null) lm.SetStarsPosition();
    }

    /// <summary>The map of the level being played or last opened.</summary>
    public virtual int FindEnvirenmentNumber()
    {
        var lm = LevelManager.THIS;
        return lm != null ? lm.GetEnvironmentNumber(false) : 1;
    }

    public void SetStarsEnabled(bool enabled)
    {
        StarsEnabled = enabled;
        foreach (var level in PlacedLevels())
        {
            var row = level.transform.Find("SolidStars");
            if (row != null) row.gameObject.SetActive(enabled);
        }
    }

    public void SetStarsType(StarsType type) => StarsType = type;

    IEnumerable<MapLevel> PlacedLevels()
    {
        var parent = transform.Find("Levels");
        if (parent == null) yield break;
        for (int i = 0; i < parent.childCount; i++)
        {
            var level = parent.GetChild(i).GetComponent<MapLevel>();
            if (level != null) yield return level;
        }
    }

    /// <summary>Refreshes every placed button's stars and lock from the stars table.</summary>
    public void UpdateMapLevels()
    {
        int reached = GetMaximumUnlockedLevel();
        foreach (var level in PlacedLevels())
        {
            int stars = level.Number <= reached ? SafeStars(level.Number) : 0;
            level.UpdateState(stars, level.Number > reached + 1);
        }
    }

    static int SafeStars(int level)
    {
        try { return DatabaseManager.GetLevelStars(level); }
        catch (Exception e)
        {
            Telemetry.EventLogger.QueuedPopUpErrorLogging("LevelsMap UpdateMapLevels", e.Message);
            return 0;
        }
    }

    /// <summary>Stands the marker on the next level's button; true when that button is placed.</summary>
    public bool PlaceCharacterToLastUnlockedLevel()
    {
        var updater = GetComponent<LevelsUpdater>();
        var button = updater != null ? updater.FindMapLevel(GetMaximumUnlockedLevel() + 1) : null;
        if (button == null || characterMover == null) return false;
        characterMover.Teleport(button.transform.position + new Vector3(0, 1.25f, 0), null);
        return true;
    }

    /// <summary>Puts the camera on the marker.</summary>
    public void AdjustCamera(bool immediate)
    {
        var main = Camera.main;
        var camera = main != null ? main.GetComponent<MapCamera>() : null;
        if (camera == null) return;
        var target = characterMover != null && PlaceCharacterToLastUnlockedLevel() ? characterMover.transform.position : camera.transform.position;
        camera.SetPosition(target.x, target.y);
    }
}
