/*
 * Checks which picture a board cell or ingredient gets from LevelManager, by writing small PNG
 * files under the persistent data path and comparing the name of the sprite that comes back. A
 * sprite loaded from disk carries its full path as its name, so one string shows which source won.
 * The tests cover the downloaded folder, the map folder, the level editor's images, challenge art
 * and the built-in sprites, then the image cache and a real board build. Each test creates its
 * host or scene first, because the paths, preferences and objects used afterwards depend on it.
 */
using Brambleton.Engine;
using Brambleton.Engine.Graphics;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Levels.Editor;
using Brambleton.Game.Map;
using Brambleton.Game.Tests.Board.Construction;

namespace Brambleton.Game.Tests.Board;

public class BoardSpriteLookupTests
{
    /// <summary>
    /// Read at each use rather than stored in a field, so the value is taken after the test has set
    /// up its host.
    /// </summary>
    static string P => Application.persistentDataPath;

    /// <summary>
    /// The encoder takes four bytes per pixel, so a 3 by 5 picture needs a buffer of 60 bytes. Only
    /// the size of the result matters to these tests, not its colours.
    /// </summary>
    static byte[] Png(int w, int h) => ImageCodec.EncodePng(w, h, new byte[w * h * 4]);

    /// <summary>
    /// Writes a real PNG, making the folder if needed and replacing a file already there, which the
    /// cache test relies on. The returned path doubles as the sprite name the caller expects.
    /// </summary>
    static string Put(string path, int w = 2, int h = 2)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Png(w, h));
        return path;
    }

    static LevelManager Manager()
    {
        var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        BoardPrefabs.AssignTo(lm);
        return lm;
    }

    /// <summary>
    /// Passes null through, so a missing picture compares equal to an expected null instead of
    /// throwing.
    /// </summary>
    static string? NameOf(Sprite? sprite) => sprite == null ? null : sprite.name;

    static Sprite Painted(string name, int size) => SpriteFactory.Paint(name, size, size, (_, _) => Color.white);

    /// <summary>
    /// The rows separate the switch from the presence of files. With the switch off, a file in the
    /// downloaded folder is ignored even when the map folder has none, hence the null. With it on,
    /// the downloaded file wins, and the map file still serves when nothing was downloaded.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, "map")]
    [InlineData(false, true, false, null)]
    [InlineData(true, true, true, "downloaded")]
    [InlineData(true, false, true, "map")]
    public void Map_pictures_come_from_the_downloaded_folder_only_when_that_path_is_on(bool storageSwitch, bool inDownloaded, bool inMap, string? expected)
    {
        using var host = new GameTestHost();
        var lm = Manager();
        DefaultData.SharedData().UseDropboxAPIForDownloads = storageSwitch;
        // The folder path ends in a slash, as the last assertion confirms, so the file name is
        // appended directly.
        string downloaded = QZ.DropoxDataDownloader.GetDownloadedMapFolderPath(3) + "3_doubleBlock_2.png";
        string map = P + "/3/3_doubleBlock_2.png";
        if (inDownloaded) Put(downloaded);
        if (inMap) Put(map);
        // Attribute arguments must be constants, so the rows hold a token that is turned into the
        // real path here.
        Assert.Equal(expected switch { "map" => map, "downloaded" => downloaded, _ => null }, NameOf(lm.GetBlockSprite(3, "doubleBlock", 2)));
        Assert.Equal(P + "/APIDownloadedData/Production/Map_3/", QZ.DropoxDataDownloader.GetDownloadedMapFolderPath(3));
    }

    [Fact]
    public void Obstacle_and_ingredient_pictures_are_named_by_map_key_and_layer()
    {
        using var host = new GameTestHost();
        var lm = Manager();
        string wire = Put(P + "/4/4_wireBlock_3.png");
        string stone = Put(P + "/4/4_undestroyableBlock.png");
        string ingredient = Put(P + "/4/4_ingredient_2.png");
        Assert.Equal(wire, NameOf(lm.GetLayeredObstacleSprite(4, "wireBlock", 3)));
        Assert.Equal(stone, NameOf(lm.GetObstacleSprite(4, "undestroyableBlock")));
        var picture = lm.GetIngrdientSprite(4, 2)!;
        Assert.Equal(ingredient, picture.name);
        // A picture is the whole decoded file, pivot in the centre, in a 16-bit format.
        Assert.Equal((2, 2), (picture.texture.width, picture.texture.height));
        Assert.Equal(new Vector2(0.5f, 0.5f), picture.normalizedPivot);
        Assert.Equal(TextureFormat.RGBA4444, picture.texture.format);
        // Nothing on disk: no picture, and the built-in ingredient.
        Assert.Null(lm.GetLayeredObstacleSprite(5, "wireBlock", 3));
        Assert.Null(lm.GetObstacleSprite(5, "thrivingBlock"));
        // Map 5 has no ingredient file, so the ingredient number is used as the index into the
        // built-in sprites.
        Assert.Same(lm.ingrediendSprites[1], lm.GetIngrdientSprite(5, 1));
        Assert.Equal(BoardArt.Ingredient(1), NameOf(lm.GetIngrdientSprite(5, 1)));
        Assert.Equal(BoardArt.Ingredient(2), NameOf(lm.GetIngrdientSprite(5, 2)));
    }

    [Fact]
    public void The_editor_finds_its_own_obstacle_images_first_but_not_block_images()
    {
        using var host = new GameTestHost();
        var lm = Manager();
        // The holder's images are named by block type and layer without a map key, and are 4 by 4
        // where the files are 2 by 2, so both name and size tell the two sources apart.
        TemplateRegistry.Register(EditorImageHolder.ResourcePath, () =>
        {
            var go = new GameObject("EditorImageHolder");
            go.AddComponent<EditorImageHolder>().AllEditorImages.AddRange(
                new[] { "wireBlock_1", "solidBlock_2", "thrivingBlock", "doubleBlock_2" }.Select(n => (Sprite?)Painted(n, 4)));
            return go;
        });
        string map = Put(P + "/3/3_solidBlock_2.png");
        Put(P + "/3/3_doubleBlock_2.png");

        // Looked up before the editor flag is set: the holder already has solidBlock_2, yet the
        // map file is chosen.
        Assert.Equal(map, NameOf(lm.GetLayeredObstacleSprite(3, "solidBlock", 2)));
        LevelManager.IsLevelEditor = true;
        var editorImage = lm.GetLayeredObstacleSprite(3, "solidBlock", 2)!;
        Assert.Equal("solidBlock_2", editorImage.name);
        Assert.Equal(4, editorImage.texture.width);
        // Map 9 has no files, and the same object comes back, so the editor image does not depend
        // on the map.
        Assert.Same(editorImage, lm.GetLayeredObstacleSprite(9, "solidBlock", 2));
        Assert.Equal("thrivingBlock", NameOf(lm.GetObstacleSprite(9, "thrivingBlock")));
        // The holder also has a doubleBlock_2, but block lookups go to the map file even in the
        // editor.
        Assert.Equal(P + "/3/3_doubleBlock_2.png", NameOf(lm.GetBlockSprite(3, "doubleBlock", 2)));
        Assert.Null(lm.GetLayeredObstacleSprite(9, "solidBlock", 3));
    }

    /// <summary>
    /// Serves pictures from memory by exact resource path. A path that is not in the dictionary, or
    /// a requested type the sprite does not fit, gives null.
    /// </summary>
    sealed class ChallengeArt : IResourceProvider
    {
        public readonly Dictionary<string, Sprite> pictures = new();
        public object? Load(string path, Type type) => pictures.TryGetValue(path, out var p) && type.IsInstanceOfType(p) ? p : null;
        public void LoadAll(string folder, Type type, List<object> results) { }
    }

    [Fact]
    public void A_treasure_hunt_level_uses_the_challenge_files_then_its_built_in_resources_and_no_map_art()
    {
        using var host = new GameTestHost();
        var lm = Manager();
        var challenge = new GameObject("Challenge").AddComponent<MiniChallengesController>();
        // The flag turns on challenge lookups. The two names below form the folder Gold/Map2, and
        // the first is also the file prefix in place of the map number.
        challenge.IsMiniWorldMapChallengeLevel = true;
        challenge.CurrentChallangeName = "Gold";
        challenge.CurrentMap = "Map2";
        var art = new ChallengeArt();
        // Providers are registered globally, so the finally block removes this one even when an
        // assertion fails; otherwise its pictures would reach later tests.
        Resources.AddProvider(art);
        try
        {
            string wire = Put(P + "/Gold/Map2/Gold_wireBlock_1.png");
            string stone = Put(P + "/Gold/Map2/Gold_undestroyableBlock.png");
            string ingredient = Put(P + "/Gold/Map2/Gold_ingredient_1.png");
            // A valid map file, there to show that the block lookup below returns null although
            // map art exists.
            Put(P + "/1/1_doubleBlock_1.png");
            art.pictures["MiniMapChallengeSprites/Gold/Map2/Gold_solidBlock_2"] = Painted("gold solid 2", 82);

            // Level 45 belongs to map 3 in ordinary play, as the construction tests show, but
            // counts as map 1 in a challenge.
            Assert.Equal(1, lm.GetEnvironmentNumber(true, 45));
            Assert.Equal(wire, NameOf(lm.GetLayeredObstacleSprite(1, "wireBlock", 1)));
            Assert.Equal(stone, NameOf(lm.GetObstacleSprite(1, "undestroyableBlock")));
            Assert.Equal(ingredient, NameOf(lm.GetIngrdientSprite(1, 1)));
            Assert.Same(art.pictures["MiniMapChallengeSprites/Gold/Map2/Gold_solidBlock_2"], lm.GetLayeredObstacleSprite(1, "solidBlock", 2));
            Assert.Null(lm.GetBlockSprite(1, "doubleBlock", 1));
            // Ingredient 2 has neither a file nor a resource. Unlike an ordinary level, a
            // challenge does not fall back to the built-in ingredient.
            Assert.Null(lm.GetIngrdientSprite(1, 2));
        }
        finally
        {
            Resources.RemoveProvider(art);
        }
    }

    [Fact]
    public void The_image_cache_decodes_a_path_once_for_the_whole_run()
    {
        using var host = new GameTestHost();
        var lm = Manager();
        int decodes = 0;
        var decode = BoardImageCache.Decode;
        // Wraps the real decoder, so pictures still load while calls are counted.
        BoardImageCache.Decode = (bytes, w, h, path) => { decodes++; return decode(bytes, w, h, path); };
        string path = Put(P + "/2/2_doubleBlock_1.png", 3, 5);

        var picture = lm.GetBlockSprite(2, "doubleBlock", 1)!;
        Assert.Equal(path, picture.name);
        Assert.Same(picture, BoardImageCache.Find(path));
        Assert.Equal((3, 5), (picture.texture.width, picture.texture.height));
        Assert.Equal(new Rect(0, 0, 3, 5), picture.rect);
        // Replaces the file with a 7 by 7 picture and then asks for 128 by 128. Neither change
        // shows, because the cache is keyed by path alone and the first 3 by 5 sprite is returned.
        Put(path, 7, 7);
        Assert.Same(picture, lm.GetSprite(path, 128, 128));
        Assert.Equal((3, 5), (picture.texture.width, picture.texture.height));
        Assert.Equal(1, decodes);

        // A file that is no image keeps the blank size it was asked for, and is kept too.
        File.WriteAllText(P + "/2/2_wireBlock_1.png", "not an image");
        var blank = lm.GetLayeredObstacleSprite(2, "wireBlock", 1)!;
        Assert.Equal((82, 82), (blank.texture.width, blank.texture.height));
        Assert.Same(blank, lm.GetLayeredObstacleSprite(2, "wireBlock", 1));
        // One decode for the picture and one for the text file; the repeated lookup of the blank
        // adds none.
        Assert.Equal(2, decodes);
    }

    [Fact]
    public void Board_construction_wears_the_art_of_the_level_map()
    {
        using var scene = new ConstructionScene();
        new GameObject("Picker").AddComponent<MapLevelInfoPicker>();
        // Level 45 lies on map 3, which is why the files go in folder 3. The level must be stored
        // before Build, which reads the map from it.
        PlayerPrefs.SetInt(LevelManager.OpenLevelKey, 45);
        string block = Put(P + "/3/3_doubleBlock_1.png");
        string wire = Put(P + "/3/3_wireBlock_1.png");
        // Cell code 20 gives one doubleBlock layer and 13 one wireBlock layer; Single fails if a
        // cell has more or fewer.
        scene.Build(new[] { "20 13 10" });
        var blockLayer = scene.At(0, 0).block.Single();
        Assert.Equal(block, blockLayer.GetComponent<SpriteRenderer>()!.sprite!.name);
        var wireLayer = scene.At(1, 0).block.Single();
        Assert.Equal(wire, wireLayer.GetComponent<SpriteRenderer>()!.sprite!.name);
    }

    // A build looks its map and pictures up once; the next build sees another level's map and files added since.
    [Fact]
    public void Each_board_build_looks_up_its_map_and_its_pictures_again()
    {
        using var scene = new ConstructionScene();
        new GameObject("Picker").AddComponent<MapLevelInfoPicker>();
        string? Layers(int col) => NameOf(scene.At(col, 0).block.Single().GetComponent<SpriteRenderer>()!.sprite);
        // Runs one frame between tearing down the old squares and building, and sets the level
        // before the build looks up its map.
        void Rebuild(int level)
        {
            scene.Lm.DestroyAllSquares();
            scene.Host.Step();
            PlayerPrefs.SetInt(LevelManager.OpenLevelKey, level);
            scene.Build(new[] { "20 20" });
        }

        // No files exist yet, so the built-in block is used. The same level is then rebuilt with a
        // file present, which proves that a failed lookup is not kept between builds. Level 65
        // then moves to map 4.
        Rebuild(45);
        Assert.Equal(BoardArt.Block, Layers(0));
        string map3 = Put(P + "/3/3_doubleBlock_1.png");
        string map4 = Put(P + "/4/4_doubleBlock_1.png");
        Rebuild(45);
        Assert.Equal(new[] { map3, map3 }, new[] { Layers(0), Layers(1) });
        Rebuild(65);
        Assert.Equal(new[] { map4, map4 }, new[] { Layers(0), Layers(1) });
    }
}
