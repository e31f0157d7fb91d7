using Brambleton.Engine;
using Brambleton.Game.UI;

namespace Brambleton.Game.Map;

/// <summary>
/// The map's camera: a one-finger (mouse) vertical drag with a short glide inside the scroll bounds the
/// builder sets, and a notice when the view nears the top or bottom of the built maps.
/// </summary>
public class MapCamera : MonoBehaviour
{
    public LoadingPanel? loadingPanel;
    public LevelsUpdater? levelsUpdater;
    public GameObject? loadingCirclePanel;
    public Camera? Camera;
    /// <summary>Scroll bounds; the builder sets the centre and size after each placement.</summary>
    public Bounds Bounds = new(Vector3.zero, new Vector3(8f, 12.8f, 0f));
    public float backgroundImageYPosDiff = LevelsUpdater.MapHeight;
    public float addVal = 2f;

    /// <summary>Raised when the view reaches the top (true) or the bottom (false) of the built maps.</summary>
    public event Action<bool>? OnLoadMoreLevels;

    Vector2 _prevPosition;
    Vector2 deltaV;
    bool touched;

    Camera? Cam => Camera != null ? Camera : Camera = GetComponent<Camera>();

    LevelsUpdater? Updater => levelsUpdater != null ? levelsUpdater : levelsUpdater = FindObjectOfType<LevelsUpdater>();

    bool InputBlocked()
    {
        var updater = Updater;
        return PopupManager.IsAnyPopupVisible() || Social.QZController.IsBackTouchDisable
            || (loadingPanel != null && loadingPanel.IsVisible())
            || (loadingCirclePanel != null && loadingCirclePanel.activeSelf)
            || (updater != null && updater.isAlreadyLoadingLevels);
    }

    protected override void Update()
    {
        var pointer = new Vector2(Input.mousePosition.x, Input.mousePosition.y);
        if (InputBlocked())
        {
            deltaV = Vector2.zero;
            _prevPosition = pointer;
            touched = false;
            return;
        }
        if (Input.GetMouseButtonDown(0))
        {
            touched = true;
            deltaV = Vector2.zero;
            _prevPosition = pointer;
        }
        else if (touched && Input.GetMouseButton(0))
        {
            Drag(_prevPosition, pointer);
            deltaV = _prevPosition - pointer;
            _prevPosition = pointer;
        }
        else
        {
            touched = false;
            deltaV -= deltaV * 10f * Time.deltaTime;
            if (deltaV.sqrMagnitude > 1e-4f) MoveBy(deltaV.y * WorldPerPixel());
        }
        var wheel = Input.mouseScrollDelta.y;
        if (wheel != 0) MoveBy(wheel * 0.8f);
        SetPosition(transform.position.x, transform.position.y);
        CheckLoadMore();
    }

    float WorldPerPixel()
    {
        var cam = Cam;
        int h = Screen.height;
        return cam == null || h <= 0 ? 0.01f : cam.orthographicSize * 2f / h;
    }

    void Drag(Vector2 from, Vector2 to) => MoveBy((from.y - to.y) * WorldPerPixel());

    void MoveBy(float dy) => SetPosition(transform.position.x, transform.position.y + dy);

    /// <summary>Moves the camera to the point, kept inside the bounds.</summary>
    public void SetPosition(float x, float y)
    {
        var cam = Cam;
        float half = cam != null ? cam.orthographicSize : 0f;
        float lo = Bounds.min.y + half, hi = Bounds.max.y - half;
        y = lo <= hi ? Math.Clamp(y, lo, hi) : Bounds.center.y;
        transform.position = new Vector3(0, y, transform.position.z);
    }

    void CheckLoadMore()
    {
        var updater = Updater;
        var cam = Cam;
        if (updater == null || cam == null || OnLoadMoreLevels == null) return;
        float y = transform.position.y, half = cam.orthographicSize, edge = backgroundImageYPosDiff / 2f;
        float top = updater.GetMaxYPos(), bottom = updater.GetMinYPos();
        if (y + half > top + edge - addVal) OnLoadMoreLevels(true);
        else if (y - half < bottom - edge + addVal) OnLoadMoreLevels(false);
    }
}
