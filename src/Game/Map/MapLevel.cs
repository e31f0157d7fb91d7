using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;

namespace Brambleton.Game.Map;

/// <summary>A level's button on the map: its number, stars and lock; a tap on an unlocked one chooses the level.</summary>
public class MapLevel : MonoBehaviour, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler
{
    public const float OverScale = 1.05f, ClickScale = 0.95f;
    int number;
    Vector3 _originalScale = Vector3.one;
    bool _isScaled;

    protected override void Awake() => _originalScale = transform.localScale;

    protected override void OnDisable()
    {
        if (LevelsMap.GetIsClickEnabled()) ResetScale();
    }

    public void Scale(float s)
    {
        transform.localScale = _originalScale * s;
        _isScaled = true;
    }

    public void ResetScale()
    {
        if (_isScaled) transform.localScale = _originalScale;
    }

    /// <summary>Only the gift box's own object, with its popup hidden, may stand on the global canvas.</summary>
    public static bool CanTouch()
    {
        var global = GameObject.Find("CanvasGlobal");
        if (global == null) return true;
        for (int i = 0; i < global.transform.childCount; i++)
        {
            var child = global.transform.GetChild(i);
            if (!child.gameObject.activeSelf) continue;
            if (child.GetComponent<App.GiftBoxPopUpManager>() == null) return false;
            var box = child.Find("GiftBoxPopUp");
            if (box != null && box.gameObject.activeSelf) return false;
        }
        return true;
    }

    static bool Guard() => !Social.QZController.IsBackTouchDisable && LevelsMap.GetIsClickEnabled() && CanTouch();

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (Guard()) Scale(OverScale);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Guard()) Scale(ClickScale);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (Guard()) ResetScale();
    }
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

    /// <summary>Shows the stars won and the lock; a level below the highest completed one always has stars.</summary>
    public void UpdateState(int stars, bool locked)
    {
        if (stars == 0 && number < LevelsMap.GetMaximumUnlockedLevel())
        {
            stars = Brambleton.Engine.Random.Range(1, 4);
            DatabaseManager.SetLevelStars(number, stars);
            locked = false;
        }
        StarsCount = stars;
        IsLocked = locked;
        var badge = GetComponent<SpriteRenderer>();
        if (badge != null) badge.sprite = MapKit.Sprite(locked ? "LevelLock_Normal" : "LevelButton_Normal");
        var digits = transform.Find("Number");
        if (digits != null) digits.gameObject.SetActive(!locked);
        var target = transform.Find("Target");
        if (target != null) target.gameObject.SetActive(!locked && stars == 0);
        var row = transform.Find("SolidStars");
        var r = row != null ? row.GetComponent<SpriteRenderer>() : null;
        if (r != null) r.sprite = locked ? null : MapKit.Sprite("SolidStars" + Math.Clamp(stars, 0, 3).ToString(CultureInfo.InvariantCulture));
        var placer = GetComponent<MapLevelIconPlacer>();
        if (placer != null)
        {
            placer.RemovePreviousIcons();
            placer.CheckForIconsPlacement();
        }
    }

    /// <summary>Shows a number of stars without storing it.</summary>
    public void UpdateStars(int stars)
    {
        var row = transform.Find("SolidStars");
        var r = row != null ? row.GetComponent<SpriteRenderer>() : null;
        if (r != null && !IsLocked) r.sprite = MapKit.Sprite("SolidStars" + Math.Clamp(stars, 0, 3).ToString(CultureInfo.InvariantCulture));
    }

    public void OnPointerClick(PointerEventData eventData) => OnClick();

    /// <summary>
    /// A tap: refused while touches are held, the live events panel is open, a treasure-hunt level is played,
    /// clicks are off or a popup stands on the global canvas; a locked level still becomes the selected one.
    /// </summary>
    public void OnClick()
    {
        if (Social.QZController.IsBackTouchDisable) return;
        var global = GameObject.Find("CanvasGlobal");
        if (global != null && global.transform.Find("LiveEvents") != null) return;
        var mini = Events.MiniChallengesController.SharedController;
        if (mini != null && mini.IsMiniWorldMapChallengeLevel) return;
        if (!LevelsMap.GetIsClickEnabled() || !CanTouch()) return;
        ResetScale();
        var boosters = Play.InGameBoosterUnlockerController.sharedInstance;
        if (boosters != null) boosters.isLevelSelected = true;
        Social.QZController.selectedLevelNumber = number;
        if (LevelsMap.IsLevelLocked(number)) return;
        LevelsMap.OnLevelSelected(number);
    }
}
