using Brambleton.Engine;

namespace Brambleton.Game.Tests;

/// <summary>A headless host on a fresh temporary data folder, removed on dispose.</summary>
public sealed class GameTestHost : IDisposable
{
    public EngineHost Host { get; }
    public string DataDir { get; }

    public GameTestHost(int seed = 1, EngineOptions? options = null, Brambleton.Engine.Graphics.IRenderBackend? backend = null)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "bz3-game-" + Guid.NewGuid().ToString("N"));
        if (backend == null)
        {
            Host = EngineHost.CreateHeadless(DataDir, seed, options);
        }
        else
        {
            options ??= new EngineOptions();
            options.Seed = seed;
            Host = EngineHost.CreateWithBackend(DataDir, options, backend);
        }
        // The wall clock stands still at the whole second the test began unless the test moves or sets it, so that a
        // countdown or a window of seconds read twice reads the same however long the steps between took.
        var now = DateTime.UtcNow;
        Host.WallClock.SetUtc(now.AddTicks(-(now.Ticks % TimeSpan.TicksPerSecond)));
        // A player who said they do not use the social network: a lost level asks nothing.
        PlayerPrefs.SetString(Brambleton.Game.App.InitScript.FacebookPopupPermissionPrefs, "No");
        // And who answered no to joining the star leaderboard: a won level asks nothing either.
        PlayerPrefs.SetString(Brambleton.Game.Board.LevelManager.leaderboardPopupPermissionPrefs, "No");
        // And whose next daily bonus lies beyond any clock a test sets: the map shows no calendar unless a test clears these.
        NoDailyBonusDue();
        NoDaysAway();
    }

    /// <summary>A player who last left the game at a time no test clock reaches: no days away, no welcome-back award.</summary>
    public static void NoDaysAway() =>
        PlayerPrefs.SetString(LastOpenTimeKey, new DateTimeOffset(2100, 1, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture));

    public const string LastOpenTimeKey = "QZ_Last_Open_Time";

    public static void NoDailyBonusDue()
    {
        var last = new DateTime(2100, 1, 1);
        PlayerPrefs.SetInt(Brambleton.Game.Rewards.DailyBonusController.dailyBonusActivationKey, Brambleton.Game.Rewards.DailyBonusController.ActivationValue);
        PlayerPrefs.SetString(Brambleton.Game.Telemetry.NotificaitonStringUpdater.DailyBonusNotifTimerToSave, Brambleton.Game.App.QZDateTimeExtensions.Formatted(last));
        PlayerPrefs.SetString(Brambleton.Game.Rewards.DailyBonusController.nextDailyBonusKey, Brambleton.Game.App.QZDateTimeExtensions.Formatted(last.AddDays(1)));
    }

    /// <summary>A player who never had a daily bonus and has not met it yet.</summary>
    public static void NewToDailyBonus()
    {
        PlayerPrefs.DeleteKey(Brambleton.Game.Rewards.DailyBonusController.dailyBonusActivationKey);
        PlayerPrefs.DeleteKey(Brambleton.Game.Telemetry.NotificaitonStringUpdater.DailyBonusNotifTimerToSave);
        PlayerPrefs.DeleteKey(Brambleton.Game.Rewards.DailyBonusController.nextDailyBonusKey);
    }

    public void Step(float dt = 1f / 60f) => Host.Step(dt);
    public void StepFor(float seconds, float dt = 1f / 60f) => Host.StepFor(seconds, dt);

    /// <summary>Steps frames until the condition holds (web answers come from worker threads); false after 20 s.</summary>
    public bool StepUntilAnswered(Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) return false;
            Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>
    /// Steps the map's start-up for a while and closes each queued popup that shows with its close button, as a
    /// player would before touching the map.
    /// </summary>
    public void CloseQueuedPopups(float seconds = 3f) => CloseQueuedPopups(Host, seconds);

    public static void CloseQueuedPopups(EngineHost host, float seconds = 3f)
    {
        for (int frame = 0; frame < seconds * 60; frame++)
        {
            host.Step();
            foreach (var popup in EngineObject.FindObjectsOfType<Brambleton.Game.UI.QueuedPopup>())
            {
                if (!popup.gameObject.activeInHierarchy) continue;
                var close = popup.transform.FindDeep("CloseBtn");
                if (close is not RectTransform rt || !close.gameObject.activeInHierarchy) continue;
                host.Input.Tap(Brambleton.Engine.UI.RectTransformUtility.CenterOnScreen(rt));
                host.Step();
                host.Step();
            }
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
