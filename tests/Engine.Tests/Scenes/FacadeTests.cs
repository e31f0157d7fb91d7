/*
 * Checks the static facades for maths, locale, device data and logging, and the life of the
 * `EngineHost` behind them. Each test has its own `TestHost`; those that need another host dispose
 * the first, then create one over a chosen data folder. After that the static facades answer for
 * the new host. Folders a test makes itself are deleted in a finally block.
 */
using System.Globalization;

namespace Brambleton.Engine.Tests.Scenes;

public class FacadeTests : IDisposable
{
    readonly TestHost t = new();
    public void Dispose() => t.Dispose();

    /// <summary>
    /// Halves go to the even neighbour: 1.5 and 2.5 both give 2, and -0.5 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(2.6f, 3)]
    public void RoundingIsHalfToEven(float value, int expected)
    {
        Assert.Equal(expected, Mathf.RoundToInt(value));
        Assert.Equal(expected, Mathf.Round(value));
    }

    /// <summary>
    /// LC_ALL is preferred to LC_MESSAGES, and that to LANG; the culture name counts only when all
    /// three are null. An unrecognised locale such as xx_YY yields Unknown and does not fall back
    /// to the culture.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", null, null, SystemLanguage.German)]
    [InlineData(null, "fr_FR", "en_US.UTF-8", SystemLanguage.French)]
    [InlineData(null, null, "zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData(null, null, "zh_CN", SystemLanguage.ChineseSimplified)]
    [InlineData(null, null, "C", SystemLanguage.English)]
    [InlineData(null, null, "xx_YY", SystemLanguage.Unknown)]
    [InlineData(null, null, null, SystemLanguage.Russian)]
    public void SystemLanguageComesFromTheLocaleVariables(string? lcAll, string? lcMessages, string? lang, SystemLanguage expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        // The indexer throws for a missing key, so detection may ask for these three variables
        // only.
        Assert.Equal(expected, Application.DetectLanguage(k => env[k], "ru-RU"));
    }

    [Fact]
    public void DeviceFacadesDescribeAPhone()
    {
        Assert.Equal(DevicePlatform.Android, Application.platform);
        Assert.False(Application.isEditor);
        Assert.False(Debug.isDebugBuild);
        Assert.Equal("org.brambleton.puzzles", Application.identifier);
        Assert.Equal(1080, Screen.width);
        Assert.Equal(1920, Screen.height);
        Assert.Equal(480f, Screen.dpi);
        Assert.Equal(new Rect(0, 0, 1080, 1920), Screen.safeArea);
        Assert.Equal(DeviceType.Handheld, SystemInfo.deviceType);
        Assert.Equal(2048, SystemInfo.graphicsMemorySize);
        SystemInfo.systemMemorySize = 3000;
        Assert.Equal(3000, SystemInfo.systemMemorySize);
        Assert.Equal("en-US", CultureInfo.CurrentCulture.Name);
        // Set for new threads as well, so that formatting off the main thread does not follow the
        // machine's locale.
        Assert.Equal("en-US", CultureInfo.DefaultThreadCurrentUICulture!.Name);
        Assert.Equal(5, LayerMask.NameToLayer("UI"));
        Assert.Equal(8, LayerMask.NameToLayer("MiniChallenges"));
    }

    [Fact]
    public void DeviceIdIsStablePerDataFolder()
    {
        var id = SystemInfo.deviceUniqueIdentifier;
        Assert.Equal(32, id.Length);
        var dir = t.DataDir;
        // Errors are not to fail this early Dispose, which makes room for the next host. The
        // folder was read beforehand and is reused to show that the id goes with it.
        t.Host.FailOnError = false;
        t.Host.Dispose();
        using (var again = EngineHost.CreateHeadless(dir, 1))
            Assert.Equal(id, SystemInfo.deviceUniqueIdentifier);
        var other = Path.Combine(Path.GetTempPath(), "brambleton-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Disposed at the end of the try block, before the finally deletes the folder it uses.
            using var third = EngineHost.CreateHeadless(other, 1);
            Assert.NotEqual(id, SystemInfo.deviceUniqueIdentifier);
        }
        finally { Directory.Delete(other, true); }
    }

    [Fact]
    public void DebugLogsGoToTheEngineLogFileAndTheEvent()
    {
        var seen = new List<string>();
        Application.logMessageReceived += (c, s, type) => seen.Add($"{type}:{c}");
        Debug.Log("hello");
        Debug.LogWarning("careful");
        t.ExpectError("bad thing");
        Debug.LogError("bad thing");
        Assert.Equal(new[] { "Log:hello", "Warning:careful", "Error:bad thing" }, seen);
        // Read while the host is still running, so lines must reach the disk as they are logged
        // and not only on Dispose.
        var text = File.ReadAllText(Path.Combine(t.DataDir, "engine", "engine.log"));
        Assert.Contains("[Warning] careful", text);
        Assert.Contains("[Error] bad thing", text);
    }

    /// <summary>
    /// No ExpectError is registered here, so the logged exception counts as unexpected and surfaces
    /// when the host is disposed.
    /// </summary>
    [Fact]
    public void AnUnexpectedErrorFailsDispose()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brambleton-test-" + Guid.NewGuid().ToString("N"));
        t.Host.FailOnError = false;
        t.Host.Dispose();
        try
        {
            var h = EngineHost.CreateHeadless(dir, 1);
            h.FailOnError = true;
            h.Log.EchoToStderr = false;
            Debug.LogException(new InvalidOperationException("lost"));
            Assert.Throws<UnexpectedEngineErrorException>(() => h.Dispose());
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Disposing the host runs the registered callback once and clears the current host, so state
    /// kept in statics can be reset between hosts.
    /// </summary>
    [Fact]
    public void ResetCallbacksRunAndTheHostIsGoneAfterDispose()
    {
        int resets = 0;
        EngineHost.OnReset(() => resets++);
        t.Host.Dispose();
        Assert.Equal(1, resets);
        Assert.False(EngineHost.HasCurrent);
    }
}
