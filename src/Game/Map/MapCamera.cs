using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.UI;

namespace Brambleton.Game.Map;

/// <summary>
/// The map's camera: a one-finger vertical drag that keeps the world point under the finger, a glide after
/// release, the view held inside the scroll bounds the builder sets, a notice when the view nears the top or
/// bottom of the built maps, and the move back to the player's next level with its round button.
/// </summary>
public class MapCamera : MonoBehaviour
{
    public const string MovingTextKey = "Moving to your current level...";
    /// <summary>World units a second of the move back to the next level.</summary>
    public const float MoveSpeed = 20f;

    public LevelsUpdater? levelsUpdater;
    public LoadingPanel? loadingPanel;
    public GameObject? loadingCirclePanel;
    /// <summary>The ring that marks the player's next level (placed by the map controller).</summary>
    public GameObject? ringsParticleEffect;
    public GameObject? MoveToCurrentLevelGO;
    public Camera? Camera;
    /// <summary>Scroll bounds; the builder sets the centre and size after each placement.</summary>
    public Bounds Bounds = new(Vector3.zero, new Vector3(8f, 12.8f, 0f));
    public float backgroundImageYPosDiff = LevelsUpdater.MapHeight;
    public float addVal;

    /// <summary>Raised when the view reaches the top (true) or the bottom (false) of the built maps.</summary>
    public event Action<bool>? OnLoadMoreLevels;

    Vector2 _prevPosition;
    Vector2 deltaV;
    bool touched;

    /// <summary>The last drag step in screen pixels: the glide's velocity.</summary>
    public Vector2 GlideVelocity => deltaV;

    Camera? Cam => Camera != null ? Camera : Camera = GetComponent<Camera>();

    LevelsUpdater? Updater => levelsUpdater != null ? levelsUpdater : levelsUpdater = FindObjectOfType<LevelsUpdater>();

    protected override void Awake()
    {
        var updater = Updater;
        if (updater != null) backgroundImageYPosDiff = updater.backgroundImageYPosDiff;
    }

    protected override void OnDestroy() => OnLoadMoreLevels = null;

    static bool TreasureHuntLevelPlayed()
    {
        var mini = Events.MiniChallengesController.SharedController();
        return mini != null && mini.IsMiniWorldMapChallengeLevel;
    }

    /// <summary>A popup, the held touches, the loading panel, the busy circle or the builder adding a map.</summary>
    public bool InputBlocked()
    {
        var updater = Updater;
        return PopupManager.IsAnyPopupVisible() || Social.QZController.IsBackTouchDisable
            || (loadingPanel != null && loadingPanel.IsVisible())
            || (loadingCirclePanel != null && loadingCirclePanel.activeSelf)
            || (updater != null && updater.isAlreadyLoadingLevels);
    }

    void ResetTouchState()
    {
        deltaV = Vector2.zero;
        var pointer = Input.mousePosition;
        _prevPosition = new Vector2(pointer.x, pointer.y);
    }

    protected override void Update()
    {
        if (InputBlocked())
        {
            ResetTouchState();
            return;
        }
        if (TreasureHuntLevelPlayed()) return;
        if (Input.touchCount == 1)
        {
            var touch = Input.GetTouch(0);
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    touched = true;
                    deltaV = Vector2.zero;
                    _prevPosition = touch.position;
                    break;
                case TouchPhase.Moved:
                    if (ShouldVisibleMoveToCurrentLevelBtn()) ShowMoveToCurrentLevelBtn();
                    else HideMoveToCurrentLevelBtn();
                    // A drag over UI moves nothing, and leaves nothing to glide either.
                    deltaV = MoveCamera(_prevPosition, touch.position) ? _prevPosition - touch.position : Vector2.zero;
                    _prevPosition = touch.position;
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    touched = false;
                    break;
            }
        }
        else if (!touched)
        {
            // A second finger freezes the map; with none the last step glides on and fades.
            deltaV -= deltaV * 10f * Time.deltaTime;
            transform.Translate(new Vector3(deltaV.x / 30f, deltaV.y / 30f, 0));
        }
        // The desktop's mouse wheel scrolls the map too.
        float wheel = Input.mouseScrollDelta.y;
        if (wheel != 0) SetPosition(transform.position.x, transform.position.y + wheel * 0.8f);
    }

    /// <summary>The drag step: the world point under the finger stays under it; nothing when the drag is over UI.</summary>
    public bool MoveCamera(Vector2 from, Vector2 to)
    {
        if (TreasureHuntLevelPlayed()) return false;
        var events = EventSystem.current;
        if (events != null && events.IsPointerOverGameObject()) return false;
        var cam = Cam;
        if (cam == null) return false;
        var a = cam.ScreenToWorldPoint(new Vector3(from.x, from.y, 0));
        var b = cam.ScreenToWorldPoint(new Vector3(to.x, to.y, 0));
        var local = transform.localPosition;
        SetPosition(local.x + a.x - b.x, local.y + a.y - b.y);
        return true;
    }

    /// <summary>Moves the camera to the point, kept inside the bounds; x stays 0 unless the map is zoomed in.</summary>
    public void SetPosition(float x, float y)
    {
        (x, y) = ApplyBounds(x, y);
        if (!LevelManager.IsMapScrollingEnabled) x = 0;
        transform.position = new Vector3(x, y, transform.position.z);
    }

    /// <summary>The point held inside the bounds by half the view; the upper limits win when the bounds are smaller than the view.</summary>
    public (float x, float y) ApplyBounds(float x, float y)
    {
        var cam = Cam;
        float size = cam != null ? cam.orthographicSize : 0f;
        float height = 2f * size;
        float width = Screen.height > 0 ? height * Screen.width / Screen.height : height;
        float w = width / 2f, h = DefaultData.isNewMainMapActive ? height / 2.4f : height / 2f;
        x = MathF.Max(x, Bounds.min.x + w);
        y = MathF.Max(y, Bounds.min.y + h);
        x = MathF.Min(x, Bounds.max.x - w);
        y = MathF.Min(y, Bounds.max.y - h);
        return (x, y);
    }

    /// <summary>After every update: the view back inside the bounds, and the notice near the built maps' ends.</summary>
    protected override void LateUpdate()
    {
        if (TreasureHuntLevelPlayed()) return;
        SetPosition(transform.position.x, transform.position.y);
        if (InputBlocked())
        {
            ResetTouchState();
            return;
        }
        var updater = Updater;
        if (OnLoadMoreLevels == null || updater == null || !updater.gameObject.activeInHierarchy) return;
        if ((loadingPanel != null && loadingPanel.IsVisible()) || (loadingCirclePanel != null && loadingCirclePanel.activeSelf)) return;
        var cam = Cam;
        addVal = (cam != null ? cam.orthographicSize : 0f) * 0.35f;
        float y = transform.position.y, top = updater.GetMaxYPos(), bottom = updater.GetMinYPos();
        if (y + addVal > top && top != -1) OnLoadMoreLevels(true);
        else if (y - addVal < bottom && bottom != -1) OnLoadMoreLevels(false);
    }

    /// <summary>Rebuilds the map around the player's next level.</summary>
    public void LoadMap()
    {
        var updater = Updater;
        if (updater != null) updater.LoadMapForLevel(LevelsMap.GetMaximumUnlockedLevel() + 1);
        // The rebuild brings the view to the next level, so the button has done its work.
        HideMoveToCurrentLevelBtn();
    }

    Transform? Ring()
    {
        if (ringsParticleEffect == null)
        {
            var map = FindObjectOfType<LevelsMap>();
            if (map != null) ringsParticleEffect = map.ringEffect;
        }
        return ringsParticleEffect != null ? ringsParticleEffect.transform : null;
    }

    /// <summary>True while the view is more than half a map above or below the ring of the next level.</summary>
    public bool ShouldVisibleMoveToCurrentLevelBtn()
    {
        if (LevelsMap.GetMaximumUnlockedLevel() + 1 < 1) return false;
        var ring = Ring();
        if (ring == null || ring.localPosition.sqrMagnitude < 1e-10f) return false;
        float r = ring.localPosition.y, c = transform.localPosition.y;
        var updater = Updater;
        float d = (updater != null ? updater.backgroundImageYPosDiff : backgroundImageYPosDiff) * 0.5f;
        return c > r + d || c < r - d;
    }

    public void ShowMoveToCurrentLevelBtn()
    {
        if (!TreasureHuntLevelPlayed() && MoveToCurrentLevelGO != null) MoveToCurrentLevelGO.SetActive(true);
    }

    public void HideMoveToCurrentLevelBtn()
    {
        if (!TreasureHuntLevelPlayed() && MoveToCurrentLevelGO != null) MoveToCurrentLevelGO.SetActive(false);
    }

    /// <summary>
    /// The round button's move: a glide at 20 units a second to the ring of the next level, or, when that
    /// level's map is not built, the loading panel and a rebuild around it (a moment later on small graphics memory).
    /// </summary>
    public void MoveToCurrentLevel()
    {
        if (TreasureHuntLevelPlayed()) return;
        SoundController.PlayClickIfPresent();
        var updater = Updater;
        var icon = updater != null ? updater.FindMapLevel(LevelsMap.GetMaximumUnlockedLevel() + 1) : null;
        var ring = Ring();
        if (icon != null && ring != null)
        {
            var t = ring.localPosition;
            var here = transform.localPosition;
            float duration = new Vector2(t.x - here.x, t.y - here.y).magnitude / MoveSpeed;
            // The camera keeps its depth in front of the map.
            transform.TweenLocalMove(new Vector3(t.x, t.y, here.z), duration).SetEase(Ease.Linear).OnComplete(HideMoveToCurrentLevelBtn);
            return;
        }
        if (loadingPanel != null)
        {
            var text = Play.LevelPorts.Current.Texts.Translate(MovingTextKey);
            loadingPanel.Show(text.Length > 0 ? text : MovingTextKey);
        }
        if (SystemInfo.graphicsMemorySize <= 256) Invoke(nameof(LoadMap), 0.25f);
        else LoadMap();
    }
}

/// <summary>The move-to-current-level button: whenever it shows it takes touches again and draws over its siblings.</summary>
public class MoveToCurrentLevelButton : MonoBehaviour
{
    protected override void OnEnable()
    {
        var image = GetComponent<Image>();
        if (image != null) image.raycastTarget = true;
        transform.SetAsLastSibling();
    }
}
