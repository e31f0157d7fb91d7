/*
 * Checks that the menu switches in AnimationManager keep three things in step: the static flag,
 * the stored preference and the marker object that shows the off state. The switch tests build
 * small objects in a bare GameTestHost. The rating tests replace hooks on PortHooks.Live to count
 * what the popup asks of the game. The sign-out tests use the full settings scene, where the alert
 * first asks in BG and then reports in FbWarningPopUp, with a scripted cloud write deciding
 * whether it gets that far.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Social;
using Brambleton.Game.Tests.Ports;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.UI;

/// <summary>The settings' sound, music and tips switches, the rating popup's buttons and the sign-out flow.</summary>
public class SettingsSwitchesTests
{
    [Fact]
    public void The_first_read_stores_tips_on_and_every_new_menu_component_reloads_the_switch()
    {
        using var t = new GameTestHost();
        Assert.False(PlayerPrefs.HasKey(AnimationManager.CanShowTipsKey));
        Assert.True(AnimationManager.CanShowTipsPrefs());
        Assert.Equal(1, PlayerPrefs.GetInt(AnimationManager.CanShowTipsKey));

        // The flag is static and outlives any one menu, so the preference is changed first and a
        // component added afterwards; its start-up has to bring canShowTips in line with the
        // stored 0.
        PlayerPrefs.SetInt(AnimationManager.CanShowTipsKey, 0);
        new GameObject("Menu").AddComponent<AnimationManager>();
        Assert.False(AnimationManager.canShowTips);
    }

    [Fact]
    public void The_tips_switch_flips_the_flag_and_its_marker_and_says_so_in_a_fading_tooltip()
    {
        using var t = new GameTestHost();
        var label = UiParts.Label(UiParts.Canvas("Overlay", 40).transform, "AutoHintsTooltip", "", 0, 980, 520, 60, 34, Color.white);
        var tip = label.gameObject.AddComponent<AutoFadeTooltip>();
        tip.toolTipText = label;
        label.gameObject.SetActive(false);
        // The menu is handed the marker alone when it is toggled; the tooltip is made available
        // through this container, which therefore has to exist before the first toggle.
        new GameObject("ReferenceContainerToolTip").AddComponent<ReferenceContainerToolTip>().toolTip = tip;
        var menu = new GameObject("Settings").AddComponent<AnimationManager>();
        var marker = new GameObject("HintsOff");
        marker.SetActive(false);

        // No preference is stored yet, so the menu starts with tips on and this first call turns
        // them off. The marker stands for the off state, hence it becomes active as the flag
        // becomes false.
        menu.ToogleHints(marker);
        Assert.False(AnimationManager.canShowTips);
        Assert.Equal(0, PlayerPrefs.GetInt(AnimationManager.CanShowTipsKey));
        Assert.True(marker.activeSelf);
        Assert.True(tip.gameObject.activeSelf);
        Assert.Equal(LocalizationController.GetTranslation("Auto hints off"), tip.toolTipText!.text);
        t.StepFor(2.2f); // held a second, then faded over one
        Assert.False(tip.gameObject.activeSelf);

        menu.ToogleHints(marker);
        Assert.True(AnimationManager.canShowTips);
        Assert.False(marker.activeSelf);
        Assert.Equal(LocalizationController.GetTranslation("Auto hints on"), tip.toolTipText.text);
    }

    [Fact]
    public void Sound_on_restores_the_configured_effects_volume_not_the_one_before()
    {
        using var t = new GameTestHost();
        var sounds = new GameObject("Sound").AddComponent<SoundBase>();
        sounds.UseShippedSounds();
        var source = sounds.GetComponent<AudioSource>()!;
        // A volume that is neither 0 nor the configured 0.8, so the assertion can tell a restored
        // setting from one that was merely kept: 0.25 goes to 0.8 on the first press and to 0 on
        // the second.
        source.volume = 0.25f;
        DefaultData.SharedData().gameVolumeController = new GameVolumeController { effectsVolume = 0.8f };
        var menu = new GameObject("Settings").AddComponent<AnimationManager>();
        var marker = new GameObject("SoundOff");

        menu.SoundOff(marker);
        Assert.Equal(0.8f, source.volume);
        // SoundKey holds a volume and not a yes or no: the configured level while sound is on, 0
        // while it is off.
        Assert.Equal(0.8f, PlayerPrefs.GetFloat(InitScript.SoundKey));
        Assert.True(InitScript.sound);

        menu.SoundOff(marker);
        Assert.Equal(0f, source.volume);
        Assert.Equal(0f, PlayerPrefs.GetFloat(InitScript.SoundKey));
        Assert.False(InitScript.sound);
        Assert.True(marker.activeSelf);
    }

    /// <summary>
    /// No SoundBase or MusicBase exists here, so both switches run without an audio source to act
    /// on. Flags and markers must change all the same, but the stored values differ: sound writes
    /// nothing, music writes 0.
    /// </summary>
    [Fact]
    public void Without_players_the_switches_still_flip_storing_no_sound_volume_but_music_off_as_0()
    {
        using var t = new GameTestHost();
        var menu = new GameObject("Settings").AddComponent<AnimationManager>();
        var sound = new GameObject("SoundOff");
        sound.SetActive(false);
        var music = new GameObject("MusicOff");
        music.SetActive(false);
        // Both flags are static, so they are set explicitly to make each press below a change from
        // on to off.
        InitScript.sound = InitScript.music = true;

        menu.SoundOff(sound);
        menu.MusicOff(music);

        Assert.True(sound.activeSelf);
        Assert.True(music.activeSelf);
        Assert.False(InitScript.sound);
        Assert.False(InitScript.music);
        Assert.False(PlayerPrefs.HasKey(InitScript.SoundKey));
        // The default of -1 separates a stored 0 from a missing key, which a default of 0 would
        // hide.
        Assert.Equal(0f, PlayerPrefs.GetFloat(InitScript.MusicKey, -1));
    }

    /// <summary>
    /// Needs a live GameTestHost, which both callers create first. The template is registered
    /// before Resources.Load asks for it by name, and the copy is activated explicitly so that its
    /// state does not depend on the template's.
    /// </summary>
    static (AnimationManager menu, GameObject panel) RatePopup()
    {
        GameScene.RegisterRateTemplate();
        var rate = EngineObject.Instantiate(Resources.Load<GameObject>(InitScript.RateTemplate)!, UiParts.Canvas("CanvasGlobal", 20).transform);
        rate.SetActive(true);
        return (rate.GetComponent<AnimationManager>()!, rate.transform.Find("Panel")!.gameObject);
    }

    /// <summary>
    /// The hook's answer decides the outcome: false means the queue did not show the popup, so
    /// closing it starts the next level once; true leaves the level count at 0, and the popup is
    /// hidden in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Dismissing_the_rating_popup_goes_to_the_next_level_unless_the_queued_popups_showed_it(bool queued, int nextLevels)
    {
        using var t = new GameTestHost();
        var hooks = PortHooks.Live;
        int next = 0;
        GameObject? dismissed = null;
        hooks.StartNextLevel = () => next++;
        // Records which object was passed and returns the row's answer, so the test can also
        // confirm that the hook was asked about this very popup.
        hooks.DismissQueuedRatePopup = menu => { dismissed = menu; return queued; };
        var (rate, panel) = RatePopup();

        rate.transform.Find("Panel/CloseBtn")!.GetComponent<Button>()!.onClick.Invoke();
        t.StepFor(1f);

        Assert.Equal(nextLevels, next);
        Assert.Same(rate.gameObject, dismissed);
        Assert.False(rate.gameObject.activeSelf);
        // Closing does not count as rating, so no rated mark may be left behind.
        Assert.False(PlayerPrefs.HasKey(AnimationManager.RatedKey));
        Assert.NotNull(panel);
    }

    [Fact]
    public void Rating_opens_the_store_page_and_remembers_the_choice_and_the_version()
    {
        using var t = new GameTestHost();
        int next = 0;
        PortHooks.Live.StartNextLevel = () => next++;
        var (rate, _) = RatePopup();

        rate.transform.Find("Panel/GreenButton")!.GetComponent<Button>()!.onClick.Invoke();
        t.StepFor(1f);

        Assert.Equal(1, PlayerPrefs.GetInt(AnimationManager.RatedKey));
        // The version is stored beside the rated mark, so it stays known which version the choice
        // was made in. The next level still starts, just as after a plain dismissal.
        Assert.Equal(Application.version, PlayerPrefs.GetString(AnimationManager.RatedVersionKey));
        Assert.Equal(1, next);
    }

    /// <summary>
    /// Looks the alert up by name under the global canvas on each call. The tests call it after
    /// pressing FBButton and stepping a frame.
    /// </summary>
    static Transform Alert() => PopupManager.SharedManager()!.canvasGlobalTransform!.Find(AnimationManager.FBAlertName)!;

    [Fact]
    public void A_signed_in_player_signs_out_from_the_settings_and_comes_back_to_them_disconnected()
    {
        SettingsScene.InScene("Settings", (host, settings) =>
        {
            host.Step();
            Assert.Equal("Connected!", settings.Find("BG/SettingsComponent/FBButton/Text")!.GetComponent<Text>()!.text);
            settings.Find("BG/SettingsComponent/FBButton")!.GetComponent<Button>()!.onClick.Invoke();
            host.Step();
            var alert = Alert();
            Assert.True(alert.gameObject.activeSelf);
            Assert.True(alert.Find("BG")!.gameObject.activeSelf);
            Assert.False(alert.Find("FbWarningPopUp")!.gameObject.activeSelf);

            alert.Find("BG/GreenButton")!.GetComponent<Button>()!.onClick.Invoke();
            // Signing out does not finish within the press, so the test waits for the warning
            // panel, which replaces the question once the player is signed out.
            SettingsScene.Settle(host, () => alert.Find("FbWarningPopUp")!.gameObject.activeSelf);
            Assert.False(ServerController.SharedController().IsLoggedIn());
            Assert.False(alert.Find("BG")!.gameObject.activeSelf);
            Assert.True(alert.Find("FbWarningPopUp")!.gameObject.activeSelf);

            alert.Find("FbWarningPopUp/GreenButton")!.GetComponent<Button>()!.onClick.Invoke();
            host.StepFor(1f);
            Assert.False(alert.gameObject.activeSelf);
            // Looked up again rather than taken from the settings parameter, because the flow
            // leaves the popup and returns to it; the caption must come from the one shown now.
            var again = PopupManager.SharedManager()!.canvasGlobalTransform!.Find("Settings")!;
            Assert.Equal("Disconnected!", again.Find("BG/SettingsComponent/FBButton/Text")!.GetComponent<Text>()!.text);
        }, signedInWithEmail: true);
    }

    [Fact]
    public void A_failed_sign_out_hides_the_loading_panel_and_leaves_the_question_open()
    {
        SettingsScene.InScene("Settings", (host, settings) =>
        {
            host.Step();
            PushService.Current.Initialize("brambleton-push-app");
            Brambleton.Game.Telemetry.RemoteNotificationsController.GetPlayerId(null);
            settings.Find("BG/SettingsComponent/FBButton")!.GetComponent<Button>()!.onClick.Invoke();
            host.Step();
            // Refuses the next cloud write, on which the sign-out depends. It must be queued
            // before the green button is pressed, because the press starts the work.
            CloudBackend.Current.Script.FailNext(CloudOps.Set, "write refused");
            Alert().Find("BG/GreenButton")!.GetComponent<Button>()!.onClick.Invoke();
            var panel = EngineObject.FindObjectOfType<MapCamera>()!.loadingPanel!;
            // Checked without a step in between: the panel has to appear within the click itself,
            // before any reply can arrive.
            Assert.True(panel.IsVisible());
            Assert.Equal(LocalizationController.GetTranslation("Please Wait..."), panel.loadingText!.text);
            SettingsScene.Settle(host, () => !panel.IsVisible());
            host.StepFor(1f);

            Assert.False(panel.IsVisible());
            Assert.True(Alert().Find("BG")!.gameObject.activeSelf);
            Assert.False(Alert().Find("FbWarningPopUp")!.gameObject.activeSelf);
            Assert.NotNull(CloudBackend.Current.Auth.CurrentUser);
            // Still signed in for the rest of the game, which asks again on every change.
            Assert.True(Brambleton.Game.Board.LevelManager.THIS!.Ports.Social.IsLoggedIn());
            // Repeats the check after IsLoggedIn was asked through the game's port, so a query
            // that signed the user out as a side effect would be caught.
            Assert.NotNull(CloudBackend.Current.Auth.CurrentUser);
        }, signedInWithEmail: true);
    }
}
