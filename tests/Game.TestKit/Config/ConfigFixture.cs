using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.Config;

namespace Brambleton.Game.Tests.Config;

/// <summary>
/// A headless host whose streaming assets are a copy of the shipped ones in the data folder (so a test
/// can give its own "reskinData.txt" and built-in file), with the cloud stand-in's file storage.
/// </summary>
public sealed class ConfigFixture : IDisposable
{
    public const string FileName = "TestDefaultData.plist";
    public const string ShippedFileName = "BrambletonDefaultData.plist";

    public EngineHost Host { get; }
    public string DataDir { get; }
    public string Name { get; }
    public bool TermsAccepted { get; set; } = true;

    /// <summary>With shipped true the game's own "reskinData.txt" and default-data file are used.</summary>
    public ConfigFixture(string builtIn = "", bool shipped = false)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "bz3-config-" + Guid.NewGuid().ToString("N"));
        Host = EngineHost.CreateHeadless(DataDir, 1, new EngineOptions { Editor = true });
        Host.FailOnError = true;
        Name = shipped ? ShippedFileName : FileName;
        if (!shipped)
        {
            File.WriteAllText(Path.Combine(Application.streamingAssetsPath, DefaultData.ReskinDataFile), "test,TestDefaultData,org.test\r\n");
            WriteBuiltIn(builtIn.Length == 0 ? Plist(("CompanyName", "<string>Built</string>")) : builtIn);
        }
        Platform.HasTermsOfUseAccepted = () => TermsAccepted;
        DefaultData.Platform = Platform;
    }

    /// <summary>The platform the configuration talks to.</summary>
    public readonly PlatformRecorder Platform = new();
    public DefaultData Data => DefaultData.SharedData();
    public string LocalCopy => Path.Combine(DataDir, Name);
    public string BuiltInCopy => Path.Combine(Application.streamingAssetsPath, Name);
    public ServiceScript Cloud => Host.Services.Cloud.Script;

    public bool Reachable
    {
        get => Host.Network.Reachable;
        set => Host.Network.Reachable = value;
    }

    public void WriteBuiltIn(string text) => File.WriteAllText(BuiltInCopy, text);

    /// <summary>Puts a file into the cloud stand-in's storage with the given update time (local game time).</summary>
    public void PutInCloud(string text, DateTime localTime) => PutInCloud(System.Text.Encoding.UTF8.GetBytes(text), localTime);

    public void PutInCloud(byte[] bytes, DateTime localTime)
    {
        string path = Path.Combine(CloudStorage.DefaultInstance.Folder, Name);
        File.WriteAllBytes(path, bytes);
        File.SetLastWriteTimeUtc(path, TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(localTime, DateTimeKind.Unspecified), GameClock.LocalZone));
    }

    /// <summary>A property list whose root holds the given keys and raw XML values.</summary>
    public static string Plist(params (string Key, string Xml)[] entries) =>
        "<?xml version=\"1.0\" encoding=\"UTF-8\"?><plist version=\"1.0\"><dict>"
        + string.Concat(entries.Select(e => "<key>" + e.Key + "</key>" + e.Xml)) + "</dict></plist>";

    /// <summary>
    /// Steps the engine at 60 frames a second. Cloud tasks finish on the backend's worker lane and come
    /// back through the dispatch queue, so before each frame the lane is run dry and its hand-over awaited.
    /// </summary>
    public void StepFor(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            Assert.True(Host.Services.Cloud.WaitIdle(TimeSpan.FromSeconds(10)), "the cloud lane did not finish");
            Host.Services.Dispatcher.WaitPosted(TimeSpan.FromMilliseconds(1));
            Host.Step();
        }
    }

    /// <summary>The shipped file read offline at start, as a player without network gets it: read whole, nothing reported.</summary>
    public static ConfigFixture ReadShippedOffline()
    {
        var f = new ConfigFixture(shipped: true) { Reachable = false };
        f.Data.Initialize();
        f.StepFor(1f);
        Assert.True(f.Data.IsDownloadSuccessful());
        Assert.Empty(Brambleton.Game.Telemetry.EventLogger.ReportedErrors);
        return f;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
