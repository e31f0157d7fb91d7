using Brambleton.Engine;
using Brambleton.Game.App;

namespace Brambleton.Game.Tournament;

/// <summary>
/// The star tournament's simulated opponents. Each component holds its own copies of the two given-name
/// tables, which the opponents' generator shuffles before it names them.
/// </summary>
public partial class StarTournamentAiDataController : MonoBehaviour
{
    // Field initialisers run before the base constructor: the tables, then the empty statistics, then the base.
    public readonly string[] commonFirstMale = CopyOf(MaleNames);
    public readonly string[] commonFirstFeMale = CopyOf(FemaleNames);

    // The pictures come with the scene object.
    public Sprite[]? MaleImages;
    public Sprite[]? MaleAvatar;
    public Sprite[]? FemaleAvatar;
    public Sprite[]? FemaleImages;
    public Sprite[]? AnimatedImages;

#pragma warning disable CS0169, CS0414 // read and written by the opponents' generator
    int totalLevelsGameHave;
#pragma warning restore CS0169, CS0414

    public const string IsAIDataUpdatedStr = "#$@%%#$^%$$%^#^%@#$IsAIDataUpdated#$%@#$%#^";

    public static bool IsFromMainMap;
    public static bool GetCallFromServer;

    List<AiPlayerStats> AiPlayerStats = new();

    public static StarTournamentAiDataController? instance;
    public static Action? OnTournamentDataDownloaded;

#pragma warning disable CS0169, CS0414 // set once the player's rank is known
    bool isPlayerRankUpdated;
#pragma warning restore CS0169, CS0414

    static StarTournamentAiDataController() => EngineHost.OnReset(() =>
    {
        instance = null;
        OnTournamentDataDownloaded = null;
        IsFromMainMap = false;
        GetCallFromServer = false;
    });

    protected override void Awake()
    {
        if (instance == null) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The statistics of the opponent being made; empty until the generator fills it.</summary>
    internal IReadOnlyList<AiPlayerStats> Stats => AiPlayerStats;

    /// <summary>A new array holding the table's entries, filled in one pass.</summary>
    static string[] CopyOf(string[] table)
    {
        var copy = new string[table.Length];
        for (int i = 0; i < table.Length; i++) copy[i] = table[i];
        return copy;
    }

    /// <summary>The built-in tables in their fixed order, for showing samples.</summary>
    public static IReadOnlyList<string> BuiltInMale => MaleNames;
    public static IReadOnlyList<string> BuiltInFemale => FemaleNames;
}
