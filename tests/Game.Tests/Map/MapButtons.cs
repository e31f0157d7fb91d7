/*
 * Finds a level's button through the scene's `LevelsUpdater`, failing the test with the level's
 * number when the map has no such button.
 */
using Brambleton.Engine;
using Brambleton.Game.Map;

namespace Brambleton.Game.Tests.Map;

/// <summary>The placed level buttons of the game scene's map.</summary>
public static class MapButtons
{
    public static MapLevel Get(int level)
    {
        var updater = EngineObject.FindObjectOfType<LevelsUpdater>();
        Assert.NotNull(updater);
        var button = updater!.FindMapLevel(level);
        Assert.True(button != null, "no button of level " + level + " on the map");
        return button!;
    }
}
