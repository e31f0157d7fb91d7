using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.App;

/// <summary>
/// The game scene "Game": the level manager with the camera, the wallet, the music player, the map
/// with its table of maps, the level's screen with the pre-play banner,
/// the congratulation words, the celebration and no-more-matches banners, the hint search, and the board's root with its effects.
/// </summary>
public static partial class GameScene
{
    public const string Name = "Game";
    public const string SkipTextKey = "Tap to skip";
    public const string BestScoreKey = "Best score";

    static readonly Color Sky = new(0.16f, 0.2f, 0.38f, 1f);
    static readonly Color Panel = new(0.2f, 0.13f, 0.36f, 0.94f);
    static readonly Color Accent = new(0.98f, 0.55f, 0.18f, 1f);
    static readonly Color Accent2 = new(0.33f, 0.42f, 0.95f, 1f);

    public static void Register() => SceneRegistry.Register(Name, Build);

    static void Build(Scene scene)
    {
        Brambleton.Engine.Graphics.SortingLayers.Define("Default", "UI");
        GameDefaultDataPlatform.Install();
        LoadingTemplates.Register();
        // The configuration starts here when the game opens in this scene (--level); once per run.
        DefaultData.SharedData().Initialize();
        new GameObject("SpriteLoader").AddComponent<SpriteLoader>();
        MapLevelInfoPicker.AddToScene();
        TextTemplates.Register();
        var lmObject = new GameObject("LevelManager") { tag = "MainCamera" };
        lmObject.SetActive(false);
        var camera = lmObject.AddComponent<Camera>();
        camera.backgroundColor = Sky;
        camera.orthographicSize = 7.12f;
        lmObject.transform.position = new Vector3(0, 0, -10);
        lmObject.AddComponent<AudioListener>();
        var sounds = BuildSound(lmObject.transform);
        var lm = lmObject.AddComponent<LevelManager>();
        var popups = BuildPopupCanvases();
        BuildGiftBoxManager(popups);
        RegisterRateTemplate();
        var wallet = new GameObject("InitScript");
        wallet.SetActive(false);
        var init = wallet.AddComponent<InitScript>();
        init.CanvasRQ = BuildCanvasRQ(popups);
        wallet.AddComponent<LivesTimeManager>();
        wallet.SetActive(true);
        var mapCamera = lmObject.AddComponent<MapCamera>();
        mapCamera.loadingPanel = loadingPanel;
        var hints = new GameObject("AI").AddComponent<AI>();
        new GameObject("AnimationSpeedController").AddComponent<AnimationSpeedController>();
        lm.Ports = BuildPorts(lm, sounds, popups, hints);

        new GameObject("TargetPanel").AddComponent<NewTargetItemController>();
        lm.GameField = new GameObject("GameField");
        lm.GameField.transform.localScale = new Vector3(FieldScale, FieldScale, 1);
        lm.GameField.AddComponent<LevelManagerPositioning>();
        BoardPrefabs.AssignTo(lm);
        lm.LevelsMap = BuildMap(camera, mapCamera);
        lm.Level = BuildLevelScreen(lm);
        lm.gratzWords = CongratulationWords.Build(lm.Level.transform);
        lm.Level.SetActive(false);
        AddSpinButtonToggler(lm.Level, lm.LevelsMap);
        lmObject.SetActive(true);

        new GameObject("EventSystem").AddComponent<EventSystem>();
        BuildLoadingPanel();
        LinkLevelList();
        DefaultData.WhenReady(() =>
        {
            if (InitScript.Instance != null) InitScript.Instance.SetGameVolume();
        });
    }

    /// <summary>
    /// The world map: the map controller, the builder and the map list on one object, with the level buttons'
    /// parent, the path, the player marker and the settings button; the builder places the maps.
    /// </summary>
    static GameObject BuildMap(Camera camera, MapCamera mapCamera)
    {
        var world = new GameObject("LevelsMap");
        world.SetActive(false);
        var map = world.AddComponent<LevelsMap>();
        world.AddComponent<MapsLevelsInfo>();
        new GameObject("Levels").transform.SetParent(world.transform, false);
        var path = new GameObject("Path");
        path.transform.SetParent(world.transform, false);
        map.path = path.AddComponent<Map.Path>();
        map.path.IsCurved = true;
        var marker = new GameObject("Character");
        marker.transform.SetParent(world.transform, false);
        var markerPicture = marker.AddComponent<SpriteRenderer>();
        markerPicture.sprite = MapKit.Sprite("MapMarker");
        markerPicture.sortingOrder = 6;
        map.characterMover = marker.AddComponent<WaypointsMover>();
        map.characterMover.Path = map.path;
        marker.AddComponent<LevelMarkerMoveUpDown>();
        var ring = new GameObject("RingEffect");
        ring.transform.SetParent(world.transform, false);
        var ringPicture = ring.AddComponent<SpriteRenderer>();
        ringPicture.sprite = MapKit.Sprite("RingEffect");
        ringPicture.sortingOrder = 0;
        ring.AddComponent<RingPulse>();
        ring.SetActive(false);
        map.ringEffect = ring;
        map.MapLevelPrefab = MapKit.LevelTemplate();
        map.MapLevelPrefab.transform.SetParent(world.transform, false);

        var canvas = UiParts.Canvas("MapCanvas", 0, world.transform);
        var busy = UiParts.Box(canvas.transform, "LoadingCirclePanel", 0, 560, 120, 120, new Color(0, 0, 0, 0.45f), 60);
        busy.gameObject.SetActive(false);
        MapScreen.Build(canvas, OpenSettings);
        MapScreen.AddSnow(camera.transform);

        var updater = world.AddComponent<LevelsUpdater>();
        updater.placeHolderSprite = MapKit.Sprite("ComingsoonCloudcover");
        updater.loadingPanel = loadingPanel;
        updater.loadingCirclePanel = busy.gameObject;
        updater.mapLevelInfoPicker = EngineObject.FindObjectOfType<MapLevelInfoPicker>();
        mapCamera.levelsUpdater = updater;
        mapCamera.loadingCirclePanel = busy.gameObject;
        mapCamera.Camera = camera;
        camera.gameObject.AddComponent<Physics2DRaycaster>();
        world.SetActive(true);
        return world;
    }

    /// <summary>The level screen's toggler of the map's main-menu objects (made inactive, so it first acts when a level shows).</summary>
    static void AddSpinButtonToggler(GameObject level, GameObject map)
    {
        var go = new GameObject("SpinButtonToggler");
        go.SetActive(false);
        go.transform.SetParent(level.transform, false);
        var toggler = go.AddComponent<SpinButtonToggler>();
        var canvas = map.transform.Find("MapCanvas")!;
        toggler.mainMenuObjs = new[] { "LeftUIGroup", "RightUIGroup", "SettingsButton", "MainMenuBtn", "MoveToCurrentLevel", "Trophy" }
            .Select(n => canvas.Find(n)).Where(t => t != null).Select(t => t!.gameObject).ToArray();
        go.SetActive(true);
    }

    /// <summary>The map's settings button: the map stops taking touches and the settings popup opens.</summary>
    static void OpenSettings()
    {
        Social.QZController.IsBackTouchDisable = true;
        SoundController.PlayClickIfPresent();
        var popups = PopupManager.SharedManager();
        if (popups != null) popups.CreateSettingsPopup();
    }

    /// <summary>The sound banks and music player beside the camera's listener, and the ads' mute.</summary>
    static SoundBase BuildSound(Transform camera)
    {
        var soundObject = new GameObject("Sound");
        soundObject.transform.SetParent(camera, false);
        var sounds = soundObject.AddComponent<SoundBase>();
        sounds.UseShippedSounds();
        var musicObject = new GameObject("Music");
        musicObject.transform.SetParent(camera, false);
        musicObject.AddComponent<MusicBase>().UseShippedSounds();
        new GameObject("SoundController").AddComponent<SoundController>().UseShippedSounds();
        new GameObject("GameSoundHandler").AddComponent<GameSoundHandler>();
        return sounds;
    }

    static GameObject BuildLevelScreen(LevelManager lm)
    {
        var level = new GameObject("Level");
        var hud = UiParts.Canvas("Canvas", 5, level.transform);
        LevelHeaderView.Build(hud.transform, lm);
        var back = UiParts.Button(hud.transform, "BackToMap", "Map", -260, 1060, 160, 70, Accent2);
        back.onClick.AddListener(LeaveLevel);
        lm.menuBtnGObj = back.gameObject;
        BuildBoosterBar(hud.transform, lm);
        var skip = UiParts.Button(hud.transform, "SkipButton", "", 0, 1040, 300, 84, Accent);
        skip.GetComponentInChildren<Text>()!.gameObject.AddComponent<VLXLocalize>().term = SkipTextKey;
        skip.onClick.AddListener(lm.OnClickSkipExtraMoveAnimation);
        skip.gameObject.SetActive(false);
        lm.SkipButtonGObj = skip.gameObject;

        var levelCanvas = UiParts.Canvas("LevelCanvas", 10, level.transform);
        levelCanvas.gameObject.tag = "LevelCanvas";
        BuildPrePlay(levelCanvas.transform);
        BuildCelebration(levelCanvas.transform, "LevelCompleteCelebrations");
        BuildCelebration(levelCanvas.transform, "LevelCompleteNewCeleberation");
        BuildMenuComplete(levelCanvas.transform);
        AddLoadingCopy(levelCanvas.transform, LoadingTemplates.LevelHintLoadingScreen, "LevelHintLoadingScreen");
        NoMoreMatchesBanner.Build(levelCanvas.transform);
        return level;
    }

    static void BuildPrePlay(Transform canvas)
    {
        var root = UiParts.Stretch(canvas, "PrePlay");
        root.gameObject.SetActive(false);
        root.gameObject.AddComponent<AnimationManager>();
        var pre = root.gameObject.AddComponent<PrePlayAnimations>();

        var banner = UiParts.Box(root, "Banner", 0, 300, 560, 150, Accent, 30);
        var text = UiParts.Label(banner.transform, "LevelQZ", "", 0, 20, 520, 110, 56, Color.white);
        text.gameObject.AddComponent<Counter_>();
        var cloud = UiParts.Box(root, "Cloud", 0, 480, 620, 260, new Color(1, 1, 1, 0.92f), 60);
        var description = UiParts.Box(root, "Description", 0, 520, 540, 180, Accent2, 24);
        UiParts.Label(description.transform, "Text", "Reach the target before the moves run out!", 0, 20, 500, 140, 30, Color.white);
        var character = UiParts.Box(root, "Character", -220, 560, 120, 120, new Color(0.4f, 0.85f, 0.5f, 1f), 60);
        character.gameObject.SetActive(false);
        foreach (var part in new[] { banner.gameObject, cloud.gameObject, description.gameObject }) part.SetActive(false);
        pre.bannerRt = banner.rectTransform;
        pre.cloudRt = cloud.rectTransform;
        pre.descriptionRt = description.rectTransform;
        pre.characterObj = character.gameObject;
    }

    static void BuildCelebration(Transform canvas, string name)
    {
        var root = UiParts.Stretch(canvas, name);
        root.gameObject.SetActive(false);
        var banner = UiParts.Box(root, "LevelCompleteImage", 0, 700, 600, 170, Accent, 40);
        UiParts.Label(banner.transform, "Text", "Level complete!", 0, 30, 560, 110, 54, Color.white).fontStyle = FontStyle.Bold;
        var decorations = new List<RectTransform>();
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -1 : 1) * (200 + 60 * (i / 2));
            var star = UiParts.Box(root, "Triumph" + i.ToString(CultureInfo.InvariantCulture), x, 600 - 40 * (i / 2), 80, 80,
                new Color(1f, 0.85f, 0.2f, 1f), 40);
            decorations.Add(star.rectTransform);
        }
        var lc = root.gameObject.AddComponent<LevelComplete>();
        lc.levelCompleteImageRect = banner.rectTransform;
        lc.triumphsRect = decorations.ToArray();
        lc.lowerYPos = -1400;
        lc.ease = Ease.OutBack;
        lc.ease2 = Ease.InBack;
    }

    static void BuildMenuComplete(Transform canvas)
    {
        var root = UiParts.Stretch(canvas, "MenuComplete");
        root.gameObject.SetActive(false);
        var dim = root.gameObject.AddComponent<Image>();
        dim.color = new Color(0, 0, 0, 0.55f);
        var panel = UiParts.Box(root, "Panel", 0, 380, 600, 520, Panel, 32);
        UiParts.Label(panel.transform, "Title", "Well done!", 0, 40, 540, 90, 54, Color.white).fontStyle = FontStyle.Bold;
        var score = UiParts.Label(panel.transform, "Score", "", 0, 130, 540, 70, 48, Color.white);
        score.fontStyle = FontStyle.Bold;
        score.gameObject.AddComponent<UpdateScoreTxtAtLevelComplete>();
        var bestCaption = UiParts.Label(panel.transform, "BestScoreCaption", "", -90, 210, 240, 50, 28, new Color(1f, 0.86f, 0.55f, 1f));
        bestCaption.gameObject.AddComponent<VLXLocalize>().term = BestScoreKey;
        var best = UiParts.Label(panel.transform, "BestScore", "", 100, 210, 200, 50, 30, Color.white);
        best.gameObject.AddComponent<UpdateBestScoreTxtAtLevelComplete>();
        var next = UiParts.Button(panel.transform, "Next", "Next", 0, 300, 300, 90, Accent);
        var tryAgain = UiParts.Button(panel.transform, "TryAgain", "Try again", 0, 300, 300, 90, Accent2);
        var tryAgainNext = UiParts.Button(panel.transform, "TryAgainNext", "Next", 0, 300, 300, 90, Accent);
        var tryAgainText = UiParts.Label(panel.transform, "TryAgainText", "Win with more stars to earn the key!", 0, 150, 540, 90, 30, Color.white);
        tryAgain.gameObject.SetActive(false);
        tryAgainNext.gameObject.SetActive(false);
        tryAgainText.gameObject.SetActive(false);
        var menu = root.gameObject.AddComponent<MenuComplete>();
        menu.nextBtn = next;
        menu.tryAgainBtn = tryAgain;
        menu.tryAgainNextBtn = tryAgainNext;
        menu.scoreBoxObj = score.gameObject;
        menu.tryAgainTextObj = tryAgainText.gameObject;
        next.onClick.AddListener(() => CloseAndShowMap(root.gameObject));
        tryAgain.onClick.AddListener(() => CloseAndShowMap(root.gameObject));
    }

    static void CloseAndShowMap(GameObject popup)
    {
        popup.SetActive(false);
        var lm = LevelManager.THIS;
        if (lm != null) lm.gameStatus = GameState.Map;
    }

    /// <summary>The in-level menu's way back to the map: the board is removed and the map shows again.</summary>
    static void LeaveLevel()
    {
        var lm = LevelManager.THIS;
        if (lm == null) return;
        lm.didQuitLevel = true;
        LevelManager.hasUserQuitGame = true;
        lm.gameStatus = GameState.Map;
    }
}
