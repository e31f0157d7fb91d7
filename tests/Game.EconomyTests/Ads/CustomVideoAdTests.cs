/*
 * Checks the rewarded video cards, from choosing one to reporting its result.
 * CustomVideoAdChoiceTests runs a controller over pictures it stores itself, while
 * CustomVideoAdSceneTests opens the map scene, downloads the shipped pictures and plays cards
 * through the shared popup manager. In the scene Open comes first, then Play shows a card, StepFor
 * runs its countdown and TapClose ends it. The stored CustomVideoAdStatus links the steps: it is 1
 * while a card is opening and 2 once the card shows, and a 1 left behind stops further cards from
 * being offered.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Ads;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Tests.Store;
using Brambleton.Game.UI;
using QZ.Obselete;

namespace Brambleton.Game.Tests.Ads;

public sealed class CustomVideoAdChoiceTests : IDisposable
{
    readonly GameTestHost t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The second row holds all thirty dropped characters, the space among them, so nothing
    /// remains. The dot, double quote, backslash and letters outside ASCII stay.
    /// </summary>
    [Theory]
    [InlineData("Fun & Games: 2!", "FunGames2")]
    [InlineData(" #@!$%^&*()_+=-`~{[}]'|;:/?><,", "")]
    [InlineData("v1.2 \"Q\"\\x", "v1.2\"Q\"\\x")]
    [InlineData("Ünïcødé 漢字", "Ünïcødé漢字")]
    public void Cleaning_drops_the_thirty_characters_and_keeps_the_rest(string title, string cleaned) =>
        Assert.Equal(cleaned, CustomVideoAdController.RemoveAnyInValidString(title));

    /// <summary>
    /// Builds a card and, if asked, stores its main and icon pictures at version 1, the version the
    /// card itself asks for.
    /// </summary>
    public static CustomVideoAd Card(string title, bool pictures, int seconds = 5)
    {
        var ad = new CustomVideoAd { titleAdName = title, mainImageversionNum = 1, iconImageversionNum = 1, reviewsVal = 7, CompleteAdTimeInSeconds = seconds, redirectURL = "https://games.brambleton.invalid/" + title };
        // File names use the cleaned title: "Fun & Games: 2!" gives FunGames2MainImageSectionImage
        // and FunGames2IconImageSectionImage.
        string stem = CustomVideoAdController.RemoveAnyInValidString(title);
        if (pictures)
            foreach (var section in new[] { stem + CustomVideoAdController.mainImageNameExtenstion, stem + CustomVideoAdController.IconImageNameExtenstion })
                ImageAdFixture.Store(CustomVideoAdController.defaultTextureFolderPath, CustomVideoAdController.AdVideoImageString, section, 1);
        return ad;
    }

    CustomVideoAdController Controller(params CustomVideoAd[] ads)
    {
        var video = new GameObject("CustomVideoAdController").AddComponent<CustomVideoAdController>();
        t.Step();
        // Set after the first frame, so start-up work done in that frame cannot replace the test's
        // cards.
        video.customVideoAdItemsList = ads.ToList();
        return video;
    }

    [Fact]
    public void A_title_with_punctuation_names_its_two_pictures_and_they_are_found()
    {
        var video = Controller(Card("Fun & Games: 2!", true));
        Assert.True(video.FindImageAvailability("FunGames2MainImageSectionImage", 1));
        Assert.True(video.FindImageAvailability("FunGames2IconImageSectionImage", 1));
        // Version 1 is stored, so a request for version 2 counts as missing although a file is
        // there.
        Assert.False(video.FindImageAvailability("FunGames2IconImageSectionImage", 2));
        Assert.True(video.CheckIfCustomAdAvailable());
    }

    [Fact]
    public void Cards_without_both_pictures_are_passed_over_and_the_turn_moves_on()
    {
        var video = Controller(Card("A", false), Card("B", true), Card("C", true));
        var shown = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // The check has to come before adToShow is read, since it moves the turn to a card
            // that has its pictures. Here it passes over A to B, then gives C, then wraps past A
            // to B again.
            Assert.True(video.CheckIfCustomAdAvailable());
            shown.Add(video.customVideoAdItemsList[video.adToShow].titleAdName);
            video.ShowAndUpdateAdIndex();
        }
        Assert.Equal(new[] { "B", "C", "B" }, shown);
    }

    [Theory]
    // status key, online, pictures → offered
    [InlineData(0, true, true, true)]
    [InlineData(2, true, true, true)]
    [InlineData(1, true, true, false)]
    [InlineData(0, false, true, false)]
    [InlineData(0, true, false, false)]
    public void A_card_is_offered_with_its_pictures_online_unless_one_was_left_opening(int status, bool online, bool pictures, bool offered)
    {
        // Of the three statuses just 1, a card left opening, blocks the offer; 0 and 2 both allow
        // it.
        PlayerPrefs.SetInt(DefaultData.CustomVideoAdStatus, status);
        t.Host.Network.Reachable = online;
        var video = Controller(Card("A", pictures));
        Assert.Equal(offered, video.CheckIfCustomAdAvailable());
        // Asked twice, because asking must not use up or change the offer.
        Assert.Equal(offered, video.CheckIfCustomAdAvailable());
    }
}

/// <summary>The game scene on the map above level 30, with the shipped video cards and their pictures fetched from the content host.</summary>
public sealed class CustomVideoAdSceneTests : IDisposable
{
    /// <summary>
    /// Null until a test calls Open, which each test does itself because the music setting differs;
    /// Dispose allows for a test that never got that far.
    /// </summary>
    MapStoreScene s = null!;
    readonly List<AdStatus> results = new();

    void Open(bool musicOn, Action? before = null)
    {
        s = new MapStoreScene(() =>
        {
            PlayerPrefs.SetFloat(InitScript.MusicKey, musicOn ? 1 : 0);
            for (int level = 1; level <= 31; level++) DatabaseManager.SetLevelStars(level, 3);
            before?.Invoke();
        });
        // Sends results to the onRewardedVideoAd event recorded below; the test of the new stack
        // turns this on after Open.
        DefaultData.UseQZAds = false;
        AdController.onRewardedVideoAd += (status, _) => results.Add(status);
        var video = CustomVideoAdController.sharedInstance!;
        video.CheckToDownloadCustomVideoAdAssets();
        // Two cards with two pictures each: a card missing either one would be passed over, so the
        // test waits for all four versions.
        Assert.True(s.T.StepUntilAnswered(() => CustomVideoAdController.GetVersionNumber("HarborTilesIconImageSectionImage") == 1
            && CustomVideoAdController.GetVersionNumber("OrchardPopMainImageSectionImage") == 1
            && CustomVideoAdController.GetVersionNumber("OrchardPopIconImageSectionImage") == 1
            && CustomVideoAdController.GetVersionNumber("HarborTilesMainImageSectionImage") == 1));
    }

    public void Dispose() => s?.Dispose();

    /// <summary>
    /// Looked up afresh on each use. The manager keeps one card object, which is hidden on closing
    /// and used again for the next card.
    /// </summary>
    static CustomVideoAdProperties Card => PopupManager.SharedManager()!.CustomVideoAdObj!.GetComponent<CustomVideoAdProperties>()!;

    /// <summary>Opens a card as the ad stacks do and waits for its pictures.</summary>
    CustomVideoAdProperties Play()
    {
        // The card object is reused, so the ad of an earlier round would satisfy the wait below at
        // once if it were not cleared.
        Card.CurrentPlayingVideoAd = null;
        Assert.True(PopupManager.SharedManager()!.CreateCustomVideoAdPopup());
        // Moves the turn on, so the next Play shows the other card.
        CustomVideoAdController.sharedInstance!.ShowAndUpdateAdIndex();
        Assert.Equal(1, PlayerPrefs.GetInt(DefaultData.CustomVideoAdStatus));
        // The card sets its ad once it is ready to show, which takes some frames after the popup
        // opens.
        Assert.True(s.T.StepUntilAnswered(() => Card.CurrentPlayingVideoAd != null));
        s.T.Step();
        return Card;
    }

    void TapClose()
    {
        s.T.Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)Card.closeBtn!.transform));
        s.T.Step();
        s.T.Step();
        // Half a second for the closing to finish before a test reads the result.
        s.T.StepFor(0.5f);
    }

    [Fact]
    public void The_card_counts_down_its_seconds_then_its_close_button_pays()
    {
        Open(false);
        foreach (var ad in CustomVideoAdController.sharedInstance!.customVideoAdItemsList) ad.CompleteAdTimeInSeconds = 5;
        var card = Play();
        Assert.Equal("Orchard Pop", card.TitleName!.text);
        Assert.Equal("  (4)", card.ReviewText!.text);
        Assert.True(card.MainImage!.enabled && card.MainImage.texture != null && card.IconImage!.enabled);
        Assert.Equal(2, PlayerPrefs.GetInt(DefaultData.CustomVideoAdStatus));
        Assert.True(CustomVideoAdController.IsCustomVideoAdPlaying);
        // 5 s: the number shows 4 at once and one less every second; a tap where the close button will be does nothing.
        Assert.Equal("4", card.CountDownText!.text);
        // The button is still inactive, but its transform already gives the position to tap.
        var close = (RectTransform)card.closeBtn!.transform;
        s.T.Host.Input.Tap(RectTransformUtility.CenterOnScreen(close));
        s.T.StepFor(2f);
        Assert.Equal("2", card.CountDownText.text);
        Assert.False(card.closeBtn.gameObject.activeSelf);
        Assert.Empty(results);
        // After 2 + 2.2 seconds the number, which began at 4 and lost one each second, has run
        // out, and the button takes the place of the timer.
        s.T.StepFor(2.2f);
        Assert.True(card.closeBtn.gameObject.activeSelf);
        Assert.False(card.countDownTimerIMG!.gameObject.activeSelf);
        Assert.True(card.countDownTimerIMG.fillAmount < 0.01f);

        TapClose();
        Assert.Equal(new[] { AdStatus.Completed }, results);
        Assert.False(PopupManager.SharedManager()!.CustomVideoAdObj!.activeSelf);
        Assert.False(CustomVideoAdController.IsCustomVideoAdPlaying);

        // The next card is the other one.
        card = Play();
        Assert.Equal("Harbor Tiles", card.TitleName!.text);
        Assert.Equal("4", card.CountDownText!.text);
    }

    [Fact]
    public void A_card_of_no_seconds_shows_its_close_button_at_the_first_tick()
    {
        Open(false);
        // With no seconds to count, the button is there as soon as Play returns, and closing still
        // reports Completed.
        foreach (var ad in CustomVideoAdController.sharedInstance!.customVideoAdItemsList) ad.CompleteAdTimeInSeconds = 0;
        var card = Play();
        Assert.True(card.closeBtn!.gameObject.activeSelf);
        Assert.False(card.countDownTimerIMG!.gameObject.activeSelf);
        TapClose();
        Assert.Equal(new[] { AdStatus.Completed }, results);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Music_on_the_card_plays_its_next_clip_over_muted_music_music_off_it_is_silent(bool musicOn)
    {
        Open(musicOn);
        MusicBase.Instance!.PlayMapMusic();
        var background = MusicBase.Instance.Source!;
        Assert.Equal(musicOn, background.isPlaying && !background.mute);
        foreach (var ad in CustomVideoAdController.sharedInstance!.customVideoAdItemsList) ad.CompleteAdTimeInSeconds = 1;
        var adMusic = Card.GetComponentInChildren<AudioSource>(true)!;
        var clips = new List<AudioClip>();
        for (int round = 0; round < 2; round++)
        {
            Play();
            // Muted and stopped are both accepted; what matters is that the map music is not heard
            // under the card.
            Assert.True(background.mute || !background.isPlaying);
            Assert.Equal(musicOn, adMusic.isPlaying);
            if (musicOn)
            {
                Assert.True(adMusic.loop && !adMusic.mute);
                clips.Add(adMusic.clip!);
            }
            s.T.StepFor(1.5f);
            TapClose();
            Assert.False(adMusic.isPlaying);
            // Closing the card gives the map music back, or leaves it silent when music is off.
            Assert.Equal(musicOn, background.isPlaying && !background.mute);
        }
        // Two rounds take clip 0 and then clip 1, so the clip moves on with each card. With music
        // off nothing was collected.
        Assert.Equal(musicOn ? new[] { SoundBase.Clip("customAdMusic_0")!, SoundBase.Clip("customAdMusic_1")! } : Array.Empty<AudioClip>(), clips);
    }

    [Fact]
    public void A_card_that_cannot_get_its_ad_fails_and_leaves_the_video_cards_off()
    {
        Open(false);
        var video = CustomVideoAdController.sharedInstance!;
        // Shows that a card could be offered before its pictures go, so the failure below comes
        // from their loss.
        Assert.True(video.CheckIfCustomAdAvailable());
        // The card opens as the popup factory opens it, for a card whose pictures went meanwhile.
        PlayerPrefs.SetInt(DefaultData.CustomVideoAdStatus, 1);
        // Saved explicitly, because the status has to survive the simulated crash further down.
        PlayerPrefs.Save();
        // Removes the files but not the stored versions, so the card opens and then finds nothing
        // to load.
        Directory.Delete(Path.Combine(Application.persistentDataPath, CustomVideoAdController.defaultTextureFolderPath), true);
        PopupManager.SharedManager()!.CustomVideoAdObj!.SetActive(true);
        s.T.StepFor(1f);
        Assert.Equal(new[] { AdStatus.Failed }, results);
        Assert.False(PopupManager.SharedManager()!.CustomVideoAdObj!.activeSelf);
        Assert.False(CustomVideoAdController.IsCustomVideoAdPlaying);
        // A failed card never reaches 2, and the 1 it leaves keeps the cards off.
        Assert.Equal(1, PlayerPrefs.GetInt(DefaultData.CustomVideoAdStatus));

        // Even with the pictures back and after a restart, no card is offered and nothing is fetched.
        PlayerPrefs.SimulateCrash();
        Assert.Equal(1, PlayerPrefs.GetInt(DefaultData.CustomVideoAdStatus));
        // Without stored versions the pictures would all need fetching again, so a version still
        // at 0 afterwards shows that the check fetched nothing. The keys are copied to a list
        // first because deleting changes the collection being read.
        foreach (var key in PlayerPrefs.Keys.Where(k => k.StartsWith(CustomVideoAdController.AdVideoImageString, StringComparison.Ordinal)).ToList()) PlayerPrefs.DeleteKey(key);
        video.CheckToDownloadCustomVideoAdAssets();
        s.T.StepFor(1f);
        Assert.Equal(0, CustomVideoAdController.GetVersionNumber("OrchardPopMainImageSectionImage"));
        Assert.False(video.CheckIfCustomAdAvailable());
    }

    [Fact]
    public void With_the_new_ad_stack_the_card_answers_its_custom_ad_object()
    {
        Open(false);
        // Set after Open, which turns it off.
        DefaultData.UseQZAds = true;
        var answers = new List<bool>();
        var custom = new GameObject("CustomAd").AddComponent<QZ.Ads.CustomAd>();
        // Reduces the award to true for a completed card and false for any other result.
        custom.OnRewardedVideoGiveAward = (result, _, _) => answers.Add(result == QZ.Ads.AdsObject.RewardedVideoAwardType.kCompleted);
        foreach (var ad in CustomVideoAdController.sharedInstance!.customVideoAdItemsList) ad.CompleteAdTimeInSeconds = 1;
        Play();
        s.T.StepFor(1.5f);
        TapClose();
        Assert.Equal(new[] { true }, answers);
        // The older event stays silent, so one card does not report its result through both
        // stacks.
        Assert.Empty(results);
    }
}
