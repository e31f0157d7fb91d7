/*
 * Passes treasure-hunt calls from the controller to one challenge component, which holds the
 * levels, message and prize. SetTreasureHunt has to run first, because it finds or creates that
 * component; the controller's Init calls it with the configured texts and prize. Until the field
 * is set, commands do nothing and queries return 0, an empty text or a new prize.
 */
using Brambleton.Engine;
using Brambleton.Game.Config;

namespace Brambleton.Game.Events;

/// <summary>The holder of the running treasure-hunt challenge, beside the controller.</summary>
public class MiniChallenges : MonoBehaviour
{
    public TreasureHuntChallenge? treasureHuntChallenge;

    /// <summary>Makes the running challenge when the scene has none, then sets it up and starts it.</summary>
    public void SetTreasureHunt(string name, string? weekday, int hour, int hours, string notification, string reminder, string message, ChallengePrize prize)
    {
        // A challenge already in the scene is reused before a new one is made, so repeated calls
        // keep working on the same component.
        if (treasureHuntChallenge == null) treasureHuntChallenge = FindObjectOfType<TreasureHuntChallenge>();
        if (treasureHuntChallenge == null)
        {
            var holder = new GameObject("TreasureHuntChallenge");
            holder.transform.SetParent(transform, false);
            treasureHuntChallenge = holder.AddComponent<TreasureHuntChallenge>();
        }
        treasureHuntChallenge.Init(name, weekday, hour, hours, notification, reminder, message, prize);
        treasureHuntChallenge.SetChallengeStartDayAndTime();
    }

    /// <summary>
    /// Forwards everything to SetTreasureHunt, so calling this also starts the challenge.
    /// </summary>
    public void IntializeChallengeData(string name, string? weekday, int hour, int hours, string notification, string reminder, string message, ChallengePrize prize) =>
        SetTreasureHunt(name, weekday, hour, hours, notification, reminder, message, prize);

    public void StartChallenge()
    {
        if (treasureHuntChallenge != null) treasureHuntChallenge.StartChallenge();
    }

    public void UpdateCurrentLevel(int n)
    {
        if (treasureHuntChallenge != null) treasureHuntChallenge.UpdateCurrentLevel(n);
    }

    public void ResetChallenge()
    {
        // With no challenge this clears nothing, so the controller's ChallengeEnd resets the
        // stored keys itself in that case.
        if (treasureHuntChallenge != null) treasureHuntChallenge.ResetChallenge();
    }

    public void ResetCurrentLevelPrefs()
    {
        if (treasureHuntChallenge != null) treasureHuntChallenge.ResetCurrentLevelPref();
    }

    /// <summary>
    /// The name is only tested for being empty and selects nothing; a result of 0 makes the
    /// controller's star reset loop skip every level.
    /// </summary>
    public int GetTotalLevels(string? name) => string.IsNullOrEmpty(name) || treasureHuntChallenge == null ? 0 : treasureHuntChallenge.TotalLevels;

    public int GetCurrentLevel() => treasureHuntChallenge != null ? treasureHuntChallenge.CurrentLevel : 0;

    public string GetChallengeMessage(string? name) => treasureHuntChallenge != null ? treasureHuntChallenge.challengeInfo : "";

    public void GetDaysLeftToFinishChallenge(string? name, Action<int, bool, bool> callback)
    {
        // Without a challenge the callback is not invoked, so callers cannot rely on an answer.
        if (treasureHuntChallenge != null) treasureHuntChallenge.DayLeftToFinishChallenge(callback);
    }

    /// <summary>A copy of the running challenge's prize that shares its booster list.</summary>
    public ChallengePrize GetChallengePrize(string? name)
    {
        var prize = new ChallengePrize();
        if (treasureHuntChallenge == null) return prize;
        prize.gems = treasureHuntChallenge.prizes.gems;
        prize.unlimitedLivesForHour = treasureHuntChallenge.prizes.unlimitedLivesForHour;
        prize.boostTypeList = treasureHuntChallenge.prizes.boostTypeList;
        return prize;
    }
}
