/*
 * Extension methods that start tweens on a transform. Plain values go through V3, F and V2, which
 * pair a getter and a setter with the matching tweener; jumps, paths, rotations and shakes build
 * their own tweener class, whose constructor sets the target. Each route ends in Registered, and
 * the returned tweener can be configured further by the caller. Shakes alone may reuse an ended
 * instance.
 */
namespace Brambleton.Engine;

/// <summary>Tweens of transforms and rect transforms; the transform is the target of each.</summary>
public static class TransformTweens
{
    /// <summary>
    /// The closures read and write the live transform, so the tween holds a reference to it. The
    /// target is set before registering.
    /// </summary>
    static Tweener V3(Transform t, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        new Vector3Tweener(get, set, end, duration).SetTarget(t).Registered();

    /// <summary>
    /// For single components. The setters passed in fetch the whole vector, replace one part and
    /// write it back, since the property returns a copy.
    /// </summary>
    static Tweener F(Transform t, Func<float> get, Action<float> set, float end, float duration) =>
        new FloatTweener(get, set, end, duration).SetTarget(t).Registered();

    static Tweener V2(Transform t, Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) =>
        new Vector2Tweener(get, set, end, duration).SetTarget(t).Registered();

    // ---- position ----

    public static Tweener TweenMove(this Transform t, Vector3 end, float duration) =>
        V3(t, () => t.position, v => t.position = v, end, duration);

    /// <summary>
    /// The other axes are read afresh at every write, so this can run beside TweenMoveY or a script
    /// that moves y without undoing it.
    /// </summary>
    public static Tweener TweenMoveX(this Transform t, float end, float duration) =>
        F(t, () => t.position.x, x => { var p = t.position; p.x = x; t.position = p; }, end, duration);

    public static Tweener TweenMoveY(this Transform t, float end, float duration) =>
        F(t, () => t.position.y, y => { var p = t.position; p.y = y; t.position = p; }, end, duration);

    public static Tweener TweenMoveZ(this Transform t, float end, float duration) =>
        F(t, () => t.position.z, z => { var p = t.position; p.z = z; t.position = p; }, end, duration);

    /// <summary>
    /// Works in the parent's space, so the object keeps following a moving parent during the tween.
    /// </summary>
    public static Tweener TweenLocalMove(this Transform t, Vector3 end, float duration) =>
        V3(t, () => t.localPosition, v => t.localPosition = v, end, duration);

    public static Tweener TweenLocalMoveX(this Transform t, float end, float duration) =>
        F(t, () => t.localPosition.x, x => { var p = t.localPosition; p.x = x; t.localPosition = p; }, end, duration);

    public static Tweener TweenLocalMoveY(this Transform t, float end, float duration) =>
        F(t, () => t.localPosition.y, y => { var p = t.localPosition; p.y = y; t.localPosition = p; }, end, duration);

    public static Tweener TweenLocalMoveZ(this Transform t, float end, float duration) =>
        F(t, () => t.localPosition.z, z => { var p = t.localPosition; p.z = z; t.localPosition = p; }, end, duration);

    /// <summary>
    /// No SetTarget is needed, as the constructor sets it. The end is a local position, and a count
    /// below 1 gives one hop.
    /// </summary>
    public static Tweener TweenLocalJump(this Transform t, Vector3 end, float jumpPower, int numJumps, float duration) =>
        new JumpTweener(t, end, jumpPower, numJumps, duration).Registered();

    /// <summary>
    /// Moves the world position, starting from where the transform is when the tween starts, so the
    /// path should not include that point. For CubicBezier a remainder beyond a multiple of three
    /// is dropped with a warning.
    /// </summary>
    public static Tweener TweenPath(this Transform t, Vector3[] path, PathType pathType, float duration) =>
        new PathTweener(t, path, pathType, duration).Registered();

    /// <summary>
    /// Without a type the curve passes through each given point.
    /// </summary>
    public static Tweener TweenPath(this Transform t, Vector3[] path, float duration) =>
        TweenPath(t, path, PathType.CatmullRom, duration);

    // ---- scale ----

    public static Tweener TweenScale(this Transform t, Vector3 end, float duration) =>
        V3(t, () => t.localScale, v => t.localScale = v, end, duration);

    /// <summary>
    /// Sets z as well, so a flat object also ends with z scale equal to end.
    /// </summary>
    public static Tweener TweenScale(this Transform t, float end, float duration) =>
        TweenScale(t, new Vector3(end, end, end), duration);

    /// <summary>
    /// Leaves the other two scales to whatever else changes them, so x and y can be tweened with
    /// different times or eases.
    /// </summary>
    public static Tweener TweenScaleX(this Transform t, float end, float duration) =>
        F(t, () => t.localScale.x, x => { var s = t.localScale; s.x = x; t.localScale = s; }, end, duration);

    public static Tweener TweenScaleY(this Transform t, float end, float duration) =>
        F(t, () => t.localScale.y, y => { var s = t.localScale; s.y = y; t.localScale = s; }, end, duration);

    // ---- rotation ----

    public static Tweener TweenRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        new RotationTweener(t, endEuler, duration, mode, false).Registered();

    /// <summary>Rotates about z (the 2D rotation).</summary>
    public static Tweener TweenRotate(this Transform t, float endZ, float duration, RotateMode mode = RotateMode.Fast) =>
        TweenRotate(t, new Vector3(0, 0, endZ), duration, mode);

    /// <summary>
    /// Angles are relative to the parent. With LocalAxisAdd this and TweenRotate do the same, since
    /// that mode forces local rotation.
    /// </summary>
    public static Tweener TweenLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        new RotationTweener(t, endEuler, duration, mode, true).Registered();

    /// <summary>
    /// x and y are passed as 0, not as their current values: in the Fast modes a tilt about those
    /// axes is turned back to 0, while LocalAxisAdd adds nothing to them.
    /// </summary>
    public static Tweener TweenLocalRotate(this Transform t, float endZ, float duration, RotateMode mode = RotateMode.Fast) =>
        TweenLocalRotate(t, new Vector3(0, 0, endZ), duration, mode);

    // ---- shakes ----

    /// <summary>Shakes the local position in x and y; vibrato is shakes per second, randomness in degrees.</summary>
    public static Tweener TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        TweenShakePosition(t, duration, new Vector3(strength, strength, 0), vibrato, randomness, snapping, fadeOut, mode);

    /// <summary>
    /// Takes a strength for each axis; a z other than 0 also shakes depth, which the overload with
    /// a single strength leaves still.
    /// </summary>
    public static Tweener TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        Shake(t, false, duration, strength, vibrato, randomness, snapping, fadeOut, mode);

    // A new shake, or an ended recyclable one made new.
    static Tweener Shake(Transform t, bool scale, float duration, Vector3 strength, int vibrato, float randomness,
        bool snapping, bool fadeOut, ShakeRandomness mode)
    {
        // The spare comes from the current host's tween manager. Renew sets the same parameters as
        // the constructor, so callers cannot tell which they got, but a reference kept to an ended
        // shake may later refer to a different one.
        var spare = TweenManager.For(EngineHost.Current).TakeSpareShake();
        var shake = spare is null
            ? new ShakeTweener(t, scale, duration, strength, vibrato, randomness, snapping, fadeOut, mode)
            : spare.Renew(t, scale, duration, strength, vibrato, randomness, snapping, fadeOut, mode);
        // A renewed shake has to be registered again just like a new one.
        return shake.Registered();
    }

    /// <summary>
    /// Shakes x and y by the same strength and leaves z scale alone.
    /// </summary>
    public static Tweener TweenShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        TweenShakeScale(t, duration, new Vector3(strength, strength, 0), vibrato, randomness, fadeOut, mode);

    /// <summary>
    /// Snapping is off because it rounds to whole numbers, which would turn a scale of 1.2 into 1.
    /// </summary>
    public static Tweener TweenShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        Shake(t, true, duration, strength, vibrato, randomness, false, fadeOut, mode);

    // ---- rect transforms ----

    public static Tweener TweenAnchorPos(this RectTransform t, Vector2 end, float duration) =>
        V2(t, () => t.anchoredPosition, v => t.anchoredPosition = v, end, duration);

    /// <summary>
    /// Moves the anchored position, so the result still depends on the anchors; y is read back at
    /// each write and can have its own tween.
    /// </summary>
    public static Tweener TweenAnchorPosX(this RectTransform t, float end, float duration) =>
        F(t, () => t.anchoredPosition.x, x => { var p = t.anchoredPosition; p.x = x; t.anchoredPosition = p; }, end, duration);

    public static Tweener TweenAnchorPosY(this RectTransform t, float end, float duration) =>
        F(t, () => t.anchoredPosition.y, y => { var p = t.anchoredPosition; p.y = y; t.anchoredPosition = p; }, end, duration);

    /// <summary>
    /// sizeDelta is the size relative to the anchors' rectangle, so it equals the real size just
    /// when the anchors coincide.
    /// </summary>
    public static Tweener TweenSizeDelta(this RectTransform t, Vector2 end, float duration) =>
        V2(t, () => t.sizeDelta, v => t.sizeDelta = v, end, duration);
}
