using System.Collections;
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.App;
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
        Invoke(nameof(CheckInternetConnection), timeOutTime);
        StartCoroutine(ExtractFileName());
    }

    /// <summary>The default-data file name from the text of "reskinData.txt": its second field + ".plist".</summary>
    public static string? FileNameFromReskinData(string text)
    {
        var fields = text.Split(',');
        if (fields.Length < 2) return null;
        return (fields[1] + ".plist").Replace("\n", "").Replace("\r", "");
    }

    IEnumerator ExtractFileName()
    {
        try
        {
            fileName = FileNameFromReskinData(File.ReadAllText(StreamingPath(ReskinDataFile)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EventLogger.QueuedPopUpErrorLogging("DefaultData reskinData", e.Message);
        }
        if (string.IsNullOrEmpty(fileName) || fileName == ".plist")
        {
            // Nothing can be read or downloaded without a name: carry on with the built-in defaults.
            fileName = null;
            EventLogger.QueuedPopUpErrorLogging("DefaultData reskinData", ReskinDataFile + " names no default-data file");
            builtInCopyTried = true;
            CallDownloadCallback(false);
            yield break;
        }
        Decide();
    }

    void Decide()
    {
        try
        {
            if (IsInternetAvailable()) CheckAndDownloadPlistIfUpdated();
            else if (PlayerPrefs.HasKey(PlistLastDownloadedDate)) ScheduleRead();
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
        CancelInvoke(nameof(ReadDataFromPList));
        PrepareRead();
        Invoke(nameof(ReadDataFromPList), 0.25f);
    }

    StorageReference PlistReference() => CloudStorage.DefaultInstance.GetReference(fileName!);

    Task<StorageMetadata> RequestMetadata()
    {
        try { return PlistReference().GetMetadataAsync(); }
        catch (Exception e) { return Task.FromException<StorageMetadata>(e); }
    }

    // The cloud's update time (UTC) as local game time, cut to the minute.
    static DateTime CloudVersionDate(StorageMetadata metadata)
    {
        var time = metadata.UpdatedTime;
        if (time.Kind == DateTimeKind.Utc) time = TimeZoneInfo.ConvertTimeFromUtc(time, GameClock.LocalZone);
        return new DateTime(time.Year, time.Month, time.Day, time.Hour, time.Minute, 0, DateTimeKind.Local);
    }

    void CheckAndDownloadPlistIfUpdated()
    {
        RequestMetadata().ContinueWithOnMainThread(t =>
        {
            if (this == null) return;
            bool hasDate = PlayerPrefs.HasKey(PlistLastDownloadedDate);
            if (!t.IsCompletedSuccessfully)
            {
                if (hasDate) ScheduleRead();
                else DownloadPlistGenericMethod();
                return;
            }
            if (hasDate)
            {
                DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(PlistLastDownloadedDate);
                var stored = QZDateTime.Parse(PlayerPrefs.GetString(PlistLastDownloadedDate));
                if (stored >= CloudVersionDate(t.Result))
                {
                    ScheduleRead();
                    return;
                }
            }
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
                if (OnDownloadingProgressIncreased != null) OnDownloadingProgressIncreased();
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

    // Progress arrives on a worker thread; the share of the loading bar is set on the main thread.
    sealed class MainThreadProgress : IProgress<(long bytes, long total)>
    {
        readonly Action<long, long> report;
        public MainThreadProgress(Action<long, long> report) => this.report = report;
        public void Report((long bytes, long total) value) => MainThreadDispatcher.Enqueue(() => report(value.bytes, value.total));
    }

    void DownloadDefaultDataPlist()
    {
        int attempt = ++downloadAttempt;
        try
        {
            downloadCancel?.Dispose();
            downloadCancel = new CancellationTokenSource();
            var progress = new MainThreadProgress((bytes, total) =>
            {
                if (this == null || attempt != downloadAttempt) return;
                defaultDataPlistProgress = total > 0 ? (float)bytes / total * 0.17f : 0f;
                if (OnDownloadingProgressIncreased != null) OnDownloadingProgressIncreased();
            });
            PlistReference().GetFileAsync(PersistentPath(fileName!), progress, downloadCancel.Token)
                .ContinueWithOnMainThread(t => OnDownloadFinished(t, attempt));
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
        if (this == null || attempt != downloadAttempt) return; // abandoned by the watchdog
        CancelInvoke(nameof(CheckInternetConnection));
        if (!task.IsCompletedSuccessfully)
        {
            EventLogger.QueuedPopUpErrorLogging("DefaultData download",
                task.IsCanceled ? "download cancelled" : task.Exception?.GetBaseException().Message ?? "download failed");
            CallDownloadCallback(false);
        }
        else if (!isDataSuccessfullyDownloaded)
        {
            SavePlistVersionDate();
            ScheduleRead();
        }
        if (!PlayerPrefs.HasKey(veryFirstLaunchKeyPrefs))
            EventLogger.OnFirstSessionActionsEvent("Loading bar first view " + fileName + " downloaded", 1);
    }

    void SavePlistVersionDate()
    {
        RequestMetadata().ContinueWithOnMainThread(t =>
        {
            if (!t.IsCompletedSuccessfully) return;
            PlayerPrefs.SetString(PlistLastDownloadedDate, CloudVersionDate(t.Result).Formatted());
            PlayerPrefs.Save();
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
                RaiseDataCompleted();
                EventLogger.LogDefaultDataDownloadSuccessEvent();
            }
            RunReadyWaiters();
        }
        else
        {
            isDataSuccessfullyDownloaded = false;
            EventLogger.LogDefaultDataDownloadFailEvent(fileName ?? "", CustomDateTime.Now, IsInternetAvailable());
            if (!builtInCopyTried)
            {
                builtInCopyTried = true;
                CheckToLoadLocalFile(true, () =>
                {
                    PlayerPrefs.DeleteKey(PlistLastDownloadedDate);
                    PlayerPrefs.Save();
                    ScheduleRead();
                });
            }
            else
            {
                CarryOnWithBuiltInDefaults();
            }
        }
        Platform.InitializeLevelsDownloader();
    }

    // The built-in copy failed too: the game goes on with the defaults compiled in.
    void CarryOnWithBuiltInDefaults()
    {
        CancelInvoke(nameof(ReadDataFromPList));
        CancelInvoke(nameof(CheckInternetConnection));
        RestoreBuiltInDefaults();
        EventLogger.QueuedPopUpErrorLogging("DefaultData", "the built-in default data could not be read; built-in defaults are used");
        isDownloadCallbackCalled = true;
        RaiseDataCompleted();
        RunReadyWaiters();
        CheckSceneChangeStatus();
    }

    /// <summary>Each subscriber on its own: one that fails is reported and the others still run.</summary>
    static void RaiseDataCompleted()
    {
        var subscribers = OnDefaultDataDownloadingCompleted;
        if (subscribers == null) return;
        foreach (var subscriber in subscribers.GetInvocationList().Cast<Action<bool>>())
        {
            try
            {
                subscriber(true);
            }
            catch (Exception e)
            {
                EventLogger.QueuedPopUpErrorLogging("DefaultData subscriber", (subscriber.Method.DeclaringType?.Name ?? "") + "." + subscriber.Method.Name + ": " + e.Message);
            }
        }
    }

    /// <summary>Puts the built-in copy of the file in the data folder when needed, then calls back at once.</summary>
    public void CheckToLoadLocalFile(bool copyForced, Action callback)
    {
        if (copyForced || !File.Exists(PersistentPath(fileName!))) CopyBuiltInCopy();
        callback();
    }

    void CopyBuiltInCopy()
    {
        try
        {
            byte[] contents = File.ReadAllBytes(StreamingPath(fileName!));
            // The file carries access tokens: only the owner may read the copy, and only its size goes to the log.
            AtomicFile.WriteAllBytes(PersistentPath(fileName!), contents, ownerOnly: true);
            DebugLog("contents to copy are " + contents.Length + " bytes");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EventLogger.QueuedPopUpErrorLogging("DefaultData CheckToLoadLocalFile", e.Message);
        }
    }

    /// <summary>Fires OnAllDownloadsCompleted once the terms are accepted and the data has arrived.</summary>
    public void CheckSceneChangeStatus()
    {
        if (!Platform.HasTermsOfUseAccepted() || !isDownloadCallbackCalled) return;
        TriggerEventForAllDownloads(true);
        if (!PlayerPrefs.HasKey(veryFirstLaunchKeyPrefs))
        {
            PlayerPrefs.SetInt(veryFirstLaunchKeyPrefs, 1);
            PlayerPrefs.Save();
        }
    }

    public void TriggerEventForAllDownloads(bool value)
    {
        if (OnAllDownloadsCompleted != null) OnAllDownloadsCompleted(value);
    }
}
