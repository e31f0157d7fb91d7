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
        var layer = KeyLayer();
        var start = LevelKeyPoint(level);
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
        t.TweenScale(new Vector3(1.2f, 1.2f, 0), S(0.6f)).SetEase(Ease.InOutBack).SetDelay(D(0.2f)).OnStart(PlayKeySound);
        if (keyRt != null) t.TweenMove(keyRt.position, S(0.5f)).SetEase(Ease.InOutBack).SetDelay(D(0.2f));
        if (targetKeyTrans != null)
            t.TweenMove(targetKeyTrans.position, S(0.5f)).SetEase(Ease.InOutBack).SetDelay(D(1.2f)).OnStart(PlayKeySound).OnComplete(PlayFireworks);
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

    /// <summary>The screen point of the level icon's first star on the map, or none when the icon is not on this map.</summary>
    static Vector3? LevelKeyPoint(int level)
    {
        var levels = InitScript.LevelsTransform;
        var icon = levels != null ? levels.Find(Map.LevelsUpdater.LevelName(level)) : null;
        var separated = icon != null ? icon.FindDeep("Separated") : null;
        var camera = Camera.main;
        if (separated == null || camera == null) return null;
        var star = separated.Find("Star1");
        var screen = camera.WorldToScreenPoint(star != null ? star.position : separated.position);
        return new Vector3(screen.x, screen.y, 0);
    }

    /// <summary>The canvas the key flies over: the icon's root canvas.</summary>
    Transform KeyLayer()
    {
        var canvas = GetComponentInParent<Engine.UI.Canvas>();
        return canvas != null ? canvas.rootCanvas.transform : transform;
    }

    void PlayFireworks()
    {
        if (fireworks != null) fireworks.Play();
    }

    static void PlayKeySound()
    {
        var sounds = SoundController.SharedController();
        if (sounds != null) sounds.PlayOnShot(sounds.starAnimationClip);
    }

    /// <summary>One beat of the icon: up to 1.15 and back, 0.15 s each way.</summary>
    public void DoHeartBeatEffect()
    {
        Tween.Sequence().Append(transform.TweenScale(1.15f, 0.15f)).Append(transform.TweenScale(1f, 0.15f)).SetTarget(transform);
    }

    protected override void OnDestroy()
    {
        if (key != null) Destroy(key);
    }
}
