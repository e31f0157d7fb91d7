using Brambleton.Engine;

namespace Brambleton.Game.App;

/// <summary>The player's progress kept in the preferences beside the database.</summary>
public static class UserProgressSaver
{
    public const string UserAllPlayedLevel = "!@$%#^&%&^$#@!#$$UserAllPlayedLevel&%$%T#R@ESDFG^#%$EDFGHJ%$#E@#E2564232@X#$%";

    /// <summary>The highest unlocked level last seen when the map was shown; 0 when never stored.</summary>
    public static int GetUserLevelInPlayerPref() => PlayerPrefs.GetInt(UserAllPlayedLevel, 0);
}
