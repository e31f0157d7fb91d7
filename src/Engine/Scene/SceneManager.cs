namespace Brambleton.Engine;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();
    public string name { get; }
    public int handle { get; }
    public bool isLoaded { get; internal set; } = true;
    public int rootCount => roots.Count;
    public bool IsValid() => true;

    internal Scene(string name, int handle) { this.name = name; this.handle = handle; }

    public GameObject[] GetRootGameObjects() => roots.ToArray();
    public void GetRootGameObjects(List<GameObject> results) { results.Clear(); results.AddRange(roots); }
    public override string ToString() => name;
}

/// <summary>Scenes are built by code, registered by name (case ignored).</summary>
public static class SceneRegistry
{
    static Dictionary<string, SceneEntry> Map => EngineHost.Current.sceneBuilders;

    public static void Register(string name, Action<Scene> build) => Register(name, build, Array.Empty<PreparationStep>());

    /// <summary>A scene whose build first needs the given steps done; they run once per host (see <see cref="SceneManager.LoadSceneAsync"/>).</summary>
    public static void Register(string name, Action<Scene> build, params PreparationStep[] preparation) =>
        Map[name] = new SceneEntry(name, build, new ScenePreparation(name, preparation));

    public static bool IsRegistered(string name) => Map.ContainsKey(name);
    internal static Action<Scene>? Get(string name) => Map.TryGetValue(name, out var b) ? b.Build : null;
    internal static SceneEntry? Entry(string name) => Map.TryGetValue(name, out var b) ? b : null;
}

/// <summary>Loads scenes by name at the end of the frame, at once or in the background.</summary>
public static class SceneManager
{
    static EngineHost H => EngineHost.Current;

    /// <summary>Frames a background load takes to reach 0.9; with 0 it is there at once, and may switch in the frame it starts.</summary>
    public static int asyncLoadFrames { get => H.asyncLoadFrames; set => H.asyncLoadFrames = System.Math.Max(0, value); }

    public static Scene GetActiveScene() => H.World.activeScene;
    public static int sceneCount => 1;

    /// <summary>Raised after a new scene's builder ran.</summary>
    public static event Action<Scene>? sceneLoaded
    {
        add => H.sceneLoadedHandlers += value;
        remove => H.sceneLoadedHandlers -= value;
    }

    /// <summary>Switches at the cleanup phase of the current frame; code after the call runs in the old scene.</summary>
    public static void LoadScene(string sceneName)
    {
        var h = H;
        if (SceneRegistry.Get(sceneName) is null) { Debug.LogError($"Scene '{sceneName}' is not registered."); return; }
        h.pendingSceneLoad = sceneName;
    }

    public static void LoadScene(int buildIndex) => Debug.LogError($"Scenes are loaded by name; index {buildIndex} is not known.");

    /// <summary>
    /// Milliseconds of a frame that scenes' preparation may fill: a background load's steps take up to this each frame
    /// (one step at least), steps asked for ahead run only while the frame's own work is under it.
    /// </summary>
    public static double preparationBudgetMs { get => H.preparationBudgetMs; set => H.preparationBudgetMs = System.Math.Max(0, value); }

    /// <summary>
    /// Progress rises to 0.9 over <see cref="asyncLoadFrames"/> frames and as the scene's preparation steps are done,
    /// a few each frame; the switch waits for both and for allowSceneActivation.
    /// </summary>
    public static AsyncOperation? LoadSceneAsync(string sceneName)
    {
        var h = H;
        var entry = SceneRegistry.Entry(sceneName);
        if (entry is null) { Debug.LogError($"Scene '{sceneName}' is not registered."); return null; }
        var op = new SceneLoadOperation(sceneName, entry.Preparation);
        op.UpdateProgress(h.asyncLoadFrames);
        h.sceneLoads.Add(op);
        return op;
    }

    /// <summary>Starts the scene's preparation steps in the frames to come, before any load of it is asked for.</summary>
    public static void PrepareAhead(string sceneName)
    {
        var h = H;
        var entry = SceneRegistry.Entry(sceneName);
        if (entry is null) { Debug.LogError($"Scene '{sceneName}' is not registered."); return; }
        if (!entry.Preparation.IsDone && !h.preparingAhead.Contains(entry.Preparation)) h.preparingAhead.Add(entry.Preparation);
    }
}

internal sealed class SceneLoadOperation : AsyncOperation
{
    internal readonly string sceneName;
    internal readonly ScenePreparation preparation;
    internal int frames;
    internal bool switched;

    internal SceneLoadOperation(string sceneName, ScenePreparation preparation)
    {
        this.sceneName = sceneName;
        this.preparation = preparation;
    }

    internal bool IsReady(int loadFrames) => frames >= loadFrames && preparation.IsDone;

    internal void UpdateProgress(int loadFrames)
    {
        float byFrames = loadFrames == 0 ? 1f : (float)frames / loadFrames;
        SetProgressInternal(0.9f * System.Math.Min(byFrames, preparation.Done));
    }
}

/// <summary>Templates ("prefabs") built by code once per host and kept inactive; Instantiate copies them.</summary>
public static class TemplateRegistry
{
    public static void Register(string path, Func<GameObject> build)
    {
        var h = EngineHost.Current;
        h.templateFactories[path] = build;
        if (h.templates.Remove(path, out var old) && old != null) EngineObject.DestroyImmediate(old);
    }

    public static bool IsRegistered(string path) => EngineHost.Current.templateFactories.ContainsKey(path);

    /// <summary>The template object (inactive, never awoken), built on first use; null when unknown.</summary>
    public static GameObject? Get(string path)
    {
        var h = EngineHost.Current;
        if (h.templates.TryGetValue(path, out var t) && t != null) return t;
        if (!h.templateFactories.TryGetValue(path, out var build)) return null;
        var world = h.World;
        var root = world.TemplateRoot;
        world.buildingTemplates++;
        GameObject? made = null;
        try { made = build(); }
        catch (Exception e) { h.ReportException(e, null, "template " + path); }
        finally { world.buildingTemplates--; }
        if (made == null) return null;
        if (!ReferenceEquals(made.tr.parentTr, root)) made.tr.SetParent(root, false);
        h.templates[path] = made;
        _ = Cloner.WarmCopiers(made);
        return made;
    }

    /// <summary>Registered paths under a folder ("Popups" lists "Popups/..."), in ordinal order.</summary>
    internal static List<string> PathsUnder(string folder)
    {
        var prefix = folder.Length == 0 ? "" : folder.TrimEnd('/') + "/";
        var list = new List<string>();
        foreach (var k in EngineHost.Current.templateFactories.Keys)
            if (k.StartsWith(prefix, StringComparison.Ordinal)) list.Add(k);
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}
