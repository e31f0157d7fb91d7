/*
 * Answers graph queries and draws contact pictures from two lists filled once by the constructor
 * and one current player. AnswerHttp is the way in over HTTP: it sends a picture path to Picture
 * and anything else, with the token it found, to Answer, which returns a status and JSON text.
 * SetPlayer must have stored a player with a token before Answer can succeed. That player is the
 * only state that changes later, so it alone is guarded by a lock. The contacts in Answer's JSON
 * carry a PictureUrl, which leads back to the picture branch.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using SkiaSharp;

namespace Brambleton.Engine.Services.Social;

/// <summary>A seeded friend or an invitable contact of the social stand-in.</summary>
public sealed record SocialFriend(string Id, string Name);

/// <summary>
/// The graph service of the social stand-in at https://graph.brambleton.invalid/, answered in-process: "/me",
/// "/me/friends", "/me/invitable_friends?limit=N", "/me/permissions", and "&lt;id&gt;/picture?width=W&amp;height=H"
/// as a generated PNG (initials on a colour). Thread-safe: the router calls it from worker threads.
/// </summary>
public sealed class SocialGraph
{
    public const string HostLabel = "graph";
    /// <summary>
    /// Must keep its final slash, because PictureUrl appends the id directly.
    /// </summary>
    public const string Root = "https://graph" + LocalServiceRouter.DomainSuffix + "/";
    public const int DefaultPictureSize = 50, MaxPictureSize = 2048;

    static readonly string[] InvitableNames =
    {
        "Maya Orchard", "Nils Harrow", "Olive Penn", "Pavel Dune", "Quinn Ashgrove",
        "Rosa Kettle", "Sami Brook", "Tess Wren", "Umar Fields", "Vera Lark",
    };

    static readonly SKColor[] Palette =
    {
        new(0xE0, 0x45, 0x7B), new(0x4B, 0x3F, 0xD1), new(0x1F, 0x8A, 0x70), new(0xF2, 0x9E, 0x4C),
        new(0x3C, 0x9D, 0xD0), new(0x8E, 0x3F, 0xD1), new(0xD1, 0x5A, 0x3F), new(0x5A, 0x8F, 0x29),
    };

    /// <summary>
    /// Guards player only; both contact lists are filled before the constructor returns and are not
    /// changed here afterwards.
    /// </summary>
    readonly object gate = new();
    Player? player;

    internal SocialGraph()
    {
        Friends = LoadFriends();
        // The id joins the two-digit position and a hash of the name, so "Maya Orchard" gets
        // "AVk01inv" plus eight hex digits. Reordering or respelling InvitableNames therefore
        // changes the ids handed out.
        Invitable = InvitableNames.Select((n, i) => new SocialFriend("AVk" + (i + 1).ToString("D2", CultureInfo.InvariantCulture) + "inv" + StableHex(n), n)).ToList();
    }

    /// <summary>The twelve seeded friends (the cloud stand-in's simulated users), in file order.</summary>
    public IReadOnlyList<SocialFriend> Friends { get; }
    /// <summary>Contacts who do not play yet; their ids are invite tokens.</summary>
    public IReadOnlyList<SocialFriend> Invitable { get; }

    /// <summary>
    /// Replaced as a whole, not edited, so a reader that has taken a reference keeps a consistent
    /// player. A null Token makes Answer refuse every query.
    /// </summary>
    internal sealed record Player(string Id, string Name, string? Token, IReadOnlyList<string> Granted);

    internal void SetPlayer(Player p) { lock (gate) player = p; }
    Player? CurrentPlayer { get { lock (gate) return player; } }

    /// <summary>
    /// Escaping keeps a reserved character in the id from altering the path: "a b" gives
    /// "a%20b/picture?width=50&amp;height=50" after Root.
    /// </summary>
    public static string PictureUrl(string id, int width = DefaultPictureSize, int height = DefaultPictureSize) =>
        Root + Uri.EscapeDataString(id) + "/picture?width=" + width.ToString(CultureInfo.InvariantCulture) + "&height=" + height.ToString(CultureInfo.InvariantCulture);

    // ---- graph answers ----

    /// <summary>The answer to a graph query (path with optional query) for the given token: HTTP status and JSON.</summary>
    internal (int status, string json) Answer(string query, string? token)
    {
        SplitQuery(query, out var path, out var args);
        // Read once, so the token check and the data below concern the same player even if
        // SetPlayer runs meanwhile.
        var me = CurrentPlayer;
        if (me == null || me.Token == null || token != me.Token)
            return (400, Error("An active access token must be used to query information about the current user.", "OAuthException", 2500));
        switch (path)
        {
            case "me":
                return (200, new JsonObject { ["id"] = me.Id, ["name"] = me.Name }.ToJsonString());
            case "me/friends":
            {
                // Without the user_friends permission the call still succeeds with an empty list,
                // while total_count goes on reporting the full number of friends.
                var list = me.Granted.Contains("user_friends") ? Friends : Array.Empty<SocialFriend>();
                var data = new JsonArray(list.Select(f => (JsonNode?)Entry(f, true)).ToArray());
                return (200, new JsonObject
                {
                    ["data"] = data,
                    ["paging"] = Paging(list.Count),
                    ["summary"] = new JsonObject { ["total_count"] = Friends.Count },
                }.ToJsonString());
            }
            case "me/invitable_friends":
            {
                // NumberStyles.None accepts digits only, so a missing limit, "-1", "abc" or a
                // number too big for int gives 25, which covers all ten contacts. "0" is valid and
                // gives an empty list.
                int limit = args.TryGetValue("limit", out var l) && int.TryParse(l, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 25;
                var list = Invitable.Take(Math.Max(0, limit)).ToList();
                return (200, new JsonObject
                {
                    ["data"] = new JsonArray(list.Select(f => (JsonNode?)Entry(f, false)).ToArray()),
                    ["paging"] = Paging(list.Count),
                }.ToJsonString());
            }
            case "me/permissions":
                return (200, new JsonObject
                {
                    ["data"] = new JsonArray(me.Granted.Select(p => (JsonNode?)new JsonObject { ["permission"] = p, ["status"] = "granted" }).ToArray()),
                }.ToJsonString());
            default:
                return (400, Error("Unsupported get request.", "GraphMethodException", 100));
        }
    }

    /// <summary>
    /// The stated height and width must match the default size PictureUrl puts in the link.
    /// </summary>
    static JsonObject Entry(SocialFriend f, bool withId) => new()
    {
        ["name"] = f.Name,
        ["id"] = f.Id,
        ["picture"] = new JsonObject
        {
            ["data"] = new JsonObject
            {
                ["height"] = DefaultPictureSize,
                ["is_silhouette"] = false,
                ["url"] = PictureUrl(f.Id),
                ["width"] = DefaultPictureSize,
            },
        },
    };

    /// <summary>
    /// The "after" cursor ends in the number of entries returned and is empty when there are none.
    /// Answer reads no cursor back, so it does not page.
    /// </summary>
    static JsonObject Paging(int count) => new()
    {
        ["cursors"] = new JsonObject { ["before"] = "QVFIUmJlZm9yZQ", ["after"] = count > 0 ? "QVFIUmFmdGVy" + count.ToString(CultureInfo.InvariantCulture) : "" },
    };

    static string Error(string message, string type, int code) =>
        new JsonObject { ["error"] = new JsonObject { ["message"] = message, ["type"] = type, ["code"] = code } }.ToJsonString();

    /// <summary>
    /// Slashes around the path are dropped, so "/me/friends/" and "me/friends" match the same case.
    /// "me?limit=5&amp;x" gives the path "me" with limit "5" and x "". A repeated key keeps its
    /// last value.
    /// </summary>
    static void SplitQuery(string query, out string path, out Dictionary<string, string> args)
    {
        args = new Dictionary<string, string>(StringComparer.Ordinal);
        int q = query.IndexOf('?');
        path = (q < 0 ? query : query[..q]).Trim('/');
        if (q < 0) return;
        foreach (var pair in query[(q + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=');
            var k = Uri.UnescapeDataString(eq < 0 ? pair : pair[..eq]);
            // Plus signs become spaces before unescaping; the other way round, a literal plus sent
            // as %2B would be lost too.
            args[k] = eq < 0 ? "" : Uri.UnescapeDataString(pair[(eq + 1)..].Replace('+', ' '));
        }
    }

    // ---- pictures ----

    /// <summary>The name shown for an id (friend, invitable contact or the player); null when unknown.</summary>
    public string? NameOf(string id)
    {
        var me = CurrentPlayer;
        if (me != null && me.Id == id) return me.Name;
        return Friends.FirstOrDefault(f => f.Id == id)?.Name ?? Invitable.FirstOrDefault(f => f.Id == id)?.Name;
    }

    /// <summary>A profile picture of exactly the given size: the initials of the name on a colour chosen by the id.</summary>
    public byte[] Picture(string id, int width, int height)
    {
        // Out-of-range sizes are pulled in, not refused: 0 becomes 1 and 5000 becomes 2048.
        width = Math.Clamp(width, 1, MaxPictureSize);
        height = Math.Clamp(height, 1, MaxPictureSize);
        string initials = Initials(NameOf(id) ?? "?");
        // The remainder is taken on unsigned values, so the index stays within the palette.
        // Changing the palette's order or length recolours existing ids.
        var colour = Palette[(int)(StableHash(id) % (uint)Palette.Length)];
        using var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(colour);
            var fontPath = Path.Combine(Text.FontAssets.FontsFolder, "NotoSans-Bold.ttf");
            using var typeface = File.Exists(fontPath) ? SKTypeface.FromFile(fontPath) : SKTypeface.Default;
            // The text size follows the shorter side, so a 200 by 100 picture uses 42 and the
            // initials keep their proportion in wide or tall pictures.
            using var font = new SKFont(typeface ?? SKTypeface.Default, Math.Min(width, height) * 0.42f) { Edging = SKFontEdging.Antialias };
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
            font.MeasureText(initials, out var bounds);
            // Bounds are relative to the text origin on the baseline, so subtracting their middle
            // centres the visible glyphs. With width 50 and bounds from 1 to 27, MidX is 14 and x
            // is 11, which puts the ink at 12 to 38.
            float x = width / 2f - bounds.MidX, y = height / 2f - bounds.MidY;
            canvas.DrawText(initials, x, y, SKTextAlign.Left, font, paint);
        }
        return Graphics.ImageCodec.EncodePng(width, height, Graphics.ImageCodec.ToRgba(bmp));
    }

    /// <summary>
    /// Takes the first and last words only: "Maya Orchard" gives "MO", a single word gives one
    /// letter, and a blank name gives "?".
    /// </summary>
    static string Initials(string name)
    {
        var parts = name.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return "?";
        var s = new StringBuilder();
        s.Append(char.ToUpperInvariant(parts[0][0]));
        if (parts.Length > 1) s.Append(char.ToUpperInvariant(parts[^1][0]));
        return s.ToString();
    }

    /// <summary>
    /// FNV-1a steps over UTF-16 units, relying on 32-bit wrap-around. string.GetHashCode would not
    /// do, since .NET varies it between processes and ids and colours would change at each start.
    /// </summary>
    static uint StableHash(string s)
    {
        uint h = 2166136261;
        foreach (char c in s) { h ^= c; h *= 16777619; }
        return h;
    }

    static string StableHex(string s) => StableHash(s).ToString("x8", CultureInfo.InvariantCulture);

    // ---- HTTP ----

    internal HttpResponseMessage AnswerHttp(HttpRequestMessage r)
    {
        var uri = r.RequestUri!;
        // Undoes the escaping of PictureUrl, so the id taken from the path can match a stored one.
        var path = Uri.UnescapeDataString(uri.AbsolutePath.Trim('/'));
        if (r.Method != HttpMethod.Get) return Json(HttpStatusCode.BadRequest, Error("Unsupported " + r.Method.Method.ToLowerInvariant() + " request.", "GraphMethodException", 100));
        SplitQuery(uri.Query, out _, out var args);
        // Decided before the token is looked at, so a picture link works without one. An unknown
        // id still gets a picture, showing "?".
        if (path.EndsWith("/picture", StringComparison.Ordinal))
        {
            var id = path[..^"/picture".Length];
            // Missing, malformed or zero sizes fall back to 50; large ones pass through and are
            // capped in Picture.
            int Size(string key) => args.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : DefaultPictureSize;
            var png = Picture(id, Size("width"), Size("height"));
            var resp = new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(png) };
            resp.Content.Headers.ContentType = new MediaTypeHeaderValue("image/png");
            return resp;
        }
        // The query parameter wins over the Authorization header when both are present.
        string? token = args.TryGetValue("access_token", out var t) ? t
            : r.Headers.Authorization is { Scheme: "Bearer" or "OAuth" } a ? a.Parameter : null;
        var (status, json) = Answer(path + uri.Query, token);
        return Json((HttpStatusCode)status, json);
    }

    static HttpResponseMessage Json(HttpStatusCode code, string json)
    {
        var resp = new HttpResponseMessage(code) { Content = new StringContent(json, Encoding.UTF8) };
        resp.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
        return resp;
    }

    /// <summary>
    /// Expects an object whose "friends" array holds objects with "socialId" and "name". Entries
    /// without a non-empty socialId are skipped, and a missing name becomes empty. A caught read or
    /// format error is logged and ends the loop, but friends added before it are kept, so
    /// construction goes on with a shorter or empty list.
    /// </summary>
    static List<SocialFriend> LoadFriends()
    {
        var path = Path.Combine(ServiceFiles.AssetsRoot, "Services", "social", "friends.json");
        var list = new List<SocialFriend>();
        try
        {
            if (JsonStateFile.Parse(File.ReadAllBytes(path)) is JsonObject root)
                foreach (var n in root["friends"]?.AsArray() ?? new JsonArray())
                    if (n is JsonObject o && o["socialId"]?.GetValue<string>() is { Length: > 0 } id)
                        list.Add(new SocialFriend(id, o["name"]?.GetValue<string>() ?? ""));
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("[social] friends.json could not be read: " + e.Message);
        }
        return list;
    }
}
