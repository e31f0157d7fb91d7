using System.Text.Json.Nodes;

namespace Brambleton.Engine.Services;

/// <summary>A line of a leaderboard: 1-based rank, player id and name, score.</summary>
public sealed record LeaderboardScore(int Rank, string PlayerId, string Name, long Score, bool IsPlayer);

/// <summary>
/// The game services client: sign-in (the first time through a dialog), and leaderboards kept locally in
/// games/leaderboards.json: the player and 30 seeded players whose scores stay near the player's best.
/// Like the real service it needs the network.
/// </summary>
public static class GameServices
{
    public const string SignInTag = "game-services-sign-in", LeaderboardTag = "leaderboard";
    public const int SeededPlayers = 30;
    public const string PlayerId = "local-player";

    static readonly string[] names =
    {
        "Mira", "Tomasz", "Aiko", "Lucas", "Noor", "Felix", "Sanne", "Ivan", "Leila", "Mateo",
        "Hana", "Oskar", "Priya", "Jonas", "Yara", "Emil", "Chloé", "Kenji", "Amara", "Ruben",
        "Selin", "Dario", "Freya", "Omar", "Ines", "Viktor", "Maya", "Tariq", "Elin", "Sora",
    };

    static EngineHost H => EngineHost.Current;
    static string FilePath => Path.Combine(H.Services.StateFolder("games"), "leaderboards.json");
    static bool Reachable => H.Network.Reachable;

    /// <summary>The profile name shown in the sign-in dialog.</summary>
    public static string ProfileName => string.IsNullOrWhiteSpace(Environment.UserName) ? "Player" : Environment.UserName;

    public static bool IsSignedIn => StateFile.Bool(Load()["signedIn"]) == true;

    /// <summary>Signs in; the first time the player is asked. The callback gets the outcome in a later frame.</summary>
    public static void Authenticate(Action<bool>? cb)
    {
        var overlay = H.Services.Overlay;
        if (!Reachable) { overlay.Post(() => cb?.Invoke(false)); return; }
        if (IsSignedIn) { overlay.Post(() => cb?.Invoke(true)); return; }
        overlay.ShowDialog(SignInTag, "Sign in to game services as " + ProfileName + "?", "Your scores will appear on the leaderboards.", a =>
        {
            bool ok = a.Code == 1;
            if (ok) { var root = Load(); root["signedIn"] = true; Save(root); }
            cb?.Invoke(ok);
        }, new DialogButton("Sign in", 1), new DialogButton("Cancel", 0, ButtonStyle.Secondary));
    }

    /// <summary>Keeps the best score; fails when signed out or offline.</summary>
    public static void ReportScore(string leaderboardId, long score, Action<bool>? cb)
    {
        bool ok = Reachable && IsSignedIn;
        if (ok)
        {
            var root = Load();
            var board = Board(root, leaderboardId);
            if (score > (StateFile.Long(board["player"]) ?? 0)) board["player"] = score;
            Save(root);
        }
        H.Services.Overlay.Post(() => cb?.Invoke(ok));
    }

    /// <summary>
    /// Loads <paramref name="rows"/> lines: from the top, or centred on the player. The callback gets
    /// (valid, scores, the player's own line) in a later frame.
    /// </summary>
    public static void LoadScores(string leaderboardId, bool centred, int rows, Action<bool, IReadOnlyList<LeaderboardScore>, LeaderboardScore?>? cb)
    {
        var overlay = H.Services.Overlay;
        if (!Reachable || !IsSignedIn) { overlay.Post(() => cb?.Invoke(false, Array.Empty<LeaderboardScore>(), null)); return; }
        var all = Ranked(leaderboardId);
        var me = all.First(s => s.IsPlayer);
        var page = Page(all, me, centred, rows);
        overlay.Post(() => cb?.Invoke(true, page, me));
    }

    /// <summary>A full-window panel with the top ten and the player's line.</summary>
    public static OverlayDialog ShowLeaderboard(string leaderboardId)
    {
        var overlay = H.Services.Overlay;
        var d = overlay.Create(LeaderboardTag, "Leaderboard", Reachable && IsSignedIn ? "" : "Sign in to game services to see the leaderboard.");
        d.Layout = DialogLayout.FullWindow;
        if (Reachable && IsSignedIn)
        {
            var all = Ranked(leaderboardId);
            var me = all.First(s => s.IsPlayer);
            float[] shares = { 1, 4, 2 };
            d.AddRow(new TableRow(new[] { "#", "Player", "Score" }, shares, header: true));
            foreach (var s in Page(all, me, centred: false, 10))
                d.AddRow(new TableRow(new[] { s.Rank.ToString(), s.Name, s.Score.ToString("N0") }, shares, s.IsPlayer));
            if (me.Rank > 10)
            {
                d.AddRow(new TextRow("…", 36, OverlayStyle.Muted));
                d.AddRow(new TableRow(new[] { me.Rank.ToString(), me.Name, me.Score.ToString("N0") }, shares, true));
            }
        }
        d.AddButton("Close", 0, ButtonStyle.Secondary);
        return overlay.Show(d);
    }

    internal static List<LeaderboardScore> Ranked(string leaderboardId)
    {
        var root = Load();
        var board = Board(root, leaderboardId);
        Save(root);
        long player = StateFile.Long(board["player"]) ?? 0;
        var entries = new List<(string id, string name, long score, bool me)> { (PlayerId, ProfileName, player, true) };
        foreach (var o in (board["seeded"] as JsonArray)!.OfType<JsonObject>())
            if (StateFile.Text(o["id"]) is { } id)
                entries.Add((id, StateFile.Text(o["name"]) ?? "", Math.Max(0, player + (StateFile.Long(o["offset"]) ?? 0)), false));
        // Ties rank the seeded players first, so the player's line is stable.
        var sorted = entries.OrderByDescending(e => e.score).ThenBy(e => e.me).ThenBy(e => e.id, StringComparer.Ordinal).ToList();
        return sorted.Select((e, i) => new LeaderboardScore(i + 1, e.id, e.name, e.score, e.me)).ToList();
    }

    static List<LeaderboardScore> Page(List<LeaderboardScore> all, LeaderboardScore me, bool centred, int rows)
    {
        rows = Math.Clamp(rows, 1, all.Count);
        int start = centred ? Math.Clamp(me.Rank - 1 - rows / 2, 0, all.Count - rows) : 0;
        return all.GetRange(start, rows);
    }

    /// <summary>The board's record, seeded the first time with 30 players at fixed offsets around the player.</summary>
    static JsonObject Board(JsonObject root, string id)
    {
        if (root["boards"] is not JsonObject boards) root["boards"] = boards = new JsonObject();
        if (boards[id] is JsonObject b && b["seeded"] is JsonArray) return b;
        var rng = new System.Random(StableHash(id));
        var seeded = new JsonArray();
        for (int i = 0; i < SeededPlayers; i++)
            seeded.Add(new JsonObject { ["id"] = $"seed-{i + 1:00}", ["name"] = names[i], ["offset"] = (long)rng.Next(-400, 401) });
        var board = new JsonObject { ["player"] = 0L, ["seeded"] = seeded };
        boards[id] = board;
        return board;
    }

    static int StableHash(string s)
    {
        unchecked
        {
            int h = 17;
            foreach (char c in s) h = h * 31 + c;
            return h;
        }
    }

    static JsonObject Load() => StateFile.Read(FilePath) ?? new JsonObject();
    static void Save(JsonObject root) => StateFile.Write(FilePath, root);
}
