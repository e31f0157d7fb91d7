/*
 * Converts points between screen, viewport and world space for an orthographic view, and finds the
 * active cameras of the current world. Conversions between screen and world go through viewport
 * space, where 0 to 1 spans the visible area. That area is centred on the camera's position, with
 * a half height of orthographicSize and a half width of that times aspect; rotation plays no part.
 */
namespace Brambleton.Engine;

public enum CameraClearFlags { Skybox = 1, SolidColor = 2, Depth = 3, Nothing = 4 }

/// <summary>
/// An orthographic camera. Screen points are logical pixels (Screen.width × Screen.height) with the
/// origin at the bottom left and y up.
/// </summary>
public class Camera : Behaviour
{
    /// <summary>
    /// Null means the aspect follows the screen size.
    /// </summary>
    float? aspectOverride;

    /// <summary>
    /// Assigning is accepted but has no effect.
    /// </summary>
    public bool orthographic { get => true; set { } }
    public float orthographicSize = 5f;
    public float depth;
    public int cullingMask = -1;
    public Color backgroundColor = new(0.19215687f, 0.3019608f, 0.4745098f, 0f);
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;

    public float aspect
    {
        // The cast makes this a float division: 1280 by 720 gives about 1.78.
        get => aspectOverride ?? (float)Screen.width / Screen.height;
        set => aspectOverride = value;
    }
    public void ResetAspect() => aspectOverride = null;

    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public static Camera? main
    {
        get
        {
            var cams = EngineHost.Current.World.cameras;
            for (int i = 0; i < cams.Count; i++)
                if (cams[i].isActiveAndEnabled && cams[i].go.tag == "MainCamera") return cams[i];
            return null;
        }
    }

    public static int allCamerasCount
    {
        get
        {
            int n = 0;
            var cams = EngineHost.Current.World.cameras;
            for (int i = 0; i < cams.Count; i++) if (cams[i].isActiveAndEnabled) n++;
            return n;
        }
    }

    /// <summary>Fills the list with the active, enabled cameras in creation order.</summary>
    public static void GetAllCameras(List<Camera> into)
    {
        // Emptied first, so a caller can reuse one list.
        into.Clear();
        var cams = EngineHost.Current.World.cameras;
        for (int i = 0; i < cams.Count; i++) if (cams[i].isActiveAndEnabled) into.Add(cams[i]);
    }

    public static Camera[] allCameras
    {
        // Builds a new list and array at each read; GetAllCameras avoids that.
        get { var l = new List<Camera>(); GetAllCameras(l); return l.ToArray(); }
    }

    float HalfHeight => orthographicSize;
    float HalfWidth => orthographicSize * aspect;

    public Vector3 ViewportToWorldPoint(Vector3 v)
    {
        var c = transform.position;
        // With size 5 and aspect 2 the half width is 10, so for a camera at x 3 a viewport x of
        // 0.75 gives 3 + 0.25 * 20 = 8.
        return new Vector3(c.x + (v.x - 0.5f) * 2f * HalfWidth, c.y + (v.y - 0.5f) * 2f * HalfHeight, c.z + v.z);
    }

    public Vector3 WorldToViewportPoint(Vector3 w)
    {
        var c = transform.position;
        // The inverse of ViewportToWorldPoint: world x 8 gives 5 / 20 + 0.5 = 0.75. The z is the
        // offset from the camera.
        return new Vector3((w.x - c.x) / (2f * HalfWidth) + 0.5f, (w.y - c.y) / (2f * HalfHeight) + 0.5f, w.z - c.z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 s) => ViewportToWorldPoint(ScreenToViewportPoint(s));

    public Vector3 WorldToScreenPoint(Vector3 w) => ViewportToScreenPoint(WorldToViewportPoint(w));

    /// <summary>
    /// The z passes through unscaled, so a screen point with z 0 lands at the camera's own z in the
    /// world.
    /// </summary>
    public Vector3 ScreenToViewportPoint(Vector3 s) => new(s.x / Screen.width, s.y / Screen.height, s.z);
    public Vector3 ViewportToScreenPoint(Vector3 v) => new(v.x * Screen.width, v.y * Screen.height, v.z);

    /// <summary>World size of the visible area.</summary>
    public Vector2 WorldViewSize => new(2f * HalfWidth, 2f * HalfHeight);
}
