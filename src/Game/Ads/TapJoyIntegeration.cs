using System.Text.Json;
using Brambleton.Engine;
using Brambleton.Engine.Services.Ads;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Ads;

/// <summary>
/// The offerwall: connects to the service, keeps its placement loaded, opens it for English players past the
/// configured level and pays its reward notices in gems, each request once.
/// </summary>
public class TapJoyIntegeration : MonoBehaviour
{
    /// <summary>The ids of the paid reward requests, a JSON list of texts.</summary>
    public const string PaidRequestsKey = "YQ_TapJoyPaidRequestIds";
    public const string AwardPlace = "TapJoyAward";
    const string RepeatPlace = "TapJoyAward repeated request";

    public static TapJoyIntegeration? instance;

    static TapJoyIntegeration() => EngineHost.OnReset(() => instance = null);

    public OfferwallPlacement? Placement;
    public string output = "";

    protected override void Awake()
    {
        Offerwall.OnConnectSuccess -= HandleConnectSuccess;
        Offerwall.OnConnectSuccess += HandleConnectSuccess;
        Offerwall.RewardRequest -= HandleOnRewardRequest;
        Offerwall.RewardRequest += HandleOnRewardRequest;
        LevelManager.OnMapShown -= ConnectTapJoy;
        LevelManager.OnMapShown += ConnectTapJoy;
        ConnectTapJoy();
        instance = this;
    }

    protected override void OnDestroy()
    {
        Offerwall.OnConnectSuccess -= HandleConnectSuccess;
        Offerwall.RewardRequest -= HandleOnRewardRequest;
        LevelManager.OnMapShown -= ConnectTapJoy;
        if (instance == this) instance = null;
    }

    /// <summary>Connects while the client is not connected; a failure waits for the next showing of the map.</summary>
    public void ConnectTapJoy()
    {
        if (Offerwall.IsConnected) return;
        VLXDebug.Log("=============>TapJpy::Start");
        Offerwall.Connect(GameIDs.TapJoySdkId);
    }

    /// <summary>Creates the placement and loads it before it is wanted.</summary>
    public void HandleConnectSuccess()
    {
        VLXDebug.Log("=============>TapJpy::Connect Success");
        Placement = Offerwall.CreatePlacement(GameIDs.TapJoyPlacement);
        Placement.RequestContent();
    }

    public bool isOfferWallReady() => Placement != null && Placement.ContentReady;

    /// <summary>Reward offers on, the game in English, the level reached and the content loaded.</summary>
    public bool IsTapJoyOfferEnable()
    {
        var data = DefaultData.SharedData();
        return data.IsMoreToExploreRewardEnabled
            && LocalizationController.CurrentLanguageName == LocalizationController.English
            && LevelsMap.GetMaximumUnlockedLevel() >= data.ActivateTapjoyOfferWallsAfterLevel
            && isOfferWallReady();
    }

    /// <summary>Shows the loaded offerwall and loads it again for the next time; without content, nothing.</summary>
    public void CallTapJoyOfferWall()
    {
        if (!isOfferWallReady()) return;
        EventLogger.LogTapJoyOfferWallActivated();
        Placement!.ShowContent();
        Placement.RequestContent();
    }

    /// <summary>
    /// Pays a reward notice in gems while paying out is switched on. A request id paid before is refused and
    /// reported; the id is stored with the gems in one save.
    /// </summary>
    public void HandleOnRewardRequest(OfferwallPlacement placement, OfferwallRequest request, string itemId, int quantity)
    {
        if (!DefaultData.SharedData().AllowTapJoyAwardGiveAway) return;
        string id = request.RequestId ?? "";
        var paid = PaidRequestIds();
        if (id.Length > 0 && paid.Contains(id))
        {
            EventLogger.QueuedPopUpErrorLogging(RepeatPlace, "The reward request \"" + id + "\" was paid before; it is refused.");
            return;
        }
        PlayerPrefs.SaveBatch(() =>
        {
            if (id.Length > 0)
            {
                paid.Add(id);
                PlayerPrefs.SetString(PaidRequestsKey, JsonSerializer.Serialize(paid));
            }
            GemsMovmentAnimationController.Award(quantity, null, AwardPlace);
        });
        EventLogger.LogTapJoyAwardGiveAwayEvent(quantity);
        EventLogger.ResourceEventAsSource(quantity, nameof(ResourceEventItemType.TapjoyOffersGemsAward), "TapjoyGemsAwarded");
    }

    /// <summary>The stored ids of paid requests; a damaged list is reported and read as empty.</summary>
    public static List<string> PaidRequestIds()
    {
        string text = PlayerPrefs.GetString(PaidRequestsKey, "");
        if (text.Length == 0) return new List<string>();
        try
        {
            return JsonSerializer.Deserialize<List<string>>(text) ?? new List<string>();
        }
        catch (JsonException e)
        {
            EventLogger.QueuedPopUpErrorLogging(PaidRequestsKey, e.Message);
            return new List<string>();
        }
    }
}

/// <summary>An offerwall button: shown with one tap handler while the offerwall may be offered, else hidden.</summary>
public class TapJoyOfferWallBtnBehavior : MonoBehaviour
{
    bool listening;

    protected override void OnEnable()
    {
        try
        {
            var offerwall = TapJoyIntegeration.instance;
            if (offerwall == null || !offerwall.IsTapJoyOfferEnable())
            {
                gameObject.SetActive(false);
                return;
            }
            var button = GetComponent<Button>();
            if (button == null || listening) return;
            listening = true;
            button.onClick.AddListener(Open);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("TapJoyOfferWallBtnBehavior", e.Message);
        }
    }

    void Open()
    {
        SoundController.PlayClickIfPresent();
        var offerwall = TapJoyIntegeration.instance;
        if (offerwall != null) offerwall.CallTapJoyOfferWall();
    }
}
