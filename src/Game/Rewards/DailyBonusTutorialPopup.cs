/*
 * Shows the daily bonus tutorial and holds back an action until Next is pressed. Init chooses the
 * text and stores the action; Next hides the popup, then dismisses its queue entry, runs the
 * action and destroys the object.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.UI;

namespace Brambleton.Game.Rewards;

/// <summary>Introduces the daily bonus; Next slides it out and runs its action (activation and the first check).</summary>
public class DailyBonusTutorialPopup : MonoBehaviour
{
    public const string TemplateName = "DailyBonusTutorialPopup";
    public const string ActiveTextKey = "DailyBonusActiveTutorialStr";
    public const string InActiveTextKey = "DailyBonusInActiveTutorialStr";

    public Text? mainText;
    public Action? OnNextAction;
    bool leaving;

    public void Init(Action? OnNextAction)
    {
        QueuedPopup.Stretch(this);
        gameObject.SetActive(true);
        SoundController.PlaySwishIfPresent();
        var data = DefaultData.SharedData();
        string text = data.GetBasicTutorialText(data.IsDailyBonusActive ? ActiveTextKey : InActiveTextKey);
        if (!string.IsNullOrEmpty(text) && mainText != null)
        {
            var localize = mainText.GetComponent<VLXLocalize>();
            // The localizer goes off before the text is written, so it cannot put its own term
            // back over it.
            if (localize != null) localize.enabled = false;
            mainText.text = text;
        }
        this.OnNextAction = OnNextAction;
    }

    public void OnNextPressed()
    {
        // A second press during the slide-out is ignored, so the closing steps are not started
        // twice.
        if (leaving) return;
        leaving = true;
        SoundController.PlaySwishIfPresent();
        void Done()
        {
            var queued = GetComponent<BreakSafeQueuedPopup>();
            if (queued != null) queued.Dismiss(false);
            var next = OnNextAction;
            // Cleared before the call, so the action cannot be run again from within itself.
            OnNextAction = null;
            next?.Invoke();
            Destroy(gameObject);
        }
        var hide = GetComponentInChildren<PopupHide>(true);
        if (hide != null) hide.Hide(Done);
        else Done();
    }

    protected override void OnDestroy() => OnNextAction = null;
}
