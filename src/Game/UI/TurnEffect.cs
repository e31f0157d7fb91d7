/*
 * Builds and runs the spark that flies to an item for a remaining move. Register files Build under
 * TemplatePath; an instance then needs Init, which starts the tween that moves the root. Meanwhile
 * LateUpdate records the root's positions in the trace and places the tail along it. When the
 * tween completes, Arrive hides the head, plays the burst, schedules the object's removal and
 * calls back.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;

namespace Brambleton.Game.UI;

/// <summary>
/// The flight of one move left at a win: a spinning spark with a fading tail flies from the moves counter to
/// an item, bursts there and calls back once.
/// </summary>
public class TurnEffect : MonoBehaviour
{
    public const string TemplatePath = "Effects/RemainingMovesTrailEffect";
    const int TailLength = 6;
    /// <summary>
    /// The layers stack around this value: tail 29, glow 30, spark 31, arrival burst 32.
    /// </summary>
    const int SortingOrder = 30;

    public SpriteRenderer? head;
    public SpriteRenderer?[] tail = Array.Empty<SpriteRenderer?>();
    public ParticleSystem? arrivalBurst;

    Action? onArrived;
    /// <summary>
    /// World positions of the latest frames, newest first, at most 12.
    /// </summary>
    readonly List<Vector3> trace = new();
    /// <summary>
    /// Set on landing and not reset, as the object is destroyed soon after: one instance serves one
    /// flight.
    /// </summary>
    bool arrived;

    /// <summary>Flies to the target over the duration and then calls the completion once.</summary>
    public void Init(Vector3 target, float duration, Action completion)
    {
        onArrived = completion;
        trace.Clear();
        transform.TweenMove(target, duration).SetEase(Ease.InQuad).OnComplete(Arrive);
    }

    void Arrive()
    {
        arrived = true;
        // The callback is taken and cleared before it runs, so a second arrival would find nothing
        // to call.
        var done = onArrived;
        onArrived = null;
        if (head != null) head.enabled = false;
        if (arrivalBurst != null) arrivalBurst.Play();
        // The half second outlasts the burst's longest particle life of 0.4 seconds. Removal is
        // scheduled before the callback, so it happens even if the callback throws.
        Destroy(gameObject, 0.5f);
        if (done != null) done();
    }

    protected override void LateUpdate()
    {
        if (head != null) head.transform.Rotate(0f, 0f, 540f * Time.deltaTime);
        trace.Insert(0, transform.position);
        if (trace.Count > TailLength * 2) trace.RemoveAt(trace.Count - 1);
        for (int i = 0; i < tail.Length; i++)
        {
            var part = tail[i];
            if (part == null) continue;
            // Piece i follows 2i + 1 frames behind the newest position: piece 0 reads entry 1,
            // piece 5 entry 11. While the trace is still short, the later pieces share its oldest
            // entry. The positions are world ones, so the pieces lag although they are children of
            // the moving root.
            int at = Math.Min((i + 1) * 2 - 1, trace.Count - 1);
            part.transform.position = trace[at];
            // The tail shrinks with the spark once it has landed.
            var c = part.color;
            // In flight the opacity falls along the tail from 0.75 at the first piece to 0.125 at
            // the sixth. After landing each piece loses 4 per second, so even the first is gone in
            // about 0.19 seconds.
            c.a = arrived ? Math.Max(0f, c.a - 4f * Time.deltaTime) : 0.75f * (1f - (float)i / tail.Length);
            part.color = c;
        }
    }

    public static void Register() => TemplateRegistry.Register(TemplatePath, Build);

    static GameObject Build()
    {
        var root = new GameObject("RemainingMovesTrailEffect");
        var effect = root.AddComponent<TurnEffect>();

        var glow = BoardEffectTemplates.Child(root.transform, "Glow").AddComponent<SpriteRenderer>();
        glow.sprite = BoardArt.Get(BoardArt.SoftParticle);
        glow.material = new Material("Sprites/Additive");
        glow.color = new Color(1f, 0.85f, 0.35f, 0.9f);
        glow.sortingLayerName = "UI";
        glow.sortingOrder = SortingOrder;
        glow.transform.localScale = new Vector3(1.6f, 1.6f, 1f);

        var head = BoardEffectTemplates.Child(root.transform, "Spark").AddComponent<SpriteRenderer>();
        head.sprite = BoardArt.Get(BoardArt.Sparkle);
        head.material = new Material("Sprites/Additive");
        head.sortingLayerName = "UI";
        head.sortingOrder = SortingOrder + 1;
        head.transform.localScale = new Vector3(1.1f, 1.1f, 1f);
        effect.head = head;

        effect.tail = new SpriteRenderer?[TailLength];
        for (int i = 0; i < TailLength; i++)
        {
            var part = BoardEffectTemplates.Child(root.transform, "Tail" + i.ToString(System.Globalization.CultureInfo.InvariantCulture))
                .AddComponent<SpriteRenderer>();
            part.sprite = BoardArt.Get(BoardArt.SoftParticle);
            part.material = new Material("Sprites/Additive");
            // Alpha starts at 0, so a piece stays unseen until LateUpdate has placed it.
            part.color = new Color(1f, 0.7f - 0.08f * i, 0.25f, 0f);
            part.sortingLayerName = "UI";
            part.sortingOrder = SortingOrder - 1;
            // The scale runs from 1.1 for the first piece down to 0.4 for the sixth.
            float s = 1.1f - 0.14f * i;
            part.transform.localScale = new Vector3(s, s, 1f);
            effect.tail[i] = part;
        }

        var burstObject = BoardEffectTemplates.Child(root.transform, "Arrival");
        var burst = BoardEffectTemplates.Particles(burstObject, BoardArt.Sparkle, true, SortingOrder + 2);
        var renderer = burstObject.GetComponent<ParticleSystemRenderer>()!;
        renderer.sortingLayerName = "UI";
        BoardEffectTemplates.Burst(burst, 0.45f, 10);
        var m = burst.main;
        // The burst must wait for Arrive to play it, not start with the flight.
        m.playOnAwake = false;
        m.startLifetime = new MinMaxCurve(0.25f, 0.4f);
        m.startSpeed = new MinMaxCurve(2f, 4.5f);
        m.startSize = new MinMaxCurve(0.25f, 0.5f);
        m.startRotation = new MinMaxCurve(0f, 90f);
        m.startColor = new MinMaxGradient(new Color(1f, 0.9f, 0.45f, 1f), Color.white);
        BoardEffectTemplates.Circle(burst, 0.1f);
        effect.arrivalBurst = burst;
        return root;
    }
}
