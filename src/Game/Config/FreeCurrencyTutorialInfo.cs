using Brambleton.Game.App;
using Brambleton.Game.Board;

namespace Brambleton.Game.Config;

/// <summary>The free-currency tutorial's settings: the level before which it shows.</summary>
public sealed class FreeCurrencyTutorialInfo
{
    public int appearBeforeLevel = 4;

    /// <summary>10 for a player past the configured level who has not seen the tutorial; the configured level otherwise.</summary>
    public int AppearBeforeLevel
    {
        get
        {
            var lm = LevelManager.THIS;
            if (InitScript.Instance != null && !InitScript.IsFreeCurrencyTutorialShown() && lm != null && lm.currentLevel > appearBeforeLevel) return 10;
            return appearBeforeLevel;
        }
    }
}

public sealed partial class DefaultData
{
    public FreeCurrencyTutorialInfo freeCurrencyInfoObj = new();
}
