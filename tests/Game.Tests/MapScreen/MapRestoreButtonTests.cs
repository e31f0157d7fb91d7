/*
 * Boots the game scene on an empty temporary folder, as a new player would have it, taps the map's
 * restore button through real input and expects the email sign-in panel to become active.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Map;
using Brambleton.Game.Social;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.MapScreen;

/// <summary>The map's restore button of a new player, pressed in the game scene.</summary>
public class MapRestoreButtonTests
{
    [Fact]
    public void The_maps_restore_button_opens_the_sign_in_panel_that_brings_progress_back()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bz3-restore-" + Guid.NewGuid().ToString("N"));
        using (var host = EngineHost.CreateHeadless(dir, 3))
        {
            host.Log.EchoToStderr = false;
            GameScene.Register();
            host.LoadStartScene(GameScene.Name);
            var screen = NewMainMapController.sharedInstance;
            // The controller is fetched again on each pass, since it may not exist until the scene
            // is up, and the null check must come before its button is read.
            Assert.True(host.StepUntil(() => (screen = NewMainMapController.sharedInstance) != null && screen.RestoreLevelsBtn!.activeInHierarchy, 8),
                "the restore button never showed");
            host.StepFor(0.5f);
            host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)screen!.RestoreLevelsBtn!.transform));
            host.StepFor(1f);
            var panel = EngineObject.FindObjectOfType<SignInWithEmailManager>();
            Assert.True(panel != null && panel.gameObject.activeInHierarchy, "the restore button answered nothing");
        }
        // Runs after the host is disposed; a folder that cannot be deleted does not fail the test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
