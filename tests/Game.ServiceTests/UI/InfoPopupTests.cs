/*
 * Checks popups and loading widgets by stepping a test host through simulated frames and reading
 * the resulting texts, transforms and counters. The popup tests share Popups(), create a popup
 * through the fixture's manager, call Init and then press its buttons; half a second of frames
 * gives the popup time to close and be destroyed. The panel test swaps in a LevelsUpdater that
 * answers at once, and the animation tests compare scales and angles with values worked out from
 * the durations.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Map;
using Brambleton.Game.Rewards;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.UI;

/// <summary>The message and info popups on their templates, the loading panel's map step and the loading animations.</summary>
public class InfoPopupTests
{
    /// <summary>
    /// The templates are registered after the fixture is made and before a test asks the manager
    /// for a popup. The caller owns the fixture and disposes it with using.
    /// </summary>
    static PopupFixture Popups()
    {
        var f = new PopupFixture();
        PopupTemplates.Register();
        return f;
    }

    [Fact]
    public void The_info_popup_keeps_the_templates_title_when_none_is_given_and_its_main_button_keeps_it_open()
    {
        using var f = Popups();
        var popup = f.Manager.CreateGenericInfoPopup()!.GetComponent<GenericInfoPopup>()!;
        var safe = popup.gameObject.AddComponent<BreakSafeQueuedPopup>();
        int dismissed = 0, main = 0, closed = 0;
        safe.OnPopupDismiss += (_, _) => dismissed++;
        popup.Init("", "No more moves", "Buy", () => main++, () => closed++);

        Assert.Equal("Information", popup.titleText!.text);
        Assert.Equal("No more moves", popup.messageText!.text);
        Assert.Equal(new Vector2(5, 5), ((RectTransform)popup.transform).offsetMax);
        popup.OnMainButtonPressed();
        f.Host.StepFor(0.5f);
        Assert.Equal(1, main);
        Assert.True(popup != null);

        // The second press falls while the popup is still closing; the close action and the
        // dismiss event must still count one each.
        popup.OnClosePressed();
        popup.OnClosePressed();
        f.Host.StepFor(0.5f);
        Assert.Equal((1, 1, 1), (main, closed, dismissed));
        // The variable is never reassigned, so this comparison is true only because the engine's
        // equality treats a destroyed object as null.
        Assert.True(popup == null);
    }

    [Fact]
    public void Dismissing_the_info_popup_runs_neither_action()
    {
        using var f = Popups();
        var popup = f.Manager.CreateGenericInfoPopup()!.GetComponent<GenericInfoPopup>()!;
        int actions = 0;
        popup.Init("Title", "", "", () => actions++, () => actions++);
        popup.DismissPopup();
        f.Host.StepFor(0.5f);
        Assert.Equal(0, actions);
        Assert.True(popup == null);
    }

    [Fact]
    public void The_message_popup_runs_its_close_action_before_it_slides_out_and_is_removed()
    {
        using var f = Popups();
        var popup = f.Manager.CreateMessagePopup()!.GetComponent<MessagePopup>()!;
        // Lets the opening slide finish, so that the height read next is the card's resting
        // position.
        f.Host.StepFor(0.5f);
        var card = popup.GetComponentInChildren<PopupHide>()!.transform;
        float rest = card.localPosition.y;
        // NaN cannot equal the resting height, so the test also fails if the close action never
        // runs.
        float atClose = float.NaN;
        popup.Init("Saved", "", () => atClose = card.localPosition.y);
        Assert.Equal("", popup.buttonText!.text);

        popup.OnClosePressed();
        Assert.Equal(rest, atClose);
        f.Host.StepFor(0.5f);
        Assert.Empty(PopupFixture.Names(f.Manager.canvasGlobalTransform));
    }

    /// <summary>
    /// Reports the preset result before DownloadNewMapOnBackground returns, so the panel's whole
    /// map step finishes inside Hide(true) and the test needs no frames.
    /// </summary>
    sealed class TestUpdater : LevelsUpdater
    {
        public bool success;
        public int downloads, buttonChecks;
        public override void DownloadNewMapOnBackground(int environment, bool forced, Action<int, bool>? done)
        {
            downloads++;
            done?.Invoke(environment, success);
        }
        public override void CheckForDownloadButton() => buttonChecks++;
    }

    /// <summary>
    /// The expected level is 20 times a map number. With no maps on disk it is 8 × 20 = 160; maps
    /// 8, 9 and 10 give 10 × 20 = 200; maps 9 and 11 give 9 × 20 = 180, because the gap at 10 keeps
    /// 11 from counting.
    /// </summary>
    [Theory]
    [InlineData(new int[0], true, 160)]
    [InlineData(new[] { 8, 9, 10 }, false, 200)]
    [InlineData(new[] { 9, 11 }, true, 180)]
    public void Hiding_the_panel_after_a_map_wait_moves_to_the_top_downloaded_map_and_refreshes_the_download_button(int[] maps, bool success, int level)
    {
        using var host = new GameTestHost();
        foreach (var m in maps)
        {
            var dir = Path.Combine(Application.persistentDataPath, m.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Directory.CreateDirectory(dir);
            // Folder and file write the number differently: map 8 is folder "8" with
            // map_background_08.png inside. One byte is enough for the map to count as present.
            File.WriteAllBytes(Path.Combine(dir, "map_background_" + m.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ".png"), new byte[] { 1 });
        }
        var lm = Brambleton.Game.Tests.Board.BoardFixture.NewManager();
        new GameObject("LevelsMap").AddComponent<LevelsMap>();
        var updater = new GameObject("LevelsUpdater").AddComponent<TestUpdater>();
        updater.success = success;
        var panelObject = new GameObject("LoadingPanel");
        // The panel's own updater only shows whether the local map number was refreshed: it starts
        // at 0 and takes the stored number after a successful download alone. The separate
        // TestUpdater counts the calls.
        var own = panelObject.AddComponent<LevelsUpdater>();
        own.lastLocalMapNumber = 0;
        var panel = panelObject.AddComponent<LoadingPanel>();
        PlayerPrefs.SetInt(LevelsUpdater.lastDownloadedMapKey, level / 20);

        panel.Show("Downloading");
        panel.Hide(true);

        Assert.False(panel.IsVisible());
        Assert.Equal(level, lm.currentLevel);
        Assert.Equal((1, 1), (updater.downloads, updater.buttonChecks));
        Assert.Equal(success ? level / 20 : 0, own.lastLocalMapNumber);
    }

    [Fact]
    public void Showing_the_visible_panel_again_only_replaces_its_message()
    {
        using var host = new GameTestHost();
        var canvas = PopupFixture.Canvas("Overlay");
        var panel = PopupTemplates.BuildLoadingPanel(canvas);
        panel.Show("Processing...");
        var dots = panel.GetComponentInChildren<LoadingAnim>()!.dots;
        host.StepFor(0.2f);
        var scale = dots[0].transform.localScale;
        panel.Show("Connecting...");
        Assert.Equal("Connecting...", panel.loadingText!.text);
        Assert.True(panel.IsVisible());
        // An unchanged dot scale, after 0.2 s of animation, shows that the second Show did not
        // restart the dots.
        Assert.Equal(scale, dots[0].transform.localScale);
        panel.Hide(false);
        Assert.False(panel.IsVisible());
    }

    /// <summary>
    /// A pulse lasts 1.2 / 6 = 0.2 s: 0.1 s up to 1.2 and 0.1 s back to 1. After 0.45 s the first
    /// dot has finished its 0.25 s, the second is at about 0.2 / 0.25 = 0.8 and the third has not
    /// begun. The sparkle has then turned about 0.45 / 1.2 × 360 = 135 degrees. The durations and
    /// linear eases are set before the first step so that the animation starts with them.
    /// </summary>
    [Fact]
    public void The_sparkles_pulse_up_and_down_in_a_sixth_of_their_turn_and_the_dots_grow_one_after_another()
    {
        using var host = new GameTestHost();
        var card = (RectTransform)PopupFixture.Canvas("Card");
        PopupTemplates.LoadingWidgets(card, 0);
        var anim = card.GetComponent<LoadingAnim>()!;
        anim.sparkleAnimDuration = 1.2f;
        anim.dotAnimDuration = 0.25f;
        anim.dotAnimEase = Ease.Linear;
        anim.sparkleAnimEase = Ease.Linear;
        var sparkle = anim.sparkles[0].transform;
        host.Step();

        host.StepFor(0.1f);
        Assert.Equal(1.2f, sparkle.localScale.x, 2);
        Assert.Equal(0f, anim.dots[1].transform.localScale.x);
        host.StepFor(0.1f);
        Assert.Equal(1f, sparkle.localScale.x, 2);
        host.StepFor(0.25f);
        Assert.Equal(1f, anim.dots[0].transform.localScale.x);
        Assert.InRange(anim.dots[1].transform.localScale.x, 0.5f, 1f);
        Assert.Equal(0f, anim.dots[2].transform.localScale.x);
        Assert.InRange(sparkle.localEulerAngles.z, 100f, 150f);
    }

    [Fact]
    public void The_spinner_turns_two_hundred_degrees_in_a_second_of_frames()
    {
        using var host = new GameTestHost();
        var spinner = new GameObject("Spinner", typeof(RectTransform));
        var circle = spinner.AddComponent<LoadingCircle>();
        host.Step();
        float turned = 0, last = spinner.transform.localEulerAngles.z;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            float now = spinner.transform.localEulerAngles.z;
            // The angle wraps at 360, so the turn is summed from signed differences per frame,
            // about 200 / 60 = 3.3 degrees each, instead of subtracting the first angle from the
            // last.
            turned += Mathf.DeltaAngle(last, now);
            last = now;
        }
        Assert.Equal(200f, turned, 1);
        Assert.Same(spinner.transform, circle.rectComponent);
    }
}
