namespace Brambleton.Game.App;

public class StarsData
{
    public int levelNumber { get; set; }
    public int stars { get; set; }
}

public class ScoresData
{
    public int levelNumber { get; set; }
    public int score { get; set; }
}

/// <summary>A row of the level and intro-level version tables.</summary>
public class LevelVersionData
{
    public int levelNumber { get; set; }
    public int version { get; set; }
}

public class MapVersionData
{
    public int mapNumber { get; set; }
    public int version { get; set; }
}

public class MapsDownloadDataDev
{
    public string fileName { get; set; } = "";
    public string lastDownloadDateTime { get; set; } = "";
}

public class MapsDownloadDataProd
{
    public string fileName { get; set; } = "";
    public string lastDownloadDateTime { get; set; } = "";
}

/// <summary>A store product whose award is still pending.</summary>
public class IAPPendingDBData
{
    public string AppId { get; set; } = "";
    /// <summary>The store's transaction of the delivery; "" for rows written before the column existed.</summary>
    public string TransactionId { get; set; } = "";
    /// <summary>When the store says the purchase was made (round-trip UTC text); "" where it is not known.</summary>
    public string PurchaseDate { get; set; } = "";
}

/// <summary>The gems backup row.</summary>
public class AlterGemCheckDataTable
{
    public int id { get; set; }
    public int TotalGems { get; set; }
}

/// <summary>One participant of a star tournament.</summary>
public class StarTournamentDBData
{
    public int playerId { get; set; }
    public string playerName { get; set; } = "";
    public string DpString { get; set; } = "";
    public int playerLevel { get; set; }
    public int playerStars { get; set; }
    public int tournamentId { get; set; }

    public StarTournamentDBData() { }

    public StarTournamentDBData(int playerId, string playerName, string DpString, int playerLevel, int playerStars, int tournamentId)
    {
        this.playerId = playerId;
        this.playerName = playerName;
        this.DpString = DpString;
        this.playerLevel = playerLevel;
        this.playerStars = playerStars;
        this.tournamentId = tournamentId;
    }
}

/// <summary>One entry of a simulated opponent's statistics.</summary>
public class AiPlayerStats
{
    public int playerStars { get; set; }
    public int PlayerLevel { get; set; }
    public int GameTimeInMin { get; set; }
}

/// <summary>A simulated tournament opponent.</summary>
public class StarTournamentAiPlayerData
{
    public int playerId { get; set; }
    public string playerName { get; set; } = "";
    public string DpString { get; set; } = "";
    public List<AiPlayerStats> AiPlayerAllTimeStats { get; set; } = new();
    public int tournamentId { get; set; }

    public StarTournamentAiPlayerData() { }

    public StarTournamentAiPlayerData(int playerId, string playerName, string DpString, List<AiPlayerStats> AiPlayerAllTimeStats, int tournamentId)
    {
        this.playerId = playerId;
        this.playerName = playerName;
        this.DpString = DpString;
        this.AiPlayerAllTimeStats = AiPlayerAllTimeStats;
        this.tournamentId = tournamentId;
    }
}

/// <summary>The stored form of <see cref="StarTournamentAiPlayerData"/>: the statistics as JSON text.</summary>
public class TournamentPlayerAiDataBaseData
{
    public int playerId { get; set; }
    public string playerName { get; set; } = "";
    public string DpString { get; set; } = "";
    public string playerStats { get; set; } = "";
    public int tournamentId { get; set; }

    public TournamentPlayerAiDataBaseData() { }

    public TournamentPlayerAiDataBaseData(int playerId, string DpString, string playerName, string playerStats, int tournamentId)
    {
        this.playerId = playerId;
        this.DpString = DpString;
        this.playerName = playerName;
        this.playerStats = playerStats;
        this.tournamentId = tournamentId;
    }
}
