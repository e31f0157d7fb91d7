/*
 * Plays the tournament from the map on a stepped clock, once while it is running and once after
 * its end. Both tests take the map from StarTournamentTapGateTests, find the button object, tap it
 * and look the standings up again under the canvas. Saved PlayerPrefs values are compared with
 * what the button, the rows and the gem count show. QZController.IsBackTouchDisable is global
 * state, so each test also checks that it ends up released.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Social;
using Brambleton.Game.Tournament;

namespace Brambleton.Game.Tests.Tournament;

/// <summary>The tournament's button and standings on the map, as the player taps and scrolls them.</summary>
public class TournamentStandingsSceneTests
{
    /// <summary>
    /// Searches the canvas anew on each call, so null means the standings are closed at that
    /// moment. The canvas itself must exist, or the call throws.
    /// </summary>
    static Transform? Standings() => GameObject.Find("CanvasGlobal")!.transform.Find(StarTournamentTemplates.BoardTemplate);

    [Fact]
    public void The_button_counts_down_with_the_rank_and_its_tap_opens_the_standings_scrollable_to_the_last_row()
    {
        using var p = StarTournamentTapGateTests.OnMapDuringATournament();
        var button = EngineObject.FindObjectOfType<StarTournamentInitBtn>()!;
        p.H.StepFor(1.1f);
        // Started Friday 18:00 for 72 hours, now an hour in.
        Assert.Matches(new Regex("^70:5[89]:[0-5][0-9]$"), button.TxtCounter!.text);
        // The "0" suffix is the tournament's index in the saved keys. The stored rank counts from
        // one, so the button's text can be compared without any shift.
        string rank = PlayerPrefs.GetInt(StarTournamentNew.playerIndexToSave + "0").ToString(CultureInfo.InvariantCulture);
        Assert.Equal("#" + rank, button.playerIndex!.text);

        // Another popup holding the back touch keeps the standings shut.
        QZController.IsBackTouchDisable = true;
        p.Tap(button.transform);
        Assert.Null(Standings());
        QZController.IsBackTouchDisable = false;

        p.Tap(button.transform);
        p.H.StepFor(0.6f);
        var board = Standings()!.GetComponent<StarTournamentPlayersData>()!;
        // A hundred opponents plus the player's own row, which is named "You". Row indices count
        // from zero, hence the mine + 1 when comparing with the rank.
        Assert.Equal(101, board.allData.Count);
        int mine = board.allData.FindIndex(r => r.playerName == "You");
        Assert.Equal(rank, (mine + 1).ToString(CultureInfo.InvariantCulture));
        var list = board.scrollRect!;
        bool onScreen = list.VisibleRows.Any(r => r.CurrentRow == mine);
        // The pinned copy of the player's row is active exactly when the real row is not among the
        // visible ones.
        Assert.Equal(!onScreen, board.PlayerDataOutside!.gameObject.activeInHierarchy);

        // Dragging the list up brings the last row into view.
        var view = (RectTransform)list.transform;
        var middle = RectTransformUtility.CenterOnScreen(view);
        // Index 100 is the last of 101 rows. The limit of 30 drags ends the loop if the list stops
        // moving, and Single below then fails the test.
        for (int i = 0; i < 30 && !list.VisibleRows.Any(r => r.CurrentRow == 100); i++)
        {
            p.H.Host.Input.Drag(middle - new Vector2(0, 120), middle + new Vector2(0, 120), 6);
            p.H.StepFor(0.3f);
        }
        var last = list.VisibleRows.Single(r => r.CurrentRow == 100).GetComponent<starTournamentPlayerInfo>()!;
        Assert.Equal("101", last.playerIDText!.text);
        var own = list.VisibleRows.Select(r => r.GetComponent<starTournamentPlayerInfo>()!).FirstOrDefault(r => r.isPlayer);
        // The player's own row may have scrolled out of view by now, so its background is checked
        // only when it is there.
        if (own != null) Assert.Same(own.PlayerAndAIBGImage[1], own.BGImage!.sprite);

        p.Tap(Standings()!, "CloseBtn");
        p.H.StepFor(0.6f);
        Assert.Null(Standings());
        Assert.False(QZController.IsBackTouchDisable);
    }

    [Fact]
    public void Once_over_a_first_place_claims_its_cup_and_a_hundred_gems_and_the_tournament_is_cleared()
    {
        using var p = StarTournamentTapGateTests.OnMapDuringATournament();
        PlayerPrefs.SetInt(StarTournamentNew.touramentStarsToSave + "0", 100000);
        PlayerPrefs.SetInt(StarTournamentNew.playerIndexToSave + "0", 1);
        // Friday 18:00 and 72 hours later: over.
        p.H.Host.WallClock.SetLocal(new DateTime(2026, 12, 28, 19, 0, 0));
        // The clock has jumped, so a status check is requested explicitly; the following second
        // leaves room for its 0.1 s delay.
        StarTournamentControllerNew.CheckStatusAfterDelay(0.1f);
        p.H.StepFor(1f);
        var button = EngineObject.FindObjectOfType<StarTournamentInitBtn>()!;
        Assert.Equal(TournamentStatus.CompletedPositionEarned, button.tournamentStatus);
        Assert.Equal("Finished", button.TxtCounter!.text);

        p.Tap(button.transform);
        p.H.StepFor(1.5f);
        var standings = Standings()!;
        Assert.Equal("Finished", standings.GetComponent<StarTournamentPlayersData>()!.Timer!.text);
        // Read before the claim, because the award is checked as a difference of 100 and not as a
        // fixed total.
        int gems = PlayerPrefs.GetInt(Brambleton.Game.App.InitScript.GemsKey);
        p.Tap(standings, "ClaimButton");
        p.H.StepFor(1f);
        Assert.Null(Standings());
        var award = EngineObject.FindObjectOfType<StarTournamentCongratsAnimation>()!;
        Assert.Equal(1, award.playerRankIndex);
        Assert.True(QZController.IsBackTouchDisable);
        p.H.StepFor(4f);
        Assert.Equal(gems + 100, PlayerPrefs.GetInt(Brambleton.Game.App.InitScript.GemsKey));
        p.H.StepFor(4f);
        // The variable still holds a reference; an engine object compares equal to null once it is
        // destroyed.
        Assert.True(award == null);
        Assert.False(QZController.IsBackTouchDisable);
        Assert.False(PlayerPrefs.HasKey(StarTournamentNew.TournamentKeyVal + "0"));
        Assert.True(EngineObject.FindObjectOfType<StarTournamentInitBtn>() == null);
    }
}
