/*
 * Stores the participants of star tournaments in one table and their simulated opponents in
 * another, both selected by tournamentId. Neither table has a unique key, so replacing rows means
 * deleting and then inserting them inside one transaction. An opponent's statistics travel as JSON
 * text: they are serialized on writing, and parsed only after the query has returned its raw rows.
 */
using System.Text.Json;
using Brambleton.Game.Telemetry;
using Microsoft.Data.Sqlite;

namespace Brambleton.Game.App;

public partial class DatabaseManager
{
    const string InsertTournamentRow =
        "INSERT INTO StarTournamentDBData (playerId, playerName, playerStars, playerLevel, tournamentId, DpString) VALUES (@id, @name, @stars, @level, @tournament, @dp)";

    static void InsertTournamentPlayer(SqliteDatabase db, StarTournamentDBData p) =>
        db.Execute(InsertTournamentRow, ("@id", p.playerId), ("@name", p.playerName), ("@stars", p.playerStars),
            ("@level", p.playerLevel), ("@tournament", p.tournamentId), ("@dp", p.DpString));

    /// <summary>
    /// Only adds rows: passing a player already stored for the tournament leaves two rows, and
    /// FetchStarTournamentDBData returns both. UpdateStarTournamentDBDataEntries is the call that
    /// replaces.
    /// </summary>
    public static void CreateStarTournamentDBDataEntries(IReadOnlyList<StarTournamentDBData> players) => Guarded("DatabaseTournament", () =>
    {
        var db = Db;
        db.InTransactionDo(() =>
        {
            foreach (var p in players) InsertTournamentPlayer(db, p);
        });
    });

    /// <summary>Replaces each player's row of its tournament.</summary>
    public static void UpdateStarTournamentDBDataEntries(IReadOnlyList<StarTournamentDBData> players) => Guarded("DatabaseTournament", () =>
    {
        var db = Db;
        db.InTransactionDo(() =>
        {
            foreach (var p in players)
            {
                // Both ids are matched, so the player's rows in other tournaments stay. If player
                // 7 of tournament 2 has 3 stars and comes in with 5, only the row with 5 remains;
                // a player without a row is simply added, and of two records for one player the
                // later wins.
                db.Execute("DELETE FROM StarTournamentDBData WHERE tournamentId = @tournament AND playerId = @id",
                    ("@tournament", p.tournamentId), ("@id", p.playerId));
                InsertTournamentPlayer(db, p);
            }
        });
    });

    public static void DeleteStarTournamentDBData(int tournamentId) => Guarded("DatabaseTournament", () =>
        Db.Execute("DELETE FROM StarTournamentDBData WHERE tournamentId = @tournament", ("@tournament", tournamentId)));

    /// <summary>The tournament's participants, most stars first.</summary>
    public static List<StarTournamentDBData> FetchStarTournamentDBData(int tournamentId) => Guarded("DatabaseTournament", () =>
        Db.Query("SELECT playerId, playerName, DpString, playerLevel, playerStars, tournamentId FROM StarTournamentDBData WHERE tournamentId = @tournament ORDER BY playerStars DESC",
            r => new StarTournamentDBData(Number(r, 0), Text(r, 1), Text(r, 2), Number(r, 3), Number(r, 4), Number(r, 5)),
            ("@tournament", tournamentId)), new List<StarTournamentDBData>());

    /// <summary>Replaces the opponents of the first record's tournament with the given ones.</summary>
    public static void CreateStarTournamentAIPlayerDBDataEntries(IReadOnlyList<StarTournamentAiPlayerData> players)
    {
        // WriteAiPlayers reads players[0], which an empty list does not have. Returning here also
        // means an empty list leaves the stored opponents as they are; clearing them is done by
        // DeleteStarTournamentAiPlayerDBData.
        if (players.Count == 0) return;
        Guarded("DatabaseTournament", () => WriteAiPlayers(players));
    }

    static void WriteAiPlayers(IReadOnlyList<StarTournamentAiPlayerData> players)
    {
        var db = Db;
        // Delete and inserts share the transaction, so a failed insert brings the previous
        // opponents back instead of leaving a partial set.
        db.InTransactionDo(() =>
        {
            // Clears the tournament of the first record only, while each row below is inserted
            // under its own tournamentId. The records must therefore all belong to one tournament,
            // or rows of another would be added beside its existing ones.
            db.Execute("DELETE FROM StarTournamentAiPlayerData WHERE tournamentId = @tournament", ("@tournament", players[0].tournamentId));
            foreach (var p in players)
            {
                db.Execute("INSERT INTO StarTournamentAiPlayerData (playerId, playerName, DpString, playerStats, tournamentId) VALUES (@id, @name, @dp, @stats, @tournament)",
                    ("@id", p.playerId), ("@name", p.playerName), ("@dp", p.DpString),
                    ("@stats", JsonSerializer.Serialize(p.AiPlayerAllTimeStats, StatsJson)), ("@tournament", p.tournamentId));
            }
        });
    }

    public static void DeleteStarTournamentAiPlayerDBData(int tournamentId) => Guarded("DatabaseTournament", () =>
        Db.Execute("DELETE FROM StarTournamentAiPlayerData WHERE tournamentId = @tournament", ("@tournament", tournamentId)));

    /// <summary>The tournament's opponents; a row with unreadable statistics keeps an empty list and is reported.</summary>
    static readonly JsonSerializerOptions StatsJson = new() { AllowDuplicateProperties = false };

    /// <summary>
    /// Parsing happens per row and outside the query, so unreadable statistics cost one opponent
    /// its list and not the whole result.
    /// </summary>
    public static List<StarTournamentAiPlayerData> FetchStarTournamentAiPlayerDBData(int tournamentId)
    {
        // DpString comes before playerName here to match the constructor of
        // TournamentPlayerAiDataBaseData. Both are strings, so the compiler would not notice a
        // swap.
        var rows = Guarded("DatabaseTournament", () => Db.Query("SELECT playerId, DpString, playerName, playerStats, tournamentId FROM StarTournamentAiPlayerData WHERE tournamentId = @tournament ORDER BY rowid",
            r => new TournamentPlayerAiDataBaseData(Number(r, 0), Text(r, 1), Text(r, 2), Text(r, 3), Number(r, 4)),
            ("@tournament", tournamentId)), new List<TournamentPlayerAiDataBaseData>());
        var players = new List<StarTournamentAiPlayerData>(rows.Count);
        foreach (var row in rows)
        {
            List<AiPlayerStats>? stats = null;
            try
            {
                // Throws JsonException for malformed text, for the "" that Text gives for NULL,
                // and for a repeated property, which StatsJson disallows. The text "null" parses
                // without an error and yields null.
                stats = JsonSerializer.Deserialize<List<AiPlayerStats>>(row.playerStats, StatsJson);
                // A stored "[null]" parses into a list holding a null element; such elements are
                // removed so that code walking the list meets only real entries.
                if (stats != null && stats.RemoveAll(s => s == null) > 0)
                    EventLogger.QueuedPopUpErrorLogging("TournamentAiStatsUnreadable", "empty entries in the statistics of player " + row.playerId + " were skipped");
            }
            catch (JsonException e)
            {
                EventLogger.QueuedPopUpErrorLogging("TournamentAiStatsUnreadable", e.Message);
            }
            // Stats is still null after a parse error or the text "null"; the player is kept
            // either way, with an empty list. This constructor takes playerName before DpString,
            // unlike the one used for the raw row.
            players.Add(new StarTournamentAiPlayerData(row.playerId, row.playerName, row.DpString, stats ?? new List<AiPlayerStats>(), row.tournamentId));
        }
        return players;
    }

    /// <summary>
    /// DpString is added to older tables as a nullable column, so their rows hold NULL, on which
    /// GetString would throw.
    /// </summary>
    static string Text(SqliteDataReader r, int column) => r.IsDBNull(column) ? "" : r.GetString(column);
}
