/*
 * Plays the level complete menu as a timed sequence. Enabling it hides the stars and waits for the
 * popup's show animation; ShowComplete then starts the star coroutine and decides what happens to
 * the treasure hunt key. The star coroutine and the key's last sparkle both end in
 * CheckLevelRushStatus, where hasCalledLevelRush lets the first caller through and turns the
 * second away. Treasure hunt levels show their stars without the key animation or the prize check.
 */
using System.Collections;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Events;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

// The level complete menu: its stars one by one, the key onto its star, and the level rush prize check.
public partial class AnimationManager
{
    /// <summary>Seconds between two stars, and after the last before the prize check.</summary>
    public const float StarInterval = 0.5f, AfterStars = 1.5f;

    /// <summary>
    /// Set by the first prize check and not reset here, so a menu object can open one prize at
    /// most.
    /// </summary>
    bool hasCalledLevelRush;

    partial void EnableMenuComplete()
    {
        SoundController.PlaySwishIfPresent();
        for (int i = 1; i <= 3; i++) SetChildActive("Image/Star" + Num(i), false);
        var rush = LevelRushController.SharedInstance;
        // Raised early when a prize is ready, and lowered again by CheckLevelRushStatus if none
        // turns out to be due.
        IsReadyToOpenLevelRushAward = rush != null && rush.IsLevelRushAwardReady();
        // The search includes inactive children. Without a PopupShow there is no animation to wait
        // for, so the stars start at once and the key and level rush steps of ShowComplete are
        // left out.
        var show = GetComponentInChildren<PopupShow>(true);
        if (show != null) show.OnShowComplete = ShowComplete;
        else StartCoroutine(MenuComplete());
    }

    void ShowComplete()
    {
        var lm = LevelManager.THIS;
        var rush = LevelRushController.SharedInstance;
        if (TreasureLevelPlayed())
        {
            var image = transform.Find("Image");
            if (image != null) image.localPosition = Vector3.zero;
        }
        else if (lm != null && lm.currentLevel > 1 && rush != null && rush.IsLevelRushActive && !LevelRushController.HasLevelRushFinished())
        {
            SetDeepActive("ProgressPlaceholder", true);
            SetDeepActive("InfoButton", true);
        }
        StartCoroutine(MenuComplete());
        // This flag was set by EnableMenuPlay when the start menu opened: false there means the
        // player already had the stars the key asks for, so neither key nor outline is shown.
        if (!MiniChallengesController.IsValidLevelToShowKey)
        {
            SetKeyStatus(false, false);
            return;
        }
        int level = lm != null ? lm.currentLevel : 0;
        // A key earned on this level is animated if the hunt's earned stars reach the key's
        // target; otherwise key and outline stay as they are. With no key earned, the code below
        // shows the outline for levels past the starting one.
        if (level > ChallengesStartingLevel() && TreasureHuntKeysController.HasKeyEarnedOnLevel(level))
        {
            var hunt = MiniChallengesController.SharedController();
            if (hunt != null && hunt.EarnedStars >= TreasureHuntKeysController.GetTargetStarsForKey(level))
                Invoke(nameof(PlayKeyAnimationMenuComplete), 1.5f);
            return;
        }
        SetKeyStatus(false, true);
    }

    void SetDeepActive(string name, bool on)
    {
        var child = transform.FindChildTransform(name);
        if (child != null) child.gameObject.SetActive(on);
    }

    /// <summary>The key (shown when <paramref name="val"/>) and its outline on the key's star slot.</summary>
    public void SetKeyStatus(bool val, bool notAchivedKey)
    {
        bool outlineShown = false;
        var outline = transform.FindChildTransform("KeyImageBlank");
        if (!TreasureLevelPlayed())
        {
            var lm = LevelManager.THIS;
            int level = lm != null ? lm.currentLevel : 0;
            // The outline moves onto the empty slot of the star that brings the key: a target of 3
            // gives "Star3Blank". If the slot is missing, the outline stays where it was.
            var slot = transform.FindChildTransform("Star" + Num(TreasureHuntKeysController.GetTargetStarsForKey(level)) + "Blank");
            if (slot != null && outline != null)
            {
                outline.SetParent(slot, false);
                outline.localPosition = Vector3.zero;
            }
            var key = transform.FindChildTransform("KeyImage");
            if (key != null) key.gameObject.SetActive(val);
            // Past the starting level only: with a start of 10, level 10 shows no outline and
            // level 11 does. In a treasure level this is skipped and the outline goes off.
            outlineShown = level > ChallengesStartingLevel() && notAchivedKey;
        }
        if (outline != null) outline.gameObject.SetActive(outlineShown);
    }

    /// <summary>The stars of the result, one every half second with their sounds; then the prize check.</summary>
    IEnumerator MenuComplete()
    {
        var hunt = MiniChallengesController.SharedController();
        bool huntLevel = TreasureLevelPlayed();
        var lm = LevelManager.Instance;
        // A treasure level counts the hunt's stars, any other the level manager's. Without the
        // manager it is 0, and the loop below shows nothing.
        int stars = huntLevel ? (hunt != null ? hunt.MiniChallengeStars : 0) : (lm != null ? lm.stars : 0);
        for (int i = 1; i <= stars && i <= 3; i++)
        {
            SetChildActive("Image/Star" + Num(i), true);
            // Star numbers start at 1 and sound numbers at 0, so the third star plays sound 2.
            if (!huntLevel && SoundBase.Instance != null && InitScript.sound) SoundBase.Instance.PlayStarSound(i - 1);
            yield return new WaitForSeconds(StarInterval);
        }
        if (huntLevel) yield break;
        // With three stars the check comes after 3 × 0.5 + 1.5 = 3 seconds, with one star after 2.
        yield return new WaitForSeconds(AfterStars);
        CheckLevelRushStatus();
    }

    /// <summary>The key grows onto its star with a glow and turning sparkles.</summary>
    public void PlayKeyAnimationMenuComplete()
    {
        if (TreasureLevelPlayed()) return;
        var lm = LevelManager.THIS;
        int target = TreasureHuntKeysController.GetTargetStarsForKey(lm != null ? lm.currentLevel : 0);
        var star = transform.FindChildTransform("Star" + Num(target));
        var key = transform.FindChildTransform("KeyImage");
        // Without a key image there are no sparkles to end the animation, and the prize check is
        // left to the star coroutine.
        if (key == null) return;
        if (star != null)
        {
            key.SetParent(star, false);
            key.localPosition = Vector3.zero;
            // The key is shrunk to nothing before it is shown, so it does not flash at full size
            // on its star.
            key.TweenScale(0f, 0.01f).OnComplete(() => key.gameObject.SetActive(true));
        }
        key.TweenScale(1f, 0.25f).SetEase(Ease.Linear).OnComplete(() =>
        {
            GameObject? glow = null;
            var template = Resources.Load<GameObject>("Prefabs/Effects/Glow");
            if (template != null)
            {
                glow = Instantiate(template, key, false);
                glow.transform.localPosition = Vector3.zero;
                glow.transform.localScale = Vector3.one;
                var particles = glow.GetComponent<ParticleSystem>();
                if (particles != null) particles.Play();
            }
            var sounds = SoundController.SharedController();
            if (sounds != null && InitScript.sound && sounds.soundAudioSourceLevelComplete != null)
                sounds.soundAudioSourceLevelComplete.PlayOneShot(sounds.keyOnMenuCompletedClip);
            foreach (var (name, delay) in new[] { ("Sparkle2", 0.3f), ("Sparkle1", 0.5f), ("Sparkle3", 0.7f) })
            {
                var sparkle = key.FindChildTransform(name);
                var turn = sparkle != null ? sparkle.GetComponent<RotateMe>() : null;
                if (turn == null) continue;
                // Sparkle3 has the longest delay, so it alone carries the closing work: the prize
                // check and removing the glow. If it is missing, the glow is not destroyed here.
                Action? done = name == "Sparkle3" ? () =>
                {
                    CheckLevelRushStatus();
                    if (glow != null) Destroy(glow);
                }
                : null;
                turn.Rotate(delay, done, 0.2f);
            }
        });
    }

    /// <summary>Once per menu: a due level rush prize replaces the menu, otherwise Next is free.</summary>
    public void CheckLevelRushStatus()
    {
        if (hasCalledLevelRush) return;
        hasCalledLevelRush = true;
        var rush = LevelRushController.SharedInstance;
        var (due, which) = rush != null ? rush.CheckLevelRushAward() : (false, LevelRushController.Half);
        if (!due)
        {
            IsReadyToOpenLevelRushAward = false;
            return;
        }
        var hide = GetComponentInChildren<PopupHide>();
        void Replace()
        {
            var popups = PopupManager.SharedManager();
            if (popups == null) return;
            if (which == "50%") popups.CreateAwardPrizeAt50PercentLevelRushPopup();
            else popups.CreateAwardPrizeAt100PercentLevelRushPopup();
            popups.RemoveMenuCompletePopup();
        }
        // With a hide animation the prize popup is created when the animation ends, without one at
        // once. In both cases it is created before the complete menu is removed.
        if (hide != null) hide.Hide(Replace);
        else Replace();
    }
}
