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

    /// <summary>Shows a number of stars without storing it.</summary>
    public void UpdateStars(int stars)
    {
        var row = transform.Find("SolidStars");
        var r = row != null ? row.GetComponent<SpriteRenderer>() : null;
        if (r != null && !IsLocked) r.sprite = MapKit.Sprite("SolidStars" + Math.Clamp(stars, 0, 3).ToString(CultureInfo.InvariantCulture));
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

/// <summary>Moves the player marker along the level path, straight from point to point at 6 units a second.</summary>
public class WaypointsMover : MonoBehaviour
{
    public const float Speed = 6f;
    public Path? Path;
    readonly List<Vector3> route = new();
    Action? arrived;

    public bool IsMoving => route.Count > 0;

    /// <summary>Walks from one path point to another through the points between them.</summary>
    public void Move(Transform from, Transform to, Action? onArrive)
    {
        route.Clear();
        var points = Path != null ? Path.Waypoints : new List<Transform>();
        int a = points.IndexOf(from), b = points.IndexOf(to);
        if (a >= 0 && b >= 0)
        {
            int step = b >= a ? 1 : -1;
            for (int i = a + step; i != b + step; i += step) route.Add(points[i].position);
        }
        else route.Add(to.position);
        arrived = onArrive;
    }

    protected override void Update()
    {
        if (route.Count == 0) return;
        var next = route[0];
        transform.position = Vector3.MoveTowards(transform.position, next, Speed * Time.deltaTime);
        if ((transform.position - next).sqrMagnitude > 1e-6f) return;
        route.RemoveAt(0);
        if (route.Count > 0) return;
        var done = arrived;
        arrived = null;
        done?.Invoke();
    }
}

/// <summary>The marker's bob: up and down from where it stands.</summary>
public class LevelMarkerMoveUpDown : MonoBehaviour
{
    public float height = 0.18f, period = 1.1f;
    float baseY, phase;
    bool running;

    public void Animate(float fromLocalY)
    {
        baseY = fromLocalY;
        phase = 0;
        running = true;
    }

    public void Stop()
    {
        if (running) transform.localPosition = new Vector3(transform.localPosition.x, baseY, transform.localPosition.z);
        running = false;
    }

    protected override void Update()
    {
        if (!running) return;
        phase += Time.deltaTime;
        float t = 0.5f - 0.5f * MathF.Cos(phase / period * 2f * MathF.PI);
        transform.localPosition = new Vector3(transform.localPosition.x, baseY + height * t, transform.localPosition.z);
    }
}
