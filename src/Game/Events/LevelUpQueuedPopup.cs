using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tournament;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

/// <summary>The countdown of the level-up window in total hours, minutes and seconds.</summary>
public static class LevelUpCountdown
{
    public const string UpdateCall = "UpdateTimer";

    /// <summary>Whole seconds from now to the end, the fraction cut off.</summary>
    public static int SecondsTo(DateTime end) => (int)(end - CustomDateTime.Now).TotalSeconds;

    /// <summary>"49:05:09" for 2 days, 1 hour, 5 minutes and 9 seconds.</summary>
    public static string Text(int seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", t.Days * 24 + t.Hours, t.Minutes, t.Seconds);
    }

    /// <summary>(Re)starts the owner's repeated "UpdateTimer" at once and every second; the seconds to count down.</summary>
    public static int Start(MonoBehaviour owner, DateTime end)
    {
        owner.CancelInvoke(UpdateCall);
        owner.InvokeRepeating(UpdateCall, 0f, 1f);
        return SecondsTo(end);
    }

    /// <summary>One second less shown on the text; true, with the repeat stopped, once none is left.</summary>
    public static bool Tick(MonoBehaviour owner, ref int seconds, Text? text)
    {
        seconds--;
        if (text != null) text.text = Text(seconds);
        if (seconds > 0) return false;
        owner.CancelInvoke(UpdateCall);
        return true;
    }

    /// <summary>The end of the running window; now when none runs.</summary>
    public static DateTime Expiry()
    {
        var controller = LevelUpController.SharedController();
        return controller != null ? controller.GetExpiryTime() : CustomDateTime.Now;
    }
}

/// <summary>The level-up challenge in the map's queued popups: its countdown, at most once per cool-down.</summary>
public class LevelUpQueuedPopup : QueuedPopup
{
    public const string LevelUpQueuedPopupCoolDownString = "@#$%!%#@$LevelUpQueuedPopup1@#%!$!@#%$!#^%^C";
    public const string TemplateName = "LevelUpQueuedPopup";

    public int countDownSeconds;
    public Text? CountDownTimer;

    public override void ShowPopup()
    {
        try
        {
            var controller = LevelUpController.SharedController();
            if (controller != null) controller.CheckStatus();
            if (controller == null || !controller.CheckIfAnyRecordPresent() || LevelUpController.CheckIfUserClearAchieveAllBoxes()
                || StarTournamentControllerNew.ShouldDismissPopup(LevelUpQueuedPopupCoolDownString))
            {
                Dismiss(true);
                DestroySelf();
                return;
            }
            PlayerPrefs.SetString(LevelUpQueuedPopupCoolDownString, CustomDateTime.Now.Formatted());
            PlayerPrefs.Save();
            Stretch();
            gameObject.SetActive(true);
            SoundController.PlaySwishIfPresent();
            SetupCountDownTimer(controller.GetExpiryTime());
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("LevelUpQueuedPopup ShowPopup", e.Message);
        }
    }

    public override void Dismiss(bool isInstant) => OnDismiss(isInstant);
    public override QueuedPopupType MyType() => QueuedPopupType.kGiftBoxPopup;

    public void SetupCountDownTimer(DateTime expiry) => countDownSeconds = LevelUpCountdown.Start(this, expiry);

    public void UpdateTimer()
    {
        if (LevelUpCountdown.Tick(this, ref countDownSeconds, CountDownTimer)) Close();
    }

    public void OnClickContinueButton()
    {
        SoundController.PlayClickIfPresent();
        Close();
    }

    bool closing;

    void Close()
    {
        if (closing) return;
        closing = true;
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            QZController.IsBackTouchDisable = false;
            Dismiss(false);
            DestroySelf();
        });
    }

    protected override void OnDisable() => CancelInvoke(LevelUpCountdown.UpdateCall);
}
