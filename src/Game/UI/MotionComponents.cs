/*
 * Gives UI and map objects their looping or one-shot motion: bobs, hops, turns, pulses, sparkles,
 * frame animations and snow. Typically a component starts a tween in OnEnable and ends it in
 * OnDisable, in several cases also restoring the recorded pose so that the next enable does not
 * start from a half-finished one. Where a seq field exists, non-null means the loop is running,
 * and it must be cleared for the motion to start again. RotateMe is driven from outside, by
 * SparkleAnimController one sparkle at a time and by SparklesToGenerate as endless loops, while
 * SnowfallController follows the map events of LevelManager.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;

namespace Brambleton.Game.UI;

/// <summary>The bob of an object along one local axis and back, forever, from where it stood when enabled.</summary>
public abstract class LocalAxisBob : MonoBehaviour
{
    public float animTime = 0.5f;
    public Ease ease = Ease.InOutSine;
    public Vector3 startingPos;
    public Sequence? seq;

    /// <summary>
    /// Subtracted from the position, so a positive value moves left or down: with 20, an object at
    /// y 100 goes to 80 and back to 100.
    /// </summary>
    protected abstract float Distance { get; }
    protected abstract bool Horizontal { get; }

    protected override void OnEnable()
    {
        // Rectangles are recorded by anchored position and other transforms by local position;
        // ReturnToStart makes the same choice and must stay in step with this.
        var p = transform is RectTransform rt ? rt.anchoredPosition : (Vector2)transform.localPosition;
        startingPos = new Vector3(p.x, p.y, 0);
        Invoke(nameof(Animate), 0.5f);
    }

    public void Animate()
    {
        // A second call while the bob runs would stack another sequence on the same transform.
        if (seq != null) return;
        // Read when the bob begins, half a second after startingPos was taken; both describe the
        // same spot as long as nothing moves the object in between.
        var p = transform.localPosition;
        Tweener Move(float offset) => Horizontal
            ? transform.TweenLocalMoveX(p.x - offset, animTime).SetEase(ease)
            : transform.TweenLocalMoveY(p.y - offset, animTime).SetEase(ease);
        seq = Tween.Sequence().Append(Move(Distance)).Append(Move(0f)).SetLoops(-1, LoopType.Restart);
    }

    protected void KillBob()
    {
        // A disable within the first half second finds Animate still pending; without the cancel
        // the bob would start after the disable.
        CancelInvoke(nameof(Animate));
        seq?.Kill();
        seq = null;
    }

    protected void ReturnToStart()
    {
        if (transform is RectTransform rt) rt.anchoredPosition = startingPos;
        else transform.localPosition = startingPos;
    }
}

/// <summary>Bobs its object down and back.</summary>
public class MoveUpDown : LocalAxisBob
{
    public float yPosDecVal = 20f;

    protected override float Distance => yPosDecVal;
    protected override bool Horizontal => false;

    protected override void OnDisable()
    {
        KillBob();
        ReturnToStart();
    }
}

/// <summary>Sways its object left and back.</summary>
public class MoveLeftRight : LocalAxisBob
{
    public float xPosDecVal = 20f;

    protected override float Distance => xPosDecVal;
    protected override bool Horizontal => true;

    /// <summary>Stops the sway where it is.</summary>
    public void StopAnimation()
    {
        KillBob();
        // Ends the other tweens on this transform too, not just the sway. The object stays where
        // it stopped; only OnDisable puts it back.
        Tween.Kill(transform);
    }

    protected override void OnDisable()
    {
        StopAnimation();
        ReturnToStart();
    }
}

/// <summary>Bobs its rectangle's anchored position down and back.</summary>
public class AnchorMoveUpDown : MonoBehaviour
{
    public float yPosDecVal = 20f;
    public float animTime = 0.5f;
    public Ease ease = Ease.InOutSine;
    public RectTransform? rectPos;
    public Vector3 pos;
    public Sequence? seq;

    protected override void OnEnable() => Invoke(nameof(Animate), 0.5f);

    public void Animate()
    {
        rectPos = transform as RectTransform;
        if (rectPos == null || seq != null) return;
        // The rest position is taken here rather than in OnEnable, so moves made during the
        // half-second wait are included.
        pos = rectPos.anchoredPosition;
        seq = Tween.Sequence().Append(rectPos.TweenAnchorPosY(pos.y - yPosDecVal, animTime).SetEase(ease))
            .Append(rectPos.TweenAnchorPosY(pos.y, animTime).SetEase(ease)).SetLoops(-1, LoopType.Restart);
    }

    protected override void OnDisable()
    {
        CancelInvoke(nameof(Animate));
        seq?.Kill();
        seq = null;
        // On the first enable rectPos stays null until Animate has run, so an early disable leaves
        // the object alone instead of writing the still-zero pos.
        if (rectPos != null) rectPos.anchoredPosition = pos;
    }
}

/// <summary>Places an arrow at what it points at and starts its motion.</summary>
public class SetArrowPosition : MonoBehaviour
{
    public enum Movement { MoveUpDown = 0, MoveLeftRight = 1 }

    public Transform? pointingTransform;
    public GameObject? MovementGameObj;
    public Movement myMovement;

    protected override void OnEnable()
    {
        if (transform is not RectTransform || pointingTransform == null) return;
        // Only x follows the target; the arrow keeps its own y. Both values are local to their
        // parents, so the arrow lines up when the two share a parent space.
        transform.localPosition = new Vector3(pointingTransform.localPosition.x, transform.localPosition.y, 0);
        if (myMovement == Movement.MoveLeftRight)
        {
            var m = GetComponent<MoveLeftRight>();
            // Comes after the placement on purpose: enabling a disabled motion component runs its
            // OnEnable, which records the current position as the one to bob around and return to.
            if (m != null) m.enabled = true;
        }
        else
        {
            var m = GetComponent<MoveUpDown>();
            if (m != null) m.enabled = true;
        }
    }
}

/// <summary>A squash and a hop, forever.</summary>
public class ContractionExpansion : MonoBehaviour
{
    public float duration = 0.2f;
    public float delay;
    public float jumpMagnitude = 10f;
    public Sequence? seq;
    public Vector3 intialPos;

    /// <summary>
    /// Taken once, not at each enable, so a position in the middle of a hop can't become the new
    /// rest position.
    /// </summary>
    protected override void Awake() => intialPos = transform.localPosition;

    protected override void OnEnable()
    {
        if (seq != null) return;
        // With the default 0.2 s the squash takes 0.2 s and the elastic stretch 0.6 s, making a
        // loop of 0.8 s.
        seq = Tween.Sequence().Append(transform.TweenScaleY(0.75f, duration).SetEase(Ease.Linear))
            .Append(transform.TweenScaleY(1f, 3 * duration).SetEase(Ease.OutElastic)).SetDelay(delay).SetLoops(-1, LoopType.Restart);
        var p = transform.localPosition;
        // A tween of its own beside the sequence. The extra delay of one duration makes the first
        // hop leave as the squash ends, and it lasts as long as the stretch.
        transform.TweenLocalJump(new Vector3(p.x, p.y + 5, 0), jumpMagnitude, 1, 3 * duration).SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart).SetDelay(delay + duration);
    }

    protected override void OnDisable()
    {
        seq?.Kill();
        // The hop is not part of seq, so killing the sequence alone would leave it running.
        Tween.Kill(transform);
        transform.localPosition = intialPos;
        seq = null;
    }
}

/// <summary>A turn and back after a pause, forever.</summary>
public class DelayedRotation : MonoBehaviour
{
    public bool isClockWise;
    public float rotateMagnitude = 20f;
    public float duration = 0.2f;
    public float delay = 1f;
    public Sequence? seq;
    public Quaternion rotationAngle = Quaternion.identity;

    protected override void OnEnable()
    {
        rotationAngle = transform.rotation;
        if (seq != null) return;
        float z0 = transform.localEulerAngles.z;
        // The two half intervals add up to one full delay at the head of each loop: with the
        // defaults, 1 s of rest, 0.2 s out and 0.2 s back. The turn out is relative to the current
        // angle, while the way back aims at the recorded z0.
        seq = Tween.Sequence().PrependInterval(delay / 2).AppendInterval(delay / 2)
            .Append(transform.TweenLocalRotate(new Vector3(0, 0, isClockWise ? rotateMagnitude : -rotateMagnitude), duration, RotateMode.LocalAxisAdd))
            .Append(transform.TweenLocalRotate(new Vector3(0, 0, z0), duration, RotateMode.Fast)).SetDelay(delay).SetLoops(-1, LoopType.Restart);
    }

    protected override void OnDisable()
    {
        seq?.Kill();
        seq = null;
        transform.rotation = rotationAngle;
    }
}

/// <summary>A swing to one side, to the other and back, forever.</summary>
public class Oscillations : MonoBehaviour
{
    public float rotateMagnitude = 10f;
    public float duration = 0.2f;
    public float delay;
    public Sequence? seq;

    protected override void OnEnable()
    {
        if (seq != null) return;
        // The middle leg gets twice the time because it covers twice the angle: with the defaults
        // 10 degrees in 0.2 s, 20 in 0.4 s and 10 in 0.2 s, an even average pace.
        seq = Tween.Sequence().Append(transform.TweenLocalRotate(rotateMagnitude, duration, RotateMode.FastBeyond360))
            .Append(transform.TweenLocalRotate(-rotateMagnitude, 2 * duration, RotateMode.FastBeyond360))
            .Append(transform.TweenLocalRotate(0f, duration, RotateMode.Fast)).SetEase(Ease.Linear).SetDelay(delay).SetLoops(-1, LoopType.Restart);
    }

    protected override void OnDisable()
    {
        seq?.Kill();
        // The swing is centred on angle zero, not on the angle the object had when enabled, so
        // zero is also its rest pose.
        transform.localRotation = Quaternion.identity;
        seq = null;
    }
}

/// <summary>Breathes between 0.85 and 1.15 of its first scale.</summary>
public class ScaleUpDown : MonoBehaviour
{
    public float duration = 0.5f;
    /// <summary>
    /// -1 means not measured yet; another value set beforehand is used as the base scale.
    /// </summary>
    public float initialScale = -1f;

    protected override void OnEnable()
    {
        // Measured on the first enable only: OnDisable stops the breath at whatever size it has
        // reached, and measuring again would make that the new base. A first scale of 2 breathes
        // between 1.7 and 2.3, with x standing for the three axes.
        if (initialScale == -1f) initialScale = transform.localScale.x;
        float s = 0.85f * initialScale;
        transform.localScale = new Vector3(s, s, s);
        transform.TweenScale(1.15f * initialScale, duration).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable() => Tween.Kill(transform);
}

/// <summary>Scales its object uniformly to a target scale, then calls back.</summary>
public class ScaleDown : MonoBehaviour
{
    public float targetScale;
    public float duration = 0.5f;
    public Ease easeType = Ease.InBack;

    /// <summary>
    /// Nothing moves until this is called. With targetScale left at 0 the object shrinks away; a
    /// null callback is allowed.
    /// </summary>
    public void Init(Action? callback)
    {
        var tween = transform.TweenScale(targetScale, duration).SetEase(easeType);
        if (callback != null) tween.OnComplete(callback);
    }
}

/// <summary>A button's attention pulse: scale out and back a few times, rest 1 s, and again.</summary>
public class ButtonAnimations : MonoBehaviour
{
    public Vector3 MyNewScaleValue = new(0.8f, 0.8f, 0.8f);
    public float duration = 0.1f;
    public Ease EaseType = Ease.Linear;
    /// <summary>
    /// Under Yoyo each loop is one leg, so 4 means out, back, out, back: 0.4 s with the default
    /// duration, ending at the starting scale. An odd count ends at the small scale and jumps back
    /// to full size.
    /// </summary>
    public int loopingvalue = 4;
    public LoopType myloopType = LoopType.Yoyo;
    public Image? myImage;
    Vector3 myLocalScale = Vector3.one;

    protected override void Awake() => myLocalScale = transform.localScale;

    public void StartAnimation() => Animate();

    public void Animate()
    {
        transform.TweenScale(MyNewScaleValue, duration).SetEase(EaseType).SetLoops(loopingvalue, myloopType).OnComplete(() =>
        {
            // Drops a repeat that is already pending, so that one completion leads to just one
            // next round.
            CancelInvoke(nameof(Animate));
            if (this == null) return;
            transform.localScale = myLocalScale;
            Invoke(nameof(Animate), 1f);
        });
    }

    /// <summary>
    /// The pulse is at any moment either a running tween or a pending Invoke, so both have to be
    /// stopped before the scale is put back.
    /// </summary>
    public void StopAnimation()
    {
        CancelInvoke(nameof(Animate));
        Tween.Kill(transform);
        transform.localScale = myLocalScale;
    }
}

/// <summary>A logo that pops in, waits and pops out, then hides.</summary>
public class LogoAnim : MonoBehaviour
{
    public RectTransform? logoRect;
    public float animDuration = 0.3f;
    public Ease ease1 = Ease.OutBack, ease2 = Ease.InBack;

    protected override void OnEnable()
    {
        if (logoRect == null) return;
        // Read before the scale is zeroed: it is the size the logo pops in to, and it is put back
        // after hiding so that the next enable reads the full size again. A whole run takes 0.1 +
        // 0.3 + 0.5 + 0.3 = 1.2 s.
        var scale = logoRect.localScale;
        logoRect.localScale = Vector3.zero;
        Tween.Sequence().AppendInterval(0.1f).Append(logoRect.TweenScale(scale, animDuration).SetEase(ease1)).AppendInterval(0.5f)
            .Append(logoRect.TweenScale(0f, animDuration).SetEase(ease2)).OnComplete(() =>
            {
                // Hidden first, so the restored full-size logo does not flash up at the end.
                gameObject.SetActive(false);
                logoRect.localScale = scale;
            }).SetTarget(transform);
    }

    /// <summary>
    /// Reaches the sequence through its SetTarget(transform); the scale tweens themselves act on
    /// logoRect, which can be another object.
    /// </summary>
    protected override void OnDisable() => Tween.Kill(transform);
}

/// <summary>Turns once every 5 s, forever.</summary>
public class RotateObject : MonoBehaviour
{
    protected override void OnEnable() =>
        transform.TweenLocalRotate(359f, 5f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);

    /// <summary>
    /// Leaves the object at the angle it had reached, unlike RotateCircleLive, which goes back to
    /// zero.
    /// </summary>
    protected override void OnDisable() => Tween.Kill(transform);
}

/// <summary>Turns once every <see cref="Speed"/> seconds, forever.</summary>
public class RotateCircleLive : MonoBehaviour
{
    public float Speed = 3f;

    protected override void OnEnable()
    {
        // Clears tweens left on this transform, so that two rotations never compete for it.
        Tween.Kill(transform);
        transform.TweenLocalRotate(359f, Speed, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    protected override void OnDisable()
    {
        Tween.Kill(transform);
        transform.localRotation = Quaternion.identity;
    }
}

/// <summary>Turns at a random pace and fades in and out at another.</summary>
public class RandomRotateAndFade : MonoBehaviour
{
    protected override void OnEnable()
    {
        // The pace is drawn anew at each enable, so objects enabled together fall out of step.
        // Without an Image the object only turns.
        transform.TweenLocalRotate(new Vector3(0, 0, 359), Brambleton.Engine.Random.Range(2, 5), RotateMode.LocalAxisAdd).SetLoops(-1, LoopType.Restart);
        var image = GetComponent<Image>();
        if (image != null)
            image.TweenFade(0f, Brambleton.Engine.Random.Range(1, 3)).SetLoops(-1, LoopType.Yoyo).SetDelay(Brambleton.Engine.Random.Range(0, 3));
    }

    protected override void OnDisable() => Tween.Kill(transform);
}

/// <summary>Spins about its y axis at 100 degrees a second.</summary>
public class Rotate : MonoBehaviour
{
    public Vector3 angle;

    protected override void Start() => angle = transform.eulerAngles;

    protected override void Update()
    {
        // The angle is accumulated here and written back whole, so x and z stay as they were at
        // Start and rotation set elsewhere is overwritten. At 100 degrees a second a turn takes
        // 3.6 s.
        angle.y += Time.deltaTime * 100f;
        transform.eulerAngles = angle;
    }
}

/// <summary>Rays that grow in and then turn forever.</summary>
public class RayEffectMovment : MonoBehaviour
{
    public Image? raysImg;

    protected override void OnEnable()
    {
        if (raysImg == null) return;
        var rays = raysImg.transform;
        rays.TweenScale(1f, 0.3f).SetEase(Ease.Linear).OnStart(() => raysImg.gameObject.SetActive(true)).OnComplete(RotateRays);
    }

    void RotateRays()
    {
        if (raysImg == null) return;
        // 259 degrees is not a full circle; Incremental carries each loop on from the end of the
        // last, where a restart would jump back.
        raysImg.transform.TweenLocalRotate(259f, 2f, RotateMode.Fast).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
    }
}

/// <summary>A sparkle: turns, shrinks and hides; the infinite one starts again every 0.2 s.</summary>
public class RotateMe : MonoBehaviour
{
    public const float RepeatTime = 0.2f;

    /// <summary>
    /// Undoes what the previous run left behind, a zero scale and an inactive object. It runs from
    /// OnStart, so the sparkle appears only once its delay has passed.
    /// </summary>
    void Begin()
    {
        transform.localScale = Vector3.one;
        gameObject.SetActive(true);
        var image = GetComponent<Image>();
        if (image != null) image.enabled = true;
    }

    /// <summary>
    /// Turns first and shrinks afterwards, taking delay + 2 * animTime. It only switches the image
    /// on, so the caller must supply an active object at its visible scale.
    /// </summary>
    public void Rotate(float delay, Action? callback, float animTime)
    {
        var image = GetComponent<Image>();
        transform.TweenLocalRotate(359f, animTime, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetDelay(delay)
            .OnStart(() => { if (image != null) image.enabled = true; })
            .OnComplete(() => transform.TweenScale(0f, animTime).SetEase(Ease.Linear).OnComplete(() =>
            {
                // Called while the object is still active; showing the same object again from here
                // would be undone by the next line.
                callback?.Invoke();
                gameObject.SetActive(false);
            }));
    }

    public void RotateInfinite(float delay, float animTime)
    {
        transform.TweenLocalRotate(359f, animTime, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetDelay(delay).OnStart(Begin)
            .OnComplete(() => transform.TweenScale(0f, animTime).SetEase(Ease.Linear).OnComplete(() =>
            {
                gameObject.SetActive(false);
                // The delay applies to each round, but animTime only to the first; later ones use
                // RepeatTime. With a delay of 0.1 a later round takes 0.1 + 0.2 + 0.2 = 0.5 s. The
                // new tween is set up on a hidden object, which Begin shows again.
                RotateInfinite(delay, RepeatTime);
            }));
    }

    /// <summary>
    /// Turn and shrink share delay and duration and so run together, finishing after delay +
    /// animTime, one animTime sooner than Rotate.
    /// </summary>
    public void RotateAndScale(float delay, Action? callback, float animTime)
    {
        transform.TweenLocalRotate(359f, animTime, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetDelay(delay).OnStart(Begin);
        transform.TweenScale(0f, animTime).SetEase(Ease.Linear).SetDelay(delay).OnComplete(() =>
        {
            transform.eulerAngles = Vector3.zero;
            gameObject.SetActive(false);
            // Runs after the hiding because the callback may show this very object again, as
            // SparkleAnimController does when its list has one entry.
            callback?.Invoke();
        });
    }
}

/// <summary>Lights its sparkles one after another, forever, once started.</summary>
public class SparkleAnimController : MonoBehaviour
{
    public List<GameObject> sparkleGObj = new();

    public void Init(int index)
    {
        if (sparkleGObj.Count == 0) return;
        // Wraps past the end: with three sparkles the calls 0, 1, 2, 3 light 0, 1, 2, 0. The index
        // must not be negative, since % keeps the sign.
        int i = index % sparkleGObj.Count;
        var sparkle = sparkleGObj[i];
        sparkle.SetActive(true);
        var rotate = sparkle.GetComponent<RotateMe>();
        // The completion callback is what keeps the chain going, one sparkle every 0.3 + 0.4 = 0.7
        // s.
        if (rotate != null) rotate.RotateAndScale(0.3f, () => Init(i + 1), 0.4f);
    }
}

/// <summary>Grows in and sets its three sparkles twinkling.</summary>
public class SparklesToGenerate : MonoBehaviour
{
    protected override void OnEnable()
    {
        transform.TweenScale(1f, 0.2f).SetEase(Ease.Linear).OnStart(() =>
        {
            // The delays set the order of the twinkling, Sparkle2, then 1, then 3. A child that is
            // missing or has no RotateMe is passed over.
            foreach (var (name, delay) in new[] { ("Sparkle2", 0.1f), ("Sparkle1", 0.3f), ("Sparkle3", 0.5f) })
            {
                var child = FindDeepChildTransform.FindChildTransform(transform, name);
                var rotate = child != null ? child.GetComponent<RotateMe>() : null;
                if (rotate != null) rotate.RotateInfinite(delay, RotateMe.RepeatTime);
            }
        });
    }
}

/// <summary>A frame animation from the current map's files; without them the object's own animator plays.</summary>
public class SpriteAnim : MonoBehaviour
{
    public Sprite[] sprites = Array.Empty<Sprite>();
    public string spriteNamePrefix = "";
    public int spriteCount;
    public float animDuration = 0.1f;
    public Image? myImage;
    public SpriteRenderer? myRenderer;
    public int animIndex;

    protected override void OnEnable()
    {
        // Frames already present, assigned or loaded at an earlier enable, are reused without
        // touching the files.
        if (sprites.Length == 0 && !SetSprites()) return;
        Animate();
        var animation = GetComponent<Engine.Animation>();
        var speeds = AnimationSpeedController.sharedInstance;
        if (animation != null && animation.clip != null && speeds != null)
        {
            var state = animation[animation.clip.name];
            if (state != null) state.speed = speeds.GetStarsAnimSpeedOnLevelComplete();
        }
    }

    protected override void OnDisable() => CancelInvoke(nameof(ChangeSprite));

    /// <summary>Loads the frames; at the first missing one the animator takes over and this component goes.</summary>
    bool SetSprites()
    {
        var lm = LevelManager.THIS;
        int map = lm != null ? lm.GetEnvironmentNumber(true, -1) : 1;
        var frames = new Sprite[spriteCount];
        for (int n = 1; n <= spriteCount; n++)
        {
            // File numbers start at 1 and array slots at 0: for map 2 and prefix "a", the third
            // frame is 2/a3.png under the data path and goes to slot 2.
            string file = spriteNamePrefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png";
            string path = Application.persistentDataPath + "/" + map.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + file;
            if (DefaultData.SharedData().UseDropboxAPIForDownloads)
            {
                string downloaded = Path.Combine(QZ.DropoxDataDownloader.GetDownloadedMapFolderPath(map), file);
                // The downloaded copy wins only if it exists; otherwise the path under the data
                // folder stays.
                if (File.Exists(downloaded)) path = downloaded;
            }
            var sprite = GetSprite(path, 82, 82);
            if (sprite == null)
            {
                var animator = GetComponent<Animator>();
                if (animator != null) animator.enabled = true;
                // Removes only this component, so the object lives on with its animator. The false
                // result keeps OnEnable from starting the frame loop.
                Destroy(this);
                return false;
            }
            frames[n - 1] = sprite;
        }
        // Assigned only after the last frame has loaded, so sprites never holds a partly filled
        // set.
        sprites = frames;
        return true;
    }

    public static Sprite? GetSprite(string path, int width, int height) =>
        File.Exists(path) ? BoardImageCache.UpdateAndGetSprite(path, width, height) : null;

    void Animate()
    {
        animIndex = 0;
        if (myImage == null) myImage = GetComponent<Image>();
        if (myRenderer == null) myRenderer = GetComponent<SpriteRenderer>();
        if (sprites.Length == 0) return;
        if (myImage != null) myImage.sprite = sprites[0];
        else if (myRenderer != null) myRenderer.sprite = sprites[0];
        // The first change waits one animDuration, which gives frame 0 the same time on screen as
        // the others.
        InvokeRepeating(nameof(ChangeSprite), animDuration, animDuration);
    }

    public void ChangeSprite()
    {
        if (sprites.Length == 0) return;
        animIndex = (animIndex + 1) % sprites.Length;
        if (myImage != null) myImage.sprite = sprites[animIndex];
        if (myRenderer != null) myRenderer.sprite = sprites[animIndex];
    }
}

/// <summary>The map's snow: it falls while the map shows and stops while a level is on screen.</summary>
public class SnowfallController : MonoBehaviour
{
    public GameObject? SnowFallingObj;

    protected override void Awake()
    {
        // Removing a handler that is not subscribed does nothing, so this pair ensures a single
        // subscription.
        LevelManager.OnMapShown -= OnMapShown;
        LevelManager.OnMapHidden -= OnMapHidden;
        LevelManager.OnMapShown += OnMapShown;
        LevelManager.OnMapHidden += OnMapHidden;
        if (SnowFallingObj != null) SnowFallingObj.SetActive(true);
    }

    void OnMapShown()
    {
        // An exception leaving a handler would keep the event's remaining subscribers from being
        // called, so it is logged here instead.
        try
        {
            if (SnowFallingObj != null)
            {
                // Switching off and on again restarts the snow even if it was already active.
                SnowFallingObj.SetActive(false);
                SnowFallingObj.SetActive(true);
            }
        }
        catch (Exception e)
        {
            Telemetry.EventLogger.QueuedPopUpErrorLogging("SnowfallController", e.Message);
        }
    }

    void OnMapHidden()
    {
        try
        {
            if (SnowFallingObj != null) SnowFallingObj.SetActive(false);
        }
        catch (Exception e)
        {
            Telemetry.EventLogger.QueuedPopUpErrorLogging("SnowfallController", e.Message);
        }
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    /// <summary>
    /// The events are static and would keep a removed component referenced and called. Running this
    /// from both OnDisable and OnDestroy does no harm, as a second removal has no effect.
    /// </summary>
    void Unsubscribe()
    {
        LevelManager.OnMapShown -= OnMapShown;
        LevelManager.OnMapHidden -= OnMapHidden;
    }
}

/// <summary>The gem animations' speed, set as the animator enters a state carrying it.</summary>
public class SpeedAdjustment : MonoBehaviour
{
    public void OnStateEnter(Animator? animator)
    {
        var speeds = AnimationSpeedController.sharedInstance;
        // The speed belongs to the whole animator, so it outlasts the state that set it. Without a
        // speed controller the current speed stays.
        if (animator != null && speeds != null) animator.speed = speeds.GetGemsAnimSpeed();
    }
}
