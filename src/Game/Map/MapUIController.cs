using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Map;

/// <summary>The map's screen furniture as other features reach it: the header in use, the side columns and the map buttons.</summary>
public class MapUIController : MonoBehaviour
{
    public static MapUIController? controller;

    static MapUIController() => EngineHost.OnReset(() => controller = null);

    public TopUI? topUI;
    public TopUI? oldTopUI;
    public TopUI? newTopUi;
    public LeftVerticalLayoutGroup? leftUIGroup;
    public RightVerticalLayoutGroup? rightUIGroup;
    public List<Button> mapUIBtnsList = new();
    public bool isEnabled = true;
    public MapUIInfo info = new();

    /// <summary>The stored controller, or the scene's one.</summary>
    public static MapUIController? SharedController
    {
        get
        {
            if (controller == null) controller = FindObjectOfType<MapUIController>();
            return controller;
        }
    }

    protected override void Awake()
    {
        if (controller == null) controller = this;
    }

    protected override void Start() => DefaultData.WhenReady(() =>
    {
        if (this != null) SetUIIConsOnMap();
    });

    protected override void OnDestroy()
    {
        if (controller == this) controller = null;
    }

    /// <summary>The header of the old map (true) or of the new main map (false) becomes the one in use.</summary>
    public void UpdateTopUiComponent(bool isOld)
    {
        topUI = isOld ? oldTopUI : newTopUi;
        if (topUI != null && topUI.isActiveAndEnabled)
        {
            topUI.UpdateGems();
            topUI.UpdateLives();
        }
    }

    /// <summary>Both columns take the configured icons in their order.</summary>
    public void SetUIIConsOnMap()
    {
        info = DefaultData.SharedData().mapUIInfo ?? new MapUIInfo();
        if (leftUIGroup != null) leftUIGroup.SetLeftSideUIElements(info);
        if (rightUIGroup != null) rightUIGroup.SetRightSideUIElements(info);
    }

    public GameObject? GetLeftSideUIGameObject(LeftSideUIEnum kind) => leftUIGroup != null ? leftUIGroup.GetLeftSideUIGameObject(kind) : null;

    public GameObject? GetRightSideUIGameObject(RightSideUIEnum kind) => rightUIGroup != null ? rightUIGroup.GetRightSideUIGameObject(kind) : null;

    /// <summary>Registers a map button; it takes the buttons' touch state at once.</summary>
    public void AddToList(Button button)
    {
        mapUIBtnsList.Add(button);
        SetTouch(button, isEnabled);
    }

    public void SetButtonStatus(bool enabled)
    {
        isEnabled = enabled;
        foreach (var button in mapUIBtnsList) SetTouch(button, enabled);
    }

    public void EnableTouchMapUIButtons() => SetButtonStatus(true);

    public void DisableTouchMapUIButtons() => SetButtonStatus(false);

    static void SetTouch(Button button, bool enabled)
    {
        if (button == null) return;
        var image = button.GetComponent<Image>();
        if (image != null) image.raycastTarget = enabled;
    }
}

/// <summary>One icon of a side column: its object, its kind and its place in the order.</summary>
public sealed record LeftChildsInfo(GameObject? gameObj, LeftSideUIEnum leftSideUI, int orderToShow);

public sealed record RightChildsInfo(GameObject? gameObj, RightSideUIEnum rightSideUI, int orderToShow);

/// <summary>The left column of feature icons; an icon is the descendant named after its kind.</summary>
public class LeftVerticalLayoutGroup : MonoBehaviour
{
    public List<LeftChildsInfo> childsInfoList = new();

    protected override void OnEnable() => Invoke(nameof(CheckStatusTreasureHuntIcon), 0.2f);

    public void SetLeftSideUIElements(MapUIInfo info)
    {
        childsInfoList = new List<LeftChildsInfo>();
        if (info.leftUIList == null) return;
        // Sorted in place: the configuration keeps the order too.
        var sorted = info.leftUIList.OrderBy(e => e.orderToShow).ToList();
        info.leftUIList.Clear();
        info.leftUIList.AddRange(sorted);
        foreach (var entry in info.leftUIList)
            childsInfoList.Add(new LeftChildsInfo(GetLeftSideUIGameObject(entry.leftSideUI), entry.leftSideUI, entry.orderToShow));
    }

    public GameObject? GetLeftSideUIGameObject(LeftSideUIEnum kind)
    {
        var found = FindDeepChildTransform.FindChildTransform(transform, kind.ToString());
        return found != null ? found.gameObject : null;
    }

    /// <summary>The treasure-hunt icon shows once the data is there and the player reached the hunt or started it.</summary>
    public void CheckStatusTreasureHuntIcon()
    {
        var icon = GetLeftSideUIGameObject(LeftSideUIEnum.TreasureHunt);
        if (icon == null) return;
        var data = DefaultData.sharedInstance;
        bool show = false;
        if (data != null && data.isDataSuccessfullyDownloaded)
        {
            var lm = LevelManager.THIS;
            var hunt = MiniChallengesController.SharedController();
            show = (lm != null && lm.currentLevel >= LevelPorts.Current.Settings.ChallengesStartingLevel())
                || (hunt != null && hunt.HasChallengeStarted());
        }
        icon.SetActive(show);
    }
}

/// <summary>The right column of feature icons.</summary>
public class RightVerticalLayoutGroup : MonoBehaviour
{
    public List<RightChildsInfo> childsInfoList = new();

    public void SetRightSideUIElements(MapUIInfo info)
    {
        childsInfoList = new List<RightChildsInfo>();
        if (info.rightUIList == null) return;
        var sorted = info.rightUIList.OrderBy(e => e.orderToShow).ToList();
        info.rightUIList.Clear();
        info.rightUIList.AddRange(sorted);
        foreach (var entry in info.rightUIList)
            childsInfoList.Add(new RightChildsInfo(GetRightSideUIGameObject(entry.rightSideUI), entry.rightSideUI, entry.orderToShow));
    }

    public GameObject? GetRightSideUIGameObject(RightSideUIEnum kind)
    {
        var found = FindDeepChildTransform.FindChildTransform(transform, kind.ToString());
        return found != null ? found.gameObject : null;
    }
}
