using Brambleton.Engine;
using static Brambleton.Game.Board.BoardEffectTemplates;

namespace Brambleton.Game.Board;

/// <summary>
/// The animations of the board's objects, built in code: the item's animator ("destroy", "appear", "stop",
/// "tip", "disAppear") on its picture, whose clips end with the events the item waits for, and the tumble
/// "BrickRotate" of a block layer falling off the board.
/// </summary>
public static class BoardAnimations
{
    public const string Destroy = "destroy";
    public const string Appear = "appear";
    public const string Stop = "stop";
    public const string Tip = "tip";
    public const string DisAppear = "disAppear";
    public const string BrickRotate = "BrickRotate";

    /// <summary>The destroy and appear clips last as long as the fixed-time stand-in did.</summary>
    public const float DestroySeconds = 0.25f;
    public const float AppearSeconds = 0.25f;
    /// <summary>The layer's tumble lasts until the layer is removed.</summary>
    public const float BrickRotateSeconds = Square.LayerRemoveDelay;

    sealed class Shared
    {
        public AnimatorController? item;
        public AnimationClip? brick;
    }

    static Shared S => EngineHost.Current.GetExtension(_ => new Shared());

    /// <summary>
    /// The item's controller (one per host). "destroy" and "disAppear" are final; "appear" gives way only
    /// to them, so its end event always comes; the short ones return to the idle state when they end.
    /// </summary>
    public static AnimatorController ItemController()
    {
        var s = S;
        if (s.item != null) return s.item;
        var c = new AnimatorController("Item");
        foreach (var trigger in new[] { Destroy, DisAppear, Appear, Stop, Tip })
            c.AddParameter(trigger, AnimatorControllerParameterType.Trigger);
        var idle = c.AddState("Idle");
        c.defaultState = idle;
        var destroy = c.AddState("Destroy", DestroyClip());
        var disAppear = c.AddState("DisAppear", DisAppearClip());
        var appear = c.AddState("Appear", AppearClip());
        var stop = c.AddState("Stop", StopClip());
        var tip = c.AddState("Tip", TipClip());

        foreach (var from in new[] { idle, stop, tip })
        {
            On(from, destroy, Destroy);
            On(from, disAppear, DisAppear);
            On(from, appear, Appear);
            On(from, stop, Stop);
            On(from, tip, Tip);
        }
        On(appear, destroy, Destroy);
        On(appear, disAppear, DisAppear);
        foreach (var done in new[] { appear, stop, tip })
            done.AddTransition(idle, hasExitTime: true).exitTime = 1f;
        return s.item = c;
    }

    static void On(AnimatorState from, AnimatorState to, string trigger) =>
        from.AddTransition(to).AddCondition(AnimatorConditionMode.If, 0, trigger);

    // The item's picture is a child at scale 1, so the clips scale it around the item's own (wobbling) scale.
    static AnimationClip DestroyClip()
    {
        var clip = new AnimationClip("ItemDestroy");
        var scale = Curve((0f, 1f), (0.08f, 1.2f), (DestroySeconds, 0f));
        clip.SetCurve("", typeof(Transform), "localScale.x", scale);
        clip.SetCurve("", typeof(Transform), "localScale.y", scale);
        clip.SetCurve("", typeof(SpriteRenderer), "color.a", Curve((0f, 1f), (0.12f, 1f), (DestroySeconds, 0f)));
        clip.AddEvent(new AnimationEvent { time = DestroySeconds, functionName = nameof(ItemAnimEvents.SetAnimationDestroyingFinished) });
        return clip;
    }

    static AnimationClip AppearClip()
    {
        var clip = new AnimationClip("ItemAppear");
        var scale = Curve((0f, 1f), (0.1f, 1.35f), (0.18f, 0.92f), (AppearSeconds, 1f));
        clip.SetCurve("", typeof(Transform), "localScale.x", scale);
        clip.SetCurve("", typeof(Transform), "localScale.y", scale);
        clip.AddEvent(new AnimationEvent { time = AppearSeconds, functionName = nameof(ItemAnimEvents.AppearAnimationEnded) });
        return clip;
    }

    // A landing squash that keeps the picture's foot in place (the picture is 2 units tall).
    static AnimationClip StopClip()
    {
        var clip = new AnimationClip("ItemStop");
        clip.SetCurve("", typeof(Transform), "localScale.x", Curve((0f, 1f), (0.07f, 1.12f), (0.2f, 1f)));
        clip.SetCurve("", typeof(Transform), "localScale.y", Curve((0f, 1f), (0.07f, 0.86f), (0.2f, 1f)));
        clip.SetCurve("", typeof(Transform), "localPosition.y", Curve((0f, 0f), (0.07f, -0.14f), (0.2f, 0f)));
        return clip;
    }

    static AnimationClip TipClip()
    {
        var clip = new AnimationClip("ItemTip");
        clip.SetCurve("", typeof(Transform), "localEulerAngles.z", Curve((0f, 0f), (0.1f, 12f), (0.2f, -10f), (0.3f, 6f), (0.4f, -3f), (0.5f, 0f)));
        var scale = Curve((0f, 1f), (0.15f, 1.08f), (0.5f, 1f));
        clip.SetCurve("", typeof(Transform), "localScale.x", scale);
        clip.SetCurve("", typeof(Transform), "localScale.y", scale);
        return clip;
    }

    static AnimationClip DisAppearClip()
    {
        var clip = new AnimationClip("ItemDisAppear");
        var scale = Curve((0f, 1f), (0.5f, 0.3f));
        clip.SetCurve("", typeof(Transform), "localScale.x", scale);
        clip.SetCurve("", typeof(Transform), "localScale.y", scale);
        clip.SetCurve("", typeof(SpriteRenderer), "color.a", Curve((0f, 1f), (0.5f, 0f)));
        return clip;
    }

    /// <summary>The layer's tumble: a turn and a half while it falls, fading at the end (one clip per host).</summary>
    public static AnimationClip BrickRotateClip()
    {
        var s = S;
        if (s.brick != null) return s.brick;
        var clip = new AnimationClip(BrickRotate) { wrapMode = WrapMode.Once, legacy = true };
        clip.SetCurve("", typeof(Transform), "localEulerAngles.z", AnimationCurve.Linear(0f, 0f, BrickRotateSeconds, 540f));
        clip.SetCurve("", typeof(SpriteRenderer), "color.a", Curve((0f, 1f), (BrickRotateSeconds - 0.5f, 1f), (BrickRotateSeconds, 0f)));
        return s.brick = clip;
    }

    /// <summary>Gives a layer template the tumble, played only when the layer falls away.</summary>
    public static void AddBrickRotate(GameObject layer)
    {
        var animation = layer.AddComponent<Animation>();
        animation.playAutomatically = false;
        animation.AddClip(BrickRotateClip(), BrickRotate);
    }

    public const string ArrowsFlow = "ArrowsFlow";

    /// <summary>The falling-direction arrows' endless beat: they stretch along their way and glow, once a second.</summary>
    public static void AddArrowsFlow(GameObject arrows)
    {
        var clip = new AnimationClip(ArrowsFlow) { wrapMode = WrapMode.Loop, legacy = true };
        clip.SetCurve("", typeof(Transform), "localScale.y", Curve((0f, 0.9f), (0.5f, 1.12f), (1f, 0.9f)));
        clip.SetCurve("", typeof(SpriteRenderer), "color.a", Curve((0f, 0.55f), (0.5f, 1f), (1f, 0.55f)));
        var animation = arrows.AddComponent<Animation>();
        animation.AddClip(clip, ArrowsFlow);
        animation.clip = clip;
        animation.playAutomatically = true;
    }

    /// <summary>Gives an item template's picture its animator and the receiver of the clips' events.</summary>
    public static void AddItemAnimator(GameObject picture, Item item)
    {
        picture.AddComponent<Animator>().runtimeController = ItemController();
        picture.AddComponent<ItemAnimEvents>().item = item;
    }
}
