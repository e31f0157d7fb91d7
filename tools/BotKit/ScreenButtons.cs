using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Bot;

/// <summary>A button as the player sees it: where it is drawn and whether a tap there reaches it.</summary>
public readonly record struct ShownButton(Button Button, string Path, Vector2 At)
{
    public string Name => Button.gameObject.name;
}

/// <summary>What the screen offers the pointer: buttons drawn, on top and taking a tap at their centre.</summary>
public static class ScreenButtons
{
    /// <summary>Every active, interactable button whose centre is on the screen and whose tap there reaches it.</summary>
    public static List<ShownButton> Tappable()
    {
        var list = new List<ShownButton>();
        foreach (var b in EngineObject.FindObjectsOfType<Button>())
        {
            if (!b.isActiveAndEnabled || !b.interactable || b.transform is not RectTransform rt) continue;
            var at = RectTransformUtility.CenterOnScreen(rt);
            if (at.x < 0 || at.y < 0 || at.x > Screen.width || at.y > Screen.height) continue;
            if (Reaches(at) != b.gameObject) continue;
            list.Add(new ShownButton(b, EngineLog.PathOf(b.gameObject), at));
        }
        return list;
    }

    /// <summary>The object a tap at this screen point would click (the click handler over the topmost graphic).</summary>
    public static GameObject? Reaches(Vector2 screen)
    {
        var hit = Top(screen);
        return hit == null ? null : ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit.gameObject);
    }

    /// <summary>The topmost graphic under the point, or none.</summary>
    public static Graphic? Top(Vector2 screen) => UISystem.Of(EngineHost.Current).RaycastTop(new Vector2(screen.x, Screen.height - screen.y));
}
