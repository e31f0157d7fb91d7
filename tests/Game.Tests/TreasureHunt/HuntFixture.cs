using Brambleton.Engine;
using Brambleton.Game.Events;

namespace Brambleton.Game.Tests.TreasureHunt;

/// <summary>The scene's treasure-hunt controller, or a bare one with its companions, with a challenge on a level.</summary>
internal static class HuntFixture
{
    public static MiniChallengesController Controller()
    {
        var hunt = MiniChallengesController.SharedController();
        if (hunt != null) return hunt;
        var go = new GameObject("MiniChallengesController");
        go.SetActive(false);
        go.AddComponent<TreasureHuntKeysController>();
        go.AddComponent<MiniChallenges>();
        hunt = go.AddComponent<MiniChallengesController>();
        go.SetActive(true);
        return hunt;
    }

    /// <summary>A running challenge object whose current level is the given one.</summary>
    public static MiniChallengesController OnLevel(int level)
    {
        var hunt = Controller();
        var holder = hunt.challenegs!;
        if (holder.treasureHuntChallenge == null)
            holder.treasureHuntChallenge = new GameObject("TreasureHuntChallenge").AddComponent<TreasureHuntChallenge>();
        PlayerPrefs.SetInt(TreasureHuntPrefs.CurrentLevel, level);
        return hunt;
    }
}
