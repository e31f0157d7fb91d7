namespace Brambleton.Engine.UI;

/// <summary>
/// On a camera: when no UI graphic takes the pointer, the 2D collider on top under it receives the same
/// pointer events (enter, exit, down, up, click, drag, scroll) as UI graphics do.
/// </summary>
public class Physics2DRaycaster : MonoBehaviour
{
    public int eventMask = -1;

    public Camera? eventCamera => GetComponent<Camera>();

    internal override void OnEnabledChanged(bool on)
    {
        var ui = UISystem.Of(EngineHost.Current);
        if (on) { if (!ui.physicsRaycasters.Contains(this)) ui.physicsRaycasters.Add(this); }
        else ui.physicsRaycasters.Remove(this);
    }

    /// <summary>The collider on top under a screen point (bottom-left origin), or null.</summary>
    internal Collider2D? Raycast(Vector2 screen)
    {
        var cam = eventCamera;
        if (cam == null || !cam.isActiveAndEnabled) return null;
        var w = cam.ScreenToWorldPoint(new Vector3(screen.x, screen.y, 0));
        return Physics2D.OverlapPoint(new Vector2(w.x, w.y), eventMask & cam.cullingMask);
    }
}
