using System.Globalization;
using Brambleton.Desktop;
using Brambleton.Engine;
using Brambleton.Engine.Graphics;

// Pin the culture before anything else reads it.
var culture = CultureInfo.GetCultureInfo("en-US");
CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = culture;
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.DefaultThreadCurrentUICulture = culture;

var cl = CommandLine.Parse(args, out var parseError);
if (cl == null)
{
    Console.Error.WriteLine(parseError);
    return 2;
}
if (cl.ShowHelp)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

var options = cl.Options;
string dataDir;
try
{
    dataDir = DataFolder.Resolve(options.DataDir);
}
catch (DataFolderException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
options.DataDir = dataDir;
// The launch's compiles are noted in the data folder; the next launch compiles them on workers ahead.
JitProfile.Start(Path.Combine(dataDir, "engine"));

try
{
    return options.Headless ? HeadlessRun.Run(options, dataDir) : WindowRun.Run(options, dataDir);
}
catch (Exception e)
{
    Console.Error.WriteLine($"Brambleton stopped on an error: {e}");
    return 1;
}

namespace Brambleton.Desktop
{
    /// <summary>Registers the game's scenes and loads the first one ("main", or the one --scene names).</summary>
    internal static class StartScene
    {
        /// <summary>The first scene's name: --scene, else the game scene for --level N, --treasure-level MAP/N, --treasure-hunt and --popup NAME, else "main".</summary>
        static string NameOf(EngineOptions options) => options.StartScene
            ?? (options.Level != null || options.TreasureLevel != null || options.TreasureHunt || options.Popup != null ? Brambleton.Game.App.GameScene.Name : Brambleton.Game.App.StartScreenScene.Name);

        /// <summary>Before the window opens: the start screen's first pictures and libraries get ready on workers meanwhile.</summary>
        public static void PrepareAhead(EngineOptions options)
        {
            if (string.Equals(NameOf(options), Brambleton.Game.App.StartScreenScene.Name, StringComparison.OrdinalIgnoreCase))
                Brambleton.Game.App.StartScreenScene.PrepareAhead(options.DataDir);
        }

        public static void Load(EngineHost host, EngineOptions options)
        {
            Brambleton.Game.App.StartScreenScene.Register();
            Brambleton.Game.App.GameScene.Register();
            Brambleton.Game.UI.LanguageSelectScene.Register();
            Brambleton.Game.Telemetry.DebugTools.DebugToolsScene.Register();
            Brambleton.Game.Tournament.OpponentNameSamples.Register();
            // The level editor exists in editor builds only.
            if (options.Editor) Brambleton.Game.Levels.Editor.LevelEditorScene.Register();
            var name = NameOf(options);
            if (!SceneRegistry.IsRegistered(name))
            {
                Console.Error.WriteLine($"There is no scene '{name}'; starting in '{Brambleton.Game.App.StartScreenScene.Name}'.");
                name = Brambleton.Game.App.StartScreenScene.Name;
            }
            host.LoadStartScene(name);
        }
    }

    internal static class HeadlessRun
    {
        public const int DefaultFrames = 60;

        public static int Run(EngineOptions options, string dataDir)
        {
            if (options.ScreenshotPath != null)
                Console.Error.WriteLine("--screenshot needs the window; no screenshot is taken in a --headless run.");
            int frames = options.Frames ?? DefaultFrames;
            using var signals = QuitSignals.Watch();
            // As in the window: the first scene's reading starts on workers before the host is made.
            StartScene.PrepareAhead(options);
            using var host = EngineHost.CreateHeadless(dataDir, options.Seed, options);
            host.Services.CrashReports.WatchUnhandledExceptions();
            StartScene.Load(host, options);
            for (int i = 0; i < frames && !host.HasQuit && !signals.Requested; i++) host.Step(1f / 60f);
            host.RequestQuit();
            for (int i = 0; i < WindowRun.QuitFrameLimit && !host.HasQuit; i++) host.Step(1f / 60f);
            return 0;
        }
    }
}
