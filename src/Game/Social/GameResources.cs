using System.Text.Json;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Rewards;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Social;

/// <summary>
/// The wallet's copy in the cloud: uploaded on every change, when the map shows and at pause; at sign-in the
/// cloud copy is compared with this device's and, when they differ, the player chooses which one both keep.
/// </summary>
public class GameResources : MonoBehaviour
{
    public const string TrailPlace = "GameStateUpdate";

    /// <summary>True while a sign-in runs: the wallet's changes are not uploaded meanwhile.</summary>
    public static bool IsUserLoggingIn;

    /// <summary>The live component; none until the scene places one.</summary>
    public static GameResources? instance;

    /// <summary>
    /// Set while the cloud copy has not been compared (its read failed) or a choice is open: nothing but the
    /// choice is uploaded over it, so a failed read never lets this device's wallet replace the cloud's.
    /// </summary>
    static bool cloudCopyOpen;
    static bool checking;

    static GameResources() => EngineHost.OnReset(() =>
    {
        IsUserLoggingIn = false;
        instance = null;
        cloudCopyOpen = false;
        checking = false;
    });

    protected override void Awake()
    {
        instance = this;
        LevelManager.OnMapShown -= UpdateInGameResources;
        LevelManager.OnMapShown += UpdateInGameResources;
        LevelManager.OnMapHidden -= SetDefaultOption;
        LevelManager.OnMapHidden += SetDefaultOption;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        LevelManager.OnMapShown -= UpdateInGameResources;
        LevelManager.OnMapHidden -= SetDefaultOption;
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && instance != null) instance.UpdateInGameResources();
    }

    /// <summary>A level starts: a sign-in left half-way no longer holds the uploads back.</summary>
    public void SetDefaultOption() => IsUserLoggingIn = false;

    /// <summary>Uploads this device's wallet once the default data is there.</summary>
    public void UpdateInGameResources()
    {
        try
        {
            if (!DefaultData.SharedData().isDownloadCallbackCalled)
            {
                DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
                DefaultData.OnDefaultDataDownloadingCompleted += OnDataDownloadComplete;
                return;
            }
            if (cloudCopyOpen)
            {
                // The copy that could not be read is read again on the map, never in the middle of a level.
                var lm = LevelManager.THIS;
                if (!checking && !IsUserLoggingIn && lm != null && lm.gameStatus == GameState.Map && ServerController.SharedController().IsLoggedIn())
                    CheckServerCopy(_ => { });
                return;
            }
            ServerController.SharedController().UpdatePlayerGameStats(GetLocalGameStats().ToJson(), false);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("GameResources UpdateInGameResources", e.Message);
        }
    }

    void OnDataDownloadComplete(bool success)
    {
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
        UpdateInGameResources();
    }

    public static GameProperties GetLocalGameStats() => GameProperties.Local();

    /// <summary>
    /// The sign-in's check: on the map, the cloud copy is read; when it holds something and differs from this
    /// device's wallet, the choice opens and the callback runs once the player has chosen, otherwise at once.
    /// </summary>
    public void GetUserServerData(Action<bool> callback)
    {
        try
        {
            var lm = LevelManager.THIS;
            if (lm != null && lm.gameStatus != GameState.Map)
            {
                lm.gameStatus = GameState.Map;
                if (lm.Level != null) lm.Level.SetActive(false);
            }
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("GameResources GetUserServerData", e.Message);
        }
        CheckServerCopy(callback);
    }

    static void CheckServerCopy(Action<bool> callback)
    {
        checking = true;
        ServerController.SharedController().ReadUserGameStats(text =>
        {
            checking = false;
            if (text == null)
            {
                cloudCopyOpen = true;
                EventLogger.QueuedPopUpErrorLogging("GameResources GetUserServerData", "the cloud copy of the wallet could not be read; it is read again on the map");
                callback(true);
                return;
            }
            cloudCopyOpen = false;
            if (text.Length == 0)
            {
                callback(true);
                return;
            }
            GameProperties server;
            try
            {
                server = GameProperties.FromJson(text);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException)
            {
                EventLogger.QueuedPopUpErrorLogging("GameResources GetUserServerData", "the cloud copy of the wallet is broken: " + e.Message);
                callback(true);
                return;
            }
            var local = GetLocalGameStats();
            bool holdsSomething = server.Gems > 0 || server.UserLives > 0 || server.BoostValue.Count > 0;
            if (!holdsSomething || !CheckIfDataIsDifferent(local, server))
            {
                callback(true);
                return;
            }
            var popups = PopupManager.SharedManager();
            var popup = popups != null ? popups.CreateUserStatsPopup() : null;
            var choice = popup != null ? popup.GetComponent<GameStatePopupManager>() : null;
            if (choice == null)
            {
                cloudCopyOpen = true;
                EventLogger.QueuedPopUpErrorLogging("GameResources GetUserServerData", "the choice between the two wallets could not be shown");
                callback(true);
                return;
            }
            cloudCopyOpen = true;
            choice.UpdateBoosterData(local, server, callback);
        });
    }

    /// <summary>Two wallets differ in their gems, their lives or their total of boosters; the times are not compared.</summary>
    public static bool CheckIfDataIsDifferent(GameProperties local, GameProperties server) =>
        local.Gems != server.Gems || local.UserLives != server.UserLives || local.BoosterTotal() != server.BoosterTotal();

    /// <summary>
    /// Makes the record the wallet of this device and of the cloud. The device's part is one save, and the gems
    /// backup follows it, so a stop at any moment leaves either the old wallet or the chosen one.
    /// </summary>
    public static void UpdateAtBothServerAndLocalStates(GameProperties chosen)
    {
        CreateOrUpdateGemsTrail.AddOrAppendText(chosen.Gems, TrailPlace, true);
        string now = CustomDateTime.Now.Formatted();
        if (chosen.UnlimitedPackageBoosterTime.Length == 0) chosen.UnlimitedPackageBoosterTime = now;
        if (chosen.UnlimitedStripeBoosterTime.Length == 0) chosen.UnlimitedStripeBoosterTime = now;
        if (chosen.UnlimitedColorful_bombBoosterTime.Length == 0) chosen.UnlimitedColorful_bombBoosterTime = now;
        int gems = Math.Max(0, chosen.Gems), lives = Math.Max(0, chosen.UserLives);
        PlayerPrefs.SaveBatch(() =>
        {
            PlayerPrefs.SetInt(InitScript.LifesKey, lives);
            PlayerPrefs.SetInt(InitScript.GemsKey, gems);
            InitScript.Gems = gems;
            InitScript.Lifes = lives;
            PlayerPrefs.SetString(GiftBoxPopUpManager.StartTimeKey, chosen.InfiniteLiveStartTime);
            PlayerPrefs.SetString(GiftBoxPopUpManager.EndTimeKey, chosen.InfiniteLiveEndTime);
            PlayerPrefs.SetString(UnlimitedBoosterGenericAwardController.UnlimitedPackageBoosterTimeString, chosen.UnlimitedPackageBoosterTime);
            PlayerPrefs.SetString(UnlimitedBoosterGenericAwardController.UnlimitedStripeBoosterTimeString, chosen.UnlimitedStripeBoosterTime);
            PlayerPrefs.SetString(UnlimitedBoosterGenericAwardController.UnlimitedColorful_bombBoosterTimeString, chosen.UnlimitedColorful_bombBoosterTime);
            foreach (var type in GameProperties.Boosters) PlayerPrefs.SetInt(type.ToString(), chosen.Count(type));
            AlterGemCheckController.FollowBalance(gems);
        });
        cloudCopyOpen = false;
        ShowChosenRuns(chosen);
        ServerController.SharedController().UpdatePlayerGameStats(chosen.ToJson(), true);
        LevelManager.OnUpdateGemsData?.Invoke();
        LevelManager.OnMapShown?.Invoke();
    }

    /// <summary>The running unlimited boosters and lives, and the header, take the chosen wallet at once.</summary>
    static void ShowChosenRuns(GameProperties chosen)
    {
        try
        {
            var boosters = UnlimitedBoosterGenericAwardController.sharedInstance;
            if (boosters != null)
            {
                boosters.SetUnlimitedBoosterExpiryTime(BoostType.Packages, QZDateTime.Parse(chosen.UnlimitedPackageBoosterTime));
                boosters.SetUnlimitedBoosterExpiryTime(BoostType.Stripes, QZDateTime.Parse(chosen.UnlimitedStripeBoosterTime));
                boosters.SetUnlimitedBoosterExpiryTime(BoostType.Colorful_bomb, QZDateTime.Parse(chosen.UnlimitedColorful_bombBoosterTime));
            }
            var wallet = InitScript.Instance;
            var gift = wallet != null ? wallet.GetGiftPopupManager() : null;
            if (gift != null) gift.CalculateInfiniteLivesTimer();
            LevelPorts.Current.MapHeader.UpdateGemsHeader();
            LevelPorts.Current.MapHeader.UpdateLivesHeader();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("GameResources ShowChosenRuns", e.Message);
        }
    }
}

/// <summary>The wallet's port to its cloud copy: the scene's <see cref="GameResources"/>, nothing without one.</summary>
public sealed class GameResourcesRecord : IServerRecord
{
    public void UpdateServerRecord()
    {
        var resources = GameResources.instance;
        if (resources != null) resources.UpdateInGameResources();
    }
}
