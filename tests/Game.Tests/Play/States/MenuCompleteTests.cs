/*
 * Checks which button the level-complete menu shows when it opens. The menu is built inactive, its
 * stars, key target, starting level and option are set, and activating it makes the choice that is
 * read back from the buttons.
 */
using Brambleton.Engine;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Ports;

namespace Brambleton.Game.Tests.Play.States;

public class MenuCompleteTests
{
    /// <summary>
    /// The offer needs all three conditions: 1 star is below the 2 needed, level 12 has reached
    /// starting level 10, and the option is on. Each later row breaks one of them, and the plain
    /// next button shows instead.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 10, true, true)]
    [InlineData(2, 2, 10, true, false)]
    [InlineData(1, 2, 20, true, false)]
    [InlineData(1, 2, 10, false, false)]
    public void A_level_short_of_its_key_stars_offers_to_try_again(int stars, int keyStars, int startingLevel, bool option, bool offered)
    {
        using var s = new StatesScene(prefs: () => PlayerPrefs.SetInt("OpenLevel", 12));
        Brambleton.Game.App.DatabaseManager.SetLevelStars(12, stars);
        s.Manager.currentLevel = 12;
        PortHooks.Live.GetTargetStarsForKey = _ => keyStars;
        PortHooks.Live.ChallengesStartingLevel = () => startingLevel;
        DefaultData.SharedData()._isTryAgainEnabledAtLevelComplete = option;
        var go = new GameObject("MenuComplete");
        // Switched off before the component is added, so the menu does not run until its buttons
        // are assigned.
        go.SetActive(false);
        var menu = go.AddComponent<MenuComplete>();
        menu.nextBtn = Button(go, "Next");
        menu.tryAgainBtn = Button(go, "TryAgain");
        menu.tryAgainNextBtn = Button(go, "TryAgainNext");
        // Hidden beforehand, so an active button later proves that the menu turned it on.
        menu.tryAgainNextBtn.gameObject.SetActive(false);
        menu.tryAgainBtn.gameObject.SetActive(false);

        go.SetActive(true);

        Assert.Equal(offered, menu.tryAgainNextBtn.gameObject.activeSelf);
        Assert.Equal(!offered, menu.nextBtn.gameObject.activeSelf);
    }

    static Brambleton.Engine.UI.Button Button(GameObject parent, string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<Brambleton.Engine.UI.Image>();
        return go.AddComponent<Brambleton.Engine.UI.Button>();
    }
}
