using Brambleton.Engine;

namespace Brambleton.Game.Board;

/// <summary>The templates of the board's objects, built in code, and their hand-over to the level manager.</summary>
public static class BoardPrefabs
{
    public const string SquarePath = "Board/Square";
    public const string BlockPath = "Board/Block";
    public const string SolidBlockPath = "Board/SolidBlock";
    public const string UndestroyablePath = "Board/Undestroyable";
    public const string ThrivingPath = "Board/Thriving";
    public const string ThrivingSpawnerPath = "Board/ThrivingSpawner";
    public const string ItemPath = "Board/Item";

    /// <summary>Sorting order of items: above blocks, below wire layers.</summary>
    public const int ItemSortingOrder = 2;

    /// <summary>Registers every board template (again) for the current host.</summary>
    public static void Register()
    {
        TemplateRegistry.Register(SquarePath, () => Tile("Square", BoardArt.Get(BoardArt.Square), 0, go => go.AddComponent<Square>()));
        // Layers tumble off the board with "BrickRotate".
        TemplateRegistry.Register(BlockPath, () => Tile("Block", BoardArt.Get(BoardArt.Block), 0, BoardAnimations.AddBrickRotate));
        TemplateRegistry.Register(SolidBlockPath, () => Tile("SolidBlock", BoardArt.Get(BoardArt.SolidLayer(1)), 1, BoardAnimations.AddBrickRotate));
        TemplateRegistry.Register(UndestroyablePath, () => Tile("UndestroyableObstacle", BoardArt.Get(BoardArt.UndestroyableBlock), 3, BoardAnimations.AddBrickRotate));
        TemplateRegistry.Register(ThrivingPath, () => Tile("ThrivingObstacle", BoardArt.Get(BoardArt.ThrivingBlock), 3, BoardAnimations.AddBrickRotate));
        TemplateRegistry.Register(ThrivingSpawnerPath, () => Tile("ThrivingSpawner", BoardArt.GetSpawnerFrame(1), 3, go =>
        {
            BoardAnimations.AddBrickRotate(go);
            go.AddComponent<GenericSpawnerObj>();
        }));
        TemplateRegistry.Register(ItemPath, BuildItem);
        TemplateRegistry.Register(Square.DirectionArrowsPath, () => Layer("DirectionChangeArrows", BoardArt.Get(PlaceholderArt.DirectionArrows), 6,
            go =>
            {
                BoardAnimations.AddArrowsFlow(go);
                go.AddComponent<Play.DirectionChangeArrowsSpeedController>();
            }));
        TemplateRegistry.Register(Item.GemCopyPath, BuildGemCopy);
        TemplateRegistry.Register(Item.TimeBonusPath, () => Layer("5sec", PlaceholderArt.Get(PlaceholderArt.TimeBonus), ItemSortingOrder + 1));
    }

    /// <summary>Registers the board templates when the host has none yet and builds the manager's.</summary>
    public static void BuildTemplates()
    {
        if (!TemplateRegistry.IsRegistered(SquarePath)) Register();
        foreach (var path in new[] { SquarePath, BlockPath, SolidBlockPath, UndestroyablePath, ThrivingPath, ThrivingSpawnerPath, ItemPath })
            TemplateRegistry.Get(path);
    }

    /// <summary>Gives the manager the board templates, the effect templates and colours, and the built-in sprites.</summary>
    public static void AssignTo(LevelManager lm)
    {
        BuildTemplates();
        lm.squarePrefab = TemplateRegistry.Get(SquarePath);
        lm.blockPrefab = TemplateRegistry.Get(BlockPath);
        lm.solidBlockPrefab = TemplateRegistry.Get(SolidBlockPath);
        lm.wireBlockPrefab = lm.solidBlockPrefab;
        lm.undesroyableBlockPrefab = TemplateRegistry.Get(UndestroyablePath);
        lm.thrivingBlockPrefab = TemplateRegistry.Get(ThrivingPath);
        lm.thrivingSpawnerPrefab = TemplateRegistry.Get(ThrivingSpawnerPath);
        lm.itemPrefab = TemplateRegistry.Get(ItemPath);
        lm.solidBlockLayerData = new List<LayerBlockSpriteType>();
        lm.wireBlockLayerData = new List<LayerBlockSpriteType>();
        for (int layer = 1; layer <= LayerArtCount; layer++)
        {
            lm.solidBlockLayerData.Add(new LayerBlockSpriteType { layer = layer, sprite = BoardArt.Get(BoardArt.SolidLayer(layer)) });
            lm.wireBlockLayerData.Add(new LayerBlockSpriteType { layer = layer, sprite = BoardArt.Get(BoardArt.WireLayer(layer)) });
        }
        lm.squareSprite = BoardArt.Get(BoardArt.Square);
        lm.squareSprite1 = BoardArt.Get(BoardArt.Square2);
        lm.doubleBlock = BoardArt.Get(BoardArt.DoubleBlock);
        lm.ingrediendSprites = IngredientAndGemSprites();
        lm.outline1 = BoardArt.Get(BoardArt.Outline);
        lm.borderMaskSprite = BoardArt.Get(BoardArt.BorderMask);
        BoardEffectTemplates.AssignTo(lm);
        BoosterEffectTemplates.Register();
        UI.CollectionEffectTemplates.Register();
        GenericSpawnerAnimationController.AddToScene();
        AssignEffectColours(lm);
        Item.PrepareSwap();
    }

    /// <summary>
    /// The effect colour of each gem colour index, in the order of the gem art (red, blue, green, yellow,
    /// purple, orange); the manager's fields are named by the index they serve, not by their colour.
    /// </summary>
    public static readonly Color[] EffectColours =
    {
        new(1f, 0.35f, 0.42f), new(0.35f, 0.65f, 1f), new(0.4f, 0.9f, 0.35f),
        new(1f, 0.86f, 0.25f), new(0.76f, 0.45f, 1f), new(1f, 0.62f, 0.25f),
    };

    static void AssignEffectColours(LevelManager lm)
    {
        lm.red = EffectColours[0];
        lm.orange = EffectColours[1];
        lm.purple = EffectColours[2];
        lm.blue = EffectColours[3];
        lm.green = EffectColours[4];
        lm.yellow = EffectColours[5];
    }

    /// <summary>Layers of solid and wire obstacles that have art of their own.</summary>
    public const int LayerArtCount = 4;

    // By ingredient number; the pictures count from 1, and a number 0 shows the first.
    static Sprite?[] IngredientSprites() => new[]
    {
        BoardArt.GetItemSprite(BoardArt.Ingredient(1)), BoardArt.GetItemSprite(BoardArt.Ingredient(1)), BoardArt.GetItemSprite(BoardArt.Ingredient(2)),
    };

    // The ingredients by number, then the six gems (entry 3 + colour) that the lesson boards draw with.
    static Sprite?[] IngredientAndGemSprites()
    {
        var all = new List<Sprite?>(IngredientSprites());
        for (int c = 0; c < BoardConstants.GemColourCount; c++) all.Add(BoardArt.GetItemSprite(BoardArt.Gem(c)));
        return all.ToArray();
    }

    // Squares, blocks and obstacles: 0.82-unit art scaled up to the 1.2-unit cell.
    static GameObject Tile(string name, Sprite? sprite, int sortingOrder, Action<GameObject>? more = null)
    {
        var go = Layer(name, sprite, sortingOrder, more);
        go.transform.localScale = new Vector3(BoardArt.TileScale, BoardArt.TileScale, 1);
        return go;
    }

    static GameObject Layer(string name, Sprite? sprite, int sortingOrder, Action<GameObject>? more = null)
    {
        var go = new GameObject(name);
        var view = go.AddComponent<SpriteRenderer>();
        view.sprite = sprite;
        view.sortingOrder = sortingOrder;
        if (more != null) more(go);
        return go;
    }

    // The flying copy of a matched item: the item's sprite is set on each copy.
    static GameObject BuildGemCopy()
    {
        var go = new GameObject("GemCopy");
        var view = go.AddComponent<SpriteRenderer>();
        view.sortingLayerName = "Default";
        view.sortingOrder = 1;
        go.AddComponent<TempItemForBoosterAnimation>();
        return go;
    }

    /// <summary>Name of the item's picture: its first child, which carries the animator.</summary>
    public const string ItemPictureName = "Picture";

    static GameObject BuildItem()
    {
        var go = new GameObject("Item") { tag = "Item" };
        var item = go.AddComponent<Item>();
        var picture = Layer(ItemPictureName, BoardArt.GetItemSprite(BoardArt.Gem(0)), ItemSortingOrder);
        picture.transform.SetParent(go.transform, false);
        item.sprRenderer = picture.GetComponent<SpriteRenderer>();
        int colours = BoardConstants.GemColourCount;
        item.items = new Sprite?[colours];
        item.packageItems = new Sprite?[colours];
        for (int c = 0; c < colours; c++)
        {
            item.items[c] = BoardArt.GetItemSprite(BoardArt.Gem(c));
            item.packageItems[c] = BoardArt.GetItemSprite(BoardArt.Package(c));
            item.stripedItems.Add(new StripedItem
            {
                horizontal = BoardArt.GetItemSprite(BoardArt.StripedHorizontal(c)),
                vertical = BoardArt.GetItemSprite(BoardArt.StripedVertical(c)),
            });
        }
        item.bombItems = new[] { BoardArt.GetItemSprite(BoardArt.Bomb) };
        item.ingredientItems = IngredientSprites();
        BoardAnimations.AddItemAnimator(picture, item);
        return go;
    }
}
