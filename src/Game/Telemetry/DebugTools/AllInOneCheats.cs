/*
 * Runs debug actions when a tester enters an accepted password. ReadCheats turns a configuration
 * text into CheatData entries; on enabling, the panel hands their passwords to the CheatUnlocker
 * on the same object and listens for its events, and a success leads through GetTargetMethod to
 * the entry's action. The entries have to be in cheatsData before the object is enabled, because
 * the passwords are copied at that moment. Actions that need a number go through NumberPrompt, and
 * those that need a scene object look it up when they run and report its absence through Missing.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.Rewards;
using Brambleton.Game.Tournament;
using Brambleton.Game.UI;

namespace Brambleton.Game.Telemetry.DebugTools;

/// <summary>One password of the cheat panel and the action it runs.</summary>
public sealed class CheatData
{
    /// <summary>
    /// Compared exactly, including case and spaces.
    /// </summary>
    public string password = "";
    public string actionName = "";
    /// <summary>
    /// Null is allowed: a matching password then does nothing, as OnSeqSuccess invokes it
    /// conditionally.
    /// </summary>
    public Action? targetMethod;
}

/// <summary>
/// The cheat panel: each accepted password of the unlocker on its object runs one debug action. The passwords
/// and their actions are given by the deployment, never by the game.
/// </summary>
public class AllInOneCheats : MonoBehaviour
{
    /// <summary>
    /// The tag of this panel's error reports; most actions append their own name, as in
    /// "AllInOneCheats GetGems", so a report shows which step was skipped.
    /// </summary>
    public const string Place = "AllInOneCheats";
    public const string GemsTrailPlace = "AllInOneCheat";
    /// <summary>
    /// A key is this prefix, then an index, then a time stamp; see SetDailyLimits.
    /// </summary>
    public const string DailyLimitPrefix = "rewardedVideoLimits_Daily_";
    public const string UserGemsInfoTemplate = "RQ/CheatUnlocker/UserGemsInfo";

    /// <summary>
    /// GetTargetMethod reads this array at each success, but the unlocker keeps the passwords it
    /// got on enabling. After replacing the array, enable the object again so that both agree.
    /// </summary>
    public CheatData[] cheatsData = Array.Empty<CheatData>();

    CheatUnlocker? unlocker;

    protected override void OnEnable()
    {
        // With the setting off nothing is subscribed, so no password reaches an action through
        // this panel.
        if (!DefaultData.SharedData().EnableTapSeq) return;
        unlocker = GetComponent<CheatUnlocker>();
        if (unlocker == null)
        {
            EventLogger.QueuedPopUpErrorLogging(Place, "no CheatUnlocker on " + gameObject.name);
            return;
        }
        unlocker.passwordToUnlock = "";
        unlocker.allPasswords = cheatsData.Select(c => c.password).ToArray();
        // Removing a handler that is not subscribed does nothing, so removing before adding leaves
        // exactly one subscription however often the object is enabled. A second one would run
        // each action twice.
        unlocker.OnCheatSuccessWithPassword -= OnSeqSuccess;
        unlocker.OnCheatSuccessWithPassword += OnSeqSuccess;
        unlocker.OnCheatFailed -= OnSeqFailed;
        unlocker.OnCheatFailed += OnSeqFailed;
    }

    protected override void OnDisable()
    {
        // The field is null when OnEnable stopped early, so the component is looked up instead;
        // unsubscribing is harmless if nothing was subscribed.
        var u = unlocker ?? GetComponent<CheatUnlocker>();
        if (u == null) return;
        u.OnCheatSuccessWithPassword -= OnSeqSuccess;
        u.OnCheatFailed -= OnSeqFailed;
    }

    /// <summary>The action of the last entry with exactly this password; null when none has it.</summary>
    public Action? GetTargetMethod(string password)
    {
        // The loop runs to the end without a break, so later entries override earlier ones: with
        // "x" bound first to GetGems and then to RefillLives, "x" refills lives. A later match
        // whose action is null hides an earlier one too.
        Action? found = null;
        foreach (var entry in cheatsData)
            if (string.Equals(entry.password, password, StringComparison.Ordinal)) found = entry.targetMethod;
        return found;
    }

    public void OnSeqSuccess(string password) => GetTargetMethod(password)?.Invoke();

    public void OnSeqFailed(string error) { }

    /// <summary>The panel's actions by name.</summary>
    public IReadOnlyDictionary<string, Action> Actions() => new Dictionary<string, Action>(StringComparer.Ordinal)
    {
        [nameof(UnlockAllLevels)] = UnlockAllLevels,
        [nameof(MakeMePurchaser)] = MakeMePurchaser,
        [nameof(UnlockUptoSpecificLevels)] = UnlockUptoSpecificLevels,
        [nameof(DownloadAllLevels)] = DownloadAllLevels,
        [nameof(ShowUserGemsInfo)] = ShowUserGemsInfo,
        [nameof(RefillLives)] = RefillLives,
        [nameof(GetGems)] = GetGems,
        [nameof(ShowGraphicsMemory)] = ShowGraphicsMemory,
        [nameof(UpdateGemsInSafe)] = UpdateGemsInSafe,
        [nameof(UpdateKeys)] = UpdateKeys,
        [nameof(ForceCrash)] = ForceCrash,
        [nameof(SetDevelopmentMode)] = SetDevelopmentMode,
        [nameof(SetProductionMode)] = SetProductionMode,
        [nameof(ShowRestartAlert)] = ShowRestartAlert,
        [nameof(TestCrashlyticsCrash)] = TestCrashlyticsCrash,
        [nameof(CheckAppInstalled)] = CheckAppInstalled,
        [nameof(ReadAllPlayerPrefs)] = ReadAllPlayerPrefs,
        [nameof(SetTournamentStars)] = SetTournamentStars,
        [nameof(SetPlayerDailyLimitPref)] = SetPlayerDailyLimitPref,
    };

    /// <summary>
    /// The entries of a "password=ActionName;…" text bound to this panel's actions. An entry without "=", with an
    /// empty password or with an unknown action is left out and reported by its position, never by its password.
    /// </summary>
    public CheatData[] ReadCheats(string? text)
    {
        var actions = Actions();
        var list = new List<CheatData>();
        // Blank pieces are dropped before counting, so reported positions count only the entries
        // left: in "a=GetGems;;b=Oops" the second one is entry 2. A password cannot contain a
        // semicolon.
        var entries = (text ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        for (int i = 0; i < entries.Length; i++)
        {
            // Splitting at the last "=" lets a password contain that sign: "a=b=GetGems" gives the
            // password "a=b" and the action GetGems.
            int at = entries[i].LastIndexOf('=');
            string number = (i + 1).ToString(CultureInfo.InvariantCulture);
            // Covers both -1, when there is no "=", and 0, when nothing stands before it.
            if (at <= 0)
            {
                EventLogger.QueuedPopUpErrorLogging(Place, "entry " + number + " is not password=ActionName");
                continue;
            }
            // Only the action name is trimmed here. In "ab = GetGems" the password keeps its
            // trailing space and must be entered with it. The name is matched case-sensitively.
            string name = entries[i][(at + 1)..].Trim();
            if (!actions.TryGetValue(name, out var action))
            {
                EventLogger.QueuedPopUpErrorLogging(Place, "entry " + number + " names no action: " + name);
                continue;
            }
            list.Add(new CheatData { password = entries[i][..at], actionName = name, targetMethod = action });
        }
        return list.ToArray();
    }

    /// <summary>
    /// Falls back to the key, so a text without a translation still shows in English.
    /// </summary>
    static string Tr(string key) => LocalizationController.GetTranslation(key) ?? key;

    static void Missing(string place, string what) => EventLogger.QueuedPopUpErrorLogging(place, "no " + what + " in the scene; the step is skipped");

    /// <summary>A native alert with one Ok button, tag 0.</summary>
    static void Alert(string title, string message) =>
        QZAlertView.sharedInstance.ShowAlertViewCSAndroid(title, message, Tr("Ok"), "", 0);

    // ---- the actions ----

    public void UnlockAllLevels()
    {
        ShowUnlockedAlert();
        UnlockAllLevelsOnMap(Place + " " + nameof(UnlockAllLevels));
    }

    /// <summary>The iPhone alert that all levels are unlocked (shown on the desktop too).</summary>
    public static void ShowUnlockedAlert()
    {
        if (Platform.ShowIosOnlyUi) QZAlertView.sharedInstance.ShowAlertViewCS(Tr("Unlock"), Tr("Unlocked all levels :)"), Tr("Ok"), null, 1);
    }

    /// <summary>Three stars on every level when the scene holds the level map; skipped and reported otherwise.</summary>
    public static void UnlockAllLevelsOnMap(string place)
    {
        // UnlockAllLevels is static and would compile without a map; the lookup is what limits it
        // to scenes that hold one.
        if (FindObjectOfType<LevelsMap>() != null) LevelsMap.UnlockAllLevels();
        else Missing(place, "level map");
    }

    public void MakeMePurchaser()
    {
        VLXDebug.Log("....................");
        global::AdsManager.SetAdsRemovedKeyStatic();
    }

    public void UnlockUptoSpecificLevels() => AskLevelToUnlockUpto(Place + " " + nameof(UnlockUptoSpecificLevels));

    /// <summary>The number prompt of the level to unlock up to; then the marker goes to the next level.</summary>
    public static void AskLevelToUnlockUpto(string place) => NumberPrompt("Enter Level to Unlock upto", n =>
    {
        // Unlocking comes first because the marker is then placed on the last unlocked level. It
        // needs no map in the scene, so the levels are unlocked even when the marker step is
        // skipped.
        LevelsMap.UnlockLevelsUpto(n);
        var map = FindObjectOfType<LevelsMap>();
        if (map != null) map.PlaceCharacterToLastUnlockedLevel();
        else Missing(place, "level map");
    });

    public void DownloadAllLevels() => AskForNewLevels(Place + " " + nameof(DownloadAllLevels));

    /// <summary>The level updater's check for new test levels; skipped and reported without one.</summary>
    public static void AskForNewLevels(string place)
    {
        var updater = FindObjectOfType<LevelsUpdater>();
        if (updater != null) updater.AskToDownloadNewLevels();
        else Missing(place, "LevelsUpdater");
    }

    public void ShowUserGemsInfo() => UserGemsInfo.Open(Place + " " + nameof(ShowUserGemsInfo));

    public void RefillLives()
    {
        if (InitScript.Instance != null) InitScript.Instance.RestoreLifes();
        else Missing(Place + " " + nameof(RefillLives), "InitScript");
    }

    public void GetGems() => NumberPrompt("Enter Gems to Get", n =>
    {
        // The trail line records the balance before the change, so it has to be written before
        // AddGems; the other way round it would show the new balance as the old one.
        CreateOrUpdateGemsTrail.AddOrAppendText(n, GemsTrailPlace, true);
        if (InitScript.Instance != null) InitScript.Instance.AddGems(n, false, true, false, true);
        else Missing(Place + " " + nameof(GetGems), "InitScript");
    });

    public void ShowGraphicsMemory() =>
        Alert("Graphics Memory", "Your device has graphics memory of " + SystemInfo.graphicsMemorySize.ToString(CultureInfo.InvariantCulture) + " MBs");

    public void UpdateGemsInSafe() => NumberPrompt("Enter Gems to Get", n =>
    {
        // The amount is set before the freeze check and before the counter is looked up, so it
        // stays set even if there is no counter to refresh.
        BreakSafeController.SetGems(n);
        BreakSafeController.CheckForFreezeStatus();
        var counter = FindObjectOfType<GemsAnimationController>();
        if (counter == null)
        {
            Missing(Place + " " + nameof(UpdateGemsInSafe), "GemsAnimationController");
            return;
        }
        counter.UpdateGemsCounterText(false);
        counter.UpdateSafeIcon();
    });

    public void UpdateKeys() => NumberPrompt("Enter Keys to Get", n =>
    {
        // The keys are set without needing the controller in the scene; it is only looked up to
        // redraw the progress, and the empty callback means nothing follows that.
        TreasureHuntKeysController.SetHardCodedKeys(n);
        var keys = FindObjectOfType<TreasureHuntKeysController>();
        if (keys != null) keys.UpdateProgress(() => { });
        else Missing(Place + " " + nameof(UpdateKeys), "TreasureHuntKeysController");
    });

    public void ForceCrash() => EngineHost.Current.Services.CrashReports.ForceCrash();

    public void SetDevelopmentMode()
    {
        // 1 selects development and 0, in SetProductionMode, production. Neither switches anything
        // in the running session here; the alert asks for a restart.
        DefaultData.SetDevelopmentMode(1);
        ShowRestartAlert();
    }

    public void SetProductionMode()
    {
        DefaultData.SetDevelopmentMode(0);
        ShowRestartAlert();
    }

    public void ShowRestartAlert() => Alert("Mode Changed", "Kill and restart game to update assets!");

    /// <summary>
    /// Thrown on purpose and not caught in this class, so it leaves through the unlocker's event
    /// call, unlike ForceCrash, which asks the crash report service.
    /// </summary>
    public void TestCrashlyticsCrash() => throw new InvalidOperationException("test exception please ignore");

    /// <summary>A free-text prompt that answers each OK with an alert and stays open until Cancel.</summary>
    public void CheckAppInstalled()
    {
        var dialog = PasswordCanvasDialog.Open(Place + " " + nameof(CheckAppInstalled));
        if (dialog == null) return;
        // NumberPrompt does not fit here: a package name has letters and dots, so the field must
        // take any text.
        if (dialog.Field != null) dialog.Field.contentType = InputField.ContentType.Standard;
        dialog.SetHint("Enter package name to check");
        if (dialog.Cancel != null) dialog.Cancel.onClick.AddListener(() => Close(dialog));
        if (dialog.Ok != null) dialog.Ok.onClick.AddListener(() =>
        {
            SoundController.PlayClickIfPresent();
            // Read on each click, so several names can be checked one after another in the same
            // dialog.
            string package = dialog.Typed;
            bool installed = QZ.AppInstallationDetector.IsAppInstalled(package);
            Alert("App Installation Detector", package + " installation status= " + (installed ? "True" : "False"));
        });
    }

    public void ReadAllPlayerPrefs()
    {
        // A null result is treated as an empty list and logs a total of 0. Null elements count
        // towards the total but are not printed.
        var names = ReadPlayerPrefs.ReadAllPrefs() ?? Array.Empty<string>();
        VLXDebug.Log("==========>PlayerPrefsTotalLength" + names.Length.ToString(CultureInfo.InvariantCulture));
        foreach (var name in names)
            if (name != null) VLXDebug.Log("================PlayerPref_" + WebUtil.UnEscapeURL(name));
    }

    public void SetTournamentStars() => NumberPrompt("Enter Stars to Get", n =>
    {
        var tournament = StarTournamentControllerNew.sharedInstance;
        if (tournament != null) tournament.UpdateMyStarTournamentStars(n);
        else Missing(Place + " " + nameof(SetTournamentStars), "StarTournamentControllerNew");
    });

    public void SetPlayerDailyLimitPref() => NumberPrompt("Enter LimitPref", SetDailyLimits);

    /// <summary>n daily limits of 2 stamped with now, and the mark of their clean-up removed, so the next start cleans again.</summary>
    public static void SetDailyLimits(int n)
    {
        // Taken once before the loop, so the keys of one run share a stamp and differ only by
        // index: n = 3 writes indexes 0, 1 and 2. With zero or a negative n no limit is written,
        // but the clean-up mark is still removed.
        string now = CustomDateTime.Now.ToString(CultureInfo.CurrentCulture);
        for (int i = 0; i < n; i++) PlayerPrefs.SetInt(DailyLimitPrefix + i.ToString(CultureInfo.InvariantCulture) + now, 2);
        PlayerPrefs.DeleteKey(DefaultData.JunkPlayerPrefsRemoval);
        PlayerPrefs.Save();
    }

    static void Close(PasswordCanvasDialog dialog)
    {
        SoundController.PlayClickIfPresent();
        dialog.Close();
    }

    /// <summary>The whole-number prompt: OK with a decimal integer runs the action and closes; any other text keeps it open.</summary>
    public static void NumberPrompt(string hint, Action<int> action)
    {
        var dialog = PasswordCanvasDialog.Open(Place + " " + hint);
        // Without a dialog the action never runs.
        if (dialog == null) return;
        if (dialog.Field != null)
        {
            dialog.Field.contentType = InputField.ContentType.IntegerNumber;
            // Assigning the text to itself passes what the field already holds through its setter
            // again, now with the integer type in force.
            dialog.Field.text = dialog.Field.text;
        }
        dialog.SetHint(hint);
        if (dialog.Cancel != null) dialog.Cancel.onClick.AddListener(() => Close(dialog));
        if (dialog.Ok != null) dialog.Ok.onClick.AddListener(() =>
        {
            // Only an optional sign and digits within the 32-bit range pass: "12" and "-5" do,
            // while "1,000", " 7", an empty text and 3000000000 leave the dialog open. Zero and
            // negative numbers do reach the action, so each action has to cope with them.
            if (!int.TryParse(dialog.Typed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) return;
            // The action runs before the dialog closes; if it throws, the dialog stays open.
            action(n);
            Close(dialog);
        });
    }
}
