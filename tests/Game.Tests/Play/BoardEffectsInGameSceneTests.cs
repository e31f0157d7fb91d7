/*
 * Drives the running game scene frame by frame and checks what surrounds a match: the bursts,
 * destroy clips and praise words of a three-wave chain, the stripe beam's speed, the map chosen
 * for a level, the start of the configuration and the word pictures. Each test boots its own
 * GameSceneRun, disposes it at the end and reads the live scene through LevelManager.THIS. Waiting
 * goes through StepUntil, which gives background work time to finish before a frame. A test that
 * begins at the start screen has to wait for the game scene before it looks at the board.
 */
using Brambleton.Engine;
using Brambleton.Engine.Graphics;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Board.Cascade;

namespace Brambleton.Game.Tests.Play;

/// <summary>What the game scene shows around a match, and what it knows before a level starts.</summary>
public class BoardEffectsInGameSceneTests
{
    /// <summary>
    /// Four columns by six rows, the same shape as Chain, which is painted over it. The star scores
    /// are far above what a short chain is expected to reach, and the limit of 20 is what the move
    /// count is checked against.
    /// </summary>
    const string Level = "MODE 0\nSIZE 4/6\nLIMIT 0/20\nCOLOR LIMIT 4\nSTARS 100000/200000/300000\nCOLLECT COUNT 0/0\nCOLLECT ITEMS 0/0"
        + "\n1 1 1 1\n1 1 1 1\n1 1 1 1\n1 1 1 1\n1 1 1 1\n1 1 1 1";

    // No line anywhere. Swapping (3,4) with (2,4) lines up colour 0 on row 4; its fall closes colour 1 in
    // column 1, and that fall brings the 2 of column 1 between the 2s of row 5: three waves.
    static readonly int[][] Chain =
    {
        new[] { 1, 3, 3, 2 },
        new[] { 3, 2, 1, 0 },
        new[] { 1, 1, 3, 2 },
        new[] { 3, 1, 1, 2 },
        new[] { 0, 0, 3, 0 },
        new[] { 2, 1, 2, 3 },
    };

    /// <summary>
    /// Owns one booted scene, so a using declaration in the test ends the run even when an
    /// assertion fails.
    /// </summary>
    sealed class GameSceneRun : IDisposable
    {
        readonly GameTestHost run;
        public EngineHost Host => run.Host;

        /// <summary>
        /// The start screen is registered in either case, but the two preferences are written only
        /// when it is the scene to load.
        /// </summary>
        public GameSceneRun(int? level, string scene = GameScene.Name) => run = GameSceneFixture.Boot(Level, 3, level, () =>
        {
            StartScreenScene.Register();
            if (scene == StartScreenScene.Name)
            {
                // A returning player: the terms were accepted and the first run's steps seen.
                PlayerPrefs.SetInt(CheckDirectGamePlay.TermsOfUsePrefs, 1);
                PlayerPrefs.SetInt(CheckDirectGamePlay.backStoryPrefs, 1);
            }
        }, scene);

        /// <summary>Steps with the cloud stand-in's lane run dry before each frame, until the condition holds.</summary>
        public bool StepUntil(Func<bool> done, float seconds)
        {
            // The limit is counted in frames at 60 to the second, not in wall time, so a slow
            // machine gets the same number of steps.
            for (int i = 0; i < seconds * 60; i++)
            {
                // Tested before stepping, so a condition that already holds costs no frame.
                if (done()) return true;
                Host.Services.Cloud.WaitIdle(TimeSpan.FromSeconds(10));
                Host.Services.Dispatcher.WaitPosted(TimeSpan.FromMilliseconds(1));
                Host.Step();
            }
            // The last step may have fulfilled the condition after the loop's final test, so it is
            // asked once more.
            return done();
        }

        public void Dispose() => run.Dispose();
    }

    [Fact]
    public void A_swap_that_chains_three_waves_bursts_in_the_items_colour_ends_the_items_by_their_animation_and_shows_a_word()
    {
        using var run = new GameSceneRun(8);
        var lm = LevelManager.THIS!;
        Assert.True(run.StepUntil(() => lm.GameStatus == GameState.Playing && !lm.isFindingZivud && !lm.areItemsFallingDown, 20));
        GameSceneFixture.Paint(run.Host, lm, Chain);
        // The items are taken before the drag, because afterwards the squares hold others. The one
        // at (3,4) is the 0 that moves to (2,4) and completes the row; the 3 it trades places with
        // survives and is left out.
        var line = new[] { lm.GetSquare(0, 4)!.item!, lm.GetSquare(1, 4)!.item!, lm.GetSquare(3, 4)!.item! };
        Assert.All(lm.gratzWords, w => Assert.False(w!.activeSelf));

        PointerDrag.Between(run.Host, lm, 3, 4, 2, 4);
        Assert.True(run.StepUntil(() => line.All(i => i.destroying), 2));

        // Each item plays its destroy clip; the clip's end event, not a timer, ends it.
        foreach (var item in line)
        {
            var animator = item.GetComponentInChildren<Animator>()!;
            // One frame passes per item, so the third is looked at three frames after the match
            // was seen and must still be in its destroy state.
            run.Host.Step();
            Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Destroy"));
            Assert.False(item.IsInvoking(nameof(Item.SetAnimationDestroyingFinished)));
        }
        var bursts = EngineObject.FindObjectsOfType<CandyDestroyFX>().Where(b => b.flakesSystem != null).ToList();
        // One burst with flakes for each of the three items of the first wave. The later waves
        // have not begun yet, which is why colour 0 is the only one expected.
        Assert.Equal(3, bursts.Count);
        Assert.All(bursts, b =>
        {
            Assert.True(b.flakesSystem!.isPlaying);
            Assert.True(b.flakesSystem.particleCount > 0);
            Assert.Equal(lm.GetEffectColor(0), b.flakesSystem.main.startColor.color);
        });
        // Each cleared item also leaves a second effect object that has no flakes, so three of
        // each kind exist at this point.
        Assert.Equal(3, EngineObject.FindObjectsOfType<CandyDestroyFX>().Count(b => b.flakesSystem == null));

        Assert.True(run.StepUntil(() => lm.gratzWords.Any(w => w!.activeSelf), 10), "no word after three waves");
        Assert.True(run.StepUntil(() => !lm.isFindingZivud, 10));
        CascadeKit.AssertQuiet(lm);
        // The three waves together cost one move: 20 less 1.
        Assert.Equal(19, lm.Limit);
        Assert.Single(lm.gratzWords, w => w!.activeSelf);
        // Steps just past the word's lifetime, after which neither a word nor an effect object may
        // be left over.
        run.Host.StepFor(GratzWord.Seconds + 0.05f);
        Assert.All(lm.gratzWords, w => Assert.False(w!.activeSelf));
        Assert.Empty(EngineObject.FindObjectsOfType<CandyDestroyFX>());
    }

    /// <summary>
    /// The expected value is the configured speed divided by three: 3 gives 1 and 6 gives 2.
    /// </summary>
    [Theory]
    [InlineData(3, 1f)]
    [InlineData(6, 2f)]
    public void A_stripes_beam_of_the_game_scene_runs_at_a_third_of_the_configured_gems_speed(int gemsSpeed, float speed)
    {
        using var run = new GameSceneRun(null);
        var speeds = AnimationSpeedController.sharedInstance!;
        // Replaced before the copy is made and activated, so the beam starts out under the tested
        // speed and not the scene's own.
        speeds.gsData = new Brambleton.Game.Config.GameSpeedData(gemsSpeed, 3, 4, true, true);
        var copy = EngineObject.Instantiate(LevelManager.THIS!.stripesEffect!);
        copy.SetActive(true);
        var beam = copy.transform.Find("Beam")!;
        Assert.NotNull(beam.GetComponent<AnimationSpeed>());
        var animation = beam.GetComponent<Animation>()!;
        Assert.Equal(speed, animation[animation.clip!.name]!.speed, 3);
    }

    /// <summary>
    /// Levels 21 and 22 stand on either side of the border between the first map and the second.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(21, 1)]
    [InlineData(22, 2)]
    [InlineData(45, 3)]
    public void The_game_scene_gives_each_level_its_map(int level, int map)
    {
        using var run = new GameSceneRun(null);
        Assert.Equal(map, LevelManager.THIS!.GetEnvironmentNumber(false, level));
    }

    /// <summary>
    /// Covers both ways a callback can reach WhenReady: registered too early, it is held until the
    /// data is there; registered afterwards, it runs at once. Either scene may come first, and both
    /// must end in the game scene.
    /// </summary>
    [Theory]
    [InlineData(GameScene.Name)]
    [InlineData(StartScreenScene.Name)]
    public void The_first_scene_starts_the_configuration_once_and_what_waits_for_it_runs_once_the_shipped_file_is_read(string scene)
    {
        using var run = new GameSceneRun(null, scene);
        // The first scene starts it once the backend's start-up has answered.
        Assert.True(run.StepUntil(() => DefaultData.hasInit, 5));
        // Started but not yet loaded: without this gap the callback below would not show that it
        // is held back.
        Assert.False(DefaultData.IsReady);
        int waited = 0;
        DefaultData.WhenReady(() => waited++);

        Assert.True(run.StepUntil(() => waited > 0, 15));
        Assert.True(run.StepUntil(() => SceneManager.GetActiveScene().name == GameScene.Name, 5));
        // A further second of frames gives a second, unwanted call the chance to show up in the
        // count.
        run.Host.StepFor(1f);

        var data = DefaultData.SharedData();
        Assert.Equal("BrambletonDefaultData.plist", data.fileName);
        Assert.True(data.IsDownloadSuccessful());
        Assert.Equal("Corvane", data.GetCompanyName);
        Assert.Equal(1, waited);
        int now = 0;
        DefaultData.WhenReady(() => now++);
        // No frame was stepped in between, so the callback ran inside WhenReady itself.
        Assert.Equal(1, now);
    }

    [Fact]
    public void The_words_the_first_scene_draws_ahead_are_the_pictures_drawn_on_the_spot()
    {
        using var run = new GameSceneRun(null, StartScreenScene.Name);
        Assert.True(run.StepUntil(() => SceneManager.GetActiveScene().name == GameScene.Name && LevelManager.THIS != null, 15));
        var font = BundledFonts.Resolve(BundledFonts.Display)!;
        foreach (var (word, top, bottom, outline) in CongratulationWords.Words)
        {
            // The object's name leaves out the word's closing exclamation mark. Single fails when
            // a word has no object or more than one.
            var shown = LevelManager.THIS!.gratzWords.Single(w => w!.name == "Gratz_" + word.TrimEnd('!'))!.GetComponent<Image>()!.sprite!.texture;
            // The size and outline figures have to equal those used for drawing ahead, or the
            // pictures differ in size or pixels.
            var drawn = WordArt.Render(font, word, 120f, (top, bottom, outline), 0.085f, "test")!;
            Assert.Equal((drawn.Width, drawn.Height), (shown.width, shown.height));
            Assert.Equal(drawn.Rgba, shown.Pixels);
        }
    }
}

