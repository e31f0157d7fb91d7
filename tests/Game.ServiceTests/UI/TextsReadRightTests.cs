/*
 * Plays the real start and game scenes to the screens a new player meets and checks how their
 * texts read in a given language. One test opens four screens in three languages; the other starts
 * on a given system language and follows the terms popup up to the tap on Accept. Terms,
 * OutOfMoves, Lesson and Settings each bring up one screen and return its transform, using Until
 * to wait for a state and Tap to press. Language, preferences and remote values are set before the
 * start scene loads.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.UI;

/// <summary>
/// In French, Thai and Japanese the screens a player meets first read right: the terms popup, the out-of-moves
/// offer, the level 5 lesson and the settings break their lines where the language allows and draw Japanese in
/// its own glyph forms.
/// </summary>
public sealed class TextsReadRightTests
{
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        // Three languages by four screens make twelve cases. A name added here also needs an arm
        // in the switch below, where an unknown name falls through to the settings.
        foreach (var language in new[] { "French", "Thai", "Japanese" })
            foreach (var screen in new[] { "terms", "out-of-moves", "lesson", "settings" })
                data.Add(language, screen);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_screen_reads_right_in_the_language(string language, string screen)
    {
        // The lesson starts in level 5 and the out-of-moves offer in level 6. The other two
        // screens pass no level, because the terms come from the start screen and the settings are
        // opened from the map.
        using var h = new GameTestHost(7, new EngineOptions { Level = screen is "out-of-moves" or "lesson" ? (screen == "lesson" ? 5 : 6) : null });
        h.Host.FailOnError = true;
        h.Host.Services.Localization.CurrentLanguage = language;
        PlayerPrefs.SetInt(Brambleton.Game.Social.ServerController.FreshUserCheck, 1);
        StartScreenScene.Register();
        GameScene.Register();
        h.Host.LoadStartScene(screen == "terms" ? StartScreenScene.Name : GameScene.Name);
        var shown = screen switch
        {
            "terms" => Terms(h),
            "out-of-moves" => OutOfMoves(h),
            "lesson" => Lesson(h),
            _ => Settings(h),
        };
        TextKit.AssertReadsRight(shown, language);
    }

    // Both forms of the terms popup, on a system in each language the table has and in three it lacks (English then).
    [Theory]
    [InlineData(SystemLanguage.English, "English", true)]
    [InlineData(SystemLanguage.French, "French", false)]
    [InlineData(SystemLanguage.Portuguese, "Portuguese", true)]
    [InlineData(SystemLanguage.Italian, "Italian", false)]
    [InlineData(SystemLanguage.German, "German", true)]
    [InlineData(SystemLanguage.Japanese, "Japanese", false)]
    [InlineData(SystemLanguage.ChineseSimplified, "Chinese", true)]
    [InlineData(SystemLanguage.Spanish, "Spanish", false)]
    [InlineData(SystemLanguage.Russian, "Russian", true)]
    [InlineData(SystemLanguage.Thai, "Thai", false)]
    [InlineData(SystemLanguage.Thai, "Thai", true)]
    [InlineData(SystemLanguage.Korean, "English", false)]
    [InlineData(SystemLanguage.Arabic, "English", true)]
    [InlineData(SystemLanguage.Hebrew, "English", false)]
    public void The_terms_popup_speaks_the_system_language_and_a_tap_on_accept_goes_on(SystemLanguage system, string language, bool simple)
    {
        using var h = new GameTestHost(7);
        h.Host.FailOnError = true;
        h.Host.SystemLanguage = system;
        // Written before the scene loads so that the value is there when the popup is chosen: true
        // leads to SimpleCustomAlertView, false to CustomAlertView.
        File.WriteAllText(Path.Combine(h.Host.Services.Cloud.Folder, "remote-config.json"),
            Brambleton.Game.Tests.Config.RemoteValues.Json(("OldPopupEnableforPolicy", simple)));
        StartScreenScene.Register();
        GameScene.Register();
        h.Host.LoadStartScene(StartScreenScene.Name);
        var popup = Terms(h);
        Assert.Equal(simple ? "SimpleCustomAlertView" : "CustomAlertView", popup.name);
        var texts = h.Host.Services.Localization;
        // The expected text names its language explicitly instead of using the current one.
        // Otherwise a game that had picked the wrong language would be compared with itself and
        // pass.
        string Tr(string key) => texts.GetTranslation(key, overrideLanguage: language)!;
        Assert.Equal(Tr("CustomAlertView_Title"), popup.FindDeep("Title")!.GetComponent<Text>()!.text);
        Assert.Equal(Tr("CustomAlertView_Message"), popup.FindDeep("Message")!.GetComponent<Text>()!.text);
        foreach (var (button, key) in new[] { ("TermsOfUse", "Terms Of Use"), ("PrivacyPolicy", "Privacy Policy"), ("Accept", "Accept") })
            Assert.Equal(Tr(key), popup.FindDeep(button)!.GetComponentInChildren<Text>()!.text);
        // If the translation of Accept were the same as the English word, the comparisons above
        // could not tell the languages apart, so this rules that out.
        if (language != "English") Assert.NotEqual(texts.GetTranslation("Accept", overrideLanguage: "English"), Tr("Accept"));
        TextKit.AssertReadsRight(popup, language);

        Tap(h, popup.FindDeep("Accept")!);
        Assert.True(CheckDirectGamePlay.HasTermsOfUseAccepted);
    }

    static void Until(GameTestHost h, Func<bool> condition, string what, float seconds = 20)
    {
        // The limit counts game frames at 60 to the second, not real time: the default 20 seconds
        // allow 1200 steps. The condition is tested first, so one that already holds costs no
        // frame.
        for (int frame = 0; !condition(); frame++)
        {
            Assert.True(frame < seconds * 60, what);
            // Lets pending cloud work finish before the next frame, so a slow answer does not use
            // up the frame limit.
            h.Host.Services.Cloud.WaitIdle(TimeSpan.FromSeconds(10));
            h.Step();
        }
    }

    static void Tap(GameTestHost h, Transform element)
    {
        // A tap goes to a point on the screen, not to the element, so tapping the place of a
        // hidden one could press whatever else is there.
        Assert.True(element.gameObject.activeInHierarchy, element.name + " is not shown");
        h.Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)element));
        h.Step();
        h.Step();
    }

    static Transform Global() => GameObject.Find("CanvasGlobal")!.transform;

    static Transform Terms(GameTestHost h)
    {
        CustomAlertView? view = null;
        // The condition also stores the view it finds, and the popup must be active as well as
        // present. Until returns only once both hold, so view is not null afterwards.
        Until(h, () => (view = EngineObject.FindObjectOfType<CustomAlertView>()) != null && view.gameObject.activeInHierarchy, "the terms did not show");
        h.StepFor(1f);
        return view!.transform;
    }

    static LevelManager Playing(GameTestHost h)
    {
        Until(h, () => LevelManager.THIS is { } l && l.gameStatus == GameState.Playing, "the level was not played");
        return LevelManager.THIS!;
    }

    static Transform OutOfMoves(GameTestHost h)
    {
        var lm = Playing(h);
        // Forces the end of the level without playing any moves. The limit is emptied before the
        // state changes, so the offer opens on a level that has nothing left.
        lm.Limit = 0;
        lm.gameStatus = GameState.PreFailed;
        Until(h, () => Global().Find("PreFailed") is { } p && p.gameObject.activeInHierarchy, "the out-of-moves offer did not open");
        h.StepFor(1.5f);
        return Global().Find("PreFailed")!;
    }

    static Transform Lesson(GameTestHost h)
    {
        Playing(h);
        TutorialManager? lesson = null;
        // The manager can exist before its tutorial object is made or shown, so the three checks
        // run in this order and stop at the first that fails.
        Until(h, () => (lesson = EngineObject.FindObjectOfType<TutorialManager>()) != null && lesson.tutorial != null && lesson.tutorial.activeInHierarchy,
            "the level 5 lesson did not show");
        h.StepFor(1.5f);
        return lesson!.tutorial!.transform;
    }

    static Transform Settings(GameTestHost h)
    {
        Until(h, () => LevelManager.THIS is { } l && l.gameStatus == GameState.Map, "the map did not show");
        // Popups waiting on the map are closed first, since one lying over the settings button
        // would take the tap.
        h.CloseQueuedPopups(4f);
        var button = GameObject.Find("SettingsButton")!.transform;
        Tap(h, button);
        Until(h, () => Global().Find("Settings") is { } s && s.gameObject.activeInHierarchy, "the settings did not open");
        // The popup counts as open as soon as it is active; the extra second lets it settle before
        // its texts are measured.
        h.StepFor(1f);
        return Global().Find("Settings")!;
    }
}
