using System.Text;
using System.Text.Json;
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Social;

/// <summary>The push service's side of the game: this device's push id, and pushes to other players.</summary>
public static class RemoteNotificationsController
{
    /// <summary>This device's push id once the push service has started; empty before.</summary>
    public static string playerId
    {
        get
        {
            var push = EngineHost.HasCurrent ? PushService.Current : null;
            return push != null && push.IsInitialized ? push.PlayerId ?? "" : "";
        }
    }

    /// <summary>The body of a push: the app, the recipients in order, the text under "en" and the campaign name.</summary>
    public static string Body(IReadOnlyList<string> recipientIds, string message)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("app_id", GameIDs.ONE_SIGNAL_ID);
            json.WriteStartArray("include_player_ids");
            foreach (var id in recipientIds) json.WriteStringValue(id);
            json.WriteEndArray();
            json.WriteStartObject("contents");
            json.WriteString("en", message);
            json.WriteEndObject();
            json.WriteString("name", "INTERNAL_CAMPAIGN_NAME");
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Posts a push to other players' ids; the outcome goes to the debug log, the key never does.</summary>
    public static void SendRemoteNotificationAsync(IReadOnlyList<string> recipientIds, string message)
    {
        try
        {
            var request = WebRequest.PostRaw(GameIDs.OneSignalApiUrl, Encoding.UTF8.GetBytes(Body(recipientIds, message)), "application/json");
            request.SetRequestHeader("Authorization", "Basic " + GameIDs.OneSignalRestApiKey);
            request.SetRequestHeader("Content-Type", "application/json");
            request.SendWebRequest().completed += done =>
            {
                using var sent = done.webRequest;
                if (sent.result != WebRequest.Result.Success) VLXDebug.LogError("=======>Notification sending failed: " + sent.error);
                else VLXDebug.Log("=======>Notification sent successfully: " + sent.downloadHandler.text);
            };
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("RemoteNotificationsController Send", e.Message);
        }
    }
}
