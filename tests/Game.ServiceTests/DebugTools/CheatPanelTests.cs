/*
 * Checks the debug panel that maps typed passwords to actions, together with the prompts and
 * alerts those actions open. Most tests build the panel on a switched-off object through one
 * helper, then call an action directly or go through the unlocker's judging of a text. Results are
 * read from stored preferences, reported errors, the top dialog and the prompt found by its canvas
 * path. Each test makes its own host first, because settings, scene objects and preferences are
 * used through it.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Telemetry.DebugTools;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.DebugTools;

/// <summary>The cheat panel's passwords and the actions that need no scene of their own.</summary>
public class CheatPanelTests
{
    /// <summary>
    /// The object stays inactive until the password table is in place, since the panel wires itself
    /// to the unlocker on activation. EnableTapSeq has to be on by then, or the wiring is left out.
    /// The password "kept" is there to show whether the panel replaced it.
    /// </summary>
    static AllInOneCheats Panel(string passwords)
    {
        SettingsTemplates.Register();
        DefaultData.SharedData().EnableTapSeq = true;
        var go = new GameObject("Tools");
        go.SetActive(false);
        go.AddComponent<CheatUnlocker>().passwordToUnlock = "kept";
        var cheats = go.AddComponent<AllInOneCheats>();
        cheats.cheatsData = cheats.ReadCheats(passwords);
        go.SetActive(true);
        return cheats;
    }

    [Fact]
    public void The_panel_takes_its_passwords_and_of_two_equal_ones_the_later_runs()
    {
        using var t = new GameTestHost();
        // Six entries separated by semicolons, of which two are kept. The three expected errors
        // fit the entry without an equals sign, the one without a password and the one with an
        // unknown action; the blank entry is passed over.
        var cheats = Panel("same1=MakeMePurchaser; ;broken;=GetGems;x=NoSuchAction;same1=SetProductionMode");
        var unlocker = cheats.GetComponent<CheatUnlocker>()!;
        Assert.Equal("", unlocker.passwordToUnlock);
        Assert.Equal(new[] { "same1", "same1" }, unlocker.allPasswords);
        Assert.Equal(3, EventLogger.ReportedErrors.Count(e => e.Place == AllInOneCheats.Place));
        // An error report must not carry a configured password in its text.
        Assert.DoesNotContain(EventLogger.ReportedErrors, e => e.Message.Contains("same1", StringComparison.Ordinal));

        // The unlocker's own password is now empty, yet an empty text must still be refused.
        Assert.False(unlocker.Judge(""));
        Assert.True(unlocker.Judge("same1"));
        // The default of -1 tells a stored 0 from a missing key, so this proves that
        // SetProductionMode ran. The missing key on the next line proves that MakeMePurchaser,
        // listed first under the same password, did not.
        Assert.Equal(0, PlayerPrefs.GetInt("QZ_Dropbox_API_Development_Mode", -1));
        Assert.False(PlayerPrefs.HasKey(global::AdsManager.AdsRemovedPrefs));
        Assert.Equal("Kill and restart game to update assets!", EngineHost.Current.Services.Overlay.TopDialog!.Message);
    }

    [Fact]
    public void Without_the_configured_switch_the_panel_wires_nothing()
    {
        // Built by hand because the Panel helper would turn EnableTapSeq on.
        using var t = new GameTestHost();
        SettingsTemplates.Register();
        var go = new GameObject("Tools");
        go.SetActive(false);
        var unlocker = go.AddComponent<CheatUnlocker>();
        unlocker.passwordToUnlock = "kept";
        var cheats = go.AddComponent<AllInOneCheats>();
        cheats.cheatsData = cheats.ReadCheats("kept=MakeMePurchaser");
        go.SetActive(true);
        Assert.Equal("kept", unlocker.passwordToUnlock);
        // The password is still accepted by the unlocker itself, but with no panel attached it
        // triggers no action.
        Assert.True(unlocker.Judge("kept"));
        Assert.False(PlayerPrefs.HasKey(global::AdsManager.AdsRemovedPrefs));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_daily_limits_are_written_n_times_and_the_clean_up_mark_is_removed(int n)
    {
        using var t = new GameTestHost();
        // Set beforehand so that its removal can be seen, also when n is 0 and nothing is written.
        PlayerPrefs.SetInt(DefaultData.JunkPlayerPrefsRemoval, 1);
        AllInOneCheats.SetDailyLimits(n);
        var written = PlayerPrefs.Keys.Where(k => k.StartsWith(AllInOneCheats.DailyLimitPrefix, StringComparison.Ordinal)).ToList();
        Assert.Equal(n, written.Count);
        Assert.All(written, k => Assert.Equal(2, PlayerPrefs.GetInt(k)));
        // Cutting each key one character after the prefix leaves a single index digit, so n = 2
        // gives the indexes 0 and 1. This comparison holds only for n up to 10. Sorting removes
        // any dependence on the order of the stored keys.
        Assert.Equal(Enumerable.Range(0, n).Select(i => AllInOneCheats.DailyLimitPrefix + i), written.Select(k => k[..(AllInOneCheats.DailyLimitPrefix.Length + 1)]).Order());
        Assert.False(PlayerPrefs.HasKey(DefaultData.JunkPlayerPrefsRemoval));
    }

    [Theory]
    [InlineData("com.corvane.solitaire", "True")]
    [InlineData("com.corvane.other", "False")]
    public void The_app_check_answers_each_name_in_an_alert_and_stays_open(string package, string status)
    {
        using var t = new GameTestHost();
        // The installed apps come from a JSON array in the settings, so one name is found and the
        // other is not.
        t.Host.Services.Settings.Set("apps.installed", "[\"com.corvane.solitaire\"]");
        var cheats = Panel("");
        cheats.CheckAppInstalled();
        var prompt = GameObject.Find(SettingsPopUp.PasswordCanvasPath)!.transform;
        var field = prompt.Find("Background/PasswordInputField")!.GetComponent<InputField>()!;
        Assert.Equal(InputField.ContentType.Standard, field.contentType);
        field.text = package;
        prompt.Find("Background/OkButton")!.GetComponent<Button>()!.onClick.Invoke();
        t.Step();
        Assert.Equal(package + " installation status= " + status, t.Host.Services.Overlay.TopDialog!.Message);
        Assert.Equal("App Installation Detector", t.Host.Services.Overlay.TopDialog!.Title);
        // The prompt survives the answer, which lets a tester check several names in a row.
        Assert.NotNull(GameObject.Find(SettingsPopUp.PasswordCanvasPath));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("-", false)]
    [InlineData("7", true)]
    [InlineData("-3", true)]
    public void The_number_prompt_takes_only_a_whole_number(string typed, bool taken)
    {
        using var t = new GameTestHost();
        var cheats = Panel("");
        cheats.UpdateKeys();
        var prompt = GameObject.Find(SettingsPopUp.PasswordCanvasPath)!.transform;
        var field = prompt.Find("Background/PasswordInputField")!.GetComponent<InputField>()!;
        // The added x must be dropped by the field itself, so "7x" leaves "7" and "-x" leaves "-",
        // which is not yet a number.
        field.text = typed + "x";
        Assert.Equal(typed, field.text);
        prompt.Find("Background/OkButton")!.GetComponent<Button>()!.onClick.Invoke();
        t.Step();
        // Key and prompt move together: an accepted number is stored and closes the prompt, while
        // a refused text stores nothing and leaves it open.
        Assert.Equal(taken, PlayerPrefs.HasKey("thkc@#*$_!+_+_"));
        Assert.Equal(!taken, GameObject.Find(SettingsPopUp.PasswordCanvasPath) != null);
    }

    [Fact]
    public void The_crash_tests_go_to_the_crash_facility_and_the_engine_log()
    {
        using var t = new GameTestHost();
        var crashes = new CrashRecorder();
        t.Host.Services.CrashReports = crashes;
        var cheats = Panel("");
        cheats.ForceCrash();
        Assert.Equal(1, crashes.Forced);
        var e = Assert.Throws<InvalidOperationException>(cheats.TestCrashlyticsCrash);
        Assert.Equal("test exception please ignore", e.Message);
    }

    /// <summary>
    /// Counts forced crashes instead of causing one, which would end the test run.
    /// </summary>
    sealed class CrashRecorder : Brambleton.Engine.Services.Analytics.ICrashReports
    {
        public int Forced;
        public string Record(Exception exception) => "";
        public void WatchUnhandledExceptions() { }
        public void ForceCrash() => Forced++;
    }
}
