/*
 * Pays gem rewards and shows them flying to the gem counter. Award finds or builds the controller,
 * and AwardGemsToUser saves the whole amount before it starts any animation. SetGemsIntialPostion
 * then releases one gem per frame, and MoveGemsToTargetPosition gives each its curve and starts
 * AddGemsAfterTime, which steps the count. These steps share targetGems, chosen by CheckStatus,
 * and ObjectsToAddCanvas, the counter layer raised for the flight. AnimatedGemIcon marks the
 * counters that can be aimed at and moves under another parent for a second while its effect
 * plays.
 */
using System.Collections;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>
/// Gem rewards: the gems are saved at once, then one gem per awarded gem flies to the gem counter and the
/// count on screen climbs by one per landing; the last landing sets it to the stored balance.
/// </summary>
public class GemsMovmentAnimationController : MonoBehaviour
{
    public const string GemTemplatePath = "RQ/Gem";
    /// <summary>
    /// Seconds until the last gem is counted, whatever its own flight time. It must stay above the
    /// longest time in Flights (1.0), so that the step which settles the balance comes after the
    /// others.
    /// </summary>
    public const float LastGemLanding = 1.1f;
    /// <summary>
    /// Seconds from the latest award until the raised layer is dropped, even if no last landing has
    /// dropped it.
    /// </summary>
    public const float LayerTimeout = 10f;
    public const float LayerAfterLastGem = 1f;

    public static GemsMovmentAnimationController? sharedInstance;

    public Transform? controlPointTrans1;
    public Transform? controlPointTrans2;
    public RectTransform? targetGems;
    public List<Transform> ObjectsToAddCanvas = new();
    public Transform? CenterGemPosition;
    public Transform? VideoPosition, SpinWheel, StarChest;

    /// <summary>The four flights: duration and control point offsets.</summary>
    static readonly (float time, float dx, float dy)[] Flights = { (0.4f, 0.1f, -0.1f), (0.5f, -0.1f, 0.1f), (0.8f, 0.2f, -0.2f), (1.0f, -0.2f, 0.2f) };

    /// <summary>
    /// True while OnDataArrived is subscribed, so that repeated calls to CheckStatus wait on a
    /// single subscription.
    /// </summary>
    bool waitingForData;

    static GemsMovmentAnimationController() => EngineHost.OnReset(() => sharedInstance = null);

    protected override void Awake()
    {
        // The first controller wins. A second one destroys itself and returns before CheckStatus,
        // so it never subscribes to the data event.
        if (sharedInstance != null && sharedInstance != this)
        {
            Destroy(gameObject);
            return;
        }
        sharedInstance = this;
        CheckStatus();
    }

    protected override void OnDestroy()
    {
        // A destroyed duplicate must not clear the reference to the controller that is still in
        // use.
        if (sharedInstance == this) sharedInstance = null;
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataArrived;
    }

    /// <summary>The controller of the scene, made with its start and control points over the screen when missing.</summary>
    public static GemsMovmentAnimationController Ensure()
    {
        if (sharedInstance != null) return sharedInstance;
        var canvas = UiParts.Canvas("GemsFlightCanvas", 90);
        var root = (RectTransform)canvas.transform;
        Transform Point(string name, Vector2 anchor)
        {
            var rt = UIBuild.Child(root, name, anchor, anchor);
            rt.sizeDelta = Vector2.zero;
            return rt;
        }
        var go = canvas.gameObject;
        // The object is switched off while the component is added, so Awake runs only at
        // SetActive(true), once the points are set. Awake then stores sharedInstance and looks for
        // the counter.
        go.SetActive(false);
        var c = go.AddComponent<GemsMovmentAnimationController>();
        c.CenterGemPosition = Point("CenterGemPosition", new Vector2(0.5f, 0.5f));
        c.controlPointTrans1 = Point("ControlPoint1", new Vector2(0.2f, 0.7f));
        c.controlPointTrans2 = Point("ControlPoint2", new Vector2(0.8f, 0.85f));
        c.VideoPosition = Point("VideoPosition", new Vector2(0.5f, 0.35f));
        c.SpinWheel = Point("SpinWheel", new Vector2(0.5f, 0.55f));
        c.StarChest = Point("StarChest", new Vector2(0.5f, 0.45f));
        go.SetActive(true);
        return c;
    }

    /// <summary>The counter to fly to: the active icon of the highest priority (the last of equals).</summary>
    public void CheckStatus()
    {
        // Until the configuration has arrived targetGems is left as it was, and the search runs
        // from OnDataArrived instead.
        if (!DefaultData.IsReady)
        {
            if (waitingForData) return;
            waitingForData = true;
            DefaultData.OnDefaultDataDownloadingCompleted -= OnDataArrived;
            DefaultData.OnDefaultDataDownloadingCompleted += OnDataArrived;
            return;
        }
        UpdateGemImage();
    }

    void OnDataArrived(bool success)
    {
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataArrived;
        waitingForData = false;
        // The controller may have been destroyed while the data was loading; the engine's null
        // comparison detects that.
        if (this != null) UpdateGemImage();
    }

    void UpdateGemImage()
    {
        try
        {
            targetGems = null;
            // The starting value lets priorities down to -99 take part. With active icons of 1, 3
            // and 3, the second 3 is taken, because only a lower priority is skipped.
            int best = -99;
            foreach (var icon in FindObjectsOfType<AnimatedGemIcon>())
            {
                if (!icon.gameObject.activeInHierarchy || icon.priority < best) continue;
                best = icon.priority;
                targetGems = icon.transform as RectTransform;
            }
            // Without an icon the gems fly to the map header's gem.
            var header = targetGems == null ? Map.MapUIController.SharedController?.topUI : null;
            if (header != null && header.gemGameObject != null) targetGems = header.gemGameObject.transform as RectTransform;
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("GemCongratsImgAssignController", e.Message);
        }
    }

    public void AwardGemsToUser(int AmountToAwardGems, Transform? PositionToStartGemsAnimation = null, string trailPlace = "AddGems")
    {
        // Zero is ignored silently; a negative amount is logged and nothing is saved.
        if (AmountToAwardGems <= 0)
        {
            if (AmountToAwardGems < 0) EventLogger.QueuedPopUpErrorLogging("UnableToSaveGems", "GemsValueIsNotEnough" + AmountToAwardGems);
            return;
        }
        var wallet = InitScript.Instance;
        if (wallet == null)
        {
            EventLogger.QueuedPopUpErrorLogging("UnableToSaveGems", "no wallet for " + AmountToAwardGems);
            return;
        }
        // Saving comes first, so an error in the animation below cannot cost the player the gems.
        // The two try blocks only log for the same reason.
        wallet.SaveGemsInPlayerPref(AmountToAwardGems, trailPlace);
        try
        {
            // The target must be chosen before the gems start and before the layer is raised,
            // since both read targetGems.
            CheckStatus();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("GemsAnim_CheckStatus", e.Message);
        }
        var start = PositionToStartGemsAnimation != null ? PositionToStartGemsAnimation : CenterGemPosition;
        StartCoroutine(SetGemsIntialPostion(AmountToAwardGems, start));
        try
        {
            UpDateAndAddCanvasToGemPlaceHolder();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("GemsAnim_UpdateLayer", e.Message);
        }
    }

    IEnumerator SetGemsIntialPostion(int count, Transform? start)
    {
        var template = Resources.Load<GameObject>(GemTemplatePath);
        for (int i = 0; i < count; i++)
        {
            bool last = i == count - 1;
            GameObject? gem = null;
            // Without a target, template or start point the gem stays null, but the loop goes on:
            // each awarded gem still needs its step on the counter.
            if (targetGems != null && template != null && start != null)
            {
                gem = Instantiate(template, Vector3.zero, Quaternion.identity);
                gem.transform.SetParent(start, false);
                gem.transform.localPosition = Vector3.zero;
                gem.transform.localScale = new Vector3(100, 100, 100);
                gem.SetActive(true);
            }
            // One gem leaves per frame, so an award of 50 is spread over 50 frames instead of
            // appearing as one clump.
            yield return null;
            StartCoroutine(MoveGemsToTargetPosition(gem, last));
        }
    }

    IEnumerator MoveGemsToTargetPosition(GameObject? gem, bool last)
    {
        yield return null;
        var (time, dx, dy) = Flights[Brambleton.Engine.Random.Range(0, Flights.Length)];
        // Started before the null check below, so the count climbs even when there is no gem to
        // show.
        StartCoroutine(AddGemsAfterTime(time, last));
        if (gem == null || targetGems == null) yield break;
        var mover = gem.GetComponent<BezierMove>() ?? gem.AddComponent<BezierMove>();
        Vector3 c1 = controlPointTrans1 != null ? controlPointTrans1.position : gem.transform.position;
        Vector3 c2 = controlPointTrans2 != null ? controlPointTrans2.position : targetGems.position;
        // The flight's offsets shift both control points, so that gems with different flights take
        // different curves. With dx 0.2 and dy -0.2, a point at (1, 2) becomes (1.2, 1.8); z is
        // always 0.
        mover.MoveCurvePath(() => { }, targetGems.position, new Vector3(c1.x + dx, c1.y + dy, 0), new Vector3(c2.x + dx, c2.y + dy, 0), time);
    }

    IEnumerator AddGemsAfterTime(float time, bool last)
    {
        // Waits in real time, so a paused or slowed game clock does not hold back the count.
        yield return new WaitForSecondsRealtime(last ? LastGemLanding : time);
        var wallet = InitScript.Instance;
        if (wallet != null) wallet.AddGems(1, last, false, true, false);
        if (last)
        {
            // Cancelling first restarts the wait, so when awards overlap the layer comes down
            // after the latest last landing.
            CancelInvoke(nameof(ResetAndRemoveCanvasToGemPlaceHolder));
            Invoke(nameof(ResetAndRemoveCanvasToGemPlaceHolder), LayerAfterLastGem);
        }
    }

    /// <summary>Raises the counter's layer above the popups while gems fly to it.</summary>
    void UpDateAndAddCanvasToGemPlaceHolder()
    {
        ObjectsToAddCanvas.Clear();
        var icon = targetGems != null ? targetGems.GetComponent<AnimatedGemIcon>() : null;
        if (icon != null && icon.TopParentObj != null)
        {
            ObjectsToAddCanvas.Add(icon.TopParentObj);
            // A Canvas already on the object is reused, so a second award during a flight does not
            // add another.
            var canvas = icon.TopParentObj.GetComponent<Canvas>() ?? icon.TopParentObj.gameObject.AddComponent<Canvas>();
            canvas.overrideSorting = true;
            canvas.sortingLayerName = "UI";
            // Kept below the order 90 given to the flying gem in RegisterTemplates.
            canvas.sortingOrder = 80;
        }
        CancelInvoke(nameof(ResetGemsCanvas));
        Invoke(nameof(ResetGemsCanvas), LayerTimeout);
    }

    /// <summary>
    /// A second name for the same work. Invoke and CancelInvoke go by method name, so the timeout
    /// and the wait after the last gem can be cancelled separately.
    /// </summary>
    public void ResetGemsCanvas() => ResetAndRemoveCanvasToGemPlaceHolder();

    public void ResetAndRemoveCanvasToGemPlaceHolder()
    {
        foreach (var t in ObjectsToAddCanvas)
        {
            // The counter may have been destroyed during the flight, so each entry is checked
            // before use.
            var canvas = t != null ? t.GetComponent<Canvas>() : null;
            if (canvas != null) Destroy(canvas);
        }
        ObjectsToAddCanvas.Clear();
    }

    /// <summary>The award of any gem reward: through the scene's controller (made when missing).</summary>
    public static void Award(int gems, Transform? from = null, string trailPlace = "AddGems") => Ensure().AwardGemsToUser(gems, from, trailPlace);

    /// <summary>The flying gem: the gem icon on a sprite, drawn at order 90.</summary>
    public static void RegisterTemplates() => TemplateRegistry.Register(GemTemplatePath, () =>
    {
        var go = new GameObject("Gem", typeof(RectTransform));
        // The template stays inactive; SetGemsIntialPostion activates each copy once it is placed
        // and scaled.
        go.SetActive(false);
        ((RectTransform)go.transform).sizeDelta = new Vector2(0.6f, 0.6f);
        var canvas = go.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = 90;
        var image = go.AddComponent<Image>();
        image.sprite = Resources.Load<SpriteAtlas>("SpriteAtlases/QZAtlas2")?.GetSprite("Icon_Gem");
        image.raycastTarget = false;
        go.AddComponent<BezierMove>();
        return go;
    });
}

/// <summary>A gem counter icon that the flight can aim at; plays the gain effect.</summary>
public class AnimatedGemIcon : MonoBehaviour
{
    public int priority = 1;
    public GameObject? particleEffect;
    public Transform? newParentTransform;
    public Transform? currentParentTransform;
    /// <summary>
    /// When set, this is the parent used during the effect, ahead of the map canvases, and also the
    /// object whose layer is raised during a flight.
    /// </summary>
    public Transform? TopParentObj;

    public bool IsPlayingEffect => particleEffect != null && particleEffect.activeSelf;

    /// <summary>
    /// Remembers the home parent before PlayEffect can move the icon; RevertParent returns it
    /// there.
    /// </summary>
    protected override void Awake() => currentParentTransform = transform.parent;

    /// <summary>The gain effect by name (a delayed call), on the map's current look.</summary>
    public void PlayEffect() => PlayEffect(DefaultData.isNewMainMapActive);

    public void PlayEffect(bool IsNewMainMapActive)
    {
        if (particleEffect != null) particleEffect.SetActive(true);
        var manager = PopupManager.SharedManager();
        Transform? parent;
        if (IsNewMainMapActive) parent = manager != null ? manager.NewMainMapCanvas : null;
        else parent = newParentTransform ??= manager != null ? manager.NewMainMapCanvas : null;
        if (TopParentObj != null) parent = TopParentObj;
        // Keeping the world position stops the icon from jumping on screen when its parent
        // changes.
        if (parent != null) transform.SetParent(parent, true);
        transform.SetAsLastSibling();
        // A repeated effect restarts the second, so the icon goes home only after the latest one.
        CancelInvoke(nameof(RevertParent));
        Invoke(nameof(RevertParent), 1f);
    }

    public void RevertParent()
    {
        if (particleEffect != null) particleEffect.SetActive(false);
        // If the home parent is gone, the icon is destroyed instead of being left under the
        // borrowed parent.
        if (currentParentTransform != null) transform.SetParent(currentParentTransform, true);
        else Destroy(gameObject);
    }

    public void DisableGemsCounter() { }
}
