namespace Brambleton.Engine;

/// <summary>Start-up options of a host, parsed from the command line by the desktop program.</summary>
public sealed class EngineOptions
{
    public string? DataDir { get; set; }
    public bool Headless { get; set; }
    public int? Frames { get; set; }
    public string? ScreenshotPath { get; set; }
    public int Seed { get; set; } = Environment.ProcessId;
    public string? StartScene { get; set; }
    public bool Offline { get; set; }
    public bool DebugBuild { get; set; }
    public bool Editor { get; set; }
    public int? Level { get; set; }
    /// <summary>A treasure-hunt map and level to open as the treasure map would (--treasure-level MAP/N).</summary>
    public (string map, int level)? TreasureLevel { get; set; }
    /// <summary>A popup template whose create operation runs once the game scene's map is up (--popup NAME).</summary>
    public string? Popup { get; set; }
    /// <summary>"rewarded" or "interstitial": that ad is asked for once one is ready after the game scene's map is up (--ad KIND).</summary>
    public string? Ad { get; set; }
    /// <summary>An app link to hand to the game as the deferred app link (--deeplink URL).</summary>
    public string? DeepLink { get; set; }
    /// <summary>Minutes for which the game scene makes the three pre-level boosters unlimited at start (--unlimited-boosters MINUTES).</summary>
    public int? UnlimitedBoosters { get; set; }
    /// <summary>A local time the game clock starts at and runs on from (--clock YYYY-MM-DDTHH:MM:SS).</summary>
    public DateTime? Clock { get; set; }
    /// <summary>At start the treasure chest gets its keys, so a challenge runs, and the treasure map opens once the map is up (--treasure-hunt).</summary>
    public bool TreasureHunt { get; set; }
}
