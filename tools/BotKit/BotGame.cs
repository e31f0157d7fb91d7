using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;

namespace Brambleton.Bot;

/// <summary>How one game ended.</summary>
public sealed record GameResult(int Level, int Seed, Target Target, LIMIT LimitType, int Limit, bool Won, int MovesUsed, int Stars,
    int Score, int Stalls, string End);

/// <summary>
/// Plays one built-in level as the desktop's --level opens it: the game scene on a headless host, the board
/// read when it is quiet, and each chosen swap made by a press, a drag and a release on the pointer stream.
/// </summary>
public static class BotGame
{
    /// <summary>Frame step: coarser than the window's, which the board's timed animations allow.</summary>
    public const float Dt = 1f / 30f;

    public static GameResult Play(int level, int seed, Strength strength, float maxGameSeconds = 600f)
    {
        var dir = Path.Combine(Path.GetTempPath(), "bz3-bot-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = Open(dir, level, seed);
            return PlayOn(host, level, seed, strength, maxGameSeconds);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>A headless host on that data folder opening the level in the game scene, as --level does.</summary>
    public static EngineHost Open(string dataDir, int level, int seed)
    {
        var host = EngineHost.CreateHeadless(dataDir, seed, new EngineOptions { Level = level });
        LevelManager.BuiltInLevelSource = LevelManager.LoadBuiltInLevelText;
        GameScene.Register();
        host.LoadStartScene(GameScene.Name);
        return host;
    }

    /// <summary>Steps until the board is quiet and takes a swap, or the level is over; false when neither comes.</summary>
    public static bool StepUntilReady(EngineHost host, LevelManager lm, float seconds = 30f) =>
        host.StepUntil(() =>
        {
            ContinueLessons();
            return Over(lm) || Ready(lm);
        }, seconds, Dt);

    /// <summary>Presses continue on a block lesson, a wind popup or a level lesson's message, as a player reads and dismisses it.</summary>
    static void ContinueLessons()
    {
        var tm = LevelManager.THIS != null ? LevelManager.THIS.tutorialManager : null;
        if (tm != null && (Shown(tm.continueButton) || Shown(tm.level1TargetTutorialObj))) tm.CompleteLevel1TargetTutorial();
        foreach (var popup in EngineObject.FindObjectsOfType<InGameBlocksTutorialPopup>()) popup.OnContinuePressed();
        foreach (var popup in EngineObject.FindObjectsOfType<DirectionChangeInfoPopup>()) popup.OnContinueButtonPressed();
        foreach (var popup in EngineObject.FindObjectsOfType<DirectionChangeAlertPopup>()) popup.OnPressedContinue();
    }

    static bool Shown(GameObject? go) => go != null && go.activeInHierarchy;

    static bool LessonUp() =>
        InGameBlocksTutorialManager.IsBlockTutorialActive || EngineObject.FindObjectOfType<DirectionChangeInfoPopup>() != null
        || EngineObject.FindObjectOfType<DirectionChangeAlertPopup>() != null;

    /// <summary>Plays the level the host's game scene is opening until it is won, lost or the time is up.</summary>
    public static GameResult PlayOn(EngineHost host, int level, int seed, Strength strength, float maxGameSeconds)
    {
        var lm = LevelManager.THIS ?? throw new InvalidOperationException("The game scene has no level manager.");
        float start = Time.time;
        int stalls = 0, refused = 0, limitAtStart = -1;
        string end = "time out";
        bool won = false;
        while (Time.time - start < maxGameSeconds)
        {
            if (!StepUntilReady(host, lm)) { end = "stuck in " + lm.gameStatus; break; }
            if (Over(lm)) { won = Won(lm); end = lm.gameStatus.ToString(); break; }
            if (limitAtStart < 0) limitAtStart = lm.Limit;

            int direction = DefaultData.SharedData().GemsFallingDirection;
            var board = BoardModel.Read(lm, direction);
            var move = MovePicker.Pick(board, GoalOf(lm), strength);
            // A lesson step takes only the move its hand shows.
            var lesson = lm.tutorialManager;
            if (lesson != null && lesson.TryGetForcedMove(out int from, out int to))
                move = new Move(from % lm.maxCols, from / lm.maxCols, to % lm.maxCols, to / lm.maxCols, 0);
            if (move == null)
            {
                // No swap left: the game reshuffles the board by itself.
                stalls++;
                host.StepUntil(() => Over(lm) || lm.gameStatus != GameState.Playing, 10f, Dt);
                continue;
            }
            int limit = lm.Limit;
            Drag(host, lm, move.Value);
            host.StepUntil(() => Over(lm) || lm.Limit != limit || lm.isFindingZivud, 1.5f, Dt);
            if (lm.Limit == limit && !lm.isFindingZivud && !Over(lm) && lm.limitType == LIMIT.MOVES)
            {
                // The game turned the swap down (the bot's copy of the board was wrong); let the board rest.
                if (++refused > 20) { end = "swaps refused"; break; }
                host.StepFor(0.5f, Dt);
            }
        }
        int used = lm.limitType == LIMIT.MOVES ? Math.Max(0, lm.TotalMoves - lm.Limit) : (int)(Time.time - start);
        return new GameResult(level, seed, lm.target, lm.limitType, lm.TotalMoves, won, used, Stars(lm), LevelManager.Score, stalls, end);
    }

    static bool Won(LevelManager lm) => lm.gameStatus is GameState.PreWinAnimations or GameState.Win;

    public static bool Over(LevelManager lm) => lm.gameStatus is GameState.PreWinAnimations or GameState.Win or GameState.PreFailed or GameState.GameOver;

    public static bool Ready(LevelManager lm) =>
        lm.gameStatus == GameState.Playing && !LessonUp() && !lm.DragBlocked && !lm.isFindingZivud && !lm.areItemsFallingDown && !lm.ingredientFly
        && !lm.IsInvoking(nameof(LevelManager.InvokeResultStatus)) && lm.IsAllItemsFallDown();

    static int Stars(LevelManager lm) => LevelManager.Score >= lm.star3 ? 3 : LevelManager.Score >= lm.star2 ? 2 : LevelManager.Score >= lm.star1 ? 1 : 0;

    /// <summary>The level's target as the bot weighs it; collect colours are those with items still to take.</summary>
    public static Goal GoalOf(LevelManager lm)
    {
        var goal = new Goal { Target = lm.target };
        var targets = NewTargetItemController.SharedController;
        if (lm.target == Target.COLLECT && targets != null)
            foreach (var panel in targets.AllItemsObjLevelContains)
            {
                var t = panel == null ? null : panel.GetComponent<TargetItem>();
                if (t != null && !t.isScoreTarget && t.quantityToCollect > 0 && t.TotalCollectedTarget < t.totalQuantity) goal.Colours.Add(t.itemType);
            }
        return goal;
    }

    /// <summary>Presses on one square's item, drags to the other square and lets go, through the board camera.</summary>
    public static void Drag(EngineHost host, LevelManager lm, Move move)
    {
        var camera = lm.GetComponent<Camera>()!;
        var from = camera.WorldToScreenPoint(lm.GetSquare(move.FromCol, move.FromRow)!.transform.position);
        var to = camera.WorldToScreenPoint(lm.GetSquare(move.ToCol, move.ToRow)!.transform.position);
        host.Input.Press(from.x, from.y);
        host.Step(Dt);
        host.Input.MoveTo(to.x, to.y);
        host.Step(Dt);
        host.Input.Release();
    }
}
