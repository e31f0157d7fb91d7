using System.Collections;
using Brambleton.Engine;

namespace Brambleton.Game.UI;

/// <summary>Moves its object along a cubic curve to a target and delivers one completion.</summary>
public class BezierMove : MonoBehaviour
{
    /// <summary>Seconds past the planned end after which the completion is delivered anyway.</summary>
    public const float GuardMargin = 0.2f;

    public bool isCompleted;

    /// <summary>The end control point: 1 unit beyond the target on the side it lies and 2 units above it.</summary>
    public static Vector3 EndControlPoint(Vector3 start, Vector3 target) =>
        new(target.x + (target.x < start.x ? -1f : 1f), target.y + 2f, target.z);

    public void Init(Vector3 targetPos, float time, Action? completeCallback)
    {
        var start = transform.position;
        var path = new[] { start, EndControlPoint(start, targetPos), targetPos };
        transform.TweenPath(path, PathType.CubicBezier, time).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (!isCompleted)
            {
                isCompleted = true;
                completeCallback?.Invoke();
            }
            gameObject.SetActive(false);
            Destroy(gameObject, time * 1.2f);
        });
        StartCoroutine(Guard(time, completeCallback));
    }

    IEnumerator Guard(float time, Action? completeCallback)
    {
        yield return new WaitForSeconds(time + GuardMargin);
        if (isCompleted || completeCallback == null) yield break;
        completeCallback();
        isCompleted = true;
        Destroy(gameObject, (time + GuardMargin) * 1.2f);
    }

    /// <summary>
    /// The gem award's curve: quartic in-out along the two control points to the target; the callback comes
    /// first, then the object goes (a frame's margin keeps the removal behind the tween's last step).
    /// </summary>
    public void MoveCurvePath(Action? callback, Vector3 targetPos, Vector3 controlPoint1, Vector3 controlPoint2, float time)
    {
        transform.TweenPath(new[] { controlPoint1, controlPoint2, targetPos }, PathType.CubicBezier, time).SetEase(Ease.InOutQuart).OnComplete(() =>
        {
            if (callback == null) return;
            callback();
            gameObject.SetActive(false);
        });
        Destroy(gameObject, time + 0.1f);
    }
}

/// <summary>A test bench: slow motion, and a mover from start to end at each press of space.</summary>
public class BezierTest : MonoBehaviour
{
    public const string TemplatePath = "ElementTurnEffect";

    public Transform? startPoint;
    public Transform? endPoint;

    protected override void Start() => Time.timeScale = 0.2f;

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Space) || startPoint == null || endPoint == null) return;
        var template = Resources.Load<GameObject>(TemplatePath);
        if (template == null) return;
        var copy = Instantiate(template, startPoint.position, Quaternion.identity);
        copy.SetActive(true);
        var mover = copy.GetComponent<BezierMove>();
        if (mover != null) mover.Init(endPoint.position, 0.5f, () => { });
    }
}
