/*
 * Shows the configured live events in a popup list or in the new main map's tab, handles taps on
 * the entries and runs the one-time lesson about the button. Both lists put the sorted events into
 * dataList and let FillList clone one entry per event, which LiveEvent.Init then fills. Opening
 * the popup blocks back touch until its cross is used. The lesson lifts the button out of its
 * column; a tap on it ends the lesson and opens the list, and closing that list starts the next
 * level. The static methods work through sharedInstance.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Social;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

/// <summary>
/// The map's live events: the list of the configured events (a popup, or the main map's event tab), an entry's
/// explanation, the special offer and the sign-in from their entries, and the one-time lesson that points at the button.
/// </summary>
public class LiveEventsController : MonoBehaviour
{
    public const string liveEventTutrialShownPref = "letsp%^!!_+)!";
    /// <summary>An older mark of the lesson, read as shown.</summary>
    public const string OldTutorialKey = "LiveEventsTutorialShown";
    public const string NoEventsKey = "NoLiveEvents";
    public const string ListTemplate = "LiveEvents", EntryPath = "RQ/EventBG", NewMainMapEntryPath = "RQ/EventBgNewMainMap";
    public const string ButtonName = "LiveEvents";
    /// <summary>The daily bonus entry follows the event at this index.</summary>
    public const int DailyBonusAfter = 3;

    public static LiveEventsController? sharedInstance;

    /// <summary>
    /// Static fields outlive the scene's objects, so the reference is also dropped when the engine
    /// resets.
    /// </summary>
    static LiveEventsController() => EngineHost.OnReset(() => sharedInstance = null);

    public static LiveEventsController? SharedController() => sharedInstance;

    public GameObject? liveEventsPopup;
    public GameObject? liveEventsTutGObj;
    public Transform? leftVerticalLayoutGroup;
    public Transform? LiveEventTrans;
    public bool isTutorialShown;
    public List<LiveEventsData> dataList = new();
    public LiveEvent? selectedLiveEvent;
    public List<Sprite?> liveEventsSprites = new();
    public string LiveEventInfo = "";

    GameObject? newMainMapList;
    Transform? liftedButton;

    protected override void Awake()
    {
        // The first instance stays the shared one. OnDestroy clears the field only for that
        // instance, so the end of a second one does no harm to it.
        if (sharedInstance == null) sharedInstance = this;
    }

    // The map screen is built before: its left column holds the button.
    protected override void Start()
    {
        // Without the map's screen both references stay null, and the lesson then finds no button
        // to lift. References that are already set are kept.
        var ui = MapUIController.SharedController;
        if (ui == null || ui.leftUIGroup == null) return;
        leftVerticalLayoutGroup ??= ui.leftUIGroup.transform;
        LiveEventTrans ??= leftVerticalLayoutGroup.Find(ButtonName);
    }

    protected override void OnDestroy()
    {
        if (sharedInstance == this) sharedInstance = null;
    }

    /// <summary>
    /// A missing key gives an empty text, so an event with an unfilled field shows nothing there.
    /// </summary>
    static string Tr(string? key) => string.IsNullOrEmpty(key) ? "" : LevelPorts.Current.Texts.Translate(key);

    // ---- the list ----

    /// <summary>The map's live events button.</summary>
    public void OnClickEventImage()
    {
        // Touch is blocked before anything opens. LoadEvents releases it again when no list
        // appears; otherwise closing the list does.
        SetBackgroundTouch(true);
        SoundController.PlaySwishIfPresent();
        EventLogger.LogLiveEventsTutorialShow(true);
        // Hiding the lesson puts the button back and stores the mark, but leaves isTutorialShown
        // true. The list's cross relies on that to start the next level.
        if (liveEventsTutGObj != null && liveEventsTutGObj.activeInHierarchy && !IsLiveEventsTutorialShown()) HideLiveEventTutorial();
        LoadEvents();
    }

    /// <summary>The configured events in their order, after the fourth the daily bonus; nothing without events.</summary>
    public void LoadEvents()
    {
        dataList = SortedEvents();
        var popups = PopupManager.SharedManager();
        if (dataList.Count == 0 || popups == null)
        {
            // Nothing is shown: the map takes touches again.
            SetBackgroundTouch(false);
            // Without a list there is no cross to start the next level, so the pending start is
            // dropped too.
            isTutorialShown = false;
            return;
        }
        var popup = popups.CreateLiveEventsPopup();
        if (popup == null)
        {
            SetBackgroundTouch(false);
            return;
        }
        // The popup stays off while the entries are added, so its components are enabled with the
        // list already in place.
        popup.SetActive(false);
        liveEventsPopup = popup;
        var content = popup.transform.FindDeep("ContentList");
        if (content != null) FillList(content, EntryPath);
        popup.SetActive(true);
        var close = popup.transform.FindDeep("CloseBtn")?.GetComponent<Button>();
        // Connects the cross to the closing code. It waits for the end of the opening animation,
        // so a tap during it cannot start the closing.
        void Wire()
        {
            if (close == null) return;
            close.onClick.RemoveAllListeners();
            close.onClick.AddListener(OnClickCrossImage);
        }
        // If there is no active PopupShow, no completion would ever be reported, so the cross is
        // connected at once.
        var show = popup.GetComponentInChildren<PopupShow>();
        if (show != null && show.isActiveAndEnabled) show.OnShowComplete = Wire;
        else Wire();
    }

    List<LiveEventsData> SortedEvents()
    {
        // Sort works in place, so a copy is sorted and the configured list keeps its order.
        // List.Sort is not stable: events with equal OrderToShow may come out in either order.
        var list = new List<LiveEventsData>(DefaultData.SharedData().liveEventsList);
        list.Sort((a, b) => a.OrderToShow.CompareTo(b.OrderToShow));
        return list;
    }

    void FillList(Transform content, string entryPath)
    {
        var template = Resources.Load<GameObject>(entryPath);
        if (template == null)
        {
            EventLogger.QueuedPopUpErrorLogging("LiveEventsController LoadEvents", "no entry template " + entryPath);
            return;
        }
        for (int i = 0; i < dataList.Count; i++)
        {
            var data = dataList[i];
            var entry = Instantiate(template);
            entry.name = template.name;
            Place(entry.transform, content);
            // Switched on first, so that the cases below can hide it again. Entries are hidden
            // rather than left out, which keeps one object for each configured event.
            entry.SetActive(true);
            var live = entry.GetComponent<LiveEvent>()!;
            // By default a tap opens the explanation; the sign-in and the special offer replace
            // this action below.
            Action<string, LiveEvent>? tap = OnButtonClick;
            string message = Tr(data.EventMessage);
            switch (data.EventType)
            {
                case LiveEventType.LevelRush:
                    // Init sees the same inactive rush and starts no countdown on the hidden
                    // entry.
                    if (!IsLevelRushActive()) entry.SetActive(false);
                    break;
                case LiveEventType.FacebookLogin:
                    if (ServerController.SharedController().IsLoggedIn()) entry.SetActive(false);
                    tap = OnFacebookLoginPressed;
                    break;
                case LiveEventType.BonusSpecial:
                    var offer = SpecialOfferWaterfall.GetSpecialOfferToShow();
                    // Fills the amounts into the translated message: with saleGems 50,
                    // "{saleGems}" becomes "50". Without an offer both amounts are 0.
                    message = message.Replace("{saleGems}", (offer?.saleGems ?? 0).ToString(CultureInfo.InvariantCulture))
                        .Replace("{normalGems}", (offer?.normalGems ?? 0).ToString(CultureInfo.InvariantCulture));
                    tap = OnSpecialOfferPressed;
                    break;
            }
            live.Init(Picture(data.EventImageName), Tr(data.EventUnlockLevel), Tr(data.EventDay), Tr(data.EventName), message, "-",
                Tr(data.EventRequirement), tap, data.EventType);
            // The index counts hidden entries too, so the daily bonus follows the fourth
            // configured event even if some before it are hidden. With three events or fewer it is
            // not added.
            if (i == DailyBonusAfter) InititaeDailyLoginInfo(content);
        }
    }

    static void Place(Transform entry, Transform content)
    {
        // With false the entry keeps its local values instead of its place in the world; scale and
        // position are then set for the new parent.
        entry.SetParent(content, false);
        entry.localScale = Vector3.one;
        if (entry is RectTransform rt) rt.anchoredPosition = Vector2.zero;
    }

    static bool IsLevelRushActive() => LevelRushController.SharedInstance is { IsLevelRushActive: true };

    /// <summary>
    /// Matches by sprite name and skips empty slots of the list. No match gives null, for which
    /// Init switches the picture off.
    /// </summary>
    Sprite? Picture(string? name) => liveEventsSprites.FirstOrDefault(s => s != null && s.name == name);

    /// <summary>The daily bonus entry with its own countdown, under the list.</summary>
    public void InititaeDailyLoginInfo(Transform content)
    {
        var popups = PopupManager.SharedManager();
        var entry = popups != null ? popups.CreateDailyBonusLiveEventObj() : null;
        if (entry == null) return;
        Place(entry.transform, content);
        entry.SetActive(true);
    }

    /// <summary>The main map's event tab: the list is built into its panel, or shown again while it is held.</summary>
    public static void LoadEventsNewMainMap()
    {
        var screen = NewMainMapController.SharedController();
        var controller = sharedInstance;
        if (screen == null || screen.NewLiveEvent == null) return;
        screen.NewLiveEvent.SetActive(true);
        var content = screen.EventChild != null ? screen.EventChild.transform : screen.NewLiveEvent.transform.FindDeep("ContentList");
        if (content == null) return;
        // A list that is still held is shown again as it is, with no new sorting or filling;
        // LiveEventHideNewMainMap drops it to force a new one.
        if (controller != null && controller.newMainMapList != null)
        {
            controller.newMainMapList.SetActive(true);
            return;
        }
        var list = new GameObject("LiveEventsList", typeof(RectTransform));
        var rt = (RectTransform)list.transform;
        rt.SetParent(content, false);
        var layout = list.AddComponent<VerticalLayoutGroup>();
        // The entries keep their own width and height, 14 apart, and the fitter gives the list the
        // height they need together.
        layout.childControlHeight = false;
        layout.childForceExpandHeight = false;
        layout.childControlWidth = false;
        layout.childForceExpandWidth = false;
        layout.childAlignment = TextAnchor.UpperCenter;
        layout.spacing = 14;
        list.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // Anchored and pivoted at the top, the list spans the panel's width and grows downwards as
        // entries are added, starting 10 below the edge.
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.anchoredPosition = new Vector2(0, -10);
        var events = controller != null ? controller.SortedEvents() : new List<LiveEventsData>();
        if (controller == null || events.Count == 0)
        {
            var card = UiParts.Box(rt, "NoEventsCard", 0, 40, 560, 220, new Color(0.22f, 0.12f, 0.42f, 0.92f), 36);
            var text = UiParts.Label(card.transform, "Message", "", 0, 20, 500, 180, 34, Color.white);
            text.gameObject.AddComponent<VLXLocalize>().term = NoEventsKey;
            return;
        }
        // FillList reads dataList, and so does a later tap looking for its event, so it is set
        // before the entries are made.
        controller.dataList = events;
        controller.FillList(rt, NewMainMapEntryPath);
        controller.newMainMapList = list;
    }

    /// <summary>Forgets the event tab's list, so that the next opening builds it anew.</summary>
    public static void LiveEventHideNewMainMap()
    {
        var screen = NewMainMapController.SharedController();
        if (screen != null && screen.NewLiveEvent != null) screen.NewLiveEvent.SetActive(false);
        if (sharedInstance != null) sharedInstance.newMainMapList = null;
    }

    /// <summary>The list's cross: it slides out; opened from the lesson, the next level starts.</summary>
    public void OnClickCrossImage()
    {
        SoundController.PlaySwishIfPresent();
        // The popup is kept in a local and the field cleared at once, so a second tap during the
        // slide finds null and returns.
        var popup = liveEventsPopup;
        if (popup == null) return;
        liveEventsPopup = null;
        PopupHideManager.HidePopupWithAnim(popup, () =>
        {
            popup.SetActive(false);
            var popups = PopupManager.SharedManager();
            if (popups != null) popups.RemoveLiveEventsPopup();
            Destroy(popup);
            SetBackgroundTouch(false);
            // Set when the lesson was shown. It is cleared before the level starts, so one lesson
            // leads to one start. If the highest unlocked level is 7, StartLevel gets 8.
            if (isTutorialShown)
            {
                isTutorialShown = false;
                if (InitScript.Instance != null) InitScript.Instance.StartLevel(LevelsMap.GetMaximumUnlockedLevel() + 1);
            }
            // Undoes the SetStringFormat(false) that a level rush entry made when its countdown
            // began.
            if (LevelRushController.SharedInstance != null) LevelRushController.SharedInstance.SetStringFormat(true);
        });
    }

    // ---- the entries' taps ----

    /// <summary>An entry's explanation in a small popup that grows in.</summary>
    public void OnButtonClick(string eventName, LiveEvent entry)
    {
        PlayButtonClickSound();
        // The tap brings the translated name, so the configured names are translated for the
        // comparison. If two events share a translated name, the first in order is taken; with no
        // match the explanation is empty.
        var data = dataList.FirstOrDefault(e => Tr(e.EventName) == eventName);
        // Set before the popup is opened, because the popup copies this text when it is enabled.
        LiveEventInfo = Tr(data?.EventInfo);
        OpenInfoPopup();
        selectedLiveEvent = entry;
    }

    /// <summary>The explanation popup, showing <see cref="LiveEventInfo"/>; its card grows in.</summary>
    public static void OpenInfoPopup()
    {
        var popups = PopupManager.SharedManager();
        var popup = popups != null ? popups.CreateLiveEventsInfoPopup() : null;
        // The card is the popup's first child; without one there is nothing to grow, and the popup
        // stays as created.
        if (popup == null || popup.transform.childCount == 0) return;
        var first = popup.transform.GetChild(0);
        first.localScale = Vector3.zero;
        first.TweenScale(1f, 0.25f).SetEase(Ease.Linear);
    }

    public void OnSpecialOfferPressed(string eventName, LiveEvent entry)
    {
        PlayButtonClickSound();
        selectedLiveEvent = entry;
        // Find sees active objects only, so an inactive canvas counts as missing: the failure is
        // logged and nothing opens.
        var global = GameObject.Find("CanvasGlobal");
        var template = Resources.Load<GameObject>(PopupManager.TemplateFolder + "SpecialOfferPopup");
        if (global == null || template == null)
        {
            EventLogger.QueuedPopUpErrorLogging("LiveEventsController OnSpecialOfferPressed", "no special offer to open");
            return;
        }
        var popup = Instantiate(template, global.transform, false);
        popup.name = template.name;
        var offer = popup.GetComponent<SpecialOfferPopup>();
        var camera = FindObjectOfType<MapCamera>();
        // The template cannot refer to objects of the map, so the loading panel is passed on from
        // the map's camera after cloning.
        if (offer != null && camera != null) offer.loadingPanel = camera.loadingPanel;
        var t = popup.transform;
        t.localPosition = Vector3.zero;
        t.localScale = Vector3.one;
        if (t is RectTransform rt)
        {
            rt.anchoredPosition = Vector2.zero;
            // With anchors stretched over the canvas this reaches 5 past each edge, so a canvas
            // 1080 wide gets a popup 1090 wide.
            rt.offsetMin = new Vector2(-5, -5);
            rt.offsetMax = new Vector2(5, 5);
        }
        popup.SetActive(true);
        // True includes inactive children, so the opening animations on parts that are still
        // hidden are enabled too.
        foreach (var show in popup.GetComponentsInChildren<PopupShow>(true)) show.enabled = true;
    }

    public void OnFacebookLoginPressed(string eventName, LiveEvent entry)
    {
        PlayButtonClickSound();
        selectedLiveEvent = entry;
        // Checked again at the tap, since the player may have signed in after the list was built.
        if (!ServerController.SharedController().IsLoggedIn()) InitScript.CallFBLogin();
    }

    /// <summary>After a sign-in from the list: its entry goes.</summary>
    public static void DisableSelectedEventObjectFromList()
    {
        // Works on the entry tapped last, whichever event it belongs to, so it has to be called
        // before another entry is tapped.
        var entry = sharedInstance != null ? sharedInstance.selectedLiveEvent : null;
        if (entry != null) entry.gameObject.SetActive(false);
    }

    // ---- the lesson ----

    public static bool IsLiveEventsTutorialShown() => PlayerPrefs.GetInt(liveEventTutrialShownPref, 0) == 1 || PlayerPrefs.GetInt(OldTutorialKey, 0) == 1;

    public static void SetLiveEventTutoriaPrefs()
    {
        // Only this key is written; the older one is just read by IsLiveEventsTutorialShown, where
        // either mark is enough.
        PlayerPrefs.SetInt(liveEventTutrialShownPref, 1);
        PlayerPrefs.Save();
    }

    /// <summary>The lesson over the dimmed map: the button lifted above it, an arrow at it and the message.</summary>
    public static void ShowLiveEventTutorial()
    {
        var controller = sharedInstance;
        // When the new main map is in use the lesson is marked as shown without appearing, so it
        // will not come up later either. This method does not read the mark itself; that is left
        // to the caller.
        if (DefaultData.isNewMainMapActive || controller == null)
        {
            SetLiveEventTutoriaPrefs();
            return;
        }
        // A lesson already on the screen is kept; a second one would lift the button again and
        // lose track of the first.
        if (controller.liveEventsTutGObj != null) return;
        var popups = PopupManager.SharedManager();
        var tutorial = popups != null ? popups.CreateLiveEventsTutorialPopup() : null;
        var column = controller.leftVerticalLayoutGroup;
        var button = column != null ? column.Find(ButtonName) : null;
        // A lesson that cannot be built is marked as shown too, so a missing part does not lead to
        // a new attempt each time.
        if (tutorial == null || button == null)
        {
            EventLogger.QueuedPopUpErrorLogging("LiveEventsController ShowLiveEventTutorial", "no lesson or no live events button");
            SetLiveEventTutoriaPrefs();
            return;
        }
        tutorial.transform.localScale = Vector3.one;
        tutorial.SetActive(true);
        controller.liveEventsTutGObj = tutorial;
        var lesson = tutorial.GetComponent<LiveEventsTutorial>();
        // Lifted out of the column above the lesson's dimming, where it was on the screen.
        button.SetParent(tutorial.transform.parent, true);
        // The last sibling is drawn on top, which puts the button above the dimming.
        button.SetAsLastSibling();
        controller.liftedButton = button;
        if (lesson != null)
        {
            // Has to follow the move to the new parent, because the arrow takes over the button's
            // anchored x, which depends on that parent.
            lesson.AdjustArrow((RectTransform)button);
            if (lesson.messageText != null) lesson.messageText.text = Tr(DefaultData.SharedData().LiveEventTutorialText);
        }
        // Switched off after the button has left it, or the button would vanish with the column.
        // HideLiveEventTutorial reads the inactive column as the sign that it must be restored.
        column!.gameObject.SetActive(false);
        SetBackgroundTouch(true);
        var placeholder = tutorial.transform.FindDeep("MessagePlaceholder");
        if (InitScript.IsIphoneX() && placeholder != null) placeholder.localScale = Vector3.one;
        // Tells the list's cross to start the next level once the list is closed.
        controller.isTutorialShown = true;
    }

    public static void HideLiveEventTutorial()
    {
        var controller = sharedInstance;
        if (controller == null) return;
        // The mark is stored only if a lesson was really on the screen, so a call without one
        // leaves the lesson still to come.
        if (controller.liveEventsTutGObj != null)
        {
            var popups = PopupManager.SharedManager();
            if (popups != null) popups.RemoveLiveEventsTutorialPopup();
            Destroy(controller.liveEventsTutGObj);
            controller.liveEventsTutGObj = null;
            SetLiveEventTutoriaPrefs();
        }
        var column = controller.leftVerticalLayoutGroup;
        // Handled apart from the lesson object, so the column comes back even if that object is
        // already gone.
        if (column != null && !column.gameObject.activeSelf)
        {
            column.gameObject.SetActive(true);
            var button = controller.liftedButton;
            controller.liftedButton = null;
            // The button goes back as the column's first child, wherever it stood before. With
            // false it takes its local values into the column rather than its place on the screen.
            if (button != null && button.parent != column)
            {
                button.SetParent(column, false);
                button.SetAsFirstSibling();
            }
        }
    }

    public static void SetBackgroundTouch(bool disabled) => QZController.IsBackTouchDisable = disabled;

    public static void PlayButtonClickSound() => SoundController.PlayClickIfPresent();
}
