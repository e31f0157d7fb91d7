using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Rewards;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Events;

/// <summary>
/// The gifts before a new player's first two levels: an hour of unlimited lives before level 1, and before level 2
/// half an hour of the unlimited rainbow booster, given when level 6's start menu opens.
/// </summary>
public class LevelStartGiftController : MonoBehaviour
{
    public const string IfLevel1HeartGiftClaimed = "#$^&*^%^*$&^#@Q$%^IfLevel1GiftClaimed&*%^&$*&^E$#@";
    public const string IfLevel2RainbowBoostGiftClaimed = "#$^&*^%IfLevel2RainbowBoostGiftClaimed!@#%^l!$%a!$5d&*%^&$*&^E$#@";
    public const string IfLevelRainbowAwarded = "$#%^&%$*^&%#%#@%%&^$%*&^%";
    public const int RainbowLevel = 6, RainbowMinutes = 30;
    const string Place = "LevelStartGiftController";

    public static LevelStartGiftController? sharedInstance;

    static LevelStartGiftController() => EngineHost.OnReset(() => sharedInstance = null);

    protected override void Awake()
    {
        if (sharedInstance != null && sharedInstance != this)
        {
            Destroy(gameObject);
            return;
        }
        sharedInstance = this;
    }

    protected override void OnDestroy()
    {
        if (sharedInstance == this) sharedInstance = null;
    }

    /// <summary>The gift of that level is due: gifts on, nothing won beyond level 1, and that level's gift not claimed.</summary>
    public bool checkToDisplayGift(int level)
    {
        if (LevelManager.IsLevelEditor || !DefaultData.GiftBoxLevel1_2State || LevelsMap.GetMaximumUnlockedLevel() > 1) return false;
        return level switch
        {
            1 => !PlayerPrefs.HasKey(IfLevel1HeartGiftClaimed),
            2 => !PlayerPrefs.HasKey(IfLevel2RainbowBoostGiftClaimed),
            _ => false,
        };
    }

    /// <summary>Level 6's start menu: the level 2 gift's booster, once, recorded with the run it starts.</summary>
    public void awardRainbowBooster()
    {
        if (!PlayerPrefs.HasKey(IfLevel2RainbowBoostGiftClaimed) || PlayerPrefs.HasKey(IfLevelRainbowAwarded)) return;
        var runs = UnlimitedBoosterGenericAwardController.sharedInstance;
        if (runs == null)
        {
            EventLogger.QueuedPopUpErrorLogging(Place, "no unlimited boosters; the rainbow booster waits");
            return;
        }
        PlayerPrefs.SaveBatch(() =>
        {
            PlayerPrefs.SetString(IfLevelRainbowAwarded, CustomDateTime.Now.ToString(CultureInfo.InvariantCulture));
            runs.AwardUnlimitedBooster(BoostType.Colorful_bomb, 0, RainbowMinutes);
        });
        EventLogger.LogLevelStartGiftBoxClaimEvent(2, 0, RainbowMinutes);
    }
}
