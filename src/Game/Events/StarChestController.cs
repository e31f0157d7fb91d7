using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Rewards;

namespace Brambleton.Game.Events;

/// <summary>The star chest: won stars are collected toward its prize. Its popups and map icon come with their own feature.</summary>
public class StarChestController : MonoBehaviour
{
    public const string StarsKey = "scp_)*!^@(#$)!@^%";
    public const string BonusTimeKey = "QZ_Star_Chest_Bonus_Time";
    public const int BonusDuration = 86400;

    public static StarChestController? controller;
    public static int lastPlayedLvl;
    public static int starsEarned;

    static StarChestController() => EngineHost.OnReset(() =>
    {
        controller = null;
        lastPlayedLvl = 0;
        starsEarned = 0;
    });

    /// <summary>The chest's info says it runs.</summary>
    public bool isActive;

    protected override void Awake()
    {
        if (controller == null) controller = this;
    }

    protected override void OnDestroy()
    {
        if (controller == this) controller = null;
    }

    public bool IsStarChestActive() => isActive;

    public static int GetStars() => PlayerPrefs.GetInt(StarsKey);

    public void AddStars(int count)
    {
        PlayerPrefs.SetInt(StarsKey, GetStars() + count);
        PlayerPrefs.Save();
    }

    /// <summary>The chest is ready to open (the chest screen is not built, so never).</summary>
    public static bool IsChestReadyToOpen() => false;

    public static bool IsBonusMultiplierActive() => BreakSafeController.WithinADay(BonusTimeKey, BonusDuration);

    /// <summary>Every star counts twice for the next 24 hours.</summary>
    public static void ActivateBonusMultiplier()
    {
        PlayerPrefs.SetString(BonusTimeKey, CustomDateTime.Now.Formatted());
        PlayerPrefs.Save();
    }
}
