/*
 * Runs a one-time lesson about a block type when play begins on a level that has a record in
 * tutorialData. The manager listens to the board's OnGameStart, looks up the level's record,
 * darkens the board and lifts the record's squares above the dark layers by sorting order. It then
 * opens a popup whose continue press comes back through a callback that stores the lesson as
 * taught and undoes the darkening. ShowBlackLayers also sets the flag behind
 * IsBlockTutorialActive, so the layers and the input hold start and end together.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

/// <summary>One in-level block lesson: its level, its block type, the squares left lit and the popup's place.</summary>
public sealed class InGameBlockTutorialData
{
    public int targetLevel;
    public QZBlockType blockType;
    public string description = "";
    public int[] squareIndexes = Array.Empty<int>();
    public Vector3 popupLocalPos;
}

/// <summary>At the start of play on a lesson level, darkens the board but one block type's squares until the player continues.</summary>
public class InGameBlocksTutorialManager : MonoBehaviour
{
    public const string PrefsKey = "QZInGameBlockTutorialKey";
    public const string PopupTemplate = "InGameBlocksTutorialPopup";
    public const int TaughtValue = 1212;

    public GameFieldAnim? gameField;
    public Color blackColor = new(0.02f, 0.01f, 0.06f, 0.72f);
    public GameObject? popupTemplate;
    /// <summary>
    /// Entries may be null; each loop over them skips the empty ones.
    /// </summary>
    public GameObject?[] blackLayerObjs = new GameObject?[2];
    public InGameBlockTutorialData[] tutorialData = Array.Empty<InGameBlockTutorialData>();
    public bool isInGameBlockTutorialActive;

    public static InGameBlocksTutorialManager? instance;

    /// <summary>
    /// The static instance would otherwise outlive an engine reset, so a hook clears it.
    /// </summary>
    static InGameBlocksTutorialManager() => EngineHost.OnReset(() => instance = null);

    /// <summary>The board, the booster buttons and the menu button refuse presses while this holds.</summary>
    public static bool IsBlockTutorialActive => instance != null && instance.isInGameBlockTutorialActive;

    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        foreach (var layer in blackLayerObjs)
        {
            if (layer == null) continue;
            var sprite = layer.GetComponent<SpriteRenderer>();
            if (sprite != null) sprite.color = blackColor;
            else if (layer.GetComponent<Image>() is { } image) image.color = blackColor;
        }
        // Subscribing here pairs with the removal in OnDisable, so a disabled manager does not
        // react to the level start.
        if (gameField != null) gameField.OnGameStart += OnGameStart;
    }

    protected override void OnDisable()
    {
        if (gameField != null) gameField.OnGameStart -= OnGameStart;
        // Also clears the active flag; without this, disabling the manager during a lesson would
        // leave presses refused.
        ShowBlackLayers(false);
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this one, so a late destroy does not wipe out a
        // newer manager.
        if (instance == this) instance = null;
    }

    void OnGameStart()
    {
        // Unsubscribes before doing the work, so the check runs once per enabling even if the
        // start hook fires again.
        if (gameField != null) gameField.OnGameStart -= OnGameStart;
        try
        {
            CheckForTutorial();
        }
        catch (Exception e)
        {
            // A failed lesson must not hold up the level: the error is logged, then the dark
            // layers and the input hold are lifted.
            EventLogger.QueuedPopUpErrorLogging("InGameBlocksTutorialManager", e.Message);
            ShowBlackLayers(false);
        }
    }

    /// <summary>
    /// Any nonzero value counts as taught. The key ends with the enum member's name, so renaming a
    /// member would make its lesson show again.
    /// </summary>
    public static bool IsTutorialShown(QZBlockType type) => PlayerPrefs.GetInt(PrefsKey + type) != 0;

    public static void PersistTutorialShown(QZBlockType type)
    {
        PlayerPrefs.SetInt(PrefsKey + type, TaughtValue);
        PlayerPrefs.Save();
    }

    /// <summary>
    /// Gives the first record for the level, or null when there is none; a second record for the
    /// same level is not reached.
    /// </summary>
    public InGameBlockTutorialData? GetTutorialData(int level) => Array.Find(tutorialData, d => d.targetLevel == level);

    public void ShowBlackLayers(bool show)
    {
        foreach (var layer in blackLayerObjs)
            if (layer != null) layer.SetActive(show);
        isInGameBlockTutorialActive = show;
    }

    /// <summary>Raises the record's squares, their block layers and their items to the given orders.</summary>
    public void SetSortingOrder(int squareOrder, int itemOrder, InGameBlockTutorialData data)
    {
        var lm = LevelManager.THIS;
        if (lm == null) return;
        foreach (int index in data.squareIndexes)
        {
            var square = lm.GetSquare(index);
            if (square == null) continue;
            if (square.item != null && square.item.sprRenderer != null) square.item.sprRenderer.sortingOrder = itemOrder;
            for (int k = 0; k < square.block.Count; k++)
            {
                var layer = square.block[k];
                if (layer == null) continue;
                var renderer = layer.GetComponent<SpriteRenderer>();
                if (renderer == null) continue;
                renderer.sortingOrder = squareOrder + k;
                int number = LayerNumber(layer.name);
                if (number >= 0) renderer.sortingOrder = itemOrder + number;
            }
        }
    }

    /// <summary>The digit after "WiredLayerBlock_" or "SolidLayerBlock_" in a layer's name, or −1.</summary>
    public static int LayerNumber(string name)
    {
        foreach (var prefix in new[] { LevelManager.WiredLayerBlockName, LevelManager.SolidLayerBlcokName })
        {
            int at = name.IndexOf(prefix, StringComparison.Ordinal);
            int digit = at + prefix.Length;
            if (at >= 0 && digit < name.Length && char.IsAsciiDigit(name[digit])) return name[digit] - '0';
        }
        return -1;
    }

    public void CheckForTutorial()
    {
        var lm = LevelManager.THIS;
        if (lm == null) return;
        var data = GetTutorialData(lm.currentLevel);
        if (data == null) return;
        // Taught is stored per block type, not per level, so a second level with the same type
        // skips the lesson and only gets its normal drawing orders.
        if (IsTutorialShown(data.blockType))
        {
            ShowBlackLayers(false);
            SetSortingOrder(0, BoardPrefabs.ItemSortingOrder, data);
            return;
        }
        var template = popupTemplate != null ? popupTemplate : TemplateRegistry.Get(PopupManager.TemplateFolder + PopupTemplate);
        // Leaves before the board is darkened, as without a popup there would be no continue press
        // to lift the hold.
        if (template == null) return;
        ShowBlackLayers(true);
        // The same method undoes this later with order 0 and the usual item order.
        SetSortingOrder(6, 7, data);
        var global = GameObject.Find("CanvasGlobal");
        var popupObject = Instantiate(template, global != null ? global.transform : null, false);
        popupObject.name = PopupTemplate;
        popupObject.transform.localPosition = data.popupLocalPos;
        popupObject.transform.localScale = Vector3.one;
        // The configured description comes translated.
        string message = DefaultData.SharedData().GetBlockTutorialDescription(data.blockType);
        // The record's own description is only the fallback, and unlike the configured text it
        // still needs translating.
        if (string.IsNullOrEmpty(message)) message = LevelPorts.Current.Texts.Translate(data.description);
        // The component must sit on the template's root object, since GetComponent does not search
        // children.
        var popup = popupObject.GetComponent<InGameBlocksTutorialPopup>()!;
        // Runs after the popup has hidden. The lesson is stored only here, so a player who leaves
        // before continuing sees it again.
        popup.Show(message, () =>
        {
            PersistTutorialShown(data.blockType);
            ShowBlackLayers(false);
            SetSortingOrder(0, BoardPrefabs.ItemSortingOrder, data);
            EventLogger.LogTutorialCompleteEvent(lm.currentLevel, message);
        });
        popupObject.SetActive(true);
        var show = popupObject.GetComponentInChildren<PopupShow>(true);
        if (show != null) show.enabled = true;
    }
}

/// <summary>The block lesson's popup: its message and the continue press.</summary>
public class InGameBlocksTutorialPopup : MonoBehaviour
{
    public Text? msgText;
    public Text? titleText;
    public Action? OnButtonAction;
    /// <summary>
    /// Set by the first accepted press and not reset, because the popup is destroyed once hidden.
    /// </summary>
    bool closing;

    protected override void OnDestroy() => OnButtonAction = null;

    public void Show(string message, Action action)
    {
        if (msgText != null) msgText.text = message;
        OnButtonAction = action;
    }

    public void OnContinuePressed()
    {
        var hide = GetComponentInChildren<PopupHide>();
        // Ignores repeated presses during the hide, which would otherwise run the action twice.
        // Without a PopupHide the press does nothing.
        if (hide == null || closing) return;
        closing = true;
        SoundController.PlayClickIfPresent();
        hide.Hide(() =>
        {
            // The action goes before Destroy, because OnDestroy drops it.
            OnButtonAction?.Invoke();
            Destroy(gameObject);
        });
    }
}
