using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Rewards;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.TimedRewards;

/// <summary>Starts of the game on one data folder, on clocks days apart: the welcome-back popup over the map, given once.</summary>
public sealed class InactiveAwardRestartTests : IDisposable
{
    static readonly DateTime Day0 = new(2026, 3, 14, 10, 0, 0, DateTimeKind.Utc);
    readonly string dir = Path.Combine(Path.GetTempPath(), "bz3-inactive-" + Guid.NewGuid().ToString("N"));
    EngineHost? host;

    /// <summary>A start at that clock, on the map once its start-up chain has had its time.</summary>
    void Start(DateTime utc, bool first = false)
    {
        host = EngineHost.CreateHeadless(dir, 3);
        host.Log.EchoToStderr = false;
        host.WallClock.SetUtc(utc);
        if (first)
        {
            PlayerPrefs.SetInt(InitScript.LauchedKey, 1);
            PlayerPrefs.SetString(InitScript.FacebookPopupPermissionPrefs, "No");
            PlayerPrefs.SetString(LevelManager.leaderboardPopupPermissionPrefs, "No");
            GameTestHost.NoDailyBonusDue();
            // The notification sequence's gift is taken, so its panel keeps out of the queue days later.
            PlayerPrefs.SetInt(Brambleton.Game.Telemetry.SequenceNotificationController.ifPlayerGetReward, 1);
            DatabaseManager.SetLevelStars(Enumerable.Range(1, 12).Select(l => (l, 3)).ToList());
        }
        GameScene.Register();
        host.LoadStartScene(GameScene.Name);
        Assert.True(host.StepUntil(() => DefaultData.IsReady && LevelManager.THIS is { gameStatus: GameState.Map }, 10));
        host.StepFor(2f);
    }

    static InactiveAwardPopup? Shown() => EngineObject.FindObjectOfType<InactiveAwardPopup>();

    /// <summary>Stops without a clean shutdown: what was not saved is lost.</summary>
    void Kill()
    {
        PlayerPrefs.SimulateCrash();
        host!.Dispose();
        host = null;
    }

    /// <summary>Closes the window: the game pauses, then quits.</summary>
    void Quit()
    {
        host!.RequestQuit();
        host.Step();
        host.Dispose();
        host = null;
    }

    public void Dispose()
    {
        host?.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void After_more_days_away_than_the_largest_threshold_the_popup_comes_until_a_touch_gives_it_and_never_twice()
    {
        Start(Day0, first: true);
        Assert.Null(Shown());
        Quit();

        // Eight days later the shipped file's seven-day award comes; a kill before the touch loses nothing.
        var later = Day0.AddDays(8);
        Start(later);
        Assert.True(host!.StepUntil(() => Shown() is { CanTakeTouch: true }, 10), "no welcome-back popup");
        Kill();

        Start(later.AddMinutes(1));
        Assert.True(host!.StepUntil(() => Shown() is { CanTakeTouch: true }, 10), "the award did not come again");
        int gems = PlayerPrefs.GetInt(InitScript.GemsKey), colourful = PlayerPrefs.GetInt("Colorful_bomb"), hands = PlayerPrefs.GetInt("Hand");
        host.Input.Tap(360, 640);
        Assert.True(host.StepUntil(() => Shown() == null, 3), "the popup stays");
        var given = (PlayerPrefs.GetInt(InitScript.GemsKey), PlayerPrefs.GetInt("Colorful_bomb"), PlayerPrefs.GetInt("Hand"));
        Assert.Equal((gems + 20, colourful + 1, hands + 1), given);
        Kill();

        // Started again after the kill, and then at today's clock after a clean close: no second award.
        Start(later.AddMinutes(2));
        Assert.Null(Shown());
        Assert.Equal(given, (PlayerPrefs.GetInt(InitScript.GemsKey), PlayerPrefs.GetInt("Colorful_bomb"), PlayerPrefs.GetInt("Hand")));
        Quit();
        Start(later.AddMinutes(3));
        Assert.Null(Shown());
        Assert.Equal(0, InActiveAwardController.GetDaysSinceLastOpen());
    }
}
