using Brambleton.Engine;
using Brambleton.Game.Config;

namespace Brambleton.Game.Events;

/// <summary>
/// The prize of a completed map's chest: the first prize in order once, then the others in turn, as the star chest
/// chooses, over its own list and keys. It also holds the pictures of the prize kinds.
/// </summary>
public class MapCompletionAwardsController : MonoBehaviour
{
    public const string FirstPrizeKey = "fpr4fprp_)#%^*()_+";
    public const string PrizesRotateKey = "prcp5prcp+@#$&*()!!!)";

    public static MapCompletionAwardsController? controller;

    static MapCompletionAwardsController() => EngineHost.OnReset(() => controller = null);

    public List<MapCompletionChestPrizes> prizesList = new();
    public readonly List<PrizesInfo> prizesInfoList = new();

    public static MapCompletionAwardsController? SharedController() => controller;

    protected override void Awake()
    {
        if (controller == null) controller = this;
    }

    protected override void OnDestroy()
    {
        if (controller == this) controller = null;
    }

    /// <summary>Whether a completed map has a prize to give.</summary>
    public static bool HasPrizes() => DefaultData.SharedData().mapCompletionChestList.Count > 0;

    /// <summary>The prize of the chest being opened; with a single prize every chest gives it, with none nothing is delivered.</summary>
    public void GetAchivedPrizeObject(Action<MapCompletionChestPrizes, int>? callback)
    {
        prizesList = DefaultData.SharedData().mapCompletionChestList;
        StarChestController.DeliverRotatingPrize(prizesList, p => p.orderToShow, FirstPrizeKey, PrizesRotateKey, callback);
    }

    public PrizesInfo? GetPrizesInfoObject(PrizesType type) => prizesInfoList.FirstOrDefault(p => p.prizeType == type);

    public bool IsFirstPrizeReceived() => PlayerPrefs.GetInt(FirstPrizeKey) == 1;
    public void SetFirstPrizeReceived() => Store(FirstPrizeKey, 1);
    public int GetPrizesRotateCounter() => PlayerPrefs.GetInt(PrizesRotateKey);
    public void SetPrizesRotateCounter(int counter) => Store(PrizesRotateKey, counter);

    /// <summary>The chest needs nothing of the arrived data: it reads its list when a map is completed.</summary>
    public void OnDefaultDataDownloadComplete()
    {
    }

    static void Store(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        PlayerPrefs.Save();
    }
}
