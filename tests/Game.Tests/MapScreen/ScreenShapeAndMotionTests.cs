/*
 * Checks how screen size changes the layout, and how small idle animations behave when they are
 * stopped, restarted or left without content. The layout tests simulate a device first and then
 * add the component, because the adjustment reads the screen as it comes alive. The motion tests
 * add a component to a fresh object, advance the host's clock in known steps and read the
 * transform or the active flag. The host is created before each test and disposed after it, so
 * objects and settings are built anew inside each one.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.MapScreen;

/// <summary>The screen-shape adjusters and the idle motion components on a stepped clock.</summary>
public sealed class ScreenShapeAndMotionTests : IDisposable
{
    readonly GameTestHost t = new();

    public ScreenShapeAndMotionTests() => t.Host.FailOnError = true;

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The ratio is length over width, rounded to two decimals: 2159 / 1080 = 1.9991 becomes 2.00
    /// and counts as tall, while 2150 / 1080 = 1.9907 becomes 1.99 and does not.
    /// </summary>
    [Theory]
    [InlineData(1080, 2160, true)]
    [InlineData(1080, 2159, true)]
    [InlineData(1080, 2150, false)]
    [InlineData(1080, 1920, false)]
    public void A_screen_is_tall_from_a_rounded_ratio_of_two(int width, int height, bool tall) =>
        Assert.Equal(tall, InitScript.IsAspectRatioHigher(width, height));

    /// <summary>
    /// Both conditions must hold for device 0. The 7 inch screen is large enough but 2340 / 1080 =
    /// 2.17 is too long, and the 4.59 inch one fails on size although its ratio is 1.78.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 7f, 1)]
    [InlineData(1536, 2048, 10f, 0)]
    [InlineData(1080, 1920, 4.59f, 1)]
    public void A_tablet_is_over_six_and_a_half_inches_and_less_than_twice_as_long_as_wide(int width, int height, float inches, int device)
    {
        // Works back from the wanted diagonal to the density that yields it: 1536 by 2048 has a
        // diagonal of 2560 pixels, so 10 inches needs 256 dpi.
        float dpi = MathF.Sqrt(width * width + height * height) / inches;
        Assert.Equal(device, LevelManager.DeviceTypeOf(width, height, dpi, false));
    }

    /// <summary>
    /// Width over length decides: 1536 / 2048 = 0.75 and 1600 / 2000 = 0.8 stretch, so the upper
    /// bound is included, while 1080 / 1920 = 0.56 keeps its proportions.
    /// </summary>
    [Theory]
    [InlineData(1536, 2048, true)]
    [InlineData(1600, 2000, true)]
    [InlineData(1080, 1920, false)]
    public void The_map_top_picture_stretches_on_screens_from_seven_to_eight_tenths_wide(int width, int height, bool stretches)
    {
        Screen.SimulateDevice(width, height, 300);
        var go = new GameObject("Top", typeof(RectTransform));
        // The object stays inactive while it is put together, so the adjustment first runs when
        // preserveAspect is already true and a change to false can be told apart.
        go.SetActive(false);
        var image = go.AddComponent<Image>();
        image.preserveAspect = true;
        go.AddComponent<MapSceneTopUIAdjustment>();
        go.SetActive(true);
        Assert.Equal(!stretches, image.preserveAspect);
    }

    /// <summary>
    /// 2560 pixels of diagonal at 256 dpi make 10 inches with a ratio of 1.33, which meets both
    /// tablet conditions.
    /// </summary>
    static void Tablet() => Screen.SimulateDevice(1536, 2048, 256);

    [Fact]
    public void A_tablet_canvas_widens_by_350_and_matches_at_085_only_once()
    {
        Tablet();
        var canvas = UiParts.Canvas("C", 0);
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        var tablet = canvas.gameObject.AddComponent<CanvasScalerForTablet>();
        // Switching the component off and on runs its enabling code again. Widening a second time
        // would give 720 + 700 = 1420 instead of 1070.
        tablet.enabled = false;
        tablet.enabled = true;
        Assert.Equal(new Vector2(720 + 350, 1280), scaler.referenceResolution);
        Assert.Equal(0.85f, scaler.matchWidthOrHeight);
        Assert.Equal(new Vector2(1070, 1280), scaler.referenceResolution);
    }

    [Fact]
    public void The_board_drops_on_a_tablet_once_the_configuration_is_known_even_after_a_failed_download()
    {
        Tablet();
        var data = DefaultData.SharedData();
        data.TopHeaderLayoutType = TargetItem.TopHeaderLayout.WTRX;
        data.isDataSuccessfullyDownloaded = false;
        var field = new GameObject("GameField");
        field.AddComponent<LevelManagerPositioning>();
        Assert.Equal(0f, field.transform.position.y);
        // The board waits at 0 for this event, and the false argument shows that a failed download
        // releases it too. The second call must leave it at -0.16, not add up to -0.32.
        DefaultData.OnDefaultDataDownloadingCompleted?.Invoke(false);
        Assert.Equal(-0.16f, field.transform.position.y, 4);
        DefaultData.OnDefaultDataDownloadingCompleted?.Invoke(true);
        Assert.Equal(-0.16f, field.transform.position.y, 4);

        // With the data already marked as downloaded, a new component places itself as it is
        // added, without waiting for the event. The other header layout gives a different drop.
        data.isDataSuccessfullyDownloaded = true;
        data.TopHeaderLayoutType = TargetItem.TopHeaderLayout.Orrick;
        var other = new GameObject("Other");
        other.AddComponent<LevelManagerPositioning>();
        Assert.Equal(-0.3f, other.transform.position.y, 4);
    }

    [Fact]
    public void The_alternate_header_shows_level_one_when_no_level_was_opened()
    {
        PlayerPrefs.DeleteKey(LevelManager.OpenLevelKey);
        var go = new GameObject("Header", typeof(RectTransform));
        go.SetActive(false);
        var header = go.AddComponent<CheckIfNewTopHeaderActive>();
        header.NewHeaderLevelsTxt = new GameObject("Title", typeof(RectTransform)).AddComponent<Text>();
        header.MovmentBar = new GameObject("Bar");
        // The bar starts hidden so that its being visible at the end can be put down to the
        // header.
        header.MovmentBar.SetActive(false);
        go.SetActive(true);
        Assert.Equal("- 1 -", header.NewHeaderLevelsTxt.text);
        Assert.True(header.MovmentBar.activeSelf);
    }

    [Fact]
    public void A_bob_stopped_midway_returns_to_its_start_and_bobs_again_from_there()
    {
        var go = new GameObject("Arrow", typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.anchoredPosition = new Vector2(5, 100);
        var bob = go.AddComponent<MoveUpDown>();
        bob.yPosDecVal = 20;
        bob.animTime = 0.5f;
        t.StepFor(0.8f);
        Assert.True(rt.anchoredPosition.y < 99f);
        // Disabling in mid-movement must put back both coordinates. If the bob took its current
        // height as the new base, the second run would sink below 80.
        bob.enabled = false;
        Assert.Equal(new Vector2(5, 100), rt.anchoredPosition);
        bob.enabled = true;
        // Tracks the lowest point over 90 steps: a start of 100 less the 20 of yPosDecVal gives
        // 80, with a small margin because steps may miss the exact turning point.
        float lowest = 100;
        for (int i = 0; i < 90; i++)
        {
            t.Step();
            lowest = Math.Min(lowest, rt.anchoredPosition.y);
        }
        Assert.InRange(lowest, 79.9f, 81f);
    }

    [Fact]
    public void A_breathing_object_enabled_again_starts_from_085_of_its_first_scale()
    {
        var go = new GameObject("Pulse");
        go.transform.localScale = new Vector3(2, 2, 2);
        var pulse = go.AddComponent<ScaleUpDown>();
        // 0.85 of the first scale 2 is 1.7. The same value after a restart shows that the base is
        // the remembered first scale and not the one reached in mid-breath.
        Assert.Equal(1.7f, go.transform.localScale.x, 4);
        t.StepFor(0.3f);
        pulse.enabled = false;
        pulse.enabled = true;
        Assert.Equal(1.7f, go.transform.localScale.x, 4);
    }

    [Fact]
    public void A_button_pulse_stopped_in_its_pause_does_not_start_again()
    {
        var go = new GameObject("Btn");
        var pulse = go.AddComponent<ButtonAnimations>();
        pulse.StartAnimation();
        // After 0.6 s the pulse is back at scale one and waiting. The further 1.5 s after the stop
        // would reveal a repeat that was still scheduled.
        t.StepFor(0.6f);
        Assert.Equal(Vector3.one, go.transform.localScale);
        pulse.StopAnimation();
        t.StepFor(1.5f);
        Assert.Equal(Vector3.one, go.transform.localScale);
        Assert.False(Tween.IsTweening(go.transform));
    }

    [Fact]
    public void An_endless_sparkle_turns_once_in_its_first_time_then_every_fifth_of_a_second()
    {
        var go = new GameObject("Sparkle");
        var me = go.AddComponent<RotateMe>();
        var hidden = new List<float>();
        me.RotateInfinite(0.1f, 1f);
        bool wasActive = true;
        for (int i = 0; i < 320; i++)
        {
            t.Step(0.01f);
            // Notes the time at each change from visible to hidden. The 320 steps of 0.01 s cover
            // 3.2 s, enough for the first two, expected near 2.1 s and half a second later.
            if (wasActive && !go.activeSelf) hidden.Add(Time.time);
            wasActive = go.activeSelf;
        }
        Assert.InRange(hidden[0], 2.08f, 2.14f);
        Assert.InRange(hidden[1] - hidden[0], 0.48f, 0.53f);
    }

    [Fact]
    public void The_sparkles_light_one_after_another_and_wrap()
    {
        var root = new GameObject("Sparkles").AddComponent<SparkleAnimController>();
        var lit = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            var s = new GameObject("S" + i);
            s.AddComponent<RotateMe>();
            s.SetActive(false);
            root.sparkleGObj.Add(s);
        }
        // The sparkles are added to the list, inactive, before the cycle starts, so the first
        // lighting of each shows up as a change from dark to lit.
        root.Init(0);
        var was = new bool[3];
        for (int f = 0; f < 400; f++)
        {
            t.Step(0.01f);
            for (int i = 0; i < 3; i++)
            {
                bool now = root.sparkleGObj[i].activeSelf;
                // Records the moment of lighting alone, so a sparkle that stays lit over many
                // steps is listed once per turn.
                if (now && !was[i]) lit.Add(i);
                was[i] = now;
            }
        }
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, lit.Take(5));
    }

    [Fact]
    public void A_frame_animation_without_frames_shows_none_and_a_missing_frame_hands_over_to_the_animator()
    {
        var none = new GameObject("None");
        var image = none.AddComponent<Image>();
        none.AddComponent<SpriteAnim>();
        t.StepFor(0.3f);
        Assert.Null(image.sprite);

        var go = new GameObject("Anim");
        go.SetActive(false);
        var animator = go.AddComponent<Animator>();
        animator.enabled = false;
        var anim = go.AddComponent<SpriteAnim>();
        // No frames exist under this prefix, so the first step finds one missing: the component
        // removes itself and enables the animator that was switched off above.
        anim.spriteNamePrefix = "Windmill";
        anim.spriteCount = 3;
        go.SetActive(true);
        t.Step();
        Assert.True(animator.enabled);
        Assert.True(go.GetComponent<SpriteAnim>() == null);
    }

    [Fact]
    public void The_hint_bobs_from_69_to_89_and_back_in_1_6_s_until_level_two_opens()
    {
        var go = new GameObject("Hint");
        var bob = go.AddComponent<QZ.BackAndForth>();
        float highest = 0, last = 0;
        // 96 steps make the 1.6 s of a full cycle, which is why the last height is near 69 again
        // while the highest came close to 89.
        for (int i = 0; i < 96; i++)
        {
            t.Step();
            highest = Math.Max(highest, go.transform.localPosition.y);
            last = go.transform.localPosition.y;
        }
        Assert.InRange(highest, 88.5f, 89f);
        Assert.InRange(last, 69f, 69.5f);

        // Stars on level one open level two. The hint checks this when it is enabled, so the
        // object is switched off and on, and it then switches itself off during that same call.
        DatabaseManager.SetLevelStars(1, 2);
        go.SetActive(false);
        go.SetActive(true);
        Assert.False(go.activeSelf);
        Assert.False(bob.enabled);
    }
}
