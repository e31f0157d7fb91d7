using Brambleton.Game.Tests.Play;

namespace Brambleton.Game.Tests.Hud;

/// <summary>The game scene on a small level of moves, started and settled.</summary>
public static class LevelStartKit
{
    internal const string MovesLevel = "MODE 1\nSIZE 4/3\nLIMIT 0/20\nCOLOR LIMIT 4\nSTARS 100/200/300\nCOLLECT COUNT 2/0\nCOLLECT ITEMS 1/0\n1 1 1 1\n1 1 1 1\n1 1 1 1";

    internal static GameTestHost Scene()
    {
        var h = GameSceneFixture.Boot(MovesLevel);
        h.StepFor(0.5f);
        return h;
    }
}
