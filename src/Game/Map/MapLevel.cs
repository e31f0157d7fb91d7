using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Game.Map;

/// <summary>A level's button on the map: its number, stars and lock; a tap on an unlocked one chooses the level.</summary>
public class MapLevel : MonoBehaviour, IPointerClickHandler
{
    int number;
    public int StarsCount;
    public bool IsLocked;

    public int Number
    {
        get => number;
        set
        {
            number = value;
            var digits = transform.Find("Number");
            if (digits != null) MapKit.SetNumber(digits, value, 4);
        }
    }

    /// <summary>The point of the level path at this button.</summary>
    public Transform? PathPivot => transform.Find("PathPivot");

    /// <summary>Shows the stars won and the lock.</summary>
    public void UpdateState(int stars, bool locked)
    {
        StarsCount = stars;
        IsLocked = locked;
        var badge = GetComponent<SpriteRenderer>();
        if (badge != null) badge.sprite = MapKit.Sprite(locked ? "LevelLock_Normal" : "LevelButton_Normal");
        var digits = transform.Find("Number");
        if (digits != null) digits.gameObject.SetActive(!locked);
        var row = transform.Find("SolidStars");
        var r = row != null ? row.GetComponent<SpriteRenderer>() : null;
        if (r != null) r.sprite = locked ? null : MapKit.Sprite("SolidStars" + Math.Clamp(stars, 0, 3).ToString(CultureInfo.InvariantCulture));
    }

    public void OnPointerClick(PointerEventData eventData) => OnClick();

    /// <summary>A tap: refused while a popup stands on the global canvas or while the level is locked.</summary>
    public void OnClick()
    {
        var popups = UI.PopupManager.SharedManager();
        if (popups != null && popups.IsGlobalCanvasBusy()) return;
        if (LevelsMap.IsLevelLocked(number)) return;
        LevelsMap.OnLevelSelected(number);
    }
}

/// <summary>The level path: the path points of the level buttons, in level order.</summary>
public class Path : MonoBehaviour
{
    public List<Transform> Waypoints = new();
    public bool IsCurved;
}

/// <summary>Moves the player marker along the level path; for now it stands where it is put.</summary>
public class WaypointsMover : MonoBehaviour
{
    public Path? Path;

    /// <summary>Puts the marker on a point at once and reports its arrival.</summary>
    public void Teleport(Vector3 to, Action? arrived)
    {
        transform.position = to;
        arrived?.Invoke();
    }
}
