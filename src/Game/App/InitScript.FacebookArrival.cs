using Brambleton.Engine;

namespace Brambleton.Game.App;

// Whether the player arrived through the social network's app link.
public partial class InitScript
{
    public const string hasComeFromFacebookKey = "YQ_HasComeFromFacebookKey";

    /// <summary>True once the social network's app link marked this player; the ads then use the social table.</summary>
    public static bool HasComeFromFacebook() => PlayerPrefs.HasKey(hasComeFromFacebookKey);
}
