using Brambleton.Engine;

namespace Brambleton.Game.Map;

/// <summary>The level path: the path points of the level buttons, in level order.</summary>
public class Path : MonoBehaviour
{
    public List<Transform> Waypoints = new();
    public bool IsCurved;

    /// <summary>[b − s, b, b + s, b + 2s] with s the direction, the outer three clamped to the path's ends.</summary>
    public int[] GetSplinePointIndexes(int baseIndex, bool isForward)
    {
        int s = isForward ? 1 : -1, last = Waypoints.Count - 1;
        int Clamp(int i) => Math.Clamp(i, 0, Math.Max(0, last));
        return new[] { Clamp(baseIndex - s), baseIndex, Clamp(baseIndex + s), Clamp(baseIndex + 2 * s) };
    }

    /// <summary>The distance in x and y from point i to the next (the last to the first).</summary>
    public float GetLength(int index)
    {
        int n = Waypoints.Count;
        if (n == 0) return 0;
        var a = Waypoints[index].position;
        var b = Waypoints[(index + 1) % n].position;
        return new Vector2(b.x - a.x, b.y - a.y).magnitude;
    }
}

/// <summary>A uniform Catmull-Rom segment from p1 (t = 0) to p2 (t = 1).</summary>
public sealed class SplineCurve
{
    readonly Vector2[] _points = new Vector2[4];

    public void ApplyPoints(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        _points[0] = p0;
        _points[1] = p1;
        _points[2] = p2;
        _points[3] = p3;
    }

    public Vector2 GetPoint(float t)
    {
        var (p0, p1, p2, p3) = (_points[0], _points[1], _points[2], _points[3]);
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-1f * p0 + 3f * p1 - 3f * p2 + p3) * t3);
    }
}

/// <summary>
/// Walks the marker along the level path: straight at 6 units a second, or on a curve covering each
/// segment in its straight length / 2 seconds. A walk asked while one runs calls back when that one arrives.
/// </summary>
public class WaypointsMover : MonoBehaviour
{
    public const float Speed = 6f;
    /// <summary>Units a second of a straight walk.</summary>
    public float speed = Speed;
    public Path? Path;
    public float partTimeMult = 2f;
    int _nextInd, _finishInd;
    bool _isForwardDirection, _isRunning, curvePrepared;
    Action? _finishedAction;
    readonly List<Action> waiting = new();
    SplineCurve? _splineCurve;
    float _splineT, _partTime;

    public bool IsMoving => _isRunning;

    public void Move(Transform from, Transform to, Action? finishedAction)
    {
        if (_isRunning)
        {
            if (finishedAction != null) waiting.Add(finishedAction);
            return;
        }
        var points = Path != null ? Path.Waypoints : new List<Transform>();
        _finishedAction = finishedAction;
        _nextInd = points.IndexOf(from);
        _finishInd = points.IndexOf(to);
        if (_nextInd < 0 || _finishInd < 0)
        {
            transform.position = to.position;
            Finish();
            return;
        }
        _isForwardDirection = _finishInd > _nextInd;
        transform.position = from.position;
        _isRunning = true;
        curvePrepared = false;
        TakeNextWaypoint();
    }

    void Finish()
    {
        _isRunning = false;
        var done = _finishedAction;
        _finishedAction = null;
        done?.Invoke();
        var others = waiting.ToArray();
        waiting.Clear();
        foreach (var action in others) action();
    }

    void TakeNextWaypoint()
    {
        if (_nextInd == _finishInd)
        {
            Finish();
            return;
        }
        _nextInd += _isForwardDirection ? 1 : -1;
        if (Path != null && Path.IsCurved && curvePrepared) UpdateCurvePoints();
    }

    protected override void Update()
    {
        if (!_isRunning || Path == null) return;
        if (Path.IsCurved) UpdateCurved();
        else UpdateLinear();
    }

    void UpdateLinear()
    {
        var target = Path!.Waypoints[_nextInd].position;
        var d = target - transform.position;
        // Within 1e-5 there is no direction left: the marker snaps on rather than standing still.
        var direction = d.magnitude <= 1e-5f ? Vector3.zero : d.normalized;
        var next = transform.position + direction * speed * Time.deltaTime;
        if (direction != Vector3.zero && d.magnitude > (next - transform.position).magnitude) transform.position = next;
        else
        {
            transform.position = target;
            TakeNextWaypoint();
        }
    }

    void UpdateCurved()
    {
        if (!curvePrepared)
        {
            curvePrepared = true;
            UpdateCurvePoints();
        }
        _splineT += Time.deltaTime / _partTime;
        if (_splineT > 1f)
        {
            _splineT = 0;
            TakeNextWaypoint();
            return;
        }
        var p = _splineCurve!.GetPoint(_splineT);
        transform.position = new Vector3(p.x, p.y, 0);
    }

    void UpdateCurvePoints()
    {
        var path = Path!;
        int n = path.Waypoints.Count;
        _splineCurve ??= new SplineCurve();
        int previous = _isForwardDirection ? (_nextInd - 1 + n) % n : (_nextInd + 1 + n) % n;
        var idx = path.GetSplinePointIndexes(previous, _isForwardDirection);
        Vector2 P(int i) => new(path.Waypoints[i].position.x, path.Waypoints[i].position.y);
        _splineCurve.ApplyPoints(P(idx[0]), P(idx[1]), P(idx[2]), P(idx[3]));
        float length = path.GetLength((_nextInd - (_isForwardDirection ? 1 : 0) + n) % n);
        _partTime = Math.Max(1e-4f, length / partTimeMult);
    }
}

/// <summary>The marker's bob: down from where it stands and back, without end.</summary>
public class LevelMarkerMoveUpDown : MonoBehaviour
{
    public float yPosDecVal = 0.18f, animTime = 0.55f;
    float fromY, toY, time;
    bool running;

    /// <summary>Starts the bob from the current local height to startingY − yPosDecVal and back.</summary>
    public void Animate(float startingY)
    {
        fromY = transform.localPosition.y;
        toY = startingY - yPosDecVal;
        time = 0;
        running = true;
    }

    public void Stop() => running = false;

    protected override void Update()
    {
        if (!running || animTime <= 0) return;
        time += Time.deltaTime;
        float leg = time / animTime;
        int loop = (int)leg;
        float t = leg - loop;
        if (loop % 2 == 1) t = 1 - t;
        float eased = 0.5f - 0.5f * MathF.Cos(t * MathF.PI);
        transform.localPosition = new Vector3(transform.localPosition.x, fromY + (toY - fromY) * eased, transform.localPosition.z);
    }
}
