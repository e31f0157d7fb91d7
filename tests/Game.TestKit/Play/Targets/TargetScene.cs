using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Play;

namespace Brambleton.Game.Tests.Play.Targets;

/// <summary>A level manager in play with a target panel under a header row, on a stepped clock.</summary>
sealed class TargetScene : IDisposable
{
    public GameTestHost Host { get; }
    public LevelManager Lm { get; }
    public NewTargetItemController Panel { get; }
    public Transform Row { get; }
    /// <summary>Times the level's booster nudge was stopped: once per decided failure.</summary>
    public int BoosterStops;

    public TargetScene(Target target = Target.COLLECT, int limit = 10, int seed = 1)
    {
        Host = new GameTestHost(seed);
        Host.Host.FailOnError = true;
        var canvas = new GameObject("LevelCanvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var row = new GameObject("TargetRow", typeof(RectTransform));
        row.transform.SetParent(canvas.transform, false);
        row.transform.position = new Vector3(3, 6, 0);
        Row = row.transform;
        Panel = new GameObject("TargetPanel").AddComponent<NewTargetItemController>();
        Panel.PlaceToInstantiateItem = Row;
        Lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        Lm.target = target;
        Lm.Limit = limit;
        Lm.TotalMoves = limit;
        Lm.currentLevel = 5;
        Lm.star1 = 100;
        Lm.star2 = 200;
        Lm.star3 = 300;
        Lm.gameStatus = GameState.Playing;
        Lm.StopBoosterAnimation = () => BoosterStops++;
    }

    /// <summary>The finish ran: its fall ended at once on the quiet board, marked the level completed early and began the win.</summary>
    public bool Finished => Lm.isGameCompletedEarly && !Lm.shouldFinishGame && Lm.gameStatus == GameState.PreWinAnimations;

    /// <summary>Lists the targets as the level reader does and builds the panel.</summary>
    public TargetScene Targets(params (int kind, int count)[] targets)
    {
        Panel.ClearDataBeforeParsing();
        foreach (var (kind, count) in targets)
        {
            Panel.AddTargetCollectionvalueData(count);
            Panel.AddTargetData(kind);
        }
        if (LevelManager.OnLevelParsedProperly != null) LevelManager.OnLevelParsedProperly();
        return this;
    }

    public TargetItem Counter(int index) => Panel.AllItemsObjLevelContains[index].GetComponent<TargetItem>()!;

    /// <summary>A destroyed board item of a colour and type, at a place on the board.</summary>
    public GameObject Candy(int colour, ItemsTypes type = ItemsTypes.NONE)
    {
        var go = new GameObject("Item");
        var item = go.AddComponent<Item>();
        item.enabled = false;
        item.COLOR = colour;
        item.currentType = type;
        go.transform.position = new Vector3(0, -2, 0);
        return go;
    }

    public bool Collect(int colour, ItemsTypes type = ItemsTypes.NONE) =>
        Panel.CheckAndAnimateItemTowardTarget(Candy(colour, type), false);

    public int Flyers() => GameObject.Find("TargetFlyer") == null ? 0 : CountFlyers();

    int CountFlyers()
    {
        int n = 0;
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
            if (root.name == "TargetFlyer") n++;
        return n;
    }

    public void Step(float dt = 1f / 60f) => Host.Step(dt);
    public void StepFor(float seconds, float dt = 1f / 60f) => Host.StepFor(seconds, dt);

    public void Dispose() => Host.Dispose();
}
