/*
 * Checks that a new GameTestHost resets the static GameIDs flags: the first host's block moves
 * four of them off their defaults, and the second host must show false, true, true and FadeIn
 * again.
 */
using Brambleton.Game.Config;

namespace Brambleton.Game.Tests.App;

public class GameIDsTests
{
    [Fact]
    public void The_changeable_flags_return_to_their_defaults_with_a_new_host()
    {
        using (new GameTestHost())
        {
            GameIDs.EnableLoadingBar = true;
            GameIDs.ShiftVersionCode = false;
            GameIDs.DisableTextString = false;
            GameIDs.LoadingBarAnimationType = LoadingBarAnimationType.ZoomIn;
        }
        using var host = new GameTestHost();
        Assert.Equal((false, true, true, LoadingBarAnimationType.FadeIn),
            (GameIDs.EnableLoadingBar, GameIDs.ShiftVersionCode, GameIDs.DisableTextString, GameIDs.LoadingBarAnimationType));
    }
}
