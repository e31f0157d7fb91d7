using Brambleton.Engine;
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

    /// <summary>The object directly under the canvas that holds the transform.</summary>
    public static GameObject PopupRoot(Transform t)
    {
        while (t.parent != null && t.parent.GetComponent<Brambleton.Engine.UI.Canvas>() == null) t = t.parent;
        return t.gameObject;
    }
}

/// <summary>A settings switch button: hands its off marker to the popup's sound or music switch.</summary>
public class SoundSwitchButton : MonoBehaviour
{
    public enum Kind { Sound, Music }

    public Kind kind;
    public GameObject? offMarker;

    public void Toggle()
    {
        var menu = GetComponentInParent<AnimationManager>();
        if (menu == null || offMarker == null) return;
        if (kind == Kind.Music) menu.MusicOff(offMarker);
        else menu.SoundOff(offMarker);
    }
}
