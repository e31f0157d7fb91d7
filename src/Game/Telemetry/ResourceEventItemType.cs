/*
 * Labels what a resource event was about; the reward panel takes its label with nameof, so
 * renaming a member changes the reported text while renumbering it does not.
 */
namespace Brambleton.Game.Telemetry;

/// <summary>Item types of resource events; callers pass the member name.</summary>
public enum ResourceEventItemType
{
    GemsAward = 0,
    Boosts = 1,
    Lives = 2,
    ExtraMoves = 3,
    ExtraTimes = 4,
    SpinWheel = 5,
    SpecialOfferUnlimitedLives = 6,
    BonusOfferUnlimitedLives = 7,
    ExclusiveOfferUnlimitedLives = 8,
    SpecialBannerOfferUnlimitedLives = 9,
    SpecialBoosterOffer = 10,
    RewardNotifAfterSeqNotif = 11,
    UnlimitedBoosters = 12,
    PendingIAPCallBack = 13,
    TapjoyOffersGemsAward = 14,
}
