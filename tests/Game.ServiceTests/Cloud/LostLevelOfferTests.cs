/*
 * Follows the offer to connect an account after a lost level, from the arithmetic of its window,
 * through repeated losses, to a completed login. The window is kept in PlayerPrefs as a packed
 * start time and a count of showings, and the limit of showings comes from DefaultData. The
 * configuration's arrival opens a window or replaces one that has run out. Setting gameStatus to
 * GameOver starts the sequence after a loss, in which the offer, when allowed, comes before the
 * failed menu.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Services.Social;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Social;
using Brambleton.Game.Tests.Hud;
using Brambleton.Game.Tests.Map;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Cloud;

/// <summary>The connect offer after a lost level: its day-long window, how often it shows, and where each of its buttons leads.</summary>
public class LostLevelOfferTests
{
    /// <summary>
    /// A whole second of local time, so a start that is stored and read back can be compared for
    /// equality.
    /// </summary>
    static readonly DateTime Noon = new(2026, 5, 4, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// An inactive popup counts as absent, so null means that the player sees nothing of that name.
    /// </summary>
    static Transform? Global(string name)
    {
        var canvas = PopupManager.SharedManager()!.canvasGlobalTransform!;
        var found = canvas.Find(name);
        return found != null && found.gameObject.activeInHierarchy ? found : null;
    }

    static void Tap(EngineHost host, Transform control)
    {
        host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)control));
        host.Step();
        host.Step();
    }

    /// <summary>
    /// A day is 86400 seconds: at 86399 one second is left and the window stands, at 86400 none is
    /// left and it is replaced. Two showings reach the limit and stop the offer, but they do not
    /// renew a window that still runs.
    /// </summary>
    [Theory]
    // seconds since the stored start (none: no window), shown so far, seconds left, can show, a new window at the next arrival
    [InlineData(null, 0, 0, false, true)]
    [InlineData("86399", 0, 1, true, false)]
    [InlineData("86399", 2, 1, false, false)]
    [InlineData("10", 1, 86390, true, false)]
    [InlineData("86400", 1, 0, false, true)]
    [InlineData("garbage", 0, 0, false, true)]
    public void The_window_lasts_a_day_from_its_packed_start_and_is_replaced_once_run_out(string? ago, int shown, int left, bool canShow, bool renewed)
    {
        using var h = new GameTestHost();
        // Set before the stored start is worked out from CustomDateTime.Now, so both sides of the
        // subtraction use the same clock.
        h.Host.WallClock.SetLocal(Noon);
        DefaultData.SharedData().TimesToShowFBPopupOnLvLFail = 2;
        var window = FreeGemsControllerOnLvLFailed.SharedInstance();
        // Null leaves the key absent, a number becomes a start that many seconds back, and other
        // text is stored as it is. For "10" the start is 11:59:50, which leaves 86400 - 10 = 86390
        // seconds.
        if (ago != null)
            PlayerPrefs.SetString(FreeGemsControllerOnLvLFailed.startTimePrefs, int.TryParse(ago, out int s)
                ? CustomDateTime.Now.AddSeconds(-s).ToBinary().ToString(CultureInfo.InvariantCulture) : ago);
        PlayerPrefs.SetInt(FreeGemsControllerOnLvLFailed.popupShownCountPrefs, shown);

        Assert.Equal(left, window.GetRemainingSeconds());
        Assert.Equal(canShow, window.CanShowFBPopupOnLvLFailed());
        // A start that cannot be read is reported and then treated like no window: nothing left,
        // no offer, and a new start at the next arrival.
        if (ago == "garbage")
            Assert.Contains(Brambleton.Game.Telemetry.EventLogger.ReportedErrors, e => e.Place == "FreeGemsControllerOnLvLFailed GetLastTime");

        window.OnDefaultDataDownloadedCompleted();
        // Renewal sets the count back to 0 in the store and in the field alike; a running window
        // keeps its count and its start.
        Assert.Equal(renewed ? 0 : shown, PlayerPrefs.GetInt(FreeGemsControllerOnLvLFailed.popupShownCountPrefs, 0));
        Assert.Equal(renewed ? 0 : shown, window.TimesToShownPopup);
        Assert.Equal(renewed ? FreeGemsControllerOnLvLFailed.TotalTimeForFBPopup : left, window.GetRemainingSeconds());
        // The start reads back to the second.
        if (renewed) Assert.Equal(CustomDateTime.Now, window.GetLastTime(FreeGemsControllerOnLvLFailed.startTimePrefs));
    }

    [Theory]
    [InlineData("Yes", 2)]
    [InlineData("No", 0)]
    public void A_lost_level_offers_the_connection_twice_a_window_and_never_to_a_player_without_an_account(string account, int offers)
    {
        using var h = LevelStartKit.Scene();
        // A fixed clock: the window's whole day is read back to the second.
        h.Host.WallClock.SetLocal(Noon);
        h.Host.Network.Reachable = true;
        // "No" marks a player without an account, who gets no offer although the window is open
        // and the count is still 0.
        PlayerPrefs.SetString(InitScript.FacebookPopupPermissionPrefs, account);
        DefaultData.SharedData().TimesToShowFBPopupOnLvLFail = 2;
        // The configuration's arrival opens the window.
        LevelPorts.Current.QueuedPopups.FreeGemsOnLevelFailedDataDownloaded();
        Assert.Equal(FreeGemsControllerOnLvLFailed.TotalTimeForFBPopup, FreeGemsControllerOnLvLFailed.SharedInstance().GetRemainingSeconds());
        var lm = LevelManager.THIS!;
        // Three losses against a limit of two: for "Yes" the third goes straight to the failed
        // menu, for "No" all three do.
        for (int loss = 0; loss < 3; loss++)
        {
            MapButtons.Play(1);
            Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.Playing, 8));
            // The loss is set directly, which starts the same sequence without playing the level
            // out.
            lm.gameStatus = GameState.GameOver;
            h.StepFor(0.6f);
            var offer = Global(FacebookPopupOnLvLFailed.TemplateName);
            Assert.Equal(loss < offers, offer != null);
            if (offer != null)
            {
                // The count goes up when the offer is shown, not when it is answered, so closing
                // it uses up one showing.
                Assert.Equal(loss + 1, PlayerPrefs.GetInt(FreeGemsControllerOnLvLFailed.popupShownCountPrefs));
                Assert.Contains("<color=#FFD201>50</color>", offer.GetComponent<FacebookPopupOnLvLFailed>()!.gemsText!.text, StringComparison.Ordinal);
                Tap(h.Host, offer.FindDeep("CloseBtn")!);
                h.StepFor(0.8f);
                Assert.Null(Global(FacebookPopupOnLvLFailed.TemplateName));
            }
            // Closed without a quit: the survey offer has nothing, so the failed menu follows.
            var failed = Global("MenuFailed");
            Assert.True(failed != null, "no failed menu after loss " + (loss + 1));
            // The menu is taken away and the map state restored, so the next round can start level
            // 1 again.
            PopupManager.SharedManager()!.RemovePopup(failed!.gameObject);
            lm.gameStatus = GameState.Map;
            h.StepFor(0.6f);
        }
    }

    [Fact]
    public void Connecting_from_the_offer_pays_the_gems_and_an_hour_of_lives_and_leads_to_the_failed_menu()
    {
        // The social state has an id but no token, so the player starts signed out and the login
        // dialog has to be answered.
        using var p = new CloudPlayer(social: CloudPlayer.SocialState("S9", null));
        p.StartGame();
        p.Host.Network.Reachable = true;
        PlayerPrefs.SetString(InitScript.FacebookPopupPermissionPrefs, "Yes");
        DefaultData.SharedData().TimesToShowFBPopupOnLvLFail = 2;
        FreeGemsControllerOnLvLFailed.SharedInstance().OnDefaultDataDownloadedCompleted();
        // Without a stored amount the player holds FirstGems, so that is the base to which the 50
        // are added.
        int gems = PlayerPrefs.GetInt(InitScript.GemsKey, InitScript.Instance!.FirstGems);
        var lm = LevelManager.THIS!;
        lm.gameStatus = GameState.GameOver;
        Assert.True(p.Settle(() => Global(FacebookPopupOnLvLFailed.TemplateName) != null));
        p.Host.StepFor(0.5f);
        p.Tap(Global(FacebookPopupOnLvLFailed.TemplateName)!.FindDeep(ConnectPopupTemplates.FacebookButtonName)!);
        Assert.True(p.Settle(() => p.Host.Services.Overlay.Find(LocalSocialNetwork.LoginDialogTag) != null));
        p.Host.Services.Overlay.Press(LocalSocialNetwork.LoginDialogTag, "Continue");
        // The connection does not replace the menu: the lost level still ends there.
        Assert.True(p.Settle(() => Global("MenuFailed") != null), "no failed menu after the connection");
        p.Drain();

        Assert.True(InitScript.IsFBLoginFromGame);
        Assert.Null(Global(FacebookPopupOnLvLFailed.TemplateName));
        Assert.Equal(gems + 50, PlayerPrefs.GetInt(InitScript.GemsKey));
        Assert.True(QueuedPopupManager.IsGemsAwarded());
        // The hour is already running when it is read, so up to ten seconds may have gone from the
        // 3600.
        Assert.InRange(InitScript.Instance.GetGiftPopupManager()!.GetRemainingSecondsForInfiniteLives(), 3590, 3600);
        Assert.Contains(FacebookPopupOnLvLFailed.TrailPlace, Brambleton.Game.Telemetry.CreateOrUpdateGemsTrail.GetStringTxt(), StringComparison.Ordinal);
        // Signed in now: the next lost level goes straight to the failed menu.
        Assert.True(p.Server.IsLoggedIn());
    }
}
