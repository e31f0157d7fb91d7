/*
 * Drives the gem award flight frame by frame and checks when the stored balance, the shown count,
 * the target icon and the raised canvas layer change. The constructor sets up a wallet, two icons
 * of priority 1 and 3 and the controller on one test host. AwardGemsToUser writes the stored
 * balance at once, while InitScript.Gems, the shown count, follows as the host is stepped. Time
 * moves through t.Step and t.StepFor, so the checks sit at chosen moments of the flight.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Store;

/// <summary>The gem flight on a stepped clock: a wallet, two counter icons and the controller.</summary>
public sealed class GemAwardFlightTests : IDisposable
{
    readonly GameTestHost t = new();
    readonly InitScript wallet;
    readonly AnimatedGemIcon low, high;
    readonly GemsMovmentAnimationController flight;

    public GemAwardFlightTests()
    {
        t.Host.Log.EchoToStderr = false;
        DefaultData.SharedData().isDownloadCallbackCalled = true;
        PopupTemplates.Register();
        wallet = new GameObject("Wallet").AddComponent<InitScript>();
        var header = UiParts.Canvas("Header", 10);
        low = Icon(header.transform, "LowGem", 1);
        high = Icon(header.transform, "HighGem", 3);
        high.TopParentObj = high.transform.parent;
        flight = GemsMovmentAnimationController.Ensure();
        t.Step();
        // Count and stored balance start equal, with 50 as the default for a missing key, so a
        // later gap comes from the test itself.
        InitScript.Gems = PlayerPrefs.GetInt(InitScript.GemsKey, 50);
    }

    static AnimatedGemIcon Icon(Transform parent, string name, int priority)
    {
        var holder = new GameObject(name + "Holder", typeof(RectTransform));
        holder.transform.SetParent(parent, false);
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(holder.transform, false);
        var icon = go.AddComponent<AnimatedGemIcon>();
        icon.priority = priority;
        return icon;
    }

    public void Dispose() => t.Dispose();

    int Stored => PlayerPrefs.GetInt(InitScript.GemsKey, 50);

    /// <summary>
    /// With 50 stored, the count starts at 47 and the balance is 55 at once. The first four
    /// landings give 48, 49, 50 and 51; the fifth jumps to 55 instead of 52.
    /// </summary>
    [Fact]
    public void An_award_is_saved_first_and_the_count_climbs_one_per_landing_to_the_stored_balance()
    {
        int before = Stored;
        InitScript.Gems = before - 3; // a count left 3 short is put right by the last landing
        flight.AwardGemsToUser(5);
        Assert.Equal(before + 5, Stored);
        Assert.Equal(before - 3, InitScript.Gems);
        Assert.Equal(high.transform, flight.targetGems);
        var seen = new List<int>();
        for (int frame = 0; frame < 200; frame++)
        {
            t.Step(0.02f);
            if (seen.Count == 0 || seen[^1] != InitScript.Gems) seen.Add(InitScript.Gems);
        }
        Assert.Equal(before + 5, InitScript.Gems);
        Assert.Equal(new[] { before - 3, before - 2, before - 1, before, before + 1 }, seen.Take(5));
        Assert.Equal(before + 5, seen[^1]);
    }

    static int FindObjectsOfBezier() => EngineObject.FindObjectsOfType<BezierMove>().Length;

    [Fact]
    public void The_last_gem_lands_1_1_seconds_after_its_flight_starts_and_the_layer_comes_down_a_second_later()
    {
        int before = Stored;
        flight.AwardGemsToUser(2);
        Assert.NotNull(high.TopParentObj!.GetComponent<Canvas>());
        Assert.Equal(80, high.TopParentObj.GetComponent<Canvas>()!.sortingOrder);
        t.Step(0.01f); // gem 1 made
        t.Step(0.01f); // gem 1's flight started; gem 2 made
        t.Step(0.01f); // gem 2's flight started
        t.Step(0.01f); // gem 2's flight waits its frame
        // Gem 2 has flown for about 1.05 seconds after this, just short of its landing at 1.1; the
        // next 0.1 carries it past.
        t.StepFor(1.05f, 0.01f);
        Assert.NotEqual(before + 2, InitScript.Gems);
        t.StepFor(0.1f, 0.01f);
        Assert.Equal(before + 2, InitScript.Gems);
        // About 2.05 seconds of flight time, before the teardown at 1.1 + 1 = 2.1; the 0.2 that
        // follows ends near 2.25.
        t.StepFor(0.9f, 0.01f);
        Assert.NotNull(high.TopParentObj.GetComponent<Canvas>());
        t.StepFor(0.2f, 0.01f);
        Assert.Null(high.TopParentObj.GetComponent<Canvas>());
    }

    /// <summary>
    /// Stopping the coroutines keeps the gems from landing, which leaves the removal to the
    /// timeout. Awards come at 0 and 5 seconds: the canvas still stands at 14.5, past the first
    /// award's ten seconds, and is gone at 15.1, past the second's.
    /// </summary>
    [Fact]
    public void The_layer_comes_down_ten_seconds_after_the_latest_award_when_no_last_gem_lands()
    {
        flight.AwardGemsToUser(1);
        flight.StopAllCoroutines();
        t.StepFor(5f);
        flight.AwardGemsToUser(1);
        flight.StopAllCoroutines();
        t.StepFor(9.5f);
        Assert.NotNull(high.TopParentObj!.GetComponent<Canvas>());
        t.StepFor(0.6f);
        Assert.Null(high.TopParentObj.GetComponent<Canvas>());
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(-3, true)]
    public void Nothing_is_awarded_for_no_gems_and_a_negative_amount_is_reported(int amount, bool reported)
    {
        // The error list is reached through the type and may already hold entries, so the test
        // compares counts from before and after.
        int before = Stored, errors = EventLogger.ReportedErrors.Count(e => e.Place == "UnableToSaveGems");
        flight.AwardGemsToUser(amount);
        t.StepFor(2f);
        Assert.Equal(before, Stored);
        Assert.Equal(reported ? errors + 1 : errors, EventLogger.ReportedErrors.Count(e => e.Place == "UnableToSaveGems"));
    }

    [Fact]
    public void Gems_fly_to_the_icon_of_the_highest_priority_and_without_icons_still_raise_the_count()
    {
        flight.CheckStatus();
        Assert.Equal(high.transform, flight.targetGems);
        high.gameObject.SetActive(false);
        flight.CheckStatus();
        Assert.Equal(low.transform, flight.targetGems);
        low.gameObject.SetActive(false);
        // With both icons inactive the target is null, and the count still reaches the balance
        // although no BezierMove is left in the scene.
        int before = Stored;
        flight.AwardGemsToUser(3);
        Assert.Null(flight.targetGems);
        t.StepFor(2f);
        Assert.Equal(0, FindObjectsOfBezier());
        Assert.Equal(before + 3, InitScript.Gems);
    }

    [Fact]
    public void Without_an_active_icon_the_gems_fly_to_the_map_headers_gem()
    {
        high.gameObject.SetActive(false);
        low.gameObject.SetActive(false);
        // A map header with just the gem object that the controller falls back to when both icons
        // are off.
        var map = new GameObject("MapUI").AddComponent<Brambleton.Game.Map.MapUIController>();
        map.topUI = new GameObject("TopUI", typeof(RectTransform)).AddComponent<TopUI>();
        map.topUI.gemGameObject = new GameObject("Gem", typeof(RectTransform));
        int before = Stored;
        flight.AwardGemsToUser(2);
        Assert.Equal(map.topUI.gemGameObject.transform, flight.targetGems);
        t.StepFor(2f);
        Assert.Equal(before + 2, InitScript.Gems);
        Assert.DoesNotContain(EventLogger.ReportedErrors, e => e.Place.StartsWith("GemsAnim", StringComparison.Ordinal) || e.Place == "GemCongratsImgAssignController");
    }
}
