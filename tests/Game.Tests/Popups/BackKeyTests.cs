using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Map;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Popups;

/// <summary>The back key on each kind of popup and in a level, with the game's own levels, through key and pointer input.</summary>
public class BackKeyTests
{

    static Transform MapCanvas => GameObject.Find("MapCanvas")!.transform;

    static NewMainMapController Main => NewMainMapController.SharedController()!;

    static bool InMenu(MapPlayer p) => p.Lm.gameStatus == GameState.Pause && p.MenuOpen;

    /// <summary>The in-game menu opened by Esc in level 6, the levels before it won.</summary>
    static void MenuInLevel(MapPlayer p)
    {
        p.PlayLevel(6);
        p.Esc();
        Assert.True(InMenu(p), "Esc in the level opened no menu");
    }

    /// <summary>Level 6 with its moves gone: the menu closed on no moves left brings the out-of-moves offer.</summary>
    static void OutOfMoves(MapPlayer p)
    {
        MenuInLevel(p);
        p.Lm.Limit = 0;
        p.Tap(p.Menu, GUIEvents.MenuButtonName);
        Assert.True(p.H.Host.StepUntil(() => MapPlayer.Open("PreFailed") != null, 4), "no out-of-moves offer");
        p.H.StepFor(0.5f);
    }

    static bool Up(string popup) => MapPlayer.Open(popup) != null;

    public static TheoryData<string, int, Action<MapPlayer>, Func<MapPlayer, bool>, Func<MapPlayer, bool>> Kinds => new()
    {
        // name, levels won, how the player opens it, what shows it is up, what holds once Esc is pressed
        {
            "the map's blocks, shown in place of the start menu", 4, p => p.TapLevel(5), _ => Up(MapPlayer.BlocksPopup),
            p => !Up(MapPlayer.BlocksPopup) && p.H.Host.StepUntil(() => MapButtons.StartMenu() != null, 2)
        },
        { "the level start menu", 5, p => p.TapLevel(6), _ => MapButtons.StartMenu() != null, p => MapButtons.StartMenu() == null && p.Lm.gameStatus == GameState.Map },
        { "the settings", 1, p => p.Tap(MapCanvas, "SettingsButton"), _ => Up("Settings"), _ => !Up("Settings") },
        { "the map's pause menu", 5, p => p.Tap(MapCanvas, "MainMenuBtn"), _ => Main.PauseMenuBG!.gameObject.activeSelf, _ => !Main.PauseMenuBG!.gameObject.activeSelf },
        { "the map's shop tab", 1, p => p.Tap(MapCanvas, "ShopTab"), _ => Main.CheckIfAnyNewFeatureActive(), _ => !Main.CheckIfAnyNewFeatureActive() },
        { "the in-game menu", 5, MenuInLevel, InMenu, Plays },
        { "the information screen over the in-game menu", 5, p => { MenuInLevel(p); p.Tap(p.Menu, "InfoButton"); }, _ => Up("TutorialPause"), p => !Up("TutorialPause") && InMenu(p) },
        { "the quit confirmation", 5, p => { MenuInLevel(p); p.Tap(p.Menu, "QuitButton"); }, _ => Up("QuitPopup"), p => !Up("QuitPopup") && Plays(p) },
        { "the out-of-moves offer", 5, OutOfMoves, _ => Up("PreFailed"), _ => Up("PreFailed") },
        { "the level failed menu", 5, Failed, _ => Up("MenuFailed"), _ => Up("MenuFailed") },
        { "level 2's first lesson step, which holds the menu button", 1, p => p.PlayLevel(2), Plays, Plays },
    };

    static bool Plays(MapPlayer p) => p.Lm.gameStatus == GameState.Playing && !p.MenuOpen;

    /// <summary>The offer given up twice (the first press shows the thought bubble): the level failed menu.</summary>
    static void Failed(MapPlayer p)
    {
        OutOfMoves(p);
        p.Tap(MapPlayer.Open("PreFailed")!.transform, "GiveUp");
        p.Tap(MapPlayer.Open("PreFailed")!.transform, "GiveUp");
        Assert.True(p.H.Host.StepUntil(() => Up("MenuFailed"), 4), "no level failed menu");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Esc_takes_down_the_topmost_that_has_a_way_back_and_leaves_the_rest(string name, int won, Action<MapPlayer> open, Func<MapPlayer, bool> up, Func<MapPlayer, bool> after)
    {
        using var p = new MapPlayer(won);
        open(p);
        Assert.True(up(p), name + " is not up");
        p.Esc();
        Assert.True(after(p), name);
    }

    [Fact]
    public void Shops_opened_from_the_level_start_menu_open_above_it_and_give_it_back_the_pointer_and_Esc_when_closed()
    {
        using var p = new MapPlayer(won: 5);
        p.TapLevel(6);
        var menu = MapButtons.StartMenu()!.gameObject;
        // Above: a tap on the shop's close lands on the shop, not on the menu under it.
        p.Tap(menu.transform, "Boost1");
        var shop = MapPlayer.Open("BoostShop")!;
        p.H.StepFor(0.5f);
        p.Tap(shop.transform, "CloseBtn");
        p.H.StepFor(0.5f);
        Assert.Null(MapPlayer.Open("BoostShop"));
        Assert.False(PopupManager.SharedManager()!.IsGlobalCanvasBusy() && PopupManager.SharedManager()!.TopmostPopup() != menu);

        // Opened again from the menu, with too few gems for its dearest pack: the gem store opens above both.
        p.Tap(menu.transform, "Boost1");
        shop = MapPlayer.Open("BoostShop")!;
        p.H.StepFor(0.5f);
        p.Tap(shop.transform, "BuyBoost3");
        p.H.StepFor(0.5f);
        var store = PopupManager.SharedManager()!.TopmostPopup()!;
        Assert.Equal("GemsStore", store.name);
        p.Tap(store.transform, "CloseBtn");
        p.H.StepFor(0.5f);
        Assert.Same(shop, PopupManager.SharedManager()!.TopmostPopup());

        // Esc takes down the shop alone, then the menu.
        p.Esc();
        Assert.Null(MapPlayer.Open("BoostShop"));
        Assert.True(menu.activeInHierarchy);
        p.Esc();
        Assert.Null(MapButtons.StartMenu());
        Assert.Equal(GameState.Map, p.Lm.gameStatus);
        Assert.Null(PopupManager.SharedManager()!.TopmostPopup());
    }

    [Fact]
    public void Esc_on_the_level_complete_menu_goes_on_as_its_close_does()
    {
        using var h = Play.GameSceneFixture.Boot(Play.GameSceneFixture.CollectThree, 3, openLevel: 1,
            before: () => PlayerPrefs.SetInt(TutorialManager.firstTimeLvl1TutorialPrefs, 1));
        var lm = LevelManager.THIS!;
        Assert.True(h.Host.StepUntil(() => lm.GameStatus == GameState.Playing, 8));
        Play.GameSceneFixture.Paint(h.Host, lm, Play.GameSceneFixture.BottomLineColours);
        Play.PointerDrag.Between(h.Host, lm, 3, 2, 2, 2);
        Assert.True(h.Host.StepUntil(() => MapPlayer.Open("MenuComplete") != null, 60), "no level complete menu");
        h.StepFor(1f);

        h.Host.Input.KeyPress(KeyCode.Escape);
        Assert.True(h.Host.StepUntil(() => lm.gameStatus != GameState.Win, 5), "Esc left the won level where it was");
        Assert.True(h.Host.StepUntil(() => MapPlayer.Open("MenuComplete") == null, 5));
        // Level 1's first win goes straight on to level 2, as after a tap on the menu's close.
        Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.Playing && lm.currentLevel == 2, 15), "level 2 is not played");
    }
}
