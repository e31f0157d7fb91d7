/*
 * Shows the lives manager's refill timer as header text. Enabling finds the manager, subscribes to
 * its three timer events and refreshes once; if a timer start time is set, the refresh asks the
 * manager to begin ticking. Each tick then comes back through TimerUpdated and Format to SetText,
 * which stores the text and raises OnUpdatedTimerText. The end event, and disabling, put the full
 * text back.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Play;

namespace Brambleton.Game.App;

/// <summary>The lives header's refill countdown: "mm:ss" or "hh:mm:ss", or " Full" when lives are full.</summary>
public class LivesTimerText : MonoBehaviour
{
    public const string FullKey = "Full";

    /// <summary>Raised with the header text after each change (the lives shop listens).</summary>
    public Action<string>? OnUpdatedTimerText;
    public LivesTimeManager? timeManager;

    /// <summary>The text the header shows.</summary>
    public string DisplayedText { get; private set; } = "";
    /// <summary>False while unlimited lives run (the badge shows instead).</summary>
    public bool IsTextShown { get; private set; } = true;

    /// <summary>" " and the translation of "Full".</summary>
    public static string FullText => " " + LevelPorts.Current.Texts.Translate(FullKey);

    /// <summary>The countdown form of some seconds: "mm:ss" under an hour, else "hh:mm:ss".</summary>
    public static string Format(int seconds)
    {
        // Whole hours come off first, then whole minutes, all by integer division. For 3725
        // seconds: h = 1, m = 125 / 60 = 2, s = 3725 - 3600 - 120 = 5, giving "01:02:05"; 125
        // seconds gives "02:05".
        int h = seconds / 3600;
        int m = (seconds - 3600 * h) / 60;
        int s = seconds - 3600 * h - 60 * m;
        return h == 0
            ? string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", m, s)
            : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", h, m, s);
    }

    protected override void OnEnable()
    {
        timeManager = FindObjectOfType<LivesTimeManager>();
        if (timeManager != null)
        {
            timeManager.OnTimerStart += StartUpdatingTime;
            timeManager.OnTimerEnd += TimerEnded;
            timeManager.OnTimerUpdate += TimerUpdated;
        }
        UpdateLiveTimerScript();
        LevelManager.OnMapShown += UpdateLiveTimerScript;
        // Refreshes again 0.15 seconds later, so a timer or gift state set just after enabling is
        // still picked up.
        Invoke(nameof(UpdateLiveTimerScript), 0.15f);
    }

    protected override void OnDisable()
    {
        // Unsubscribes from the instance held in the field, so replacing timeManager while enabled
        // would leave the handlers on the old one.
        if (timeManager != null)
        {
            timeManager.OnTimerStart -= StartUpdatingTime;
            timeManager.OnTimerEnd -= TimerEnded;
            timeManager.OnTimerUpdate -= TimerUpdated;
        }
        LevelManager.OnMapShown -= UpdateLiveTimerScript;
        SetText(FullText);
    }

    protected override void OnDestroy() => OnUpdatedTimerText = null;

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) UpdateLiveTimerScript();
    }

    public void UpdateLiveTimerScript()
    {
        // A failure is only logged, and IsTextShown then keeps its previous value.
        try
        {
            if (timeManager != null && timeManager.GetTimerStartTime() != timeManager.TimerDefaultValue) StartUpdatingTime();
            var gift = InitScript.Instance != null ? InitScript.Instance.GetGiftPopupManager() : FindObjectOfType<GiftBoxPopUpManager>();
            IsTextShown = !(gift != null && gift.isInfinteLivesEnable);
        }
        catch (Exception e)
        {
            Telemetry.EventLogger.QueuedPopUpErrorLogging("LivesTimerText_Update", e.Message);
        }
    }

    public void StartUpdatingTime()
    {
        if (timeManager != null) timeManager.StartUpdatingTime();
    }

    void TimerEnded()
    {
        if (timeManager != null) timeManager.StopUpdatingTime();
        SetText(FullText);
    }

    void TimerUpdated(int seconds)
    {
        // Zero or less is ignored: the last countdown stays until the end event writes the full
        // text.
        if (seconds > 0) SetText(Format(seconds));
    }

    internal void SetText(string text)
    {
        DisplayedText = text;
        OnUpdatedTimerText?.Invoke(text);
    }
}
