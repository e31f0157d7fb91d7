/*
 * Runs a three-question survey in one overlay dialog and reports the reward amount through an
 * event. The static entry forwards to the current host's LocalSurveys, where Init with a non-empty
 * key must come before Show has any effect. Show checks availability, opens the dialog and swaps
 * its rows from question to question; the last answer goes to Finish, which saves the answers and
 * the completion time and raises Completed. While a dialog is open, the open field blocks a second
 * one; after a completion, the saved time blocks the next until CoolDown has passed.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Brambleton.Engine.Services.Ads;

/// <summary>Where the survey indicator sits (accepted and kept; the desktop draws no indicator).</summary>
public enum SurveyIndicatorPosition { TopLeft = 0, TopRight = 1, MiddleLeft = 2, MiddleRight = 3, BottomLeft = 4, BottomRight = 5 }

/// <summary>The game's entry to the paid-survey service.</summary>
public static class Surveys
{
    /// <summary>
    /// Looked up at each use, so an event handler is attached to the host that is current at that
    /// moment, and must be removed while the same host is current.
    /// </summary>
    static LocalSurveys Svc => EngineHost.Current.Services.Surveys;

    public static void Init(string apiKey, bool rewardMode, SurveyIndicatorPosition indicatorPosition, int padding, bool releaseMode) =>
        Svc.Init(apiKey, rewardMode, indicatorPosition, padding, releaseMode);
    public static void HideIndicator() => Svc.HideIndicator();
    public static bool IsSurveyAvailable() => Svc.IsSurveyAvailable();
    public static void Show() => Svc.Show();

    public static event Action Opened { add => Svc.Opened += value; remove => Svc.Opened -= value; }
    public static event Action Closed { add => Svc.Closed += value; remove => Svc.Closed -= value; }
    /// <summary>The survey was finished; the argument is the reward amount.</summary>
    public static event Action<int> Completed { add => Svc.Completed += value; remove => Svc.Completed -= value; }
}

/// <summary>
/// The survey stand-in: a three-question survey in a window. The answers go to services/surveys/answers.jsonl.
/// After a completed survey the next one is available once the cool-down (10 minutes by default, on the game
/// clock, kept in services/surveys/state.json) has passed; a survey closed before the end stays available.
/// </summary>
public sealed class LocalSurveys
{
    public const string DialogTag = "survey";
    public const string CloseLabel = "Close";

    static readonly (string question, string[] answers)[] Questions =
    {
        ("How often do you play puzzle games?", new[] { "Every day", "Every week", "Now and then" }),
        ("What do you enjoy most?", new[] { "Hard levels", "Events", "Playing with friends" }),
        ("How did you hear about us?", new[] { "A friend", "The store", "An ad" }),
    };

    readonly EngineHost host;
    readonly ServiceTimers timers;
    readonly string folder;
    bool initialised;
    OverlayDialog? open;

    internal LocalSurveys(EngineHost host)
    {
        this.host = host;
        timers = new ServiceTimers(host, "surveys");
        folder = host.Services.StateFolder("surveys");
    }

    public ServiceScript Script { get; } = new();
    public TimeSpan CoolDown { get; set; } = TimeSpan.FromMinutes(10);
    public int RewardAmount { get; set; } = 100;
    public bool IndicatorVisible { get; private set; }
    public string AnswersPath => Path.Combine(folder, "answers.jsonl");
    string StatePath => Path.Combine(folder, "state.json");

    public event Action? Opened;
    public event Action? Closed;
    public event Action<int>? Completed;

    public void Init(string apiKey, bool rewardMode, SurveyIndicatorPosition indicatorPosition, int padding, bool releaseMode)
    {
        // The key is only tested for presence, and the other arguments have no effect here. A
        // later call with a null or empty key turns surveys off again.
        initialised = !string.IsNullOrEmpty(apiKey);
        IndicatorVisible = initialised;
    }

    public void HideIndicator() => IndicatorVisible = false;

    /// <summary>When the last survey was completed (game clock, UTC), or null.</summary>
    public DateTime? LastCompletedUtc
    {
        // Read from the file at each call. A missing or unparsable time gives null, which
        // IsSurveyAvailable takes as no cool-down.
        get
        {
            var s = StateFile.Text(StateFile.Read(StatePath)?["lastCompletedUtc"]);
            // The styles keep the result in UTC; a plain parse would turn the stored time into
            // local time and shift the cool-down by the zone offset.
            return s != null && DateTime.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t)
                ? t : null;
        }
    }

    public bool IsSurveyAvailable()
    {
        if (!initialised || open != null || !host.Network.Reachable || Script.Offline) return false;
        var last = LastCompletedUtc;
        // With a completion at 12:00:00 and the default 10 minutes, 12:09:59 gives false and
        // 12:10:00 gives true.
        return last == null || host.WallClock.UtcNow >= last.Value + CoolDown;
    }

    public void Show()
    {
        if (!IsSurveyAvailable()) return;
        var overlay = host.Services.Overlay;
        var d = overlay.Create(DialogTag, "Quick survey", "");
        var answers = new List<(string q, string a)>();
        void ShowQuestion(int index)
        {
            var (q, options) = Questions[index];
            d.Message = $"Question {index + 1} of {Questions.Length}\n{q}";
            d.Rows.Clear();
            for (int i = 0; i < options.Length; i++)
                d.AddRow(new EntryRow(options[i], "", i) { ItemsClose = false });
        }
        ShowQuestion(0);
        d.AddButton(CloseLabel, -1, ButtonStyle.Secondary);
        bool done = false;
        d.Answered = a =>
        {
            // Close carries code -1 and records nothing. The done flag stops a further answer
            // after the third, when Questions[3] would be out of range.
            if (a.Code < 0 || done) return;
            // The number of stored answers is also the index of the question on screen: with one
            // stored, this label belongs to Questions[1], and the count of 2 then shows the third.
            answers.Add((Questions[answers.Count].question, a.Label));
            if (answers.Count < Questions.Length) { ShowQuestion(answers.Count); return; }
            done = true;
            // Finishing before closing makes Completed come ahead of Closed.
            Finish(answers);
            d.Close();
        };
        d.Closed = _ =>
        {
            // Cleared before the event, so a Closed handler can already show an abandoned survey
            // again.
            open = null;
            Closed?.Invoke();
        };
        open = d;
        overlay.Show(d);
        // Deferred by a frame, so Show has returned before Opened handlers run.
        timers.NextFrame(() => Opened?.Invoke());
    }

    void Finish(List<(string q, string a)> answers)
    {
        var now = host.WallClock.UtcNow;
        var list = new JsonArray();
        foreach (var (q, a) in answers) list.Add(new JsonObject { ["question"] = q, ["answer"] = a });
        StateFile.AppendLine(AnswersPath, new JsonObject
        {
            ["utc"] = now.ToString("o", CultureInfo.InvariantCulture),
            ["answers"] = list,
        }.ToJsonString());
        // Saved before Completed is raised, so its handlers already find this completion in
        // LastCompletedUtc.
        StateFile.Write(StatePath, new JsonObject { ["lastCompletedUtc"] = now.ToString("o", CultureInfo.InvariantCulture) });
        Completed?.Invoke(RewardAmount);
    }
}
