using System.Collections;
using Brambleton.Engine;

namespace Brambleton.Game.Board;

/// <summary>A copy of a matched item that flies into the item leaving the group's special item.</summary>
public class TempItemForBoosterAnimation : MonoBehaviour
{
    public float duration = 0.25f;
    public Vector3 targetPosition;

    /// <summary>Starts the flight after 0.1 s; the copy is gone <see cref="duration"/> after this call.</summary>
    public void Init(Vector3 target)
    {
        targetPosition = target;
        Invoke(nameof(StartMovingTowardsMainGem), 0.1f);
        Destroy(gameObject, duration + 0.0001f);
    }

    void StartMovingTowardsMainGem() => StartCoroutine(MoveTo(transform.position, targetPosition, duration));

    IEnumerator MoveTo(Vector3 from, Vector3 to, float seconds)
    {
        float t = 0;
        while (t < seconds)
        {
            yield return null;
            t += Time.deltaTime;
            float k = Mathf.Clamp01(t / seconds);
            transform.position = Vector3.Lerp(from, to, k * (2 - k));
        }
    }
}

/// <summary>Marks an item in flight; tells its listener once when it is gone.</summary>
public class FlyingItem : MonoBehaviour
{
    public Action<FlyingItem>? OnRemove;

    protected override void OnDestroy()
    {
        var handler = OnRemove;
        OnRemove = null;
        if (handler != null) handler(this);
    }
}

/// <summary>The colour booster's swirl; its animation calls the three handlers at its key frames.</summary>
public class LollipopBoosterSwirl : MonoBehaviour
{
    public Action? OnSwirlAnimStarted, OnSwirlAboutToComplete, OnSwirlAnimCompleted;
    /// <summary>Names of the clips played at the start and the end of the swirl.</summary>
    public string onStartAnimClip = "onStartAnimClip", OnEndAnimClip = "OnEndAnimClip";

    /// <summary>The speed of the swirl's animation.</summary>
    public void SetSpeed(float speed)
    {
        var animation = GetComponent<Animation>();
        if (animation == null) return;
        foreach (var state in animation) state.speed = speed;
    }

    public void OnSwirlAnimStart() { if (OnSwirlAnimStarted != null) OnSwirlAnimStarted(); }

    public void OnSwirlNearlyComplete() { if (OnSwirlAboutToComplete != null) OnSwirlAboutToComplete(); }

    public void OnSwrilAnimComplete()
    {
        if (OnSwirlAnimCompleted != null) OnSwirlAnimCompleted();
        Destroy(gameObject);
    }
}
