/*
 * Checks how assets are looked up by name and how asynchronous scene loads advance frame by frame.
 * The constructor writes a small asset folder below the host's data directory and makes it the
 * asset root, and the resource tests read from it. The scene tests register builders with
 * `SceneRegistry`, start a load and step the host, counting frames until the switch and the
 * completion.
 */
using System.Collections;
using System.Text;

namespace Brambleton.Engine.Tests.Scenes;

public class ResourcesAndScenesTests : IDisposable
{
    readonly TestHost t = new();
    readonly string assets;

    public ResourcesAndScenesTests()
    {
        assets = Path.Combine(t.DataDir, "fake-assets");
        Directory.CreateDirectory(Path.Combine(assets, "Resources", "Levels"));
        // The first three bytes are the UTF-8 byte order mark, so `bytes` has length 7 while
        // `text` is the four letters MODE.
        File.WriteAllBytes(Path.Combine(assets, "Resources", "Levels", "1.txt"), new byte[] { 0xEF, 0xBB, 0xBF, (byte)'M', (byte)'O', (byte)'D', (byte)'E' });
        File.WriteAllText(Path.Combine(assets, "Resources", "Levels", "2.json"), "{\"a\":1}");
        File.WriteAllText(Path.Combine(assets, "Resources", "Levels", "skip.png"), "x");
        File.WriteAllText(Path.Combine(assets, "Resources", "Top.csv"), "a,b");
        AssetPaths.SetRoot(assets);
    }

    public void Dispose() => t.Dispose();

    [Fact]
    public void TextAssetsLoadWithTheBomStrippedAndMissingOnesAreNull()
    {
        var ta = Resources.Load<TextAsset>("Levels/1")!;
        Assert.Equal("MODE", ta.text);
        Assert.Equal(7, ta.bytes.Length);
        Assert.Equal("1", ta.name);
        Assert.Same(ta, Resources.Load<TextAsset>("Levels/1"));
        Assert.Equal("{\"a\":1}", Resources.Load<TextAsset>("Levels/2")!.text);
        // Names are case-sensitive here, and the next check shows that a .png file isn't offered
        // as a `TextAsset`.
        Assert.Null(Resources.Load<TextAsset>("levels/1"));
        Assert.Null(Resources.Load<TextAsset>("Levels/skip"));
        Assert.Null(Resources.Load<TextAsset>("../fake-assets/Resources/Top"));
        Assert.Null(Resources.Load<TextAsset>(""));
        Assert.Equal(new[] { "1", "2" }, Resources.LoadAll<TextAsset>("Levels").Select(a => a.name));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("/outside")]
    [InlineData("Levels/../../outside")]
    public void LoadAllRefusesAFolderOutsideTheResources(string folder)
    {
        var outside = Path.Combine(assets, "outside");
        Directory.CreateDirectory(outside);
        // The folder exists beside Resources and holds a valid image and a text file, so an empty
        // result for ../outside comes from refusing the path, not from missing or unreadable
        // files. The 16 bytes are 2 x 2 pixels of 4 bytes each.
        File.WriteAllBytes(Path.Combine(outside, "secret.png"), Brambleton.Engine.Graphics.ImageCodec.EncodePng(2, 2, new byte[16]));
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "secret");
        Assert.Empty(Resources.LoadAll<Texture2D>(folder));
        Assert.Empty(Resources.LoadAll<Sprite>(folder));
        Assert.Empty(Resources.LoadAll<TextAsset>(folder));
    }

    [Fact]
    public void TemplatesComeBeforeProvidersAndProvidersBeforeFiles()
    {
        var provider = new NamedProvider();
        // Providers are registered statically, so the `finally` block takes this one out even when
        // an assertion fails.
        Resources.AddProvider(provider);
        try
        {
            TemplateRegistry.Register("Top", () => new GameObject("FromTemplate"));
            Assert.Equal("FromTemplate", Resources.Load<GameObject>("Top")!.name);
            // The template yields a `GameObject`, so a request for text passes it by and reaches
            // the provider, which is asked before Top.csv.
            Assert.Equal("provided Top", Resources.Load<TextAsset>("Top")!.text);
            Assert.IsType<TextAsset>(Resources.Load("Levels/1"));
            provider.enabled = false;
            // The provider's earlier answer isn't remembered: once it returns null, the file is
            // read.
            Assert.Equal("a,b", Resources.Load<TextAsset>("Top")!.text);
        }
        finally { Resources.RemoveProvider(provider); }
    }

    sealed class NamedProvider : IResourceProvider
    {
        public bool enabled = true;
        public object? Load(string path, Type type) =>
            enabled && type == typeof(TextAsset) && path == "Top" ? new TextAsset("provided Top") : null;
        public void LoadAll(string folder, Type type, List<object> results) { }
    }

    [Fact]
    public void LoadAsyncIsDoneAtTheNextFrame()
    {
        var req = Resources.LoadAsync<TextAsset>("Levels/2");
        bool fired = false;
        req.completed += _ => fired = true;
        Assert.False(req.isDone);
        t.Step();
        Assert.True(req.isDone && fired);
        Assert.Equal("{\"a\":1}", ((TextAsset)req.asset!).text);
    }

    [Fact]
    public void AsyncSceneLoadRisesToPointNineThenWaitsForActivation()
    {
        SceneRegistry.Register("Game", s => new GameObject("Board"));
        new GameObject("Old");
        var op = SceneManager.LoadSceneAsync("game")!;
        op.allowSceneActivation = false;
        var progress = new List<float>();
        bool completed = false;
        op.completed += _ => completed = true;
        // Each frame adds 0.09, a tenth of 0.9, so the tenth step reaches 0.9 and the last two
        // stay there while activation is held back.
        for (int i = 0; i < 12; i++) { t.Step(); progress.Add(op.progress); }
        Assert.Equal(0.09f, progress[0], 4);
        Assert.Equal(0.9f, progress[9], 4);
        Assert.Equal(0.9f, progress[11], 4);
        Assert.NotNull(GameObject.Find("Old"));
        op.allowSceneActivation = true;
        t.Step();
        Assert.Null(GameObject.Find("Old"));
        Assert.NotNull(GameObject.Find("Board"));
        Assert.Equal("Game", SceneManager.GetActiveScene().name);
        // The switch and the completion are one frame apart: the new scene is already active, but
        // `isDone` and `completed` follow in the next step.
        Assert.False(op.isDone);
        t.Step();
        Assert.True(op.isDone && completed);
        Assert.Equal(1f, op.progress);
    }

    [Theory]
    [InlineData(0, 0.9f, 1)]
    [InlineData(1, 0f, 2)]
    [InlineData(3, 0f, 4)]
    public void ASceneLoadStartedInAFrameSwitchesOnceItsFramesHavePassed(int loadFrames, float progressAtStart, int framesToSwitch)
    {
        SceneRegistry.Register("next", s => new GameObject("Board"));
        SceneManager.asyncLoadFrames = loadFrames;
        var starter = new GameObject("Starter").AddComponent<MonoBehaviour>();
        float progress = -1;
        starter.StartCoroutine(Load());
        IEnumerator Load()
        {
            yield return null;
            // `StartCoroutine` runs up to the yield at once, so this line executes in the first
            // step. The switch comes `loadFrames` frames later: with 0 in that same frame 1, with
            // 3 in frame 4.
            progress = SceneManager.LoadSceneAsync("next")!.progress;
        }
        int frames = 0;
        // The cap of 10 turns a switch that never comes into a failed count instead of an endless
        // loop.
        while (GameObject.Find("Board") == null && frames < 10) { t.Step(); frames++; }
        Assert.Equal(progressAtStart, progress, 4);
        Assert.Equal(framesToSwitch, frames);
    }

    [Fact]
    public void ARoutineCanWaitForASceneLoad()
    {
        SceneRegistry.Register("next", s => { });
        var keeper = new GameObject("Keeper").AddComponent<MonoBehaviour>();
        // The switch destroys the old scene's objects, so the owner of the waiting routine has to
        // be kept.
        EngineObject.DontDestroyOnLoad(keeper);
        int doneFrame = -1;
        keeper.StartCoroutine(Load());
        IEnumerator Load() { yield return SceneManager.LoadSceneAsync("next"); doneFrame = Time.frameCount; }
        t.Step(15);
        // The load starts at frame 0, switches in frame 10 and is done one frame later.
        Assert.Equal(11, doneFrame);
    }

    [Fact]
    public void UnknownAsyncSceneLogsAndReturnsNull()
    {
        t.ExpectError("'Nope' is not registered");
        Assert.Null(SceneManager.LoadSceneAsync("Nope"));
    }

    [Fact]
    public void AssetRootIsFoundFromTheBuildFolder()
    {
        // Drops the root set by the constructor, so that `Root` has to be worked out without it.
        AssetPaths.SetRoot(null);
        var root = AssetPaths.Root;
        Assert.Equal("assets", Path.GetFileName(root));
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(root)!, "Brambleton.sln")) || Directory.Exists(root));
    }
}
