/*
 * Builds the popup that introduces a map's block types: a grid of tiles, with a tutorial panel
 * that lies hidden over it. BuildMapChallenge makes the frame and a MenuMapChallengePopup
 * component, then BlockTile turns each row of MapBlocks into a tile and a BlockData record for
 * that component. All taps go to the popup component, bound by method name: a tile's info button
 * to its row's handler, and the "Got it" and closing buttons to theirs. Adding a block type
 * therefore takes a new row, a handler on the popup and two text keys.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

// The popup of a map's block types, in place of the level start menu on a map's first qualifying level.
public static partial class LevelMenuTemplates
{
    /// <summary>
    /// Used as the frame's name; its spelling is part of the identifier, so correct it only
    /// together with whatever opens the popup by this name.
    /// </summary>
    public const string MapChallengeTemplate = "MenuMapChallangePopup";

    /// <summary>The first level of each of the first two maps that holds one of its block types; the rule takes over beyond.</summary>
    public static readonly int[] MapStartingLevels = { 5, 23 };

    /// <summary>The block types in the popup's order, with their built-in pictures and the maps they belong to offline.</summary>
    static readonly (QZBlockType type, string picture, string maps, string press)[] MapBlocks =
    {
        (QZBlockType.kGlass, BoardArt.Block, "1", nameof(MenuMapChallengePopup.OnGlassBlockPressed)),
        (QZBlockType.kDoubleBlock, BoardArt.DoubleBlock, "1", nameof(MenuMapChallengePopup.OnDoubleBlockPressed)),
        (QZBlockType.kWire, BoardArt.WireLayer(1), OtherMaps, nameof(MenuMapChallengePopup.OnWireBlockPressed)),
        (QZBlockType.kSolid, BoardArt.SolidLayer(1), OtherMaps, nameof(MenuMapChallengePopup.OnSolidBlockPressed)),
        (QZBlockType.kUndestroyable, BoardArt.UndestroyableBlock, OtherMaps, nameof(MenuMapChallengePopup.OnUnDestroyableBlockPressed)),
        (QZBlockType.kThriving, BoardArt.ThrivingBlock, OtherMaps, nameof(MenuMapChallengePopup.OnThrivingBlockPressed)),
    };

    /// <summary>
    /// Has to stay a const: MapBlocks above uses it, and a static readonly field declared down here
    /// would still be null when that table is filled.
    /// </summary>
    const string OtherMaps = "2,3,4,5,6,7";
    static readonly Color TileShade = new(1f, 0.96f, 0.88f, 1f);
    /// <summary>
    /// Shared by the grid's cells and the tiles themselves, so that both agree on the size.
    /// </summary>
    const float TileWidth = 160, TileHeight = 200;

    static GameObject BuildMapChallenge()
    {
        // The English texts given here are the frame's starting words; the lines below tie the
        // title and button to their localization keys.
        var parts = PopupFrame.Build(MapChallengeTemplate, "New blocks!", "Meet the blocks of this map!", "Continue", cardHeight: 860);
        Localized(parts.Title, "MenuMapChallenge_Title");
        Localized(parts.MainButtonText, "Continue");
        var card = parts.Panel;
        // The message gets its key but no wording of its own here.
        var message = Band(parts, "Message", 96, 70, 30);
        Localized(message, "MenuMapChallenge_Message");
        var popup = parts.Root.AddComponent<MenuMapChallengePopup>();
        // The popup receives the lock picture once, for use on any tile it shows as locked.
        popup.lockSprite = UiKit.Get(UiKit.Lock);

        var shelf = UiParts.Place(card, "BlocksShelf", 0, 180, 548, 470);
        UiKit.Apply(shelf.gameObject.AddComponent<Image>(), UiKit.InnerPanel, InnerShade, 30).raycastTarget = false;
        var grid = UiParts.Stretch(shelf, "Blocks");
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        // Three columns take 3 x 160 + 2 x 14 + 20 of padding = 528 of the shelf's 548 width, and
        // two rows take 2 x 200 + 18 + 36 = 454 of its 470 height. Six blocks fill this exactly,
        // so a seventh would start a row that runs off the shelf.
        layout.cellSize = new Vector2(TileWidth, TileHeight);
        layout.spacing = new Vector2(14, 18);
        layout.padding = new RectOffset(10, 10, 26, 10);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = 3;
        layout.childAlignment = TextAnchor.UpperCenter;
        // The table's order becomes both the order of the tiles in the grid and that of the
        // records. ToArray also makes the tiles get built now, as Select alone would do nothing
        // until read.
        popup.blocksData = MapBlocks.Select(b => BlockTile(grid, popup, b.type, b.picture, b.maps, b.press)).ToArray();

        // Created after the shelf, so it draws on top, and slightly larger (560 by 490 against 548
        // by 470), so it covers the tiles completely while open.
        var panel = UiParts.Place(card, "TutorialPanel", 0, 170, 560, 490);
        UiKit.Apply(panel.gameObject.AddComponent<Image>(), UiKit.Panel, PopupFrame.CardFallback, 40);
        var picture = UiParts.Place(panel, "TutorialImage", 0, 34, 130, 130).gameObject.AddComponent<Image>();
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        popup.tutorialImage = picture;
        var text = UiParts.Label(panel, "TutorialText", "", 0, 172, 480, 160, 34, PopupFrame.MessageColour);
        text.resizeTextForBestFit = true;
        // Uses its own lower limit of 18 for long descriptions instead of the shared Fit helper's.
        text.resizeTextMinSize = 18;
        text.resizeTextMaxSize = 34;
        var gotIt = UiParts.Place(panel, "GotItButton", 0, 350, 280, 110);
        var (gotItButton, _) = PopupFrame.FaceButton(gotIt, "Got it", 38, "Got it");
        gotItButton.onClick.AddPersistentListener(popup, nameof(MenuMapChallengePopup.OnGotItPressed));
        // The panel starts hidden, and the popup gets the panel, picture and text to fill in and
        // show when an info button is pressed.
        panel.gameObject.SetActive(false);
        popup.tutorialParentObj = panel.gameObject;
        popup.tutorialText = text;

        // The main and close buttons both call the popup's OnClosePressed, so there is a single
        // way out of this menu.
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(MenuMapChallengePopup.OnClosePressed));
        parts.Close.onClick.AddPersistentListener(popup, nameof(MenuMapChallengePopup.OnClosePressed));
        return parts.Root;
    }

    /// <summary>A tile: the block's picture, its title under it and the info button at its corner.</summary>
    static BlockData BlockTile(Transform grid, MenuMapChallengePopup popup, QZBlockType type, string picture, string maps, string press)
    {
        // The enum's name goes into the object's name, as in "Tile_kGlass".
        var tile = UIBuild.Child(grid, "Tile_" + type, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        tile.sizeDelta = new Vector2(TileWidth, TileHeight);
        UiKit.Apply(tile.gameObject.AddComponent<Image>(), UiKit.ItemSlot, TileShade, 26).raycastTarget = false;
        var image = UiParts.Place(tile, "BlockImage", 0, 22, 112, 112).gameObject.AddComponent<Image>();
        // Only the built-in picture; the image is also kept in the record, so the popup can
        // replace it later.
        image.sprite = BoardArt.Get(picture);
        image.preserveAspect = true;
        image.raycastTarget = false;
        var title = UiParts.Label(tile, "Title", "", 0, 140, TileWidth - 12, 48, 26, Color.white);
        title.fontStyle = FontStyle.Bold;
        var outline = title.gameObject.AddComponent<Outline>();
        outline.effectColor = Heading;
        outline.effectDistance = new Vector2(2, -2);
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = 14;
        title.resizeTextMaxSize = 26;
        // Named by the popup's own constant, so that code searching for the button and this line
        // cannot drift apart. The top of -8 lets it stick out above the tile's corner.
        var info = UiParts.Place(tile, MenuMapChallengePopup.InfoButtonName, 58, -8, 52, 52);
        var infoImage = UiKit.Apply(info.gameObject.AddComponent<Image>(), SettingsTemplates.InfoIcon, new Color(0.3f, 0.55f, 0.9f, 1f), 26);
        var button = info.gameObject.AddComponent<Button>();
        button.targetGraphic = infoImage;
        // The handler is found by name; the rows use nameof, so renaming a method cannot leave a
        // stale string behind.
        button.onClick.AddPersistentListener(popup, press);
        // The keys are built from the enum's name: kGlass gives "BlocksTutorialInfo_kGlass_Title"
        // and "BlocksTutorialInfo_kGlass_Description". Renaming an enum value therefore breaks its
        // texts unless the keys are renamed too.
        return new BlockData
        {
            type = type,
            title = "BlocksTutorialInfo_" + type + "_Title",
            description = "BlocksTutorialInfo_" + type + "_Description",
            blockImage = image,
            titleText = title,
            mapNumbers = maps,
        };
    }
}
