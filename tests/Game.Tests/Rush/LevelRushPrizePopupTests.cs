/*
 * Shows the level rush's prize popups in a map scene and reads the result off their objects. Three
 * tests hand two made-up prizes to Configure, open or build a popup and compare its gems, pictures
 * and texts with the boosters in the prize string. The last test takes the player's path: levels
 * won, level complete menu, prize popup, claim, walk to the next start menu. Popups, rush and
 * balances are reached through static singletons and PlayerPrefs, so the prizes must be in place
 * before a popup is created.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.MapScreen;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Rush;

/// <summary>The level rush's prize popups: which boosters they show and where, and the claim that pays once and walks on.</summary>
public sealed class LevelRushPrizePopupTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a row of a theory starts
    /// with a scene of its own and Dispose ends it.
    /// </summary>
    readonly MapSceneFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Looked up on each use; a static field holding the controller would outlive the scene of one
    /// test.
    /// </summary>
    static LevelRushController Rush => LevelRushController.SharedInstance!;

    /// <summary>
    /// Expected texts go through the same translator as the game's, so the tests do not depend on
    /// the wording of a language.
    /// </summary>
    static string Tr(string key) => LevelPorts.Current.Texts.Translate(key);

    /// <summary>"Bomb:1,Stripes:0" as a prize with those gems.</summary>
    static LevelRushInfo Prize(int order, int gems, string boosters) => new(new LevelRushPrize(order, gems,
        boosters.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split(':'))
            .Select(p => KeyValuePair.Create(Enum.Parse<BoostType>(p[0]), int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture)))), "", "", true);

    /// <summary>Both prizes configured and known to the scene's rush.</summary>
    static void Configure(LevelRushInfo half, LevelRushInfo full)
    {
        // The prizes go to both places that hold them, the data list and the controller's two
        // fields. Setting one alone would leave the other with what it held before.
        DefaultData.SharedData().lvlRushInfoList = new() { half, full };
        Rush.lvlRushInfoAt50Percent = half;
        Rush.lvlRushInfoAt100Percent = full;
    }

    /// <summary>
    /// Gives null for a popup that is missing and also for one that is there but hidden, so a null
    /// check accepts either way of being closed.
    /// </summary>
    static Transform? Open(string name)
    {
        var found = PopupManager.SharedManager()!.canvasGlobalTransform!.Find(name);
        return found != null && found.gameObject.activeInHierarchy ? found : null;
    }

    /// <summary>
    /// The sprite comes from the gift popup manager, and the test compares by reference, so a popup
    /// has to use that very sprite and not an equal copy.
    /// </summary>
    static Sprite? Picture(BoostType type) => InitScript.Instance!.GetGiftPopupManager()!.GetSprite(type);

    /// <summary>
    /// The place in this list plus one is the number of boosters the holder takes. The test goes
    /// through the whole list to see that the other holders stay hidden.
    /// </summary>
    static string[] Holders = { "OneBooster", "TwoBoosters", "ThreeBoosters", "FourBoosters" };

    /// <summary>
    /// Boosters with a count of 0 are left out: "Bomb:1,Stripes:0,Hand:1" has two and goes to
    /// TwoBoosters. Without gems the height depends on the holder (-85 for one booster, -60 for
    /// two, -45 for three, -50 for four); with gems it is PackHeight. No counted boosters, or five,
    /// show no holder.
    /// </summary>
    [Theory]
    [InlineData(0, "Bomb:1,Stripes:1", "TwoBoosters", -60f)]
    [InlineData(20, "Bomb:1,Stripes:0,Hand:1", "TwoBoosters", LevelRushAwardTemplates.PackHeight)]
    [InlineData(0, "Hand:2", "OneBooster", -85f)]
    [InlineData(0, "Bomb:1,Stripes:1,Hand:1", "ThreeBoosters", -45f)]
    [InlineData(0, "Bomb:1,Stripes:1,Hand:1,Packages:1", "FourBoosters", -50f)]
    [InlineData(0, "UnlimitedLivesForHours:24,Bomb:1", "TwoBoosters", -60f)]
    [InlineData(5, "UnlimitedLivesForHours:2,Bomb:1,UnlimitedLivesForHours:24", "ThreeBoosters", LevelRushAwardTemplates.PackHeight)]
    [InlineData(0, "", "", 0f)]
    [InlineData(0, "Bomb:0", "", 0f)]
    [InlineData(10, "Bomb:1,Stripes:1,Hand:1,Packages:1,Colorful_bomb:1", "", 0f)]
    public void The_half_way_popup_shows_the_boosters_with_a_count_in_the_holder_of_their_number(int gems, string boosters, string holder, float y)
    {
        var prize = Prize(1, gems, boosters);
        Configure(prize, Prize(2, 100, "Bomb:1"));
        PopupManager.SharedManager()!.CreateAwardPrizeAt50PercentLevelRushPopup();
        f.T.Step();
        var popup = Open(AwardGemsBooster50Per.TemplateFile)!.GetComponent<AwardGemsBooster50Per>()!;

        // Zero gems hide the holder, yet its text is still written, as "x0".
        Assert.Equal(gems > 0, popup.gemsHolder!.activeSelf);
        Assert.Equal("x" + gems, popup.GemsText!.text);
        foreach (var name in Holders)
            Assert.Equal(name == holder, popup.transform.FindDeep(name)!.gameObject.activeSelf);
        // Without a holder there is no position or picture left to compare.
        if (holder.Length == 0) return;
        var shown = popup.transform.FindDeep(holder)!;
        Assert.Equal(y, shown.localPosition.y, 3);
        Assert.Equal(0f, shown.localPosition.x, 3);
        // Each picture is its entry's booster; only unlimited lives carry a label, with the last entry's hours.
        var entries = prize.lvlRushPrize.boostTypeList.Where(b => b.boostCount > 0).ToList();
        // Inactive images are included and nested ones dropped, so the index into this list is the
        // slot in the holder, and entry i must be in slot i.
        var pictures = shown.GetComponentsInChildren<Image>(true).Where(i => i.transform.parent == shown).ToList();
        Assert.Equal(entries.Count, pictures.Count(p => p.gameObject.activeSelf));
        for (int i = 0; i < entries.Count; i++)
        {
            Assert.NotNull(pictures[i].sprite);
            Assert.Same(Picture(entries[i].boostType), pictures[i].sprite);
            // The label is searched among inactive objects too, because a booster that is not
            // unlimited lives has it switched off.
            var label = pictures[i].GetComponentInChildren<Text>(true)!;
            bool lives = entries[i].boostType == BoostType.UnlimitedLivesForHours;
            Assert.Equal(lives, label.gameObject.activeSelf);
            // In the row with 2 and 24 hours both labels read 24, since the later entry's hours
            // are used for the two of them.
            if (lives) Assert.Equal("24 " + Tr("hr"), label.text);
        }
    }

    /// <summary>
    /// A pack of -1 means gems alone: one or two boosters are not shown here. In the last row
    /// Hand:0 is dropped from five entries, which leaves four and so the pack of four.
    /// </summary>
    [Theory]
    [InlineData(100, "Bomb:1", -1)]
    [InlineData(0, "Bomb:1,Stripes:2", -1)]
    [InlineData(100, "Colorful_bomb:1,Stripes:2,UnlimitedLivesForHours:24", 3)]
    [InlineData(50, "Colorful_bomb:1,Stripes:2,Bomb:1,Hand:0,Packages:3", 4)]
    public void The_final_popup_shows_its_gems_and_three_or_four_boosters_only(int gems, string boosters, int pack)
    {
        Configure(Prize(1, 20, "Bomb:1"), Prize(2, gems, boosters));
        PopupManager.SharedManager()!.CreateAwardPrizeAt100PercentLevelRushPopup();
        f.T.Step();
        var popup = Open(AwardGemsBoosterPopup.TemplateFile)!.GetComponent<AwardGemsBoosterPopup>()!;

        Assert.Equal("x" + gems, popup.GemsText!.text);
        Assert.True(popup.GemsText.gameObject.activeInHierarchy);
        Assert.Equal(pack == 3, popup.boosterImagesPack3.All(i => i.gameObject.activeInHierarchy));
        Assert.Equal(pack == 4, popup.boosterImagesPack4.All(i => i.gameObject.activeInHierarchy));
        // The two checks above would pass with part of a pack showing, so with no pack expected
        // not a single picture may be active.
        Assert.DoesNotContain(popup.boosterImagesPack3.Concat(popup.boosterImagesPack4), i => i.gameObject.activeInHierarchy && pack < 0);
        // Unlimited lives is the third entry of that row and therefore sits at index 2.
        if (pack == 3) Assert.Equal("24 " + Tr("hr"), popup.boosterImagesPack3[2].GetComponentInChildren<Text>()!.text);

        // A pack is shown and hidden whole, whatever the other's size.
        popup.SetBoostersPack4(true);
        Assert.All(popup.boosterImagesPack4, i => Assert.True(i.gameObject.activeSelf));
        popup.SetBoostersPack4(false);
        Assert.All(popup.boosterImagesPack4, i => Assert.False(i.gameObject.activeSelf));
        // Switching the pack of four on and off must leave the pack of three as the prize had set
        // it.
        Assert.Equal(pack == 3, popup.boosterImagesPack3.All(i => i.gameObject.activeSelf));
    }

    /// <summary>
    /// Gems win over boosters, as in the first row. Without gems the last booster decides: lives
    /// followed by Bomb gives the bomb picture and MessageKey4. The message "lives" is a marker for
    /// a text put together in the test.
    /// </summary>
    [Theory]
    [InlineData(20, "Bomb:1", "gems", AwardGemsPopup.MessageKey1)]
    [InlineData(0, "UnlimitedLivesForHours:24", "lives", "lives")]
    [InlineData(0, "UnlimitedLivesForHours:24,Bomb:2", "bomb", AwardGemsPopup.MessageKey4)]
    [InlineData(0, "Hand:1", "", AwardGemsPopup.MessageKey4)]
    public void The_one_line_popup_shows_the_gems_or_else_the_last_booster_and_its_message(int gems, string boosters, string picture, string message)
    {
        Configure(Prize(1, gems, boosters), Prize(2, 100, "Bomb:1"));
        // Each call makes a separate sprite, so the comparison by reference can tell the three
        // apart.
        static Sprite Made() => Sprite.Create(new Texture2D(4, 4), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        var sprites = new Dictionary<string, Sprite> { ["gems"] = Made(), ["lives"] = Made(), ["bomb"] = Made() };
        var go = new GameObject("OneLine", typeof(RectTransform));
        // The object stays inactive while its fields are filled, because the popup's start-up code
        // would otherwise run before its texts, image and sprites are there.
        go.SetActive(false);
        var popup = go.AddComponent<AwardGemsPopup>();
        popup.GemsText = UiParts.Label(go.transform, "GemsText", "", 0, 0, 100, 60, 30, Color.white);
        popup.awardText = UiParts.Label(go.transform, "AwardText", "", 0, 60, 300, 60, 30, Color.white);
        popup.awardImage = UiParts.Picture(go.transform, "AwardImage", null, 0, 120, 100, 100);
        // Bomb is listed twice, first without a sprite, and the bomb row expects the sprite of the
        // second entry. Hand has no entry, which leaves the image without a sprite.
        popup.boosterSpritePicker = new[]
        {
            new BoosterSpritePicker(BoostType.None, sprites["gems"]), new BoosterSpritePicker(BoostType.UnlimitedLivesForHours, sprites["lives"]),
            new BoosterSpritePicker(BoostType.Bomb, null), new BoosterSpritePicker(BoostType.Bomb, sprites["bomb"]),
        };
        go.SetActive(true);

        Assert.Equal(gems > 0, popup.GemsText.gameObject.activeSelf);
        if (gems > 0) Assert.Equal("x20", popup.GemsText.text);
        Assert.Same(picture.Length > 0 ? sprites[picture] : null, popup.awardImage.sprite);
        string expected = message == "lives" ? Tr(AwardGemsPopup.MessageKey3) + " 24 " + Tr("hr") + "!" : Tr(message);
        Assert.Equal(expected, popup.awardText.text);
        // A missing translation that came back as its own key would match on both sides, so the
        // text must also differ from the key.
        Assert.NotEqual(message, expected);
    }

    /// <summary>
    /// Saves three stars for levels 1 to upTo, then refreshes the unlocked maximum and the map. The
    /// stars come first, as the two updates take no arguments and work from what is stored.
    /// </summary>
    static void Win(int upTo)
    {
        DatabaseManager.SetLevelStars(Enumerable.Range(1, upTo).Select(n => (n, 3)).ToList());
        LevelsMap.UpdateMaximumUnlockedLevel();
        LevelsMap._instance!.UpdateMapLevels();
    }

    /// <summary>
    /// The tap goes through the host's input at the button's place on the screen, not straight to
    /// its handler, so the button must be reachable. The short step afterwards lets the tap take
    /// effect.
    /// </summary>
    void Tap(Transform button)
    {
        f.T.Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)button));
        f.T.StepFor(0.1f);
    }

    [Fact]
    public void The_half_way_win_gives_way_to_the_prize_over_turning_rays_whose_claim_pays_once_and_walks_on()
    {
        Win(20);
        Rush.OnDefaultDataDownloadCompleted();
        // The rush's own popup was seen when the stretch began.
        PlayerPrefs.SetInt(LevelRushController.LevelRushPopupShownPrefs, 1);
        Win(30);
        f.Lm.currentLevel = 30;
        int gems = InitScript.Gems, bombs = PlayerPrefs.GetInt(nameof(BoostType.Bomb));
        PopupManager.SharedManager()!.CreateMenuCompletePopup();
        // The menu comes up first and the prize replaces it by itself, so the test waits up to 8
        // seconds for the popup.
        Assert.True(f.T.Host.StepUntil(() => Open(AwardGemsBooster50Per.TemplateFile) != null, 8), "the prize popup did not replace the level complete menu");
        f.T.StepFor(0.1f);
        Assert.Null(Open("MenuComplete"));
        var popup = Open(AwardGemsBooster50Per.TemplateFile)!;
        var rays = popup.GetComponent<AwardGemsBooster50Per>()!.raysImage!.transform;
        float before = rays.localEulerAngles.z;
        f.T.StepFor(1f);
        Assert.NotEqual(before, rays.localEulerAngles.z, 1);
        Assert.Equal("x20", popup.GetComponent<AwardGemsBooster50Per>()!.GemsText!.text);
        f.T.StepFor(0.5f);

        Tap(popup.FindDeep("ClaimButton")!);
        // This second tap follows 0.1 seconds after the first, and the balances below must still
        // show one payment.
        Tap(popup.FindDeep("ClaimButton")!);
        f.T.StepFor(1f);
        Assert.Null(Open(AwardGemsBooster50Per.TemplateFile));
        Assert.True(LevelRushController.HasAwardedAt50Percent());
        // The balance is read from PlayerPrefs, so the claim must have stored the gems and not
        // just changed the static count.
        Assert.Equal(gems + 20, PlayerPrefs.GetInt(InitScript.GemsKey));
        Assert.Equal(bombs + 1, PlayerPrefs.GetInt(nameof(BoostType.Bomb)));
        Assert.Equal(GameState.Map, f.Lm.gameStatus);
        Assert.True(f.T.Host.StepUntil(() => Open("MenuPlay") != null, 30), "the next level's start menu did not open");
        // Level 30 was the one won, so the walk ends at the start menu of 31.
        Assert.Equal(31, PlayerPrefs.GetInt(LevelManager.OpenLevelKey));

        // A second popup's claim finds the prize given.
        PopupManager.SharedManager()!.RemoveMenuPlayPopup();
        PopupManager.SharedManager()!.CreateAwardPrizeAt50PercentLevelRushPopup();
        f.T.StepFor(0.8f);
        Tap(Open(AwardGemsBooster50Per.TemplateFile)!.FindDeep("ClaimButton")!);
        f.T.StepFor(1f);
        // Both balances still stand one payment above the start: 20 gems and 1 bomb.
        Assert.Equal(gems + 20, PlayerPrefs.GetInt(InitScript.GemsKey));
        Assert.Equal(bombs + 1, PlayerPrefs.GetInt(nameof(BoostType.Bomb)));
    }
}
