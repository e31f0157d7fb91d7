using System.Collections;
using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Game.UI;

/// <summary>The sparkle trail of a collected item flying to its target, and the burst where it lands.</summary>
public class TrailEffect : MonoBehaviour
{
    public const string TrailPath = "Effects/TargetCollectTrailEffect";
    public const string BurstPath = "Effects/CollectionEffect";

    public ParticleSystem? myTrailEffect;

    /// <summary>Puts the trail under this object at the given scale; it lives as long as the flying item.</summary>
    public void Setup(Vector3 targetScale)
    {
        var template = Resources.Load<GameObject>(TrailPath);
        if (template == null) return;
        var trail = Instantiate(template, transform);
        var destroyAfter = trail.GetComponent<DestroyAfter>();
        if (destroyAfter != null) destroyAfter.enabled = false;
        trail.transform.localPosition = Vector3.zero;
        trail.transform.localScale = targetScale;
        myTrailEffect = trail.GetComponent<ParticleSystem>();
    }

    /// <summary>The burst at this object's place, overriding the sorting of the target's canvas while it plays.</summary>
    public void AddPlaceEffect(Transform targetTransform)
    {
        var template = Resources.Load<GameObject>(BurstPath);
        if (template == null) return;
        var burst = Instantiate(template, transform.position, Quaternion.identity);
        burst.SetActive(true);
        var effect = burst.GetComponent<CollectionEffect>();
        if (effect != null) effect.Init(targetTransform != null ? targetTransform.GetComponent<Canvas>() : null);
    }
}

/// <summary>The number of bursts overriding a canvas's sorting at once; the last to end switches it off.</summary>
public class CollectEffectCallsCounter : MonoBehaviour
{
    public int EffectsCount { get; set; }
}

/// <summary>The arrival burst: lifts its target canvas above the board while it plays, then goes.</summary>
public class CollectionEffect : MonoBehaviour
{
    public float destroyDelay = 1f;
    public bool shouldRevertSortingOrder;
    public Canvas? canvas;

    public void Init(Canvas? target)
    {
        if (target != null)
        {
            shouldRevertSortingOrder = true;
            target.overrideSorting = false;
            StartCoroutine(OverrideSorting(target, destroyDelay));
        }
        Destroy(gameObject, destroyDelay);
    }

    IEnumerator OverrideSorting(Canvas target, float delay)
    {
        target.overrideSorting = true;
        canvas = target;
        var counter = target.GetComponent<CollectEffectCallsCounter>();
        if (counter != null) counter.EffectsCount++;
        yield return new WaitForSeconds(delay * 0.8f);
        RevertSortingOrder();
    }

    public void RevertSortingOrder()
    {
        shouldRevertSortingOrder = false;
        if (canvas != null)
        {
            var counter = canvas.GetComponent<CollectEffectCallsCounter>();
            if (counter != null)
            {
                if (counter.EffectsCount == 1) canvas.overrideSorting = false;
                counter.EffectsCount = Math.Max(0, counter.EffectsCount - 1);
            }
        }
        canvas = null;
    }

    protected override void OnDestroy()
    {
        if (shouldRevertSortingOrder) RevertSortingOrder();
    }
}

/// <summary>Removes its object a while after its first frame.</summary>
public class DestroyAfter : MonoBehaviour
{
    public float delay = 1f;

    protected override void Start() => Destroy(gameObject, delay);
}

/// <summary>A remaining move flying from the moves counter to a board item at a win; it flashes where it lands.</summary>
public class TurnEffect : MonoBehaviour
{
    public const string TemplatePath = "Effects/RemainingMovesTrailEffect";

    public ParticleSystem? startEffect;
    public ParticleSystem? hitEffect;

    public void Init(Vector3 targetPos, float duration, Action? callback)
    {
        Tween.Kill(transform);
        transform.TweenMove(targetPos, duration * 3f).SetEase(Ease.Linear).OnComplete(() =>
        {
            var picture = GetComponent<SpriteRenderer>();
            if (picture != null)
            {
                picture.sortingLayerName = "Default";
                picture.sortingOrder = -1;
            }
            if (hitEffect != null) hitEffect.gameObject.SetActive(true);
            callback?.Invoke();
            Destroy(gameObject, duration * 5f);
        });
    }

    /// <summary>Sends one remaining move from a place to a board item (the win finale calls it per move).</summary>
    public static TurnEffect? Launch(Vector3 from, Vector3 to, float duration, Action? onArrival)
    {
        var template = Resources.Load<GameObject>(TemplatePath);
        if (template == null) return null;
        var copy = Instantiate(template, from, Quaternion.identity);
        copy.SetActive(true);
        var effect = copy.GetComponent<TurnEffect>()!;
        effect.Init(to, duration, onArrival);
        return effect;
    }
}
