/*
 * Drives a mini-challenge controller without a scene and checks what it keeps in the player
 * preferences. Most tests write the shared configuration and stored values first, then call the
 * completed-download handler, which settles the target and starts or ends a challenge, or the end
 * method, which moves to the next map. Stored keys, target and counter are the state that links
 * these calls, so the order of writes and calls matters. Results are read from the preferences as
 * well as from the controller, so the two are held to agree.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Events;

namespace Brambleton.Game.Tests.TreasureHunt;

/// <summary>The treasure hunt's life on a bare controller: the chest's target, the start, the end and the maps' turn.</summary>
public sealed class TreasureHuntControllerTests : IDisposable
{
    readonly GameTestHost t = new();
    readonly MiniChallengesController hunt;
    /// <summary>
    /// Looked up on each use; the tests change this shared configuration in place, and the
    /// controller's behaviour follows it.
    /// </summary>
    ChallengesInfo Info => DefaultData.SharedData().challengesInfo;

    public TreasureHuntControllerTests()
    {
        // Set before the controller is created, so that nothing it logs at creation is echoed
        // either.
        t.Host.Log.EchoToStderr = false;
        hunt = HuntFixture.Controller();
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// These three read the stored values, so the asserts see what would survive a restart.
    /// </summary>
    static int Keys => TreasureHuntKeysController.GetKeys();
    static int Target => PlayerPrefs.GetInt(TreasureHuntPrefs.TargetKeys);
    static bool Started => PlayerPrefs.GetInt(TreasureHuntPrefs.ChallengeStarted) == 1;

    void Configure(params string[] maps)
    {
        Info.treasureHuntMapsList.Clear();
        // The .invalid domain is reserved and never resolves, so these addresses cannot reach a
        // real host.
        foreach (var m in maps) Info.treasureHuntMapsList.Add(new TreasureHuntMapsInfo(m, "https://maps.brambleton.invalid/" + m + ".zip", 1));
    }

    [Fact]
    public void A_second_controller_leaves_the_shared_instance_on_the_first()
    {
        // The later component is a working object of its own, but must not take over the shared
        // reference.
        var second = new GameObject("Another").AddComponent<MiniChallengesController>();
        Assert.Same(hunt, MiniChallengesController.sharedInstance);
        Assert.Same(hunt, MiniChallengesController.SharedController());
        Assert.NotSame(second, MiniChallengesController.SharedController());
    }

    /// <summary>
    /// A stored value of -1 means none is written. Configured 0 or -3 falls back to 30, 4 is used
    /// as it is, and a stored 12 wins over the configured 4.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 30)]
    [InlineData(-3, -1, 30)]
    [InlineData(4, -1, 4)]
    [InlineData(4, 12, 12)]
    public void The_first_target_is_the_configured_one_or_thirty_and_a_stored_one_holds(int configured, int stored, int target)
    {
        Info.hasClearedXXLevels = configured;
        if (stored >= 0) PlayerPrefs.SetInt(TreasureHuntPrefs.TargetKeys, stored);
        hunt.OnDataDownloadCompleted();
        Assert.Equal(target, Target);
        Assert.Equal(target, hunt.keysController!.TotalKeysToOpenChest);
        Assert.False(Started);
    }

    /// <summary>
    /// With a target of 30, 34 keys start a challenge and leave 34 - 30 = 4, exactly 30 leave none,
    /// and 29 start nothing and are all kept.
    /// </summary>
    [Theory]
    [InlineData(34, true, 4)]
    [InlineData(30, true, 0)]
    [InlineData(29, false, 29)]
    public void Keys_that_reach_the_target_start_a_challenge_and_the_surplus_stays(int keys, bool starts, int left)
    {
        Info.hasClearedXXLevels = 30;
        TreasureHuntKeysController.SetHardCodedKeys(keys);
        hunt.OnDataDownloadCompleted();

        Assert.Equal(starts, Started);
        Assert.Equal(starts, hunt.IsMiniChallengeActive);
        Assert.Equal(left, Keys);
        Assert.Equal(starts, PlayerPrefs.HasKey(TreasureHuntPrefs.ChallengeStartTime));
        // A started challenge begins on level 1; zero is the answer while none runs.
        Assert.Equal(starts ? 1 : 0, hunt.GetCurrentLevelNumber());
        Assert.Equal(starts ? MiniChallengesController.TreasureHuntFolder : "", hunt.CurrentChallangeName);
        // The duration is stored at the start, beside the start time from which the end is worked
        // out.
        if (starts) Assert.Equal(Info.hoursDuration, PlayerPrefs.GetInt(TreasureHuntPrefs.HoursDuration));
    }

    /// <summary>
    /// 30 + 5 gives 35; 38 + 5 would be 43 and is held at 40; a target already at 40 stays there.
    /// </summary>
    [Theory]
    [InlineData(30, 5, 40, 35)]
    [InlineData(38, 5, 40, 40)]
    [InlineData(40, 5, 40, 40)]
    public void A_claimed_prize_raises_the_target_never_above_the_maximum(int stored, int added, int max, int target)
    {
        Info.maxTargetKeys = max;
        PlayerPrefs.SetInt(TreasureHuntPrefs.TargetKeys, stored);
        hunt.IncreamentTargetKeysToOpenChest(added);
        Assert.Equal(target, Target);
        // The chest's live total must follow the stored target in the same call, without a reload.
        Assert.Equal(target, hunt.keysController!.TotalKeysToOpenChest);
    }

    [Fact]
    public void A_challenge_found_over_at_start_up_ends_keeps_its_target_and_moves_on_to_the_next_map()
    {
        Configure("MapA", "MapB");
        Info.hasClearedXXLevels = 30;
        TreasureHuntKeysController.SetHardCodedKeys(30);
        hunt.OnDataDownloadCompleted();
        Assert.True(Started);
        Assert.Equal("MapA", hunt.CurrentMap);
        // Two days and a second ago.
        ChallengeTimeController.SaveTimeInPlayerPrefs(TreasureHuntPrefs.ChallengeStartTime, CustomDateTime.Now.AddHours(-Info.hoursDuration).AddSeconds(-1));

        // This second call plays the part of the next start-up. The first one spent all 30 keys,
        // so after the end no new challenge can begin and the ended state can be seen.
        hunt.OnDataDownloadCompleted();

        Assert.False(Started);
        Assert.False(hunt.IsMiniChallengeActive);
        Assert.Equal(30, Target);
        // The map counter goes from 0 to 1, which picks the second configured map.
        Assert.Equal("MapB", hunt.CurrentMap);
        Assert.Equal(0, PlayerPrefs.GetInt(TreasureHuntPrefs.CurrentLevel));
        Assert.False(PlayerPrefs.HasKey(TreasureHuntPrefs.ChallengeName));
    }

    [Fact]
    public void An_end_with_the_keys_already_at_the_target_starts_the_next_challenge_in_the_same_call()
    {
        Info.hasClearedXXLevels = 30;
        TreasureHuntKeysController.SetHardCodedKeys(30);
        hunt.OnDataDownloadCompleted();
        // A level left over from the ended challenge, to show that the new one starts again from
        // 1.
        PlayerPrefs.SetInt(TreasureHuntPrefs.CurrentLevel, 6);
        // One key more than the target of 30, so the restart leaves exactly 1.
        TreasureHuntKeysController.SetHardCodedKeys(31);

        hunt.ChallengeEnd();

        Assert.True(Started);
        Assert.True(hunt.IsMiniChallengeActive);
        Assert.Equal(1, Keys);
        Assert.Equal(1, hunt.GetCurrentLevelNumber());
        Assert.True(PlayerPrefs.HasKey(TreasureHuntPrefs.ChallengeStartTime));
    }

    // Configured maps, stored counter: the counter read before the end, the one written by it, the current map after it.
    [Theory]
    [InlineData(3, 2, 2, 0, "Map0")]
    [InlineData(3, 5, 2, 0, "Map0")]
    [InlineData(3, 0, 0, 1, "Map1")]
    [InlineData(0, 7, 7, 0, "Old")]
    public void The_maps_take_turns_and_wrap_after_the_last(int maps, int stored, int before, int written, string current)
    {
        Configure(Enumerable.Range(0, maps).Select(i => "Map" + i).ToArray());
        // A name outside the configured list, which stays in place only when there is no map to
        // move on to.
        hunt.CurrentMap = "Old";
        PlayerPrefs.SetInt(TreasureHuntPrefs.MapsCounter, stored);
        // A counter past the end is read as the last index, so 5 with three maps gives 2. With no
        // maps there is nothing to hold it to, and 7 comes back unchanged.
        Assert.Equal(before, hunt.GetMapsCounter());

        hunt.ChallengeEnd();

        Assert.Equal(written, PlayerPrefs.GetInt(TreasureHuntPrefs.MapsCounter));
        Assert.Equal(current, hunt.CurrentMap);
        hunt.ChallengeEnd();
        // The second end takes one more step round the list: from 1 with three maps to 2, from 0
        // to 1. No maps is handled apart, as the remainder by zero would throw.
        Assert.Equal(maps == 0 ? 0 : (written + 1) % maps, PlayerPrefs.GetInt(TreasureHuntPrefs.MapsCounter));
    }

    [Fact]
    public void The_intro_key_is_written_at_the_first_end_only_and_never_removed()
    {
        Assert.False(PlayerPrefs.HasKey(TreasureHuntPrefs.IntroDone));
        hunt.ChallengeEnd();
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, PlayerPrefs.GetInt(TreasureHuntPrefs.IntroDone, -1));
        // A value other than 0 shows whether a later end or start-up writes the key again.
        PlayerPrefs.SetInt(TreasureHuntPrefs.IntroDone, 3);
        hunt.ChallengeEnd();
        hunt.OnDataDownloadCompleted();
        Assert.Equal(3, PlayerPrefs.GetInt(TreasureHuntPrefs.IntroDone, -1));
    }

    [Fact]
    public void Without_its_challenge_the_current_level_is_zero()
    {
        // The stored level alone is not enough: the bare controller answers 0, and the same 4
        // counts once the fixture has a challenge running.
        PlayerPrefs.SetInt(TreasureHuntPrefs.CurrentLevel, 4);
        Assert.Equal(0, hunt.GetCurrentLevelNumber());
        Assert.Equal(4, HuntFixture.OnLevel(4).GetCurrentLevelNumber());
    }
}
