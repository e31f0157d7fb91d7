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
        TemplateRegistry.Register(SquarePath, () => Layer("Square", PlaceholderArt.Square, 0, go => go.AddComponent<Square>()));
        TemplateRegistry.Register(BlockPath, () => Layer("Block", PlaceholderArt.Block, 0));
        TemplateRegistry.Register(SolidBlockPath, () => Layer("SolidBlock", PlaceholderArt.SolidLayer(1), 1));
        TemplateRegistry.Register(UndestroyablePath, () => Layer("UndestroyableObstacle", PlaceholderArt.UndestroyableBlock, 3));
        TemplateRegistry.Register(ThrivingPath, () => Layer("ThrivingObstacle", PlaceholderArt.ThrivingBlock, 3));
        TemplateRegistry.Register(ThrivingSpawnerPath, () => Layer("ThrivingSpawner", PlaceholderArt.ThrivingSpawner, 3));
        TemplateRegistry.Register(ItemPath, BuildItem);
        TemplateRegistry.Register(Square.DirectionArrowsPath, () => Layer("DirectionChangeArrows", PlaceholderArt.DirectionArrows, 6,
            go => go.AddComponent<Play.DirectionChangeArrowsSpeedController>()));
        TemplateRegistry.Register(Item.TimeBonusPath, () => Layer("5sec", PlaceholderArt.TimeBonus, ItemSortingOrder + 1));
    }

    /// <summary>Gives the manager the board templates and the built-in layer sprites.</summary>
    public static void AssignTo(LevelManager lm)
    {
        if (!TemplateRegistry.IsRegistered(SquarePath)) Register();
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
        for (int layer = 1; layer <= 3; layer++)
        {
            lm.solidBlockLayerData.Add(new LayerBlockSpriteType { layer = layer, sprite = PlaceholderArt.Get(PlaceholderArt.SolidLayer(layer)) });
            lm.wireBlockLayerData.Add(new LayerBlockSpriteType { layer = layer, sprite = PlaceholderArt.Get(PlaceholderArt.WireLayer(layer)) });
        }
        lm.squareSprite = PlaceholderArt.Get(PlaceholderArt.Square);
        lm.squareSprite1 = PlaceholderArt.Get(PlaceholderArt.Square2);
        lm.doubleBlock = PlaceholderArt.Get(PlaceholderArt.DoubleBlock);
    }

    static GameObject Layer(string name, string sprite, int sortingOrder, Action<GameObject>? more = null)
    {
        var go = new GameObject(name);
        var view = go.AddComponent<SpriteRenderer>();
        view.sprite = PlaceholderArt.Get(sprite);
        view.sortingOrder = sortingOrder;
        if (more != null) more(go);
        return go;
    }

    static GameObject BuildItem()
    {
        var go = Layer("Item", PlaceholderArt.Gem(0), ItemSortingOrder);
        go.tag = "Item";
        var item = go.AddComponent<Item>();
        item.sprRenderer = go.GetComponent<SpriteRenderer>();
        int colours = BoardConstants.GemColourCount;
        item.items = new Sprite?[colours];
        item.packageItems = new Sprite?[colours];
        for (int c = 0; c < colours; c++)
        {
            item.items[c] = PlaceholderArt.Get(PlaceholderArt.Gem(c));
            item.packageItems[c] = PlaceholderArt.Get(PlaceholderArt.Package(c));
            item.stripedItems.Add(new StripedItem
            {
                horizontal = PlaceholderArt.Get(PlaceholderArt.StripedHorizontal(c)),
                vertical = PlaceholderArt.Get(PlaceholderArt.StripedVertical(c)),
            });
        }
        item.bombItems = new[] { PlaceholderArt.Get(PlaceholderArt.Bomb) };
        item.ingredientItems = new[]
        {
            PlaceholderArt.Get(PlaceholderArt.Ingredient(0)), PlaceholderArt.Get(PlaceholderArt.Ingredient(1)), PlaceholderArt.Get(PlaceholderArt.Ingredient(2)),
        };
        var events = go.AddComponent<ItemAnimEvents>();
        events.item = item;
        return go;
    }
}
