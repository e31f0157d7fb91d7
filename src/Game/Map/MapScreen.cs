/*
 * Builds the overlay interface of the world map in code and wires its taps. Build is the entry: it
 * adds a MapUIController and a NewMainMapController to the canvas, then hands the second to
 * private builders, which store the objects they make in its fields and attach its methods to
 * their buttons. The order of those calls matters, because later siblings draw over earlier ones
 * and some steps read fields or find objects that earlier steps made. AddSnow is a separate entry
 * that hangs a particle system on a camera. The two small components at the end receive taps on
 * feature icons and pass them to the wheel handler, the live events controller or the popup
 * manager.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.Map;

/// <summary>
/// The screen layer over the world map, built in code: the two top headers (the classic map's and the new
/// main map's), the side columns, the tab bar and its containers, the booster bar and the map buttons.
/// </summary>
public static class MapScreen
{
    public const string AtlasPath = "SpriteAtlases/MapScreenAtlas";

    static readonly Color TextColour = new(1f, 0.97f, 0.88f, 1f);

    public static Sprite? Art(string name)
    {
        // A missing atlas gives null here instead of an exception, and Picture turns that into its
        // coloured fallback. Callers that assign the result straight to an image, such as
        // IconButton, have no such fallback.
        var atlas = Resources.Load<SpriteAtlas>(AtlasPath);
        return atlas != null ? atlas.GetSprite(name) : null;
    }

    static Sprite? Gem() => Resources.Load<SpriteAtlas>("SpriteAtlases/QZAtlas2")?.GetSprite("Icon_Gem");

    static Sprite? Heart() => Resources.Load<SpriteAtlas>("SpriteAtlases/QZAtlas2")?.GetSprite("Icon_Heart");

    /// <summary>An image of the screen atlas; the fallback colour shows when the sprite is missing.</summary>
    public static Image Picture(Transform parent, string name, string sprite, float x, float top, float w, float h, Color fallback = default)
    {
        // The image is placed by its distance from the parent's top, not its bottom. Bottom is the
        // counterpart for things measured from the lower edge.
        var image = UiParts.Place(parent, name, x, top, w, h).gameObject.AddComponent<Image>();
        var s = Art(sprite);
        if (s != null)
        {
            image.sprite = s;
            // A sprite with a border is drawn sliced, so its corners keep their shape when one
            // picture serves several sizes: "CounterSlot" is used at 220 by 64 in the headers and
            // at 230 by 96 in the booster bar.
            image.type = s.border != default ? Image.Type.Sliced : Image.Type.Simple;
        }
        else
        {
            // The default colour doubles as "none given", so passing fully transparent black gives
            // the purple too. A loaded sprite leaves the image's colour untouched.
            image.color = fallback == default ? new Color(0.4f, 0.3f, 0.6f, 1f) : fallback;
            // The radius follows the shorter side, so long and square shapes both stay rounded: a
            // 220 by 64 slot gets 64 / 3, about 21, and a 104 by 104 icon about 35.
            image.cornerRadius = Math.Min(w, h) / 3;
        }
        return image;
    }

    /// <summary>The texts the screen layer shows.</summary>
    public static readonly string[] TextKeys =
    {
        "Map", "Shop", "Events", "Settings", "Restore", "Spin", "NoLiveEvents", "MapCompleted_Title",
        "MapCompleted_MessageText", "FreeSpin_Title", "NewMapInfoPopup_Title",
    };

    /// <summary>
    /// Builds the map's screen layer on the map canvas: the side columns, both headers, the tab
    /// containers, the bottom tab bar, the booster bar, the map buttons and the pause menu.
    /// </summary>
    public static NewMainMapController Build(Canvas mapCanvas, Action openSettings)
    {
        var root = mapCanvas.transform;
        root.gameObject.AddComponent<IphoneXCanvasAdjustment>();
        root.gameObject.AddComponent<CanvasScalerForTablet>();
        var ui = root.gameObject.AddComponent<MapUIController>();
        ui.leftUIGroup = Column<LeftVerticalLayoutGroup>(root, "LeftUIGroup", -300, LeftIcons);
        // The left icons come and go with their features: the column closes up over a hidden one.
        var leftLayout = ui.leftUIGroup.gameObject.AddComponent<VerticalLayoutGroup>();
        // The spacing repeats the pitch Column uses: icons are 104 high and start 118 apart, and
        // 118 - 104 = 14. Change one and the other must follow, or the left icons stand
        // differently from the right ones.
        leftLayout.spacing = 14;
        leftLayout.childAlignment = TextAnchor.UpperCenter;
        // The layout group moves the icons but leaves their size alone; with width and height
        // under its control the 104 by 104 set by Column could be overridden.
        leftLayout.childControlWidth = leftLayout.childControlHeight = false;
        leftLayout.childForceExpandWidth = leftLayout.childForceExpandHeight = false;
        ui.rightUIGroup = Column<RightVerticalLayoutGroup>(root, "RightUIGroup", 300, RightIcons);
        // The columns must exist before this point, since this line and the feature builders below
        // fetch icons by their enum value. The lookups assume the icon is found, so removing a row
        // from LeftIcons or RightIcons breaks the matching line here.
        ui.leftUIGroup.GetLeftSideUIGameObject(LeftSideUIEnum.TreasureHunt)!.SetActive(false);
        Events.StarChestScene.Build(root, ui.rightUIGroup.GetRightSideUIGameObject(RightSideUIEnum.StarChest)!);
        Rewards.BreakSafeTemplates.BuildMapIcon(root, ui.rightUIGroup.GetRightSideUIGameObject(RightSideUIEnum.BreakTheSafe)!);
        Events.MapCompletionTemplates.BuildController(root);

        // The controller is created before the builders below because they write into its fields
        // and bind button clicks to its methods.
        var screen = root.gameObject.AddComponent<NewMainMapController>();
        screen.CanvasMap = mapCanvas;
        BuildBoosterBar(root, screen);
        BuildMapButtons(root, screen);
        // This must follow BuildMapButtons, which creates the two mail icons. PlaceLivesFeature
        // skips an icon that is still null, so calling it earlier would raise no error and leave
        // the icons without a tap handler.
        PlaceLivesFeature(root, screen);
        Ads.RewardVideoDoubleRewardOfferController.Build((RectTransform)ui.rightUIGroup.GetRightSideUIGameObject(RightSideUIEnum.FreeVideos)!.transform);
        // The tab containers cover the columns, the booster bar and the map buttons, not the bars.
        screen.NewShop = Container(root, "NewShop", out var storeChild);
        screen.StoreChild = storeChild;
        screen.NewLiveEvent = Container(root, "NewLiveEvent", out var eventChild);
        // The name is replaced after building, so a search by name finds the event list as
        // "ContentList", whatever the list builder called it.
        eventChild.name = "ContentList";
        screen.EventChild = eventChild;

        // The headers are created after the tab containers, so as later siblings they are drawn
        // over them. Both occupy the same place, which is why the old one is switched off a few
        // lines down and topUI points at the new one.
        ui.oldTopUI = BuildHeader(root, "OldTopUI", false);
        ui.newTopUi = BuildHeader(root, "NewTopUI", true);
        ui.topUI = ui.newTopUi;
        screen.oldTopUi = ui.oldTopUI.gameObject;
        screen.NewTopUi = ui.newTopUi.gameObject;
        screen.oldTopUi.SetActive(false);
        // Copying the widgets needs finished headers: LivesWidgets reads the label and button
        // fields that BuildHeader fills.
        LivesWidgets(screen, ui.oldTopUI, false);
        LivesWidgets(screen, ui.newTopUi, true);

        var settings = UiParts.Place(root, "SettingsButton", 300, 28, 88, 88);
        var gear = UiKit.Apply(settings.gameObject.AddComponent<Image>(), UiKit.Gear, Accent, 44);
        var settingsButton = settings.gameObject.AddComponent<Button>();
        settingsButton.targetGraphic = gear;
        // The settings action is a delegate supplied by the caller, so it is added as a runtime
        // listener. Clicks on the controller's own methods are bound by target and method name
        // instead.
        settingsButton.onClick.AddListener(openSettings);
        screen.Settingbtn = settings.gameObject;
        // The close button takes exactly the rectangle of the settings button, 88 by 88 at (300,
        // 28), and starts hidden. Code that shows one should hide the other, or the later sibling
        // covers it and takes its taps.
        var close = UiParts.Place(root, "CloseBtn", 300, 28, 88, 88);
        var cross = UiKit.Apply(close.gameObject.AddComponent<Image>(), UiKit.CloseButton, Accent, 44);
        var closeButton = close.gameObject.AddComponent<Button>();
        closeButton.targetGraphic = cross;
        closeButton.onClick.AddPersistentListener(screen, nameof(NewMainMapController.NewMainMapHomeButtonPressed));
        close.gameObject.SetActive(false);
        screen.CloseBtn = close.gameObject;

        // The tab bar comes after the containers and the pause menu after the bar, so the menu's
        // backdrop and panel lie over everything Build has placed before them.
        BuildBottomBar(root, screen);
        BuildPauseMenu(root, screen, openSettings);
        // This scan has to stay last: it records the buttons that exist at this moment, and one
        // created afterwards would be missing from the list. The true argument includes inactive
        // objects, without which the buttons in the hidden header, tab bar and containers would be
        // left out.
        foreach (var button in root.GetComponentsInChildren<Button>(true)) ui.mapUIBtnsList.Add(button);
        return screen;
    }

    static readonly Color Accent = new(0.33f, 0.42f, 0.95f, 1f);

    /// <summary>The snow over the map: flakes drifting down across the view, shown while the map is.</summary>
    public static void AddSnow(Transform camera)
    {
        var snow = new GameObject("SnowFalling");
        snow.transform.SetParent(camera, false);
        // The position is relative to the camera, 8 units above its centre and 10 in front of it,
        // so the source of the flakes travels with the view.
        snow.transform.localPosition = new Vector3(0, 8f, 10f);
        var renderer = snow.AddComponent<ParticleSystemRenderer>();
        renderer.sortingOrder = 7;
        var flake = Art("Snowflake");
        renderer.material = new Material("Particles/Alpha") { mainTexture = flake != null ? flake.texture : null };
        var ps = snow.AddComponent<ParticleSystem>();
        // Decoration: its own random source, so the snow never shifts the board's draws.
        ps.useAutoRandomSeed = false;
        ps.randomSeed = 1207;
        var m = ps.main;
        // In world space a flake already falling keeps its own path when the camera scrolls. In
        // local space the whole snowfall would slide along with the camera.
        m.simulationSpace = ParticleSystemSimulationSpace.World;
        m.startLifetime = new MinMaxCurve(9f, 12f);
        m.startSpeed = new MinMaxCurve(0.9f, 1.7f);
        m.startSize = new MinMaxCurve(0.12f, 0.3f);
        m.startRotation = new MinMaxCurve(0f, 60f);
        m.startColor = new Color(1f, 1f, 1f, 0.85f);
        // The cap sits just above what the emitter can reach: 9 flakes a second living at most 12
        // seconds give about 108 at once. Raising the rate or the lifetime needs a higher cap, or
        // new flakes are held back.
        m.maxParticles = 120;
        var e = ps.emission;
        e.rateOverTime = 9f;
        var shape = ps.shape;
        shape.shapeType = ParticleSystemShapeType.Box;
        shape.scale = new Vector3(10f, 0.2f, 1f);
        // Half a turn about z makes the box's local up point down.
        shape.rotation = new Vector3(0, 0, 180f);
        // Ten seconds are run in advance so that the map opens with snow already in the air, about
        // 9 x 10 = 90 flakes, instead of an empty sky that slowly fills. Play then sets it going.
        ps.Simulate(10f);
        ps.Play();
        // The controller is put on the camera's object and holds the snow by reference, so
        // switching the snow object off does not switch the controller off with it.
        camera.gameObject.AddComponent<SnowfallController>().SnowFallingObj = snow;
    }

    /// <summary>
    /// The order of the rows is the order from top to bottom. The name must be that of the enum
    /// member, because the icon object is named after it; an empty popup means Column attaches no
    /// tap handler.
    /// </summary>
    static readonly (string name, string sprite, string popup)[] LeftIcons =
    {
        (nameof(LeftSideUIEnum.LiveEvents), "Side_LiveEvents", "LiveEvents"),
        // The level rush's controller wires its own icon.
        (nameof(LeftSideUIEnum.LevelRush), "Side_LevelRush", ""),
        (nameof(LeftSideUIEnum.StarTournament), "Side_StarTournament", "StarTournamentPlayersData"),
        // The treasure hunt's controller takes its taps.
        (nameof(LeftSideUIEnum.TreasureHunt), "Side_TreasureHunt", ""),
    };

    static readonly (string name, string sprite, string popup)[] RightIcons =
    {
        (nameof(RightSideUIEnum.StarChest), "Side_StarChest", ""),
        (nameof(RightSideUIEnum.SpinWheel), "Side_SpinWheel", "LuckySpinPopup"),
        // The safe's own component takes its taps.
        (nameof(RightSideUIEnum.BreakTheSafe), "Side_BreakTheSafe", ""),
        (nameof(RightSideUIEnum.FreeVideos), "Side_FreeVideos", "SpecialVideoBonusPopup"),
    };

    /// <summary>A column of feature icons, each named after its kind; a tap opens the feature's popup.</summary>
    static T Column<T>(Transform parent, string name, float x, (string name, string sprite, string popup)[] icons) where T : MonoBehaviour
    {
        // The height is room for four icons at a pitch of 118, 472 in all. A fifth row would run
        // past the column's rectangle.
        var column = UiParts.Place(parent, name, x, 230, 110, 4 * 118);
        var group = column.gameObject.AddComponent<T>();
        for (int i = 0; i < icons.Length; i++)
        {
            var (kind, sprite, popup) = icons[i];
            var image = Picture(column, kind, sprite, 0, i * 118, 104, 104);
            var button = image.gameObject.AddComponent<Button>();
            button.targetGraphic = image;
            if (kind == nameof(RightSideUIEnum.SpinWheel))
            {
                // The wheel gets its handler and its pulse from WheelButton and skips the general
                // wiring below, so one tap does not run two handlers.
                WheelButton(button);
                continue;
            }
            // An icon without a popup is wired by its own feature.
            if (popup.Length == 0) continue;
            // The component is added inside the argument, so the next line can find it with
            // GetComponent. Its template is filled in after the binding, which works because Open
            // reads it at the tap and not when the listener is added.
            button.onClick.AddPersistentListener(image.gameObject.AddComponent<FeaturePopupButton>(), nameof(FeaturePopupButton.Open));
            image.GetComponent<FeaturePopupButton>()!.template = popup;
        }
        return group;
    }

    /// <summary>The wheel's button, on the map and in the wheel's lesson: it opens the wheel and pulses while a free spin waits.</summary>
    public static void WheelButton(Button button)
    {
        var go = button.gameObject;
        button.onClick.AddPersistentListener(go.AddComponent<SpinWheelButton>(), nameof(SpinWheelButton.Open));
        // A free spin waiting: four quick swells, a rest, again.
        var pulse = go.AddComponent<ButtonAnimations>();
        pulse.MyNewScaleValue = new Vector3(1.14f, 1.14f, 1f);
        pulse.duration = 0.22f;
        pulse.EaseType = Ease.InOutSine;
        go.AddComponent<Rewards.CheckFreeSpinStatus>();
    }

    /// <summary>A tab's container over the map, between the top and the bottom bars, with the parent of its content.</summary>
    static GameObject Container(Transform parent, string name, out GameObject content)
    {
        // The container stretches over the whole canvas less 150 at the bottom, the height of the
        // tab bar, and 120 at the top, which clears the header's bar picture ending at 6 + 110 =
        // 116. Resizing either bar means changing these offsets.
        var rt = UIBuild.Child(parent, name, Vector2.zero, Vector2.one, new Vector2(0, 150), new Vector2(0, -120));
        var back = rt.gameObject.AddComponent<Image>();
        back.color = new Color(0.12f, 0.06f, 0.26f, 0.96f);
        // The gem store lists its tiles in the shop's content; clearing the tab empties it.
        content = name == "NewShop" ? Store.GemsStoreTemplates.BuildShopTab(rt).gameObject
            : Store.GemsStoreTemplates.BuildList(UIBuild.Stretch(rt, "Viewport", 10)).gameObject;
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    /// <summary>
    /// Hands a header's lives widgets to the controller, which has separate fields for the new and
    /// the old layout. The texts are passed on as their game objects, and a header without such a
    /// text gives null in place of an object.
    /// </summary>
    static void LivesWidgets(NewMainMapController screen, TopUI header, bool isNew)
    {
        var timer = header.livesTimerText != null ? header.livesTimerText.gameObject : null;
        var count = header.livesCountText != null ? header.livesCountText.gameObject : null;
        if (isNew)
        {
            (screen.NewInfiniteLives, screen.NewlivesTimer, screen.NewplusButton, screen.NewlivesCounterGObj) =
                (header.unlimitedLivesGameObject, timer, header.livesPlusBtn, count);
            screen.NewInfiniteTimerText = header.inifiniteTimerText;
        }
        else
        {
            (screen.InfinteLives, screen.livesTimer, screen.plusButton, screen.livesCounterGObj) =
                (header.unlimitedLivesGameObject, timer, header.livesPlusBtn, count);
            screen.InfiniteTimerText = header.inifiniteTimerText;
        }
    }

    static RectTransform Bottom(Transform parent, string name, float x, float bottom, float w, float h)
    {
        // Anchor and pivot are both at the bottom centre, so x is the offset from the middle and
        // bottom the height of the lower edge above the parent's. The main-menu button, (300, 160)
        // at 90 by 90, covers x from 255 to 345 and y from 160 to 250.
        var rt = UIBuild.Child(parent, name, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        rt.pivot = new Vector2(0.5f, 0f);
        rt.anchoredPosition = new Vector2(x, bottom);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    static Text Caption(Transform parent, string key, float top, int size)
    {
        var label = UiParts.Label(parent, "Caption", "", 0, top, 200, 40, size, TextColour);
        label.fontStyle = FontStyle.Bold;
        label.gameObject.AddComponent<Outline>().effectColor = new Color(0.16f, 0.05f, 0.3f, 1f);
        // The label is created empty and given a localisation term, so its words come from the
        // text tables and not from this code.
        label.gameObject.AddComponent<VLXLocalize>().term = key;
        return label;
    }

    static void BuildBottomBar(Transform parent, NewMainMapController screen)
    {
        var bar = Bottom(parent, "BottomUi", 0, 0, 740, 150);
        // The bar starts hidden and is stored in the controller, so showing the tabs is a separate
        // step from building them.
        bar.gameObject.SetActive(false);
        var back = bar.gameObject.AddComponent<Image>();
        var sprite = Art("BottomBar");
        if (sprite != null)
        {
            back.sprite = sprite;
            back.type = Image.Type.Sliced;
        }
        else back.color = new Color(0.3f, 0.16f, 0.55f, 1f);
        screen.BottomUi = bar.gameObject;
        Ads.BannerAndConsentTemplates.AddBannerPlace(bar, 250);
        (string name, string key, string art, float x, string method)[] tabs =
        {
            ("MapTab", "Map", "TabMap", -230, nameof(NewMainMapController.NewMainMapHomeButtonPressed)),
            ("ShopTab", "Shop", "TabShop", 0, nameof(NewMainMapController.OpenShopTab)),
            ("EventTab", "Events", "TabEvents", 230, nameof(NewMainMapController.NewMainMapEventButtonPressed)),
        };
        foreach (var (name, key, art, x, method) in tabs)
        {
            // The tabs are 200 wide and 230 apart, which leaves gaps of 30. The outer ones end at
            // 230 + 100 = 330 from the centre, inside the bar's half width of 370.
            var tab = UiParts.Place(bar, name, x, 10, 200, 136);
            var hit = tab.gameObject.AddComponent<Image>();
            // A button needs a graphic to receive taps. This invisible image makes the full 200 by
            // 136 of the tab respond, the caption and the space around the picture included.
            hit.color = new Color(1, 1, 1, 0);
            var button = tab.gameObject.AddComponent<Button>();
            button.targetGraphic = hit;
            button.onClick.AddPersistentListener(screen, method);
            var holder = UiParts.Place(tab, "IconHolder", 0, 0, 100, 100);
            var icon = Picture(holder, "Icon", art, 0, 0, 100, 100);
            icon.raycastTarget = false;
            Caption(tab, key, 94, 26);
            // The icon goes to the controller field chosen by the tab's name, and the last branch
            // catches whatever is left. A renamed or added tab would therefore overwrite EventIcon
            // unless this chain is changed with it.
            if (name == "MapTab") screen.MapIcon = icon.gameObject;
            else if (name == "ShopTab") screen.ShopIcon = icon.gameObject;
            else screen.EventIcon = icon.gameObject;
        }
    }

    static readonly (BoostType type, string art)[] BoosterArt =
    {
        (BoostType.Bomb, "booster_bomb"), (BoostType.HorizontalRemove, "booster_row"), (BoostType.VerticalRemove, "booster_column"),
        (BoostType.Colorful_bomb, "booster_colour"), (BoostType.Hand, "booster_hand"), (BoostType.ExtraMoves, "booster_moves"),
        (BoostType.ExtraTime, "booster_time"),
    };

    /// <summary>The date and the booster bar at the bottom left, above the tab bar in the new layout.</summary>
    static void BuildBoosterBar(Transform parent, NewMainMapController screen)
    {
        // The rows are appended to the controller's list, one for each entry of BoosterArt, with
        // the same sprite passed for both sprite arguments. A booster type missing from BoosterArt
        // gets no entry from here.
        foreach (var (type, art) in BoosterArt)
        {
            var sprite = BoardArt.Get(art);
            screen.boosterDataAndSprites.Add(new BoosterDataAndSprite(type, sprite, sprite, 90, 90));
        }
        var group = UIBuild.Child(parent, "DateAndBoosterPositionSet", Vector2.zero, Vector2.zero);
        // Pivot and anchors are all at the lower left corner, so the position below is the
        // distance from the canvas corner to the group's own corner. The booster bar stays at the
        // left edge on wider screens.
        group.pivot = Vector2.zero;
        group.sizeDelta = new Vector2(250, 110);
        group.anchoredPosition = new Vector2(22, 132);
        var slot = Picture(group, "BoosterBar", "CounterSlot", 0, 10, 230, 96);
        slot.raycastTarget = false;
        // The two pictures are 88 wide and centred 50 to either side of the slot's middle, which
        // leaves 12 between them. They are handed to the controller below, which can change the
        // sprites set here.
        var main = UiParts.Place(slot.transform, "BottomBooster_Main", -50, 4, 88, 88).gameObject.AddComponent<Image>();
        main.sprite = BoardArt.Get("booster_bomb");
        main.raycastTarget = false;
        var second = UiParts.Place(slot.transform, "BottomBoosterSecond", 50, 4, 88, 88).gameObject.AddComponent<Image>();
        second.sprite = BoardArt.Get("booster_colour");
        second.raycastTarget = false;
        screen.BottomBooster_Main = main;
        screen.BottomBoosterSecond = second;
        screen.DateAndBoosterPositionSet = group.gameObject;
    }

    static Button IconButton(Transform parent, string name, string art, RectTransform place)
    {
        // The rectangle arrives already placed, so the caller decides how it is anchored; this
        // method adds the picture and the button to it.
        place.name = name;
        var image = place.gameObject.AddComponent<Image>();
        image.sprite = Art(art);
        var button = place.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        return button;
    }

    /// <summary>The restore button of new players, the main-menu button, and the old and new layouts' icons.</summary>
    static void BuildMapButtons(Transform parent, NewMainMapController screen)
    {
        var restore = UiParts.Button(parent, "RestoreLevelsBtn", "", 0, 0, 260, 84, Accent);
        UiKit.Apply(restore.GetComponent<Image>()!, UiKit.BlueButton, Accent, 30);
        var restoreRt = (RectTransform)restore.transform;
        (restoreRt.anchorMin, restoreRt.anchorMax, restoreRt.pivot) = (new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        // UiParts.Button places from the top, so the button is re-anchored to the bottom centre
        // first. It then covers y from 160 to 244, above the 150 high tab bar, and x up to 120 +
        // 130 = 250, just short of the main-menu button at 255.
        restoreRt.anchoredPosition = new Vector2(120, 160);
        var restoreText = restore.GetComponentInChildren<Text>(true)!;
        restoreText.gameObject.AddComponent<VLXLocalize>().term = "Restore";
        restoreText.resizeTextForBestFit = true;
        // Best fit may also enlarge a text. Capping it at the label's own font size lets a long
        // translation shrink while a short one keeps the normal size.
        restoreText.resizeTextMaxSize = restoreText.fontSize;
        // A long caption shrinks inside the button's rounded ends, not up to its edge.
        var captionRt = (RectTransform)restoreText.transform;
        (captionRt.offsetMin, captionRt.offsetMax) = (new Vector2(22, 0), new Vector2(-22, 0));
        restore.onClick.AddPersistentListener(screen, nameof(NewMainMapController.ShowSignInPanel));
        restore.gameObject.AddComponent<ScaleUpDown>().duration = 0.7f;
        restore.gameObject.SetActive(false);
        screen.RestoreLevelsBtn = restore.gameObject;

        var menu = IconButton(parent, "MainMenuBtn", "MenuIcon", Bottom(parent, "MainMenuBtn", 300, 160, 90, 90));
        menu.onClick.AddPersistentListener(screen, nameof(NewMainMapController.ShowPauseMenu));
        screen.MainMenuBtn = menu.gameObject;

        var more = IconButton(parent, "MoreToExploreBtn", Ads.MoreToExploreTemplates.MapIcon, Bottom(parent, "MoreToExploreBtn", 300, 270, 100, 100));
        Ads.MoreToExploreTemplates.MapButton(more);
        more.gameObject.SetActive(false);
        screen.MoreToExploreBtn = more.gameObject;
        var live = IconButton(parent, "LiveEventGO", "Side_LiveEvents", Bottom(parent, "LiveEventGO", 190, 270, 100, 100));
        live.onClick.AddPersistentListener(live.gameObject.AddComponent<FeaturePopupButton>(), nameof(FeaturePopupButton.Open));
        live.GetComponent<FeaturePopupButton>()!.template = "LiveEvents";
        live.gameObject.SetActive(false);
        screen.LiveEventGO = live.gameObject;
        // The starting visibility of the mail icons matches the headers: the old layout's icon is
        // hidden and the new one's shown. Both fields must be filled here before PlaceLivesFeature
        // reads them.
        screen.OldLiveSendingIcon = LivesSending(Bottom(parent, "OldLiveSendingIcon", -300, 270, 90, 90), false);
        screen.TopNewLiveSendingIcon = LivesSending(UiParts.Place(parent, "TopNewLiveSendingIcon", 300, 130, 80, 80), true);
    }

    /// <summary>The mail icon: a heart with the plus sign, or the count badge; a tap goes to the lives feature.</summary>
    static GameObject LivesSending(RectTransform place, bool shown)
    {
        var image = place.gameObject.AddComponent<Image>();
        image.sprite = Heart();
        var button = place.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        // PlaceLivesFeature finds "Plus" and "CountSign" by these names, so a rename has to be
        // made in both places.
        var plus = UiParts.Place(place, "Plus", 28, 46, 40, 40).gameObject.AddComponent<Image>();
        UiKit.Apply(plus, UiKit.Plus, Color.green, 20).raycastTarget = false;
        var badge = UiParts.Place(place, "CountSign", 28, -6, 44, 44).gameObject.AddComponent<Image>();
        UiKit.Apply(badge, UiKit.Badge, new Color(0.9f, 0.15f, 0.2f, 1f), 22).raycastTarget = false;
        var count = UiParts.Label(badge.transform, "CountText", "", 0, 0, 44, 44, 26, Color.white);
        count.fontStyle = FontStyle.Bold;
        count.raycastTarget = false;
        // Plus and badge share the right side of the heart. The badge starts hidden, so a fresh
        // icon shows the plus sign until the lives feature changes it.
        badge.gameObject.SetActive(false);
        place.gameObject.SetActive(shown);
        return place.gameObject;
    }

    /// <summary>The lives feature on the mail icon of both layouts.</summary>
    static void PlaceLivesFeature(Transform root, NewMainMapController screen)
    {
        var feature = root.gameObject.AddComponent<Social.LiveSendingFeature>();
        // One feature component serves both layouts. The flag in each pair decides whether the
        // icon's parts go into the feature's new fields or its old ones.
        foreach (var (icon, isNew) in new[] { (screen.TopNewLiveSendingIcon, true), (screen.OldLiveSendingIcon, false) })
        {
            if (icon == null) continue;
            icon.GetComponent<Button>()!.onClick.AddPersistentListener(feature, nameof(Social.LiveSendingFeature.PopulateBoard));
            var plus = icon.transform.Find("Plus")!.gameObject;
            var badge = icon.transform.Find("CountSign")!.gameObject;
            // The badge is inactive at this point, so the search must include inactive objects to
            // find its text.
            var text = badge.GetComponentInChildren<Text>(true);
            if (isNew) (feature.PlusSign, feature.countSign, feature.CountText) = (plus, badge, text);
            else (feature.OldPlusSign, feature.OldCountSign, feature.OldCountTxt) = (plus, badge, text);
        }
    }

    /// <summary>The main-menu button's pause menu: the settings and a way back to the map.</summary>
    static void BuildPauseMenu(Transform parent, NewMainMapController screen, Action openSettings)
    {
        var dim = UiParts.Stretch(parent, "PauseMenuBG").gameObject.AddComponent<Image>();
        dim.color = PopupFrame.Backdrop;
        dim.gameObject.SetActive(false);
        screen.PauseMenuBG = dim;
        var panel = UiParts.Place(parent, "MainMapPauseMenu", 0, 420, 440, 500);
        UiKit.Apply(panel.gameObject.AddComponent<Image>(), UiKit.Panel, PopupFrame.CardFallback, 40);
        // The panel is hidden by a scale of zero while its object stays active, unlike the
        // backdrop, which is switched off. Activating the object alone does not make the menu
        // visible.
        panel.localScale = Vector3.zero;
        var settings = UiParts.Button(panel, "SettingsBtn", "", 0, 80, 300, 96, Accent);
        UiKit.Apply(settings.GetComponent<Image>()!, UiKit.BlueButton, Accent, 30);
        settings.GetComponentInChildren<Text>(true)!.gameObject.AddComponent<VLXLocalize>().term = "Settings";
        // Closing the menu is bound before the settings action, so the menu is dismissed when the
        // settings come up over the map. The device settings button below follows the same
        // pattern.
        settings.onClick.AddPersistentListener(screen, nameof(NewMainMapController.HidePauseMenu));
        settings.onClick.AddListener(openSettings);
        var device = UiParts.Button(panel, "DeviceSettingsBtn", "", 0, 200, 340, 96, Accent);
        UiKit.Apply(device.GetComponent<Image>()!, UiKit.BlueButton, Accent, 30);
        var deviceLabel = device.GetComponentInChildren<Text>(true)!;
        deviceLabel.gameObject.AddComponent<VLXLocalize>().term = "DeviceSettings";
        (deviceLabel.resizeTextForBestFit, deviceLabel.resizeTextMinSize, deviceLabel.resizeTextMaxSize) = (true, 18, deviceLabel.fontSize);
        // On a label stretched to its button, a negative size delta is an inset: 24 at each side
        // and 6 at the top and bottom. The caption then shrinks, down to size 18, before it
        // reaches the rounded ends.
        deviceLabel.rectTransform.sizeDelta = new Vector2(-48, -12);
        device.onClick.AddPersistentListener(screen, nameof(NewMainMapController.HidePauseMenu));
        device.onClick.AddListener(OpenDeviceSettings);
        var back = UiParts.Button(panel, "CloseBtn", "", 0, 320, 300, 96, Accent);
        UiKit.Apply(back.GetComponent<Image>()!, UiKit.GreenButton, Accent, 30);
        back.GetComponentInChildren<Text>(true)!.gameObject.AddComponent<VLXLocalize>().term = "Close";
        back.onClick.AddPersistentListener(screen, nameof(NewMainMapController.HidePauseMenu));
        screen.MainMapPauseMenu = panel.gameObject;
    }

    /// <summary>The device and account settings screen: screen sleep, vibration, notifications, e-mail and social sign-in.</summary>
    static void OpenDeviceSettings() => OpenOverMap(p => p.CreateNewSettingsScreen());

    /// <summary>A settings popup over the map: the back key held, the click, then the popup.</summary>
    public static void OpenOverMap(Action<PopupManager> create)
    {
        // The level icons read this flag: while it is set, MapLevel ignores hovering, pressing and
        // tapping, so a touch meant for the popup cannot start a level behind it.
        Social.QZController.IsBackTouchDisable = true;
        SoundController.PlayClickIfPresent();
        var popups = PopupManager.SharedManager();
        if (popups != null) create(popups);
    }

    /// <summary>
    /// A header: the gem counter with its icon and plus button on the left, the lives with the heart, its
    /// count, the refill timer, the unlimited-lives badge and the plus button on the right.
    /// </summary>
    internal static TopUI BuildHeader(Transform parent, string name, bool withBar)
    {
        // The header is shifted 40 to the left to leave room for the settings button. Its
        // rightmost control, the lives plus button, ends at 240 + 28 - 40 = 228 on the canvas, and
        // the settings button begins at 300 - 44 = 256.
        var root = UiParts.Place(parent, name, -40, 0, 620, 130);
        if (withBar)
        {
            var bar = Picture(root, "Bar", "HeaderBar", 0, 6, 620, 110);
            bar.raycastTarget = false;
            bar.gameObject.AddComponent<MapSceneTopUIAdjustment>();
        }
        var header = root.gameObject.AddComponent<TopUI>();

        Picture(root, "GemsSlot", "CounterSlot", -150, 30, 220, 64).raycastTarget = false;
        var gemsText = UiParts.Label(root, "GemsText", "0", -140, 30, 150, 64, 36, TextColour);
        gemsText.fontStyle = FontStyle.Bold;
        header.gemsText = gemsText;
        var gem = UiParts.Place(root, "GemImage", -255, 18, 88, 88);
        var gemImage = gem.gameObject.AddComponent<Image>();
        gemImage.sprite = Gem();
        var gemButton = gem.gameObject.AddComponent<Button>();
        gemButton.targetGraphic = gemImage;
        gemButton.onClick.AddPersistentListener(header, nameof(TopUI.OnGemImageButtonPressed));
        var animated = gem.gameObject.AddComponent<AnimatedGemIcon>();
        // Both headers exist at the same time and each has an animated gem icon, so they carry
        // different priorities: 2 for the one with the bar, 1 for the plain one.
        animated.priority = withBar ? 2 : 1;
        header.gemGameObject = gem.gameObject;
        // The plus buttons are centred on the right edge of their counter slots: -150 + 110 = -40
        // for the gems and 130 + 110 = 240 for the lives. Moving or resizing a slot means moving
        // its button.
        header.gemsPlusBtn = PlusButton(root, "GemsPlusBtn", -40, header, nameof(TopUI.OnGemPlusButtonPressed));
        header.gemsPlusBtn.AddComponent<ButtonAnimations>().MyNewScaleValue = new Vector3(1.15f, 1.15f, 1f);

        Picture(root, "LivesSlot", "CounterSlot", 130, 30, 220, 64).raycastTarget = false;
        var timer = UiParts.Label(root, "LivesTimerText", "", 150, 30, 150, 64, 32, TextColour);
        timer.fontStyle = FontStyle.Bold;
        timer.gameObject.AddComponent<LivesTimerText>();
        timer.gameObject.AddComponent<LivesTimerLabel>();
        header.livesTimerText = timer;
        var heart = UiParts.Place(root, "Heart", 25, 18, 88, 88);
        var heartImage = heart.gameObject.AddComponent<Image>();
        heartImage.sprite = Heart();
        heartImage.raycastTarget = false;
        header.heartGameObject = heart.gameObject;
        // The count is a child of the heart, so hiding the heart hides the number too. The refill
        // timer is a child of the header and has to be hidden separately.
        var count = UiParts.Label(heart, "LivesCount", "5", 0, 22, 88, 44, 32, Color.white);
        count.fontStyle = FontStyle.Bold;
        header.livesCountText = count;
        // The unlimited-lives badge lies exactly over the heart, and the InfiniteTimerText label
        // below exactly over the refill timer. Both start hidden; whoever shows one of them must
        // hide its counterpart, or the two are drawn on top of each other.
        var unlimited = Picture(root, "UnlimitedLives", "UnlimitedLives", 25, 18, 88, 88);
        unlimited.raycastTarget = false;
        unlimited.gameObject.SetActive(false);
        header.unlimitedLivesGameObject = unlimited.gameObject;
        var infinite = UiParts.Label(root, "InfiniteTimerText", "", 150, 30, 150, 64, 30, TextColour);
        infinite.gameObject.SetActive(false);
        header.inifiniteTimerText = infinite;
        header.livesPlusBtn = PlusButton(root, "LivesPlusBtn", 240, header, nameof(TopUI.OnLifePlusButtonPressed));
        return header;
    }

    static GameObject PlusButton(Transform parent, string name, float x, TopUI header, string method)
    {
        var rt = UiParts.Place(parent, name, x, 36, 56, 56);
        var image = UiKit.Apply(rt.gameObject.AddComponent<Image>(), UiKit.Plus, new Color(0.3f, 0.75f, 0.3f, 1f), 28);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        // The handler is bound by name on the header, so the string must name a method of TopUI.
        // Callers pass it with nameof, which keeps it correct through a rename.
        button.onClick.AddPersistentListener(header, method);
        return rt.gameObject;
    }
}

/// <summary>A map button that opens its feature's popup through the popup factory.</summary>
/// <summary>The right column's wheel icon: the in-level buttons' wheel handler decides what opens.</summary>
public class SpinWheelButton : MonoBehaviour
{
    /// <summary>
    /// WheelButton binds this method by name as the click handler. The decision about what to show
    /// is left to GUIEvents, so the map icon and the in-level buttons behave alike.
    /// </summary>
    public void Open() => GUIEvents.SpinButtonClick();
}

public class FeaturePopupButton : MonoBehaviour
{
    /// <summary>
    /// The template name of the popup to open, set by the code that adds the component: Column from
    /// its icon table, and BuildMapButtons for the separate live events button.
    /// </summary>
    public string template = "";

    public void Open()
    {
        SoundController.PlayClickIfPresent();
        // The live events list goes through its controller when there is one, which then handles
        // the tap in full. Without a controller the condition fails and the tap falls through to
        // the general path, which asks for the popup by the same template name.
        if (template == Events.LiveEventsController.ListTemplate && Events.LiveEventsController.SharedController() is { } live)
        {
            live.OnClickEventImage();
            return;
        }
        var popups = PopupManager.SharedManager();
        // With no popup manager in the scene the tap ends here, after the click sound, and nothing
        // opens.
        if (popups != null) popups.RunCreateOperation(template);
    }
}
