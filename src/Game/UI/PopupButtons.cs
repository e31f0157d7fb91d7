using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Play;
using Brambleton.Game.Social;

namespace Brambleton.Game.UI;

/// <summary>A popup's close button: the popup slides out, then it is destroyed and the map takes touches again.</summary>
public class PopupCloseButton : MonoBehaviour
{
    /// <summary>The popup to close; the button's popup root (the child of its canvas) when none is set.</summary>
    public GameObject? popup;

    public void Close()
    {
        var root = popup != null ? popup : PopupRoot(transform);
        PopupHideManager.HidePopupWithAnim(root, () =>
        {
            QZController.IsBackTouchDisable = false;
            if (root != null) Destroy(root);
        });
    }

    /// <summary>The object directly under the root canvas that holds the transform (a popup's own drawing layer is part of it).</summary>
    public static GameObject PopupRoot(Transform t)
    {
        while (t.parent != null && t.parent.GetComponent<Brambleton.Engine.UI.Canvas>() is not { isRootCanvas: true }) t = t.parent;
        return t.gameObject;
    }
}

/// <summary>
/// A menu button that hands an object of its popup to the level-menu component: the off marker of the sound,
/// music or tips switch, or the panel of the rating popup. A field, unlike a call's argument, follows the copy.
/// </summary>
public class MenuObjectButton : MonoBehaviour
{
    public enum Kind { Sound, Music, Tips, Rate, CrossRate }

    public Kind kind;
    public GameObject? target;

    public void Press()
    {
        var menu = GetComponentInParent<AnimationManager>();
        if (menu == null || target == null) return;
        switch (kind)
        {
            case Kind.Music: menu.MusicOff(target); break;
            case Kind.Tips: menu.ToogleHints(target); break;
            case Kind.Rate: menu.GoRate(target); break;
            case Kind.CrossRate: menu.OnClickCrossRatePopUp(target); break;
            default: menu.SoundOff(target); break;
        }
    }

    /// <summary>Binds the button to the handler with the object.</summary>
    public static void Bind(Button button, Kind kind, GameObject target)
    {
        var handler = button.gameObject.AddComponent<MenuObjectButton>();
        handler.kind = kind;
        handler.target = target;
        button.onClick.AddPersistentListener(handler, nameof(Press));
    }
}
