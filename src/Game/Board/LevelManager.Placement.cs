using Brambleton.Engine;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Board;

// Where the board is on screen: the device class, the board camera's size, the fly-in, the centring
// and the shakes.
public partial class LevelManager
{
    /// <summary>Name of the fly-in clip on the board's animation.</summary>
    public const string AppearClipName = "appear";
    /// <summary>How far to the right of its place the board starts the fly-in.</summary>
    public const float FlyInDistance = 15f;

    /// <summary>The board's local position after the fly-in and the centring; every shake ends there.</summary>
    public Vector3 GameFieldIntialPos { get; set; }

    /// <summary>The level-editor build, which is always a tablet with a camera size of 7.</summary>
    public static bool IsEditorBuild => EngineHost.Current.Options.Editor;

    /// <summary>The screen's diagonal in inches.</summary>
    public static float DeviceDiagonalSizeInInches() => DiagonalInches(Screen.width, Screen.height, Screen.dpi);

    /// <summary>The diagonal of a screen of that many pixels at that dpi; infinite at a dpi of 0.</summary>
    public static float DiagonalInches(float width, float height, float dpi)
    {
        float w = width / dpi, h = height / dpi;
        return MathF.Sqrt(w * w + h * h);
    }

    /// <summary>0 for a tablet, 1 for a phone.</summary>
    public static int DeviceType() => DeviceTypeOf(Screen.width, Screen.height, Screen.dpi, IsEditorBuild);

    /// <summary>
    /// A tablet in the editor build, or when the diagonal is above 6.5 in and the longer side is less than
    /// twice the shorter; a phone otherwise.
    /// </summary>
    public static int DeviceTypeOf(int width, int height, float dpi, bool editorBuild)
    {
        if (editorBuild) return 0;
        int longer = System.Math.Max(width, height), shorter = System.Math.Min(width, height);
        int ratio = shorter > 0 ? longer / shorter : 0;
        return DiagonalInches(width, height, dpi) > 6.5f && ratio == 1 ? 0 : 1;
    }

    /// <summary>The board camera's size for a screen of that size on that device class.</summary>
    public static float OrthographicSizeFor(int width, int height, int deviceType, bool editorBuild)
    {
        if (editorBuild) return 7f;
        float aspect = (float)width / height;
        if (aspect == 0.75f || aspect == 0.76f) return 6.5f;
        return deviceType == 1 ? 3.795f / aspect : 4.0f / aspect;
    }

    /// <summary>Sets the size of the board camera (the camera on the manager's object) for this screen.</summary>
    public partial void SetInGameOrthographicSize()
    {
        var camera = GetComponent<Camera>();
        if (camera == null) return;
        camera.orthographicSize = OrthographicSizeFor(Screen.width, Screen.height, DeviceType(), IsEditorBuild);
    }

    /// <summary>
    /// Schedules the ingredient check on an ingredient level, then flies the board in: where the manager has
    /// its camera, scaled and placed to fit between the level header and the bars under the board.
    /// </summary>
    public void CheckForIngredientsAndAnimateField()
    {
        const string check = "CheckForIngredients";
        if (target == Target.INGREDIENT && HasMethod(check)) Invoke(check, 0.25f);
        var camera = GetComponent<Camera>();
        if (camera == null || GameField == null)
        {
            AnimateField(-maxCols / 2.75f, maxRows / 2.75f);
            return;
        }
        var fit = FitBoard(maxRows, maxCols, squareWidth, squareHeight, FieldScale, camera.orthographicSize, Screen.width, Screen.height);
        GameField.transform.localScale = new Vector3(fit.Scale, fit.Scale, 1);
        AnimateField(-maxCols / 2.75f, fit.FirstRowY);
    }

    /// <summary>The board's scale at most (its look on a 9 × 9 board on a phone).</summary>
    public const float FieldScale = 0.82f / 1.2f;
    /// <summary>The level header's bottom and the top of the menu button and booster bar, in the level canvas's units from the top.</summary>
    public const float HeaderBottom = 308f, BarsTop = 1010f;
    /// <summary>Room kept free between the board and the header, the bars and the screen's sides, in canvas units.</summary>
    public const float BoardMargin = 6f;
    /// <summary>Width of the level canvas's reference screen, which its scale follows.</summary>
    const float CanvasWidth = 720f;

    /// <summary>A board's scale and the world y of its first row's centre.</summary>
    public readonly record struct BoardPlacement(float Scale, float FirstRowY, float Top, float Bottom, float Width);

    /// <summary>
    /// The scale and height that fit a board of that many rows and columns between the header and the bars
    /// of a screen of that size (the camera at the origin): never larger than <paramref name="maxScale"/>,
    /// smaller when the rows or columns would not fit, and centred in the room between them.
    /// </summary>
    public static BoardPlacement FitBoard(int rows, int cols, float squareW, float squareH, float maxScale, float cameraSize, int screenW, int screenH)
    {
        rows = System.Math.Max(1, rows);
        cols = System.Math.Max(1, cols);
        float unitsPerPixel = 2f * cameraSize / screenH;
        float canvas = screenW / CanvasWidth; // screen pixels per canvas unit
        float top = cameraSize - (HeaderBottom + BoardMargin) * canvas * unitsPerPixel;
        float bottom = cameraSize - (BarsTop - BoardMargin) * canvas * unitsPerPixel;
        float width = (screenW - 2f * BoardMargin * canvas) * unitsPerPixel;
        float scale = MathF.Min(maxScale, MathF.Min((top - bottom) / (rows * squareH), width / (cols * squareW)));
        float middle = (top + bottom) / 2f;
        float firstRow = middle + (rows - 1) * squareH * scale / 2f;
        return new BoardPlacement(scale, firstRow, top, bottom, width);
    }

    bool HasMethod(string name) =>
        GetType().GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) != null;

    /// <summary>The fly-in: the board slides in from the right, overshoots by 0.2 and settles at (x, y).</summary>
    public void AnimateField(float x, float y)
    {
        if (GameField == null) return;
        var clip = new AnimationClip(AppearClipName) { legacy = true };
        clip.SetCurve("", typeof(Transform), "localPosition.x",
            new AnimationCurve(new Keyframe(0f, x + FlyInDistance), new Keyframe(0.7f, x - 0.2f), new Keyframe(0.8f, x)));
        clip.SetCurve("", typeof(Transform), "localPosition.y", new AnimationCurve(new Keyframe(0f, y), new Keyframe(1f, y)));

        var animation = GameField.GetComponent<Animation>();
        if (animation == null) animation = GameField.AddComponent<Animation>();
        animation.AddClip(clip, AppearClipName);
        animation.Play(AppearClipName);
        GameField.transform.position = new Vector3(x + FlyInDistance, y, 0);
        CancelInvoke(nameof(AdjustGameFieldPosition));
        Invoke(nameof(AdjustGameFieldPosition), 0.8f * clip.length);
    }

    /// <summary>End of the fly-in: the animation stops, play starts and the board is centred on its first row.</summary>
    public void AdjustGameFieldPosition()
    {
        if (GameField == null) return;
        var animation = GameField.GetComponent<Animation>();
        if (animation != null) animation.Stop();
        var entry = GameField.GetComponent<Play.GameFieldAnim>();
        if (entry == null) entry = GameField.AddComponent<Play.GameFieldAnim>();
        entry.EndAnimGamField();

        var t = GameField.transform;
        var p = t.position;
        float c = GetGameFieldUpdatedXPos(p.x);
        // The middle square's local x, scaled by the board's own scale, is its distance from the board's origin.
        if (c != p.x) t.position = new Vector3(-c * t.lossyScale.x, p.y, 0);
        GameFieldIntialPos = t.localPosition;
    }

    /// <summary>
    /// The local x of the middle of the first row: square (maxCols − 1) / 2 with an odd number of columns,
    /// halfway between squares maxCols / 2 − 1 and maxCols / 2 with an even number; the default when a
    /// square needed is missing.
    /// </summary>
    public float GetGameFieldUpdatedXPos(float defaultX)
    {
        if (maxCols % 2 == 1)
        {
            var middle = GetSquare((maxCols - 1) / 2);
            return middle == null ? defaultX : middle.transform.localPosition.x;
        }
        var left = GetSquare(maxCols / 2 - 1);
        var right = GetSquare(maxCols / 2);
        if (left == null || right == null) return defaultX;
        return (left.transform.localPosition.x + right.transform.localPosition.x) / 2f;
    }

    /// <summary>Shakes the board for 1 s; each shake puts the board back at its resting place when it ends.</summary>
    public void ShakeGameFieldOnAnyExplosion()
    {
        if (GameField == null) return;
        GameField.transform.TweenShakePosition(1f, new Vector3(0.25f, 0.25f, 0.25f), 10, 90f, false, true, ShakeRandomness.Full)
            .SetEase(Ease.Linear)
            .OnComplete(restField ??= RestField)
            .SetRecyclable();
    }

    Action? restField;

    // A shake's end: the board back at its resting place (a shake of a destroyed board ends without it).
    void RestField()
    {
        if (GameField != null) GameField.transform.localPosition = GameFieldIntialPos;
    }
}
