using Brambleton.Engine;
using Brambleton.Engine.Graphics;
using Brambleton.Game.Config;

namespace Brambleton.Game.App;

/// <summary>The start-up scene "main": the main camera and the start screen drawn over everything.</summary>
public static class StartScreenScene
{
    public const string Name = "main";

    public static void Register() => SceneRegistry.Register(Name, Build);

    static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera", typeof(Camera)) { tag = "MainCamera" };
        var camera = cam.GetComponent<Camera>()!;
        camera.orthographicSize = 9.6f;
        camera.backgroundColor = Color.black;
        cam.transform.position = new Vector3(0, 0, -10);
        // The configuration loads while the bar fills; the game scene starts it too when it comes first.
        DefaultData.SharedData().Initialize();
        new GameObject("StartScreen", typeof(StartScreenView));
    }
}

/// <summary>
/// Draws the <see cref="StartScreen"/> in the overlay pass, timed from when the scene started, and moves on
/// to the game scene once the loading bar has filled.
/// </summary>
public sealed class StartScreenView : MonoBehaviour, IDrawUnit
{
    /// <summary>Seconds from the scene's start until the game scene is loaded (the bar fills in 1.5 s).</summary>
    public const float LeaveAfter = 2f;

    StartScreen? screen;
    IRenderBackend? screenBackend;
    float startTime;
    bool leaving;

    protected override void Awake() => startTime = Time.unscaledTime;

    protected override void Update()
    {
        if (leaving || Time.unscaledTime - startTime < LeaveAfter || !SceneRegistry.IsRegistered(GameScene.Name)) return;
        leaving = true;
        SceneManager.LoadSceneAsync(GameScene.Name);
    }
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
            var font = BundledFonts.Resolve(BundledFonts.Display);
            if (font == null) Debug.LogWarning($"The display font {BundledFonts.Display} is missing from the assets; the title is left out.");
            screen = new StartScreen(context.Backend, font);
            screenBackend = context.Backend;
        }
        screen.Draw(Time.unscaledTime - startTime);
    }
}
