using System.Collections;
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Play;

namespace Brambleton.Game.Map;

/// <summary>A level's icon on the map: its number, stars and lock; a tap on an unlocked one starts the road of that level.</summary>
public class MapLevel : MonoBehaviour, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler
{
    public const float OverScale = 1.05f, ClickScale = 0.95f;
    /// <summary>Height of the path point above the icon.</summary>
    public const float PathHeight = 1.22f;
    public const string NumberFontResource = "VelinoPoster-Regular2";

    public int Number;
    public bool IsLocked;
    public int StarsCount;
    public string SceneName = "";
    public GameObject? Lock;
    public GameObject? StarsHoster;
    public GameObject? SolidStarsHoster;
    public SpriteRenderer? keyNotFoundSprite;
    Transform? pathPivot;
    Vector3 _originalScale = Vector3.one;
    bool _isScaled;

    /// <summary>The point of the level path at this icon.</summary>
    public Transform? PathPivot => pathPivot != null ? pathPivot : pathPivot = transform.Find("PathPivot");

    protected override void Awake()
    {
        Lock ??= Child("Lock");
        StarsHoster ??= Child("Stars/Separated");
        SolidStarsHoster ??= Child("Stars/Solid");
        if (keyNotFoundSprite == null) keyNotFoundSprite = Child("KeyNotFound")?.GetComponent<SpriteRenderer>();
        if (SolidStarsHoster != null)
        {
            for (int n = 0; n <= 3; n++)
            {
                var replacer = SolidStarsHoster.transform.Find(SolidName(n))?.GetComponent<SpriteReplacer>();
                if (replacer != null) replacer.enabled = false;
            }
        }
        _originalScale = transform.localScale;
        var target = transform.Find("Target");
        if (target != null) target.gameObject.SetActive(false);
        var number = transform.Find("Number");
        if (number != null)
        {
            number.localPosition = new Vector3(number.localPosition.x, 0.038f, number.localPosition.z);
            var text = number.Find("Text")?.GetComponent<Text>();
            if (text != null) StyleNumber(text);
        }
        if (PathPivot != null) PathPivot.position = GetMovementTargetPos();
        StartCoroutine(SettleNumber());
    }

    GameObject? Child(string path) => transform.Find(path)?.gameObject;

    static string SolidName(int n) => "SolidStars" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>White, best fit, a black outline and the number font (the text's own font when that is missing).</summary>
    static void StyleNumber(Text text)
    {
        text.color = Color.white;
        text.resizeTextForBestFit = true;
        var outline = text.GetComponent<Outline>() ?? text.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0, 0, 0, 1);
        outline.effectDistance = new Vector2(5, -5);
        var font = MapKit.NumberFont();
        if (font != null) text.font = font;
    }

    IEnumerator SettleNumber()
    {
        yield return new WaitForEndOfFrame();
        var number = transform.Find("Number");
        if (number != null) number.localPosition = new Vector3(number.localPosition.x, 0.03f, number.localPosition.z);
    }

    protected override void OnDisable()
    {
        if (LevelsMap.GetIsClickEnabled()) ResetScale();
    }

    public Vector3 GetMovementTargetPos() => transform.position + new Vector3(0, PathHeight, 0);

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
            if (child.GetComponent<GiftBoxPopUpManager>() == null) return false;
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

    static bool TreasureHuntLevelPlayed()
    {
        var mini = Events.MiniChallengesController.SharedController();
        return mini != null && mini.IsMiniWorldMapChallengeLevel;
    }

    /// <summary>Shows the stars won and the lock; a level below the highest completed one always has stars.</summary>
    public void UpdateState(int starsCount, bool isLocked)
    {
        if (starsCount == 0 && Number < LevelsMap.GetMaximumUnlockedLevel())
        {
            starsCount = Brambleton.Engine.Random.Range(1, 4);
            DatabaseManager.SetLevelStars(Number, starsCount);
            isLocked = false;
        }
        StarsCount = starsCount;
        UpdateStars(starsCount);
        IsLocked = isLocked;
        if (Lock != null) Lock.SetActive(isLocked);
        // The next level to play carries its target picture.
        var target = transform.Find("Target");
        if (target != null) target.gameObject.SetActive(!isLocked && starsCount == 0);
        var placer = GetComponent<MapLevelIconPlacer>();
        if (placer != null)
        {
            placer.RemovePreviousIcons();
            placer.CheckForIconsPlacement();
        }
    }

    /// <summary>Shows n stars in both styles and, on a won level short of its treasure-hunt key, the missed key on the star it needed.</summary>
    public void UpdateStars(int starsCount)
    {
        var star2 = SetStar(2, starsCount > 1);
        var star3 = SetStar(3, starsCount > 2);
        SetStar(1, starsCount > 0);
        if (SolidStarsHoster != null)
        {
            for (int n = 0; n <= 3; n++)
            {
                var solid = SolidStarsHoster.transform.Find(SolidName(n));
                if (solid != null) solid.gameObject.SetActive(n == starsCount);
            }
        }
        if (keyNotFoundSprite == null) return;
        keyNotFoundSprite.gameObject.SetActive(false);
        if (TreasureHuntLevelPlayed()) return;
        var ports = LevelPorts.Current;
        if (Number <= ports.Settings.ChallengesStartingLevel() || Number > LevelsMap.GetMaximumUnlockedLevel()) return;
        int needed = ports.TreasureHunt.GetTargetStarsForKey(Number);
        if (needed <= starsCount) return;
        var on = needed == 2 ? star2 : star3;
        if (on != null) keyNotFoundSprite.transform.position = on.position;
        keyNotFoundSprite.gameObject.SetActive(true);
    }

    Transform? SetStar(int k, bool shown)
    {
        var star = StarsHoster != null ? StarsHoster.transform.Find("Star" + k.ToString(CultureInfo.InvariantCulture)) : null;
        if (star != null) star.gameObject.SetActive(shown);
        return star;
    }

    /// <summary>Three single stars or one picture per count.</summary>
    public void UpdateStarsType(StarsType type)
    {
        if (StarsHoster != null) StarsHoster.SetActive(type == StarsType.Separated);
        if (SolidStarsHoster != null) SolidStarsHoster.SetActive(type == StarsType.Solid);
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
        if (TreasureHuntLevelPlayed()) return;
        if (!LevelsMap.GetIsClickEnabled() || !CanTouch()) return;
        ResetScale();
        var boosters = InGameBoosterUnlockerController.sharedInstance;
        if (boosters != null) boosters.isLevelSelected = true;
        Social.QZController.selectedLevelNumber = Number;
        if (LevelsMap.IsLevelLocked(Number)) return;
        Tournament.StarTournamentControllerNew.CheckIfStarTournamentIsRunning(StarsCount, Number);
    }
}

/// <summary>The number label of a level icon: the number in the icon's name ("Level05" shows 5), set at the first frame.</summary>
public class MapLevelNumber : MonoBehaviour
{
    protected override void Start()
    {
        var icon = transform.parent != null ? transform.parent.parent : null;
        if (icon == null || icon.name.Contains("Clone", StringComparison.Ordinal)) return;
        var text = GetComponent<Text>();
        if (text == null) return;
        if (int.TryParse(icon.name.Replace("Level", "", StringComparison.Ordinal), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            text.text = n.ToString(CultureInfo.InvariantCulture);
        else Telemetry.EventLogger.QueuedPopUpErrorLogging("MapLevelNumber", "the icon " + icon.name + " carries no level number");
    }
}
