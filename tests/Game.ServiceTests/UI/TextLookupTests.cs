/*
 * Checks text lookup by key, with a two-row test table and with the shipped localization table,
 * fonts and default data. The small-table tests ask for single keys and watch localized texts
 * change, while most shipped-data tests gather the gaps they find in a list and assert that it is
 * empty, so a failure names them together. For the default data, ShownTexts runs its lookups
 * through a KeyRecorder installed as the game's text port, which ties a missing translation to the
 * keys that were asked for. Language and tutorial option must be set before a text is looked up,
 * since both decide the result.
 */
using Brambleton.Engine;
using Brambleton.Engine.Graphics;
using Brambleton.Engine.Services.Localization;
using Brambleton.Engine.Text;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Config;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.UI;

/// <summary>Texts by key: the English tutorial sets in front of the table, no key as a fallback, and texts that follow the language.</summary>
public sealed class TextLookupTests
{
    /// <summary>
    /// The first field is the key, the fourth its English text and the fifth its French one. "Table
    /// swap" is expected by no case: seeing it would mean that the table had won over an English
    /// tutorial set.
    /// </summary>
    const string Rows = "Tut_Swap,Text,,Table swap,Échangez\nGreeting,Text,,Hello,Bonjour\n";

    [Theory]
    [InlineData("English", true, "Tut_Swap", "Set A swap")]
    [InlineData("English", false, "Tut_Swap", "Set B swap")]
    [InlineData("French", true, "Tut_Swap", "Échangez")]
    [InlineData("English", true, "Greeting", "Hello")]
    [InlineData("French", true, "Greeting", "Bonjour")]
    [InlineData("English", true, "Missing", "")]
    [InlineData("French", false, "Missing", "")]
    public void The_lookup_takes_the_selected_English_tutorial_set_first_and_never_answers_with_the_key(string language, bool optionA, string key, string expected)
    {
        using var t = new GameTestHost();
        var service = TextKit.UseTable(t, Rows);
        var data = DefaultData.SharedData();
        // The same key is in both sets and in the table, so the answer shows which source won:
        // English with option A gives "Set A swap", with option B "Set B swap", and French gives
        // "Échangez" from the table whichever option is selected.
        data.basicTutorialsForEnglishOptionA["Tut_Swap"] = "Set A swap";
        data.basicTutorialsForEnglishOptionB["Tut_Swap"] = "Set B swap";
        DefaultData.IsOptionAForBasicTutorialStringSelected = optionA;
        service.CurrentLanguage = language;

        Assert.Equal(expected, LevelPorts.Current.Texts.Translate(key));
        // The two lookups report an unknown key differently: Translate answers with an empty
        // string, GetTranslation with null. For known keys they must agree, tutorial sets
        // included.
        Assert.Equal(expected.Length == 0 ? null : expected, LocalizationController.GetTranslation(key));
        Assert.Equal(language, LevelPorts.Current.Texts.CurrentLanguage());
    }

    [Fact]
    public void An_enabled_text_follows_the_language_at_once_and_a_disabled_one_catches_up_when_enabled()
    {
        using var t = new GameTestHost();
        var service = TextKit.UseTable(t, Rows);
        var highlights = 0;
        // Assigned rather than added, so this counter is the sole handler and the exact counts
        // below hold.
        LevelManager.OnHighlightedColorUpdate = () => highlights++;
        var open = TextKit.Localized("Greeting");
        var closed = TextKit.Localized("Greeting");
        closed.gameObject.SetActive(false);
        Assert.Equal("Hello", open.text);
        // Both texts were enabled once when they were made, which raised the update twice;
        // switching the second one off adds nothing.
        Assert.Equal(2, highlights);

        service.CurrentLanguage = "French";
        Assert.Equal("Bonjour", open.text);
        Assert.Equal("Hello", closed.text);
        // Only the enabled text reacted to the change, so the count rises by one, from 2 to 3.
        Assert.Equal(3, highlights);

        // Nothing but the enabling happens between the two checks, so the text must look up its
        // term again at that moment instead of relying on the language event it missed.
        closed.gameObject.SetActive(true);
        Assert.Equal("Bonjour", closed.text);
    }

    [Fact]
    public void The_shipped_table_offers_the_ten_languages_each_covering_every_key_in_glyphs_the_shipped_fonts_have()
    {
        using var t = new GameTestHost();
        var service = t.Host.Services.Localization;
        // The comparison includes the order, so moving a language column in the table fails here
        // as well as removing one.
        Assert.Equal(new[] { "English", "French", "Portuguese", "Italian", "German", "Japanese", "Chinese", "Spanish", "Russian", "Thai" }, service.GetAllLanguages());
        var chain = FontLibrary.Shared.GetChain(BundledFonts.Display);
        var gaps = new List<string>();
        foreach (var term in service.Sources[0].Terms.Keys)
            foreach (var language in service.GetAllLanguages())
            {
                var text = service.GetTranslation(term, overrideLanguage: language);
                // A missing text is noted without a code point, which tells it apart from a
                // missing glyph in the list.
                if (text == null) { gaps.Add(language + ": " + term); continue; }
                // Characters outside the basic plane take two chars. Stepping by 2 over such a
                // pair keeps the index off its second half, where ConvertToUtf32 would throw.
                for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
                {
                    int cp = char.ConvertToUtf32(text, i);
                    // Whitespace needs no glyph, and one font of the chain having the character is
                    // enough. A lacking é in the French greeting would be listed as "French:
                    // Greeting: U+00E9".
                    if (!char.IsWhiteSpace(text, i) && !chain.Any(f => f.Regular.HasGlyph(cp))) gaps.Add($"{language}: {term}: U+{cp:X4}");
                }
            }
        Assert.Empty(gaps);
    }

    // The Japanese face is cut to the table's characters: a text added without cutting it again would fall back to Chinese forms.
    [Fact]
    public void Every_kana_and_kanji_of_the_Japanese_texts_is_in_the_Japanese_face()
    {
        using var t = new GameTestHost();
        var service = t.Host.Services.Localization;
        // First throws when the chain for "ja" has no font of this name, so losing the face
        // altogether fails the test too.
        var japanese = FontLibrary.Shared.GetChain(BundledFonts.Display, "ja").First(f => f.Name == "Noto Sans CJK JP");
        // Flattens the Japanese texts into single chars and keeps those from U+3040 to U+9FFF.
        // Japanese punctuation such as U+3001 and the full-width forms near U+FF00 lie outside
        // that range and are not checked here. Both weights must have the character, since either
        // one lacking it would bring in another font.
        var missing = service.Sources[0].Terms.Keys
            .SelectMany(term => service.GetTranslation(term, overrideLanguage: "Japanese") ?? "")
            .Where(c => c is >= '\u3040' and <= '\u9FFF' && (!japanese.Regular.HasGlyph(c) || !japanese.Bold.HasGlyph(c)))
            .Distinct().ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void The_shipped_table_has_the_keys_the_game_shows()
    {
        using var t = new GameTestHost();
        // Keys written out here or taken from constants of the screens; the TextKeys lists joined
        // on below belong to their screens. A key used in neither way has to be added by hand.
        string[] keys =
        {
            "Full", "Connected!", "Disconnected!", "Restoring...", "Checking your code...", "Auto hints on", "Auto hints off",
            "HeartsEarned", "LanguageTitle", "Moving to your current level...", "Loading the map data where you last left off", "Ok",
            "NewMapInfoPopup_MessageText", "InfoBoostersGoals_AnimalTargetText", TextTemplates.TitleKey, TextTemplates.ContinueKey,
            InitScript.WarningMessageKey, "CustomAlertView_Title", "CustomAlertView_Message", "Terms Of Use", "Accept", "Privacy Policy",
            "Did you know?", "GenericLoadingForFirstStart_StartingMessage2", LoadingProgressController.welcomeMessage,
            BoostIcon.LevelKey, BoostIcon.LockedPopupOkKey, "Boosters", "BoosterLockedTitle", "BoosterLockedMessage", "MenuPlayBoosterInfoText",
        };
        // Tests only that the key exists in the table; whether each language has a text for it is
        // a matter for the glyph test above.
        var missing = keys.Concat(LoadingTemplates.LoadingTexts).Concat(Brambleton.Game.Map.MapScreen.TextKeys).Concat(Brambleton.Game.Events.StarChestScene.TextKeys).Concat(Brambleton.Game.Events.MapCompletionTemplates.TextKeys).Concat(Brambleton.Game.Rewards.DailyBonusTemplates.TextKeys).Concat(Brambleton.Game.Rewards.RateAppReviewRewardTemplates.TextKeys).Concat(Brambleton.Game.Rewards.InactiveAwardTemplates.TextKeys).Where(k => !t.Host.Services.Localization.Sources[0].Terms.ContainsKey(k)).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Each_key_of_the_shipped_table_has_one_row()
    {
        // A second row of a key silently replaces the first one's texts.
        var rows = CsvReader.Read(File.ReadAllText(Path.Combine(AssetPaths.Root, "Localization", "texts.csv")));
        // Counts the raw file rows because the loaded Terms hold one entry per key and could not
        // show a repeat. The header and empty rows are left out, and the ordinal comparison keeps
        // keys that differ only in case apart.
        var twice = rows.Skip(1).Where(r => r.Count > 0).GroupBy(r => r[0], StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Empty(twice);
    }

    [Fact]
    public void Every_text_the_shipped_default_data_hands_to_translation_has_a_text_in_every_language()
    {
        using var f = new ConfigFixture(shipped: true);
        f.Reachable = false;
        f.Data.Initialize();
        f.StepFor(1f);
        // Guards the rest of the test: the data must count as loaded although the server is
        // unreachable, or the lookups below would not be reading the shipped values.
        Assert.True(f.Data.IsDownloadSuccessful());
        // Wraps the lookup in use and takes its place, so translations that DefaultData requests
        // through the port are noted while their answers stay the same.
        var keys = new KeyRecorder(LevelPorts.Current.Texts);
        LevelPorts.Current.Texts = keys;
        var service = f.Host.Services.Localization;

        var missing = new List<string>();
        int shown = 0;
        foreach (var language in service.GetAllLanguages())
        {
            service.CurrentLanguage = language;
            // ShownTexts is lazy and must stay so: each lookup runs when its item is fetched, in
            // the language just set, and keys.Keys then still holds that lookup's keys for the
            // check below. Reading the items into a list first would leave only the last lookup's
            // keys.
            foreach (var (source, text) in ShownTexts(f.Data, keys))
            {
                shown++;
                // An empty text is a gap in any language. The English check below applies only
                // when exactly one key was asked for and it contains a space, so "Terms Of Use"
                // would have to read as itself, while an identifier such as "KeyTutorial1Str" may
                // read as anything not blank.
                if (string.IsNullOrWhiteSpace(text)) missing.Add(language + ": " + source);
                // A key written as English prose is its own English text.
                else if (language == LocalizationController.English && keys.Keys.Count == 1 && keys.Keys[0].Contains(' ') && text != keys.Keys[0])
                    missing.Add(language + ": " + source + " reads \"" + text + "\"");
            }
        }
        // An empty list proves nothing if few texts were visited, and absent entries are skipped
        // silently. The floor is 70 texts for each language, which makes 700 for ten languages.
        Assert.True(shown >= 70 * service.GetAllLanguages().Count, "only " + shown + " texts were looked up");
        Assert.True(missing.Count == 0, missing.Count + " texts of the shipped default data have no translation:\n" + string.Join("\n", missing));
    }

    [Theory]
    [InlineData("English", true, "Win with enough stars to earn a key!")]
    [InlineData("English", false, "Earn a key by winning with enough stars.")]
    [InlineData("German", true, "Gewinne dieses Level mit genug Sternen, um einen Schlüssel zu verdienen.")]
    public void The_shipped_key_tutorial_text_takes_the_selected_English_set_and_the_table_elsewhere(string language, bool optionA, string expected)
    {
        using var f = new ConfigFixture(shipped: true);
        f.Reachable = false;
        f.Data.Initialize();
        f.StepFor(1f);
        // Selected after the data has loaded: the option is read when the text is asked for. The
        // German case has option A on and still expects the table's text, because the sets apply
        // to English only.
        DefaultData.IsOptionAForBasicTutorialStringSelected = optionA;
        f.Host.Services.Localization.CurrentLanguage = language;

        Assert.Equal(expected, f.Data.GetBasicTutorialText("KeyTutorial1Str"));
    }

    /// <summary>Each text of the default data the game translates: the lookups that translate, then the stored texts their screens translate.</summary>
    static IEnumerable<(string Source, string Text)> ShownTexts(DefaultData d, KeyRecorder keys)
    {
        (string, string) Via(string source, Func<string?> lookup)
        {
            // Clearing first leaves just this lookup's keys in the recorder, both for the label
            // built below and for the caller's single-key check.
            keys.Keys.Clear();
            // A null result becomes an empty string, which the caller reports as a missing text
            // instead of failing on it.
            string text = lookup() ?? "";
            return (source + " [" + string.Join(", ", keys.Keys.Select(k => "\"" + k + "\"")) + "]", text);
        }
        (string, string) Stored(string source, string key) => Via(source, () => keys.Translate(key));

        yield return Via("BackstoryText", () => d.BackStoryText);
        yield return Via("UpdateGamePopup title", () => d.UpdateGamePopupTitle);
        yield return Via("UpdateGamePopup message", () => d.UpdateGamePopupMessage);
        yield return Via("UpdateGamePopup button 1", () => d.UpdateGamePopupBtn1Text);
        yield return Via("UpdateGamePopup button 2", () => d.UpdateGamePopupBtn2Text);
        yield return Via("LevelRush goal", () => d.GetLevelRushInfoGoal);
        yield return Via("LevelRush popup", () => d.GetLevelRushPopupText);
        // Besides the listed indexes, -1 is asked for, so that the message for an index with no
        // entry of its own is covered too.
        foreach (int index in d.breakGemsFrozenData.Select(b => b.index).Append(-1))
            yield return Via("BreakTheSafeInfo " + index, () => d.GetBreakSafeFrozenMessage(index));
        // Each stored value decides whether its lookup is run: a message the data leaves null or
        // empty yields no item, so it is not reported as untranslated. The rate text is saved
        // before it is read back.
        foreach (var (source, stored, lookup) in new (string, string?, Func<string>)[]
        {
            ("LuckySpinNotification", d.fortuneWheelReadyMsg, () => d.FortuneWheelReadyMsg),
            ("ReminderSpinNotification", d.fortuneWheelReminderMsg, () => d.FortuneWheelReminderMsg),
            ("HeartsNotification", d.heartsFullMsg, () => d.HeartsFullMsg),
            ("SingleHeartsNotification", d.singleHeartFulMsg, () => d.SingleHeartsFullMsg),
            ("FriendsBeatenNotification", d.friendBeatenNotificationMsg, () => d.FriendBeatenNotificationMsg),
            ("RateAppPopupText", d.rateAppPopUpText, () => { d.SaveRatePopUpTextPlayerPrefs(); return d.GetRatePopUpText(); }),
        })
            if (!string.IsNullOrEmpty(stored)) yield return Via(source, lookup);
        foreach (var b in d.blocksTutorialInfo)
        {
            yield return Via("BlocksTutorialInfo " + b.blockType + " Title", () => d.GetBlockTutorialTitle(b.blockType));
            yield return Via("BlocksTutorialInfo " + b.blockType + " Description", () => d.GetBlockTutorialDescription(b.blockType));
        }
        foreach (var key in d.basicTutorialsTextDict.Keys)
            yield return Via("BasicTutorialTexts " + key, () => d.GetBasicTutorialText(key));
        foreach (var key in d.matchingTypesTexts.Keys)
            yield return Via("MatchingTypesTexts " + key, () => d.GetMatchingTypeText(key));
        // These fields hold the key itself rather than a translated text, so it goes through
        // Stored, which translates it as a screen would. Parts that are null are left out.
        foreach (var (type, booster) in d.boosterDataDict)
            foreach (var (part, text) in new[] { ("Title", booster.title), ("Info", booster.info), ("Description_1", booster.description1), ("Description_2", booster.description2) })
                if (text != null) yield return Stored("BoosterTutorialTexts " + type + " " + part, text);
        foreach (var (key, text) in d.networkMessagesTextDict)
            yield return Stored("NetworkingTexts " + key, text);
        foreach (var (key, text) in d.LoadingScreenTips)
            yield return Stored("LoadingScreenTipsText " + key, text);
        // Only null is skipped here; an empty stored value is still handed to the lookup.
        foreach (var (source, text) in new[] { ("BoosterLockedTitle", d.BoosterLockedTitle), ("BoosterLockedMessage", d.BoosterLockedMessage),
            ("FacebookPopupPermission PopupTitle", d.GetFacebookPopupPermissionObject().popupTitle),
            ("FacebookPopupPermission PopupMessage", d.GetFacebookPopupPermissionObject().popupMessage),
            ("PushNotificationPopupTexts TitleText", d.PushNotificationTitleText),
            ("PushNotificationPopupTexts DescriptionText", d.PushNotificationDescriptionText),
            ("FreeCurrencyTutorialInfo WelcomeMessage", d.freeCurrencyInfoObj.welcomeGiftMessage),
            ("FreeCurrencyTutorialInfo ClaimPackMessage", d.freeCurrencyInfoObj.claimStarterPack),
            ("FreeCurrencyTutorialInfo StartPackMessage", d.freeCurrencyInfoObj.starterPackMessage),
            ("FreeCurrencyTutorialInfo ThankYouMessage", d.freeCurrencyInfoObj.thankYouMessage),
            ("FreeCurrencyTutorialInfo VisitStoreMessage", d.freeCurrencyInfoObj.VisitStoreMessage) })
            if (text != null) yield return Stored(source, text);
    }

    /// <summary>The game's text lookup, noting every key it is asked for.</summary>
    sealed class KeyRecorder : ITextLookup
    {
        readonly ITextLookup inner;
        public readonly List<string> Keys = new();
        public KeyRecorder(ITextLookup inner) => this.inner = inner;

        public string Translate(string key)
        {
            // Noted before the inner lookup runs, so a key with no translation is on record as
            // well, and repeated requests are kept as separate entries.
            Keys.Add(key);
            return inner.Translate(key);
        }

        public string CurrentLanguage() => inner.CurrentLanguage();

        public event Action? OnLanguageChanged
        {
            // Subscribers are attached to the wrapped lookup itself, so they hear its language
            // changes without the recorder raising anything.
            add => inner.OnLanguageChanged += value;
            remove => inner.OnLanguageChanged -= value;
        }
    }

    [Fact]
    public void The_back_story_of_the_built_in_configuration_is_a_key_of_the_table()
    {
        using var t = new GameTestHost();
        t.Host.Services.Localization.CurrentLanguage = "German";
        // Only the opening words are compared, enough to show that German was found, so the rest
        // of the story can be reworded in the table without touching this test.
        Assert.StartsWith("Meine Freunde", DefaultData.SharedData().BackStoryText);
    }
}
