/*
 * Forwards what a level asks of the map to the scene object or static controller that does the
 * work. Targets are looked up again on each call and no reference is kept here, so calls can come
 * in any order. Where a lookup is null-checked, a missing target turns the call into a no-op, or
 * into false for the gift query.
 */
using Brambleton.Engine;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Map;

/// <summary>The map's features the level reaches: the map camera, the marker's stop and the spin button are built; the rest waits for its feature.</summary>
public sealed class MapFeatures : PendingPort, IMapFeatures
{
    protected override Type Role => typeof(IMapFeatures);

    /// <summary>
    /// A member named here is dropped from the inherited pending list, so a name belongs here only
    /// once its method does real work; ShouldShowMoveToCurrentLevel is left out because it still
    /// calls Pending().
    /// </summary>
    public override IEnumerable<string> PendingMembers => base.PendingMembers.Where(m => m != nameof(EnableMapCamera) && m != nameof(StopMapMarker) && m != nameof(ShowSpinButton)
        && m != nameof(CheckForStarterPackButton) && m != nameof(RemoveStarterPackButton) && m != nameof(BoosterSaleCheckStatus) && m != nameof(HideBoosterSale)
        && m != nameof(IsBreakTheSafeActive) && m != nameof(CheckToDisplayGift) && m != nameof(CheckRateAppReviewPopup));

    public void EnableMapCamera(bool enable)
    {
        var main = Camera.main;
        // The scene search runs only when there is no main camera; a main camera without a
        // MapCamera leaves this null. Disabling the component stops its drag, glide and bounds
        // clamping, not the rendering.
        var camera = main != null ? main.GetComponent<MapCamera>() : EngineObject.FindObjectOfType<MapCamera>();
        if (camera != null) camera.enabled = enable;
    }

    /// <summary>The board is shown: the marker stops bobbing and the ring goes.</summary>
    public void StopMapMarker()
    {
        var map = EngineObject.FindObjectOfType<LevelsMap>();
        if (map == null) return;
        // A marker without the bobbing component is skipped, and the ring is still hidden.
        if (map.characterMover != null) map.characterMover.GetComponent<LevelMarkerMoveUpDown>()?.Stop();
        map.HideRingEffect();
    }
    public void CheckForStarterPackButton() => Store.StarterPackController.CheckForStarterPackButton();
    public void RemoveStarterPackButton() => Store.StarterPackController.RemoveStarterPackButton();
    public void ShowSpinButton()
    {
        // The true argument includes inactive objects, which is what lets a hidden button be found
        // and shown.
        var toggler = EngineObject.FindObjectOfType<SpinButtonToggler>(true);
        if (toggler != null) toggler.gameObject.SetActive(true);
    }

    public bool ShouldShowMoveToCurrentLevel() { Pending(); return false; }
    public bool IsBreakTheSafeActive() => Rewards.BreakSafeController.IsBreakTheSafeActive();
    public void BoosterSaleCheckStatus() => Store.BoosterSale.Find()?.CheckStatus();
    public void HideBoosterSale()
    {
        var ui = MapUIController.SharedController;
        var sale = ui != null && ui.leftUIGroup != null ? ui.leftUIGroup.GetComponentInChildren<Store.BoosterSale>(true) : null;
        if (sale != null) sale.Hide();
    }
    public void CheckRateAppReviewPopup()
    {
        var review = Rewards.ReviewRewardController.SharedInstance();
        if (review != null) review.CheckRateAppReviewPopup();
    }
    public bool CheckToDisplayGift(int level)
    {
        var gifts = Events.LevelStartGiftController.sharedInstance;
        return gifts != null && gifts.checkToDisplayGift(level);
    }
}
