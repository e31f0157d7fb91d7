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

    /// <summary>The level start menu open on the popup canvas, or none.</summary>
    public static Brambleton.Game.Play.AnimationManager? StartMenu()
    {
        var global = GameObject.Find("CanvasGlobal");
        var menu = global != null ? global.transform.Find("MenuPlay") : null;
        return menu != null && menu.gameObject.activeInHierarchy ? menu.GetComponent<Brambleton.Game.Play.AnimationManager>() : null;
    }

    /// <summary>Taps the level's button and presses Play on the start menu that opens.</summary>
    public static void Play(int level)
    {
        Get(level).OnClick();
        var menu = StartMenu();
        Assert.True(menu != null, "no start menu opened for level " + level);
        menu!.Play();
    }
}
