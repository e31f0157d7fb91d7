using Brambleton.Engine;
using Brambleton.Game.Config;
using Brambleton.Game.Play;

namespace Brambleton.Game.Rewards;

// The safe's ladder of offers: a starter pack moves the player straight to the biggest one.
public static partial class BreakSafeController
{
    public const string currentOfferIndexKey = "QZ_Break_Safe_Current_Offer";

    /// <summary>The last offer of the ladder; a safe below that offer's limit fills again. A safe at the limit stays as it is.</summary>
    public static void UnlockBiggestOffer()
    {
        int last = DefaultData.SharedData().GetMaxBreakSafeOfferCount() - 1;
        PlayerPrefs.SetInt(currentOfferIndexKey, last);
        PlayerPrefs.Save();
        if (GetGems() < DefaultData.SharedData().GetBreakSafeFreezeGemsCount(last))
        {
            PlayerPrefs.SetInt(safeFreezedPrefs, 0);
            PlayerPrefs.Save();
        }
        PendingFeature.Log("BreakSafeController.UnlockBiggestOffer map icon");
    }
}
