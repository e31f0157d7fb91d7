/*
 * Handles levels whose gems fall sideways: when the pre-play animation ends, the manager opens
 * either a one-time lesson popup or a shorter alert popup. Continuing the lesson stores a
 * PlayerPrefs key, hides the card and has the manager put a windvane on the global canvas, which
 * swings, drops and destroys itself. The alert popup swings a windvane of its own once its show
 * animation is done. Both vanes take their waypoints from the shared swing class, chosen by the
 * configured GemsFallingDirection, where 2 selects the east text and 3 the west one.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

/// <summary>Announces sideways-falling levels when their pre-play animation ends: the wind's lesson once, then alerts.</summary>
public class DirectionChangeManager : MonoBehaviour
{
    public GameObject? windvaneTemplate;

    /// <summary>
    /// The event is static, so the handler added here must be removed in OnDestroy; otherwise the
    /// event would keep the destroyed manager referenced and go on calling it.
    /// </summary>
    protected override void Awake() => PrePlayAnimations.OnPrePlayAnimCompleted += CheckForDirectionChangeTutorial;

    protected override void OnDestroy() => PrePlayAnimations.OnPrePlayAnimCompleted -= CheckForDirectionChangeTutorial;

    public void CheckForDirectionChangeTutorial()
    {
        try
        {
            var lm = LevelManager.THIS;
            var popups = PopupManager.sharedInstance;
            if (lm == null || popups == null || MiniChallengesController.IsChallengeLevelPlaying()) return;
            int level = lm.currentLevel;
            var config = DefaultData.SharedData();
            int first = config.firstLevelToChangeDirection;
            // The first sideways level shows only the lesson, and only until its key is stored.
            // Replaying it afterwards opens nothing, because the alert branch excludes that level.
            if (level == first && !DirectionChangeInfoPopup.IsDirectionChangeInfoPopupShown())
            {
                SoundController.PlaySwishIfPresent();
                popups.CreateDirectionChangeInfoPopup();
            }
            else if (level != first && config.CheckToShowDirectionChangeAlertPopup(level))
            {
                SoundController.PlaySwishIfPresent();
                popups.CreateDirectionChangeAlertPopup();
            }
        }
        catch (Exception e)
        {
            // Errors end here as a log entry, so a popup that fails to open does not throw into
            // whatever raised the event.
            EventLogger.QueuedPopUpErrorLogging("DirectionChangeManager", e.Message);
        }
    }

    public void InstantiateWindvane()
    {
        var global = GameObject.Find("CanvasGlobal");
        if (windvaneTemplate == null || global == null) return;
        SoundController.PlaySwishIfPresent();
        var vane = Instantiate(windvaneTemplate, global.transform, false);
        vane.name = "Windvane";
        if (vane.transform is RectTransform rect && windvaneTemplate.transform is RectTransform source) rect.anchoredPosition = source.anchoredPosition;
        // Every direction but 3 counts as east, matching AnglesFor. The negative x scale mirrors
        // the picture, and 230 is the first waypoint of OtherAngles, so the swing begins without a
        // jump.
        bool east = DefaultData.SharedData().GemsFallingDirection != 3;
        vane.transform.localScale = east ? new Vector3(-1, 1, 1) : Vector3.one;
        if (east) vane.transform.localEulerAngles = new Vector3(0, 0, 230);
        // Activation comes last, so when the template is inactive the clone's OnEnable runs with
        // its position, scale and angle already set.
        vane.SetActive(true);
    }

    public void ShowWindvaneBelowTheScreen() => InstantiateWindvane();
}

/// <summary>The windvane's swing: six waypoints, one table for the last-column wind and one for the others.</summary>
public static class WindvaneSwing
{
    public static readonly float[] WestAngles = { 130, -25, 20, -15, 5, 0 };
    /// <summary>
    /// These run past 360 so that the vane keeps turning the same way: from 230 up to 400 (40 past
    /// upright), back to 340, then 385 and 365, at rest at 360, which looks the same as 0.
    /// </summary>
    public static readonly float[] OtherAngles = { 230, 400, 340, 385, 365, 360 };
    public static readonly Vector3 StartOrientation = new(0, 0, 130);

    public static float[] AnglesFor(int direction) => direction == 3 ? WestAngles : OtherAngles;

    public static void PlayWindBlow()
    {
        var sounds = SoundController.sharedInstance;
        if (sounds != null) sounds.PlayWindBlowSound();
    }

    /// <summary>The popup's show animation, or none.</summary>
    public static PopupShow? ShowOf(GameObject popup) => popup.GetComponentInChildren<PopupShow>(true);

    /// <summary>Tweens through the angles one after another, 0.01 s apart; then the completion.</summary>
    public static void Play(Transform vane, float[] angles, float[] seconds, Action? done)
    {
        // Needs at least as many seconds as angles, since both are read by the same index. The
        // total is the sum of the seconds plus 0.01 for each waypoint: Windvane's table gives 2.43
        // + 0.06 = 2.49 s.
        var sequence = Tween.Sequence();
        for (int i = 0; i < angles.Length; i++)
        {
            sequence.AppendInterval(0.01f);
            sequence.Append(vane.TweenLocalRotate(angles[i], seconds[i], RotateMode.FastBeyond360).SetEase(Ease.OutQuad));
        }
        // Tagging the sequence with the vane's transform is what lets Tween.Kill(transform) in
        // Windvane.OnDisable find and stop it.
        sequence.SetTarget(vane);
        if (done != null) sequence.OnComplete(done);
    }
}

/// <summary>The windvane left on the screen after the wind's lesson: swings, then drops away.</summary>
public class Windvane : MonoBehaviour
{
    public static readonly float[] Seconds = { 0.7f, 0.65f, 0.5f, 0.35f, 0.15f, 0.08f };
    public float[] angles = WindvaneSwing.WestAngles;

    protected override void OnEnable()
    {
        angles = WindvaneSwing.AnglesFor(DefaultData.SharedData().GemsFallingDirection);
        DoRatationAnimation();
    }

    protected override void OnDisable()
    {
        Tween.Kill(transform);
        transform.localEulerAngles = WindvaneSwing.StartOrientation;
    }

    public void DoRatationAnimation()
    {
        // At 0.9 s the vane is in its first wide swing: the first step ends at 0.71 s and the
        // second runs from 0.72 to 1.37 s.
        Invoke(nameof(PlaySwoshSound), 0.9f);
        // The drop starts 1.2 s after the swing completes, about 3.7 s after enabling, and takes
        // another 0.3 s.
        WindvaneSwing.Play(transform, angles, Seconds, () => Invoke(nameof(MoveObjectDown), 1.2f));
    }

    public void PlaySwoshSound()
    {
        var sounds = SoundController.sharedInstance;
        if (sounds != null) sounds.PlayWindvaneSwoshSound();
    }

    public void MoveObjectDown()
    {
        SoundController.PlaySwishIfPresent();
        transform.TweenLocalMoveY(-1050, 0.3f).SetTarget(transform).OnComplete(() =>
        {
            // Deactivating hides the vane at once and runs OnDisable, while Destroy only takes
            // effect later in the frame.
            gameObject.SetActive(false);
            Destroy(gameObject);
        });
    }
}

/// <summary>The alert popup's windvane.</summary>
public class WindvaneAlertPop : MonoBehaviour
{
    public static readonly float[] Seconds = { 0.5f, 0.45f, 0.4f, 0.3f, 0.2f, 0.08f };
    public float[] angles = WindvaneSwing.WestAngles;

    protected override void OnEnable()
    {
        angles = WindvaneSwing.AnglesFor(DefaultData.SharedData().GemsFallingDirection);
        Invoke(nameof(PlaySwoshSound), 0.5f);
        Invoke(nameof(PlayWindblowSound), 0.6f);
    }

    /// <summary>
    /// Not started by OnEnable: the alert popup calls it after activating the vane, by which time
    /// OnEnable has picked the angles.
    /// </summary>
    public void DoRatationAnimation() => WindvaneSwing.Play(transform, angles, Seconds, null);

    public void PlaySwoshSound()
    {
        var sounds = SoundController.sharedInstance;
        if (sounds != null) sounds.PlayWindvaneSwoshSound();
    }

    public void PlayWindblowSound() => WindvaneSwing.PlayWindBlow();
}

/// <summary>The wind's lesson: the character rises beside the text; continue stores it and leaves the windvane.</summary>
public class DirectionChangeInfoPopup : MonoBehaviour
{
    public const string DirectionChangeTutorialPrefsKey = "wexholt@DirectionChangeInfoPopup";
    public RectTransform? characterImage;
    public Text? descriptionText;
    public Vector3 startingPos = new(0, 200, 0);
    public Vector3 targetPos = new(0, 390, 0);
    PopupShow? show;
    /// <summary>
    /// Set by the first press of continue and not reset, so repeated presses do nothing and a show
    /// animation that completes late cannot start the character's rise.
    /// </summary>
    bool closing;

    /// <summary>
    /// Only the key's presence counts, not the value stored under it.
    /// </summary>
    public static bool IsDirectionChangeInfoPopupShown() => PlayerPrefs.HasKey(DirectionChangeTutorialPrefsKey);

    public static void SetDirectionChangeInfoPopupShown()
    {
        PlayerPrefs.SetInt(DirectionChangeTutorialPrefsKey, 1);
        PlayerPrefs.Save();
    }

    protected override void OnEnable()
    {
        if (characterImage != null)
        {
            characterImage.gameObject.SetActive(false);
            characterImage.localPosition = startingPos;
        }
        show = WindvaneSwing.ShowOf(gameObject);
        // Without a show animation there is no completion to wait for, so the character rises
        // straight away. OnDisable removes the handler, so enabling again does not add it twice.
        if (show != null) show.OnShowComplete += AnimateCharacterUpward;
        else AnimateCharacterUpward();
        int direction = DefaultData.SharedData().GemsFallingDirection;
        string key = direction == 2 ? "DirectionChangeInfoText_East" : direction == 3 ? "DirectionChangeInfoText_West" : "";
        string text = key != "" ? DefaultData.SharedData().GetBasicTutorialText(key) : "";
        // A direction other than 2 or 3, or an empty configured text, leaves the text already in
        // the scene.
        if (descriptionText != null && text != "") descriptionText.text = text;
        Invoke(nameof(PlayWindblowSound), 0.6f);
    }

    protected override void OnDisable()
    {
        if (show != null) show.OnShowComplete -= AnimateCharacterUpward;
        if (characterImage == null) return;
        Tween.Kill(characterImage);
        characterImage.gameObject.SetActive(false);
        characterImage.localPosition = startingPos;
    }

    public void PlayWindblowSound() => WindvaneSwing.PlayWindBlow();

    /// <summary>Once the card is in, the character rises above it.</summary>
    public void AnimateCharacterUpward()
    {
        if (characterImage == null || closing) return;
        SoundController.PlaySwishIfPresent();
        var character = characterImage;
        // The character stays hidden through the 0.25 s delay and appears as the move starts.
        // OutBack carries it slightly beyond the target before it settles.
        character.TweenLocalMove(targetPos, 0.25f).SetEase(Ease.OutBack).SetDelay(0.25f).SetTarget(character)
            .OnStart(() => character.gameObject.SetActive(true));
    }

    public void OnContinueButtonPressed()
    {
        if (closing) return;
        closing = true;
        if (characterImage != null) characterImage.gameObject.SetActive(false);
        // Stored before the hide animation, so the lesson counts as seen even if the closing is
        // cut short.
        SetDirectionChangeInfoPopupShown();
        var hide = GetComponentInChildren<PopupHide>();
        void Finish()
        {
            var manager = FindObjectOfType<DirectionChangeManager>();
            // The vane goes under the global canvas, not under this popup, so it can stay on after
            // the popup is removed.
            if (manager != null) manager.InstantiateWindvane();
            if (PopupManager.sharedInstance != null) PopupManager.sharedInstance.RemoveDirectionChangeInfoPopup();
        }
        if (hide != null) hide.Hide(Finish);
        else Finish();
    }
}

/// <summary>The alert of a later sideways level: its windvane swings once the popup is in.</summary>
public class DirectionChangeAlertPopup : MonoBehaviour
{
    public GameObject? windvaneObj;
    public Text? alertText;
    PopupShow? show;
    bool closing;

    protected override void OnEnable()
    {
        if (windvaneObj != null) windvaneObj.SetActive(false);
        // An empty configured text still replaces the scene's; only a missing one keeps it.
        var config = DefaultData.SharedData();
        if (alertText != null && config.basicTutorialsTextDict.ContainsKey("DirectionChangeAlertText"))
            alertText.text = config.GetBasicTutorialText("DirectionChangeAlertText");
        show = WindvaneSwing.ShowOf(gameObject);
        if (show != null) show.OnShowComplete += ActivateWindvaneImage;
        else ActivateWindvaneImage();
    }

    protected override void OnDisable()
    {
        if (show != null) show.OnShowComplete -= ActivateWindvaneImage;
    }

    public void ActivateWindvaneImage()
    {
        if (windvaneObj == null || closing) return;
        // Activating runs the vane's OnEnable, which chooses its angles and starts its sound
        // timers, so this has to precede the swing below. Because OnEnable of the popup hid the
        // vane, those timers count from the moment the card is in.
        windvaneObj.SetActive(true);
        // East gets the mirrored picture and the 230 start that its waypoints begin from; for west
        // the vane keeps the pose set in the scene.
        if (DefaultData.SharedData().GemsFallingDirection == 2)
        {
            windvaneObj.transform.localScale = new Vector3(-1, 1, 1);
            windvaneObj.transform.localEulerAngles = new Vector3(0, 0, 230);
        }
        var pop = windvaneObj.GetComponent<WindvaneAlertPop>();
        if (pop != null) pop.DoRatationAnimation();
    }

    public void OnPressedContinue()
    {
        if (closing) return;
        closing = true;
        SoundController.PlaySwishIfPresent();
        if (windvaneObj != null) windvaneObj.SetActive(false);
        var hide = GetComponentInChildren<PopupHide>();
        void Finish()
        {
            if (PopupManager.sharedInstance != null) PopupManager.sharedInstance.RemoveDirectionChangeAlertPopup();
        }
        // The popup is removed only after its hide animation reports back, or immediately when it
        // has none.
        if (hide != null) hide.Hide(Finish);
        else Finish();
    }
}
