/*
 * Checks the popups that announce a change in the direction gems fall. PlayLevel starts a level
 * from the map, and the tests look for popups under the global canvas. The first test follows the
 * full explanation on its own level, while the others start level 1, alter the current level and
 * settings, and call CheckForDirectionChangeTutorial themselves. That call reads the altered
 * values, so they must be set before it.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;

namespace Brambleton.Game.Tests.Play.Lessons;

public class DirectionChangeTests
{
    /// <summary>The game scene with the levels before this one won, the level started from the map.</summary>
    static GameTestHost PlayLevel(int level)
    {
        var h = new GameTestHost();
        h.Host.FailOnError = true;
        for (int l = 1; l < level; l++) DatabaseManager.SetLevelStars(l, 3);
        DefaultData.SharedData().PrePlayAnimationDelay = 0.5f;
        DefaultData.WhenReady(() => DefaultData.SharedData().LevelHintLoadingScreenDelayMultiplier = 0.25f);
        GameScene.Register();
        h.Host.LoadStartScene(GameScene.Name);
        h.StepFor(0.5f);
        Map.MapButtons.Play(level);
        // Returns without waiting for play, because the explanation on level 43 has to be caught
        // as it appears; tests that need a running level wait for it themselves.
        return h;
    }

    /// <summary>
    /// Looked up again on every use, so it requires a loaded scene with an active global canvas.
    /// </summary>
    static Transform Global => GameObject.Find("CanvasGlobal")!.transform;

    [Fact]
    public void The_first_sideways_level_explains_the_wind_until_confirmed_then_swings_a_windvane_and_shows_nothing_again()
    {
        using var h = PlayLevel(43);
        int first = DefaultData.SharedData().firstLevelToChangeDirection;
        Assert.Equal(43, first);
        Assert.True(h.Host.StepUntil(() => Global.Find("DirectionChangeInfoPopup") != null, 10));
        var info = Global.Find("DirectionChangeInfoPopup")!.GetComponent<DirectionChangeInfoPopup>()!;
        // The character waits for the card to arrive, then rises to its place.
        var character = info.characterImage!;
        // The handler records the character's state at the moment the card arrives. Checking after
        // the wait would be too late, as the character is visible by then.
        bool hiddenOnArrival = false;
        info.GetComponentInChildren<Brambleton.Game.UI.PopupShow>()!.OnShowComplete += () => hiddenOnArrival = !character.gameObject.activeSelf;
        Assert.True(h.Host.StepUntil(() => character.gameObject.activeSelf, 2));
        Assert.True(hiddenOnArrival);
        // Gives the character time to finish rising before its position is compared exactly.
        h.StepFor(0.4f);
        Assert.Equal(info.targetPos, character.localPosition);
        Assert.Equal(DefaultData.SharedData().GetBasicTutorialText("DirectionChangeInfoText_East"), info.descriptionText!.text);

        info.OnContinueButtonPressed();
        Assert.True(DirectionChangeInfoPopup.IsDirectionChangeInfoPopupShown());
        Assert.True(h.Host.StepUntil(() => Global.Find("Windvane") != null, 2));
        var vane = Global.Find("Windvane")!;
        // A horizontal scale of -1 is the mirrored windvane, matching the east wind named in the
        // text.
        Assert.Equal(-1, vane.localScale.x);
        Assert.True(h.Host.StepUntil(() => Global.Find("Windvane") == null, 6), "the windvane drops away");
        Assert.Null(Global.Find("DirectionChangeInfoPopup"));

        // Replaying the level shows no popup.
        var manager = EngineObject.FindObjectOfType<DirectionChangeManager>()!;
        // Calls the check again on the same level. The explanation was confirmed above, so neither
        // the long popup nor the short alert may appear.
        manager.CheckForDirectionChangeTutorial();
        h.StepFor(0.5f);
        Assert.Null(Global.Find("DirectionChangeInfoPopup"));
        Assert.Null(Global.Find("DirectionChangeAlertPopup"));
    }

    [Theory]
    [InlineData(1, 360f, 1f)]
    [InlineData(2, 360f, -1f)]
    [InlineData(3, 0f, 1f)]
    public void Every_other_listed_level_alerts_with_a_windvane_mirrored_only_for_the_first_column_wind(int direction, float endAngle, float scaleX)
    {
        using var h = PlayLevel(1);
        var lm = LevelManager.THIS!;
        Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.Playing, 10));
        var config = DefaultData.SharedData();
        // Level 1 is already running, so changing the number and the direction tests a later
        // level's alert without winning all those before it.
        lm.currentLevel = 47;
        config.GemsFallingDirection = direction;
        EngineObject.FindObjectOfType<DirectionChangeManager>()!.CheckForDirectionChangeTutorial();
        var popup = Global.Find("DirectionChangeAlertPopup")!;
        Assert.NotNull(popup);
        // Four seconds let the swing end, so the final angle is read and not one on the way.
        h.StepFor(4f);
        var vane = popup.GetComponent<DirectionChangeAlertPopup>()!.windvaneObj!.transform;
        Assert.Equal(scaleX, vane.localScale.x);
        // Brings the angle into 0 to 360, since % keeps a negative sign: -0.5 becomes 359.5.
        float z = ((vane.localEulerAngles.z % 360) + 360) % 360;
        // An end angle of 360 is compared as 0, and 359.5 is as close to it as 0.5, hence the
        // second test for a difference above 359.
        Assert.True(Math.Abs(z - endAngle % 360) < 1f || Math.Abs(z - endAngle % 360) > 359f, $"ended at {z}");
        if (direction == 1) Assert.Equal(WindvaneSwing.OtherAngles, vane.GetComponent<WindvaneAlertPop>()!.angles);
    }

    [Fact]
    public void A_treasure_hunt_level_shows_no_wind_popup()
    {
        using var h = PlayLevel(1);
        var lm = LevelManager.THIS!;
        Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.Playing, 10));
        lm.currentLevel = 43;
        // Level 43 would otherwise show the explanation, so its absence comes from this flag.
        Brambleton.Game.Tests.TreasureHunt.HuntFixture.Controller().IsMiniWorldMapChallengeLevel = true;
        EngineObject.FindObjectOfType<DirectionChangeManager>()!.CheckForDirectionChangeTutorial();
        Assert.Null(Global.Find("DirectionChangeInfoPopup"));
    }
}
