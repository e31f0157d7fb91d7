using Brambleton.Game.Telemetry;
using Claunia.PropertyList;

namespace Brambleton.Game.Config;

// Reading of the default-data file: the guard, the walk over the root keys and the failure paths.
public sealed partial class DefaultData
{
    /// <summary>Starts a reading unless one is under way or the data has already arrived.</summary>
    public void ReadDataFromPList()
    {
        if (isParsing || isDownloadCallbackCalled) return;
        ReadPlist();
    }

    /// <summary>Reads the file in the persistent data folder; the outcome goes to CallDownloadCallback.</summary>
    public void ReadPlist()
    {
        if (isParsing) return;
        isParsing = true;
        string path = PersistentPath(fileName ?? "");
        NSObject? root;
        try
        {
            root = ReadRoot(path);
        }
        catch (Exception e)
        {
            DebugLog("exception parsing plist = " + e.Message);
            EventLogger.QueuedPopUpErrorLogging("DefaultData ReadPlist", "exception parsing plist = " + e.Message);
            isParsing = false;
            CallDownloadCallback(false);
            return;
        }
        if (root is not NSDictionary)
        {
            EventLogger.QueuedPopUpErrorLogging("DefaultData ReadPlist", root == null ? "default-data file missing: " + fileName : "default-data root is not a dictionary");
            isParsing = false;
            CallDownloadCallback(false);
            return;
        }

        try
        {
            ClearingTheDictionaries();
            Registry.ClearAppendedLists(this);
            Registry.ReadAll(this, new PlistValue(root, ""));
        }
        catch (Exception e)
        {
            string text = "exception parsing plist = " + e.Message + " Make sure data types and keys are correct source= "
                + e.Source + " inner= " + (e.InnerException != null ? e.InnerException.ToString() : "");
            ErrorLog(text);
            EventLogger.QueuedPopUpErrorLogging("DefaultData ReadPlist", text);
            isParsing = false;
            CallDownloadCallback(false);
            return;
        }

        isParsing = false;
        isDataSuccessfullyDownloaded = true;
        CallDownloadCallback(true);
        CheckSceneChangeStatus();
    }

    // The file parsed on a worker while the read waits its delay; the read takes it when the file is unchanged.
    sealed record PreparedFile(string Path, long Length, DateTime Written, Task<NSObject> Root);

    PreparedFile? prepared;

    void PrepareRead()
    {
        string path = PersistentPath(fileName ?? "");
        var info = new FileInfo(path);
        prepared = info.Exists && info.Length <= PropertyListReader.MaxBytes
            ? new PreparedFile(path, info.Length, info.LastWriteTimeUtc, Task.Run(() =>
            {
                // The readers' table is looked up by reflection once; the worker does it while it parses.
                // A broken table fails again, and is reported, when the reading uses it.
                try { _ = RootKeyRegistry.Shared; }
                catch (InvalidOperationException) { }
                return PropertyListReader.ParseFile(path);
            }))
            : null;
    }

    NSObject? ReadRoot(string path)
    {
        var ready = prepared;
        prepared = null;
        if (ready != null && ready.Path == path)
        {
            var info = new FileInfo(path);
            // The parse's own exception comes out here as it would from a parse on this thread.
            if (info.Exists && info.Length == ready.Length && info.LastWriteTimeUtc == ready.Written) return ready.Root.GetAwaiter().GetResult();
        }
        return File.Exists(path) ? PropertyListReader.ParseFile(path) : null;
    }

    /// <summary>Empties the dictionaries that root keys fill by adding entries.</summary>
    public void ClearingTheDictionaries()
    {
        // boosterDataDict, specialVideoAwardsInfo and customAdsCompleteData are emptied by their own
        // [ClearBeforeReading] methods, next to their readers.
        levelsToDecreaseMoves.Clear();
        basicTutorialsTextDict.Clear();
        basicTutorialsForEnglishOptionA.Clear();
        basicTutorialsForEnglishOptionB.Clear();
        networkMessagesTextDict.Clear();
        matchingTypesTexts.Clear();
        surveyEnabledDict.Clear();
        LoadingScreenTips.Clear();
        deepLinkGemsDict.Clear();
    }

    /// <summary>Empties the lists that root keys append to, so no reading doubles them.</summary>
    [ClearBeforeReading]
    void ClearAppendedLists()
    {
        dropboxAPIAccessTokens.Clear();
        levelMovesReductionList.Clear();
        keyLevelsData.Clear();
        gemsAdjustments.Clear();
        directionControllersList.Clear();
        spinRefillData.Clear();
        breakGemsFrozenData.Clear();
    }
}
