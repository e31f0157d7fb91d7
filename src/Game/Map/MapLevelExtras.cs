/*
 * Adds the small extras of the world map: icons on level buttons, a date that may be hidden and a
 * popup about a new map. The icon placer compares its button's level number with the state of the
 * level rush, the gems tutorial and the unlocked progress, clones the matching template and gives
 * the clone its tap action. Clones are moved out of the button's own hierarchy, so the placer
 * remembers them in a list and destroys them itself when it is disabled. The date and the popup
 * stand apart from the icons and depend on the downloaded configuration and the popup manager.
 */
using System.Collections;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Social;
using Brambleton.Game.UI;

namespace Brambleton.Game.Map;

/// <summary>The level rush popup's timer; an informing popup shows the rush without starting anything.</summary>
public class LevelRushTimer : MonoBehaviour
{
    /// <summary>
    /// ShowLevelRushPopup sets this after the popup has been created, so code that runs during
    /// creation still sees the template's value.
    /// </summary>
    public bool IsJustInformatic;
}

/// <summary>An extra icon on a level button; a tap runs its action unless the level start popup is open.</summary>
public class MapLevelIcon : MonoBehaviour, IPointerClickHandler
{
    /// <summary>
    /// Null means a tap does nothing, as for the gems tutorial and prize wheel icons.
    /// </summary>
    public Action? OnClickAction;

    public void Init(Action? clickAction) => OnClickAction = clickAction;

    public void OnPointerClick(PointerEventData eventData) => OnClick();

    public void OnClick()
    {
        if (OnClickAction != null && GameObject.Find("MenuPlay") == null) OnClickAction();
    }

    /// <summary>
    /// Lets go of the delegate, which for level rush icons holds a reference to the placer.
    /// </summary>
    protected override void OnDestroy() => OnClickAction = null;
}

/// <summary>One level's place of the prize-wheel icon, relative to its button.</summary>
public sealed class LevelIconPlacementInfo
{
    public int level;
    /// <summary>
    /// A zero vector counts as no placement: Init then leaves the icon where SetupIcon put it.
    /// </summary>
    public Vector3 localPos;

    public LevelIconPlacementInfo(int level, Vector3 localPos) => (this.level, this.localPos) = (level, localPos);
}

/// <summary>The prize wheel on a later map's first level, placed per level.</summary>
public class PrizeWheelMapLevelIcon : MapLevelIcon
{
    /// <summary>The first level of maps 2 to 7 and the looped maps' first levels.</summary>
    public static LevelIconPlacementInfo[] DefaultPlacements() =>
        new[] { 22, 42, 62, 82, 102, 122, 142, 162, 182, 202 }.Select(l => new LevelIconPlacementInfo(l, new Vector3(-0.62f, 0.5f, 0))).ToArray();

    /// <summary>
    /// Empty until filled, for example from DefaultPlacements; without a row for the level, Init
    /// moves nothing.
    /// </summary>
    public LevelIconPlacementInfo[] levelsPlacementInfo = Array.Empty<LevelIconPlacementInfo>();

    /// <summary>
    /// Runs after SetupIcon has already called the inherited Init with the tap action; this
    /// overload deals with the position alone.
    /// </summary>
    public void Init(int levelNumber, Transform levelButton)
    {
        var row = levelsPlacementInfo.FirstOrDefault(r => r.level == levelNumber);
        var pos = row != null ? row.localPos : Vector3.zero;
        // A missing row and a zero row end here alike. The default offset (-0.62, 0.5, 0) has a
        // squared length of 0.6344 and passes.
        if (pos.sqrMagnitude < 1e-10f) return;
        StartCoroutine(Place(levelButton, pos));
    }

    /// <summary>
    /// The offset is relative to the button, so the icon becomes its child first, takes the local
    /// position a frame later, and after one more frame moves out to the button's parent with its
    /// world position kept.
    /// </summary>
    IEnumerator Place(Transform levelButton, Vector3 pos)
    {
        transform.SetParent(levelButton, true);
        yield return new WaitForEndOfFrame();
        transform.localPosition = pos;
        yield return new WaitForEndOfFrame();
        var parent = transform.parent;
        if (parent != null && parent.parent != null) transform.SetParent(parent.parent, true);
    }
}

/// <summary>Decides at each refresh of a level button which extra icons it carries.</summary>
public class MapLevelIconPlacer : MonoBehaviour
{
    public MapLevelIcon? levelRushHalfIcon, levelRushFullIcon, gemsTutorialIcon, prizeWheelIcon;
    public List<MapLevelIcon> mapLevelIcons = new();

    int Level => GetComponent<MapLevel>() is { } level ? level.Number : 0;

    /// <summary>
    /// This only adds icons. RemovePreviousIcons has to run before a repeated call, or the clones
    /// pile up on the button.
    /// </summary>
    public void CheckForIconsPlacement()
    {
        var hunt = MiniChallengesController.SharedController();
        if (hunt != null && hunt.IsMiniWorldMapChallengeLevel) return;
        int level = Level;
        CheckForLevelRush(level);
        CheckForFreeGemsTutorial(level);
        CheckForLastLevelOfMapIcon(level);
    }

    /// <summary>
    /// With 10 rush levels the half icon belongs to level 10 / 2 + 1 = 6 and the full icon to level
    /// 10. A button more than one level behind the highest unlocked one gets neither: level 6
    /// qualifies while that is 7 and drops out at 8.
    /// </summary>
    public void CheckForLevelRush(int level)
    {
        int total = LevelRushController.TotalLevels, m = LevelsMap.GetMaximumUnlockedLevel();
        if (LevelRushController.CanPlaceMapLevelHalfIcon() && level == total / 2 + 1 && level >= m - 1)
            SetupIcon(levelRushHalfIcon, ShowLevelRushPopup);
        else if (level == total && LevelRushController.CanPlaceMapLevelFullcon() && level >= m - 1)
            SetupIcon(levelRushFullIcon, ShowLevelRushPopup);
    }

    public void CheckForFreeGemsTutorial(int level)
    {
        if (!InitScript.IsFreeCurrencyTutorialShown() && level == DefaultData.SharedData().freeCurrencyInfoObj.AppearBeforeLevel)
            SetupIcon(gemsTutorialIcon, null);
    }

    /// <summary>
    /// Despite the name, this tests for the first level of a map. Level 42 carries the wheel while
    /// the highest unlocked level is 40 (41 &lt; 42) and loses it at 41.
    /// </summary>
    public void CheckForLastLevelOfMapIcon(int level)
    {
        var map = LevelsMap._instance;
        if (map != null && map.IsFirstLevelOfMap(level) && LevelsMap.GetMaximumUnlockedLevel() + 1 < level) PlaceLastLevelMapIcon(level);
    }

    /// <summary>The prize-wheel icon on this button, with no condition.</summary>
    public void PlaceLastLevelMapIcon(int level)
    {
        if (SetupIcon(prizeWheelIcon, null) is PrizeWheelMapLevelIcon wheel) wheel.Init(level, transform);
    }

    /// <summary>
    /// The clone starts as the button's child so that the template's local position and scale apply
    /// relative to the button. It then moves to the button's grandparent with its world position
    /// kept, or stays a child when there is no grandparent. A null template gives null and adds
    /// nothing to the list.
    /// </summary>
    public MapLevelIcon? SetupIcon(MapLevelIcon? template, Action? clickAction)
    {
        if (template == null) return null;
        var icon = Instantiate(template.gameObject, transform);
        icon.transform.localPosition = template.transform.localPosition;
        icon.transform.localScale = template.transform.localScale;
        icon.SetActive(true);
        var parent = transform.parent;
        if (parent != null && parent.parent != null) icon.transform.SetParent(parent.parent, true);
        var component = icon.GetComponent<MapLevelIcon>()!;
        component.Init(clickAction);
        mapLevelIcons.Add(component);
        return component;
    }

    /// <summary>
    /// An icon may have been destroyed elsewhere already, hence the null check on each entry before
    /// Destroy.
    /// </summary>
    public void RemovePreviousIcons()
    {
        for (int i = mapLevelIcons.Count - 1; i >= 0; i--)
            if (mapLevelIcons[i] != null) Destroy(mapLevelIcons[i].gameObject);
        mapLevelIcons.Clear();
    }

    /// <summary>
    /// The icons usually hang outside this button, so disabling the button would not take them
    /// along.
    /// </summary>
    protected override void OnDisable()
    {
        RemovePreviousIcons();
        CancelInvoke();
    }

    /// <summary>
    /// Ignores the tap while back touches are held, while a live events object sits under the
    /// global canvas, or on a mini map challenge level.
    /// </summary>
    public void ShowLevelRushPopup()
    {
        if (QZController.IsBackTouchDisable) return;
        var global = GameObject.Find("CanvasGlobal");
        if (global != null && global.transform.Find("LiveEvents") != null) return;
        var hunt = MiniChallengesController.SharedController();
        if (hunt != null && hunt.IsMiniWorldMapChallengeLevel) return;
        var popups = PopupManager.SharedManager();
        var popup = popups != null ? popups.CreateLevelRushPopup() : null;
        var timer = popup != null ? popup.GetComponentInChildren<LevelRushTimer>(true) : null;
        if (timer != null) timer.IsJustInformatic = true;
    }
}

/// <summary>The map's date: shown only when the configuration allows it.</summary>
public class MapDateTimeToggle : MonoBehaviour
{
    protected override void Awake()
    {
        // With the configuration already in, the answer is known now; otherwise the object keeps
        // its state until the download event.
        if (DefaultData.SharedData().isDownloadCallbackCalled) CheckStatus();
        else DefaultData.OnDefaultDataDownloadingCompleted += OnData;
    }

    void OnData(bool success)
    {
        // Unsubscribes first, so one event is handled at most. The success flag is not looked at:
        // after a failed download the shared data is read as it stands.
        DefaultData.OnDefaultDataDownloadingCompleted -= OnData;
        if (this != null) CheckStatus();
    }

    /// <summary>
    /// The event is static and would keep a destroyed object referenced. Removing a handler that
    /// was not added does nothing.
    /// </summary>
    protected override void OnDestroy() => DefaultData.OnDefaultDataDownloadingCompleted -= OnData;

    public void CheckStatus() => gameObject.SetActive(DefaultData.SharedData().CanShowMapDate);
}

/// <summary>The popup about a new map; both its buttons close it.</summary>
public class NewMapInfoPopup : MonoBehaviour
{
    public const string MessageKey = "NewMapInfoPopup_MessageText";

    public Text? messageText;

    protected override void OnEnable()
    {
        if (messageText != null) messageText.text = Play.LevelPorts.Current.Texts.Translate(MessageKey);
    }

    public void OnContineuPressed() => Hide();

    public void OnClosePressed() => Hide();

    /// <summary>
    /// Done goes to the PopupHide component as its callback when there is one, and runs at once
    /// otherwise. It deactivates the popup before asking the manager to remove it.
    /// </summary>
    void Hide()
    {
        var hide = GetComponentInChildren<PopupHide>();
        void Done()
        {
            gameObject.SetActive(false);
            var popups = PopupManager.SharedManager();
            if (popups != null) popups.RemoveNewMapInfoPopup();
        }
        if (hide != null) hide.Hide(Done);
        else Done();
    }
}

/// <summary>A prize button on the map that swells under the pointer and shrinks while pressed.</summary>
public class NewMapPrizeButton : MapPressButton
{
}
