using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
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

        BuildTreasureIcon(map, hunt, keys);
        hunt.boosterSpritePicker = ChallengePopupTemplates.BoosterPictures();
        // --treasure-hunt starts a hunt, once per run.
        if (EngineHost.Current.Options.TreasureHunt && !treasureHuntOptionUsed)
        {
            treasureHuntOptionUsed = true;
            go.AddComponent<StartTreasureHuntOption>();
        }
        go.SetActive(true);
        return hunt;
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
    }

    static Text CountText(Text text) => ChallengePopupTemplates.CountText(text, new Color(0.3f, 0.12f, 0.05f, 1f), 12);
}
