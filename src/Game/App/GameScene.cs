/*
 * Registers the scene "Game" and builds it in code. Build sets up data, templates and services
 * first, then holds the level manager's object inactive while the wallet, popups, board, map,
 * level screen and lessons are made and linked, and switches it on near the end. Helpers such as
 * BuildMap and BuildLevelScreen return a root that Build stores in the manager. A pattern recurs:
 * switch an object off, add components, fill fields, switch it on, so that startup code finds its
 * links. Several links go by object name or tag, so those names are part of the wiring.
 */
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
    /// <summary>Gems to go on with a level out of moves or time.</summary>
    public const int ContinuePrice = 9;

    static readonly Color Sky = new(0.16f, 0.2f, 0.38f, 1f);
    static readonly Color Panel = new(0.2f, 0.13f, 0.36f, 0.94f);
    static readonly Color Accent = new(0.98f, 0.55f, 0.18f, 1f);
    static readonly Color Accent2 = new(0.33f, 0.42f, 0.95f, 1f);

    /// <summary>
    /// Hands the registry the two methods without running them; no object is made until the
    /// registry calls Build with a scene.
    /// </summary>
    public static void Register() => SceneRegistry.Register(Name, Build, Preparation);

    /// <summary>
    /// Makes the objects in dependency order: the popup canvases before the parts that hang on
    /// them, sounds and hints before BuildPorts, the map before the award unlocker and the treasure
    /// hunt, the level screen before its score popups and words. A step moved above what it uses
    /// would be handed a null.
    /// </summary>
    static void Build(Scene scene)
    {
        // The map marker names the "UI" layer later on, so the layers are defined before any
        // renderer is made. "UI" comes second and draws over "Default".
        Brambleton.Engine.Graphics.SortingLayers.Define("Default", "UI");
        GameDefaultDataPlatform.Install();
        // BuildLevelLoading copies two of these templates by name, so they are registered before
        // it.
        LoadingTemplates.Register();
        // The configuration starts here when the game opens in this scene (--level); once per run.
        DefaultData.SharedData().Initialize();
        // The notifications' one controller comes before any feature schedules (kept from the loading scene).
        Telemetry.NotificationsController.SharedController();
        new GameObject("NotificaitonStringUpdater").AddComponent<Telemetry.NotificaitonStringUpdater>();
        new GameObject("SequenceNotificationController").AddComponent<Telemetry.SequenceNotificationController>();
        new GameObject("NotificationImagesDownloader").AddComponent<Telemetry.NotificationImagesDownloader>();
        new GameObject("SpriteLoader").AddComponent<SpriteLoader>();
        // BuildMap and BuildBackground look this object up with FindObjectOfType; added after
        // them, it would leave their links null.
        MapLevelInfoPicker.AddToScene();
        TextTemplates.Register();
        // One object carries the camera, the listener, the level manager and the map camera. The
        // tag is what Camera.main looks for.
        var lmObject = new GameObject("LevelManager") { tag = "MainCamera" };
        // Stays off until the links are made: LevelManager would otherwise wake before Ports,
        // GameField, LevelsMap and Level are set.
        lmObject.SetActive(false);
        var camera = lmObject.AddComponent<Camera>();
        camera.backgroundColor = Sky;
        // Half the visible height, so the view starts 14.24 units high. The treasure hunt's camera
        // is given the same size, so a change here has to be made there too.
        camera.orthographicSize = 7.12f;
        lmObject.transform.position = new Vector3(0, 0, -10);
        lmObject.AddComponent<AudioListener>();
        var sounds = BuildSound(lmObject.transform);
        var lm = lmObject.AddComponent<LevelManager>();
        lm.FailedCost = ContinuePrice;
        // The social network client starts (or is asked for an app link) with the level manager.
        lm.FacebookEnable = true;
        var popups = BuildPopupCanvases();
        BuildGiftBoxManager(popups);
        RegisterRateTemplate();
        var wallet = new GameObject("InitScript");
        // The wallet wakes once CanvasRQ is set and LivesTimeManager is beside it, and ahead of
        // the level manager, whose object is still off.
        wallet.SetActive(false);
        var init = wallet.AddComponent<InitScript>();
        init.CanvasRQ = BuildCanvasRQ(popups);
        wallet.AddComponent<LivesTimeManager>();
        wallet.SetActive(true);
        new GameObject("GameSessionController").AddComponent<GameSessionController>();
        LoadingAdInvokeRepeat.Place();
        new GameObject("AlterGemCheckController").AddComponent<AlterGemCheckController>();
        new GameObject("UserProgressSaver").AddComponent<UserProgressSaver>();
        new GameObject("GameResources").AddComponent<Social.GameResources>();
        // Only the loading panel is set here; BuildMap fills in the ring, the return button, the
        // updater and the camera before this object wakes.
        var mapCamera = lmObject.AddComponent<MapCamera>();
        mapCamera.loadingPanel = loadingPanel;
        var hints = new GameObject("AI").AddComponent<AI>();
        new GameObject("AnimationSpeedController").AddComponent<AnimationSpeedController>();
        new GameObject("TutorialCharacterDownloader").AddComponent<Levels.TutorialCharacterDownloader>();
        new GameObject("ReviewRewardController").AddComponent<Rewards.ReviewRewardController>();
        lm.Ports = BuildPorts(lm, sounds, popups, hints);

        new GameObject("TargetPanel").AddComponent<NewTargetItemController>();
        lm.GameField = new GameObject("GameField");
        lm.GameField.transform.localScale = new Vector3(FieldScale, FieldScale, 1);
        lm.GameField.AddComponent<GameFieldAnim>();
        lm.GameField.AddComponent<LevelManagerPositioning>();
        BoardPrefabs.AssignTo(lm);
        lm.LevelsMap = BuildMap(camera, mapCamera);
        BuildAwardUnlocker(lm.LevelsMap);
        BuildTreasureHunt(popups, lm.LevelsMap);
        Events.LevelUpGiftBox.AddToScene(lm.LevelsMap);
        Events.LiveEventsTemplates.AddToScene();
        lm.Level = BuildLevelScreen(lm);
        BuildTutorial(lm);
        ScorePopupView.Build(lm.Level.transform, camera, lm);
        BuildBackground(lm.Level.transform, camera);
        BuildLevelLoading(lm);
        lm.gratzWords = CongratulationWords.Build(lm.Level.transform);
        // The scene opens on the map. The level is hidden before the toggler goes in, because a
        // toggler placed under an active level would wake at once.
        lm.Level.SetActive(false);
        AddSpinButtonToggler(lm.Level, lm.LevelsMap);
        lmObject.SetActive(true);

        new GameObject("EventSystem").AddComponent<EventSystem>();
        BuildLoadingPanel();
        BuildQueuedPopups(popups);
        BuildSpecialOffers(popups);
        BuildDebugTools();
        LinkLevelList();
        // The volume waits for the configuration, which may arrive after the build; the wallet
        // could be gone by then, hence the check.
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
        // The map's components wake together at the end of this method, after the path, marker,
        // template and updater are linked.
        world.SetActive(false);
        var map = world.AddComponent<LevelsMap>();
        map.StarsType = StarsType.Separated;
        world.AddComponent<MapsLevelsInfo>();
        // FriendsIconPlacer gets this object below through Find("Levels"), so the two names must
        // match.
        new GameObject("Levels").transform.SetParent(world.transform, false);
        var path = new GameObject("Path");
        path.transform.SetParent(world.transform, false);
        map.path = path.AddComponent<Map.Path>();
        map.path.IsCurved = true;
        var marker = new GameObject("Character");
        marker.transform.SetParent(world.transform, false);
        var markerPicture = marker.AddComponent<SpriteRenderer>();
        markerPicture.sprite = MapKit.Sprite("MapMarker");
        // Above the icons' numbers and locks, under the cloud cover.
        markerPicture.sortingLayerName = "UI";
        markerPicture.sortingOrder = 1;
        map.characterMover = marker.AddComponent<WaypointsMover>();
        // The marker walks the same path object that the map holds, so a change to that path
        // reaches both.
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
        // The map's first placement copies the level icon at once: its field copies compile on a worker meanwhile.
        _ = ObjectReuse.PrepareCopies(map.MapLevelPrefab);

        // AddSpinButtonToggler finds this canvas again by its name, as a child of the map, and
        // relies on it being there.
        var canvas = UiParts.Canvas("MapCanvas", 0, world.transform);
        var busy = UiParts.Box(canvas.transform, "LoadingCirclePanel", 0, 560, 120, 120, new Color(0, 0, 0, 0.45f), 60);
        busy.gameObject.SetActive(false);
        MapScreen.Build(canvas, OpenSettings);
        // The starter pack's window opens here; its button joins the left column.
        var starterObject = new GameObject("StarterPackController");
        // Off while its parent and loading panel are set. The parent stays null when the canvas
        // has no MapUIController or no left group.
        starterObject.SetActive(false);
        var starter = starterObject.AddComponent<Store.StarterPackController>();
        starter.StarterPackParent = canvas.GetComponent<MapUIController>()?.leftUIGroup?.transform;
        starter.loadingPanel = loadingPanel;
        starterObject.SetActive(true);
        BuildLevelRush(canvas.GetComponent<MapUIController>());
        // The star tournament's checks run beside the map; its button hangs under the left column's icon.
        new GameObject("StarTournamentAiDataController").AddComponent<Tournament.StarTournamentAiDataController>();
        var tournament = new GameObject("StarTournamentControllerNew").AddComponent<Tournament.StarTournamentControllerNew>();
        var mapUi = canvas.GetComponent<MapUIController>();
        var tournamentIcon = mapUi != null ? mapUi.GetLeftSideUIGameObject(LeftSideUIEnum.StarTournament) : null;
        // Without a tournament icon the button hangs from the canvas itself, and starsRt is left
        // as it was.
        tournament.ParentPosition = tournamentIcon != null ? tournamentIcon.transform : canvas.transform;
        // The won stars gather on an arc right of the icon, or start low on the map when their level is not shown.
        if (tournamentIcon != null) tournament.starsRt = Events.StarChestScene.FlightPoints(tournamentIcon.transform, rightSide: true).ToArray();
        tournament.starsOrigin = Events.StarChestScene.FlightOrigin(canvas.transform, "TournamentStarsOrigin");
        mapCamera.MoveToCurrentLevelGO = BuildMoveToCurrentLevelButton(canvas.transform, mapCamera);
        mapCamera.ringsParticleEffect = ring;
        world.AddComponent<RecursiveMapLoopingController>().MapCam = mapCamera;
        MapScreen.AddSnow(camera.transform);

        var updater = world.AddComponent<LevelsUpdater>();
        updater.placeHolderSprite = MapKit.Sprite("ComingsoonCloudcover");
        updater.loadingPanel = loadingPanel;
        updater.loadingCirclePanel = busy.gameObject;
        updater.mapLevelInfoPicker = EngineObject.FindObjectOfType<MapLevelInfoPicker>();
        mapCamera.levelsUpdater = updater;
        var friends = world.AddComponent<Social.FriendsIconPlacer>();
        friends.markerTemplate = Social.FriendsIconPlacer.BuildMarkerTemplate(world.transform);
        friends.levelsParentTransform = world.transform.Find("Levels");
        mapCamera.loadingCirclePanel = busy.gameObject;
        mapCamera.Camera = camera;
        // Lets the event system, made later in Build, send touches to the 2D colliders this camera
        // sees.
        camera.gameObject.AddComponent<Physics2DRaycaster>();
        world.SetActive(true);
        return world;
    }

    /// <summary>The round button at the bottom right that brings the view back to the next level; hidden until the view is far from it.</summary>
    static GameObject BuildMoveToCurrentLevelButton(Transform canvas, MapCamera mapCamera)
    {
        var place = UiParts.Place(canvas, "MoveToCurrentLevel", 0, 0, 124, 124);
        // Moves the button to the canvas's bottom right corner. The pivot is the centre, so with a
        // side of 124 its right edge lies 84 - 62 = 22 units inside the canvas and its lower edge
        // 210 - 62 = 148 above the bottom.
        place.anchorMin = place.anchorMax = new Vector2(1, 0);
        place.pivot = new Vector2(0.5f, 0.5f);
        place.anchoredPosition = new Vector2(-84, 210);
        var image = place.gameObject.AddComponent<Image>();
        image.sprite = MapKit.Sprite("MoveToCurrentLevel");
        var button = place.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(mapCamera.MoveToCurrentLevel);
        place.gameObject.AddComponent<MoveToCurrentLevelButton>();
        place.gameObject.SetActive(false);
        return place.gameObject;
    }

    /// <summary>The level screen's toggler of the map's main-menu objects (made inactive, so it first acts when a level shows).</summary>
    static void AddSpinButtonToggler(GameObject level, GameObject map)
    {
        var go = new GameObject("SpinButtonToggler");
        go.SetActive(false);
        go.transform.SetParent(level.transform, false);
        var toggler = go.AddComponent<SpinButtonToggler>();
        var canvas = map.transform.Find("MapCanvas")!;
        // A name that isn't found is dropped without an error, so renaming one of these objects
        // quietly takes it out of the toggling.
        toggler.mainMenuObjs = new[] { "LeftUIGroup", "RightUIGroup", "SettingsButton", "MainMenuBtn", "MoveToCurrentLevel", "Trophy" }
            .Select(n => canvas.Find(n)).Where(t => t != null).Select(t => t!.gameObject).ToArray();
        go.SetActive(true);
    }

    /// <summary>The map's settings button: the map stops taking touches and the settings popup opens.</summary>
    static void OpenSettings() => MapScreen.OpenOverMap(p => p.CreateSettingsPopup());

    /// <summary>The sound banks and music player beside the camera's listener, and the ads' mute.</summary>
    static SoundBase BuildSound(Transform camera)
    {
        // Sound and Music go under the camera, whose object is off at this point, so they wake
        // together with the level manager. The two objects made last have no parent and are active
        // at once. Build passes the returned bank on to BuildPorts.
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

    /// <summary>
    /// Builds the level's root with two main canvases: the HUD at order 5 with header, menu,
    /// boosters and skip button, and LevelCanvas at 10, so that its banners cover the HUD. The root
    /// comes back active; the caller stores it in lm.Level, adds more under it and then hides it.
    /// </summary>
    static GameObject BuildLevelScreen(LevelManager lm)
    {
        var level = new GameObject("Level");
        BuildBlockLessons(level.transform, lm);
        BuildDirectionChange(level.transform);
        var hud = UiParts.Canvas("Canvas", 5, level.transform);
        LevelHeaderView.Build(hud.transform, lm);
        BuildInGameMenu(hud.transform, lm);
        BuildBoosterBar(hud.transform, lm);
        LevelMenuTemplates.BuildMenuGameOver(hud.transform);
        var skip = UiParts.Button(hud.transform, "SkipButton", "", 0, 1040, 300, 84, Accent);
        // This form of the search skips inactive children, so the button is hidden only after its
        // label has been found.
        skip.GetComponentInChildren<Text>()!.gameObject.AddComponent<VLXLocalize>().term = SkipTextKey;
        skip.onClick.AddListener(lm.OnClickSkipExtraMoveAnimation);
        skip.gameObject.SetActive(false);
        lm.SkipButtonGObj = skip.gameObject;

        var levelCanvas = UiParts.Canvas("LevelCanvas", 10, level.transform);
        // ShowMenuComplete finds this canvas by its tag and then looks for a child named
        // "MenuComplete".
        levelCanvas.gameObject.tag = "LevelCanvas";
        BuildPrePlay(levelCanvas.transform);
        BuildCelebration(levelCanvas.transform, "LevelCompleteCelebrations");
        // Built the same as the banner above but for the object's name; the odd spelling is part
        // of that name, so a lookup has to use it as it stands.
        BuildCelebration(levelCanvas.transform, "LevelCompleteNewCeleberation");
        NoMoreMatchesBanner.Build(levelCanvas.transform);
        BuildHintsTooltip(hud.transform);
        return level;
    }

    /// <summary>The map's picture behind the board, under a gradient that darkens its top and bottom.</summary>
    static void BuildBackground(Transform level, Camera camera)
    {
        var canvas = UiParts.Canvas("GameBackground", -100, level);
        canvas.worldCamera = camera;
        // The camera stands at z = -10, so a plane 50 away lies at z = 40, behind the board, which
        // is made at z = 0.
        canvas.planeDistance = 50f;
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        var raycaster = canvas.GetComponent<GraphicRaycaster>();
        // The picture is only scenery: with its raycaster off, this canvas takes no touches meant
        // for the board.
        if (raycaster != null) raycaster.enabled = false;
        var picture = UiParts.Stretch(canvas.transform, "Background").gameObject.AddComponent<Image>();
        picture.raycastTarget = false;
        var tint = UiParts.Stretch(canvas.transform, "BlackTintGradient").gameObject.AddComponent<Image>();
        tint.raycastTarget = false;
        tint.gameObject.SetActive(false);
        var background = picture.gameObject.AddComponent<Background>();
        background.infoPicker = EngineObject.FindObjectOfType<MapLevelInfoPicker>();
        background.blackTintGradient = tint.gameObject;
        background.gradientSprite = TintGradient();
    }

    /// <summary>Dark at the top and bottom, clear in the middle where the board lies.</summary>
    static Brambleton.Engine.Sprite TintGradient()
    {
        const int h = 64;
        var texture = new Texture2D(2, h) { wrapMode = TextureWrapMode.Clamp };
        var pixels = new Color[2 * h];
        for (int y = 0; y < h; y++)
        {
            // The distance from the middle row as a share of the half height. With h = 64 the
            // middle is 31.5: row 0 gives 1 and alpha 0.65, row 31 gives about 0.016 and alpha
            // about 0.15, so the centre keeps a faint tint. Squaring makes the change slow around
            // the board and steep near the ends.
            float edge = Math.Abs(y - (h - 1) / 2f) / ((h - 1) / 2f);
            var c = new Color(0.05f, 0.03f, 0.12f, 0.15f + 0.5f * edge * edge);
            pixels[2 * y] = pixels[2 * y + 1] = c;
        }
        texture.SetPixels(pixels);
        texture.Apply();
        return Brambleton.Engine.Sprite.Create(texture, new Rect(0, 0, 2, h), new Vector2(0.5f, 0.5f));
    }

    /// <summary>The screens shown between a level's start menu and its board, over the map and the level.</summary>
    static void BuildLevelLoading(LevelManager lm)
    {
        // The canvas has no parent, so hiding the level or the map leaves it alone, and order 45
        // draws it above the level's canvases and the target message's 30.
        var canvas = UiParts.Canvas("LevelLoadingCanvas", 45);
        var hint = AddLoadingCopy(canvas.transform, LoadingTemplates.LevelHintLoadingScreen, "LevelHintLoadingScreen");
        lm.levelHintLoadingScreen = hint.GetComponent<LevelHintLoadingScreen>();
        lm.genericLoadingObj = AddLoadingCopy(canvas.transform, LoadingTemplates.GenericLoadingForFirstStart, "GenericLoading");
    }

    /// <summary>The key of the pre-play banner's line under the targets.</summary>
    public const string PrePlayDescriptionKey = "PrePlay_Description";

    /// <summary>
    /// Builds the pre-play banner under a hidden root: level number, target icons, and a character
    /// with a line of text. Two components share it: PrePlay gets the icon row, the icon template
    /// and the score sprite, and PrePlayAnimations gets the rects of the pieces and the character.
    /// </summary>
    static void BuildPrePlay(Transform canvas)
    {
        var root = UiParts.Stretch(canvas, "PrePlay");
        root.gameObject.SetActive(false);
        root.gameObject.AddComponent<AnimationManager>();
        var pre = root.gameObject.AddComponent<PrePlayAnimations>();

        // The ribbon with the level number, the card with the target icons, and the character beside its line.
        var banner = UiKit.Apply(UiParts.Place(root, "Banner", 0, 300, 620, 160).gameObject.AddComponent<Image>(), UiKit.TitlePlate, Accent, 30);
        banner.raycastTarget = false;
        var text = UiParts.Label(banner.transform, "LevelQZ", "", 0, 30, 440, 96, 56, Color.white);
        text.fontStyle = FontStyle.Bold;
        // The text is fitted to its label at a size between 24 and 56, so a long caption shrinks
        // rather than spilling over.
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 24;
        text.resizeTextMaxSize = 56;
        var outline = text.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0.45f, 0.08f, 0.2f, 0.9f);
        outline.effectDistance = new Vector2(3, -3);
        text.gameObject.AddComponent<Counter_>();
        var cloud = UiKit.Apply(UiParts.Place(root, "Cloud", 0, 450, 600, 250).gameObject.AddComponent<Image>(), UiKit.Panel, new Color(1, 1, 1, 0.95f), 60);
        cloud.raycastTarget = false;
        var targets = UiParts.Place(cloud.transform, "Targets", 0, 55, 540, 140);
        var row = targets.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 28;
        row.childAlignment = TextAnchor.MiddleCenter;
        // The row sets the icons' width and height from their layout sizes. With force-expand off,
        // spare room is left around the centred icons and doesn't stretch them.
        row.childControlWidth = true;
        row.childControlHeight = true;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
        var prePlay = root.gameObject.AddComponent<PrePlay>();
        prePlay.ParentObj = targets;
        prePlay.PrefabToInstantiate = PrePlayIconTemplate();
        prePlay.ScoreSprite = UiKit.Get(UiKit.StarOn);
        var description = UiKit.Apply(UiParts.Place(root, "Description", 0, 710, 600, 170).gameObject.AddComponent<Image>(), UiKit.InnerPanel, Accent2, 24);
        description.raycastTarget = false;
        var line = UiParts.Label(description.transform, "Text", "", 75, 15, 420, 140, 32, PopupFrame.MessageColour);
        line.fontStyle = FontStyle.Bold;
        line.resizeTextForBestFit = true;
        line.resizeTextMinSize = 20;
        line.resizeTextMaxSize = 32;
        line.gameObject.AddComponent<VLXLocalize>().term = PrePlayDescriptionKey;
        var character = UiKit.Apply(UiParts.Place(root, "Character", -215, 705, 170, 170).gameObject.AddComponent<Image>(), UiKit.InfoCharacter, Accent, 60);
        character.preserveAspect = true;
        character.raycastTarget = false;
        character.gameObject.SetActive(false);
        // These three and the character are hidden one by one, so activating the root alone shows
        // nothing until the pieces are switched on.
        foreach (var part in new[] { banner.gameObject, cloud.gameObject, description.gameObject }) part.SetActive(false);
        pre.bannerRt = banner.rectTransform;
        pre.cloudRt = cloud.rectTransform;
        pre.descriptionRt = description.rectTransform;
        pre.characterObj = character.gameObject;
    }

    /// <summary>One target icon of the pre-play banner; the banner sizes it by the number of targets.</summary>
    static GameObject PrePlayIconTemplate()
    {
        // The template is registered under this path once; a later build of the scene finds it
        // there and skips the registration. Get comes after the check, so the path is known by
        // then.
        const string path = "Prefabs/PrePlayTarget";
        if (!TemplateRegistry.IsRegistered(path))
            TemplateRegistry.Register(path, () =>
            {
                var icon = new GameObject("PrePlayTarget", typeof(RectTransform));
                icon.SetActive(false);
                var image = icon.AddComponent<Image>();
                image.preserveAspect = true;
                image.raycastTarget = false;
                // Holds the size the row should give this icon. None is set here, so until one is,
                // the sprite's own size counts.
                icon.AddComponent<LayoutElement>();
                return icon;
            });
        return TemplateRegistry.Get(path)!;
    }

    /// <summary>
    /// Builds a hidden level-complete banner with four stars and gives their rects to a
    /// LevelComplete component, with its eases and lower position. The root goes off before the
    /// component is added, so the component wakes when the banner is first shown.
    /// </summary>
    static void BuildCelebration(Transform canvas, string name)
    {
        var root = UiParts.Stretch(canvas, name);
        root.gameObject.SetActive(false);
        var banner = UiParts.Box(root, "LevelCompleteImage", 0, 700, 600, 170, Accent, 40);
        UiParts.Label(banner.transform, "Text", "Level complete!", 0, 30, 560, 110, 54, Color.white).fontStyle = FontStyle.Bold;
        var decorations = new List<RectTransform>();
        for (int i = 0; i < 4; i++)
        {
            // Even stars go left and odd ones right. i / 2 is whole-number division, so stars 0
            // and 1 share a row, and the second pair sits 60 wider and 40 less in y: (-200, 600),
            // (200, 600), (-260, 560), (260, 560).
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

    /// <summary>
    /// Hides the popup whether or not a level manager exists, then returns to the map by setting
    /// the manager's status. With no manager the status step is skipped.
    /// </summary>
    static void CloseAndShowMap(GameObject popup)
    {
        popup.SetActive(false);
        var lm = LevelManager.THIS;
        if (lm != null) lm.gameStatus = GameState.Map;
    }
}

