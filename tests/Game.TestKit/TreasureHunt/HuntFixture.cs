using Brambleton.Engine;
using Brambleton.Engine.UI;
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

    /// <summary>A 4 × 3 score level of 20 moves.</summary>
    public const string ScoreLevel = "MODE 0\nSIZE 4/3\nLIMIT 0/20\nCOLOR LIMIT 4\nSTARS 100/200/300\n10 10 10 10\n10 10 10 10\n10 10 10 10";

    /// <summary>Taps the middle of a shown element through the input stream, as a player does.</summary>
    public static void Tap(GameTestHost h, Transform target)
    {
        Assert.True(target.gameObject.activeInHierarchy, target.name + " is not shown");
        h.Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)target));
        h.Step();
        h.Step();
    }
}
