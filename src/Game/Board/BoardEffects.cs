using System.Collections;
using Brambleton.Engine;

namespace Brambleton.Game.Board;

/// <summary>A copy of a matched item that flies into the item leaving the group's special item.</summary>
public class TempItemForBoosterAnimation : MonoBehaviour
{
    /// <summary>Seconds before the flight starts.</summary>
    public const float FlightDelay = 0.1f;

    public float duration = 0.25f;
    public Vector3 targetPosition;
    [NonSerialized] ReusableRoutine? flight;
    [NonSerialized] double goneAt;

    /// <summary>Starts the flight after 0.1 s; the copy is gone <see cref="duration"/> after this call.</summary>
    public void Init(Vector3 target)
    {
        targetPosition = target;
        float life = duration + 0.0001f;
        goneAt = EngineHost.Current.Clock.time + life;
        StartCoroutine(flight ??= new ReusableRoutine(Flight));
        BoardPool.Current.ReturnAfter(gameObject, life);
    }

    // Each pass: the wait, then the flight until the frame in which the copy goes.
    IEnumerator Flight()
    {
        while (true)
        {
            yield return App.Yielders.Get(FlightDelay);
            var from = transform.position;
            var to = targetPosition;
            float seconds = duration;
            float t = 0;
            while (t < seconds)
            {
                yield return null;
                t += Time.deltaTime;
                float k = Mathf.Clamp01(t / seconds);
                transform.position = Vector3.Lerp(from, to, k * (2 - k));
                if (EngineHost.Current.Clock.time + EngineHost.TimeTolerance >= goneAt) break;
            }
            while (EngineHost.Current.Clock.time + EngineHost.TimeTolerance < goneAt) yield return null;
            yield return ReusableRoutine.End;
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
    /// <summary>Names of the sounds played at the start and the end of the swirl: a whirl of wind, then the rainbow chime as the items turn.</summary>
    public string onStartAnimClip = "windvaneSwosh", OnEndAnimClip = "rainbowBoostersMergeClip";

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
