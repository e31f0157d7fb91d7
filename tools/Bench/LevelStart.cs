using System.Diagnostics;
using System.Globalization;
using Brambleton.Bot;
using Brambleton.Engine;
using Brambleton.Engine.Graphics;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;

namespace Brambleton.Bench;

/// <summary>
/// Play pressed on a level's start menu on the map → the first swap the board accepts, as a player meets it: the
/// level's button tapped on the map, Play tapped once the menu is up, and a swap dragged on the board as soon as
/// it would take one (on a lesson level, the lesson's swap). Frames are paced as the window's are: each lasts its
/// work or 1/60 s if longer and steps the game by the length of the frame before. The way is cut into its waits.
/// </summary>
static class LevelStart
{
    // Lesson levels and a plain level.
    public static int[] Levels = { 1, 2, 3, 4, 7, 12 };
    const int Runs = 5;
    const float Frame = 1f / 60f;

    /// <summary>The waits of one run, in the order met, and the whole span.</summary>
    sealed record Run(List<(string wait, double seconds)> Waits, double Total, double Overrun, bool Accepted);

    /// <summary>Set: the runs draw in a window through the software GL, as the game's do.</summary>
    public static bool Windowed;

    public static List<string[]> Rows(bool print) => Windowed ? WindowBench.InWindow(() => Each(print)) : Each(print);

    static List<string[]> Each(bool print)
    {
        var rows = new List<string[]>();
        foreach (int level in Levels)
        {
            var runs = Enumerable.Range(0, Runs).Select(i => Measure(level, 40 + i, Windowed)).ToList();
            var totals = runs.Select(r => r.Total * 1000).ToList();
            var median = runs.OrderBy(r => r.Total).ElementAt(runs.Count / 2);
            double set = median.Waits.Where(w => Sets(w.wait) is not null).Sum(w => w.seconds * 1000);
            double goal = set + 150;
            if (print)
            {
                Console.WriteLine($"level {level} (median run{(median.Accepted ? "" : ", NO SWAP ACCEPTED")}):");
                foreach (var (wait, seconds) in median.Waits)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {seconds * 1000,8:F0} ms  {wait}{(Sets(wait) is { } by ? "  [set: " + by + "]" : "")}"));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frames' work over 1/60 s: {median.Overrun * 1000:F0} ms"));
            }
            rows.Add(Program.Row($"level start, level {level}: Play → first swap accepted ({Runs} runs, {(Windowed ? "windowed" : "headless")}, paced at 60 Hz)",
                Program.Spread(totals, "ms") + string.Create(CultureInfo.InvariantCulture, $" (set waits {set:F0} ms)"),
                totals.Order().ElementAt(totals.Count / 2), goal, string.Create(CultureInfo.InvariantCulture, $"≤ {goal:F0} ms")));
        }
        return rows;
    }

    /// <summary>The setting or animation that sets a wait; none for a wait nothing asks for.</summary>
    static string? Sets(string wait) => wait switch
    {
        "start menu hides" => "the menu's hide animation",
        "loading screen" => "2 × LevelHintLoadingScreenDelayMultiplier (4 × for hint pictures 3 and up)",
        "pre-play banner" => "banner 0.4 + cloud 0.3 + description 0.2 + PrePlayAnimationDelay + 0.3 s out",
        "board entry" => "the board's fly-in: 0.8 × its 0.8 s clip",
        "lesson shows" => "the lesson's own entry",
        _ => null,
    };

    static Run Measure(int level, int seed, bool window)
    {
        var dir = Program.NewDataDir();
        try
        {
            using var host = !window ? EngineHost.CreateHeadless(dir, seed) : WindowBench.DrawingHost(dir, seed);
            LevelManager.BuiltInLevelSource = LevelManager.LoadBuiltInLevelText;
            GameScene.Register();
            host.LoadStartScene(GameScene.Name);
            if (!host.StepUntil(() => DefaultData.IsReady && LevelManager.THIS is { GameStatus: GameState.Map }, 30))
                throw new InvalidOperationException("The map did not open.");
            var lm = LevelManager.THIS!;
            for (int l = 1; l < level; l++) DatabaseManager.SetLevelStars(l, 3);
            LevelsMap.UpdateMaximumUnlockedLevel();
            CloseQueuedPopups(host);
            host.StepFor(1f);

            var button = UnityEngine().FindMapLevel(level) ?? throw new InvalidOperationException($"No button of level {level} on the map.");
            button.OnClick();
            AnimationManager? menu = null;
            // A popup the level opens first (the map challenge's) is closed as a player would, with a tap on its button.
            if (!host.StepUntil(() =>
                {
                    if (EngineObject.FindObjectOfType<MenuMapChallengePopup>() is { } challenge && challenge.gameObject.activeInHierarchy) challenge.OnClosePressed();
                    return (menu = StartMenu()) != null && PlayInteractable(menu);
                }, 10))
            {
                var global = GameObject.Find("CanvasGlobal")!.transform;
                var shown = Enumerable.Range(0, global.childCount).Select(global.GetChild).Where(c => c.gameObject.activeSelf).Select(c => c.name);
                throw new InvalidOperationException($"Level {level}'s start menu did not open; shown: {string.Join(", ", shown)}.");
            }
            host.StepFor(0.3f);

            // Play tapped where it is drawn.
            var play = (RectTransform)menu!.transform.FindChildTransform("Play")!;
            host.Input.Tap(Brambleton.Engine.UI.RectTransformUtility.CenterOnScreen(play));

            var waits = new List<(string, double)>();
            string current = "start menu hides";
            double since = 0, clock = 0, overrun = 0;
            float dt = Frame;
            bool accepted = false;
            int refused = 0;
            while (clock < 40)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Step(dt);
                double work = Stopwatch.GetElapsedTime(t0).TotalSeconds;
                double length = Math.Max(work, Frame);
                overrun += length - Frame;
                clock += length;
                dt = (float)Math.Min(length, 0.1);

                string now = Stage(lm, menu);
                if (now != current)
                {
                    waits.Add((current, clock - since));
                    since = clock;
                    current = now;
                }
                if (now != "ready") continue;
                var move = PickMove(lm, level);
                if (move == null) continue;
                int limit = lm.Limit;
                BotGame.Drag(host, lm, move.Value);
                // The drag's own frames are the player's, not a wait: the span ends where the drag began.
                double dragStart = clock;
                // Taken: the move is counted or the swap's match is being cleared.
                bool Taken() => (lm.limitType == LIMIT.MOVES && lm.Limit < limit) || lm.isFindingZivud;
                host.StepUntil(Taken, 0.6f);
                if (Taken())
                {
                    waits.Add((current, dragStart - since));
                    accepted = true;
                    clock = dragStart;
                    break;
                }
                if (++refused > 10) break;
            }
            return new Run(waits, clock, overrun, accepted);
        }
        finally { Program.RemoveDataDir(dir); }
    }

    static LevelsUpdater UnityEngine() => EngineObject.FindObjectOfType<LevelsUpdater>() ?? throw new InvalidOperationException("The map has no levels.");

    static AnimationManager? StartMenu()
    {
        var global = GameObject.Find("CanvasGlobal");
        var menu = global != null ? global.transform.Find("MenuPlay") : null;
        return menu != null && menu.gameObject.activeInHierarchy ? menu.GetComponent<AnimationManager>() : null;
    }

    static bool PlayInteractable(AnimationManager menu) =>
        menu.transform.FindChildTransform("Play")?.GetComponent<Brambleton.Engine.UI.Button>() is { interactable: true };

    // Where the way to the first swap stands this frame.
    static string Stage(LevelManager lm, AnimationManager menu)
    {
        var state = lm.GameStatus;
        if (state == GameState.Map)
        {
            if (menu.gameObject.activeInHierarchy && menu.transform.localScale.x > 0.01f && !LoadingUp(lm)) return "start menu hides";
            return "loading screen";
        }
        if (state == GameState.PrepareGame) return LoadingUp(lm) ? "loading screen" : "pre-play banner";
        if (state == GameState.WaitForPopup)
            return lm.GameField != null && lm.GameField.transform.position.x > -5000 ? "board entry" : "board build";
        if (state == GameState.Playing)
        {
            if (BotGame.Ready(lm) && !LevelPorts.Current.Lessons.IsLessonHoldingInput(lm.currentLevel)) return "ready";
            return "after the board entry";
        }
        return "state " + state;
    }

    static bool LoadingUp(LevelManager lm) =>
        (lm.genericLoadingObj != null && lm.genericLoadingObj.activeInHierarchy)
        || (lm.levelHintLoadingScreen != null && lm.levelHintLoadingScreen.gameObject.activeInHierarchy);

    static Move? PickMove(LevelManager lm, int level)
    {
        var board = BoardModel.Read(lm, DefaultData.SharedData().GemsFallingDirection);
        foreach (var move in MovePicker.LegalMoves(board, BotGame.GoalOf(lm)).OrderByDescending(m => m.Value))
        {
            var from = lm.GetSquare(move.FromCol, move.FromRow);
            if (level is >= 1 and <= 5 or 7 && !lm.ShouldForceToPlayTutorial(from?.item))
            {
                var to = lm.GetSquare(move.ToCol, move.ToRow);
                if (lm.ShouldForceToPlayTutorial(to?.item)) return new Move(move.ToCol, move.ToRow, move.FromCol, move.FromRow, move.Value);
                continue;
            }
            return move;
        }
        return null;
    }

    static void CloseQueuedPopups(EngineHost host)
    {
        for (int frame = 0; frame < 240; frame++)
        {
            host.Step(Frame);
            foreach (var popup in EngineObject.FindObjectsOfType<Brambleton.Game.UI.QueuedPopup>())
            {
                if (!popup.gameObject.activeInHierarchy) continue;
                var close = popup.transform.FindDeep("CloseBtn");
                if (close is not RectTransform rt || !close.gameObject.activeInHierarchy) continue;
                host.Input.Tap(Brambleton.Engine.UI.RectTransformUtility.CenterOnScreen(rt));
                host.Step(Frame);
                host.Step(Frame);
            }
        }
    }
}
