/*
 * Schedules a win's gem flight and remembers per level, in PlayerPrefs, how many gems it carried,
 * which CanPlayAnimations compares with a new count. PlayGemsAnimationFromLevelToSafeIcon creates
 * the gems and sets up the whole sequence at once as delayed tweens and Invokes; no stage waits
 * for the one before, so only the delays keep them in order. A last tween on the icon leads to
 * FinishFlight, which clears the gems, stores the record, refreshes the icon and runs the
 * callback. The early exits run the callback too, but store no record.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.UI;

namespace Brambleton.Game.Rewards;

// The gems of a win flying from the level's icon on the map into the safe, or falling away from a full safe.
public partial class GemsAnimationController
{
    public const string AnimatedGemPath = "RQ/AnimatedGem";
    public const int GemOrder = 9;
    /// <summary>
    /// Index k is the gem's place in the sequence: each stage derives its delay from it.
    /// </summary>
    readonly List<GameObject> gems = new();

    /// <summary>The gems of the flight under way.</summary>
    internal IReadOnlyList<GameObject> FlyingGems => gems;

    public static string GetLevelNumberKey(int lNumber) => gemsAddAnimPrefs + lNumber.ToString(CultureInfo.InvariantCulture);
    public static string GetStarSCountKey(int lNumber) => starsCountPrefs + lNumber.ToString(CultureInfo.InvariantCulture);

    public static void SetAddGemsAnimPlayed(int lNumber)
    {
        PlayerPrefs.SetInt(GetLevelNumberKey(lNumber), 1);
        PlayerPrefs.Save();
    }

    public static void SetStarsCount(int lNumber, int stCount)
    {
        PlayerPrefs.SetInt(GetStarSCountKey(lNumber), stCount);
        PlayerPrefs.Save();
    }

    /// <summary>True when no flight was recorded for the level or it carried fewer gems.</summary>
    public static bool CanPlayAnimations(int levelNumber, int sCount) =>
        !PlayerPrefs.HasKey(GetLevelNumberKey(levelNumber)) || PlayerPrefs.GetInt(GetStarSCountKey(levelNumber)) < sCount;

    /// <summary>
    /// D scales delays and S scales durations, so the two can be tuned apart.
    /// </summary>
    float D(float t) => t * DelayMult;
    float S(float x) => x * SpeedMult;

    /// <summary>The flight of the win's gems (and of stars held over for a try again) into the safe.</summary>
    public void PlayGemsAnimationFromLevelToSafeIcon(int levelNumber, int stCount, Action? callback)
    {
        var image = GetComponent<Image>();
        if (image == null || !image.isActiveAndEnabled || !BreakSafeController.IsBreakTheSafeActive())
        {
            callback?.Invoke();
            return;
        }
        var lm = Board.LevelManager.Instance;
        // Held-over stars count as gems here, and FinishFlight records this sum rather than
        // stCount alone.
        int n = stCount + (lm != null ? lm.pendingStarsForTryAgain : 0);
        if (n < 1)
        {
            UpdateSafeIcon();
            callback?.Invoke();
            return;
        }
        ClearGems();
        var starts = Events.StarsAnimationController.LevelStarPoints(levelNumber);
        var layer = Events.IconFlight.Layer(this);
        var template = Resources.Load<GameObject>(AnimatedGemPath);
        for (int k = 0; k < n; k++)
        {
            var gem = template != null ? Instantiate(template) : new GameObject("AnimatedGem", typeof(RectTransform));
            if (template == null) Telemetry.EventLogger.QueuedPopUpErrorLogging("GemsAnimationController", "no template " + AnimatedGemPath);
            if (gem.GetComponent<Canvas>() is { } canvas) canvas.sortingOrder = GemOrder;
            // Gems four to six start again at stars one to three.
            Events.StarsAnimationController.PlaceFlyer(gem, starts, k, layer, gemsOrigin);
            gems.Add(gem);
        }
        var data = DefaultData.SharedData();
        // Both multipliers must be set before the first S or D call below, as each tween takes its
        // scaled times when it is created.
        SpeedMult = data.GemsSpeedMultiplier;
        DelayMult = data.GemsDelayMultiplier;
        bool fall = BreakSafeController.shouldPlayFallDownAnim;

        for (int k = 0; k < n; k++)
        {
            var t = gems[k].transform;
            float rise = 0.5f + 0.2f * k;
            t.TweenScale(new Vector3(0.8f, 0.8f, 0), S(0.6f)).SetEase(Ease.InOutBack).SetDelay(D(rise)).OnStart(Events.IconFlight.PlayStarSound);
            // More gems than waypoints share them in turn.
            if (starsRt.Count > 0) t.TweenMove(starsRt[k % starsRt.Count].position, S(0.5f)).SetEase(Ease.InOutBack).SetDelay(D(rise));
        }
        // A deferred refresh would write the full stored count in mid-flight, and the remaining
        // increments would then add to it.
        CancelInvoke(nameof(UpdateNotFreezedSafeGemsCounterText));
        for (int k = 0; k < n; k++)
        {
            var t = gems[k].transform;
            // With n = 3 and multipliers of 1, the last rise runs from 0.9 to 1.4 s and the gems
            // leave for the safe at 1.6, 1.8 and 2.0 s.
            float enter = 1.0f + 0.2f * n + 0.2f * k;
            if (targetStars != null)
                t.TweenMove(targetStars.position, S(0.5f)).SetEase(Ease.InOutBack).SetDelay(D(enter)).OnStart(Events.IconFlight.PlayStarSound).OnComplete(PlayFireworks);
            Invoke(nameof(IncrementGemText), S(0.5f) + D(enter));
        }
        float end;
        if (fall)
        {
            for (int k = 0; k < n; k++)
            {
                var t = gems[k].transform;
                // The height is read now, before any tween has moved the gem, so the drop is
                // measured from its starting place and not from the safe.
                t.TweenMoveY(t.position.y - 10f * WorldUnit(), S(0.5f)).SetEase(Ease.InBounce).SetDelay(D(1.7f + 0.4f * n + 0.15f * k));
            }
            transform.TweenShakeScale(0.2f, 1f, 10, 90f, true).SetEase(Ease.Linear).SetDelay(0.75f * D(1.7f + 0.55f * n));
            Invoke(nameof(PlaySoundOnGemsFallDown), 1f);
            end = D(1.71f + 0.55f * n);
        }
        else
        {
            for (int k = 0; k < n; k++)
                gems[k].transform.TweenScale(0f, S(0.1f)).SetEase(Ease.Linear).SetDelay(D(1.1f + 0.4f * n + 0.01f * k));
            // Just after the last shrink starts: for n = 3 that is 1.1 + 1.2 + 0.02 = 2.32 s, and
            // this gives 2.33 s.
            end = D(1.1f + 0.41f * n);
        }
        // Serves as the sequence's timer and also brings the icon back to full scale after a
        // shake.
        transform.TweenScale(1f, S(0.1f)).SetDelay(end).OnComplete(() => FinishFlight(levelNumber, n, callback));
    }

    /// <summary>A world unit of the scene's camera on this canvas: the fall goes as far on every screen.</summary>
    static float WorldUnit()
    {
        var camera = Camera.main;
        if (camera == null) return 1f;
        var a = camera.WorldToScreenPoint(Vector3.zero);
        var b = camera.WorldToScreenPoint(new Vector3(0, 1, 0));
        // If the origin projects to y 300 and one unit up to y 354, the unit is 54 and the fall
        // 540; the floor of 1 keeps the fall from vanishing.
        return Math.Max(1f, Math.Abs(b.y - a.y));
    }

    void FinishFlight(int levelNumber, int n, Action? callback)
    {
        // The map's canvas keeps its sorting: raised, its icons would stand over every popup and take their taps.
        ClearGems();
        if (fireworks != null) fireworks.gameObject.SetActive(false);
        SetAddGemsAnimPlayed(levelNumber);
        SetStarsCount(levelNumber, n);
        // UpdateSafeIcon returns at once while this flag is false, so it is set first.
        BreakSafeController.canButtonOnMapUpdateOnEnable = true;
        UpdateSafeIcon();
        callback?.Invoke();
        if (glowFX != null)
        {
            var glow = Instantiate(glowFX, transform, false);
            glow.transform.localPosition = Vector3.zero;
            glow.transform.localScale = Vector3.one;
            glow.SetActive(true);
        }
    }

    void ClearGems()
    {
        // A gem already destroyed elsewhere compares equal to null and is skipped.
        foreach (var gem in gems)
            if (gem != null) Destroy(gem);
        gems.Clear();
    }

    void PlayFireworks()
    {
        if (fireworks == null) return;
        fireworks.gameObject.SetActive(true);
        fireworks.Play();
    }

    public void PlaySoundOnGemsFallDown()
    {
        var sounds = SoundController.SharedController();
        if (sounds != null) sounds.PlayOnShot(sounds.freezedSafeClip);
    }
}
