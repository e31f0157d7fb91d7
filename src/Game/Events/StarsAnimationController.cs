using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

/// <summary>
/// On the chest icon: after a win the new stars fly from the level's icon on the map through a row of waypoints
/// into the chest, counting it up one by one with fireworks; at the end the icon beats, glows and refreshes.
/// </summary>
public class StarsAnimationController : MonoBehaviour
{
    public const string starsAddAnimPrefs = "saanimp_@^)#*%(";
    public const string starsCountPrefs = "scscp$!_+?><)%$";
    public const string StarTemplatePath = "RQ/Star";
    public const int StarOrder = 9;
    /// <summary>The level icon's start points, taken in turn.</summary>
    const int StartSlots = 3;

    public GameObject? glowFX;
    public Transform? targetStars;
    public List<Transform> starsRt = new();
    public UiBurst? fireworks;
    public Transform? starsOrigin;
    public float SpeedMult = 1f;
    public float DelayMult = 5f;

    readonly List<GameObject> stars = new();

    /// <summary>The stars of the flight under way.</summary>
    internal IReadOnlyList<GameObject> FlyingStars => stars;

    public static string GetLevelNumberKey(int level) => starsAddAnimPrefs + level.ToString(CultureInfo.InvariantCulture);
    public static string GetStarSCountKey(int level) => starsCountPrefs + level.ToString(CultureInfo.InvariantCulture);
    public static void SetAddStarsAnimPlayed(int level) => PlayerPrefs.SetInt(GetLevelNumberKey(level), 1);
    public static void SetStarsCount(int level, int count) => PlayerPrefs.SetInt(GetStarSCountKey(level), count);

    /// <summary>True when no flight was recorded for the level or it showed fewer stars.</summary>
    public static bool CanPlayAnimations(int level, int count) =>
        PlayerPrefs.GetInt(GetLevelNumberKey(level)) != 1 || PlayerPrefs.GetInt(GetStarSCountKey(level)) < count;

    float D(float t) => t * DelayMult;
    float S(float x) => x * SpeedMult;

    /// <summary>The flight of the level's new stars (and those kept for a try again); the callback hears whether the chest is full.</summary>
    public void PlayStarsAnimationFromLevelToChestIcon(int levelNumber, int stCount, Action<bool>? callback)
    {
        var lm = LevelManager.THIS;
        int n = stCount + (lm != null ? lm.pendingStarsForTryAgain : 0);
        if (n < 1)
        {
            callback?.Invoke(false);
            return;
        }
        SetStarsCount(levelNumber, n);
        SetAddStarsAnimPlayed(levelNumber);
        PlayerPrefs.Save();

        var chest = StarChestController.controller;
        if (chest != null) chest.ShowStarsBefore(n);
        var data = DefaultData.SharedData();
        SpeedMult = data.StarsSpeedMultiplier;
        DelayMult = data.StarsDelayMultiplier;
        ClearStars();
        var template = Resources.Load<GameObject>(StarTemplatePath);
        var layer = StarsLayer();
        var starts = LevelStarPoints(levelNumber);
        for (int i = 0; i < n; i++)
        {
            GameObject star;
            if (template != null) star = Instantiate(template);
            else
            {
                star = new GameObject("Star", typeof(RectTransform));
                EventLoggerReport("no template " + StarTemplatePath);
            }
            PlaceFlyer(star, starts, i, layer, starsOrigin);
            stars.Add(star);
        }

        for (int i = 0; i < n; i++)
        {
            var t = stars[i].transform;
            float appear = 0.5f + 0.2f * i;
            t.TweenScale(new Vector3(0.8f, 0.8f, 0), S(0.6f)).SetEase(Ease.InOutBack).SetDelay(D(appear)).OnStart(PlayStarSound);
            // More stars than waypoints share them in turn.
            var waypoint = starsRt.Count > 0 ? starsRt[i % starsRt.Count] : null;
            if (waypoint != null) t.TweenMove(waypoint.position, S(0.5f)).SetEase(Ease.InOutBack).SetDelay(D(appear));
        }
        for (int j = 0; j < n; j++)
        {
            var t = stars[j].transform;
            float enter = 1.0f + 0.2f * n + 0.2f * j;
            if (targetStars != null)
                t.TweenMove(targetStars.position, S(0.5f)).SetEase(Ease.InOutBack).SetDelay(D(enter)).OnStart(PlayStarSound).OnComplete(PlayFireworks);
            Invoke(nameof(IncrementStarsText), S(0.5f) + D(enter));
        }
        for (int k = 0; k < n; k++)
            stars[k].transform.TweenScale(0f, S(0.1f)).SetEase(Ease.Linear).SetDelay(D(1.1f + 0.4f * n + 0.1f * k));

        transform.TweenScale(1f, S(0.1f)).SetDelay(D(1.1f + 0.5f * n)).OnComplete(() => Finish(callback));
    }

    void Finish(Action<bool>? callback)
    {
        var chest = StarChestController.controller;
        if (chest != null) chest.UpdateProgress(() => chest.CheckStarChestStatus(ready => callback?.Invoke(ready)));
        else callback?.Invoke(false);
        ClearStars();
        if (fireworks != null) fireworks.gameObject.SetActive(false);
        DoHeartBeatEffect();
        if (glowFX != null)
        {
            var glow = Instantiate(glowFX, transform, false);
            glow.transform.localPosition = Vector3.zero;
            glow.transform.localScale = Vector3.one;
            glow.SetActive(true);
        }
    }

    /// <summary>
    /// A flyer k, shown at scale 0: at the level icon's star (k mod 3) + 1 on the flight's layer, or at the origin
    /// when the level's icon is not on the map.
    /// </summary>
    public static void PlaceFlyer(GameObject flyer, Vector3[]? starts, int k, Transform layer, Transform? origin)
    {
        if (starts != null)
        {
            flyer.transform.SetParent(layer, false);
            flyer.transform.position = starts[k % starts.Length];
        }
        else
        {
            flyer.transform.SetParent(origin != null ? origin : layer, false);
            flyer.transform.localPosition = Vector3.zero;
        }
        flyer.transform.localScale = Vector3.zero;
        flyer.SetActive(true);
    }

    /// <summary>The level icon's three stars on the screen, or none when the icon is not on this map.</summary>
    public static Vector3[]? LevelStarPoints(int level)
    {
        var points = new Vector3[StartSlots];
        for (int k = 0; k < StartSlots; k++)
        {
            var point = IconFlight.LevelStarPoint(level, k + 1);
            if (point == null) return null;
            points[k] = point.Value;
        }
        return points;
    }

    /// <summary>The canvas the stars fly over: the chest icon's root canvas.</summary>
    Transform StarsLayer() => IconFlight.Layer(this);

    void ClearStars()
    {
        foreach (var star in stars)
            if (star != null) Destroy(star);
        stars.Clear();
    }

    public void IncrementStarsText()
    {
        var chest = StarChestController.controller;
        if (chest != null) chest.UpdateProgressText(1);
    }

    void PlayFireworks()
    {
        if (fireworks != null) fireworks.Play();
    }

    static void PlayStarSound() => IconFlight.PlayStarSound();

    /// <summary>One beat of the icon: up to 1.15 and back, 0.15 s each way.</summary>
    public void DoHeartBeatEffect() => IconFlight.HeartBeat(transform);

    static void EventLoggerReport(string message) => Telemetry.EventLogger.QueuedPopUpErrorLogging("StarsAnimationController", message);

    protected override void OnDestroy() => ClearStars();
}
