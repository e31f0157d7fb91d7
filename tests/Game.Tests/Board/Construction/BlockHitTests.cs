/*
 * Checks what DestroyBlock does to a square's layers, its type and its neighbours. Each test
 * builds a small board through ConstructionScene and hits a square: an open square passes the hit
 * on to the obstacles beside it, while a layered square hit directly loses its own top layer. The
 * outcome is read from the square's block list and type, from the events collected by Heard, and
 * from the components the removed layer objects have gained or lost.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;

namespace Brambleton.Game.Tests.Board.Construction;

public class BlockHitTests
{
    /// <summary>
    /// Subscribes to every square and returns the list at once, so it has to be called after Build
    /// and before the hit; later events go on being added to the list the test holds.
    /// </summary>
    static List<(Square square, int score)> Heard(ConstructionScene scene)
    {
        var heard = new List<(Square, int)>();
        foreach (var s in scene.Lm.squaresArray) s!.OnBlockDestroyed += (sq, score) => heard.Add((sq, score));
        return heard;
    }

    [Fact]
    public void A_hit_on_an_empty_square_between_two_solids_takes_one_layer_from_each()
    {
        // In a cell such as 142 the last digit is the number of solid layers, so one hit leaves
        // each side with its bottom layer, SolidLayerBlock_1.
        using var scene = new ConstructionScene().Build(new[] { "142 10 142" });
        var heard = Heard(scene);
        scene.At(1, 0).DestroyBlock();
        Assert.Equal(new[] { "SolidLayerBlock_1" }, scene.At(0, 0).block.Select(b => b.name));
        Assert.Equal(new[] { "SolidLayerBlock_1" }, scene.At(2, 0).block.Select(b => b.name));
        Assert.Equal(SquareTypes.SOLIDBLOCK, scene.At(0, 0).type);
        Assert.Equal(new[] { (scene.At(0, 0), 100), (scene.At(2, 0), 100) }, heard);
    }

    [Fact]
    public void A_three_layer_solid_goes_one_layer_a_hit_and_then_takes_items()
    {
        using var scene = new ConstructionScene().Build(new[] { "10 143" });
        var solid = scene.At(1, 0);
        // Copied because the hits empty solid.block, while the removed layer objects are still
        // examined afterwards.
        var layers = solid.block.ToArray();
        Assert.All(layers, l => Assert.False(l.GetComponent<Animation>()!.isPlaying));
        var types = new List<SquareTypes>();
        for (int hit = 0; hit < 3; hit++)
        {
            // The open neighbour is hit rather than the solid itself, so each round also goes
            // through the passing on of the hit.
            scene.At(0, 0).DestroyBlock();
            types.Add(solid.type);
        }
        Assert.Equal(new[] { SquareTypes.SOLIDBLOCK, SquareTypes.SOLIDBLOCK, SquareTypes.EMPTY }, types);
        Assert.Empty(solid.block);
        Assert.True(solid.CanGoInto());
        // The layers tumble away from the top down and are gone after 1.5 s.
        Assert.All(layers, l => Assert.Equal(10, l.GetComponent<SpriteRenderer>()!.sortingOrder));
        Assert.All(layers, l => Assert.NotNull(l.GetComponent<Rigidbody2D>()));
        Assert.All(layers, l => Assert.True(l.GetComponent<Animation>()!.IsPlaying("BrickRotate")));
        scene.Host.StepFor(0.5f);
        Assert.All(layers, l => Assert.NotEqual(0f, l.transform.localEulerAngles.z));
        // Together with the step before it this makes 1.4 s, just short of the 1.5 s lifetime; the
        // next 0.2 s goes past it. A destroyed object then compares equal to null although the
        // array still holds its reference.
        scene.Host.StepFor(0.9f);
        Assert.All(layers, l => Assert.True(l != null));
        scene.Host.StepFor(0.2f);
        Assert.All(layers, l => Assert.True(l == null));
        // An empty square passes nothing more on.
        scene.At(0, 0).DestroyBlock();
        Assert.Equal(SquareTypes.EMPTY, solid.type);
    }

    [Theory]
    [InlineData("16")]
    [InlineData("18")]
    public void Undestroyable_obstacles_and_spawners_take_no_hit(string cell)
    {
        using var scene = new ConstructionScene().Build(new[] { $"10 {cell} 10" });
        var heard = Heard(scene);
        var obstacle = scene.At(1, 0);
        var type = obstacle.type;
        // Tries both ways a hit can arrive: passed on from the open neighbour, then straight at
        // the obstacle.
        scene.At(0, 0).DestroyBlock();
        obstacle.DestroyBlock();
        Assert.Equal(type, obstacle.type);
        Assert.Single(obstacle.block);
        Assert.Empty(heard);
    }

    [Fact]
    public void A_thriving_block_goes_in_one_hit_and_is_noted_for_the_move()
    {
        using var scene = new ConstructionScene().Build(new[] { "10 17" });
        scene.At(0, 0).DestroyBlock();
        Assert.Equal(SquareTypes.EMPTY, scene.At(1, 0).type);
        Assert.True(scene.Lm.thrivingBlockDestroyed);
    }

    [Fact]
    public void A_wired_block_loses_its_wire_then_its_block()
    {
        using var scene = new ConstructionScene().Build(new[] { "23 10" });
        var cell = scene.At(0, 0);
        cell.DestroyBlock();
        Assert.Equal(SquareTypes.BLOCK, cell.type);
        Assert.Equal(new[] { "Block(Clone)" }, cell.block.Select(b => b.name));
        cell.DestroyBlock();
        Assert.Equal(SquareTypes.EMPTY, cell.type);
    }

    [Fact]
    public void Only_scored_layers_are_reported()
    {
        using var scene = new ConstructionScene().Build(new[] { "23 10" });
        var heard = Heard(scene);
        // A layer worth zero is still removed, but it raises no event and adds no record to
        // blocksDestroyingSquares. The block under the wire keeps its score of 100 and is reported
        // by the second hit.
        scene.Lm.scoreForWireBlock = 0;
        var cell = scene.At(0, 0);
        cell.DestroyBlock();
        Assert.Empty(heard);
        Assert.Empty(scene.Lm.blocksDestroyingSquares);
        cell.DestroyBlock();
        Assert.Equal(new[] { (cell, 100) }, heard);
        // A square without layers reports nothing.
        cell.DestroyBlock();
        Assert.Single(heard);
    }

    [Fact]
    public void On_a_blocks_level_a_block_layer_goes_to_the_counter_instead_of_tumbling()
    {
        using var scene = new ConstructionScene().Build(new[] { "20 10" }, Target.BLOCKS);
        var layer = scene.At(0, 0).block[0];
        scene.At(0, 0).DestroyBlock();
        Assert.False(layer.GetComponent<SpriteRenderer>()!.enabled);
        Assert.Null(layer.GetComponent<Rigidbody2D>());
    }

    [Fact]
    public void On_a_square_level_only_the_bottom_solid_layer_is_counted()
    {
        using var scene = new ConstructionScene().Build(new[] { "10 142" }, Target.Square);
        // Layers are listed from the bottom up, so the first hit takes layers[1], which tumbles
        // with a body, and the second takes layers[0], which is hidden and gets none.
        var layers = scene.At(1, 0).block.ToArray();
        scene.At(0, 0).DestroyBlock();
        scene.At(0, 0).DestroyBlock();
        Assert.NotNull(layers[1].GetComponent<Rigidbody2D>());
        Assert.True(layers[1].GetComponent<SpriteRenderer>()!.enabled);
        Assert.Null(layers[0].GetComponent<Rigidbody2D>());
        Assert.False(layers[0].GetComponent<SpriteRenderer>()!.enabled);
    }

    [Fact]
    public void A_tumbling_layer_is_pushed_up_and_sideways_within_its_range()
    {
        using var scene = new ConstructionScene().Build(Enumerable.Repeat("20 10", 1).ToArray());
        var bodies = new List<Rigidbody2D>();
        for (int i = 0; i < 30; i++)
        {
            // Each round puts back by hand what the last hit took away: the cell's block in the
            // level data, a new layer object in the list and the square's type. This gives 30
            // random pushes on one square.
            scene.Lm.levelSquaresFile[0].block = SquareTypes.BLOCK;
            var cell = scene.At(0, 0);
            var layer = EngineObject.Instantiate(scene.Lm.blockPrefab!, cell.transform);
            cell.block.Add(layer);
            cell.type = SquareTypes.BLOCK;
            cell.DestroyBlock();
            bodies.Add(layer.GetComponent<Rigidbody2D>()!);
        }
        // One fixed step turns the push and gravity into velocity.
        Assert.True(scene.Host.Host.StepUntil(() => bodies.All(b => b.velocity != Vector2.zero), 1));
        foreach (var body in bodies)
        {
            // Undoes that step to recover the push: velocity is (push + gravity) times the step
            // length. With a push of 100 up and gravity of -10, dividing gives 90, and taking
            // gravity away gives 100 again. The bounds leave a little room for rounding.
            var push = body.velocity / Time.fixedDeltaTime - Physics2D.gravity;
            Assert.InRange(push.y, 99.9f, 149.1f);
            Assert.InRange(Math.Abs(push.x), 0, 199.1f);
        }
    }
}
