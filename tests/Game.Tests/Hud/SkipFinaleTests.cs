using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Play;

namespace Brambleton.Game.Tests.Hud;

/// <summary>The skip of the win finale: its bonus, and a skip tapped in the game scene.</summary>
public class SkipFinaleTests
{
    const string CollectThree = "MODE 1\nSIZE 4/3\nLIMIT 0/20\nCOLOR LIMIT 4\nSTARS 100/200/300\nCOLLECT COUNT 3/0\nCOLLECT ITEMS 1/0"
        + "\n1 1 1 1\n1 1 1 1\n1 1 1 1";

    // Swapping (2,2) with (3,2) lines up three of colour 0 on the bottom row.
    static readonly int[][] Colours = { new[] { 0, 1, 2, 3 }, new[] { 1, 2, 3, 0 }, new[] { 0, 0, 1, 0 } };

    [Theory]
    [InlineData(LIMIT.MOVES, 20, 8, 6000, 4000)]
    [InlineData(LIMIT.TIME, 60, 31, 14500, 7500)]
    [InlineData(LIMIT.MOVES, 20, 20, 6000, 0)]
    [InlineData(LIMIT.MOVES, 20, 0, 6000, 0)]
    [InlineData(LIMIT.MOVES, 7, 4, 1000, 1332)]
    public void The_skip_bonus_credits_each_move_left_with_the_average_per_move_in_whole_numbers(LIMIT limit, int total, int left, int score, int bonus) =>
        Assert.Equal(bonus, LevelManager.SkipBonus(limit, total, left, score));

    [Theory]
    [InlineData(3, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    public void Animations_run_at_a_third_of_the_gems_speed(int gemsSpeed, int speed) =>
        Assert.Equal(speed, AnimationSpeed.SpeedOf(gemsSpeed));

    [Fact]
    public void A_tap_on_the_skip_button_adds_the_bonus_counts_the_moves_down_and_ends_the_level()
    {
        using var h = new GameTestHost(3);
        h.Host.FailOnError = true;
        LevelManager.BuiltInLevelSource = _ => CollectThree;
        var config = DefaultData.SharedData();
        config.PrePlayAnimationDelay = 0.5f;
        DefaultData.WhenReady(() => DefaultData.SharedData().LevelHintLoadingScreenDelayMultiplier = 0.25f);
        PlayerPrefs.SetInt(TutorialManager.firstTimeLvl1TutorialPrefs, 1);
        GameScene.Register();
        h.Host.LoadStartScene(GameScene.Name);
        h.StepFor(0.5f);
        var lm = LevelManager.THIS!;
        Brambleton.Game.Tests.Map.MapButtons.Play(1);
        Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.Playing, 10));
        // The skip shows from level 1 on (after the configuration has been read).
        config.minLevelToShowTapToSkipButton = 1;
        Assert.True(h.Host.StepUntil(() => !lm.isFindingZivud && !lm.areItemsFallingDown, 2));
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 4; c++)
                lm.GetSquare(c, r)!.item!.SetColor(Colours[r][c]);
        PointerDrag.Between(h.Host, lm, 3, 2, 2, 2);

        var skip = lm.SkipButtonGObj!;
        Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.PreWinAnimations, 10), "not won: " + lm.gameStatus);
        Assert.True(h.Host.StepUntil(() => skip.activeSelf, 10), "no skip button");
        int scoreBefore = LevelManager.Score;
        int expected = scoreBefore + LevelManager.SkipBonus(LIMIT.MOVES, lm.TotalMoves, lm.remainingMoves, scoreBefore);
        Assert.True(expected > scoreBefore);
        h.Host.Input.Tap((RectTransform)skip.transform);
        h.Step();
        h.Step();

        Assert.False(skip.activeSelf);
        Assert.Equal(expected, LevelManager.Score);
        Assert.True(h.Host.StepUntil(() => lm.Limit == 0, 3), "the moves were not counted down");
        Assert.Equal(GameState.PreWinAnimations, lm.gameStatus);
        Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.Win, 6), "the level never ends");
        Assert.Equal(expected, LevelManager.Score);
        Assert.Equal(expected, DatabaseManager.GetLevelScore(1));

        // The complete panel counts up to the score and shows it as the best.
        var panel = GameObject.Find("MenuComplete")!.transform.Find("Image")!;
        string text = expected.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var score = panel.Find("Score")!.GetComponent<Brambleton.Engine.UI.Text>()!;
        Assert.True(h.Host.StepUntil(() => score.text == text, 2), "the score shows " + score.text);
        Assert.Equal(text, panel.Find("BestScore")!.GetComponent<Brambleton.Engine.UI.Text>()!.text);
    }
}
