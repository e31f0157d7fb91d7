using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.App;

// The treasure hunt: its controller with the challenge holder and the keys, its camera, loading cover and
// dimming layer on the treasure canvas, and the left column's treasure icon with its key bar and countdown.
public static partial class GameScene
{
    static readonly Color KeyBarBack = new(0.16f, 0.08f, 0.3f, 0.9f);
    static readonly Color KeyFillTop = new(1f, 0.86f, 0.32f, 1f);
    static readonly Color KeyFillBottom = new(0.93f, 0.55f, 0.1f, 1f);

    static MiniChallengesController BuildTreasureHunt(PopupManager popups, GameObject map)
    {
        var go = new GameObject("MiniChallengesController");
        go.SetActive(false);
        var keys = go.AddComponent<TreasureHuntKeysController>();
        go.AddComponent<MiniChallenges>();
        var hunt = go.AddComponent<MiniChallengesController>();

        var canvas = popups.canvasMiniChallengeTransfrom!;
        hunt.MiniChallengesCanvas = canvas.GetComponent<Canvas>();
        var cameraObject = new GameObject("MiniChallangesCamera");
        cameraObject.SetActive(false);
        cameraObject.layer = LayerMask.NameToLayer(MiniChallengesController.layerName);
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.Depth;
        camera.cullingMask = 1 << LayerMask.NameToLayer(MiniChallengesController.layerName);
        camera.depth = 1;
        camera.orthographicSize = 7.12f;
        cameraObject.transform.position = new Vector3(0, 0, -10);
        hunt.MiniChallangesCamera = camera;

        var dim = UiParts.Stretch(canvas, "blackLeyer").gameObject.AddComponent<Image>();
        dim.color = PopupFrame.Backdrop;
        hunt.blackLeyer = dim.gameObject;
        var cover = PopupTemplates.BuildLoadingPanel(canvas);
        cover.name = "ChallengeLoadingGobj";
        if (cover.loadingText != null) cover.loadingText.gameObject.AddComponent<VLXLocalize>().term = "Loading...";
        hunt.ChallengeLoadingGobj = cover.gameObject;

        hunt.playerIconIndicatorSprite = TreasureMapTemplates.Art("TreasureMarkerPin");
        hunt.playerProfileSprite = MapKit.Sprite("MapMarker");
        BuildTreasureIcon(map, hunt, keys);
        hunt.boosterSpritePicker = ChallengePopupTemplates.BoosterPictures();
        go.SetActive(true);
        if (EngineHost.Current.Options.TreasureHunt && !treasureHuntOptionUsed)
        {
            treasureHuntOptionUsed = true;
            go.AddComponent<TreasureHuntOption>();
        }
        return hunt;
    }


    /// <summary>
    /// The key flight on the treasure icon: the key passes a point towards the middle of the map and enters the icon,
    /// fireworks burst there and the icon glows; a level not on this map sends its key from the map's middle.
    /// </summary>
    static void BuildKeyFlight(GameObject map, GameObject icon)
    {
        var flight = icon.AddComponent<KeyAnimationController>();
        var target = UIBuild.Child(icon.transform, "TargetKey", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        target.sizeDelta = Vector2.zero;
        target.anchoredPosition = new Vector2(0, 10);
        flight.targetKeyTrans = target;
        var pass = UIBuild.Child(icon.transform, "KeyPoint", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        pass.sizeDelta = Vector2.zero;
        pass.anchoredPosition = new Vector2(230, 140);
        flight.keyRt = pass;
        (flight.fireworks, flight.glowFX) = StarChestScene.ArrivalEffects(icon.transform, new Color(1f, 0.86f, 0.32f, 1f));
        var root = icon.GetComponentInParent<Canvas>();
        var origin = UIBuild.Child(root != null ? root.rootCanvas.transform : map.transform, "KeyOrigin", new Vector2(0.5f, 0.4f), new Vector2(0.5f, 0.4f));
        origin.sizeDelta = Vector2.zero;
        flight.keyOrigin = origin;
    }

    /// <summary>The treasure icon opens the treasure map; under it the keys collected and, while a challenge runs, its countdown.</summary>
    static void BuildTreasureIcon(GameObject map, MiniChallengesController hunt, TreasureHuntKeysController keys)
    {
        var ui = map.GetComponentInChildren<MapUIController>(true);
        var icon = ui != null && ui.leftUIGroup != null ? ui.leftUIGroup.GetLeftSideUIGameObject(LeftSideUIEnum.TreasureHunt) : null;
        if (icon == null) return;
        icon.GetComponent<Button>()!.onClick.AddPersistentListener(hunt, nameof(MiniChallengesController.OnClickMiniChallengeBtn));

        var bar = UiParts.Box(icon.transform, TreasureHuntKeysController.KeyBarName, 10, 82, 84, 26, KeyBarBack, 13);
        bar.raycastTarget = false;
        var fill = UiParts.GradientFill(UiParts.Stretch(bar.transform, "Fill"), KeyFillTop, KeyFillBottom, 13);
        keys.progressImage = fill;
        keys.progressText = CountText(UiParts.Label(bar.transform, "ProgressText", "", 4, 0, 76, 26, 20, Color.white));
        var key = UiParts.Place(icon.transform, "KeyImage", -32, 74, 40, 40).gameObject.AddComponent<Image>();
        UiKit.Apply(key, UiKit.Key, KeyFillTop, 12).raycastTarget = false;
        keys.keyImage = key;

        var timer = CountText(UiParts.Label(icon.transform, "ChallengeBtnTimerText", "", 0, 84, 104, 28, 22, Color.white));
        timer.gameObject.SetActive(false);
        keys.treasureHuntIconText = timer;
        hunt.ChallengeBtnTimerText = timer;
        icon.AddComponent<TreasureHuntIcon>().keys = keys;
        BuildKeyFlight(map, icon);
    }

    static Text CountText(Text text) => ChallengePopupTemplates.CountText(text, new Color(0.3f, 0.12f, 0.05f, 1f), 12);
}

/// <summary>
/// --treasure-hunt: at start the collected keys are set to the chest's target, as the cheat tools set them; once the
/// default data is in, the levels up to the one that opens the hunt count as won where they have no stars, and once
/// the map is up a challenge runs and the treasure map opens (not under --popup ChallengeWonPopup, which opens the
/// won chest instead).
/// </summary>
public sealed class TreasureHuntOption : MonoBehaviour
{
    bool ready;

    protected override void Start()
    {
        var hunt = GetComponent<MiniChallengesController>();
        var keys = hunt != null ? hunt.keysController : null;
        if (hunt == null || keys == null)
        {
            Destroy(this);
            return;
        }
        if (!hunt.HasChallengeStarted())
        {
            int target = PlayerPrefs.HasKey(TreasureHuntPrefs.TargetKeys) ? PlayerPrefs.GetInt(TreasureHuntPrefs.TargetKeys) : TreasureHuntKeysController.FirstTarget();
            keys.TotalKeysToOpenChest = target;
            TreasureHuntKeysController.SetHardCodedKeys(target);
            keys.UpdateProgress(null);
        }
        DefaultData.WhenReady(() =>
        {
            for (int level = 1; level <= DefaultData.SharedData().challengesInfo.startingLevel; level++)
                if (DatabaseManager.GetLevelStars(level) == 0) DatabaseManager.SetLevelStars(level, 1);
            ready = true;
        });
    }

    protected override void Update()
    {
        var lm = LevelManager.THIS;
        var hunt = GetComponent<MiniChallengesController>();
        if (!ready || hunt == null || lm == null || lm.gameStatus != GameState.Map) return;
        if (!hunt.HasChallengeStarted()) hunt.OnDataDownloadCompleted();
        bool wonChest = EngineHost.Current.Options.Popup == ChallengePopupTemplates.WonName;
        if (hunt.HasChallengeStarted() && hunt.challengeMap == null && !wonChest) hunt.OnClickMiniChallengeBtn();
        var ui = MapUIController.SharedController;
        if (ui != null && ui.leftUIGroup != null) ui.leftUIGroup.CheckStatusTreasureHuntIcon();
        Destroy(this);
    }
}
