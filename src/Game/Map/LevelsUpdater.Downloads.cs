/*
 * Fetches further maps for the player and brings them into the built map. A tap on the download
 * button runs CheckForNewLevels, whose transfer reports to OnCheckDone; maps that failed earlier
 * go through DownloadMaps instead, which records each result and lets FinishBatch choose the map
 * to load. A quiet route downloads one map ahead without any panel or alert. The routes share
 * lastLocalEnvNum and the map numbers and lists kept in PlayerPrefs. Answers to alerts come back
 * by tag to OnAlertViewAction, once RegisterAlertViewEvent has subscribed it.
 */
using System.Collections;
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Map;

// The download button on the cloud cover, the check for new levels it starts, and its alerts.
public partial class LevelsUpdater
{
    public const float askUserTime = 25, timeOut = 30;
    /// <summary>
    /// The string is the storage key itself: under another one, a device that has downloaded maps
    /// would read 0 in GetLastDownloadedMapNumber.
    /// </summary>
    public const string lastDownloadedMapKey = "luldmk!@&%#@()_";
    /// <summary>
    /// This key and the next hold lists of map numbers. A success moves a map out of the failed
    /// list; a failure leaves the succeeded list alone, so a map fetched again with the bypass can
    /// stand in both.
    /// </summary>
    public const string MapDownloadedSuccessPrefs = "mdsp&^%#$%*(";
    public const string MapDownloadedFailPrefs = "mndfp^&*!!!+_";
    /// <summary>
    /// OnAlertViewAction tells the alerts apart by these tags alone, so they must stay distinct.
    /// </summary>
    public const int ResultAlertTag = 101, NoNewLevelsAlertTag = 1010, StillConnectingAlertTag = 5000, TestLevelsAlertTag = 1122;
    public const string ButtonName = "Download Button";

    /// <summary>The transfers of new maps; the levels downloader unless a test gives its own.</summary>
    public ILevelTransfers? transfers;
    /// <summary>
    /// When this is null, CreateDownloadButton takes the template from LevelsDownloadButton's path.
    /// </summary>
    public GameObject? downloadButtonTemplate;
    /// <summary>
    /// The tag for the next result alert: each check resets it, and OnCheckDone changes it when
    /// there are no new levels.
    /// </summary>
    int alertTag = ResultAlertTag;
    QZAlertView? alerts;

    ILevelTransfers Transfers => transfers ??= new LevelsDownloaderTransfers();

    /// <summary>Whether the download button shows; the last decision of the button rule.</summary>
    public bool IsDownloadButtonActive { get; private set; }

    /// <summary>Takes an object out of the builder at once and destroys it at the end of the frame.</summary>
    public static void DestroyDetached(GameObject go)
    {
        // Destroy takes effect at the end of the frame. Until then an attached child would still
        // be counted by childCount and found by GetComponentInChildren, and the button rules
        // depend on both. The true keeps the world position.
        go.transform.SetParent(null, true);
        Destroy(go);
    }

    /// <summary>Puts the download button on the cover when none stands under the builder yet, and the chest beside it.</summary>
    public void UpdateDownloadBtn(SpriteRenderer renderer, int mapNumber, bool checkMapChestIcon)
    {
        // The search includes inactive objects, so a button that is switched off still prevents a
        // second one. The button must exist before the check below, which sets its scale.
        if (GetComponentInChildren<LevelsDownloadButton>(true) == null) CreateDownloadButton(renderer.transform, mapNumber);
        CheckForDownloadButton();
        // The chest comes after the check because its position depends on IsDownloadButtonActive,
        // which the check has just decided.
        if (DefaultData.SharedData().IsMapChestEnabled && checkMapChestIcon && GetComponentInChildren<Events.ChestInCloud>(true) == null)
            AddMapCompletionChestIcon(renderer.transform);
    }

    public void CreateDownloadButton(Transform parent, int mapNumber)
    {
        var template = downloadButtonTemplate != null ? downloadButtonTemplate : LevelsDownloadButton.Template(LevelsDownloadButton.TemplatePath);
        var go = Instantiate(template, parent.position, Quaternion.identity, parent);
        go.name = ButtonName;
        go.transform.localScale = Vector3.one;
        // Set after parenting, so the offset counts from the cover's own origin and replaces the
        // position given to Instantiate.
        go.transform.localPosition = new Vector3(0, -3.75f, 0);
        go.SetActive(true);
        areNextLevelsLoaded = false;
        var play = go.transform.Find("PlayButton");
        // The click component sits on the child "PlayButton", not on the root; without that child
        // the button is shown but gets no tap handler.
        var button = play != null ? play.GetComponent<LevelsDownloadButton>() : null;
        // The handler keeps the map number given at creation, so a button made for map 9 goes on
        // asking for map 9.
        if (button != null) button.onClick = () => OnDownloadButtonTapped(mapNumber);
    }

    void OnDownloadButtonTapped(int mapNumber)
    {
        if (QZController.IsBackTouchDisable) return;
        if (IsInternetAvailable())
        {
            // The check takes the map before the wanted one: a button for map 9 passes 8, and the
            // check fetches 8 + 1.
            CheckForNewLevels(mapNumber - 1);
            return;
        }
        var popups = PopupManager.SharedManager();
        var warning = popups != null ? popups.CreateNotConnectedPopup() : null;
        if (InitScript.Instance != null) InitScript.Instance.AddListenerMethods(warning);
    }

    public void AddMapCompletionChestIcon(Transform parent)
    {
        var template = LevelsDownloadButton.Template(LevelsDownloadButton.ChestInCloudPath);
        var chest = Instantiate(template, parent);
        chest.name = LevelsDownloadButton.ChestInCloudPath;
        // With the button showing, the chest stands at the cover's centre, above the button at
        // -3.75; with it hidden, the chest moves down to -3.
        chest.transform.localPosition = IsDownloadButtonActive ? Vector3.zero : new Vector3(0, -3, 0);
        chest.transform.localScale = Vector3.one;
        chest.SetActive(true);
    }

    /// <summary>
    /// The button shows on a map from 7 on beyond the last downloaded one that the player has not finished
    /// (level m ≤ 20e), or once the last level of the player's map (20e + 1) has a star and no later map is downloaded.
    /// </summary>
    public static bool DownloadButtonShows(int maxLevel, int playerMap, int downloadedMap, Func<int, bool> hasStars) =>
        (playerMap >= 7 && maxLevel <= 20 * playerMap && playerMap > downloadedMap)
        || (playerMap >= downloadedMap && hasStars(20 * playerMap + 1));

    /// <summary>Shows or hides the map's download button (hidden by scale 0, never removed).</summary>
    public virtual void CheckForDownloadButton()
    {
        // Two cases for the rule: with m = 140, e = 7 and d = 6 the player is still within map 7,
        // which lies beyond the last downloaded one, so the button shows. With e = 7 and d = 7 it
        // shows once level 141 has a star.
        int m = LevelsMap.GetMaximumUnlockedLevel();
        int e = GetEnvironmentNumber(m);
        int d = RecursiveMapLoopingController.ReturnMaxDownloadedLevel(GetLastDownloadedMapNumber());
        var button = GetComponentInChildren<LevelsDownloadButton>(true);
        if (DownloadButtonShows(m, e, d, level => LevelsMap._mapProgressManager.LoadLevelStarsCount(level) > 0))
        {
            SetDownloadButton(button, e);
            return;
        }
        // The scaled-down button can still be found, so UpdateDownloadBtn does not create another
        // and SetDownloadButton can bring it back with scale 1.
        if (button != null) button.transform.localScale = Vector3.zero;
        IsDownloadButtonActive = false;
    }

    /// <summary>
    /// Shows the button it is given, or creates one on the last background when that is a
    /// placeholder. If neither is possible it returns early and IsDownloadButtonActive keeps its
    /// earlier value.
    /// </summary>
    public void SetDownloadButton(LevelsDownloadButton? button, int lastUnlockedEnvNumber)
    {
        var map = Map;
        if (map != null) map.PlaceCharacterToLastUnlockedLevel();
        if (button != null)
        {
            button.transform.localScale = Vector3.one;
            IsDownloadButtonActive = true;
            return;
        }
        var parent = EnsureBackgroundsParent();
        if (parent.childCount == 0) return;
        // The order of the children matters: the last one is the candidate, and its name must
        // contain the placeholder prefix, so a finished map gets no button.
        var last = parent.GetChild(parent.childCount - 1);
        if (!last.name.Contains(PlaceHolderPrefix, StringComparison.Ordinal)) return;
        // The button is made for the map after the player's: for environment 8 it is given 9, and
        // a tap then checks from 8.
        CreateDownloadButton(last, lastUnlockedEnvNumber + 1);
        IsDownloadButtonActive = true;
    }

    /// <summary>The translation of the configured network text, else the fallback.</summary>
    public static string GetNetworkString(string key, string fallback)
    {
        // Two lookups: the key gives the configured text, and that text is in turn the key for the
        // translation. An empty translation counts as missing.
        var text = LocalizationController.GetTranslation(DefaultData.SharedData().GetNetworkText(key));
        return string.IsNullOrEmpty(text) ? fallback : text;
    }

    /// <summary>
    /// The English text doubles as the key, so a missing translation shows the English. Unlike
    /// GetNetworkString, an empty translation is kept.
    /// </summary>
    static string Tr(string key) => LocalizationController.GetTranslation(key) ?? key;

    public static string NoNewLevelsText() => GetNetworkString("noNewLevels", "Looks like no new levels are available. Please be patient, we will be adding them shortly.");

    /// <summary>
    /// What a failed check tells the player, and whether it means there are no new levels. Texts are compared
    /// without regard to case or a final full stop: the downloader writes "Internet Not Available" and "User Cancelled.".
    /// </summary>
    public static (string message, bool noNewLevels) CheckFailureMessage(string error)
    {
        // The error is compared in its plain form but appended in its own wording in the last
        // case. "404 Not Found" becomes "404 not found" and so means no new levels.
        var plain = PlainError(error);
        if (plain.Contains("not found", StringComparison.Ordinal)) return (NoNewLevelsText(), true);
        if (plain == NoInternet) return (GetNetworkString("noInternetConnection", NoInternetText), false);
        if (plain.Contains("timed out", StringComparison.Ordinal))
            return (GetNetworkString("connectionNotEstablished", "Connection cannot be made at this time. Try Again Later."), false);
        // The player cancelled and needs no explanation: ShowResult shows nothing for an empty
        // message.
        if (plain == "user cancelled") return ("", false);
        return (GetNetworkString("newLevelsDownloadError", "Could not fetch new levels because ") + error, false);
    }

    /// <summary>
    /// Compared with the output of PlainError, so it must stay in lower case and without a final
    /// full stop.
    /// </summary>
    const string NoInternet = "internet not available";
    const string NoInternetText = "Looks like you are not connected to a internet connection. Try again with a valid Internet connection.";

    /// <summary>An error text in lower case without a final full stop.</summary>
    static string PlainError(string? error)
    {
        // Null becomes an empty text. Trimming comes first, so that "User Cancelled. " still ends
        // in the full stop removed next; a single stop is removed.
        var plain = (error ?? "").Trim();
        if (plain.EndsWith('.')) plain = plain[..^1];
        return plain.ToLowerInvariant();
    }

    /// <summary>
    /// Doubles as the busy test: CheckForNewLevels and DownloadAllNewLevels do nothing while the
    /// panel is up. A missing panel counts as not visible.
    /// </summary>
    bool PanelVisible() => loadingPanel != null && loadingPanel.IsVisible();

    void ShowPanel(string text)
    {
        if (loadingPanel != null) loadingPanel.Show(text);
    }

    void HidePanel()
    {
        if (loadingPanel != null) loadingPanel.Hide(true);
    }

    /// <summary>The check started by a tap on the button: downloads map lastEnvNumber + 1 and opens it, or says why not.</summary>
    public void CheckForNewLevels(int lastEnvNumber)
    {
        int total = PlayerPrefs.GetInt(RecursiveMapLoopingController.TotalLevelsKey, 0);
        int m = LevelsMap.GetMaximumUnlockedLevel();
        // Both must hold: with a total of 200, the player has reached level 200 and the device has
        // map 10. A player who lacks the last map still gets a download.
        if (m >= total && lastLocalEnvNum >= total / 20)
        {
            EveryLevelReached(lastEnvNumber, m);
            return;
        }
        if (PanelVisible()) return;
        // Failed maps come before new ones, because MapToTakeIntoPlay stops below the lowest
        // failed map and a newer map above it could not be taken into play.
        if (FailedMaps().Count > 0)
        {
            // Shown before the downloads start, since a batch can finish at once when its maps are
            // already listed as downloaded, and FinishBatch hides the panel.
            ShowPanel(Tr("Loading the map data where you last left off"));
            DownloadMapsLastFailed();
            return;
        }
        EventLogger.LogCheckingNewLevels(m);
        ShowPanel(GetNetworkString("newLevelsCheck", "Checking for New Levels..."));
        if (SoundBase.Instance != null) SoundBase.Instance.PlayClickSound();
        // An earlier check may have left the no-new-levels tag here; without the reset, closing an
        // ordinary result would call ShowAds.
        alertTag = ResultAlertTag;
        // The first callback takes the final result, the second changes the panel text once
        // something was fetched, and the third asks the player about waiting on. The level m is
        // the one at the tap, so the log entries of one check agree.
        Transfers.CheckForNewDownloads(lastEnvNumber, askUserTime, timeOut, (ok, error) => OnCheckDone(lastEnvNumber, m, ok, error),
            fetched =>
            {
                if (!fetched) return;
                EventLogger.LogDownloadingNewLevels(m);
                ShowPanel(GetNetworkString("downloadNewLevels", "Downloading new levels..."));
            },
            AskUserToKeepWaiting);
    }

    /// <summary>
    /// Ends a check when nothing is left to download: with looping enabled it hands the map number
    /// to the looping controller, otherwise it reports that there are no new levels.
    /// </summary>
    void EveryLevelReached(int lastEnvNumber, int m)
    {
        if (DefaultData.SharedData().LoopingWithOldMapsVals.isEnable)
        {
            var looping = RecursiveMapLoopingController.instance;
            if (looping != null) looping.AddMapRecursively(lastEnvNumber);
            return;
        }
        var map = FindObjectOfType<LevelsMap>();
        if (map != null) map.PlaceCharacterToLastUnlockedLevel();
        EventLogger.LogNoNewLevelsAvailable(m);
        MoreToExplore();
        ShowResult(NoNewLevelsText(), NoNewLevelsAlertTag);
    }

    static void MoreToExplore()
    {
        if (!Ads.PromotionManager.IsAllImagesDownloaded()) return;
        var popups = PopupManager.SharedManager();
        if (popups != null) popups.CreateMoreToExplorePopup();
    }

    /// <summary>
    /// "Wait" is answer 0, which OnAlertViewAction ignores, so the transfer just goes on; "Try
    /// Again Later" is answer 1 and cancels it.
    /// </summary>
    void AskUserToKeepWaiting() =>
        Alerts().ShowAlertViewCS(GetNetworkString("stillConnectingTitle", "Still Connecting"),
            GetNetworkString("stillConnectingMessage", "Would you like to continue to wait or try again later?"),
            GetNetworkString("stillConnectingWaitButton", "Wait"),
            new[] { GetNetworkString("stillConnectingTryAgainButton", "Try Again Later") }, StillConnectingAlertTag);

    /// <summary>
    /// On success the new number goes into the field, PlayerPrefs and UpdateServerPlayerPrefKey
    /// before LoadMap opens the map. On failure these stay as they were and only the message and
    /// tag are chosen.
    /// </summary>
    void OnCheckDone(int lastEnvNumber, int m, bool ok, string error)
    {
        string message;
        if (ok)
        {
            int n = lastEnvNumber + 1;
            lastLocalEnvNum = n;
            PlayerPrefs.SetInt(lastDownloadedMapKey, n);
            PlayerPrefs.Save();
            UpdateServerPlayerPrefKey(n, false);
            LoadMap(n);
            message = GetNetworkString("newLevelsDownloadComplete", "Congratulations!! New levels downloaded successfully you can Play Now!");
        }
        else
        {
            HidePanel();
            (message, bool none) = CheckFailureMessage(error);
            if (none)
            {
                EventLogger.LogNoNewLevelsAvailable(m);
                // With this tag, closing the alert leads to ShowAds.
                alertTag = NoNewLevelsAlertTag;
                MoreToExplore();
            }
        }
        ShowResult(message, alertTag);
    }

    QZAlertView Alerts() => alerts != null ? alerts : alerts = QZAlertView.sharedInstance;

    void ShowResult(string message, int tag)
    {
        if (string.IsNullOrEmpty(message)) return;
        Alerts().ShowAlertViewCS("", message, Tr("Ok"), null, tag);
    }

    public void RegisterAlertViewEvent()
    {
        var bridge = Alerts();
        // Removing first keeps a single subscription however often this is called; a second one
        // would handle each answer twice.
        bridge.AlertViewReturned -= OnAlertViewAction;
        bridge.AlertViewReturned += OnAlertViewAction;
    }

    void UnregisterAlertViewEvent()
    {
        // Uses the field, not Alerts(), so that unsubscribing does not fetch the bridge merely to
        // remove a handler that was not added.
        if (alerts != null) alerts.AlertViewReturned -= OnAlertViewAction;
    }

    /// <summary>
    /// The index is the button pressed: 0 for the first, 1 for the other. Other combinations of tag
    /// and index do nothing.
    /// </summary>
    public void OnAlertViewAction(int tag, int clickedIndex)
    {
        if (tag == TestLevelsAlertTag && clickedIndex == 1) DownloadAllNewLevels();
        else if (tag == StillConnectingAlertTag && clickedIndex == 1) Transfers.Cancel();
        else if (tag == NoNewLevelsAlertTag && clickedIndex == 0 && InitScript.Instance != null) InitScript.Instance.ShowAds();
    }

    public void AskToDownloadNewLevels() => DownloadAllNewLevels();

    /// <summary>The debug tools' download of every map on the server.</summary>
    public void DownloadAllNewLevels()
    {
        if (PanelVisible()) return;
        ShowPanel(Tr("Checking for Test Levels..."));
        Transfers.CheckForAllEnvironmentDownloads(OnAllMapsDone, fetched =>
        {
            if (fetched) ShowPanel(Tr("Downloading Test Levels..."));
        });
    }

    /// <summary>
    /// Updates the highest map and reloads the map in view. The stars and the marker follow LoadMap
    /// because the marker is placed on a level button, and is hidden when that button is missing.
    /// </summary>
    void OnAllMapsDone(bool ok, int[] maps, string error)
    {
        string message;
        if (ok)
        {
            // A server listing no map at all leaves the maps on the device as they are.
            if (maps.Length > 0) lastLocalEnvNum = maps[^1];
            UpdateServerPlayerPrefKey(lastLocalEnvNum, false);
            LoadMap(currentMapNumber);
            if (LevelManager.THIS != null) LevelManager.THIS.SetStarsPosition();
            var map = FindObjectOfType<LevelsMap>();
            if (map != null) map.PlaceCharacterToLastUnlockedLevel();
            message = "Congratulations!! New test levels downloaded successfully you can Play Now!";
        }
        else
        {
            HidePanel();
            var plain = PlainError(error);
            message = plain.Contains("not found", StringComparison.Ordinal)
                ? "Looks like no new test levels are available. Please be patient, we will be adding them shortly."
                : plain == NoInternet ? NoInternetText : "Could not fetch new levels because " + error;
        }
        Alerts().ShowAlertViewCS("New Levels", message, Tr("Ok"), null, ResultAlertTag);
    }

    /// <summary>
    /// Tells whether the device has a network route, not whether the server answers; a transfer can
    /// still fail after it returns true.
    /// </summary>
    public static bool IsInternetAvailable() => Application.internetReachability != NetworkReachability.NotReachable;

    public static int GetLastDownloadedMapNumber() => PlayerPrefs.GetInt(lastDownloadedMapKey, 0);

    public static bool CheckNeedToDownloadMap(int currentEnvNumber) => currentEnvNumber == GetLastDownloadedMapNumber();

    public static int GetTotalLevelGameHave() => RecursiveMapLoopingController.GetTotalLevelGameHave();

    static string Digits(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The quiet download's waits before its three retries; after the last one it gives up.</summary>
    public static readonly float[] BackgroundRetryDelays = { 5, 10, 20 };

    /// <summary>Downloads the map after the environment in the background; reports the map now on the device and the success.</summary>
    public virtual void DownloadNewMapOnBackground(int environment, bool forced, Action<int, bool>? done) =>
        DownloadNewMapOnBackground(environment, forced, done, 0);

    /// <summary>
    /// The counter picks the wait: failures at 0, 1 and 2 wait 5, 10 and 20 s, and the fourth
    /// failure reports false. "404 Not Found" is not retried and reports success with the map
    /// unchanged. When no download is needed, or there is no network, it returns without calling
    /// done.
    /// </summary>
    void DownloadNewMapOnBackground(int environment, bool forced, Action<int, bool>? done, int retries)
    {
        if (!PlayerPrefs.HasKey(lastDownloadedMapKey))
        {
            // Without a stored number the comparison below would read 0; the highest map on the
            // device takes its place.
            PlayerPrefs.SetInt(lastDownloadedMapKey, lastLocalEnvNum);
            PlayerPrefs.Save();
        }
        if (!IsInternetAvailable() || !(forced || environment == GetLastDownloadedMapNumber()))
        {
            VLXDebug.Log("There is no need to download next map right now");
            return;
        }
        Transfers.CheckForSingleMapDownload(environment + 1, (ok, error) =>
        {
            if (ok)
            {
                // A forced download may be for any map, so it leaves the stored number alone;
                // otherwise forcing map 4 would lower a stored 9.
                if (!forced)
                {
                    PlayerPrefs.SetInt(lastDownloadedMapKey, environment + 1);
                    PlayerPrefs.Save();
                }
                done?.Invoke(environment + 1, true);
            }
            else if (error == "404 Not Found") done?.Invoke(environment, true);
            else if (retries >= BackgroundRetryDelays.Length || this == null) done?.Invoke(environment, false);
            else StartCoroutine(RetryInBackground(BackgroundRetryDelays[retries], forced, done, retries + 1));
        });
    }

    IEnumerator RetryInBackground(float delay, bool forced, Action<int, bool>? done, int retries)
    {
        // WaitForSeconds runs on scaled time, so the wait stretches while the game is slowed or
        // paused through the time scale.
        yield return new WaitForSeconds(delay);
        DownloadNewMapOnBackground(lastLocalEnvNum, forced, done, retries);
    }

    /// <summary>Raises the highest map on the device to the last downloaded one.</summary>
    public virtual void UpdateLastLocalMapNumber() => UpdateServerPlayerPrefKey(GetLastDownloadedMapNumber(), false);

    /// <summary>One map's download, tried again up to <see cref="maxTryCount"/> times.</summary>
    public sealed class SingleMapDownloader
    {
        /// <summary>
        /// Counts the repeats after the first attempt, so a map is requested at most four times.
        /// </summary>
        public const int maxTryCount = 3;
        /// <summary>
        /// Belongs to one map's download and is not reset, so each map needs its own instance.
        /// </summary>
        public int currentTryCount;
        readonly ILevelTransfers transfers;

        public SingleMapDownloader(ILevelTransfers transfers) => this.transfers = transfers;

        /// <summary>
        /// Calls itself again after a failure, without a wait. Failures one to three raise the
        /// counter to 1, 2 and 3 and repeat; the fourth makes it 4 and reports false, so done runs
        /// once per map.
        /// </summary>
        public void DownloadMap(int mapNumber, Action<bool> done) =>
            transfers.CheckForSingleMapDownload(mapNumber, (ok, error) =>
            {
                VLXDebug.Log("==================>MapsData::" + Digits(mapNumber) + ":::::success:::::" + (ok ? "True" : "False") + "::::error:::" + error);
                if (ok) done(true);
                else if (++currentTryCount <= maxTryCount) DownloadMap(mapNumber, done);
                else done(false);
            });
    }

    public static List<int> SucceededMaps() => Sorted(MapDownloadedSuccessPrefs);

    public static List<int> FailedMaps() => Sorted(MapDownloadedFailPrefs);

    /// <summary>
    /// Ascending order lets DownloadMapsLastFailed take the first and last entries as the lowest
    /// and highest map.
    /// </summary>
    static List<int> Sorted(string key)
    {
        var list = PlayerPrefsArray.GetIntArray(key);
        list.Sort();
        return list;
    }

    int runningBatches;

    /// <summary>Downloads maps start + 1 to end at once; when all have reported, takes the ones that may be played.</summary>
    public void DownloadMaps(int startingMapNumber, int endingMapNumber, Action? done, bool ByPassOldMethod)
    {
        // From 7 to 10 the maps are 8, 9 and 10, so three reports are expected. The number is
        // fixed before the loop because a skipped map reports at once, while later ones have not
        // started.
        int expected = endingMapNumber - startingMapNumber, received = 0;
        Debug.Log("==================>MapsData::EndingMap:" + Digits(endingMapNumber) + "::StartingMap::" + Digits(startingMapNumber));
        runningBatches++;
        for (int m = startingMapNumber + 1; m <= endingMapNumber; m++)
        {
            // The map number comes back as a parameter; the callbacks would otherwise share the
            // loop variable, which has moved on by the time a download ends.
            DownloadMap(m, (ok, map) =>
            {
                // Recorded before the count, since FinishBatch reads the lists and must find the
                // last result in them.
                RecordMapResult(ok, map, startingMapNumber, endingMapNumber);
                if (++received == expected) FinishBatch(done);
            }, ByPassOldMethod);
        }
    }

    void DownloadMap(int mapNumber, Action<bool, int> done, bool byPass) => CheckToDownloadMap(mapNumber, done, byPass);

    void CheckToDownloadMap(int mapNumber, Action<bool, int> done, bool byPass)
    {
        // A map that needs no fetching reports success, which also clears it from the failed list.
        if (ShouldDownloadMapNumber(mapNumber, byPass)) new SingleMapDownloader(Transfers).DownloadMap(mapNumber, ok => done(ok, mapNumber));
        else done(true, mapNumber);
    }

    /// <summary>A map listed as downloaded is fetched again only with the bypass.</summary>
    public static bool ShouldDownloadMapNumber(int mapNumber, bool byPass) => byPass || !SucceededMaps().Contains(mapNumber);

    static void RecordMapResult(bool ok, int map, int start, int end)
    {
        // Both lists are read again for each result, so that reports arriving one after another
        // build on what the previous one stored.
        var succeeded = SucceededMaps();
        var failed = FailedMaps();
        if (ok)
        {
            if (!succeeded.Contains(map))
            {
                succeeded.Add(map);
                PlayerPrefsArray.SetIntArray(MapDownloadedSuccessPrefs, succeeded);
            }
            failed.Remove(map);
            PlayerPrefsArray.SetIntArray(MapDownloadedFailPrefs, failed);
        }
        else if (!failed.Contains(map) && start <= map && map <= end)
        {
            failed.Add(map);
            PlayerPrefsArray.SetIntArray(MapDownloadedFailPrefs, failed);
        }
    }

    /// <summary>
    /// The highest downloaded map that may be played: one below the lowest failed map, so no map is taken
    /// above a missing one; none when no downloaded map lies below it.
    /// </summary>
    public static int? MapToTakeIntoPlay(IReadOnlyList<int> succeeded, IReadOnlyList<int> failed)
    {
        // With 8, 9 and 11 downloaded and 10 failed, 8 and 9 remain and 9 is chosen. The choice
        // need not adjoin the failed map: with only 7 downloaded and 10 failed it is 7.
        var below = failed.Count == 0 ? succeeded : succeeded.Where(s => s < failed.Min()).ToList();
        return below.Count == 0 ? null : below.Max();
    }

    void FinishBatch(Action? done)
    {
        runningBatches--;
        // With no playable map the built map stays as it is, but the panel is still hidden and
        // done still runs, after the loading.
        if (MapToTakeIntoPlay(SucceededMaps(), FailedMaps()) is int chosen)
        {
            LoadMapsDownloadedSuccessfully(chosen);
            var looping = RecursiveMapLoopingController.instance;
            if (looping != null) looping.AddMapRecursively(chosen);
        }
        HidePanel();
        done?.Invoke();
    }

    public void DownloadMapsLastFailed()
    {
        var failed = FailedMaps();
        // The range runs from the lowest to the highest failed map: for 9 and 12 it covers 9 to
        // 12. Without the bypass, 10 and 11 are skipped if they are listed as downloaded.
        if (failed.Count > 0) DownloadMaps(failed[0] - 1, failed[^1], null, false);
    }

    /// <summary>Takes the newly downloaded maps up to n into the built map.</summary>
    public void LoadMapsDownloadedSuccessfully(int mapNumber)
    {
        lastLocalEnvNum = mapNumber;
        PlayerPrefs.SetInt(lastDownloadedMapKey, mapNumber);
        PlayerPrefs.Save();
        UpdateServerPlayerPrefKey(lastLocalEnvNum, false);
        LoadBuiltMaps(mapNumber);
        if (LevelManager.THIS != null) LevelManager.THIS.SetStarsPosition();
        var map = FindObjectOfType<LevelsMap>();
        // Comes after the building, because the marker needs the button of the next level to be in
        // place.
        if (map != null) map.PlaceCharacterToLastUnlockedLevel();
    }

    /// <summary>
    /// Raises the number for this run and builds, but leaves the stored number and the server key
    /// untouched, unlike LoadMapsDownloadedSuccessfully.
    /// </summary>
    public void LoadNextMapFromPersistantData(int mapNumber)
    {
        lastLocalEnvNum = mapNumber;
        LoadBuiltMaps(mapNumber);
    }

    void LoadBuiltMaps(int mapNumber)
    {
        // The two calls take different numbers: with fewer than four backgrounds LoadMap gets map
        // 9 itself, with four or more LoadNextMap gets 10.
        if (EnsureBackgroundsParent().childCount < 4) LoadMap(mapNumber);
        else LoadNextMap(mapNumber + 1, true);
    }
}
