/*
 * Checks which sprites the board's squares, blocks, items and obstacles show, and that they are
 * scaled to fill a cell. The tests either build a ConstructionScene from a row of cell codes or
 * read the prefabs and lists held by its level manager. Pictures are mostly compared by sprite
 * name, so the BoardArt names act as the contract between the atlas and the painted fallback. The
 * last test points the asset root at an empty folder before the prefabs are assigned, which forces
 * that fallback and its warnings.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Tests.Board.Construction;

namespace Brambleton.Game.Tests.Board;

public class BoardArtTests
{
    // The picture of an object: its own, else (an item) its first child's.
    static float WorldWidth(GameObject go)
    {
        // Sprite bounds are in the sprite's own units, so the width on the board is those units
        // times the scale accumulated through all parents. Rotation is not taken into account.
        var view = View(go);
        return view.sprite!.bounds.size.x * view.transform.lossyScale.x;
    }

    /// <summary>
    /// Passing true includes inactive objects, which lets the same helper read prefabs and hidden
    /// layers. An object without any renderer gives null here and fails at the caller's first use.
    /// </summary>
    static SpriteRenderer View(GameObject go) => go.GetComponentInChildren<SpriteRenderer>(true)!;

    [Fact]
    public void Squares_blocks_and_items_wear_the_atlas_art_and_fill_their_cells()
    {
        using var scene = new ConstructionScene().Build(new[] { "10 20 50" });
        var atlas = BoardArt.Atlas;
        Assert.NotNull(atlas);
        float cell = scene.Lm.squareWidth;

        var plain = scene.At(0, 0);
        Assert.Same(atlas!.GetSprite(BoardArt.Square), View(plain.gameObject).sprite);
        Assert.Same(atlas.GetSprite(BoardArt.Square2), View(scene.At(1, 0).gameObject).sprite);
        // The outline is drawn for squares 0.82 across in their own space; neighbours meet.
        Assert.Equal(BoardArt.TileUnits, View(plain.gameObject).sprite!.bounds.size.x, 3);
        // The same sprite measures TileUnits in its own space and one cell in the world, so the
        // scale in the hierarchy must be cell / TileUnits. Changing either size without that scale
        // opens gaps or makes neighbours overlap.
        Assert.Equal(cell, WorldWidth(plain.gameObject), 3);
        Assert.Equal(cell, scene.At(1, 0).transform.position.x - plain.transform.position.x, 3);

        var block = scene.At(1, 0).block.Single();
        Assert.Equal(BoardArt.Block, View(block).sprite!.name);
        Assert.Equal(cell, WorldWidth(block), 3);
        // The block fills the cell while its own local scale stays at one, so a scale added here
        // would make it larger than the square.
        Assert.Equal(Vector3.one, block.transform.localScale);
        var layers = scene.At(2, 0).block;
        // Layers are listed bottom first: the single block at index 0 and the double block over it
        // at index 1, which is also its sorting order.
        Assert.Equal(new[] { BoardArt.Block, BoardArt.DoubleBlock }, layers.Select(l => View(l).sprite!.name));
        Assert.Equal(1, View(layers[1]).sortingOrder);

        var item = scene.At(0, 0).GenItem(false)!;
        Assert.Equal(cell, WorldWidth(item.gameObject), 3);
        // An item must sort above the topmost block layer, otherwise a double block would cover
        // it.
        Assert.True(View(item.gameObject).sortingOrder > View(layers[1]).sortingOrder);
        Assert.Equal(164, item.items[0]!.rect.width);
    }

    /// <summary>
    /// Pairs each colour index with its name, giving (0, "red"), (1, "blue") up to (5, "orange").
    /// The array order is the expected order of the item's picture lists, so reordering it changes
    /// what the theory demands.
    /// </summary>
    public static IEnumerable<object[]> Colours() =>
        new[] { "red", "blue", "green", "yellow", "purple", "orange" }.Select((name, c) => new object[] { c, name });

    // The special kind is read from the picture's name.
    static string Kind(string sprite) =>
        sprite.Contains("stripes_horiz", StringComparison.Ordinal) ? "horizontal"
        : sprite.Contains("stripes_vert", StringComparison.Ordinal) ? "vertical"
        : sprite.Contains("extra", StringComparison.Ordinal) ? "package"
        : sprite.Contains("choco", StringComparison.Ordinal) ? "bomb" : "plain";

    [Theory]
    [MemberData(nameof(Colours))]
    public void Item_pictures_follow_the_colour_order_and_their_names_give_their_kind(int colour, string name)
    {
        using var scene = new ConstructionScene();
        var item = scene.Lm.itemPrefab!.GetComponent<Item>()!;
        var atlas = BoardArt.Atlas!;
        Assert.Equal("gem_" + name, item.items[colour]!.name);
        Assert.Equal("plain", Kind(item.items[colour]!.name));
        Assert.Equal("horizontal", Kind(item.stripedItems[colour].horizontal!.name));
        Assert.Equal("vertical", Kind(item.stripedItems[colour].vertical!.name));
        Assert.Equal("package", Kind(item.packageItems[colour]!.name));
        // Bombs have no colour, so index 0 is checked again on every run of the theory, as is the
        // ingredient below.
        Assert.Equal("bomb", Kind(item.bombItems[0]!.name));
        Assert.Equal("plain", Kind(item.ingredientItems[1]!.name));
        // Textures are compared rather than sprites: the coloured pictures must be cut from the
        // texture that the atlas uses for the same name.
        foreach (var sprite in new[] { item.items[colour], item.stripedItems[colour].horizontal, item.stripedItems[colour].vertical, item.packageItems[colour] })
            Assert.Same(atlas.GetSprite(sprite!.name)!.texture, sprite.texture);
    }

    [Fact]
    public void Obstacles_spawner_frames_and_outline_sprites_come_with_the_art()
    {
        using var scene = new ConstructionScene();
        var lm = scene.Lm;
        // Layer art is numbered from 1 while the list starts at 0, so entry 0 must carry the name
        // for layer 1. The sequence comparison also fixes the list's length at LayerArtCount.
        Assert.Equal(Enumerable.Range(1, BoardPrefabs.LayerArtCount).Select(BoardArt.SolidLayer), lm.solidBlockLayerData.Select(d => d.sprite!.name));
        Assert.Equal(Enumerable.Range(1, BoardPrefabs.LayerArtCount).Select(BoardArt.WireLayer), lm.wireBlockLayerData.Select(d => d.sprite!.name));
        Assert.Equal(BoardArt.UndestroyableBlock, View(lm.undesroyableBlockPrefab!).sprite!.name);
        Assert.Equal(BoardArt.ThrivingBlock, View(lm.thrivingBlockPrefab!).sprite!.name);
        Assert.Same(Resources.Load<Sprite>("Spawner/TBSpawner1"), View(lm.thrivingSpawnerPrefab!).sprite);
        Assert.Equal(lm.squareWidth, WorldWidth(lm.thrivingSpawnerPrefab!), 3);
        Assert.Equal("border_01", lm.outline1!.name);
        Assert.Equal("qz_border_mask", lm.borderMaskSprite!.name);
    }

    [Fact]
    public void Without_the_atlas_the_board_is_painted_under_the_same_names_and_the_log_says_so()
    {
        using var host = new GameTestHost();
        string empty = Path.Combine(host.DataDir, "no-assets");
        Directory.CreateDirectory(empty);
        // The root has to change before AssignTo runs below, because that call is where the
        // prefabs get their sprites.
        AssetPaths.SetRoot(empty);
        var warnings = new List<string>();
        // Subscribed before the prefabs are assigned, so that the warnings raised during the
        // assignment are caught.
        host.Host.Log.MessageLogged += e => { if (e.type == LogType.Warning) warnings.Add(e.message); };

        var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        BoardPrefabs.AssignTo(lm);
        var item = lm.itemPrefab!.GetComponent<Item>()!;
        Assert.Equal(BoardArt.Square2, lm.squareSprite1!.name);
        Assert.Equal(BoardArt.StripedHorizontal(3), item.stripedItems[3].horizontal!.name);
        Assert.Equal(BoardArt.Bomb, item.bombItems[0]!.name);
        Assert.Equal(BoardArt.SpawnerFrame(1), View(lm.thrivingSpawnerPrefab!).sprite!.name);
        // Painted sprites keep the same unit sizes as the atlas art, so the scales that fit art to
        // cells work for both.
        Assert.Equal(BoardArt.TileUnits, lm.squareSprite1.bounds.size.x, 3);
        Assert.Equal(BoardArt.ItemUnits, item.items[0]!.bounds.size.x, 3);
        // Single demands exactly one matching warning, although many sprites are wanted from the
        // missing atlas. A warning per sprite would fail here.
        Assert.Single(warnings, w => w.Contains(BoardArt.AtlasPath, StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("Spawner/TBSpawner1", StringComparison.Ordinal));
    }
}
