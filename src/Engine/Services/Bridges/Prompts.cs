/*
 * Shows the rating, share and tracking-consent dialogs on the current host's overlay, and answers
 * two device queries from the preference store and the engine settings. Each request returns
 * without waiting for the player; the dialog's answer handler runs later and does the writing.
 * Rating and consent each keep one JSON object that a property reads back from disk, while the
 * share sheet adds a line to a log before its dialog opens. No answer is cached in memory, so the
 * files under the host's state folders are the shared state.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Brambleton.Engine.Services;

/// <summary>The rating prompt: one to five stars or [Not now]; the answer and version go to prompts/rating.json.</summary>
public static class ReviewPrompt
{
    public const string Tag = "rating";

    /// <summary>
    /// Returns the open dialog at once. The stars are not passed to the callback; a caller that
    /// wants them reads LastAnswer.
    /// </summary>
    public static OverlayDialog Request(Action? cb)
    {
        var host = EngineHost.Current;
        var overlay = host.Services.Overlay;
        var d = overlay.Create(Tag, "Enjoying " + Application.productName + "?", "Tap a star to rate us.");
        // Each star carries its own number as its code, so the code doubles as the rating: the
        // fourth star stores stars 4 and "rated", while [Not now] has code 0 and stores 0 and
        // "notNow".
        d.AddRow(new ChoiceRow(Enumerable.Range(1, 5).Select(i => new RowItem(i.ToString(CultureInfo.InvariantCulture), i, "★"))));
        d.AddButton("Not now", 0, ButtonStyle.Secondary);
        d.Answered = a =>
        {
            var file = Path.Combine(host.Services.StateFolder("prompts"), "rating.json");
            StateFile.Write(file, new JsonObject
            {
                ["stars"] = a.Code,
                ["answer"] = a.Code > 0 ? "rated" : "notNow",
                ["version"] = Application.version,
                ["utc"] = host.WallClock.UtcNow.ToString("o", CultureInfo.InvariantCulture),
            });
        };
        // Hung on Closed rather than Answered, which is already taken by the handler that writes
        // the file.
        if (cb != null) d.Closed = _ => cb();
        return overlay.Show(d);
    }

    /// <summary>The stored answer: stars (0 for "not now") and the version it was given in; null before any.</summary>
    public static (int stars, string version)? LastAnswer
    {
        get
        {
            var o = StateFile.Read(Path.Combine(EngineHost.Current.Services.StateFolder("prompts"), "rating.json"));
            if (o == null) return null;
            // A file with a missing or unreadable field still counts as an answer: the stars fall
            // back to 0 and the version to an empty string.
            return (StateFile.Int(o["stars"]) ?? 0, StateFile.Text(o["version"]) ?? "");
        }
    }
}

/// <summary>The share sheet: the text with [Copy] (clipboard), [Save] (&lt;data&gt;/shared/&lt;time&gt;.txt) and [Close].</summary>
public static class ShareSheet
{
    public const string Tag = "share";
    const int CopyCode = 1, SaveCode = 2, CloseCode = 0;

    public static OverlayDialog Share(string title, string subject, string text)
    {
        var host = EngineHost.Current;
        var overlay = host.Services.Overlay;
        // Recorded before the sheet is shown, so History also lists shares that the player closed
        // without copying or saving. ToJsonString escapes line breaks inside the text, which keeps
        // one record to one line, as History's line-by-line reading needs.
        StateFile.AppendLine(Path.Combine(host.Services.StateFolder("share"), "shared.jsonl"), new JsonObject
        {
            ["utc"] = host.WallClock.UtcNow.ToString("o", CultureInfo.InvariantCulture),
            ["title"] = title,
            ["subject"] = subject,
            ["text"] = text,
        }.ToJsonString());

        var d = overlay.Create(Tag, string.IsNullOrEmpty(title) ? "Share" : title, subject ?? "");
        d.AddRow(new TextRow(text ?? "", 36, OverlayStyle.Title, Text.HorizontalAlign.Left));
        // Copy and Save leave the sheet open, so the answer handler can run several times for one
        // share.
        d.Buttons.Add(new DialogButton("Copy", CopyCode) { KeepsOpen = true });
        d.Buttons.Add(new DialogButton("Save", SaveCode) { KeepsOpen = true });
        d.Buttons.Add(new DialogButton("Close", CloseCode, ButtonStyle.Secondary));
        d.ButtonsSideBySide = false;
        d.Answered = a =>
        {
            if (a.Code == CopyCode)
            {
                DesktopBridge.Copy(text ?? "");
                overlay.ShowToast("Copied", "The text is on the clipboard.");
            }
            else if (a.Code == SaveCode)
            {
                var path = Save(host, text ?? "");
                // A null path means the write failed and Save has already logged it, so no toast
                // claims success.
                if (path != null) overlay.ShowToast("Saved", "shared/" + Path.GetFileName(path));
            }
        };
        return overlay.Show(d);
    }

    /// <summary>The shares recorded so far, oldest first.</summary>
    public static IReadOnlyList<(string title, string subject, string text)> History
    {
        get
        {
            var path = Path.Combine(EngineHost.Current.Services.StateFolder("share"), "shared.jsonl");
            if (!File.Exists(path)) return Array.Empty<(string, string, string)>();
            var list = new List<(string, string, string)>();
            foreach (var line in File.ReadAllLines(path))
            {
                // The try is inside the loop, so one damaged line costs that record and not the
                // rest of the history. A line that parses to something other than an object is
                // passed over without a warning.
                try
                {
                    if (JsonStateFile.Parse(line) is JsonObject o)
                        list.Add((StateFile.Text(o["title"]) ?? "", StateFile.Text(o["subject"]) ?? "", StateFile.Text(o["text"]) ?? ""));
                }
                catch (System.Text.Json.JsonException) { OverlayLog.Warning("shared.jsonl: a damaged line was skipped."); }
            }
            return list;
        }
    }

    /// <summary>
    /// Returns the path written, or null when the write failed with an I/O or access error.
    /// </summary>
    static string? Save(EngineHost host, string text)
    {
        var dir = Path.Combine(host.DataDir, "shared");
        Directory.CreateDirectory(dir);
        var stamp = host.WallClock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(dir, stamp + ".txt");
        // The stamp is exact to the second, so further saves within it get a number starting at 2:
        // stamp.txt, stamp-2.txt, stamp-3.txt. Existing files are not overwritten.
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(dir, $"{stamp}-{i}.txt");
        try { AtomicFile.WriteAllText(path, text); return path; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            OverlayLog.Warning("The shared text could not be saved: " + e.Message);
            return null;
        }
    }
}

/// <summary>
/// The member names are what tracking.json stores and Status parses, so renaming one makes saved
/// answers read as NotDetermined.
/// </summary>
public enum TrackingStatus { NotDetermined = 0, Restricted = 1, Denied = 2, Authorized = 3 }

/// <summary>
/// The tracking-consent prompt. The desktop has no tracking identifier, so <see cref="CanRequest"/> is false
/// unless "tracking.promptAvailable" is true in engine/settings.json; the answer goes to consent/tracking.json.
/// </summary>
public static class TrackingConsent
{
    public const string Tag = "tracking";
    public const int OsVersion = -1;

    /// <summary>Overrides the setting (tests and the developer panel); null reads the setting.</summary>
    public static bool? PromptAvailableOverride { get; set; }

    /// <summary>
    /// Clears the static override and subscribers on an engine reset, so they do not carry over
    /// into the next run.
    /// </summary>
    static TrackingConsent() => EngineHost.OnReset(() => { PromptAvailableOverride = null; OnAuthorisationChanged = null; });

    /// <summary>
    /// Raised after the answer is written, so a handler that reads Status finds the new value on
    /// disk.
    /// </summary>
    public static event Action<TrackingStatus>? OnAuthorisationChanged;

    /// <summary>
    /// An override of false also wins over a setting of true.
    /// </summary>
    public static bool CanRequest => PromptAvailableOverride ?? DesktopBridge.SettingFlag(EngineHost.Current, "tracking.promptAvailable");

    static string FilePath => Path.Combine(EngineHost.Current.Services.StateFolder("consent"), "tracking.json");

    /// <summary>
    /// A missing file, a missing field and an unknown word all read as NotDetermined, which lets
    /// Request ask again.
    /// </summary>
    public static TrackingStatus Status =>
        Enum.TryParse<TrackingStatus>(StateFile.Text(StateFile.Read(FilePath)?["status"]), out var s) ? s : TrackingStatus.NotDetermined;

    /// <summary>Shows the prompt when it can and has not been answered; the game gets no answer.</summary>
    public static void Request()
    {
        if (!CanRequest || Status != TrackingStatus.NotDetermined) return;
        var overlay = EngineHost.Current.Services.Overlay;
        // Until the open prompt is answered Status is still NotDetermined, so this check is what
        // stops a second one being stacked on it.
        if (overlay.Find(Tag) != null) return;
        // Fixed now, so the answer goes to the state folder of the host that asked, even if the
        // current host changes meanwhile.
        var path = FilePath;
        overlay.ShowDialog(Tag, "Allow “" + Application.productName + "” to track your activity across other companies' apps and websites?",
            "Your data will be used to deliver personalised ads to you.", a =>
            {
                // Any code other than 1 is stored as Denied, and from then on Request returns
                // early.
                var status = a.Code == 1 ? TrackingStatus.Authorized : TrackingStatus.Denied;
                StateFile.Write(path, new JsonObject { ["status"] = status.ToString() });
                OnAuthorisationChanged?.Invoke(status);
            },
            new DialogButton("Ask App Not to Track", 0, ButtonStyle.Secondary), new DialogButton("Allow", 1, ButtonStyle.Secondary))
            .ButtonsSideBySide = false;
    }
}

/// <summary>The OS reader of the preference store's key names: the own store's keys, URL-escaped.</summary>
public static class NativePrefsReader
{
    /// <summary>
    /// A key "a b" comes back as "a%20b", so names must be unescaped before they are compared with
    /// the store's own keys.
    /// </summary>
    public static string[] ReadAll() => EngineHost.Current.Prefs.Keys.Select(Uri.EscapeDataString).ToArray();
}

/// <summary>Whether another app is installed: a list "apps.installed" in engine/settings.json, empty by default.</summary>
public static class AppDetector
{
    /// <summary>
    /// The name must match a list entry exactly, including case. The setting is looked up on each
    /// call.
    /// </summary>
    public static bool IsAppAvailable(string package)
    {
        if (string.IsNullOrEmpty(package)) return false;
        return DesktopBridge.SettingList(EngineHost.Current, "apps.installed").Contains(package, StringComparer.Ordinal);
    }
}
