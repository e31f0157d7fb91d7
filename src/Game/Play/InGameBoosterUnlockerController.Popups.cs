namespace Brambleton.Game.Play;

// The booster unlock popup between levels and the unlock levels; both come with the booster unlocks.
public partial class InGameBoosterUnlockerController
{
    /// <summary>The unlock popup of a booster that the next level unlocks; none is due yet, so the callback runs at once.</summary>
    public static void CheckToShowBoosterPopup(Action callback)
    {
        PendingFeature.Log("InGameBoosterUnlockerController.CheckToShowBoosterPopup");
        callback();
    }

    /// <summary>The unlock level of a booster; −1 without unlock data.</summary>
    public static int GetUnlockLevel(BoostType boostType) => -1;
}
