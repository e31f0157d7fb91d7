using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

/// <summary>One block type of the map popup: its fallback texts, its picture and title, the maps it counts on offline.</summary>
public sealed class BlockData
{
    public QZBlockType type;
    public string title = "";
    public string description = "";
    /// <summary>The picture; its parent also holds the "InfoButton".</summary>
    public Image? blockImage;
    public Text? titleText;
    /// <summary>Comma-separated map numbers on which the type is available without downloaded data.</summary>
    public string mapNumbers = "";
}

/// <summary>The block types of a map, each with its picture, title and info button; locked types last, behind a lock.</summary>
public class MenuMapChallengePopup : MonoBehaviour
{
    public const string InfoButtonName = "InfoButton";

    /// <summary>The map picture of each obstacle type; glass and double blocks have none.</summary>
    static readonly string[] ObstacleKeys = { "solidBlock", "wireBlock", "undestroyableBlock", "thrivingBlock", "", "" };

    [CloneDeep]
    public BlockData[] blocksData = Array.Empty<BlockData>();
    public GameObject? tutorialParentObj;
    public Text? tutorialText;
    /// <summary>The info panel's picture of the block, when it has one.</summary>
    public Image? tutorialImage;
    public Sprite? lockSprite;
    public int mapNumber;
    bool closing;

    /// <summary>Fills the popup for the map.</summary>
    public void Show(int map)
    {
        mapNumber = map;
        gameObject.SetActive(true);
        foreach (var record in blocksData)
        {
            try
            {
                SetImage(record);
                SetTitle(record);
            }
            catch (Exception e)
            {
                EventLogger.QueuedPopUpErrorLogging("MenuMapChallengePopup " + record.type, e.Message);
            }
        }
    }

    /// <summary>Available by the downloaded data, else by the record's own map list.</summary>
    public bool IsAvailable(BlockData record)
    {
        if (DefaultData.SharedData().isDataSuccessfullyDownloaded) return DefaultData.IsBlockAvailable((int)record.type, mapNumber);
        foreach (var part in record.mapNumbers.Split(','))
            if (int.TryParse(part.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int map) && map == mapNumber) return true;
        return false;
    }

    void SetImage(BlockData record)
    {
        if (record.blockImage == null) return;
        var tile = record.blockImage.transform.parent;
        var info = tile != null ? tile.Find(InfoButtonName) : null;
        bool available = IsAvailable(record);
        if (available)
        {
            string key = ObstacleKeys[(int)record.type];
            var lm = LevelManager.THIS;
            var sprite = key.Length > 0 && lm != null ? lm.GetObstacleSprite(lm.GetEnvironmentNumber(true), key) : null;
            if (sprite != null) record.blockImage.sprite = sprite;
        }
        else
        {
            record.blockImage.sprite = lockSprite;
            if (tile != null) tile.SetAsLastSibling();
        }
        if (info != null) info.gameObject.SetActive(available);
    }

    void SetTitle(BlockData record)
    {
        if (record.titleText == null) return;
        record.titleText.text = IsAvailable(record) ? Title(record) : "";
    }

    BlockData? Record(QZBlockType type) => Array.Find(blocksData, b => b.type == type);

    static string Title(BlockData record)
    {
        string title = DefaultData.SharedData().GetBlockTutorialTitle(record.type);
        return string.IsNullOrEmpty(title) ? LevelPorts.Current.Texts.Translate(record.title) : title;
    }

    static string Description(BlockData record)
    {
        string text = DefaultData.SharedData().GetBlockTutorialDescription(record.type);
        return string.IsNullOrEmpty(text) ? LevelPorts.Current.Texts.Translate(record.description) : text;
    }

    public void OnSolidBlockPressed() => ShowInfo(QZBlockType.kSolid);
    public void OnWireBlockPressed() => ShowInfo(QZBlockType.kWire);
    public void OnUnDestroyableBlockPressed() => ShowInfo(QZBlockType.kUndestroyable);
    public void OnThrivingBlockPressed() => ShowInfo(QZBlockType.kThriving);
    public void OnGlassBlockPressed() => ShowInfo(QZBlockType.kGlass);
    public void OnDoubleBlockPressed() => ShowInfo(QZBlockType.kDoubleBlock);

    /// <summary>The info panel with the type's title over its description.</summary>
    public void ShowInfo(QZBlockType type)
    {
        SoundController.PlayClickIfPresent();
        var record = Record(type);
        if (record == null || tutorialParentObj == null) return;
        if (tutorialText != null) tutorialText.text = Title(record) + "\n" + Description(record);
        if (tutorialImage != null && record.blockImage != null) tutorialImage.sprite = record.blockImage.sprite;
        tutorialParentObj.SetActive(true);
    }

    public void OnGotItPressed()
    {
        SoundController.PlayClickIfPresent();
        if (tutorialParentObj != null) tutorialParentObj.SetActive(false);
    }

    /// <summary>Slides out, then the level start menu comes back.</summary>
    public void OnClosePressed()
    {
        if (closing) return;
        closing = true;
        SoundController.PlayClickIfPresent();
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            var popups = PopupManager.SharedManager();
            if (popups != null) popups.CreateMenuPlayPopup();
            Destroy(gameObject);
        });
    }
}
