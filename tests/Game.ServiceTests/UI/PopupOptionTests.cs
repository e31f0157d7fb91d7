/*
 * Starts the whole game scene headless with the Popup option set and follows the named popup from
 * opening to its buttons. Each test makes a fresh data folder, creates the host, registers and
 * loads the scene, and steps until the popup appears under its canvas. It then presses a button
 * through onClick and checks the result. The folder is deleted only after the host has been
 * disposed.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.UI;

/// <summary>The game scene's --popup check: the named popup opens over the map on its row's canvas.</summary>
public class PopupOptionTests
{
    [Fact]
    public void The_not_connected_popup_opens_on_the_starting_canvas_and_its_continue_button_closes_it()
    {
        // A new GUID gives each run its own folder, so stored preferences from another test or a
        // parallel run cannot leak in.
        var dir = Path.Combine(Path.GetTempPath(), "bz3-popup-" + Guid.NewGuid().ToString("N"));
        using (var host = EngineHost.CreateHeadless(dir, 3, new EngineOptions { Popup = "WarningPopup" }))
        {
            // Turns errors logged while the scene runs into test failures, so a popup that opens
            // with errors does not pass.
            host.FailOnError = true;
            GameScene.Register();
            host.LoadStartScene(GameScene.Name);
            var manager = PopupManager.SharedManager()!;
            // The popup opens some time after the scene has loaded, so the host is stepped until
            // it is there, within a limit of 5.
            Assert.True(host.StepUntil(() => manager.StartingCanvas!.Find("WarningPopup") != null, 5));
            var popup = manager.StartingCanvas!.Find("WarningPopup")!;
            Assert.True(PopupManager.IsAnyPopupVisible());

            popup.FindChildTransform("Continue")!.GetComponent<Button>()!.onClick.Invoke();
            // Leaves time for the popup to slide out and be destroyed. Checking straight after the
            // click would still find it.
            host.StepFor(0.5f);

            Assert.True(popup == null);
            Assert.False(PopupManager.IsAnyPopupVisible());
        }
        // A file that is still held must not fail a test that has already passed, so an
        // IOException during clean-up is ignored.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_settings_popup_shows_the_stored_switches_and_its_sound_button_turns_sound_on_at_once()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bz3-popup-" + Guid.NewGuid().ToString("N"));
        using (var host = EngineHost.CreateHeadless(dir, 3, new EngineOptions { Popup = "Settings" }))
        {
            host.FailOnError = true;
            // The preferences must be written after the host exists, since they belong to it, and
            // before the scene loads and reads them.
            PlayerPrefs.SetInt(InitScript.LauchedKey, 1);
            PlayerPrefs.SetFloat(InitScript.SoundKey, 0);
            PlayerPrefs.SetFloat(InitScript.MusicKey, 0.5f);
            GameScene.Register();
            host.LoadStartScene(GameScene.Name);
            var manager = PopupManager.SharedManager()!;
            Assert.True(host.StepUntil(() => manager.canvasGlobalTransform!.Find("Settings") != null, 5));
            var settings = manager.canvasGlobalTransform!.Find("Settings")!;
            var soundOff = settings.Find(Brambleton.Game.Play.AnimationManager.SoundOffPath)!.gameObject;
            // Sound was stored as 0, so its off marker shows; music was stored as 0.5, so its
            // marker is hidden. The two different values also prove that the switches are not
            // mixed up.
            Assert.True(soundOff.activeSelf);
            Assert.False(settings.Find(Brambleton.Game.Play.AnimationManager.MusicOffPath)!.gameObject.activeSelf);

            settings.Find("BG/SettingsComponent/Sound")!.GetComponent<Button>()!.onClick.Invoke();

            // No step lies between the click and these checks, so the flag, the marker and the
            // stored volume must all change within the click itself.
            Assert.True(InitScript.sound);
            Assert.False(soundOff.activeSelf);
            // The switch stores the effects volume of the configuration (the shipped file's).
            Assert.Equal(Brambleton.Game.Config.DefaultData.SharedData().gameVolumeController.effectsVolume, PlayerPrefs.GetFloat(InitScript.SoundKey));
            // Guards the comparison above, which would also hold if the configured volume were 0
            // and the click had stored nothing.
            Assert.True(PlayerPrefs.GetFloat(InitScript.SoundKey) > 0);
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
