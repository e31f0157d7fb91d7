/*
 * Drives the two popups of a level-up gift box: one that only shows the prize, and one that opens
 * the box and pays it out. Both are filled by ShowPrize in their shared base, which also disables
 * back touch until the popup closes. The claiming popup must first go through
 * EnableGiftBoxInfoPopUp, which stores the amounts and the level list that the claim reads later.
 * Control then passes from the open button through the tweens to the claim button, and on to the
 * payout, the event log and the close, which moves the player to the next level.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

/// <summary>Marks the glowing holder of one prize image.</summary>
public class PrizeSlot : MonoBehaviour
{
}

/// <summary>A gift box's prize row: the unlimited lives first, then a picture per booster given.</summary>
public abstract class LevelUpPrizePopup : MonoBehaviour
{
    public const string HoursKey = "hr";

    public GameObject? GiftBoxInfoPopUp;
    public Image? BoxSprite;
    /// <summary>
    /// Filled from index 0 up, so the array order is the display order. Null entries are tolerated
    /// by the code that walks it.
    /// </summary>
    public Image?[] AllBoosterSprites = Array.Empty<Image?>();
    public Sprite? HeartSprite;
    public BoosterSpritePicker[] boosterSpritePickers = Array.Empty<BoosterSpritePicker>();
    public Text? UnlimitedLivesTimeText;

    /// <summary>Picture n of the pictures; boxes beyond them take them round again, as the map does.</summary>
    public static Sprite? Cycle(IReadOnlyList<Sprite?> pictures, int n) => pictures.Count == 0 ? null : pictures[((n % pictures.Count) + pictures.Count) % pictures.Count];

    /// <summary>The closed box pictures of the map's controller, or the shipped ones without it.</summary>
    public static IReadOnlyList<Sprite?> ClosedPictures()
    {
        var controller = LevelUpController.SharedController();
        if (controller != null && controller.giftBoxesSprite.Length > 0) return controller.giftBoxesSprite;
        return LevelUpGiftBox.ClosedSprites();
    }

    /// <summary>
    /// Resets the row before filling it, so slots left on from an earlier prize do not show. A null
    /// prize still shows the popup and the box picture, with an empty row.
    /// </summary>
    protected void ShowPrize(int boxNumber, ChallengePrize? prize)
    {
        gameObject.SetActive(true);
        foreach (var image in AllBoosterSprites)
            if (image != null) Slot(image).gameObject.SetActive(false);
        if (GiftBoxInfoPopUp != null) GiftBoxInfoPopUp.SetActive(true);
        // Stays set until the close callback in OnClickOKButton clears it; another way of closing
        // the popup must clear it too, or back touch stays disabled.
        QZController.IsBackTouchDisable = true;
        // With four pictures, box 5 shows picture 5 % 4 = 1.
        if (BoxSprite != null) BoxSprite.sprite = Cycle(ClosedPictures(), boxNumber);
        // Counts the slots used so far: with hours the heart takes slot 0 and boosters start at 1,
        // without them boosters start at 0.
        int slot = 0;
        int hours = prize?.unlimitedLivesForHour ?? 0;
        if (hours > 0)
        {
            ShowSlot(slot++, HeartSprite);
            if (UnlimitedLivesTimeText != null)
            {
                // Number and translated unit are joined without a space.
                UnlimitedLivesTimeText.text = hours.ToString(CultureInfo.InvariantCulture) + LevelPorts.Current.Texts.Translate(HoursKey);
                UnlimitedLivesTimeText.gameObject.SetActive(true);
            }
        }
        else if (UnlimitedLivesTimeText != null) UnlimitedLivesTimeText.gameObject.SetActive(false);
        if (prize == null) return;
        foreach (var booster in prize.boostTypeList)
            if (booster.boostCount > 0) ShowSlot(slot++, BoosterSpritePicker.First(boosterSpritePickers, booster.boostType));
    }

    void ShowSlot(int slot, Sprite? sprite)
    {
        // Prizes beyond the last slot, or falling on a null one, get no picture; this affects the
        // display only, not what is claimed.
        if (slot >= AllBoosterSprites.Length || AllBoosterSprites[slot] is not { } image) return;
        image.sprite = sprite;
        image.gameObject.SetActive(true);
        // Image and holder are both switched on because ShowPrize hid the holder, and an active
        // image under an inactive parent is not drawn. Without a holder, Slot gives the image's
        // own transform and this repeats the line before.
        Slot(image).gameObject.SetActive(true);
    }

    /// <summary>The holder a prize image glows in, or the image itself.</summary>
    public static Transform Slot(Image image) =>
        image.transform.parent is { } parent && parent.GetComponent<PrizeSlot>() != null ? parent : image.transform;

    protected static void PlayButtonClickSound() => SoundController.PlayClickIfPresent();
}

/// <summary>The prize of a gift box still ahead of the player.</summary>
public class LevelUpChallengeInfo : LevelUpPrizePopup, ILevelUpGiftBoxInfo
{
    public const string TemplateName = "LevelUpChallengeInfo";

    public void EnableGiftBoxInfoPopUp(int boxNumber, ChallengePrize? prize) => ShowPrize(boxNumber, prize);

    public void OnClickOKButton()
    {
        PlayButtonClickSound();
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            QZController.IsBackTouchDisable = false;
            Destroy(gameObject);
        });
    }
}

/// <summary>
/// A reached gift box: Open lifts the lid in smoke and lets the prizes rise out with sparkles; Claim gives the
/// boosters and the unlimited lives once, stores the list with the box claimed and moves on to the next level.
/// </summary>
public class LevelUpBoxOfferClaim : LevelUpPrizePopup, ILevelUpGiftClaim
{
    public const string TemplateName = "LevelUpBoxClaimOffer";
    /// <summary>
    /// A prize lands at PrizeDelay + PrizeMove = 0.1 + 0.5 = 0.6, after the holder's 0.4. Keep that
    /// order: the sparkles start when the holder arrives, and the first prize to land switches them
    /// off.
    /// </summary>
    const float HolderMove = 0.4f, PrizeMove = 0.5f, PrizeDelay = 0.1f, BoxLift = 200f, PrizeDrop = 120f;

    public Image? OpenGiftBoxIcon;
    public Sprite?[] OpenGiftBoxSprites = Array.Empty<Sprite?>();
    public GameObject? OpenBtn, ClaimBtn;
    public Transform? AllBoosterIcon;
    public SparkleRise? MovingUpParticles;
    public UiBurst? SmokePuffParticles;
    public Vector3 OpenedGiftBoxTargetPos;
    /// <summary>
    /// Matches AllBoosterSprites index by index.
    /// </summary>
    public List<Vector3> prize1Pos = new();

    public int GiftBoxIndex;
    public string? startingDayofWeek;
    /// <summary>
    /// Comes ready-made from the caller; the claim only stores it.
    /// </summary>
    public string StringToSetForLevelPreference = "";
    public List<ChallengePrize.BoosterType> boostTypeList = new();
    public int unlimitedLivesToAward;

    /// <summary>
    /// Both only go from false to true, so one popup instance serves one opening and one claim.
    /// </summary>
    bool opened, claimed;
    Vector3 closedBoxPos;

    public void EnableGiftBoxInfoPopUp(int boxNumber, ChallengePrize? prize, string newBoxLevels, string? startingDay)
    {
        GiftBoxIndex = boxNumber;
        startingDayofWeek = startingDay;
        StringToSetForLevelPreference = newBoxLevels;
        unlimitedLivesToAward = 0;
        ShowPrize(boxNumber, prize);
        if (prize != null)
        {
            if (prize.unlimitedLivesForHour > 0) unlimitedLivesToAward = prize.unlimitedLivesForHour;
            boostTypeList = prize.boostTypeList;
        }
        if (OpenBtn != null) OpenBtn.SetActive(true);
        if (ClaimBtn != null) ClaimBtn.SetActive(false);
        if (OpenGiftBoxIcon != null)
        {
            // Uses the same box number as the closed picture, so the two match as long as both
            // picture lists have the same length and order.
            OpenGiftBoxIcon.sprite = Cycle(OpenGiftBoxSprites, boxNumber);
            OpenGiftBoxIcon.gameObject.SetActive(false);
        }
        if (AllBoosterIcon != null) AllBoosterIcon.gameObject.SetActive(false);
    }

    public void OnClickOpenGiftBox()
    {
        // A second run during the animation would record the lowered positions as the resting
        // ones, and the prizes would end up in the wrong place.
        if (opened) return;
        opened = true;
        PlayButtonClickSound();
        EnableGiftBoxAchivePopUp();
    }

    /// <summary>
    /// Rest positions must be recorded by ResetPrizeBox before PlayAnimationForPrizes moves the
    /// slots, since that is where they return to.
    /// </summary>
    public void EnableGiftBoxAchivePopUp()
    {
        ResetPrizeBox();
        ResetAnimationOpenedGiftBox();
        QZController.IsBackTouchDisable = true;
        if (SmokePuffParticles != null) SmokePuffParticles.gameObject.SetActive(true);
        if (MovingUpParticles != null) MovingUpParticles.gameObject.SetActive(true);
        // Without a holder there is no tween to wait for, so the end step runs at once and the
        // Claim button still appears.
        if (AllBoosterIcon == null)
        {
            OnHolderRisen();
            return;
        }
        var holder = AllBoosterIcon;
        var rest = holder.localPosition;
        // Starts the holder PrizeDrop below its rest: from a rest of y = 50 it begins at -70 and
        // rises back to 50.
        holder.localPosition = new Vector3(rest.x, rest.y - PrizeDrop, rest.z);
        holder.TweenLocalMoveY(rest.y, HolderMove).SetEase(Ease.Linear)
            .OnStart(() =>
            {
                if (OpenGiftBoxIcon != null) OpenGiftBoxIcon.gameObject.SetActive(true);
                holder.gameObject.SetActive(true);
                if (SmokePuffParticles != null) SmokePuffParticles.Play();
            })
            .OnComplete(OnHolderRisen);
        PlayAnimationForPrizes();
    }

    /// <summary>
    /// Swaps Open for Claim only once the holder is up, so the claim cannot be tapped during the
    /// rise.
    /// </summary>
    void OnHolderRisen()
    {
        if (OpenBtn != null) OpenBtn.SetActive(false);
        if (ClaimBtn != null) ClaimBtn.SetActive(true);
        PlaySoundOnBoxAchivement();
        if (MovingUpParticles != null) MovingUpParticles.Play();
    }

    /// <summary>Where each prize image rests; they rise to it from the open box.</summary>
    public void ResetPrizeBox()
    {
        // Null images get a zero entry as a placeholder, which keeps the later indexes in step.
        prize1Pos = AllBoosterSprites.Select(i => i != null ? Slot(i).localPosition : Vector3.zero).ToList();
    }

    /// <summary>The closed box flies off above the opened one as the lid comes off.</summary>
    public void ResetAnimationOpenedGiftBox()
    {
        if (BoxSprite == null) return;
        var box = BoxSprite.transform;
        closedBoxPos = box.localPosition;
        var target = OpenGiftBoxIcon != null ? OpenGiftBoxIcon.transform.localPosition : OpenedGiftBoxTargetPos;
        // The box is switched off as this very short move starts, so on screen it is replaced by
        // the opened one rather than seen travelling.
        box.TweenLocalMove(new Vector3(target.x, target.y + BoxLift, target.z), 0.01f).OnStart(() => box.gameObject.SetActive(false));
    }

    public void PlayAnimationForPrizes()
    {
        for (int i = 0; i < AllBoosterSprites.Length && i < prize1Pos.Count; i++)
        {
            if (AllBoosterSprites[i] is not { } image) continue;
            var end = prize1Pos[i];
            var slot = Slot(image);
            // Starts each slot at 30% of its sideways offset and PrizeDrop lower, so the row fans
            // out from the middle: an end of (100, 0) starts at (30, -120).
            slot.localPosition = new Vector3(end.x * 0.3f, end.y - PrizeDrop, end.z);
            slot.TweenLocalMove(end, PrizeMove).SetDelay(PrizeDelay).SetEase(Ease.InOutSine).OnComplete(StopParticlesEffects);
        }
    }

    /// <summary>
    /// Runs once for each prize that lands; repeated calls leave the same state.
    /// </summary>
    public void StopParticlesEffects()
    {
        if (SmokePuffParticles != null) SmokePuffParticles.gameObject.SetActive(false);
        if (MovingUpParticles != null)
        {
            MovingUpParticles.Stop();
            MovingUpParticles.gameObject.SetActive(false);
        }
    }

    /// <summary>Gives the prize once, in one write, stores the claimed list and moves the player on.</summary>
    public void OnClickClaimButton()
    {
        // The popup remains while its hide animation plays, so without this flag another tap would
        // pay the prize again.
        if (claimed) return;
        claimed = true;
        PlayButtonClickSound();
        var wallet = InitScript.Instance;
        // The payout and the claimed list belong in the same batch; with the list stored apart, a
        // prize could be given while its box still counted as unclaimed.
        PlayerPrefs.SaveBatch(() =>
        {
            foreach (var booster in boostTypeList)
                if (booster.boostCount > 0)
                {
                    if (wallet != null) wallet.AddBoost(booster.boostType, 0, booster.boostCount);
                    else EventLogger.QueuedPopUpErrorLogging("LevelUpBoxOfferClaim", "no wallet for " + booster.boostCount + " " + booster.boostType);
                }
            if (unlimitedLivesToAward > 0)
            {
                var gift = InitScript.FindGiftManager();
                if (gift != null) gift.AwardInifiteLives(unlimitedLivesToAward);
                else EventLogger.QueuedPopUpErrorLogging("LevelUpBoxOfferClaim", "no unlimited-lives manager for " + unlimitedLivesToAward + " hours");
            }
            if (StringToSetForLevelPreference.Length > 0) PlayerPrefs.SetString(LevelUpController.GiftBoxLevelPreference, StringToSetForLevelPreference);
        });
        RegisterEvent();
        var controller = LevelUpController.SharedController();
        // Comes after the batch, so the new list is already set when the controller checks its
        // status.
        if (controller != null) controller.CheckStatus();
        OnClickOKButton();
    }

    /// <summary>
    /// Picks the event by the starting day. The parse is case-sensitive: "Wednesday" selects the
    /// mini challenge, while "wednesday", null or any day other than Wednesday and Friday falls to
    /// the general event.
    /// </summary>
    public void RegisterEvent()
    {
        int box = GiftBoxIndex;
        var day = Enum.TryParse<DayOfWeek>(startingDayofWeek, false, out var d) ? d : (DayOfWeek?)null;
        if (day == DayOfWeek.Wednesday) EventLogger.LogMiniLevelUpChallengeGiftAchived(LevelUpController.AnalyticsName("Wednesday"), box);
        else if (day == DayOfWeek.Friday) EventLogger.LogLevelUpChallengeGiftAchived(LevelUpController.AnalyticsName("Friday"), box);
        else EventLogger.NewLevelUpEventRegister(LevelUpController.AnalyticsName(null), box);
    }

    /// <summary>
    /// Closes and moves on without paying anything; the prize is given only in OnClickClaimButton,
    /// which ends by calling this.
    /// </summary>
    public void OnClickOKButton()
    {
        PlayButtonClickSound();
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            QZController.IsBackTouchDisable = false;
            if (InitScript.Instance != null) InitScript.Instance.MoveToNextLevel(null);
            Destroy(gameObject);
        });
    }

    public static void PlaySoundOnBoxAchivement() => StarChestAwardsPopup.PlaySoundOnBoxAchivement();

    /// <summary>
    /// Kills the tweens by the same transforms they were started on, so their callbacks do not
    /// reach into a destroyed popup. A tween added on another transform needs its own line here.
    /// </summary>
    protected override void OnDestroy()
    {
        foreach (var image in AllBoosterSprites)
            if (image != null) Tween.Kill(Slot(image));
        if (AllBoosterIcon != null) Tween.Kill(AllBoosterIcon);
        if (BoxSprite != null) Tween.Kill(BoxSprite.transform);
    }
}
