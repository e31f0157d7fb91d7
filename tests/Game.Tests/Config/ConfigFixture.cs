/*
 * Sets up what DefaultData needs for a start-up run: a reskin file that names the list, a built-in
 * list, a preference store and a cloud storage. The constructor writes both files before it
 * installs the platform in the static DefaultData.Platform, so a fixture has to exist before
 * DefaultData is used. Tests then arrange the cloud, the stored date or a local copy, call
 * Initialize on Data and advance time with StepFor.
 */
using Brambleton.Engine;
using Brambleton.Game.Config;

namespace Brambleton.Game.Tests.Config;

/// <summary>A host with a streaming-assets folder of its own, an in-memory store and a local cloud storage.</summary>
public sealed class ConfigFixture : IDisposable
{
    public const string FileName = "TestDefaultData.plist";
    public GameTestHost Game { get; } = new();
    public string Streaming { get; }
    public MemoryPreferences Prefs { get; } = new();
    public LocalCloudFileStorage Cloud { get; } = new();
    public bool Reachable { get; set; } = true;
    public bool TermsAccepted { get; set; } = true;
    public DefaultDataPlatform Platform { get; }

    public ConfigFixture(string builtIn = "")
    {
        Streaming = Path.Combine(Game.DataDir, "streaming");
        Directory.CreateDirectory(Streaming);
        File.WriteAllText(Path.Combine(Streaming, DefaultData.ReskinDataFile), "test,TestDefaultData,org.test\r\n");
        WriteBuiltIn(builtIn.Length == 0 ? Plist(("CompanyName", "<string>Built</string>")) : builtIn);
        // The two conditions are lambdas over the properties, so a test can change Reachable or
        // TermsAccepted after construction.
        Platform = new DefaultDataPlatform
        {
            Preferences = Prefs,
            CloudStorage = Cloud,
            StreamingAssetsPath = Streaming,
            IsInternetReachable = () => Reachable,
            HasTermsOfUseAccepted = () => TermsAccepted,
        };
        DefaultData.Platform = Platform;
    }

    public DefaultData Data => DefaultData.SharedData();
    public string LocalCopy => Path.Combine(Game.DataDir, FileName);

    public void WriteBuiltIn(string text) => File.WriteAllText(Path.Combine(Streaming, FileName), text);

    /// <summary>A property list whose root holds the given keys and raw XML values.</summary>
    public static string Plist(params (string Key, string Xml)[] entries) =>
        "<?xml version=\"1.0\" encoding=\"UTF-8\"?><plist version=\"1.0\"><dict>"
        + string.Concat(entries.Select(e => "<key>" + e.Key + "</key>" + e.Xml)) + "</dict></plist>";

    public void Step()
    {
        // The engine frame comes first, so Update sees the time and callbacks of the frame just
        // run.
        Game.Step();
        Data.Update();
    }

    public void StepFor(float seconds)
    {
        // Rounds up to whole frames of a sixtieth of a second: 0.51 s is 30.6 frames, so 31 are
        // run.
        int frames = (int)Math.Ceiling(seconds * 60);
        for (int i = 0; i < frames; i++) Step();
    }

    public void Dispose() => Game.Dispose();
}
