using Brambleton.Engine;
using Brambleton.Game.Map;

namespace Brambleton.Game.App;

// The level path after the map builder placed its buttons.
public partial class InitScript
{
    /// <summary>The map's holder of its level icons ("Level07", "Level123"), or none while no map is up.</summary>
    public static Transform? LevelsTransform
    {
        get
        {
            var map = FindObjectOfType<LevelsMap>();
            return map != null ? map.transform.Find("Levels") : null;
        }
    }

    /// <summary>Drops vanished path points and sorts the rest by the level of the button that holds each.</summary>
    public void UpdateWayPoints()
    {
        var map = FindObjectOfType<LevelsMap>();
        var path = map != null ? map.path : null;
        if (path == null) return;
        path.Waypoints.RemoveAll(p => p == null);
        path.Waypoints.Sort((a, b) => LevelOf(a).CompareTo(LevelOf(b)));
    }

    static int LevelOf(Transform point)
    {
        var level = point.parent != null ? point.parent.GetComponent<MapLevel>() : null;
        return level != null ? level.Number : int.MaxValue;
    }
}

// The fortune wheel's gems waiting for the map's award flight.
public partial class InitScript
{
    /// <summary>Kept in the preferences, so that gems won and not yet credited outlive the run.</summary>
    public const string PendingWheelGemsKey = "QZ_FortuneWheel_PendingGems";

    /// <summary>The fortune wheel awarded gems that the map still has to fly in.</summary>
    public bool IsSpinWheelGemsAwarded
    {
        get => PlayerPrefs.HasKey(PendingWheelGemsKey);
        set
        {
            if (!value) PlayerPrefs.DeleteKey(PendingWheelGemsKey);
            else if (!PlayerPrefs.HasKey(PendingWheelGemsKey)) PlayerPrefs.SetInt(PendingWheelGemsKey, 0);
        }
    }

    /// <summary>How many gems the fortune wheel awarded; 0 while none wait.</summary>
    public int GemsAwardedAmount
    {
        get => PlayerPrefs.GetInt(PendingWheelGemsKey);
        set
        {
            if (IsSpinWheelGemsAwarded) PlayerPrefs.SetInt(PendingWheelGemsKey, value);
        }
    }
}

// The level-up challenge's boxes after a sign-in.
public partial class InitScript
{
    /// <summary>Asks the level-up challenge, when it is on the map, to place its gift boxes again.</summary>
    public static void RePositionLevelUpChallenge()
    {
        var levelUp = Events.LevelUpController.SharedController();
        if (levelUp != null) levelUp.RePositionGiftBoxes();
    }
}
