/*
 * Holds the outcomes of social network calls and turns their raw JSON into plain collections. The
 * factories on SocialResult build any result type and fill only the shared members, parsing
 * through SocialJson. Members added by a derived type can be set only in an object initializer
 * within the assembly, so a result from a factory has them at their defaults.
 */
using System.Text.Json;

namespace Brambleton.Engine.Services.Social;

/// <summary>The answer of a social network call: an error text, a cancellation, or the raw JSON and its parsed form.</summary>
public class SocialResult
{
    public string? Error { get; internal init; }
    public bool Cancelled { get; internal init; }
    public string RawResult { get; internal init; } = "";
    /// <summary>The raw result parsed: objects as Dictionary&lt;string, object&gt;, arrays as List&lt;object&gt;, numbers as long or double.</summary>
    public IDictionary<string, object>? ResultDictionary { get; internal init; }

    /// <summary>
    /// Text that is blank, malformed or not an object at the top, such as "[1,2]", leaves
    /// ResultDictionary null without an error; RawResult still holds it.
    /// </summary>
    internal static T From<T>(string raw) where T : SocialResult, new() =>
        new() { RawResult = raw, ResultDictionary = SocialJson.Parse(raw) as IDictionary<string, object> };

    internal static T Failed<T>(string error, string raw) where T : SocialResult, new() =>
        new() { Error = error, RawResult = raw, ResultDictionary = SocialJson.Parse(raw) as IDictionary<string, object> };

    /// <summary>
    /// Writes the same fact three ways, as flag, text and dictionary, which must stay in step.
    /// </summary>
    internal static T Cancel<T>() where T : SocialResult, new() =>
        new() { Cancelled = true, RawResult = "{\"cancelled\":true}", ResultDictionary = new Dictionary<string, object> { ["cancelled"] = true } };
}

public sealed class LoginResult : SocialResult
{
    public AccessToken? AccessToken { get; internal init; }
}

public sealed class GraphResult : SocialResult { }

public sealed class ShareResult : SocialResult
{
    public string? PostId { get; internal init; }
}

public sealed class AppRequestResult : SocialResult
{
    public string? RequestID { get; internal init; }
    /// <summary>
    /// Empty by default, so callers can loop over it without a null check.
    /// </summary>
    public IReadOnlyList<string> To { get; internal init; } = Array.Empty<string>();
}

public sealed class AppLinkResult : SocialResult
{
    /// <summary>The link as opened, or null when there is none.</summary>
    public string? Url { get; internal init; }
    public string? TargetUrl { get; internal init; }
}

/// <summary>The player's access token.</summary>
public sealed class AccessToken
{
    /// <summary>
    /// Keeps the permission list it is given without copying it, and does not check the expiry
    /// time.
    /// </summary>
    internal AccessToken(string token, string userId, IReadOnlyList<string> permissions, DateTime expires)
    {
        TokenString = token;
        UserId = userId;
        Permissions = permissions;
        ExpirationTime = expires;
    }

    public string TokenString { get; }
    public string UserId { get; }
    public IReadOnlyList<string> Permissions { get; }
    public DateTime ExpirationTime { get; }

    /// <summary>The current token of the signed-in player, or null.</summary>
    public static AccessToken? Current => EngineHost.Current.Services.Social.CurrentToken;
}

internal static class SocialJson
{
    /// <summary>
    /// Null can mean blank text, malformed text or a JSON null; callers cannot tell them apart.
    /// </summary>
    public static object? Parse(string json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            using var doc = JsonDocument.Parse(json, JsonStateFile.DocumentOptions);
            // Elements read from the document's memory, so the whole tree is copied out before the
            // document is disposed.
            return Convert(doc.RootElement);
        }
        catch (JsonException) { return null; }
    }

    /// <summary>
    /// Recurses into nested values. A JSON null keeps its key with a null value, so finding a key
    /// does not prove there is a value.
    /// </summary>
    static object? Convert(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => e.EnumerateObject().ToDictionary(p => p.Name, p => Convert(p.Value)!, StringComparer.Ordinal),
        JsonValueKind.Array => e.EnumerateArray().Select(x => Convert(x)!).ToList(),
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => e.TryGetInt64(out var l) ? l : e.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };
}
