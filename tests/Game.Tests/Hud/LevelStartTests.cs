/*
 * Checks the game scene as it stands after loading and the way from a chosen level to its board. A
 * tap or LevelsMap.OnLevelSelected leads to a start menu and a stored open level, and StartLevel
 * sets the level itself. The tests compare the stored key with LevelManager's state, since a
 * refused choice must leave both as they were. Scene supplies a host with the scene loaded, and
 * each test disposes its own.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Play;
using Brambleton.Game.UI;
using static Brambleton.Game.Tests.Hud.LevelStartKit;

namespace Brambleton.Game.Tests.Hud;

/// <summary>The game scene's start and a level chosen on the map, through the game scene.</summary>
public class LevelStartTests
{

    [Fact]
    public void The_scene_holds_the_lives_manager_the_hidden_rating_popup_and_the_hidden_tutorial_overlay()
    {
        using var h = Scene();
        var global = GameObject.Find("CanvasGlobal")!.transform;
        var gift = global.Find(GameScene.GiftBoxName)!.gameObject;
        Assert.Equal(GameScene.GiftBoxName, gift.tag);
        Assert.True(gift.activeSelf);
        Assert.NotNull(gift.GetComponent<GiftBoxPopUpManager>());
        Assert.NotNull(gift.GetComponent<AnimationManager>());
        // The lives manager must sit on the gift box alone. InitScript only hands out a reference
        // to it, which the next check compares.
        Assert.Null(GameObject.Find("InitScript")!.GetComponent<GiftBoxPopUpManager>());
        Assert.Same(gift.GetComponent<GiftBoxPopUpManager>(), InitScript.Instance!.GetGiftPopupManager());

        var rate = InitScript.Instance.rate!;
        Assert.Same(global, rate.transform.parent);
        Assert.False(rate.activeSelf);
        Assert.NotNull(rate.transform.FindChildTransform("Message"));
        // The gift box is the only child that may be active at the start. Any other popup left
        // visible under CanvasGlobal is named in the failure message.
        for (int i = 0; i < global.childCount; i++)
            if (global.GetChild(i).name != GameScene.GiftBoxName) Assert.False(global.GetChild(i).gameObject.activeSelf, global.GetChild(i).name);

        var overlay = InitScript.Instance.CanvasRQ!;
        Assert.False(overlay.activeSelf);
        foreach (var name in new[] { "SpinButton", "SpinWheelTutorial", "QuitBtnMessageBox", "FreeCurrencyTutorial" })
            Assert.NotNull(overlay.transform.Find(name));
        InitScript.Instance.ShowFreeCurrencyTutorial();
        Assert.True(overlay.activeSelf && overlay.transform.Find("FreeCurrencyTutorial")!.gameObject.activeSelf);
        InitScript.Instance.HideFreeCurrencyTutorial();
        Assert.False(overlay.activeSelf);
    }

    [Fact]
    public void A_tapped_level_button_stores_the_level_and_opens_its_board()
    {
        using var h = Scene();
        var lm = LevelManager.THIS!;
        Brambleton.Game.Tests.Map.MapButtons.Play(1);
        Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.Playing, 8));
        // The level is held in three places, the preferences, InitScript.openLevel and
        // LevelManager.currentLevel, and all must agree once play begins.
        Assert.Equal(1, PlayerPrefs.GetInt(LevelManager.OpenLevelKey));
        Assert.Equal(1, InitScript.openLevel);
        Assert.Equal(1, lm.currentLevel);
    }

    /// <summary>
    /// The label also steers the test: "panel" and "shop" in it select which obstacle is built, so
    /// rewording a row can change what it checks.
    /// </summary>
    public static TheoryData<string, bool> Blockers => new()
    {
        { "a touch on the map itself", false },
        { "a touch over a panel above the map", true },
        { "the gem shop open", true },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void A_level_event_during_a_touch_over_other_UI_or_with_the_gem_shop_open_changes_nothing(string name, bool ignored)
    {
        using var h = Scene();
        var lm = LevelManager.THIS!;
        var popups = PopupManager.SharedManager()!;
        if (name.Contains("panel", StringComparison.Ordinal))
            UiParts.Stretch(popups.NewOverlayCanvas!, "Blocker").gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.5f);
        // This object carries no Image, unlike the blocker above, so it is the presence of
        // GemsShop that must stop the event and not a touch landing on it.
        if (name.Contains("shop", StringComparison.Ordinal))
            UiParts.Stretch(popups.canvasGlobalTransform!, "GemsShop");
        h.Host.Input.Press(Screen.width / 2f, Screen.height / 2f);
        h.Step();
        // The event is raised directly while the finger is still down, because the handler looks
        // at what lies under the current touch.
        LevelsMap.OnLevelSelected(1);
        h.Host.Input.Release();
        h.Step();

        Assert.Equal(ignored ? 0 : 1, PlayerPrefs.GetInt(LevelManager.OpenLevelKey));
        Assert.Equal(!ignored, Brambleton.Game.Tests.Map.MapButtons.StartMenu() != null);
        // The status is Map in every case: an accepted choice only opens the start menu, and play
        // has not begun.
        Assert.Equal(GameState.Map, lm.gameStatus);
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(1, false)]
    public void StartLevel_refuses_while_the_next_map_is_not_on_the_device(int mapsOnDevice, bool opens)
    {
        using var h = Scene();
        // Three stars on levels 1 to 21 make 22 the next level, so a refusal can only come from
        // the number of maps on the device.
        for (int level = 1; level <= 21; level++) DatabaseManager.SetLevelStars(level, 3);
        LevelsMap.UpdateMaximumUnlockedLevel();
        EngineObject.FindObjectOfType<LevelsUpdater>()!.lastLocalEnvNum = mapsOnDevice;
        // A known value of 7 is stored first. If StartLevel refuses, the key must still be 7 and
        // currentLevel still 1, while an accepted start sets both to 22.
        PlayerPrefs.SetInt(LevelManager.OpenLevelKey, 7);

        InitScript.Instance!.StartLevel(22);

        Assert.Equal(opens ? 22 : 7, PlayerPrefs.GetInt(LevelManager.OpenLevelKey));
        Assert.Equal(opens ? 22 : 1, LevelManager.THIS!.currentLevel);
    }
}
