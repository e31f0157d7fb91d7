/*
 * Shows a won star chest prize and pays it out on Claim. OnEnable asks the chest controller for
 * the prize, and ShowPrize stores it in prizes, fills the slots from the left and starts their
 * moves. The first move to finish sets IsPrizesAnimationPlayed, which opens OnClaimPressed. Paying
 * reads prizes, not the slots, so what the player receives does not depend on what could be drawn.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

/// <summary>
/// The star chest's prize: chosen when the view shows, its kinds rise into up to three slots, and Claim (once the
/// first has arrived) adds them to the wallet and opens the next chest in one save, then removes the popup.
/// </summary>
public class StarChestAwardsPopup : MonoBehaviour
{
    public const string STAR_CHEST = "StarChest";
    public const string TrailPlace = "StartChestAwardPopup";
    public const string ResourceId = "Star Chest Won";
    public const float MoveSeconds = 0.4f;
    public const float FirstDelay = 0.5f;
    public const float LaterDelay = 0.6f;

    public Transform? PrizesTrans;
    public List<PrizeImage> imagesTrans = new();
    public UiBurst? smokeEffect;
    public UiBurst? ringEffect;
    public StarChestPrizes prizes = new();
    public Image? chestImage;
    /// <summary>
    /// Set when a slot's move completes; until then OnClaimPressed logs the press and does nothing
    /// more.
    /// </summary>
    public bool IsPrizesAnimationPlayed;
    /// <summary>
    /// Counts the prize kinds with an amount above zero, drawn or not, and picks the layout: 5
    /// gems, 0 lives and two booster kinds make 3.
    /// </summary>
    public int totalAwardsCount;
    /// <summary>Where each slot stands when three prizes show.</summary>
    public List<Vector3> slotPositions = new();

    /// <summary>
    /// Goes true at the first accepted press and is not set back, so one popup instance pays once.
    /// </summary>
    bool claimed;

    protected override void OnEnable()
    {
        foreach (var slot in imagesTrans)
            if (slot.image != null) slot.image.enabled = false;
        SoundController.PlaySwishIfPresent();
        var chest = StarChestController.controller;
        if (chest != null && chestImage != null)
        {
            chestImage.sprite = chest.GetAwardsChestSprite();
            chestImage.SetNativeSize();
        }
        // An empty prize is held until the callback delivers the chosen one; without a chest
        // controller no slot is filled or moved.
        prizes = new StarChestPrizes();
        if (chest != null) chest.GetAchivedPrizeObject((prize, _) => ShowPrize(chest, prize));
    }

    void ShowPrize(StarChestController chest, StarChestPrizes prize)
    {
        prizes = prize;
        if (prize.gems > 0) Place(chest.GetPrizesInfoObject(PrizesType.Gems)?.sprite, prize.gems);
        if (prize.lives > 0) Place(chest.GetPrizesInfoObject(PrizesType.Lives)?.sprite, prize.lives);
        foreach (var booster in prize.boostersList)
        {
            if (booster.boostCount <= 0) continue;
            // The kind is counted here, once, before its picture is looked up; calling Place in
            // the loop below would count it again for each matching picture.
            totalAwardsCount++;
            // A kind without a picture, or beyond the slots, is given but not shown.
            foreach (var info in chest.prizesInfoList)
                if (info.prizeType.ToString() == booster.boostType.ToString()) PlaceInSlot(info.sprite, booster.boostCount);
        }
        // Each pass hides the first slot still empty, and a hidden slot is no longer found, so
        // three passes clear up to three. With two prizes in three slots, the first pass hides the
        // third and the others find −1.
        for (int i = 0; i < 3; i++)
        {
            int empty = GetEmptyImageIndex();
            if (empty >= 0) imagesTrans[empty].gameObject.SetActive(false);
        }
        PlayAwardsAnimations();
    }

    void Place(Sprite? sprite, int count)
    {
        totalAwardsCount++;
        PlaceInSlot(sprite, count);
    }

    void PlaceInSlot(Sprite? sprite, int count)
    {
        int slot = GetEmptyImageIndex();
        if (slot >= 0) imagesTrans[slot].SetImage(sprite, count, false);
    }

    /// <summary>The first shown slot without a prize, or −1.</summary>
    public int GetEmptyImageIndex() => imagesTrans.FindIndex(s => !s.isImageAssinged && s.gameObject.activeSelf);

    /// <summary>
    /// One or two kinds get fixed places around the centre; other counts use slotPositions. Slots
    /// and ends pair by index, so a slot without an end does not move.
    /// </summary>
    public void PlayAwardsAnimations()
    {
        int n = totalAwardsCount;
        var ends = new List<Vector3>(slotPositions);
        if (n == 2) ends = new List<Vector3> { new(-70, 200, 0), new(70, 200, 0) };
        else if (n == 1)
        {
            ends = new List<Vector3> { new(0, 200, 0) };
            if (imagesTrans.Count > 2) imagesTrans[2].gameObject.SetActive(false);
        }
        if (PrizesTrans != null) PrizesTrans.gameObject.SetActive(true);
        for (int i = 0; i < imagesTrans.Count && i < ends.Count; i++)
        {
            var slot = imagesTrans[i];
            if (!slot.gameObject.activeSelf) continue;
            var end = ends[i];
            if (slot.image != null) slot.image.enabled = false;
            if (slot.countText != null) slot.countText.enabled = false;
            // Every slot starts at the centre, 100 below its end: with two prizes the first goes
            // from (0, 100) to (-70, 200).
            slot.transform.localPosition = new Vector3(0, end.y - 100, 0);
            // The callback runs after the loop has moved on, when i no longer names this slot, so
            // it needs its own copy.
            int index = i;
            // The first prize lands after 0.5 + 0.4 = 0.9 s; the others move together and land at
            // 1.0 s.
            slot.transform.TweenLocalMove(end, MoveSeconds).SetDelay(i == 0 ? FirstDelay : LaterDelay).SetEase(Ease.Linear)
                .OnStart(() =>
                {
                    if (slot.image != null) slot.image.enabled = true;
                    if (slot.countText != null) slot.countText.enabled = true;
                    var effect = index < 2 ? smokeEffect : ringEffect;
                    if (effect != null) effect.Play();
                    PlaySoundOnBoxAchivement();
                })
                .OnComplete(() => IsPrizesAnimationPlayed = true);
        }
    }

    public static void PlaySoundOnBoxAchivement()
    {
        var sounds = SoundController.SharedController();
        if (!InitScript.sound || sounds == null) return;
        if (sounds.soundAudioSourceLevelComplete != null && sounds.levelCompleteClip != null)
            sounds.soundAudioSourceLevelComplete.PlayOneShot(sounds.levelCompleteClip);
        sounds.PlayOnShot(sounds.GemsEffectClicp);
    }

    /// <summary>Every press is counted; only a press after the first prize arrived claims, and only once.</summary>
    public void OnClaimPressed()
    {
        EventLogger.LogEventUserAwarded(STAR_CHEST);
        if (!IsPrizesAnimationPlayed || claimed) return;
        // Set before the hide animation starts, because the payment waits for its end and a second
        // press could come in between.
        claimed = true;
        SoundController.PlayClickIfPresent();
        SoundController.PlaySwishIfPresent();
        var popup = transform.parent != null ? PopupCloseButton.PopupRoot(transform).gameObject : gameObject;
        PopupHideManager.HidePopupWithAnim(popup, () =>
        {
            var chest = StarChestController.controller;
            // The prize and the next chest reach the disk together: a claim is paid exactly once.
            PlayerPrefs.SaveBatch(() =>
            {
                AddAwardsIntoInventory();
                if (chest != null) chest.OpenChestCycle();
            });
            var popups = PopupManager.SharedManager();
            if (popups != null) popups.RemoveStarChestPopup();
            else Destroy(popup);
        });
    }

    /// <summary>
    /// Pays on every call; the once-only rule is kept by OnClaimPressed. Gems go through Award
    /// before the wallet is looked up, so a missing wallet holds back only lives and boosters, and
    /// that is logged.
    /// </summary>
    public void AddAwardsIntoInventory()
    {
        var from = GemsMovmentAnimationController.Ensure().StarChest;
        GemsMovmentAnimationController.Award(prizes.gems, from, TrailPlace);
        if (prizes.gems > 0) EventLogger.ResourceEventAsSource(prizes.gems, nameof(ResourceEventItemType.GemsAward), ResourceId);
        var wallet = InitScript.Instance;
        if (wallet == null)
        {
            EventLogger.QueuedPopUpErrorLogging("StarChestAwardsPopup", "no wallet for the lives and boosters");
            return;
        }
        wallet.AddLife(prizes.lives, true);
        foreach (var booster in prizes.boostersList)
            if (booster.boostCount > 0) wallet.AddBoost(booster.boostType, 0, booster.boostCount);
    }
}
