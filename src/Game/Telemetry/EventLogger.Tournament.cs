namespace Brambleton.Game.Telemetry;

// The star tournament's events.
public static partial class EventLogger
{
    /// <summary>A tournament place is being celebrated: the rank, the gems and boosters it gives and the opponents' difficulty version.</summary>
    public static void LogStarTournamentFinished(int rank, int gems, int boosterEarned, int tournamentVersion)
    {
        if (Gated) return;
        const string name = "fb_star_tournament_finished";
        LogAppEvent(name, new AppEventParameters
        {
            { "fb_player_rank", Digits(rank) }, { "fb_gems_won", Digits(gems) }, { "fb_version_", Digits(tournamentVersion) },
            { "fb_QuartzBooster_earned", Digits(boosterEarned) },
        });
        LogCloudEvent(name, new CloudParameter("fb_player_rank ", Digits(rank)), new CloudParameter("fb_gems_won", Digits(gems)),
            new CloudParameter("fb_stars_earned", Digits(tournamentVersion)), new CloudParameter("fb_QuartzBooster_earned", Digits(boosterEarned)));
    }
}
