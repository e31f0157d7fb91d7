using Brambleton.Engine;

namespace Brambleton.Game.Rewards;

// The count of lost levels that the level menus keep.
public partial class UnlimitedBoosterController
{
    public const string LevelLossKey = "UnlimitedBoosterLevelLossCount";

    public static UnlimitedBoosterController? sharedInstance;

    protected override void Awake()
    {
        if (sharedInstance == null) sharedInstance = this;
    }

    /// <summary>Counts one lost level.</summary>
    public void IncrementLevelLoss()
    {
        PlayerPrefs.SetInt(LevelLossKey, PlayerPrefs.GetInt(LevelLossKey, 0) + 1);
        PlayerPrefs.Save();
    }

    /// <summary>A cleared level starts the count again.</summary>
    public void LevelClearResetTries()
    {
        PlayerPrefs.SetInt(LevelLossKey, 0);
        PlayerPrefs.Save();
    }
}
