/*
 * Plays one visit to the tournament standings on the map: countdown, blocked tap, opening,
 * scrolling to the end and closing. The steps build on each other, since the rank read from the
 * button is later compared with the player's place in the list. QZController.IsBackTouchDisable is
 * shared with other popups, so the test sets it to block the button and checks that it is free
 * again at the end.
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
    /// Gives null while the standings are closed.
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
        Assert.Equal(101, board.allData.Count);
        int mine = board.allData.FindIndex(r => r.playerName == "You");
        // Rows count from 0 and ranks from 1, so the row at index 4 is rank 5.
        Assert.Equal(rank, (mine + 1).ToString(CultureInfo.InvariantCulture));
        var list = board.scrollRect!;
        bool onScreen = list.VisibleRows.Any(r => r.CurrentRow == mine);
        // The separate row for the player shows exactly when their own row is scrolled out of
        // view.
        Assert.Equal(!onScreen, board.PlayerDataOutside!.gameObject.activeInHierarchy);

        // Dragging the list up brings the last row into view.
        var view = (RectTransform)list.transform;
        var middle = RectTransformUtility.CenterOnScreen(view);
        // Row 100 is the last of 101. The limit of 30 drags ends the loop if the list never gets
        // there, and Single below then fails.
        for (int i = 0; i < 30 && !list.VisibleRows.Any(r => r.CurrentRow == 100); i++)
        {
            p.H.Host.Input.Drag(middle - new Vector2(0, 120), middle + new Vector2(0, 120), 6);
            p.H.StepFor(0.3f);
        }
        var last = list.VisibleRows.Single(r => r.CurrentRow == 100).GetComponent<starTournamentPlayerInfo>()!;
        Assert.Equal("101", last.playerIDText!.text);
        var own = list.VisibleRows.Select(r => r.GetComponent<starTournamentPlayerInfo>()!).FirstOrDefault(r => r.isPlayer);
        // The player's row may be off screen at the end of the list, so its background is checked
        // just when it is visible.
        if (own != null) Assert.Same(own.PlayerAndAIBGImage[1], own.BGImage!.sprite);

        p.Tap(Standings()!, "CloseBtn");
        p.H.StepFor(0.6f);
        Assert.Null(Standings());
        Assert.False(QZController.IsBackTouchDisable);
    }
}
