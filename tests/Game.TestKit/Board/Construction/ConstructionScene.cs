using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Levels;
using Brambleton.Game.Play;

namespace Brambleton.Game.Tests.Board.Construction;

/// <summary>A game scene with a level manager, its board templates and a target panel, built from a level text.</summary>
sealed class ConstructionScene : IDisposable
{
    public GameTestHost Host { get; }
    public LevelManager Lm { get; }
    public NewTargetItemController Targets { get; }

    public ConstructionScene(int seed = 1, int direction = FallDirection.Down)
    {
        Host = new GameTestHost(seed);
        DefaultData.SharedData().GemsFallingDirection = direction;
        Targets = new GameObject("TargetPanel").AddComponent<NewTargetItemController>();
        Lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        Lm.GameField = new GameObject("GameField");
        BoardPrefabs.AssignTo(Lm);
        LevelManager.LevelTextRules = Brambleton.Game.Levels.LevelTextRules.Plain;
    }

    /// <summary>Builds the board of a level text made of the given rows.</summary>
    public ConstructionScene Build(string[] rows, Target target = Target.SCORE, int colours = 4, string limit = "0/20", string? collect = null)
    {
        string text = Level(rows, target, colours, limit, collect);
        LevelManager.BuiltInLevelSource = _ => text;
        Lm.PopulateBoard();
        return this;
    }

    public static string Level(string[] rows, Target target = Target.SCORE, int colours = 4, string limit = "0/20", string? collect = null)
    {
        int cols = rows[0].Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;
        var lines = new List<string>
        {
            "MODE " + (int)target, $"SIZE {cols}/{rows.Length}", "LIMIT " + limit, "COLOR LIMIT " + colours, "STARS 100/200/300",
        };
        if (collect != null) lines.Add(collect);
        lines.AddRange(rows);
        return string.Join("\n", lines);
    }

    /// <summary>Fills the board with items and lets them take their colours.</summary>
    public void Fill()
    {
        bool done = false;
        Lm.ReGenLevel(() => done = true);
        Host.Host.StepUntil(() => done, 1);
        Assert.True(done);
    }

    /// <summary>Steps the clock until no item falls (at most a few seconds).</summary>
    public void SettleFalls()
    {
        Host.Step();
        Host.Host.StepUntil(() => Items().All(i => !i.falling), 5);
        Assert.All(Items(), i => Assert.False(i.falling));
    }

    public Square At(int col, int row) => Lm.GetSquare(col, row)!;

    public IEnumerable<Item> Items() => Lm.squaresArray.Where(s => s != null && s.item != null).Select(s => s!.item!);

    /// <summary>A plain item of a colour put on a cell, without its first frame.</summary>
    public Item Put(int col, int row, int colour = 0, ItemsTypes type = ItemsTypes.NONE)
    {
        var go = EngineObject.Instantiate(Lm.itemPrefab!, Lm.GameField!.transform);
        var item = go.GetComponent<Item>()!;
        item.enabled = false;
        item.COLOR = colour;
        item.currentType = type;
        item.CheckNeedToFall(At(col, row));
        go.transform.position = At(col, row).transform.position + new Vector3(0, 0, -Item.ViewerOffset);
        return item;
    }

    public void Dispose() => Host.Dispose();
}
