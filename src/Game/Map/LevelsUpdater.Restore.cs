using Brambleton.Engine;
using Brambleton.Game.UI;

namespace Brambleton.Game.Map;

// After a restore of progress: the maps up to the player's level, and the repair of damaged map folders.
public partial class LevelsUpdater
{
    /// <summary>After the metadata, downloads the maps up to the one of lastLevel (at most the game's last real map).</summary>
    public void GoToCurrentLevel(int lastLevel, Action? done, bool ByPassOldMethod) =>
        StartCoroutine(Transfers.DownloadMetaData(_ => GoToCurrentLevelAfterMetaData(lastLevel, done, ByPassOldMethod)));

    void GoToCurrentLevelAfterMetaData(int lastLevel, Action? done, bool byPass)
    {
        int end = LastRealMapUpTo(GetEnvironmentNumber(lastLevel));
        int start = 7, from;
        if (byPass)
        {
            start = PictureRunTop(end);
            from = start;
        }
        else from = lastLocalEnvNum;
        if (end - from <= 0)
        {
            done?.Invoke();
            return;
        }
        ShowPanelAfterQueuedPopups(Tr("Loading the map data where you last left off"));
        DownloadMaps(start, end, done, byPass);
    }

    static int LastRealMapUpTo(int map)
    {
        int total = GetTotalLevelGameHave();
        return map >= total ? total - 1 : map;
    }

    /// <summary>
    /// Shows the panel now, or once the queued popups are done while the batch still runs: a batch that
    /// ended meanwhile has hidden its panel already, and one shown after it would never be hidden.
    /// </summary>
    void ShowPanelAfterQueuedPopups(string text)
    {
        var queued = FindObjectOfType<QueuedPopupManager>();
        if (queued == null || !queued.isQueuedPopUpShowing)
        {
            ShowPanel(text);
            return;
        }
        void OnShown(bool _)
        {
            queued.OnQueuedPopUpsShown -= OnShown;
            if (this != null && runningBatches > 0) ShowPanel(text);
        }
        queued.OnQueuedPopUpsShown += OnShown;
    }

    /// <summary>Downloads again, one after another, every map from 8 to the player's whose picture is missing.</summary>
    public void CheckForCorruptedLevelFolderAtBackEnd()
    {
        int a = LastRealMapUpTo(GetEnvironmentNumber(LevelsMap.GetMaximumUnlockedLevel()));
        var missing = Enumerable.Range(8, Math.Max(0, a - 7)).Where(m => !File.Exists(PersistentPicture(m))).ToList();
        DownloadCorruptedMapRecursively(missing);
    }

    void DownloadCorruptedMapRecursively(List<int> missing)
    {
        if (missing.Count == 0) return;
        new SingleMapDownloader(Transfers).DownloadMap(missing[0], _ =>
        {
            missing.RemoveAt(0);
            DownloadCorruptedMapRecursively(missing);
        });
    }
}
