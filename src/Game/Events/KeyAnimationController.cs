using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

/// <summary>
/// On the treasure icon: after a win with enough stars the level's key grows out of its icon on the map, flies past a
/// point beside the treasure icon into it with fireworks, and the icon's key bar fills; a full bar starts the
/// challenge. Each level's flight plays once.
/// </summary>
public class KeyAnimationController : MonoBehaviour
{
    public const string lvlAnimPrefs = TreasureHuntPrefs.KeyAnimationPlayed;

    public GameObject? glowFX;
    /// <summary>Where the key enters the icon.</summary>
    public Transform? targetKeyTrans;
    /// <summary>The point the key passes on its way.</summary>
    public Transform? keyRt;
    public UiBurst? fireworks;
    /// <summary>The key's start when the level's icon is not on this map.</summary>
    public Transform? keyOrigin;
    public float SpeedMult = 1f;
    public float DelayMult = 1f;

    GameObject? key;

    /// <summary>The key of the flight under way.</summary>
    internal GameObject? FlyingKey => key;

    static string Key(int level) => lvlAnimPrefs + level.ToString(CultureInfo.InvariantCulture);

    public static bool CanPlayAnimation(int level) => PlayerPrefs.GetInt(Key(level)) == 0;

    public static void SetAnimationPlayed(int level)
    {
        PlayerPrefs.SetInt(Key(level), 1);
        PlayerPrefs.Save();
    }

    protected override void OnEnable()
    {
        if (fireworks != null) fireworks.gameObject.SetActive(false);
    }

    float D(float t) => t * DelayMult;
    float S(float t) => t * SpeedMult;

    /// <summary>The level's key flight; the callback hears whether the chest is full (false without a flight or during a challenge).</summary>
    public void PlayKeyAnimTowardsTreasureMapIcon(int level, int stars, Action<bool>? callback)
    {
        var data = DefaultData.SharedData();
        if (level < data.challengesInfo.startingLevel || stars < TreasureHuntKeysController.GetTargetStarsForKey(level) || !CanPlayAnimation(level))
        {
            callback?.Invoke(false);
            return;
        }
        if (key != null) Destroy(key);
        var template = Resources.Load<GameObject>(TreasureMapTemplates.KeyTemplate);
        key = template != null ? Instantiate(template) : new GameObject("Key", typeof(RectTransform));
        key.name = "Key";
        var layer = IconFlight.Layer(this);
        var start = IconFlight.LevelStarPoint(level, 1);
        if (start.HasValue)
        {
            key.transform.SetParent(layer, false);
            key.transform.position = start.Value;
        }
        else
        {
            key.transform.SetParent(keyOrigin != null ? keyOrigin : layer, false);
            key.transform.localPosition = Vector3.zero;
            key.transform.SetParent(layer, true);
        }
        key.transform.SetAsLastSibling();
        key.transform.localScale = Vector3.zero;
        key.SetActive(true);

        SpeedMult = data.KeySpeedMultiplier;
        DelayMult = data.KeyDelayMultiplier;
        var t = key.transform;
        t.TweenScale(new Vector3(1.2f, 1.2f, 0), S(0.6f)).SetEase(Ease.InOutBack).SetDelay(D(0.2f)).OnStart(IconFlight.PlayStarSound);
        if (keyRt != null) t.TweenMove(keyRt.position, S(0.5f)).SetEase(Ease.InOutBack).SetDelay(D(0.2f));
        if (targetKeyTrans != null)
            t.TweenMove(targetKeyTrans.position, S(0.5f)).SetEase(Ease.InOutBack).SetDelay(D(1.2f)).OnStart(IconFlight.PlayStarSound).OnComplete(PlayFireworks);
        t.TweenScale(0f, S(0.3f)).SetEase(Ease.Linear).SetDelay(D(1.3f)).OnComplete(() => Finish(level, callback));
    }

    void Finish(int level, Action<bool>? callback)
    {
        SetAnimationPlayed(level);
        if (key != null) Destroy(key);
        key = null;
        var hunt = MiniChallengesController.SharedController();
        var keys = hunt != null ? hunt.keysController : null;
        if (hunt == null || keys == null || hunt.HasChallengeStarted()) callback?.Invoke(false);
        else
            keys.UpdateProgress(() => keys.CheckTreasureChestStatus(full =>
            {
                if (full) Guard(hunt.OnDataDownloadCompleted);
                callback?.Invoke(full);
            }));
        DoHeartBeatEffect();
        if (glowFX != null)
        {
            var glow = Instantiate(glowFX, transform, false);
            glow.transform.localPosition = Vector3.zero;
            glow.transform.localScale = Vector3.one;
            glow.SetActive(true);
        }
    }

    static void Guard(Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("KeyAnimationController OnDataDownloadCompleted", e.Message);
        }
    }

    void PlayFireworks()
    {
        if (fireworks != null) fireworks.Play();
    }

    public void DoHeartBeatEffect() => IconFlight.HeartBeat(transform);

    protected override void OnDestroy()
    {
        if (key != null) Destroy(key);
    }
}
