using Brambleton.Engine;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Config;

// Start-up: file name, online/offline decision, cloud version check, download, watchdog, callbacks.
public sealed partial class DefaultData
{
    /// <summary>Starts the loading of the default data; only the first call in a run does anything.</summary>
    public void Initialize()
    {
        if (hasInit) return;
        hasInit = true;
        FetchLastCurrencyCode();
        scheduler.Invoke("CheckInternetConnection", timeOutTime, CheckInternetConnection);
        ExtractFileName();
    }

    /// <summary>The default-data file name from the text of "reskinData.txt": its second field + ".plist".</summary>
    public static string? FileNameFromReskinData(string text)
    {
        var fields = text.Split(',');
        if (fields.Length < 2) return null;
        return (fields[1] + ".plist").Replace("\n", "").Replace("\r", "");
    }

    void ExtractFileName()
    {
        try
        {
            string text = File.ReadAllText(StreamingPath(ReskinDataFile));
            fileName = FileNameFromReskinData(text);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("DefaultData reskinData", e.Message);
        }
        if (string.IsNullOrEmpty(fileName))
        {
            // Nothing can be read or downloaded without a name: carry on with the built-in defaults.
            EventLogger.QueuedPopUpErrorLogging("DefaultData reskinData", ReskinDataFile + " names no default-data file");
            builtInCopyTried = true;
            CallDownloadCallback(false);
            return;
        }
        Decide();
    }

    void Decide()
    {
        try
        {
            if (IsInternetAvailable()) CheckAndDownloadPlistIfUpdated();
            else if (Platform.Preferences.HasKey(PlistLastDownloadedDate)) ScheduleRead();
            else DownloadPlistGenericMethod();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("DefaultData decision", e.Message);
            DownloadPlistGenericMethod();
        }
    }

    void ScheduleRead()
    {
        scheduler.CancelInvoke("ReadDataFromPList");
        scheduler.Invoke("ReadDataFromPList", 0.25f, ReadDataFromPList);
    }

    void OnMainThread<T>(Task<T> task, Action<Task<T>> then) =>
        task.ContinueWith(t => scheduler.Enqueue(() => then(t)), TaskContinuationOptions.ExecuteSynchronously);

    Task<CloudFileMetadata> RequestMetadata()
    {
        try { return Platform.CloudStorage.GetMetadataAsync(fileName!); }
        catch (Exception e) { return Task.FromException<CloudFileMetadata>(e); }
    }

    static DateTime ToLocal(DateTime time) =>
        time.Kind == DateTimeKind.Utc ? TimeZoneInfo.ConvertTimeFromUtc(time, GameClock.LocalZone) : time;

    void CheckAndDownloadPlistIfUpdated()
    {
        OnMainThread(RequestMetadata(), t =>
        {
            var prefs = Platform.Preferences;
            bool hasDate = prefs.HasKey(PlistLastDownloadedDate);
            if (!t.IsCompletedSuccessfully)
            {
                if (hasDate) ScheduleRead();
                else DownloadPlistGenericMethod();
                return;
            }
            var cloud = StoredDate.ToMinute(ToLocal(t.Result.UpdatedTime));
            if (hasDate && StoredDate.TryParse(prefs.GetString(PlistLastDownloadedDate), out var stored) && stored >= cloud)
                ScheduleRead();
            else
                DownloadPlistGenericMethod();
        });
    }

    void DownloadPlistGenericMethod()
    {
        CheckToLoadLocalFile(false, () =>
        {
            if (IsInternetAvailable() && !isCurrentlyDownloading)
            {
                isCurrentlyDownloading = true;
                DownloadDefaultDataPlist();
            }
            else
            {
                // The scene change waits for the reading and the terms (CheckSceneChangeStatus).
                ScheduleRead();
                defaultDataPlistProgress = 0.25f;
                OnDownloadingProgressIncreased?.Invoke();
            }
        });
    }

    /// <summary>Starts a download unless one is under way.</summary>
    public void DownloadDefaultDataFromFirebase()
    {
        if (isCurrentlyDownloading) return;
        isCurrentlyDownloading = true;
        DownloadDefaultDataPlist();
    }

    sealed class MainThreadProgress : IProgress<(long Bytes, long Total)>
    {
        readonly ConfigScheduler scheduler;
        readonly Action<long, long> report;
        public MainThreadProgress(ConfigScheduler scheduler, Action<long, long> report) { this.scheduler = scheduler; this.report = report; }
        public void Report((long Bytes, long Total) value) => scheduler.Enqueue(() => report(value.Bytes, value.Total));
    }

    void DownloadDefaultDataPlist()
    {
        int attempt = ++downloadAttempt;
        try
        {
            downloadCancel?.Dispose();
            downloadCancel = new CancellationTokenSource();
            var progress = new MainThreadProgress(scheduler, (bytes, total) =>
            {
                if (attempt != downloadAttempt) return;
                defaultDataPlistProgress = total > 0 ? (float)bytes / total * 0.17f : 0f;
                OnDownloadingProgressIncreased?.Invoke();
            });
            var task = Platform.CloudStorage.GetFileAsync(fileName!, PersistentPath(fileName!), progress, downloadCancel.Token);
            task.ContinueWith(t => scheduler.Enqueue(() => OnDownloadFinished(t, attempt)), TaskContinuationOptions.ExecuteSynchronously);
        }
        catch (Exception e)
        {
            ErrorLog("Exception while downloading plist");
            EventLogger.QueuedPopUpErrorLogging("DefaultData download", e.Message);
            CallDownloadCallback(false);
        }
    }

    void OnDownloadFinished(Task task, int attempt)
    {
        if (attempt != downloadAttempt) return; // abandoned by the watchdog
        scheduler.CancelInvoke("CheckInternetConnection");
        if (!task.IsCompletedSuccessfully)
        {
            EventLogger.QueuedPopUpErrorLogging("DefaultData download", task.Exception?.GetBaseException().Message ?? "download cancelled");
            CallDownloadCallback(false);
        }
        else if (!isDataSuccessfullyDownloaded)
        {
            SavePlistVersionDate();
            ScheduleRead();
        }
        if (!Platform.Preferences.HasKey(veryFirstLaunchKeyPrefs))
            LogFirstSessionAction("Loading bar first view " + fileName + " downloaded", 1);
    }

    void SavePlistVersionDate()
    {
        OnMainThread(RequestMetadata(), t =>
        {
            if (!t.IsCompletedSuccessfully) return;
            var prefs = Platform.Preferences;
            prefs.SetString(PlistLastDownloadedDate, StoredDate.Formatted(StoredDate.ToMinute(ToLocal(t.Result.UpdatedTime))));
            prefs.Save();
        });
    }

    /// <summary>The watchdog, 12 s after Initialize unless a download finished first.</summary>
    void CheckInternetConnection()
    {
        if (isDownloadCallbackCalled || isDataSuccessfullyDownloaded) return;
        if (isCurrentlyDownloading)
        {
            // Drop the late download so it cannot land over the built-in copy.
            downloadAttempt++;
            downloadCancel?.Cancel();
        }
        EventLogger.QueuedPopUpErrorLogging("DefaultData watchdog", "default data not loaded after " + timeOutTime + " s");
        CallDownloadCallback(false);
    }

    /// <summary>The one place where a loading attempt ends.</summary>
    public void CallDownloadCallback(bool isSuccess)
    {
        isCurrentlyDownloading = false;
        if (isSuccess)
        {
            isDownloadCallbackCalled = true;
            if (OnDefaultDataDownloadingCompleted != null)
            {
                OnDefaultDataDownloadingCompleted(true);
                LogDefaultDataDownloadSuccessEvent();
            }
        }
        else
        {
            isDataSuccessfullyDownloaded = false;
            LogDefaultDataDownloadFailEvent(fileName ?? "", GameClock.Now, IsInternetAvailable());
            if (!builtInCopyTried)
            {
                builtInCopyTried = true;
                CheckToLoadLocalFile(true, () =>
                {
                    Platform.Preferences.DeleteKey(PlistLastDownloadedDate);
                    Platform.Preferences.Save();
                    ScheduleRead();
                });
            }
            else
            {
                CarryOnWithBuiltInDefaults();
            }
        }
        Platform.InitializeLevelsDownloader?.Invoke();
    }

    // The built-in copy failed too: the game goes on with the defaults compiled in.
    void CarryOnWithBuiltInDefaults()
    {
        scheduler.CancelInvoke("ReadDataFromPList");
        scheduler.CancelInvoke("CheckInternetConnection");
        RestoreBuiltInDefaults();
        EventLogger.QueuedPopUpErrorLogging("DefaultData", "the built-in default data could not be read; built-in defaults are used");
        isDownloadCallbackCalled = true;
        OnDefaultDataDownloadingCompleted?.Invoke(true);
        CheckSceneChangeStatus();
    }

    /// <summary>Puts the built-in copy of the file in the data folder when needed, then calls back.</summary>
    public void CheckToLoadLocalFile(bool copyForced, Action callback)
    {
        string destination = PersistentPath(fileName!);
        if (!copyForced && File.Exists(destination))
        {
            callback();
            return;
        }
        try
        {
            byte[] contents = File.ReadAllBytes(StreamingPath(fileName!));
            ConfigFiles.WriteAllBytesAtomic(destination, contents);
            // The file carries access tokens, so only its size goes to the log.
            DebugLog("contents to copy are " + contents.Length + " bytes");
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("DefaultData CheckToLoadLocalFile", e.Message);
        }
        scheduler.AfterFrames(5, callback);
    }

    /// <summary>Fires OnAllDownloadsCompleted once the terms are accepted and the data has arrived.</summary>
    public void CheckSceneChangeStatus()
    {
        if (!Platform.HasTermsOfUseAccepted() || !isDownloadCallbackCalled) return;
        TriggerEventForAllDownloads(true);
        var prefs = Platform.Preferences;
        if (!prefs.HasKey(veryFirstLaunchKeyPrefs))
        {
            prefs.SetInt(veryFirstLaunchKeyPrefs, 1);
            prefs.Save();
        }
    }

    public void TriggerEventForAllDownloads(bool value) => OnAllDownloadsCompleted?.Invoke(value);

    // ---- analytics of the loading ----

    static void LogDefaultDataDownloadSuccessEvent() =>
        EventLogger.LogEvent("DefaultDataDownloadSuccess");

    static void LogDefaultDataDownloadFailEvent(string plistName, DateTime time, bool isOnline) =>
        EventLogger.LogEvent("DefaultDataDownloadFail", new Dictionary<string, object?>
        {
            ["PlistName"] = plistName,
            ["Time"] = StoredDate.Formatted(time),
            ["IsOnline"] = isOnline,
        });

    static void LogFirstSessionAction(string actionName, int level) =>
        EventLogger.LogEvent("fb_first_session_actions", new Dictionary<string, object?>
        {
            ["fb_action_name"] = actionName,
            ["fb_level_number"] = level,
        });
}
