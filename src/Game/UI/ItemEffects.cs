/*
 * Drives small looping or one-off motions with tweens and named timers, each component working
 * alone and starting in OnEnable. The ingredient cycle is a chain in which each step schedules the
 * next: PlayAnimOnIngredient wobbles, CreateSparkle follows, and the sparkle's end calls for the
 * next wobble. The text, the character and the star need no such chain: they use an endless tween,
 * a single slide and a repeating timer.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;

namespace Brambleton.Game.UI;

/// <summary>An ingredient's idle cycle: a wobble, then a sparkle on one side or the other, then a long pause.</summary>
public class AnimationEffectOnItem : MonoBehaviour
{
    public const string SparklePath = LevelManager.EffectsPath + "Sparkle";

    public int sparklePos = 1;
    public bool rotateRight;

    protected override void OnEnable()
    {
        sparklePos = 1;
        rotateRight = false;
        Invoke(nameof(PlayAnimOnIngredient), 1f);
    }

    protected override void OnDisable() => Tween.Kill(transform);

    public void PlayAnimOnIngredient()
    {
        // Ends a wobble still running, so two never turn the same transform.
        Tween.Kill(transform);
        var item = GetComponent<Item>();
        // An item that has become another type loses this component and its pending calls; an
        // object without an Item carries on.
        if (item != null && item.currentType != ItemsTypes.INGREDIENT)
        {
            CancelInvoke();
            Destroy(this);
            return;
        }
        // Both flip together, so tilt and side stay paired: the first run tilts by -20 and
        // sparkles at the lower right, the second by +20 at the upper left.
        rotateRight = !rotateRight;
        sparklePos = sparklePos == 1 ? 0 : 1;
        var angles = transform.localEulerAngles;
        var end = new Vector3(angles.x, angles.y, angles.z + (rotateRight ? -20f : 20f));
        // Two yoyo loops go out and back, 0.3 seconds in all.
        transform.TweenLocalRotate(end, 0.15f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo)
            .OnStart(() => transform.localRotation = Quaternion.identity)
            .OnComplete(() =>
            {
                transform.localRotation = Quaternion.identity;
                Invoke(nameof(CreateSparkle), 0.1f);
            });
    }

    public void CreateSparkle()
    {
        var template = Resources.Load<GameObject>(SparklePath);
        if (template == null) return;
        var sparkle = Instantiate(template, transform);
        sparkle.SetActive(true);
        var t = sparkle.transform;
        t.localPosition = sparklePos == 1 ? new Vector3(-0.48f, 0.14f, 0) : new Vector3(0.48f, -0.34f, 0);
        t.localScale = Vector3.zero;
        t.TweenScale(1f, 0.15f).SetEase(Ease.Linear);
        // FastBeyond360 makes nearly a full turn; the shortest way to 359 would be one degree
        // backwards.
        t.TweenLocalRotate(new Vector3(0, 0, 359), 0.15f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetDelay(0.2f);
        // Starts at 0.2 seconds, after the 0.15 second growth has finished, and ends at 0.35. One
        // full cycle thus takes about 0.3 + 0.1 + 0.35 + 2.3 = 3.05 seconds.
        t.TweenScale(0f, 0.15f).SetEase(Ease.Linear).SetDelay(0.2f).OnComplete(() =>
        {
            Destroy(sparkle);
            // These tweens belong to the sparkle's transform, so the component may be gone when
            // they complete.
            if (this != null) Invoke(nameof(PlayAnimOnIngredient), 2.3f);
        });
    }
}

/// <summary>A text that breathes in and out.</summary>
public class AnimateText : MonoBehaviour
{
    protected override void OnEnable() =>
        transform.TweenScale(new Vector3(0.92f, 0.92f, 0.92f), 0.9f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

    protected override void OnDisable()
    {
        // The endless loop has no end of its own; resetting the scale lets the next enable breathe
        // from full size again.
        transform.localScale = Vector3.one;
        Tween.Kill(transform);
    }
}

/// <summary>The level-fail character slides up into its place.</summary>
public class AnimateCharacter : MonoBehaviour
{
    public const string SpriteFolder = "BackupImages/";
    public const float ShownY = 454f;

    public RectTransform? charcterTrans;

    protected override void OnEnable()
    {
        if (charcterTrans == null) return;
        var image = charcterTrans.GetComponent<Image>();
        var sprite = Resources.Load<Sprite>(SpriteFolder + "LevelFailCharacter" + Config.ReskinEditor.Skin);
        // Without a sprite for the current skin the image keeps the one it has.
        if (image != null && sprite != null) image.sprite = sprite;
        // Slides from whatever height the piece has now; only y moves.
        charcterTrans.TweenAnchorPosY(ShownY, 0.25f).SetDelay(0.15f);
    }
}

/// <summary>A star that cycles through its sprites on its image or its sprite renderer.</summary>
public class StarBlinkingAnim : MonoBehaviour
{
    public Sprite[] sprites = Array.Empty<Sprite>();
    public float animDuration = 0.1f;
    public Image? myImage;
    public SpriteRenderer? myRenderer;
    public int animIndex;

    protected override void OnEnable()
    {
        Animate();
        var animation = GetComponent<Engine.Animation>();
        var speeds = Play.AnimationSpeedController.sharedInstance;
        if (animation != null && animation.clip != null && speeds != null)
        {
            // Sets the speed of the default clip's state only, and only when the shared speed
            // controller exists.
            var state = animation[animation.clip.name];
            if (state != null) state.speed = speeds.GetStarsAnimSpeedOnLevelComplete();
        }
    }

    protected override void OnDisable() => CancelInvoke(nameof(ChangeSprite));

    public void Animate()
    {
        if (myImage == null) myImage = GetComponent<Image>();
        if (myRenderer == null) myRenderer = GetComponent<SpriteRenderer>();
        animIndex = 0;
        Show();
        // Cancelling first keeps a repeated call from stacking a second timer, which would step
        // the sprites too fast.
        CancelInvoke(nameof(ChangeSprite));
        InvokeRepeating(nameof(ChangeSprite), animDuration, animDuration);
    }

    public void ChangeSprite()
    {
        // Also guards the modulo below against division by zero; with three sprites the index runs
        // 0, 1, 2, 0.
        if (sprites.Length == 0) return;
        animIndex = (animIndex + 1) % sprites.Length;
        Show();
    }

    void Show()
    {
        if (sprites.Length == 0) return;
        var sprite = sprites[animIndex];
        if (myImage != null) myImage.sprite = sprite;
        if (myRenderer != null) myRenderer.sprite = sprite;
    }
}

/// <summary>The animal ingredients' hooks, called every second; they have no motion of their own yet.</summary>
public class AnimationsOnAnimalsIngredient : MonoBehaviour
{
    public static readonly string[] SpriteNames = { "1_ingredient_1", "1_ingredient_2", "2_ingredient_1", "2_ingredient_2" };

    protected override void OnEnable()
    {
        // The timers find their methods by name, so both must stay on this class even while empty.
        InvokeRepeating(nameof(PlayAnimationOnIngredient1), 1f, 1f);
        InvokeRepeating(nameof(PlayAnimationOnIngredient2), 1f, 1f);
    }

    public void PlayAnimationOnIngredient1() { }

    public void PlayAnimationOnIngredient2() { }
}
