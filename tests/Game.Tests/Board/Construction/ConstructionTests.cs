/*
 * Checks how a level text becomes a board, and what the level manager counts, announces and clears
 * around it. Most tests write rows of cell codes, let ConstructionScene build them through
 * PopulateBoard, and then read the squares, the target panel or the manager's counters. Others
 * call the manager's queries directly, such as those for columns and for the map of a level. The
 * last tests look at the arrows that mark where falling items leave the board, which depend on the
 * falling direction and the target.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.Play;

namespace Brambleton.Game.Tests.Board.Construction;

public class ConstructionTests
{
    /// <summary>
    /// Surrounds the cell under test with open cells on a 3 by 3 board, which puts it at column 1,
    /// row 1.
    /// </summary>
    static string[] Around(string centre) => new[] { "10 10 10", $"10 {centre} 10", "10 10 10" };

    /// <summary>
    /// Both lists follow square.block, which runs from the bottom layer up, so names and sorting
    /// orders can be compared place by place.
    /// </summary>
    static string Names(Square s) => string.Join(",", s.block.Select(b => b.name));
    static string Orders(Square s) => string.Join(",", s.block.Select(b => b.GetComponent<SpriteRenderer>()!.sortingOrder));

    [Theory]
    [InlineData("10", SquareTypes.EMPTY, "", "", 0)]
    [InlineData("20", SquareTypes.BLOCK, "Block(Clone)", "0", 1)]
    [InlineData("23", SquareTypes.WIREBLOCK, "Block(Clone),WiredLayerBlock_1", "0,3", 1)]
    [InlineData("50", SquareTypes.BLOCK, "Block(Clone),Block(Clone)", "0,1", 2)]
    [InlineData("04", SquareTypes.NONE, "", "", 0)]
    [InlineData("143", SquareTypes.SOLIDBLOCK, "SolidLayerBlock_1,SolidLayerBlock_2,SolidLayerBlock_3", "1,2,3", 0)]
    [InlineData("132", SquareTypes.WIREBLOCK, "WiredLayerBlock_1,WiredLayerBlock_2", "3,4", 0)]
    [InlineData("140", SquareTypes.EMPTY, "", "", 0)]
    [InlineData("230", SquareTypes.BLOCK, "Block(Clone)", "0", 1)]
    [InlineData("34", SquareTypes.EMPTY, "", "", 0)]
    [InlineData("64", SquareTypes.EMPTY, "", "", 0)]
    [InlineData("84", SquareTypes.EMPTY, "", "", 0)]
    [InlineData("16", SquareTypes.UNDESTROYABLE, "UndestroyableObstacle(Clone)", "3", 0)]
    [InlineData("17", SquareTypes.THRIVING, "ThrivingObstacle(Clone)", "3", 0)]
    [InlineData("18", SquareTypes.THRIVING_SPAWNER, "ThrivingSpawner(Clone)", "3", 0)]
    [InlineData("242", SquareTypes.SOLIDBLOCK, "Block(Clone),SolidLayerBlock_1,SolidLayerBlock_2", "0,1,2", 1)]
    public void A_cell_becomes_a_square_with_its_layers(string cell, SquareTypes type, string names, string orders, int targetBlocks)
    {
        // In the three-digit codes the last digit counts the layers of the obstacle: 143 gives
        // three solid layers, 242 gives a block with two solid layers over it, and 140 gives a
        // plain open square.
        using var scene = new ConstructionScene().Build(Around(cell));
        var lm = scene.Lm;
        var square = scene.At(1, 1);
        Assert.Equal(type, square.type);
        Assert.Equal(names, Names(square));
        Assert.Equal(orders, Orders(square));
        // Counts block layers rather than cells: 50 holds two blocks and adds 2, while 143 has
        // solid layers alone and adds nothing.
        Assert.Equal(targetBlocks, lm.TargetBlocks);
        Assert.All(square.block, b => Assert.Same(square.transform, b.transform.parent));
        // A code that starts with 0 is a hole: it still has a square object, but its sprite is
        // switched off.
        Assert.Equal(cell[0] == '0', !square.GetComponent<SpriteRenderer>()!.enabled);
        // Every cell, holes included, is a square named by its index under the field.
        for (int i = 0; i < 9; i++)
        {
            Assert.Equal("Square_" + i, lm.squaresArray[i]!.name);
            Assert.Same(lm.squaresArray[i], lm.GetSquare(i));
            Assert.Same(lm.GameField!.transform, lm.squaresArray[i]!.transform.parent);
        }
        Assert.Same(square, lm.GetSquare(1, 1, false));
    }

    [Fact]
    public void Squares_sit_on_their_grid_and_booster_cells_ask_for_their_special()
    {
        using var scene = new ConstructionScene().Build(new[] { "10 92", "93 10" });
        // Cells lie 1.2 apart; columns go to the right, and rows go down, so row 1 has a negative
        // y.
        Assert.Equal(new Vector3(1.2f, 0, 0), scene.At(1, 0).transform.localPosition);
        Assert.Equal(new Vector3(0, -1.2f, 0), scene.At(0, 1).transform.localPosition);
        // The booster is kept as a request for the item that will be made here; the square itself
        // stays an ordinary EMPTY one.
        Assert.Equal(ItemsTypes.HORIZONTAL_STRIPPED, scene.At(1, 0).UpdateSquareItemType);
        Assert.Equal(ItemsTypes.PACKAGE, scene.At(0, 1).UpdateSquareItemType);
        Assert.Equal(ItemsTypes.Default, scene.At(0, 0).UpdateSquareItemType);
        Assert.Equal(SquareTypes.EMPTY, scene.At(1, 0).type);
    }

    [Theory]
    [InlineData(Target.Square, new[] { "142 10 142", "10 142 10" }, 3)]
    [InlineData(Target.Square, new[] { "143 20 10", "10 10 10" }, 1)]
    [InlineData(Target.BLOCKS, new[] { "20 50 23", "10 142 10" }, 4)]
    public void Block_and_square_targets_are_counted_into_the_panel(Target target, string[] rows, int quantity)
    {
        using var scene = new ConstructionScene().Build(rows, target);
        // Square levels count cells that hold solids, whatever their depth, so three cells of 142
        // give 3 and not 6. Blocks levels count block layers: 20, 50 and 23 give 1 + 2 + 1 = 4,
        // and the solid cell adds nothing.
        Assert.Equal(new[] { quantity }, scene.Targets.TargetCollectionValue);
        Assert.Equal(new[] { 1 }, scene.Targets.TargetSpriteData);
    }

    [Fact]
    public void Other_targets_add_nothing_to_the_panel_but_blocks_are_counted()
    {
        using var scene = new ConstructionScene().Build(new[] { "20 50 142" }, Target.SCORE);
        Assert.Empty(scene.Targets.TargetCollectionValue);
        // One block from 20 and two from 50; the cell 142 is counted apart, in solidBlockCells.
        Assert.Equal(3, scene.Lm.TargetBlocks);
        Assert.Equal(1, scene.Lm.solidBlockCells);
    }

    [Theory]
    [InlineData(9, BoardArt.Square, BoardArt.Square2)]
    [InlineData(8, BoardArt.Square2, BoardArt.Square)]
    public void The_board_is_chequered_with_the_top_right_square_plain(int cols, string first, string second)
    {
        var row = string.Join(" ", Enumerable.Repeat("10", cols));
        using var scene = new ConstructionScene().Build(new[] { row, row, row });
        string Sprite(int c, int r) => scene.At(c, r).GetComponent<SpriteRenderer>()!.sprite!.name;
        // The pattern is anchored at the right edge, so the width decides how a row starts: with 9
        // columns the top left square is 8 steps from the plain corner and plain too, with 8
        // columns it is 7 steps away and takes the other sprite.
        Assert.Equal(first, Sprite(0, 0));
        Assert.Equal(second, Sprite(1, 0));
        Assert.Equal(second, Sprite(0, 1));
        Assert.Equal(BoardArt.Square, Sprite(cols - 1, 0));
    }

    [Fact]
    public void The_level_start_resets_counters_and_tells_its_listeners_in_order()
    {
        using var scene = new ConstructionScene();
        var heard = new List<string>();
        // Listeners are set before Build, since the whole start runs inside it. Each one notes the
        // moment it is called, so "blocks 0" shows the counter being reset before parsing and
        // "blocks 1" the count once the squares exist.
        LevelManager.OnLevelParsedProperly = () => heard.Add("parsed");
        LevelManager.OnTargetBlockUpdate = () => heard.Add("blocks " + scene.Lm.TargetBlocks);
        LevelManager.OnUpdateTargetIngredient2 = () => heard.Add("ingredient2");
        // These leftovers of an earlier level must be gone after the start; without them the
        // checks below would pass on fresh defaults.
        scene.Lm.moveID = 7;
        scene.Lm.areItemsFallingDown = true;
        scene.Lm.GameField!.transform.position = new Vector3(5, 6, 7);
        scene.Build(new[] { "20 10", "10 10" });
        Assert.Equal(new[] { "blocks 0", "parsed", "blocks 1", "ingredient2" }, heard);
        Assert.Equal(0, scene.Lm.moveID);
        Assert.False(scene.Lm.areItemsFallingDown);
        Assert.Equal(Vector3.zero, scene.Lm.GameField.transform.position);
        Assert.Equal(4, scene.Lm.squaresArray.Length);
    }

    [Fact]
    public void The_level_number_comes_from_the_open_level_preference()
    {
        using var scene = new ConstructionScene();
        var asked = new List<string>();
        string text = ConstructionScene.Level(new[] { "10 10" });
        // Replaces the source directly instead of going through Build, so that the path asked for
        // can be recorded.
        LevelManager.BuiltInLevelSource = path => { asked.Add(path); return text; };
        PlayerPrefs.SetInt("OpenLevel", 37);
        scene.Lm.PopulateBoard();
        Assert.Equal(37, scene.Lm.currentLevel);
        scene.Lm.DestroyAllSquares();
        // Zero stands for no chosen level and falls back to level 1.
        PlayerPrefs.SetInt("OpenLevel", 0);
        scene.Lm.PopulateBoard();
        Assert.Equal(1, scene.Lm.currentLevel);
        Assert.Equal(new[] { "Levels/37", "Levels/1" }, asked);
    }

    [Fact]
    public void Removing_the_board_detaches_the_squares_and_clears_the_field()
    {
        using var scene = new ConstructionScene().Build(new[] { "142 10", "10 10" });
        scene.Fill();
        // Taken before the removal, because the test needs to hit a square that has already left
        // the board.
        var solid = scene.At(0, 0);
        scene.Lm.DestroyAllSquares();
        // Still alive until the end of the frame, but no longer reporting to the manager.
        solid.DestroyBlock();
        Assert.Empty(scene.Lm.blocksDestroyingSquares);
        // Destruction is carried out at the end of the frame, so the field counts as empty after a
        // step and not before.
        scene.Host.Step();
        Assert.Equal(0, scene.Lm.GameField!.transform.childCount);
    }

    [Fact]
    public void Destroyed_blocks_queue_for_the_floating_score_until_the_next_level_start()
    {
        using var scene = new ConstructionScene().Build(new[] { "20 10" });
        scene.At(0, 0).DestroyBlock();
        var record = Assert.Single(scene.Lm.blocksDestroyingSquares);
        Assert.Same(scene.At(0, 0), record.square);
        Assert.Equal(100, record.score);
        // Keeps the old list to show both effects of the next start: that list is emptied, and the
        // manager goes on with a new one.
        var old = scene.Lm.blocksDestroyingSquares;
        scene.Lm.SetupSmallItems();
        Assert.Empty(old);
        Assert.NotSame(old, scene.Lm.blocksDestroyingSquares);
        Assert.Empty(scene.Lm.popupScoreSquares);
    }

    [Fact]
    public void Column_queries_list_the_other_squares_and_collect_the_edge_items()
    {
        using var scene = new ConstructionScene().Build(new[] { "10 10 10", "10 10 10", "10 10 10" });
        // Item i lies at column i % 3 and row i / 3, the same order as the square indices, so
        // items[5] is at column 2, row 1.
        var items = Enumerable.Range(0, 9).Select(i => scene.Put(i % 3, i / 3, i % 4)).ToArray();
        // One call gives two results: the returned indices leave out the first column, and the
        // items of that column are put into itemsInGivenColumn.
        Assert.Equal(new[] { 1, 2, 4, 5, 7, 8 }, scene.Lm.GetSquaresNumberFromColumns());
        Assert.Equal(new[] { items[0], items[3], items[6] }, scene.Lm.itemsInGivenColumn);
        // Emptied between the two queries so that the next check sees the items of the second one
        // alone.
        scene.Lm.itemsInGivenColumn.Clear();
        // The mirror case: the last column is left out of the indices and its items are collected.
        Assert.Equal(new[] { 0, 1, 3, 4, 6, 7 }, scene.Lm.GetSquaresNumberUptoColumns(0));
        Assert.Equal(new[] { items[2], items[5], items[8] }, scene.Lm.itemsInGivenColumn);
    }

    [Theory]
    [InlineData(40, 2)]
    [InlineData(41, 2)]
    [InlineData(42, 3)]
    [InlineData(20, 1)]
    [InlineData(21, 1)]
    [InlineData(22, 2)]
    [InlineData(2, 1)]
    [InlineData(1, 0)]
    public void A_level_without_a_table_entry_takes_one_map_per_twenty_levels(int level, int map)
    {
        using var host = new GameTestHost();
        var lm = BoardFixture.NewManager();
        // The table exists but has an entry for level 99 alone, so the tested levels have to be
        // worked out. The steps come just after each twentieth level: 21 is still on map 1 and 22
        // is on map 2, while level 1 has map 0.
        new GameObject("Picker").AddComponent<MapLevelInfoPicker>().mapOfLevel[99] = 7;
        Assert.Equal(map, lm.GetEnvironmentNumber(true, level));
        lm.currentLevel = level;
        Assert.Equal(map, lm.GetEnvironmentNumber(false));
    }

    [Fact]
    public void The_map_table_wins_and_treasure_hunts_and_scenes_without_a_table_have_fixed_maps()
    {
        using var host = new GameTestHost();
        var lm = BoardFixture.NewManager();
        // Asked before any picker exists in the scene, which gives map 0 even for level 45.
        Assert.Equal(0, lm.GetEnvironmentNumber(true, 45));
        var picker = new GameObject("Picker").AddComponent<MapLevelInfoPicker>();
        picker.mapOfLevel[45] = 9;
        picker.mapOfLevel[1] = 4;
        Assert.Equal(9, lm.GetEnvironmentNumber(true, 45));
        // Level 0 is looked up as level 1, whose entry is 4.
        Assert.Equal(4, picker.GetMapNumber(0));
        var hunt = new GameObject("Hunt").AddComponent<MiniChallengesController>();
        hunt.IsMiniWorldMapChallengeLevel = true;
        // The table still says 9 for level 45, but a running treasure hunt takes precedence with
        // map 1.
        Assert.Equal(1, lm.GetEnvironmentNumber(true, 45));
    }

    [Theory]
    [InlineData(FallDirection.Right, new[] { "10 10 00", "10 10 10" }, new[] { 1, 5 }, 0.6f, 0f, 90f)]
    [InlineData(FallDirection.Left, new[] { "00 10 10", "10 10 10" }, new[] { 1, 3 }, -0.6f, 0f, 270f)]
    public void Direction_arrows_mark_the_downstream_edge(int direction, string[] rows, int[] marked, float dx, float dy, float turn)
    {
        using var scene = new ConstructionScene(direction: direction).Build(rows);
        scene.Host.Step();
        for (int i = 0; i < scene.Lm.squaresArray.Length; i++)
        {
            var arrows = scene.Lm.squaresArray[i]!.transform.Find("DirectionChangeArrows(Clone)");
            // An arrow belongs where the next cell in the falling direction is a hole or off the
            // board. Falling right, square 1 has the hole at its right and square 5 is in the last
            // column, so those two are marked.
            Assert.Equal(marked.Contains(i), arrows != null);
            if (arrows == null) continue;
            // 0.6 is half the distance between cells, which puts the arrow on the square's edge.
            Assert.Equal(new Vector3(dx, dy, 0), arrows.localPosition);
            Assert.Equal(turn, arrows.localEulerAngles.z, 3);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Direction_arrows_beat_at_the_configured_speed(float speed)
    {
        using var scene = new ConstructionScene(direction: FallDirection.Right);
        // Set before Build, so the speed is already in place when the arrows are made.
        DefaultData.SharedData().directionChangeArrowsSpeed = speed;
        scene.Build(new[] { "10 10", "10 10" });
        scene.Host.Step();
        var arrows = scene.Lm.squaresArray.Select(s => s!.transform.Find("DirectionChangeArrows(Clone)")).First(a => a != null)!;
        var beat = arrows.GetComponent<Animation>()![BoardAnimations.ArrowsFlow]!;
        // The difference from this time is measured, so it does not matter where in the beat the
        // animation stands. At speed 2, 0.3 s of clock time moves it on by about 0.6 s.
        float start = beat.time;
        scene.Host.StepFor(0.3f);
        Assert.InRange(beat.time - start, 0.3f * speed - 0.04f, 0.3f * speed + 0.04f);
    }

    [Fact]
    public void Falling_down_shows_arrows_only_on_ingredient_levels()
    {
        string[] rows = { "10 10", "10 00" };
        // The braces dispose of this scene before the next is built; both write the same static
        // level settings.
        using (var plain = new ConstructionScene().Build(rows))
        {
            plain.Host.Step();
            Assert.All(plain.Lm.squaresArray, s => Assert.Null(s!.transform.Find("DirectionChangeArrows(Clone)")));
        }
        using var ingredients = new ConstructionScene().Build(rows, Target.INGREDIENT, collect: "COLLECT COUNT 2/0\nCOLLECT ITEMS 1/0");
        ingredients.Host.Step();
        var marked = ingredients.Lm.squaresArray.Where(s => s!.transform.Find("DirectionChangeArrows(Clone)") != null).Select(s => s!.name);
        // Square 1 has the hole under it and square 2 is in the bottom row.
        Assert.Equal(new[] { "Square_1", "Square_2" }, marked.OrderBy(n => n));
        Assert.Equal(new Vector3(0, -0.55f, 0), ingredients.At(0, 1).transform.Find("DirectionChangeArrows(Clone)")!.localPosition);
    }
}
