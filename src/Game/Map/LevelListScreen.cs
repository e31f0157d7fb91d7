using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Map;

/// <summary>
/// A scrolling list of numbered level buttons standing in for the world map, twenty levels under
/// each map's header: a button raises the map's level event; levels beyond the next one to win are
/// locked. It opens scrolled to the next level to play.
/// </summary>
public class LevelListScreen : MonoBehaviour
{
    public const int Columns = 5, LevelsPerMap = 20;
    public const float Cell = 116f, Gap = 16f;
    public const float ViewTop = 150f, ViewBottom = 30f, ViewWidth = 680f;
    public const float Header = 64f, SectionGap = 28f, PadTop = 12f, PadBottom = 24f;
    const float GridWidth = Columns * Cell + (Columns - 1) * Gap;

    /// <summary>How many levels the list shows.</summary>
    public int levelCount = 140;
    public readonly List<Button> buttons = new();
    public ScrollRect? scroll;
    public RectTransform? content;

    static readonly Color Open = new(0.98f, 0.55f, 0.18f, 1f);
    static readonly Color Won = new(0.33f, 0.62f, 0.35f, 1f);
    static readonly Color Locked = new(0.45f, 0.45f, 0.55f, 1f);
    static readonly Color ViewTint = new(0f, 0f, 0f, 0.16f);
    static readonly Color HeaderTint = new(1f, 1f, 1f, 0.1f);
    static readonly Color HeaderText = new(1f, 0.92f, 0.75f, 1f);
    static readonly Color RangeText = new(1f, 1f, 1f, 0.6f);

    int seenStarsChange = int.MinValue;

    protected override void Start()
    {
        // The map's start-up check: the scene opens on the map.
        var lm = LevelManager.THIS;
        if (lm != null) lm.gameStatus = GameState.Map;
    }

    protected override void OnEnable()
    {
        if (buttons.Count == 0) Build();
        Refresh();
        ScrollToLevel(NextLevel);
    }

    protected override void Update()
    {
        if (seenStarsChange != DatabaseManager.StarsChangeCount) Refresh();
    }

    /// <summary>A level button: refused while a popup stands on the global popup canvas.</summary>
    static void OnLevelTapped(int number)
    {
        var popups = PopupManager.SharedManager();
        if (popups != null && popups.IsGlobalCanvasBusy()) return;
        LevelsMap.OnLevelSelected(number);
    }

    /// <summary>The next level to play: the one after the highest with stars, within the list.</summary>
    public int NextLevel => Math.Clamp(LevelsMap.GetMaximumUnlockedLevel() + 1, 1, Math.Max(1, levelCount));

    static int Maps(int levels) => (levels + LevelsPerMap - 1) / LevelsPerMap;

    static int RowsOf(int map, int levels) =>
        (Math.Min(LevelsPerMap, levels - map * LevelsPerMap) + Columns - 1) / Columns;

    const float FullSection = Header + (LevelsPerMap / Columns) * (Cell + Gap) - Gap + SectionGap;

    /// <summary>The top of a map's header in the content, down from its top edge (maps from 0).</summary>
    static float SectionTop(int map) => PadTop + map * FullSection;

    /// <summary>The top of a level's row in the content, down from its top edge.</summary>
    static float RowTop(int number)
    {
        int i = number - 1;
        return SectionTop(i / LevelsPerMap) + Header + (i % LevelsPerMap / Columns) * (Cell + Gap);
    }

    void Build()
    {
        var title = UiParts.Label(transform, "Title", "Choose a level", 0, 50, 680, 80, 48, Color.white);
        title.fontStyle = FontStyle.Bold;

        var view = UiParts.Box(transform, "LevelScroll", 0, ViewTop, ViewWidth, 0, ViewTint, 28);
        var vr = view.rectTransform;
        vr.anchorMin = new Vector2(0.5f, 0f);
        vr.anchorMax = new Vector2(0.5f, 1f);
        vr.offsetMin = new Vector2(-ViewWidth / 2, ViewBottom);
        vr.offsetMax = new Vector2(ViewWidth / 2, -ViewTop);
        view.gameObject.AddComponent<RectMask2D>();
        scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.scrollSensitivity = 60f;

        int maps = Maps(levelCount);
        float height = maps == 0 ? 0 : SectionTop(maps - 1) + Header + RowsOf(maps - 1, levelCount) * (Cell + Gap) - Gap + PadBottom;
        var go = new GameObject("Content", typeof(RectTransform));
        content = (RectTransform)go.transform;
        content.SetParent(view.transform, false);
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = new Vector2(0f, height);
        content.anchoredPosition = Vector2.zero;
        scroll.content = content;

        for (int m = 0; m < maps; m++) BuildHeader(m);
        for (int i = 0; i < levelCount; i++)
        {
            int number = i + 1;
            float x = -GridWidth / 2 + Cell / 2 + (i % Columns) * (Cell + Gap);
            var name = number.ToString(CultureInfo.InvariantCulture);
            var button = UiParts.Button(content, "Level" + name, name, x, RowTop(number), Cell, Cell, Open);
            button.onClick.AddListener(() => OnLevelTapped(number));
            buttons.Add(button);
        }
    }

    void BuildHeader(int map)
    {
        var c = content!;
        string n = (map + 1).ToString(CultureInfo.InvariantCulture);
        float top = SectionTop(map) + 4;
        var strip = UiParts.Box(c, "MapHeader" + n, 0, top, GridWidth, Header - 16, HeaderTint, 14);
        strip.raycastTarget = false;
        var label = UiParts.Label(strip.transform, "Title", "Map " + n, 0, 0, GridWidth - 40, Header - 16, 30, HeaderText);
        label.alignment = TextAnchor.MiddleLeft;
        label.fontStyle = FontStyle.Bold;
        int first = map * LevelsPerMap + 1, last = Math.Min(levelCount, first + LevelsPerMap - 1);
        var range = UiParts.Label(strip.transform, "Levels",
            "Levels " + first.ToString(CultureInfo.InvariantCulture) + "–" + last.ToString(CultureInfo.InvariantCulture),
            0, 0, GridWidth - 40, Header - 16, 24, RangeText);
        range.alignment = TextAnchor.MiddleRight;
    }

    /// <summary>Colours the buttons by progress and locks the levels beyond the next one.</summary>
    public void Refresh()
    {
        int reached = LevelsMap.GetMaximumUnlockedLevel();
        seenStarsChange = DatabaseManager.StarsChangeCount;
        for (int i = 0; i < buttons.Count; i++)
        {
            int number = i + 1;
            bool open = number <= reached + 1;
            buttons[i].interactable = open;
            var image = buttons[i].GetComponent<Image>();
            if (image != null) image.color = !open ? Locked : number <= reached ? Won : Open;
        }
    }

    /// <summary>Scrolls so the level's row shows, with its map's header when the view has room.</summary>
    public void ScrollToLevel(int number)
    {
        if (scroll == null || content == null || number < 1 || number > levelCount) return;
        float view = ((RectTransform)scroll.transform).rect.height;
        if (view <= 0) return;
        float rowTop = RowTop(number), rowBottom = rowTop + Cell;
        float headerTop = SectionTop((number - 1) / LevelsPerMap) - PadTop;
        // The header's top at the view's top, unless that leaves the row below the view.
        float offset = Math.Max(headerTop, rowBottom + Gap - view);
        offset = Math.Min(offset, rowTop - Gap);
        offset = Math.Clamp(offset, 0f, Math.Max(0f, content.rect.height - view));
        scroll.StopMovement();
        content.anchoredPosition = new Vector2(content.anchoredPosition.x, offset);
    }
}
