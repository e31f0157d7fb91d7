using System.Collections;
using System.Text;
using System.Text.Json;
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.UI;

namespace Brambleton.Game.Telemetry;

/// <summary>The push service's log levels, from silent to everything.</summary>
public enum PushLogLevel { NONE = 0, FATAL = 1, ERROR = 2, WARN = 3, INFO = 4, DEBUG = 5, VERBOSE = 6 }

/// <summary>The push service on this device (start-up, its push id) and pushes to other players' devices.</summary>
public class RemoteNotificationsController : MonoBehaviour
{
    public const string ObjectName = "RemoteNotificationsController";
    public const string CampaignName = "INTERNAL_CAMPAIGN_NAME";
    /// <summary>Below this much system memory (MB) in-app messages run only when the configuration lets them.</summary>
    public const int LowEndMemoryMb = 2200;

    public static RemoteNotificationsController? instance;
    /// <summary>This device's push id as last read; empty until then.</summary>
    public static string playerId = "";
    public static PushLogLevel LogLevel = PushLogLevel.INFO;
    public static PushLogLevel AlertLevel = PushLogLevel.NONE;
    public static bool ConsentRequired;

    public static string PlayerId => playerId;

    /// <summary>The push service's web interface for notifications (a setting of the build).</summary>
    public static string OneSignalApiUrl => GameIDs.OneSignalApiUrl;

    static RemoteNotificationsController() => EngineHost.OnReset(() =>
    {
        instance = null;
        playerId = "";
        LogLevel = PushLogLevel.INFO;
        AlertLevel = PushLogLevel.NONE;
        ConsentRequired = false;
    });

    /// <summary>The live controller; else one found in the scene, renamed, or a new one on an object of its own.</summary>
    public static RemoteNotificationsController SharedData()
    {
        if (instance != null) return instance;
        var found = FindObjectOfType<RemoteNotificationsController>();
        if (found != null)
        {
            found.gameObject.name = ObjectName;
            return found;
        }
        return new GameObject(ObjectName).AddComponent<RemoteNotificationsController>();
    }

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
            DontDestroyOnLoad(gameObject);
        }
        else if (instance != this)
        {
            Destroy(gameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Starts the push service once the player has agreed, and decides whether its in-app messages wait.</summary>
    public static void Initialize()
    {
        if (!PushNotificationPopup.IsNotificationAccepted()) return;
        var push = PushService.Current;
        try
        {
            push.SetLogLevel((int)LogLevel, (int)AlertLevel);
            push.SetAlertLevel((int)AlertLevel);
            push.RequiresUserPrivacyConsent = ConsentRequired;
            push.Initialize(GameIDs.ONE_SIGNAL_ID);
            if (!PlayerPrefs.HasKey(InitScript.PushDelayKey))
            {
                // A new player's first minute in the game: no in-app message yet.
                VLXDebug.Log("==============>One Signal Stop");
                CheckDirectGamePlay.PauseIAPMessages = true;
            }
            else
            {
                VLXDebug.Log("====================>One Signal Start");
                CheckDirectGamePlay.PauseIAPMessages = SystemInfo.systemMemorySize < LowEndMemoryMb
                    && PlayerPrefs.GetInt(DefaultData.EnableIAMForLowEndDevicesStr) == 0;
            }
            push.PauseInAppMessages(CheckDirectGamePlay.PauseIAPMessages);
        }
        catch (Exception e)
        {
            CheckDirectGamePlay.PauseIAPMessages = true;
            try { push.PauseInAppMessages(true); }
            catch (Exception again) { EventLogger.QueuedPopUpErrorLogging("Initialize RemoteNotificationsController", again.Message); }
            EventLogger.QueuedPopUpErrorLogging("Initialize RemoteNotificationsController", e.Message);
        }
        GetPlayerId(null);
        NewSettingsController.UpdateNotificationState();
    }

    /// <summary>Reads this device's push id; a failure keeps the id read before and calls nothing.</summary>
    public static void GetPlayerId(Action<string>? done)
    {
        string id;
        try
        {
            id = PushService.Current.PlayerId ?? "";
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("GetPlayerId RemoteNotificationsController", e.Message);
            return;
        }
        playerId = id;
        done?.Invoke(id);
    }

    /// <summary>The ids as a JSON array of strings, in order, duplicates kept.</summary>
    public string ToJsonArray(IReadOnlyList<string> ids) => JsonSerializer.Serialize(ids, Json);

    static readonly JsonSerializerOptions Json = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The body: the app, the recipients in order, the text under "en" and the campaign name, without white space.</summary>
    public string Body(IReadOnlyList<string> recipientIds, string message)
    {
        var body = new StringBuilder("{\"app_id\":").Append(JsonSerializer.Serialize(GameIDs.ONE_SIGNAL_ID, Json));
        body.Append(",\"include_player_ids\":").Append(ToJsonArray(recipientIds));
        body.Append(",\"contents\":{\"en\":").Append(JsonSerializer.Serialize(message ?? "", Json)).Append('}');
        body.Append(",\"name\":").Append(JsonSerializer.Serialize(CampaignName, Json)).Append('}');
        return body.ToString();
    }

    /// <summary>Posts a push to other players' devices; the outcome goes to the debug log.</summary>
    public void SendRemoteNotificationAsync(IReadOnlyList<string> recipientIds, string message) =>
        StartCoroutine(SendRemoteNotification(recipientIds.ToList(), message));

    IEnumerator SendRemoteNotification(List<string> recipientIds, string message)
    {
        string url = OneSignalApiUrl;
        // The key travels in a header: never over plain http to another machine.
        if (!IsSafeAddress(url))
        {
            VLXDebug.LogError("=======>Notification sending failed: " + "the push address is not https: " + url);
            yield break;
        }
        using var request = WebRequest.PostRaw(url, Encoding.UTF8.GetBytes(Body(recipientIds, message)), "application/json");
        request.SetRequestHeader("Authorization", "Basic " + GameIDs.OneSignalRestApiKey);
        request.SetRequestHeader("Content-Type", "application/json");
        yield return request.SendWebRequest();
        if (request.result != WebRequest.Result.Success) VLXDebug.LogError("=======>Notification sending failed: " + request.error);
        else VLXDebug.Log("=======>Notification sent successfully: " + request.downloadHandler.text);
    }

    /// <summary>An https address, or one on this machine.</summary>
    static bool IsSafeAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));
}
