using Brambleton.Engine;
using Brambleton.Engine.Graphics;
using Brambleton.Engine.Services;
using Brambleton.Engine.Services.Analytics;
using Brambleton.Engine.Text;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.App;

/// <summary>
/// The first scene "main": the sky backdrop, the canvas with the logo, the loading bar and the start-up
/// (<see cref="CheckDirectGamePlay"/>), the language choice of the first run and the sprite loader.
/// </summary>
public static class StartScreenScene
{
    public const string Name = "main";

    public static void Register() => SceneRegistry.Register(Name, Build);

    static readonly Color Panel = new(0.2f, 0.13f, 0.36f, 0.96f);
    static readonly Color Accent = new(0.98f, 0.55f, 0.18f, 1f);
    static readonly Color Cream = new(1f, 0.94f, 0.8f, 1f);

    static bool preparedAhead;
    static Task? startingAhead;

    /// <summary>
    /// Starts on workers what the start-up and the game scene's build read first: the pictures of the atlases,
    /// of the congratulation words and of the start screen's backdrop, the sounds' files and the SQL library, and, given
    /// the data folder, its preferences and the seeding of its local cloud. Once per run; the desktop calls it before it opens the window,
    /// the scene's build otherwise. Only the preferences' reading starts here; a worker starts the rest, and the
    /// scene's build waits until it has.
    /// </summary>
    public static void PrepareAhead(string? dataDir = null)
    {
        if (preparedAhead) return;
        preparedAhead = true;
        // The host opens the preferences first.
        if (dataDir != null) PrefsStore.ReadAhead(dataDir);
        // Before a host there is no device to choose for: the full atlases, which the desktop loads.
        var folders = EngineHost.HasCurrent ? SpriteLoader.ChosenAtlasPaths() : null;
        startingAhead = Task.Factory.StartNew(() => StartAhead(dataDir, folders), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    static void StartAhead(string? dataDir, List<string>? folders)
    {
        // The start screen's first frame draws text: its fonts load on a worker meanwhile.
        FontLibrary.LoadAhead();
        // The configuration's first look asks the local cloud.
        if (dataDir != null) EngineServices.PrepareCloudAhead(dataDir);
        CodeWarmUp.Start(typeof(EngineHost).Assembly, typeof(StartScreenScene).Assembly);
        _ = SqliteDatabase.WarmUp();
        folders ??= SpriteLoader.AtlasNames.Select(n => SpriteLoader.Path(n)).ToList();
        folders.AddRange(new[] { BoardArt.AtlasPath, MapScreen.AtlasPath, StoreArt.AtlasPath });
        Resources.DecodeAhead(folders.ToArray());
        // The game scene reads every sound's facts when it is built; the music's decoder is the slow one.
        AudioSystem.ReadAhead(SoundBase.SoundsFolder.TrimEnd('/'));
        CongratulationWords.DrawAhead();
        NoMoreMatchesBanner.DrawAhead();
        // The first write and read of a stored date load the culture's date names: the configuration's first step does both.
        _ = Task.Run(() => QZDateTime.Parse(DateTime.UnixEpoch.Formatted()));
        StartScreen.DrawAhead();
        // Not read by the build: the worker it waits for need not run these.
        _ = Task.Run(() =>
        {
            CheckDirectGamePlay.WarmUpCalendars();
            LocalAnalyticsSink.WarmUp();
        });
    }

    // The build reads what the worker has started (fonts, pictures, the cloud): it waits until the worker is through.
    static void AwaitStartedAhead()
    {
        var task = Interlocked.Exchange(ref startingAhead, null);
        if (task == null) return;
        try { task.GetAwaiter().GetResult(); }
        catch (Exception e) { EventLogger.QueuedPopUpErrorLogging("StartScreenScene PrepareAhead", e.Message); }
    }

    static void Build(Scene scene)
    {
        PrepareAhead();
        AwaitStartedAhead();
        // The start-up's first step opens the database; the file opens on a worker while the screen is built.
        DatabaseManager.OpenAhead();
        // So is the local cloud's folder, which the configuration's first look asks for.
        EngineHost.Current.Services.PrepareCloudAhead();
        GameDefaultDataPlatform.Install();
        LoadingTemplates.Register();
        var cam = new GameObject("Main Camera", typeof(Camera)) { tag = "MainCamera" };
        var camera = cam.GetComponent<Camera>()!;
        camera.orthographicSize = 9.6f;
        camera.backgroundColor = Color.black;
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<AudioSource>();
        new GameObject("StartScreen", typeof(StartScreenView));
        new GameObject("SpriteLoader").AddComponent<SpriteLoader>();
        new GameObject("EventSystem").AddComponent<EventSystem>();

        var canvas = UiParts.Canvas("Canvas", 1);
        canvas.gameObject.SetActive(false);
        var loading = UiParts.Stretch(canvas.transform, "LoadingScreen");
        var logo = Picture(loading, "Logo", LoadingTemplates.AtlasSprite(LoadingTemplates.FirstSceneAtlas, "GameLogo"), 0, 250, 660, 440);
        var bar = UiParts.Place(loading, "ProgressBar", 0, 980, 560, 72);
        Picture(bar, "Frame", LoadingTemplates.AtlasSprite(LoadingTemplates.FirstSceneAtlas, "LoadingBarFrame"), 0, 0, 560, 72).type = Image.Type.Sliced;
        var fill = Picture(bar, "Fill", LoadingTemplates.AtlasSprite(LoadingTemplates.FirstSceneAtlas, "LoadingBarFill"), 0, 8, 536, 56);
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.preserveAspect = false;
        var message = UiParts.Place(loading, "LoadingMessage", 0, 1070, 640, 120);
        var hint = UiParts.Label(message, "MessageText", "", 0, 0, 640, 60, 28, Color.white);
        var loadingString = UiParts.Label(message, "LoadingString", "Loading…", 0, 60, 640, 50, 30, Color.white);
        var text = UiParts.Label(loading, "LoadingText", "", 0, 1070, 640, 56, 30, new Color(1f, 1f, 1f, 0.9f));
        text.gameObject.AddComponent<RandomLoadingText>().loadingTexts = LoadingTemplates.LoadingTexts;
        var progress = loading.gameObject.AddComponent<LoadingProgressController>();
        progress.logoTrans = logo.transform;
        progress.progressImage = fill;
        progress.progressBarGameObject = bar.gameObject;
        progress.messageText = hint;
        progress.messagePlaceholderTrans = message;
        progress.LoadingString = loadingString.gameObject;
        progress.hintloading = new[] { "Swap two neighbouring gems to match three!", "Match four in a row for a striped gem!", "Match five for a colour bomb!" };

        var languages = BuildLanguagePopup(canvas.transform);
        var ad = Ads.RewardAdToShowOnStart.Build();

        var startUp = canvas.gameObject.AddComponent<CheckDirectGamePlay>();
        startUp.loadingScreen = loading.gameObject;
        startUp.loadingScreenMessage = message.gameObject;
        startUp.languageSelectPopup = languages;
        startUp.AdShownOnStart = ad;
        canvas.gameObject.SetActive(true);
    }

    static Image Picture(Transform parent, string name, Sprite? sprite, float x, float top, float w, float h)
    {
        var image = UiParts.Place(parent, name, x, top, w, h).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    // The first run's language choice: the frame with its two buttons; the list of languages fills it.
    static GameObject BuildLanguagePopup(Transform canvas)
    {
        var root = UiParts.Stretch(canvas, "LanguageSelectPopup");
        root.gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.6f);
        var panel = UiKit.Apply(UiParts.Place(root, "Panel", 0, 200, 620, 840).gameObject.AddComponent<Image>(), UiKit.Panel, Panel, 36);
        var title = UiParts.Label(panel.transform, "Title", "", 0, 30, 560, 80, 46, PopupFrame.MessageColour);
        title.fontStyle = FontStyle.Bold;
        title.gameObject.AddComponent<VLXLocalize>().term = "LanguageSelectPopup_Title";
        // One button per language, each captioned in its own language; a press makes it the player's.
        LanguageSelectMainScreen.Build(root.gameObject, UiParts.Place(panel.transform, "Languages", 0, 120, 564, 540));
        var close = UiParts.Button(panel.transform, "CloseButton", "", 280, -20, 90, 90, new Color(0.85f, 0.25f, 0.35f, 1f));
        UiKit.Apply(close.GetComponent<Image>()!, UiKit.CloseButton, new Color(0.85f, 0.25f, 0.35f, 1f), 45);
        var okay = UiParts.Button(panel.transform, "OkayButton", "", 0, 700, 300, 100, Accent);
        UiKit.Apply(okay.GetComponent<Image>()!, UiKit.GreenButton, Accent, 30);
        var caption = okay.GetComponentInChildren<Text>(true)!;
        caption.gameObject.AddComponent<VLXLocalize>().term = "Ok";
        root.gameObject.SetActive(false);
        return root.gameObject;
    }
}

/// <summary>Draws the <see cref="StartScreen"/> backdrop in the overlay pass, timed from when the scene started.</summary>
public sealed class StartScreenView : MonoBehaviour, IDrawUnit
{
    StartScreen? screen;
    IRenderBackend? screenBackend;
    float startTime;

    protected override void Awake() => startTime = Time.unscaledTime;
    protected override void OnEnable() => DrawUnitRegistry.Add(this);
    protected override void OnDisable() => DrawUnitRegistry.Remove(this);

    protected override void OnDestroy()
    {
        screen?.Dispose();
        screen = null;
    }

    public bool IsOverlay => true;
    public bool IsVisibleTo(Camera camera) => false;
    public bool IsVisibleInOverlay => isActiveAndEnabled;
    public int SortingLayerIndex => 0;
    public int SortingOrder => 0;
    public float SortDistance(Camera? camera) => 0f;
    public long SceneOrder => 0;

    public void Draw(DrawContext context)
    {
        if (screen == null || !ReferenceEquals(screenBackend, context.Backend))
        {
            screen?.Dispose();
            screen = new StartScreen(context.Backend);
            screenBackend = context.Backend;
        }
        screen.Draw(Time.unscaledTime - startTime);
    }
}
