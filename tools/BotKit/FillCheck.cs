/*
 * Measures how often a level's random fill starts without a legal swap. It builds a headless host
 * with only the objects the board needs, populates the level once, then regenerates it for each
 * fill and asks MovePicker for swaps on a BoardModel copy.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Levels;
using Brambleton.Game.Play;

namespace Brambleton.Bot;

/// <summary>Fills a built-in level's board again and again on a bare board scene and counts the fills that leave no swap.</summary>
public static class FillCheck
{
    public static int FillsWithoutMove(int level, int seed, int fills, int direction = FallDirection.Down)
    {
        // A fresh folder name per call keeps runs side by side from sharing data.
        var dir = Path.Combine(Path.GetTempPath(), "bz3-fill-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = EngineHost.CreateHeadless(dir, seed);
            DefaultData.SharedData().GemsFallingDirection = direction;
            new GameObject("TargetPanel").AddComponent<NewTargetItemController>();
            var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
            lm.GameField = new GameObject("GameField");
            BoardPrefabs.AssignTo(lm);
            LevelManager.LevelTextRules = LevelTextRules.Plain;
            LevelManager.BuiltInLevelSource = LevelManager.LoadBuiltInLevelText;
            PlayerPrefs.SetInt(LevelManager.OpenLevelKey, level);
            lm.PopulateBoard();
            int stuck = 0;
            for (int fill = 0; fill < fills; fill++)
            {
                bool done = false;
                lm.ReGenLevel(() => done = true);
                // Steps the host until the callback sets done, for at most 2 seconds.
                host.StepUntil(() => done, 2f);
                var board = BoardModel.Read(lm, direction);
                // An empty goal is enough: goals only add value to swaps that already clear
                // something.
                if (MovePicker.LegalMoves(board, new Goal()).Count == 0) stuck++;
            }
            return stuck;
        }
        finally
        {
            // A failed delete is ignored so it cannot replace the result.
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
