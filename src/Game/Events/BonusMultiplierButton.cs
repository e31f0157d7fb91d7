using Brambleton.Engine;
using Brambleton.Game.Rewards;

namespace Brambleton.Game.Events;

/// <summary>Which bonus multiplier a badge shows.</summary>
public enum MultiplierType { kBreakSafe = 0, kStarChest = 1 }

/// <summary>A badge on a map icon or popup, shown while its bonus multiplier runs.</summary>
public class BonusMultiplierButton : MonoBehaviour
{
    public GameObject? multiplierObj;
    public MultiplierType multiplierType;

    protected override void OnEnable() => CheckStatus();

    public void CheckStatus()
    {
        bool active = multiplierType == MultiplierType.kStarChest ? StarChestController.IsBonusMultiplierActive() : BreakSafeController.IsBonusMultiplierActive();
        if (multiplierObj != null) multiplierObj.SetActive(active);
    }

    /// <summary>Every badge in the scene refreshes itself.</summary>
    public static void CheckAll()
    {
        foreach (var badge in FindObjectsOfType<BonusMultiplierButton>()) badge.CheckStatus();
    }
}
