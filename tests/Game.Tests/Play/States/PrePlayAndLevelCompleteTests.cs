/*
 * Checks the timing of two animations: the banner chain before a level and the celebration after
 * it. Both are built inactive with their parts at rest, then started by a game state or by
 * activation, and stepped in frames of a sixtieth of a second. Positions and scales are compared
 * at the end of each stage, and often one frame before it, which pins the duration from both
 * sides. The pre-play chain also has to start the level and its music.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;

namespace Brambleton.Game.Tests.Play.States;

public class PrePlayAndLevelCompleteTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// The position given here is the resting place, which the animation must reach and leave the
    /// part at. Parts start inactive, so seeing one active shows that its step has begun.
    /// </summary>
    static RectTransform Part(Transform parent, string name, Vector3 rest)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        rt.localPosition = rest;
        rt.gameObject.SetActive(false);
        return rt;
    }

    /// <summary>The level canvas with its inactive "PrePlay" banner, as the game scene has it.</summary>
    static PrePlayAnimations AddPrePlay(StatesScene s)
    {
        var canvas = new GameObject("LevelCanvas", typeof(RectTransform)) { tag = "LevelCanvas" };
        canvas.transform.SetParent(s.Level.transform, false);
        var go = new GameObject("PrePlay", typeof(RectTransform));
        go.transform.SetParent(canvas.transform, false);
        // Keeps the components from starting before the parts below are assigned.
        go.SetActive(false);
        go.AddComponent<AnimationManager>();
        var pre = go.AddComponent<PrePlayAnimations>();
        pre.bannerRt = Part(go.transform, "Banner", new Vector3(0, 300, 0));
        pre.cloudRt = Part(go.transform, "Cloud", new Vector3(-20, 0, 0));
        pre.descriptionRt = Part(go.transform, "Description", new Vector3(0, -200, 0));
        pre.characterObj = new GameObject("Character");
        pre.characterObj.transform.SetParent(go.transform, false);
        pre.characterObj.SetActive(false);
        return pre;
    }

    /// <summary>
    /// The steps last 0.4, 0.3, 0.2, 1.5 and 0.3 s, 2.7 s together, where 1.5 is the delay
    /// configured here. The state must change on the frame that reaches that sum.
    /// </summary>
    [Fact]
    public void The_pre_play_chain_takes_its_five_steps_before_WaitForPopup()
    {
        using var s = new StatesScene();
        DefaultData.SharedData().PrePlayAnimationDelay = 1.5f;
        var pre = AddPrePlay(s);
        int musicStarts = 0;
        s.Manager.gameStatus = GameState.Playing;
        s.Manager.gameStatus = GameState.Map;
        s.Manager.gameStatus = GameState.PrepareGame;
        PrePlayAnimations.OnPrePlayAnimCompleted += () => musicStarts++;
        Assert.True(pre.gameObject.activeSelf);
        // Activation alone moves the banner and cloud away from their resting places, before any
        // frame has run.
        Assert.Equal(PrePlayAnimations.BannerAway, pre.bannerRt!.localPosition);
        Assert.Equal(PrePlayAnimations.CloudAway, pre.cloudRt!.localPosition);

        double start = Time.time;
        s.Host.StepFor(0.4f + Frame, Frame);
        Assert.Equal(new Vector3(0, 300, 0), pre.bannerRt.localPosition);
        Assert.True(pre.cloudRt.gameObject.activeSelf);
        Assert.False(pre.descriptionRt!.gameObject.activeSelf);
        // Now about 0.9 s in, which is 0.4 + 0.3 + 0.2: the description has arrived and the
        // character is showing.
        s.Host.StepFor(0.5f, Frame);
        Assert.True(pre.characterObj!.activeSelf);
        Assert.Equal(new Vector3(0, -200, 0), pre.descriptionRt.localPosition);

        while (Time.time < start + 2.7 - Frame - 1e-6) s.Host.Step(Frame);
        // The loop stops one frame short of 2.7 s, with a small margin for rounding, so the state
        // must not have changed yet.
        Assert.Equal(GameState.PrepareGame, s.Manager.gameStatus);
        s.Host.Step(Frame);                                    // 0.4 + 0.3 + 0.2 + 1.5 + 0.3 s
        Assert.Equal(GameState.WaitForPopup, s.Manager.gameStatus);
        s.Host.StepFor(0.1f);
        Assert.Contains("AnimateField", s.Calls);   // the level was started and its board sent in
        Assert.Equal(1, musicStarts);
        Assert.Equal("gameplay", s.Music!.currentTrack);
        Assert.False(pre.gameObject.activeSelf);
        Assert.False(pre.characterObj.activeSelf);
        // The parts are back at rest after the banner is hidden, so a later level finds the same
        // places to animate to.
        Assert.Equal(new Vector3(0, 300, 0), pre.bannerRt.localPosition);
        Assert.Equal(new Vector3(-20, 0, 0), pre.cloudRt.localPosition);
    }

    /// <summary>
    /// The completion event is static and outlives a level. Subscribing for each level without
    /// removing the old handler would start the music twice in the second one, so after two rounds
    /// exactly one handler may remain.
    /// </summary>
    [Fact]
    public void Playing_a_second_level_starts_the_level_music_once()
    {
        using var s = new StatesScene();
        DefaultData.SharedData().PrePlayAnimationDelay = 0.1f;
        AddPrePlay(s);
        int gameplay = 0;
        for (int level = 0; level < 2; level++)
        {
            s.Manager.gameStatus = GameState.Map;
            s.Manager.gameStatus = GameState.PrepareGame;
            // Clears the track left by the round before, so that finding "gameplay" means this
            // round started it.
            s.Music!.currentTrack = "";
            s.Host.StepUntil(() => s.Manager.gameStatus == GameState.WaitForPopup, 5);
            if (s.Music.currentTrack == "gameplay") gameplay++;
        }
        Assert.Equal(2, gameplay);
        Assert.Single(PrePlayAnimationsHandlers());
    }

    /// <summary>
    /// An event without handlers is null; returning an empty array lets the count check fail
    /// plainly instead of throwing.
    /// </summary>
    static Delegate[] PrePlayAnimationsHandlers() =>
        PrePlayAnimations.OnPrePlayAnimCompleted == null ? Array.Empty<Delegate>() : PrePlayAnimations.OnPrePlayAnimCompleted.GetInvocationList();

    static LevelComplete Banner(GameTestHost h, out RectTransform[] decorations)
    {
        var root = new GameObject("LevelCompleteCelebrations", typeof(RectTransform));
        root.SetActive(false);
        var banner = (RectTransform)new GameObject("Banner", typeof(RectTransform)).transform;
        banner.SetParent(root.transform, false);
        banner.localPosition = new Vector3(0, 120, 0);
        // Two different scales, neither of them 1, so restoring a fixed scale instead of each
        // decoration's own would be noticed.
        decorations = new[] { new Vector3(1.5f, 1.5f, 1), new Vector3(0.8f, 0.8f, 1) }.Select((scale, i) =>
        {
            var d = (RectTransform)new GameObject("Triumph" + i, typeof(RectTransform)).transform;
            d.SetParent(root.transform, false);
            d.localScale = scale;
            return d;
        }).ToArray();
        var lc = root.AddComponent<LevelComplete>();
        lc.levelCompleteImageRect = banner;
        lc.triumphsRect = decorations;
        lc.lowerYPos = -1500;
        // Linear easing makes the halfway values easy to work out: from -1500 to 120 is 1620, so
        // half the time gives -1500 + 810 = -690.
        lc.ease = Ease.Linear;
        lc.ease2 = Ease.Linear;
        return lc;
    }

    // Steps frames until the engine's clock reaches t seconds after the start.
    static void StepTo(GameTestHost h, double start, double t)
    {
        while (Time.time < start + t - 1e-6) h.Step(Frame);
    }

    /// <summary>
    /// Timeline with a duration of 0.6 s: wait until 1.0, rise until 1.6, decorations pop until
    /// 2.05. Dismissing runs it backwards on a new clock: decorations shrink until 0.3, then the
    /// banner sinks until 0.9.
    /// </summary>
    [Fact]
    public void The_celebration_banner_rises_pops_out_and_sinks_on_the_configured_times()
    {
        using var h = new GameTestHost();
        h.Host.FailOnError = true;
        DefaultData.SharedData().LevelCompleteAnimationDuration = 0.6f;
        var lc = Banner(h, out var decorations);
        var banner = lc.levelCompleteImageRect!;
        double start = Time.time;

        lc.gameObject.SetActive(true);
        Assert.Equal(-1500, banner.localPosition.y);
        Assert.Equal(Vector3.zero, decorations[0].localScale);
        StepTo(h, start, 1.0);
        Assert.Equal(-1500, banner.localPosition.y);      // waits 1 s before rising
        StepTo(h, start, 1.3);
        Assert.Equal(-1500 + 1620 * 0.5f, banner.localPosition.y, 1);   // halfway through its 0.6 s
        // One frame early the banner must still be below its place, so a rise that is too fast
        // fails as well.
        StepTo(h, start, 1.6 - Frame);
        Assert.True(banner.localPosition.y < 120);
        StepTo(h, start, 1.6);
        Assert.Equal(120, banner.localPosition.y, 3);
        Assert.Equal(Vector3.zero, decorations[0].localScale);
        Assert.Equal(banner.parent, decorations[0].parent);
        // The banner was added first but must end as the last sibling, which draws it over the
        // decorations.
        Assert.Equal(banner.parent!.childCount - 1, banner.GetSiblingIndex());
        StepTo(h, start, 2.05 - Frame);
        Assert.True(decorations[0].localScale.x < 1.5f);
        StepTo(h, start, 2.05);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), decorations[0].localScale);   // popped out in 0.45 s
        Assert.Equal(new Vector3(0.8f, 0.8f, 1), decorations[1].localScale);

        lc.Dismiss();
        start = Time.time;
        StepTo(h, start, 0.3);
        Assert.Equal(Vector3.zero, decorations[1].localScale);                // shrunk in 0.3 s
        Assert.Equal(120, banner.localPosition.y, 3);                       // and only then the banner sinks
        StepTo(h, start, 0.6);
        Assert.Equal(-1500 + 1620 * 0.5f, banner.localPosition.y, 1);
        StepTo(h, start, 0.9 - Frame);
        Assert.True(banner.localPosition.y > -1500);
        StepTo(h, start, 0.9);
        Assert.Equal(-1500, banner.localPosition.y, 3);                     // sunk in 0.6 s
    }

    /// <summary>
    /// A dismissed banner is left at -1500 with its decorations at scale zero. If the second
    /// showing took those as the resting values, nothing would pop out or rise, so the values from
    /// the first showing must be kept.
    /// </summary>
    [Fact]
    public void Showing_the_banner_again_keeps_the_decorations_own_scales()
    {
        using var h = new GameTestHost();
        h.Host.FailOnError = true;
        DefaultData.SharedData().LevelCompleteAnimationDuration = 0.2f;
        var lc = Banner(h, out var decorations);
        for (int round = 0; round < 2; round++)
        {
            lc.gameObject.SetActive(true);
            Assert.Equal(-1500, lc.levelCompleteImageRect!.localPosition.y);
            // Longer than the whole entrance, which takes 1 + 0.2 + 0.45 = 1.65 s here.
            h.StepFor(2f, Frame);
            Assert.Equal(new Vector3(1.5f, 1.5f, 1), decorations[0].localScale);
            lc.Dismiss();
            // Leaving takes 0.3 + 0.2 = 0.5 s, so both stages are over before the object is
            // switched off for the next round.
            h.StepFor(1f, Frame);
            lc.gameObject.SetActive(false);
        }
        Assert.Equal(120, lc.standardYPos);
    }
}
