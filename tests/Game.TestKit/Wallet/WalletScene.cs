using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Ports;

namespace Brambleton.Game.Tests.Wallet;

/// <summary>
/// A game scene with the wallet, the lives timer, unlimited lives and the lives header, on a
/// frozen game clock that the test moves on together with the engine.
/// </summary>
public sealed class WalletScene : IDisposable
{
    public static readonly DateTime T0 = new(2024, 3, 4, 10, 0, 0);

    public EngineHost Host { get; private set; } = null!;
    public string DataDir { get; }
    public InitScript Init { get; private set; } = null!;
    public LivesTimeManager Timer { get; private set; } = null!;
    public GiftBoxPopUpManager Gift { get; private set; } = null!;
    public LivesTimerText Header { get; private set; } = null!;
    public GameObject Badge { get; private set; } = null!;
    public GameObject RefillTimer { get; private set; } = null!;
    public InMemoryNotificationScheduler Notifications { get; private set; } = null!;
    public int LivesHeaderRefreshes { get; private set; }

    readonly int periodSeconds;

    /// <param name="prefs">Stored values written before the scene is created.</param>
    public WalletScene(Action? prefs = null, int periodSeconds = 1800, DateTime? localNow = null, string? dataDir = null)
    {
        this.periodSeconds = periodSeconds;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "bz3-wallet-" + Guid.NewGuid().ToString("N"));
        Start(localNow ?? T0, prefs);
    }

    /// <summary>A new host on the same data folder at the given time: the game started again.</summary>
    public void Restart(DateTime localNow)
    {
        Host.Dispose();
        Start(localNow, null);
    }

    void Start(DateTime localNow, Action? prefs)
    {
        Host = EngineHost.CreateHeadless(DataDir, 1);
        Host.FailOnError = true;
        Host.WallClock.LocalZone = TimeZoneInfo.Utc;
        Host.WallClock.SetLocal(localNow);
        prefs?.Invoke();
        var data = DefaultData.SharedData();
        data.isDownloadCallbackCalled = true;
        data.livesTimerHours = periodSeconds / 3600;
        data.livesTimerMinutes = periodSeconds % 3600 / 60;
        data.livesTimerSeconds = periodSeconds % 60;
        Notifications = new InMemoryNotificationScheduler { IsAccepted = true };
        LevelPorts.Current.Notifications = Notifications;
        LivesHeaderRefreshes = 0;
        PortHooks.Live.UpdateLivesHeader = () => LivesHeaderRefreshes++;

        var root = new GameObject("GameScene");
        root.SetActive(false);
        Init = root.AddComponent<InitScript>();
        Timer = root.AddComponent<LivesTimeManager>();
        Gift = root.AddComponent<GiftBoxPopUpManager>();
        var lives = new GameObject("Lives");
        lives.transform.SetParent(root.transform);
        Badge = new GameObject("InfiniteLives");
        Badge.transform.SetParent(lives.transform);
        Badge.SetActive(false);
        RefillTimer = new GameObject("LivesTimer");
        RefillTimer.transform.SetParent(lives.transform);
        Header = RefillTimer.AddComponent<LivesTimerText>();
        RefillTimer.AddComponent<LivesTimerFullTextUpdator>();
        Gift.InfinteLives = Badge;
        Gift.livesTimer = RefillTimer;
        root.SetActive(true);
        Host.Step(0.1f);
        RunFrames(4); // past the timer's 0.25 s start
    }

    /// <summary>Moves the engine and the game clock on together, in 0.1 s frames.</summary>
    public void Run(double seconds) => RunFrames((int)Math.Round(seconds * 10));

    void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.WallClock.Advance(TimeSpan.FromMilliseconds(100));
            Host.Step(0.1f);
        }
    }

    /// <summary>Moves the game clock only (the game is paused or the device clock changed).</summary>
    public void MoveClock(TimeSpan by) => Host.WallClock.Advance(by);

    public void Pause() { Host.SetApplicationPaused(true); Host.Step(0.1f); }
    public void Resume() { Host.SetApplicationPaused(false); Host.Step(0.1f); }
    public void Quit() { Host.RequestQuit(); Host.Step(0.1f); }

    public static int Stored(string key) => PlayerPrefs.GetInt(key);

    public static void StoreLives(int lives)
    {
        PlayerPrefs.SetInt(InitScript.LauchedKey, 1);
        PlayerPrefs.SetInt(InitScript.LifesKey, lives);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
