/*
 * Shows the prize of a completed map's chest and pays it when claimed. Enabling the popup asks
 * MapCompletionAwardsController for the prize; ShowPrize puts its gems, lives and boosters into
 * slots, and PlayAwardsAnimations lifts the filled slots out of the chest. The first arrival sets
 * IsPrizesAnimationPlayed, which lets OnClaimPressed pay, hide the popup and run
 * OnClaimPressedAction. If no prize is delivered, the claim opens at once with an empty prize, so
 * the level chain can still go on.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

/// <summary>
/// The open chest of a completed map: its prize rises out of it slot by slot, and Claim (once the first slot has
/// arrived) pays it, all in one write, then hands the next-level chain on exactly once.
/// </summary>
public class MapCompletionAwardsPopup : MonoBehaviour
{
    public const string MAP_COMPLETION_CHEST = "MapCompletionChest";
    public const string TemplateName = "MapCompletionAwardsPopup";
    public const string TrailPlace = "MapCompletionAward_AddAwardIntoInventory";
    public const string GemsResourceId = "Map Completion Award Gems";
    /// <summary>
    /// Seconds and distance of the rise. The first slot arrives after 0.5 + 0.4 = 0.9 s, the later
    /// ones together after 0.6 + 0.4 = 1.0 s, each from 100 below its end.
    /// </summary>
    const float Move = 0.4f, FirstDelay = 0.5f, LaterDelay = 0.6f, Rise = 100f;

    /// <summary>
    /// The next step of the level chain, static so that it can be set before this popup exists.
    /// MapCompletionPopup takes and clears the same action when the prize view cannot be created.
    /// </summary>
    public static Action? OnClaimPressedAction;

    static MapCompletionAwardsPopup() => EngineHost.OnReset(() => OnClaimPressedAction = null);

    public Transform? PrizesTrans;
    /// <summary>
    /// The order matters: prizes fill the slots from index 0, and index 0 gets the smoke and the
    /// earlier start.
    /// </summary>
    public List<Transform> imagesTrans = new();
    public GameObject? smokeEffect;
    public GameObject? ringEffect;
    public MapCompletionChestPrizes prizes = new();
    public Image? chestImage;
    public bool IsPrizesAnimationPlayed;
    /// <summary>
    /// Counts prize kinds with an amount above zero, also when no slot or picture was found for
    /// them, and selects the layout in PlayAwardsAnimations.
    /// </summary>
    public int totalAwardsCount;

    readonly List<Vector3> designed = new();
    /// <summary>
    /// Only boosters that got a slot are listed here, for the award event.
    /// </summary>
    readonly List<KeyValuePair<string, int>> placedBoosters = new();
    bool claimed;

    protected override void Awake()
    {
        // The designed places are recorded before a tween moves the slots; the layout for three
        // prizes needs them later. The slots must therefore be in the list before Awake runs.
        foreach (var slot in imagesTrans) designed.Add(slot.localPosition);
    }

    protected override void OnEnable()
    {
        // The icons stay hidden until each slot's own rise begins.
        foreach (var slot in imagesTrans)
        {
            var prize = slot.GetComponent<PrizeImage>();
            if (prize != null && prize.image != null) prize.image.enabled = false;
        }
        SoundController.PlaySwishIfPresent();
        // Starts from an empty prize, so a claim without a delivery pays no gems, hours or
        // boosters.
        prizes = new MapCompletionChestPrizes();
        if (PrizesTrans != null) PrizesTrans.gameObject.SetActive(true);
        var chest = MapCompletionAwardsController.SharedController();
        // The flag works only if the callback runs before GetAchivedPrizeObject returns. When it
        // does, ShowPrize starts the animation itself, and the call below is only for a missing
        // controller or an empty list.
        bool delivered = false;
        if (chest != null)
            chest.GetAchivedPrizeObject((prize, _) =>
            {
                delivered = true;
                ShowPrize(chest, prize);
            });
        if (!delivered) PlayAwardsAnimations();
    }

    void ShowPrize(MapCompletionAwardsController chest, MapCompletionChestPrizes prize)
    {
        prizes = prize;
        // Gems, then lives, then boosters: this order decides who gets which slot, and who goes
        // without when the slots run out.
        if (prize.gems > 0)
        {
            Place(chest.GetPrizesInfoObject(PrizesType.Gems), prize.gems, false);
            totalAwardsCount++;
            // The gems are reported as a source when shown; they enter the inventory only at the
            // claim.
            EventLogger.ResourceEventAsSource(prize.gems, nameof(ResourceEventItemType.GemsAward), GemsResourceId);
        }
        if (prize.infniteLivesInHours > 0)
        {
            Place(chest.GetPrizesInfoObject(PrizesType.Lives), prize.infniteLivesInHours, true);
            totalAwardsCount++;
        }
        foreach (var booster in prize.boostersList)
        {
            if (booster.boostCount <= 0) continue;
            totalAwardsCount++;
            // The booster and prize kinds are separate enums matched by member name, so a booster
            // whose name is not in PrizesType gets no slot. It is still counted and still paid.
            string name = booster.boostType.ToString();
            foreach (var info in chest.prizesInfoList.Where(i => i.prizeType.ToString() == name))
                if (Place(info, booster.boostCount, false)) placedBoosters.Add(new(name, booster.boostCount));
        }
        foreach (var slot in imagesTrans)
            if (!Assigned(slot)) slot.gameObject.SetActive(false);
        PlayAwardsAnimations();
    }

    /// <summary>
    /// Fills the first free slot. Returns false, leaving the slots as they are, when the kind has
    /// no info or no slot is free.
    /// </summary>
    bool Place(PrizesInfo? info, int count, bool inHours)
    {
        int index = GetEmptyImageIndex();
        if (info == null || index < 0) return false;
        imagesTrans[index].GetComponent<PrizeImage>()!.SetImage(info.sprite, count, inHours);
        return true;
    }

    /// <summary>
    /// False also for a slot without a PrizeImage. Place would then choose that slot and throw, so
    /// the slots need the component.
    /// </summary>
    static bool Assigned(Transform slot) => slot.GetComponent<PrizeImage>() is { isImageAssinged: true };

    /// <summary>The first slot without a prize, or −1.</summary>
    public int GetEmptyImageIndex() => imagesTrans.FindIndex(s => !Assigned(s));

    /// <summary>
    /// Counts kinds, not pieces: amounts of 2, 0 and 3 give 2.
    /// </summary>
    public int GetBoosterCount() => prizes.boostersList.Count(b => b.boostCount > 0);

    /// <summary>The placed prizes rise from the chest to their places; the claim opens when one has arrived.</summary>
    public void PlayAwardsAnimations()
    {
        int n = totalAwardsCount;
        // One prize rises to the centre and two stand 70 to either side of it. Other counts, zero
        // included, use the designed places. The loop below stops at the shorter of the slots and
        // these ends.
        var ends = n switch
        {
            1 => new[] { new Vector3(0, 200, 0) },
            2 => new[] { new Vector3(-70, 200, 0), new Vector3(70, 200, 0) },
            _ => designed.ToArray(),
        };
        if (n == 1 && imagesTrans.Count > 2) imagesTrans[2].gameObject.SetActive(false);
        if (PrizesTrans != null) PrizesTrans.gameObject.SetActive(true);
        bool any = false;
        for (int i = 0; i < imagesTrans.Count && i < ends.Length; i++)
        {
            var slot = imagesTrans[i];
            if (!Assigned(slot) || !slot.gameObject.activeSelf) continue;
            any = true;
            var prize = slot.GetComponent<PrizeImage>()!;
            Show(prize, false);
            var end = ends[i];
            // Starts in the middle, so with an end of (-70, 200) the slot travels from (0, 100) up
            // and outwards.
            slot.localPosition = new Vector3(0, end.y - Rise, 0);
            var effect = i == 0 ? smokeEffect : ringEffect;
            // The delay and the hidden icon work together: OnStart shows the prize, the burst and
            // the sound just as the movement begins.
            slot.TweenLocalMove(end, Move).SetEase(Ease.Linear).SetDelay(i == 0 ? FirstDelay : LaterDelay)
                .OnStart(() =>
                {
                    Show(prize, true);
                    Burst(effect, end);
                    PlaySoundOnBoxAchivement();
                })
                .OnComplete(() => IsPrizesAnimationPlayed = true);
        }
        EventLogger.LogMapCompletionAwardEvent(prizes.infniteLivesInHours, prizes.gems, placedBoosters);
        // Nothing to show (an empty prize, pictures missing, no chest): the player may claim at once.
        if (!any) IsPrizesAnimationPlayed = true;
    }

    static void Show(PrizeImage prize, bool on)
    {
        if (prize.image != null) prize.image.enabled = on;
        if (prize.countText != null) prize.countText.enabled = on;
    }

    void Burst(GameObject? effect, Vector3 at)
    {
        if (effect == null || PrizesTrans == null) return;
        // The effect objects are models, so a copy is used up each time. It is placed first and
        // activated after, and shares the slots' parent, so the slot's end position fits it
        // unchanged.
        var copy = Instantiate(effect, PrizesTrans, false);
        copy.transform.localPosition = at;
        copy.SetActive(true);
    }

    public void PlaySoundOnBoxAchivement() => StarChestAwardsPopup.PlaySoundOnBoxAchivement();

    /// <summary>Claim: always reported; once a prize has arrived, pays it once, hides and hands the chain on.</summary>
    public void OnClaimPressed()
    {
        EventLogger.LogEventUserAwarded(MAP_COMPLETION_CHEST);
        if (!IsPrizesAnimationPlayed || claimed) return;
        // Set before the hide animation, during which a second press could still arrive and pay
        // again.
        claimed = true;
        SoundController.PlayClickIfPresent();
        SoundController.PlaySwishIfPresent();
        // Paid at the press, in one write, so that nothing between here and the next step can lose or repeat it.
        AddAwardsIntoInventory();
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            var popups = PopupManager.SharedManager();
            if (popups != null) popups.RemoveMapCompletionAwardsPopup();
            else Destroy(gameObject);
            // Taken and cleared before the call, so the step runs once, and a new action set by
            // that step is not wiped.
            var next = OnClaimPressedAction;
            OnClaimPressedAction = null;
            next?.Invoke();
        });
    }

    /// <summary>The gems, the hours of unlimited lives (also 0) and the boosters, saved together.</summary>
    public void AddAwardsIntoInventory()
    {
        var prize = prizes;
        var wallet = InitScript.Instance;
        PlayerPrefs.SaveBatch(() =>
        {
            GemsMovmentAnimationController.Award(prize.gems, null, TrailPlace);
            // The manager comes from the wallet when there is one, otherwise from a search of the
            // scene. Boosters have no such second way and need the wallet.
            var lives = wallet != null ? wallet.GetGiftPopupManager() : FindObjectOfType<GiftBoxPopUpManager>();
            if (lives != null) lives.AwardInifiteLives(prize.infniteLivesInHours);
            else if (prize.infniteLivesInHours > 0)
                EventLogger.QueuedPopUpErrorLogging("MapCompletionAwardsPopup", "no unlimited-lives manager for " + prize.infniteLivesInHours + " hours");
            foreach (var booster in prize.boostersList)
                if (booster.boostCount > 0 && wallet != null) wallet.AddBoost(booster.boostType, 0, booster.boostCount);
        });
    }

    protected override void OnDestroy()
    {
        // Stops the rises still under way, so their callbacks do not touch destroyed slots. A slot
        // may already be gone, hence the null check.
        foreach (var slot in imagesTrans)
            if (slot != null) Tween.Kill(slot);
    }
}
