/*
 * Sends a won level's stars from the level's icon to the tournament button and checks positions
 * and times in small clock steps. OnMap prepares a map with chosen speed and delay multipliers,
 * and Won stores the level and star count before asking LevelsMap to play them. The live
 * StarsAnimationStarTournament is reached through its static instance, and its FlyingStars list
 * empties at the finale. Failures inside the flight are looked for in EventLogger, not as
 * exceptions.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tests.Map;
using Brambleton.Game.Tests.Popups;
using Brambleton.Game.Tournament;

namespace Brambleton.Game.Tests.Tournament;

/// <summary>A won level's new stars flying from its icon into the tournament's map button, on a stepped clock.</summary>
public class TournamentStarFlightTests
{
    /// <summary>
    /// Sets the multipliers before any flight begins. The caller owns the returned player and must
    /// dispose it.
    /// </summary>
    static MapPlayer OnMap(float speed, float delay)
    {
        var p = StarTournamentTapGateTests.OnMapDuringATournament();
        DefaultData.SharedData().StarsSpeedMultiplier = speed;
        DefaultData.SharedData().StarsDelayMultiplier = delay;
        p.H.StepFor(1f);
        return p;
    }

    /// <summary>
    /// The level and count are static values that must be set before the call. The instance is read
    /// afterwards, since the map may have to find the live one first.
    /// </summary>
    static StarsAnimationStarTournament Won(int level, int stars)
    {
        StarTournamentControllerNew.LevelNumber = level;
        StarTournamentControllerNew.StarsEarned = stars;
        EngineObject.FindObjectOfType<LevelsMap>()!.PlayStarAnimations();
        return StarsAnimationStarTournament.instance!;
    }

    [Fact]
    public void Two_stars_of_level_seven_start_on_its_icon_are_counted_once_and_end_in_a_glow_and_the_next_level()
    {
        using var p = OnMap(1, 1);
        string before = StarTournamentControllerNew.GetCurrentTournamentStars();
        var flight = Won(7, 2);
        // The pending count is used up at the start and the total rises at once, before a star
        // lands, so a repeated call cannot count the win twice.
        Assert.Equal(0, StarTournamentControllerNew.StarsEarned);
        Assert.Equal((int.Parse(before, System.Globalization.CultureInfo.InvariantCulture) + 2).ToString(System.Globalization.CultureInfo.InvariantCulture),
            StarTournamentControllerNew.GetCurrentTournamentStars());
        var stars = flight.FlyingStars.ToArray();
        Assert.Equal(2, stars.Length);
        for (int k = 0; k < 2; k++)
        {
            // The icon's star points are numbered from 1, while the flying copies are indexed from
            // 0.
            var start = IconFlight.LevelStarPoint(7, k + 1)!.Value;
            Assert.True(Vector3.Distance(start, stars[k].transform.position) < 1f, "copy " + k + " is not on Star" + (k + 1) + " of Level07");
        }
        // Hops at 0.5 and 0.7 s to the gathering points, flights at 1.4 and 1.6 s, the finale at 2.2 s.
        p.H.StepFor(1.35f, 0.01f);
        // At 1.35 s both hops have ended and the first flight, due at 1.4 s, has not begun, so
        // each star rests on its gathering point.
        for (int k = 0; k < 2; k++)
            Assert.True(Vector3.Distance(StarTournamentControllerNew.sharedInstance!.starsRt[k].position, stars[k].transform.position) < 1f);
        // Now at 2.15 s, just short of the finale at 2.2 s; the next step passes it, so the two
        // checks enclose that moment.
        p.H.StepFor(0.8f, 0.01f);
        Assert.Equal(2, flight.FlyingStars.Count);
        p.H.StepFor(0.15f, 0.01f);
        Assert.Empty(flight.FlyingStars);
        Assert.Contains(flight.transform.Cast<Transform>(), c => c.name.StartsWith("GlowFX", StringComparison.Ordinal) && c.gameObject.activeSelf);
        // The win's road goes on: the next level's start holds the map.
        Assert.True(Brambleton.Game.Social.QZController.IsBackTouchDisable);
        Assert.DoesNotContain(EventLogger.ReportedErrors, e => e.Place == StarsAnimationStarTournament.Place);
        // A second call before the next win finds nothing to fly.
        EngineObject.FindObjectOfType<LevelsMap>()!.PlayStarAnimations();
        Assert.Empty(flight.FlyingStars);
    }

    /// <summary>
    /// Multipliers for speed and delay, then the expected finale in seconds. The values fit 2.6
    /// times the delay plus 0.1 times the speed: 13 + 0.1 gives 13.1, and two zeros finish at once.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 2.7f)]
    [InlineData(1f, 5f, 13.1f)]
    [InlineData(0f, 0f, 0f)]
    public void Three_stars_follow_the_schedule_of_the_multipliers(float speed, float delay, float finale)
    {
        using var p = OnMap(speed, delay);
        var flight = Won(5, 3);
        var first = flight.FlyingStars[0].transform;
        // Minus one means not seen yet. If the stars never finish, done keeps it and fails the
        // range check.
        float hop = -1, done = -1;
        for (float at = 0; at < finale + 1f && done < 0; at += 0.01f)
        {
            p.H.Step(0.01f);
            // The first star waits at scale 0.2, so a change beyond 0.002 marks the start of its
            // hop. The null test covers a star destroyed at the finale.
            if (hop < 0 && first != null && MathF.Abs(first.localScale.x - 0.2f) > 0.002f) hop = at;
            if (flight.FlyingStars.Count == 0) done = at;
        }
        Assert.InRange(done, finale - 0.05f, finale + 0.05f);
        if (speed > 0) Assert.InRange(hop, 0.5f * delay - 0.02f, 0.5f * delay + 0.05f);
    }

    [Fact]
    public void Without_gathering_points_the_set_up_fails_and_is_reported_and_the_player_stays_on_the_map()
    {
        using var p = OnMap(1, 1);
        // Two stars need two gathering points, so an empty array makes the set-up fail before any
        // star is listed.
        StarTournamentControllerNew.sharedInstance!.starsRt = Array.Empty<Transform>();
        var flight = Won(7, 2);
        Assert.Contains(EventLogger.ReportedErrors, e => e.Place == StarsAnimationStarTournament.Place);
        Assert.Empty(flight.FlyingStars);
        // Longer than the 2.2 s of a two-star flight, so a start menu that was going to open would
        // be up by now.
        p.H.StepFor(3f);
        Assert.Null(MapButtons.StartMenu());
    }

    [Fact]
    public void A_newer_flight_removes_the_older_ones_object()
    {
        using var p = OnMap(1, 1);
        var older = StarsAnimationStarTournament.instance!;
        // Adding the component is enough to make it the current flight; the older object is gone
        // after the next step.
        var newer = new GameObject("Newer", typeof(RectTransform)).AddComponent<StarsAnimationStarTournament>();
        p.H.Step();
        Assert.True(older == null);
        // Any removal clears the registration; the map finds the live one before it needs one.
        Won(7, 1);
        Assert.Same(newer, StarsAnimationStarTournament.instance);
    }
}
