/*
 * Builds and drives the treasure hunt's popups and pays out the prize of a finished challenge.
 * ShowChallengeWonPopUp prepares the chest while hidden, notes where each prize rests in
 * prizePlaces and slides the prizes into the chest; the Open button then runs PlayPrizesAnimation,
 * which needs those notes to bring them back. Claim pays through AwardPrizes and opens the
 * congratulations, whose buttons both lead to OnCongratsPopupShown and from there to ChallengeEnd.
 * SetPrizes fills the prize pictures and numbers for both the chest and the congratulations. The
 * popups come from PopupManager, and each method gives up quietly when it gets none.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

// The treasure hunt's popups: its news, the won chest with its prizes, the congratulations that end it, and the
// lesson that introduces the treasure icon.
public partial class MiniChallengesController
{
    public const string AwardTrailPlace = "MiniChallanges_AwardPrize";
    public const string GemsResourceId = "Treasure Hunt Gems Award";
    const float ResetSeconds = 0.1f, PrizeMoveSeconds = 0.5f, AnimatePrizesSeconds = 1f;
    /// <summary>
    /// The order is a contract: index 0 is lives, 1 gems, 2 booster. ShowChallengeWonPopUp assigns
    /// its transforms by these indexes and AnimatePrizes pairs them with its targets, so reordering
    /// the names sends prizes to the wrong places.
    /// </summary>
    static readonly string[] PrizePlaceholders = { "UnlimitedLivesPlaceholder", "GemsPlaceholder", "BoosterPlaceholder" };

    /// <summary>
    /// Each prize placeholder with its resting local position, read before ResetPrizesAnimation
    /// moves it. A placeholder the popup lacks has no entry. The entries belong to the latest won
    /// popup and are replaced when the next one is built.
    /// </summary>
    readonly Dictionary<Transform, Vector3> prizePlaces = new();
    GameObject? wonPopup;
    /// <summary>
    /// Set by the first tap on either congratulations button and cleared for each new popup, so
    /// that ChallengeEnd is not started twice.
    /// </summary>
    bool congratsDone;

    /// <summary>The chest tapped on the treasure map: the news with "Continue" in place of Go, and no cross.</summary>
    public void ShowChallengeInfoPopup()
    {
        var popups = PopupManager.SharedManager();
        var popup = popups != null ? popups.CreateMiniChallengeInfoPopup() : null;
        var info = popup != null ? popup.GetComponent<ChallengeInfoPopup>() : null;
        // Leaving before StopAnimation means that, without a popup, this method does not hide the
        // marker and ring with nothing opened over them.
        if (info == null) return;
        StopAnimation();
        info.ShowFromChest();
    }

    public void GetChallengeRemainingTime(Action<int, bool, bool> callback)
    {
        // Without challenge data the callback is not called at all, so a caller must not wait for
        // an answer.
        if (challenegs != null) challenegs.GetDaysLeftToFinishChallenge(CurrentChallangeName, callback);
    }

    /// <summary>The prize on a popup: the first booster's picture (the last matching picture wins), the hours and the gems.</summary>
    public void SetPrizes(GameObject popup)
    {
        // With no challenge data a default prize stands in, so the labels show its values instead
        // of the template's sample text.
        var prize = challenegs != null ? challenegs.GetChallengePrize(CurrentChallangeName) : new ChallengePrize();
        var booster = popup.transform.FindDeep("BoosterImage")?.GetComponent<Image>();
        if (booster != null)
        {
            if (prize.boostTypeList.Count == 0) booster.gameObject.SetActive(false);
            else
            {
                // There is room for one picture, so the first entry decides it; the boosters step
                // of AwardSteps still pays each entry in the list.
                var type = prize.boostTypeList[0].boostType;
                Sprite? picture = null;
                foreach (var picker in boosterSpritePicker)
                    if (picker.boostType == type) picture = picker.sprite;
                // When no picker matches the type, the template's own picture stays and is still
                // shown.
                if (picture != null)
                {
                    booster.sprite = picture;
                    booster.SetNativeSize();
                }
                booster.gameObject.SetActive(true);
            }
        }
        var hours = popup.transform.FindDeep("HoursText")?.GetComponent<Text>();
        if (hours != null) hours.text = prize.unlimitedLivesForHour.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\nhrs";
        var gems = popup.transform.FindDeep("GemsCountText")?.GetComponent<Text>();
        if (gems != null) gems.text = prize.gems.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public string GetPrizeBoosterName(BoostType type) => type.ToString();

    /// <summary>The marker reached the chest: the closed chest with its prizes hidden inside, Open to see them and Claim.</summary>
    public void ShowChallengeWonPopUp()
    {
        var popups = PopupManager.SharedManager();
        var popup = popups != null ? popups.CreateMiniChallengeWonPopup() : null;
        if (popup == null) return;
        wonPopup = popup;
        // Kept hidden until the chest is closed, the particles are off and the prizes are tucked
        // away; otherwise the player would glimpse the unprepared template.
        popup.SetActive(false);
        var title = popup.transform.FindDeep("TitleImage");
        var titleText = title != null && title.childCount > 0 ? title.GetChild(0).GetComponent<Text>() : null;
        if (titleText != null) titleText.text = GetChallengeTitle();
        var open = popup.transform.FindDeep("Open")?.GetComponent<Button>();
        var claim = popup.transform.FindDeep("Claim")?.GetComponent<Button>();
        if (open != null)
            open.onClick.AddListener(() =>
            {
                PlayPrizesAnimation(popup);
                PlaySoundOnAchivement();
                // Open goes away after its tap, so the prizes rise once, and Claim takes over.
                open.gameObject.SetActive(false);
                if (claim != null) claim.gameObject.SetActive(true);
            });
        SetPrizes(popup);
        // Captured by the Claim handler, one flag per popup. The popup stays on screen while it
        // slides out, and without the flag a second tap in that time would pay the prize again.
        bool claimed = false;
        if (claim != null)
            claim.onClick.AddListener(() =>
            {
                if (claimed) return;
                claimed = true;
                PlayButtonClickSound();
                // The prize is looked up again at the tap rather than kept from the time the popup
                // was built. The congratulations open right after the payment, while this popup is
                // still sliding out.
                AwardPrizes(popup, challenegs != null ? challenegs.GetChallengePrize(CurrentChallangeName) : new ChallengePrize());
                ShowCongratsPopup();
            });
        SetChildActive(popup, "TreasureImageClose", true);
        SetChildActive(popup, "TreasureImageOpen", false);
        ringEffectParticles = popup.transform.FindDeep("RingEffect")?.gameObject;
        smokePuffParticles = popup.transform.FindDeep("SmokePuff")?.gameObject;
        // Both effects wait switched off until PlayPrizesAnimation turns them on with the opening
        // chest.
        if (ringEffectParticles != null) ringEffectParticles.SetActive(false);
        if (smokePuffParticles != null) smokePuffParticles.SetActive(false);
        prizePlaces.Clear();
        foreach (var name in PrizePlaceholders)
        {
            var placeholder = popup.transform.FindDeep(name);
            if (placeholder == null) continue;
            // The place must be read here, before ResetPrizesAnimation below; read later, it would
            // be the chest's place and the prize would have nowhere to rise to.
            prizePlaces[placeholder] = placeholder.localPosition;
            placeholder.gameObject.SetActive(false);
        }
        (UnlimitedLivesTrans, GemsStartTrans, BoosterTrans) = (Placeholder(0), Placeholder(1), Placeholder(2));
        if (UnlimitedLivesTrans != null) UnlimitedLivesActualPos = prizePlaces[UnlimitedLivesTrans];
        if (GemsStartTrans != null) GemsStartActualPos = prizePlaces[GemsStartTrans];
        if (BoosterTrans != null) BoosterActualPos = prizePlaces[BoosterTrans];
        ResetPrizesAnimation();
        popup.SetActive(true);
        SoundController.PlaySwishIfPresent();
    }

    /// <summary>
    /// Finds the noted placeholder by its object name; null when the popup had none of that name,
    /// which the callers check before using it as a key.
    /// </summary>
    Transform? Placeholder(int i) => prizePlaces.Keys.FirstOrDefault(t => t.name == PrizePlaceholders[i]);

    static void SetChildActive(GameObject popup, string name, bool on)
    {
        var child = popup.transform.FindDeep(name);
        if (child != null) child.gameObject.SetActive(on);
    }

    /// <summary>Every prize slides into the chest (0.1 s).</summary>
    public void ResetPrizesAnimation()
    {
        // The local origin of the placeholder's parent serves as the inside of the chest.
        foreach (var placeholder in prizePlaces.Keys)
            if (placeholder != null) placeholder.TweenLocalMove(Vector3.zero, ResetSeconds);
    }

    /// <summary>The chest opens with its smoke and ring, and each prize rises back to its place (0.5 s), shown as it starts.</summary>
    public void PlayPrizesAnimation(GameObject popup)
    {
        SetChildActive(popup, "TreasureImageClose", false);
        SetChildActive(popup, "TreasureImageOpen", true);
        foreach (var particles in new[] { ringEffectParticles, smokePuffParticles })
        {
            if (particles == null) continue;
            // Switching off first makes the effect start afresh even if it is already active,
            // since activating an active object does nothing.
            particles.SetActive(false);
            particles.SetActive(true);
        }
        foreach (var (placeholder, place) in prizePlaces)
        {
            if (placeholder == null) continue;
            // Open can be tapped within the 0.1 s of ResetPrizesAnimation; a reset still running
            // would pull against the move back to the resting place.
            Tween.Kill(placeholder);
            var shown = placeholder;
            placeholder.TweenLocalMove(place, PrizeMoveSeconds).SetEase(Ease.Linear).OnStart(() => shown.gameObject.SetActive(true));
        }
    }

    public void PlaySoundOnAchivement() => StarChestAwardsPopup.PlaySoundOnBoxAchivement();

    public void PlayButtonClickSound() => SoundController.PlayClickIfPresent();

    /// <summary>The prize paid in its order (gems with their trail line and flight, lives, the next target, boosters, the event), then the popup slides out.</summary>
    public void AwardPrizes(GameObject popup, ChallengePrize prize)
    {
        PlayerPrefs.SaveBatch(() =>
        {
            // The steps run strictly one after another, so an exception in one keeps the later
            // ones from running, the hiding of the popup included.
            foreach (var (_, step) in AwardSteps(popup, prize)) step();
        });
    }

    /// <summary>The award's steps by name, in their order.</summary>
    public IReadOnlyList<(string name, Action step)> AwardSteps(GameObject popup, ChallengePrize prize) => new (string, Action)[]
    {
        ("gems", () =>
        {
            GemsMovmentAnimationController.Award(prize.gems, null, AwardTrailPlace);
            EventLogger.ResourceEventAsSource(prize.gems, nameof(ResourceEventItemType.GemsAward), GemsResourceId);
        }),
        ("lives", () =>
        {
            var wallet = InitScript.Instance;
            // The manager comes from the wallet when there is one, else from a search of the
            // scene. If neither gives one, the loss is logged only for a prize above 0 hours.
            var lives = wallet != null ? wallet.GetGiftPopupManager() : FindObjectOfType<GiftBoxPopUpManager>();
            if (lives != null) lives.AwardInifiteLives(prize.unlimitedLivesForHour);
            else if (prize.unlimitedLivesForHour > 0)
                EventLogger.QueuedPopUpErrorLogging("MiniChallengesController AwardPrizes", "no unlimited-lives manager for " + prize.unlimitedLivesForHour + " hours");
        }),
        ("keys", () => IncreamentTargetKeysToOpenChest(DefaultData.SharedData().challengesInfo.keysToAddOnMapCompletion)),
        ("boosters", () =>
        {
            var wallet = InitScript.Instance;
            foreach (var booster in prize.boostTypeList)
                if (wallet != null) wallet.AddBoost(booster.boostType, 0, booster.boostCount);
                else EventLogger.QueuedPopUpErrorLogging("MiniChallengesController AwardPrizes", "no wallet for " + booster.boostCount + " " + booster.boostType);
        }),
        ("won", () => EventLogger.LogMiniWorldChallengeWon(CurrentChallangeName, prize.gems)),
        ("hide", () => PopupHideManager.HidePopupWithAnim(popup, () =>
        {
            // Runs only after the slide-out. The popup field is cleared just when it still holds
            // this popup, so a newer one opened meanwhile keeps its reference.
            popup.SetActive(false);
            Destroy(popup);
            if (wonPopup == popup) wonPopup = null;
        })),
    };

    /// <summary>The congratulations: "Share" for a player signed in to the social network, else "Continue"; either ends the challenge.</summary>
    public void ShowCongratsPopup()
    {
        var popups = PopupManager.SharedManager();
        var popup = popups != null ? popups.CreateMiniChallengeCongratsPopup() : null;
        if (popup == null) return;
        congratsDone = false;
        SetPrizes(popup);
        var close = popup.transform.FindDeep("Close")?.GetComponent<Button>();
        if (close != null) close.onClick.AddListener(() => OnCongratsPopupShown(popup));
        var go = popup.transform.FindDeep("Continue");
        var caption = go != null ? go.Find("Text") : null;
        // The key is both the localization term and the fallback caption: with no translation for
        // "Share", the button reads "Share".
        string key = Engine.Services.Social.SocialClient.IsLoggedIn ? "Share" : "Continue";
        if (caption != null)
        {
            var localize = caption.GetComponent<VLXLocalize>();
            if (localize != null) localize.term = key;
            var text = caption.GetComponent<Text>();
            if (text != null) text.text = LocalizationController.GetTranslation(key) ?? key;
        }
        var button = go != null ? go.GetComponent<Button>() : null;
        if (button != null) button.onClick.AddListener(() => OnCongratsPopupShown(popup));
        popup.SetActive(true);
        SoundController.PlaySwishIfPresent();
    }

    /// <summary>Slides the congratulations out and ends the challenge, once.</summary>
    public void OnCongratsPopupShown(GameObject popup)
    {
        if (congratsDone) return;
        congratsDone = true;
        PlayButtonClickSound();
        PopupHideManager.HidePopupWithAnim(popup, () =>
        {
            // The challenge ends only once the slide-out has finished, so the congratulations are
            // not cut short by what ChallengeEnd does.
            ChallengeEnd();
            Destroy(popup);
        });
    }

    /// <summary>Shows or hides the won popup's three prizes.</summary>
    public void PrizesStatus(GameObject popup, bool show)
    {
        foreach (var name in PrizePlaceholders) SetChildActive(popup, name, show);
    }

    /// <summary>Moves the won popup's three prizes to the targets' places in a second.</summary>
    public void AnimatePrizes(GameObject popup, Transform lives, Transform gems, Transform booster)
    {
        var targets = new[] { lives, gems, booster };
        for (int i = 0; i < PrizePlaceholders.Length; i++)
        {
            var placeholder = popup.transform.FindDeep(PrizePlaceholders[i]);
            // The target's position is read once at the call, so a target that moves during the
            // second is not followed. A missing placeholder or target skips only its own prize.
            if (placeholder != null && targets[i] != null) placeholder.TweenMove(targets[i].position, AnimatePrizesSeconds);
        }
    }

    /// <summary>The lesson over the map that introduces the treasure icon; none when the popup could not be made.</summary>
    public static GameObject? ShowTreasureHuntTutorial()
    {
        var popups = PopupManager.SharedManager();
        var tutorial = popups != null ? popups.CreateTreasureHuntTutorial() : null;
        if (tutorial == null) return null;
        // Showing the lesson does not mark it as seen here; that takes a separate call to
        // SetTreasureHuntTutorialShown.
        tutorial.SetActive(true);
        SoundController.PlaySwishIfPresent();
        return tutorial;
    }

    /// <summary>
    /// A key that was never written reads as 0, so a new player counts as not having seen the
    /// lesson.
    /// </summary>
    public static bool HasTutorialShown() => PlayerPrefs.GetInt(TreasureHuntPrefs.TutorialShown) == 1;

    public static void SetTreasureHuntTutorialShown() => WriteInt(TreasureHuntPrefs.TutorialShown, 1);
}
