/*
 * Loads the game scene on its map with the store initialised, and uses it to test the popup that
 * explains ads. The scene class is also the base of the bundle's scene tests, so its waits and its
 * tapping affect those too. The popup keeps its callback in a static until it is answered, which
 * is why the tests check that it ends up null.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Store;

/// <summary>The game scene on the map with its store ready, for the popups that sell or explain purchases.</summary>
public sealed class MapStoreScene : IDisposable
{
    public readonly GameTestHost T = new();

    public MapStoreScene(Action? before = null)
    {
        T.Host.Log.EchoToStderr = false;
        PlayerPrefs.SetInt(InitScript.LauchedKey, 1);
        // Runs after the launch mark is set and before the scene loads, so a caller can plant
        // preferences that the scene reads while starting.
        before?.Invoke();
        GameScene.Register();
        T.Host.LoadStartScene(GameScene.Name);
        // Data, level manager, map state and store become ready over several frames; a test that
        // began earlier could tap before the store can sell.
        Assert.True(T.Host.StepUntil(() => DefaultData.IsReady && LevelManager.THIS != null && LevelManager.THIS.gameStatus == GameState.Map
            && InAppsIntegration.isInitialized, 8));
        T.StepFor(0.3f);
    }

    public static PopupManager Popups => PopupManager.SharedManager()!;

    /// <summary>Taps the named button of the popup where it is drawn.</summary>
    public void Tap(Component popup, string button)
    {
        // The tap enters as screen input at the button's centre, not as a direct call, and two
        // frames are stepped so it is handled before the caller looks.
        var target = popup.transform.FindDeep(button);
        Assert.NotNull(target);
        T.Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)target));
        T.Step();
        T.Step();
    }

    public void Dispose() => T.Dispose();
}

public sealed class NoAdsInfoPopupTests : IDisposable
{
    readonly MapStoreScene s = new();
    readonly List<bool> answers = new();

    public void Dispose() => s.Dispose();

    NoAdsInfoPopup Open(bool forced)
    {
        var popup = MapStoreScene.Popups.CreateNoAdsInfoPopup()!.GetComponent<NoAdsInfoPopup>()!;
        // The ad policy's handler of the forced form clears the kept answer, whatever it got.
        popup.Init(forced, forced ? b => { answers.Add(b); NoAdsInfoPopup.DismissAction = null; } : answers.Add);
        s.T.StepFor(0.6f);
        return popup;
    }

    /// <summary>
    /// With the mark at 12 the unforced form stays away and answers false at once. The forced form
    /// ignores the mark and leaves it as found, 0 or 12.
    /// </summary>
    [Theory]
    // forced, mark before, shows, mark after, answered at once
    [InlineData(false, 0, true, 12, false)]
    [InlineData(false, 12, false, 12, true)]
    [InlineData(true, 0, true, 0, false)]
    [InlineData(true, 12, true, 12, false)]
    public void Unforced_it_shows_once_marking_on_opening_forced_always_without_the_mark(bool forced, int before, bool shows, int after, bool answered)
    {
        PlayerPrefs.SetInt(NoAdsInfoPopup.canShowKey, before);
        var popup = Open(forced);
        // A popup that declined to show may already be destroyed, so it is compared with null
        // before its object is touched.
        Assert.Equal(shows, popup != null && popup.gameObject.activeInHierarchy);
        Assert.Equal(after, PlayerPrefs.GetInt(NoAdsInfoPopup.canShowKey));
        Assert.Equal(answered ? new[] { false } : Array.Empty<bool>(), answers);
        if (!shows) return;
        Assert.Equal(("Remove Ads", "Sorry, but we need to show ads to offer you this great game to play for free. It helps us support and improve it for fans like you!"),
            (popup!.titleText!.text, popup.description1Text!.text));
    }

    [Fact]
    public void Its_cross_answers_show_ads_once_and_clears_the_kept_answer()
    {
        var popup = Open(forced: false);
        s.Tap(popup, "CloseBtn");
        // The second tap lands while the popup is closing and must not add another answer.
        s.Tap(popup, "CloseBtn");
        s.T.StepFor(1f);
        Assert.Equal(new[] { true }, answers);
        Assert.Null(NoAdsInfoPopup.DismissAction);
        Assert.Null(EngineObject.FindObjectOfType<NoAdsInfoPopup>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Its_shop_button_opens_the_store_forced_answering_false_unforced_leaving_true_to_the_store(bool forced)
    {
        var popup = Open(forced);
        s.Tap(popup, "GreenButton");
        s.T.StepFor(1f);
        var store = GemsStoreController.SharedController!;
        Assert.NotNull(store.gemStorePopup);
        Assert.Null(EngineObject.FindObjectOfType<NoAdsInfoPopup>());
        Assert.Equal(forced ? new[] { false } : Array.Empty<bool>(), answers);
        s.Tap(store.gemStorePopup!.transform, "CloseBtn");
        Assert.True(s.T.Host.StepUntil(() => store.gemStorePopup == null, 2));
        s.T.StepFor(0.5f);
        // Forced, the false given when the shop opened remains the single answer. Unforced, the
        // callback stays pending until the store closes and then gets true.
        Assert.Equal(new[] { !forced }, answers);
        Assert.Null(NoAdsInfoPopup.DismissAction);
    }
}
