/*
 * Checks the main map screen and the celebration of a completed map inside a running game scene.
 * xUnit creates a new instance of the class for every case, so the fixture field gives each one a
 * fresh scene and Dispose takes it down again. A test sets shared configuration, preferences or
 * the PortHooks delegates, presses a button or calls the method that reads them, steps the host so
 * that animations and destruction take effect, and then reads the screen's objects. The
 * celebration test is one long timeline, in which every step counts from the one before.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Rewards;
using Brambleton.Game.Social;
using Brambleton.Game.Tests.Ports;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.MapScreen;

/// <summary>The main map screen over the world map: its tabs, layouts, buttons and side columns.</summary>
public sealed class MainMapScreenTests : IDisposable
{
    readonly MapSceneFixture f = new();
    /// <summary>
    /// Looked up through the fixture at each use, so the tests hold no copy of the screen.
    /// </summary>
    NewMainMapController S => f.Screen;

    public void Dispose() => f.Dispose();

    /// <summary>
    /// A name that is not in the bottom bar fails here with a null reference, before any assertion
    /// runs.
    /// </summary>
    GameObject Tab(string name) => S.BottomUi!.transform.Find(name)!.gameObject;

    /// <summary>
    /// The source that plays short sounds. It is shared, so a test has to stop it before it can
    /// count a click of its own.
    /// </summary>
    static AudioSource Clicks() => SoundController.sharedInstance!.soundAudioSourceOneShot!;

    /// <summary>
    /// The columns are the tab, the canvas order, whether the back touch is disabled and whether a
    /// click is heard. Order 8 means the map itself and 15 an open feature, and the assertions
    /// derive from it which buttons show: settings and the date row with 8, the cross with 15.
    /// </summary>
    [Theory]
    [InlineData("MapTab", 8, false, true)]
    [InlineData("ShopTab", 15, true, false)]
    [InlineData("EventTab", 15, true, true)]
    public void Each_tab_sets_the_map_canvas_order_the_back_touch_and_the_click_and_clears_the_containers(string tab, int order, bool backTouch, bool click)
    {
        Assert.True(S.BottomUi!.activeInHierarchy);
        Assert.Equal(8, S.CanvasMap!.sortingOrder);
        // Leftovers are planted in both containers, because each tab has to clear both: choosing
        // the map tab also empties the shop.
        var oldShop = new GameObject("OldShopContent");
        oldShop.transform.SetParent(S.StoreChild!.transform, false);
        var oldEvent = new GameObject("OldEventContent");
        oldEvent.transform.SetParent(S.EventChild!.transform, false);
        Clicks().Stop();
        // Only the tab's click is counted: the gem shop that fills the shop tab swishes in on its own.
        SoundController.sharedInstance!.SwishSoundClip = null;

        MapSceneFixture.Press(Tab(tab));
        // Read before the step, so that only a sound started by the press itself is counted.
        bool clicked = Clicks().isPlaying;
        f.T.Step();

        Assert.Equal(order, S.CanvasMap.sortingOrder);
        Assert.Equal(order == 15, S.CheckIfAnyNewFeatureActive());
        Assert.Equal(backTouch, QZController.IsBackTouchDisable);
        Assert.Equal(click, clicked);
        // The local variable still holds the C# reference of the destroyed object. The engine's ==
        // treats such an object as null, whereas Assert.Null would look at the reference and fail.
        Assert.True(oldEvent == null, "events cleared");
        Assert.True(oldShop == null, "shop cleared");
        Assert.Equal(order == 8, S.Settingbtn!.activeSelf);
        Assert.Equal(order == 15, S.CloseBtn!.activeSelf);
        Assert.Equal(order == 8, S.DateAndBoosterPositionSet!.activeSelf);
        Assert.Equal(tab == "ShopTab", S.NewShop!.activeSelf);
        Assert.Equal(tab == "EventTab", S.NewLiveEvent!.activeSelf);
        // Gives the chosen icon time to grow to 1.3 and rise by 20.
        f.T.StepFor(0.2f);
        var selected = (tab == "MapTab" ? S.MapIcon : tab == "ShopTab" ? S.ShopIcon : S.EventIcon)!;
        Assert.Equal(1.3f, selected.transform.localScale.x, 3);
        Assert.Equal(new Vector3(0, 20, 0), selected.transform.localPosition);
    }

    /// <summary>Tapped with the pointer, an entry of the events tab explains itself over the tab, and its button, tapped, closes it.</summary>
    [Fact]
    public void An_events_entry_opens_its_explanation_over_the_events_tab()
    {
        Brambleton.Game.Tests.TreasureHunt.HuntFixture.Tap(f.T, Tab("EventTab").transform);
        f.T.StepFor(0.5f);
        // Inactive entries are passed over, since a pointer could not reach them.
        var entry = S.EventChild!.GetComponentsInChildren<LiveEvent>().First(e => e.gameObject.activeInHierarchy);
        Brambleton.Game.Tests.TreasureHunt.HuntFixture.Tap(f.T, entry.transform);
        f.T.StepFor(0.5f);
        var popup = EngineObject.FindObjectOfType<LiveEventsInfoPopup>();
        Assert.NotNull(popup);
        Brambleton.Game.Tests.TreasureHunt.HuntFixture.Tap(f.T, popup!.transform.FindDeep("GreenButton")!);
        f.T.StepFor(0.5f);
        Assert.Null(EngineObject.FindObjectOfType<LiveEventsInfoPopup>());
        // Closing the explanation must leave the events tab open: the canvas keeps the feature
        // order and does not fall back to the map's.
        Assert.Equal(NewMainMapController.FeatureOrder, S.CanvasMap!.sortingOrder);
    }

    [Theory]
    [InlineData("SettingsBtn", "Settings")]
    [InlineData("DeviceSettingsBtn", "NewSettingsScreen")]
    public void The_map_menu_opens_the_settings_popup_or_the_device_and_account_screen(string button, string opened)
    {
        // The menu opens by growing from scale 0 to 1, so its scale tells whether it is open, and
        // 0.3 s is enough for either direction.
        MapSceneFixture.Press(S.MainMenuBtn!);
        f.T.StepFor(0.3f);
        Assert.Equal(1f, S.MainMapPauseMenu!.transform.localScale.x, 2);

        MapSceneFixture.Press(S.MainMapPauseMenu.transform.Find(button)!.gameObject);
        f.T.StepFor(0.3f);

        // Choosing an entry also closes the menu, so the opened screen is not left with the menu
        // under it.
        Assert.Equal(0f, S.MainMapPauseMenu.transform.localScale.x, 2);
        Assert.NotNull(GameObject.Find("CanvasGlobal")!.transform.Find(opened));
        Assert.True(QZController.IsBackTouchDisable);
    }

    [Fact]
    public void The_shop_tab_covers_the_map_with_the_shop_and_the_map_tab_brings_the_map_back()
    {
        MapSceneFixture.Press(Tab("ShopTab"));
        f.T.Step();
        var store = Brambleton.Game.Store.GemsStoreController.SharedController!;
        // The shop tab lends its own panel to the gem store as the store's popup. The close below
        // has to take it back, or the store would still hold a hidden panel.
        Assert.Same(S.NewShop, store.gemStorePopup);
        Assert.NotNull(S.StoreChild!.transform.Find("StarterPack"));
        Assert.NotNull(S.StoreChild.transform.Find("MoreOffersBtn"));
        Assert.True(S.NewShop!.activeInHierarchy);

        // The cross leads back to the map just as MapTab does.
        MapSceneFixture.Press(S.CloseBtn!);
        f.T.Step();
        Assert.False(S.NewShop.activeSelf);
        // The offers are destroyed, not hidden, which takes the step above to come into effect.
        Assert.Equal(0, S.StoreChild.transform.childCount);
        Assert.Null(store.gemStorePopup);
        Assert.Equal(8, S.CanvasMap!.sortingOrder);
        Assert.False(QZController.IsBackTouchDisable);
    }

    [Fact]
    public void The_map_tab_while_a_level_plays_also_runs_the_map_hidden_steps()
    {
        GameScene.OpenLevel(1);
        // Waits for both signs of a level in play, as the game status and the screen's ShowingMap
        // flag need not change in the same frame.
        Assert.True(f.T.Host.StepUntil(() => f.Lm.gameStatus != GameState.Map && !S.ShowingMap, 3));
        // Both bars are switched on by hand, so that the assertions below can only pass if the
        // press itself hides them.
        S.NewTopUi!.SetActive(true);
        S.BottomUi!.SetActive(true);

        S.NewMainMapHomeButtonPressed();

        Assert.False(S.NewTopUi.activeSelf);
        Assert.False(S.BottomUi.activeSelf);
        Assert.True(EngineHost.Current.Services.Push.InAppMessagesPaused);
    }

    [Fact]
    public void Snow_falls_over_the_map_stops_for_a_level_and_falls_again_when_the_map_returns()
    {
        // The reference is taken while the snow is active and kept, since GameObject.Find does not
        // return inactive objects.
        var snow = GameObject.Find("SnowFalling")!;
        var flakes = snow.GetComponent<ParticleSystem>()!;
        Assert.True(flakes.particleCount > 0);
        GameScene.OpenLevel(1);
        Assert.True(f.T.Host.StepUntil(() => !S.ShowingMap, 3));
        Assert.False(snow.activeSelf);
        // The event is raised directly, which checks the snow's answer to it without leaving the
        // level.
        LevelManager.OnMapShown?.Invoke();
        Assert.True(snow.activeSelf);
    }

    [Fact]
    public void The_old_layout_selects_no_tab_and_shows_the_old_header()
    {
        // The promotion's pictures are on the device, so its button shows too.
        Ads.PromotionFixture.Configure().moreToExploreMinLevelToShow = 0;
        Ads.PromotionFixture.StorePictures();
        DefaultData.isNewMainMapActive = false;
        // Neither the map's 8 nor a feature's 15, so an order that is still 3 after CheckStatus
        // proves that no tab was selected.
        S.CanvasMap!.sortingOrder = 3;
        // The changed layout flag takes effect when the status is checked again.
        S.CheckStatus();
        Assert.Equal(3, S.CanvasMap.sortingOrder);
        Assert.False(S.BottomUi!.activeSelf);
        Assert.False(S.NewTopUi!.activeSelf);
        Assert.True(S.oldTopUi!.activeSelf);
        Assert.True(S.MoreToExploreBtn!.activeSelf);
        // Code that asks for the current header must get the old one, not only see it switched on.
        Assert.Same(f.Ui.oldTopUI, f.Ui.topUI);
        Assert.Equal(new Vector2(22, 0), ((RectTransform)S.DateAndBoosterPositionSet!.transform).anchoredPosition);
    }

    [Fact]
    public void A_new_signed_out_player_sees_the_restore_button_for_five_and_a_half_seconds_instead_of_the_main_menu()
    {
        // A precondition: the button is meant for a player who has not got past the first level.
        Assert.True(LevelsMap.GetMaximumUnlockedLevel() <= 1);
        S.HideShowBottomBoosterImage(true);
        Assert.False(S.MainMenuBtn!.activeSelf);
        Assert.True(S.RestoreLevelsBtn!.activeSelf);
        Assert.False(S.BottomBooster_Main!.gameObject.activeSelf);
        // 5.4 s and then 0.2 s more bracket the limit: still there at 5.4, gone at 5.6.
        f.T.StepFor(5.4f);
        Assert.True(S.RestoreLevelsBtn.activeSelf);
        f.T.StepFor(0.2f);
        Assert.False(S.RestoreLevelsBtn.activeSelf);

        // The hook has to answer true before the event is raised, because the listeners ask it
        // when they are called.
        PortHooks.Live.IsLoggedIn = () => true;
        ServerController.OnAuthStateChange?.Invoke();
        Assert.True(S.MainMenuBtn.activeSelf);
        Assert.True(S.BottomBooster_Main.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(1080, 1920, 7.12f)]
    [InlineData(1536, 2048, 5.32f)]
    [InlineData(1000, 1125, 4.48f)]
    public void The_map_camera_is_four_times_the_screen_ratio_rounded_to_two_decimals(int width, int height, float size)
    {
        // The ratio is rounded first and multiplied afterwards: 1920 / 1080 gives 1.78 and so
        // 7.12, and 2048 / 1536 gives 1.33 and so 5.32. Rounding the product would give 7.11 and
        // 5.33. The third case is a tie: 1.125 goes to the even 1.12 and so to 4.48, where
        // rounding up would give 4.52.
        Assert.Equal(size, NewMainMapController.CameraSizeFor(width, height), 4);
    }

    [Fact]
    public void Each_bottom_bar_booster_has_its_row_and_a_type_without_one_has_none()
    {
        Assert.Same(BoardArt.Get("booster_bomb"), S.GetBoostImage((int)BoostType.Bomb)!.awardSprite);
        // A type without a row gives null, so callers have to check the result.
        Assert.Null(S.GetBoostImage((int)BoostType.Gems));
    }

    [Fact]
    public void The_columns_take_the_configured_order_and_leave_the_configuration_sorted()
    {
        // The entries are listed against their order numbers, spin wheel 2 before star chest 1, so
        // a column that only copied the list would fail.
        var info = new MapUIInfo(new List<MapUIInfo.LeftUIInfo>(),
            new List<MapUIInfo.RightUIInfo> { new(RightSideUIEnum.SpinWheel, 2), new(RightSideUIEnum.StarChest, 1) });
        DefaultData.SharedData().mapUIInfo = info;
        f.Ui.SetUIIConsOnMap();
        var records = f.Ui.rightUIGroup!.childsInfoList;
        Assert.Equal(new[] { RightSideUIEnum.StarChest, RightSideUIEnum.SpinWheel }, records.Select(r => r.rightSideUI));
        // A record must point to the same object that the lookup by type returns, or the two would
        // steer different buttons.
        Assert.Same(f.Ui.GetRightSideUIGameObject(RightSideUIEnum.StarChest), records[0].gameObj);
        Assert.Equal("StarChest", records[0].gameObj!.name);
        // The configured list itself is sorted, so later readers get it in display order.
        Assert.Equal(new[] { RightSideUIEnum.StarChest, RightSideUIEnum.SpinWheel }, DefaultData.SharedData().mapUIInfo.rightUIList!.Select(r => r.rightSideUI));
    }

    [Fact]
    public void A_button_registered_while_the_map_buttons_are_off_is_untouchable_until_they_come_back()
    {
        var go = new GameObject("StarterPackBtn", typeof(RectTransform));
        var image = go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        f.Ui.DisableTouchMapUIButtons();
        // Registered after the buttons were disabled: the list has to apply the current state to a
        // newcomer, not only to the buttons it held at the time.
        f.Ui.AddToList(button);
        Assert.False(image.raycastTarget);
        Assert.False(S.Settingbtn!.GetComponent<Image>()!.raycastTarget);
        // The button is destroyed while it is still registered, so enabling the buttons again has
        // to get past a dead entry and still reach the settings button.
        Destroy(go);
        f.T.Step();
        f.Ui.EnableTouchMapUIButtons();
        Assert.True(S.Settingbtn.GetComponent<Image>()!.raycastTarget);
    }

    static void Destroy(GameObject go) => EngineObject.Destroy(go);

    [Fact]
    public void The_treasure_hunt_icon_needs_the_data_and_the_starting_level_or_a_started_hunt()
    {
        var icon = f.Ui.GetLeftSideUIGameObject(LeftSideUIEnum.TreasureHunt)!;
        var left = f.Ui.leftUIGroup!;
        // Sets the starting level to 12, so that level 12 is the first to qualify and 11 the last
        // that does not.
        PortHooks.Live.ChallengesStartingLevel = () => 12;
        var data = DefaultData.SharedData();

        // The level qualifies but the data is missing, which alone keeps the icon hidden.
        data.isDataSuccessfullyDownloaded = false;
        f.Lm.currentLevel = 12;
        left.CheckStatusTreasureHuntIcon();
        Assert.False(icon.activeSelf);

        data.isDataSuccessfullyDownloaded = true;
        left.CheckStatusTreasureHuntIcon();
        Assert.True(icon.activeSelf);

        f.Lm.currentLevel = 11;
        left.CheckStatusTreasureHuntIcon();
        Assert.False(icon.activeSelf);

        // Still on level 11: a hunt that has started shows the icon whatever the level.
        MiniChallengesController.SetChallengeHasStarted();
        left.CheckStatusTreasureHuntIcon();
        Assert.True(icon.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Back_from_a_level_the_map_objects_return_but_the_trophy_keeps_its_state_and_the_move_button_follows_the_camera(bool far)
    {
        // The argument true includes inactive objects in the search.
        var toggler = EngineObject.FindObjectOfType<SpinButtonToggler>(true)!;
        var canvas = S.CanvasMap!.transform;
        var move = new GameObject("MoveToCurrentLevel", typeof(RectTransform));
        move.transform.SetParent(canvas, false);
        var trophy = new GameObject("Trophy", typeof(RectTransform));
        trophy.transform.SetParent(canvas, false);
        // Off before the level starts, so a return that simply switched on everything in the list
        // would be caught.
        trophy.SetActive(false);
        // The toggler handles the objects in this array, so the two planted ones have to be added
        // to it. It tells them from the rest, which come back unconditionally.
        toggler.mainMenuObjs = toggler.mainMenuObjs.Append(move).Append(trophy).ToArray();
        PortHooks.Live.ShouldShowMoveToCurrentLevel = () => far;

        // Switching the level object on and off is what makes the toggler hide and return the map
        // objects.
        f.Lm.Level!.SetActive(true);
        Assert.False(S.Settingbtn!.activeSelf);
        Assert.False(move.activeSelf);
        f.Lm.Level.SetActive(false);

        Assert.True(S.Settingbtn.activeSelf);
        Assert.True(f.Ui.leftUIGroup!.gameObject.activeSelf);
        // The move button comes back only if the hook says that the camera is far from the current
        // level.
        Assert.Equal(far, move.activeSelf);
        Assert.False(trophy.activeSelf);
    }
}

/// <summary>The map completion celebration, on the game scene's map.</summary>
public sealed class MapCompletionCelebrationTests : IDisposable
{
    readonly MapSceneFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_celebration_runs_its_timeline_then_one_free_spin_then_calls_back(bool waiting)
    {
        // Ready or waiting, the regular wheel's timer is the same after the celebration's turn.
        string ticks(DateTime at) => at.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var now = f.T.Host.WallClock.Now;
        if (waiting)
        {
            // The last turn lies an hour back and the next an hour ahead, so the regular wheel has
            // no free turn to give.
            PlayerPrefs.SetString(FortuneWheelManager.LAST_FREE_TURN_TIME_NAME, ticks(now.AddHours(-1)));
            PlayerPrefs.SetString(FortuneWheelManager.NEXT_FREE_TURN_TIME_NAME, ticks(now.AddHours(1)));
        }
        PlayerPrefs.SetInt(Brambleton.Game.Telemetry.PushNotificationPopup.UserDidPerformActionOnNotifStr, 1);
        // This scheduler accepts notifications and records them, which lets the end of the test
        // show that none was scheduled for the wheel.
        LevelPorts.Current.Notifications = new InMemoryNotificationScheduler { IsAccepted = true };
        var info = EngineObject.FindObjectOfType<MapsLevelsInfo>()!;
        var popups = PopupManager.SharedManager()!;
        // Counts the calls instead of noting one, so that a second callback would show.
        int called = 0;
        info.StartCoroutine(info.PlayMapCompletedCeleberations(() => called++));

        // Found without a step, because a coroutine runs up to its first yield as soon as it is
        // started.
        var panel = popups.canvasGlobalTransform!.Find("MapCompletedCeleberations")!;
        Assert.True(MapsLevelsInfo.areMapCelebrationsPlaying);
        var completed = panel.GetComponent<MapCompleted>()!;
        // The steps add up: the title and triumphs stand at 1 s, the triumphs are gone at 3.6 s,
        // the congratulations show at 4.6 s, their message at 5 s, and the wheel has replaced them
        // at 8.4 s. Changing one step moves all the later checks.
        f.T.StepFor(1f);
        Assert.Equal(completed.standardYPos, completed.mapCompleteImageRect!.localPosition.y, 1);
        Assert.All(completed.triumphsRect, t => Assert.True(t.localScale.x > 0.5f));
        var holder = completed.congratsImage!.transform.parent!.gameObject;
        Assert.False(holder.activeSelf);

        f.T.StepFor(2.6f);
        Assert.All(completed.triumphsRect, t => Assert.True(t.localScale.x < 0.01f));
        f.T.StepFor(1f);
        Assert.True(holder.activeSelf);
        var message = holder.transform.Find("MessageText")!.gameObject;
        f.T.StepFor(0.4f);
        Assert.True(message.activeSelf);
        Assert.Null(popups.canvasGlobalTransform.Find("LuckySpinPopupFreeMapComplete"));

        f.T.StepFor(3.4f);
        Assert.False(holder.activeSelf);
        var wheel = EngineObject.FindObjectOfType<FortuneWheelManager>()!;
        Assert.True(wheel.IsMapCompletionSpin);
        // Switched off for the celebration's turn, which offers no doubler, and on again once that turn started.
        Assert.True(FortuneWheelManager.canShowExtraPopups);
        // The granted turn starts at once; Stop comes after 3 s, the prize 4 s later and Claim ends the celebration.
        Assert.True(wheel.Turn.IsStarted);
        // In the waiting case the stored time must be the very string written above; in the ready
        // case there must be no key. The celebration's turn thus uses up no regular one.
        Assert.Equal(waiting ? ticks(now.AddHours(1)) : null, PlayerPrefs.HasKey(FortuneWheelManager.NEXT_FREE_TURN_TIME_NAME)
            ? PlayerPrefs.GetString(FortuneWheelManager.NEXT_FREE_TURN_TIME_NAME) : null);
        Assert.Equal(0, PlayerPrefs.GetInt(FortuneWheelManager.prizeWheelDoublerConditionMetKey));
        Assert.Equal(0, called);
        // Just past the 3 s after which the button stops the wheel. The same button serves as Stop
        // here and as Claim below.
        f.T.StepFor(3.1f);
        MapSceneFixture.Press(wheel.FreeTurnButton!);
        f.T.StepFor(5.3f);
        // The prize has landed, but the callback waits for the claim.
        Assert.Equal(0, called);
        MapSceneFixture.Press(wheel.FreeTurnButton!);
        f.T.StepFor(0.5f);
        Assert.Equal(1, called);
        // The celebration's spin is not counted among the claimed ones.
        Assert.Equal(0, FortuneWheelManager.GetClaimedSpins());
        Assert.DoesNotContain(((InMemoryNotificationScheduler)LevelPorts.Current.Notifications).Scheduled, n => n.Id == FortuneWheelManager.notificationId);
        Assert.False(MapsLevelsInfo.areMapCelebrationsPlaying);
        Assert.True(wheel == null);
        Assert.Null(popups.canvasGlobalTransform.Find("MapCompletedCeleberations"));
    }
}
