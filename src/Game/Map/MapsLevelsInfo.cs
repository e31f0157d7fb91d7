/*
 * Runs the celebration of a completed map and animates its panel. PlayMapCompletedCeleberations
 * creates the panel through PopupManager, and activating it starts MapCompleted's rise. After
 * timed waits the coroutine dismisses the panel and starts the congratulation, then ends; tween
 * callbacks carry on from there to OpenFreeSpin. Closing the wheel leads to Finish, which clears
 * the shared state and runs the caller's callback. The waits are fixed, so they must stay longer
 * than MapCompleted's animations.
 */
using System.Collections;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Rewards;
using Brambleton.Game.UI;

namespace Brambleton.Game.Map;

/// <summary>The map list (entry i is the last level of map i + 1) and the map completion celebration.</summary>
public class MapsLevelsInfo : MonoBehaviour
{
    public static readonly int[] GameMapStartingLevels = { 21, 41, 61, 81, 101, 121, 141 };

    /// <summary>
    /// True from the creation of the panel until Finish. Being static, it would outlast an engine
    /// reset, hence the handler below.
    /// </summary>
    public static bool areMapCelebrationsPlaying;

    static MapsLevelsInfo() => EngineHost.OnReset(() => areMapCelebrationsPlaying = false);

    /// <summary>
    /// A copy, so that editing this instance's levels leaves the shared array alone.
    /// </summary>
    public int[] mapStartingLevels = (int[])GameMapStartingLevels.Clone();
    public GameObject? mapCompleted;

    /// <summary>
    /// The panel rises, stays 3 s and goes; the congratulation drops in, stays 3 s and leaves; then one free
    /// spin of the fortune wheel, after which the callback runs.
    /// </summary>
    public IEnumerator PlayMapCompletedCeleberations(Action callback)
    {
        // The field doubles as a busy mark: a call made while a panel exists ends here, without
        // running its callback.
        if (mapCompleted != null) yield break;
        var popups = PopupManager.SharedManager();
        if (popups == null)
        {
            // With no popup manager there is nothing to show, so the caller continues at once.
            callback();
            yield break;
        }
        areMapCelebrationsPlaying = true;
        mapCompleted = popups.CreateMapCompletedCeleberations();
        if (mapCompleted != null) mapCompleted.SetActive(true);
        if (InitScript.sound) Invoke(nameof(PlayLevelCompleteSound), 0.1f);
        var panel = mapCompleted != null ? mapCompleted.GetComponentInChildren<MapCompleted>(true) : null;

        // Counted from activation. The rise needs 0.2 s delay, 0.5 s for the panel and 0.375 s for
        // the stars, about 1.1 s in all.
        yield return new WaitForSeconds(3f);
        if (panel != null) panel.Dismiss();
        // Dismissal takes 0.25 s for the stars and 0.5 s for the panel, so the screen is clear
        // before the congratulation.
        yield return new WaitForSeconds(1.5f);

        var image = panel != null ? panel.congratsImage : null;
        // Without a ribbon or its holder the congratulation is skipped, but the spin and the
        // callback still follow.
        if (image == null || image.transform.parent == null)
        {
            OpenFreeSpin(popups, callback);
            yield break;
        }
        var holder = image.transform.parent.gameObject;
        holder.SetActive(true);
        image.SetActive(false);
        image.transform.localScale = new Vector3(0.9f, 0.9f, 0f);
        var message = FindDeepChildTransform.FindChildTransform(holder.transform, "MessageText");
        if (message != null) message.gameObject.SetActive(false);
        var t = image.transform;
        // The resting height, read before any tween moves the ribbon; the drop ends here and the
        // exit is measured from it.
        float y = t.localPosition.y;
        t.TweenLocalMoveY(y + 800f, 0.1f);
        t.TweenLocalMoveY(y, 0.25f).SetEase(Ease.Linear).OnStart(() => image.SetActive(true)).OnComplete(() =>
        {
            if (message != null) message.gameObject.SetActive(true);
            t.TweenLocalMoveY(y - 1100f, 0.25f).SetEase(Ease.Linear).SetDelay(3f).OnComplete(() =>
            {
                holder.SetActive(false);
                if (message != null) message.gameObject.SetActive(false);
                OpenFreeSpin(popups, callback);
            });
        });
    }

    /// <summary>
    /// Opens the wheel for one spin and leaves the ending to its close event.
    /// </summary>
    void OpenFreeSpin(PopupManager popups, Action callback)
    {
        FortuneWheelManager.canShowExtraPopups = false;
        var spin = popups.CreateLuckySpinPopupFreeMapComplete();
        var wheel = spin != null ? spin.GetComponentInChildren<FortuneWheelManager>(true) : null;
        if (spin == null || wheel == null)
        {
            // A missing popup or wheel can raise no close event, so the celebration is finished
            // directly.
            Finish(spin, popups, callback);
            return;
        }
        wheel.IsMapCompletionSpin = true;
        // Called only when the wheel has no free turn.
        if (!wheel.IsFreeTurnAvailable()) wheel.SpinWheelPurchaseSuccess();
        wheel.OnClosedFortuneWheel += () => Finish(spin, popups, callback);
        // Shown last, once the flag, the turn and the close handler are in place.
        spin.SetActive(true);
    }

    /// <summary>
    /// The common end of each path that opened a panel; spin may be null.
    /// </summary>
    void Finish(GameObject? spin, PopupManager popups, Action callback)
    {
        if (mapCompleted != null) mapCompleted.SetActive(false);
        if (spin != null) Destroy(spin);
        popups.RemoveMapCompletedCeleberations();
        mapCompleted = null;
        areMapCelebrationsPlaying = false;
        // Runs after the state is cleared, so the callback can start another celebration without
        // meeting the busy check.
        callback();
    }

    public void PlayLevelCompleteSound()
    {
        var sounds = SoundController.sharedInstance;
        if (sounds != null) sounds.PlayJingle(sounds.updatedLevelCompleteClip);
    }
}

/// <summary>The map completion panel: it rises with its decorations and sinks away on dismissal.</summary>
public class MapCompleted : MonoBehaviour
{
    public float lowerYPos = -1400f;
    /// <summary>
    /// Here −1 means not set: the first OnEnable replaces it with the panel's laid-out height.
    /// </summary>
    public float standardYPos = -1f;
    public GameObject? congratsImage;
    public RectTransform? mapCompleteImageRect;
    public RectTransform[] triumphsRect = Array.Empty<RectTransform>();
    public Vector3[] triumphScales = Array.Empty<Vector3>();
    /// <summary>
    /// OutBack overshoots slightly and settles; InBack pulls back a little before leaving.
    /// </summary>
    public Ease ease = Ease.OutBack;
    public Ease ease2 = Ease.InBack;
    public float animDuration = 0.5f;

    bool prepared;

    protected override void OnEnable()
    {
        if (mapCompleteImageRect == null) return;
        // Done once only: on a later enable the stars may be at scale zero and the panel moved, so
        // reading them again would store wrong targets.
        if (!prepared)
        {
            prepared = true;
            triumphScales = new Vector3[triumphsRect.Length];
            for (int i = 0; i < triumphsRect.Length; i++)
            {
                // The stars keep their place on screen but now travel with the panel. The scale is
                // read after the change of parent and before it is zeroed.
                triumphsRect[i].SetParent(mapCompleteImageRect, true);
                triumphScales[i] = triumphsRect[i].localScale;
                triumphsRect[i].localScale = Vector3.zero;
            }
            if (standardYPos == -1f) standardYPos = mapCompleteImageRect.localPosition.y;
        }
        var p = mapCompleteImageRect.localPosition;
        mapCompleteImageRect.localPosition = new Vector3(p.x, lowerYPos, p.z);
        Invoke(nameof(Animate), 0.2f);
    }

    public void Animate()
    {
        if (mapCompleteImageRect == null) return;
        mapCompleteImageRect.TweenLocalMoveY(standardYPos, animDuration).SetEase(ease).OnComplete(() =>
        {
            for (int i = 0; i < triumphsRect.Length; i++)
            {
                // Back beside the panel, so that the panel can be drawn in front of them as the
                // last sibling.
                triumphsRect[i].SetParent(mapCompleteImageRect.parent, true);
                triumphsRect[i].TweenScale(triumphScales[i], animDuration * 0.75f).SetEase(ease);
            }
            mapCompleteImageRect.SetAsLastSibling();
        });
    }

    /// <summary>
    /// Shrinks the stars first; the panel starts down when they are gone, after half of
    /// animDuration.
    /// </summary>
    public void Dismiss()
    {
        foreach (var t in triumphsRect) t.TweenScale(0f, animDuration * 0.5f).SetEase(ease2);
        Invoke(nameof(MoveMapCompleteDown), animDuration * 0.5f);
    }

    public void MoveMapCompleteDown()
    {
        if (mapCompleteImageRect != null) mapCompleteImageRect.TweenLocalMoveY(lowerYPos, animDuration).SetEase(ease2);
    }
}
