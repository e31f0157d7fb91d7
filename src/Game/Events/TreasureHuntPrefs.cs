namespace Brambleton.Game.Events;

/// <summary>The preference keys of the whole treasure hunt; a level, a number or a map name is appended where a key says so.</summary>
public static class TreasureHuntPrefs
{
    /// <summary>1 while a challenge runs.</summary>
    public const string ChallengeStarted = "CH@r_)bu(uw_+<Kbj";
    /// <summary>1 once the chest was reached, and after a reset.</summary>
    public const string ChallengeFinished = "Ch@r%*Ofutbj";
    /// <summary>The running challenge's folder name.</summary>
    public const string ChallengeName = "chnp%^@###@@@###";
    /// <summary>1 once the participated event was sent.</summary>
    public const string EventLogged = "mcelp_)(*&";
    /// <summary>1 once the tutorial was dismissed.</summary>
    public const string TutorialShown = "thtsp)(!@^&#*()_";
    /// <summary>Index of the current map in the configured list.</summary>
    public const string MapsCounter = "thmcp+)!%&*()_";
    /// <summary>Followed by the map name: the version of its downloaded archive.</summary>
    public const string MapVersion = "thmvp)@#&&###&";
    /// <summary>Keys needed to open the chest.</summary>
    public const string TargetKeys = "thtkcp)(*&!@#$^(!)";
    /// <summary>Keys collected.</summary>
    public const string KeysCount = "thkc@#*$_!+_+_";
    /// <summary>Followed by a main-map level: 1 once that level gave its key.</summary>
    public const string KeyEarnedOnLevel = "thkeolp%#&*()_+";
    /// <summary>Followed by a main-map level: 1 once its key flight was played.</summary>
    public const string KeyAnimationPlayed = "kaclap%!$()_";
    /// <summary>The current treasure-hunt level, 0 before the first.</summary>
    public const string CurrentLevel = "clpr$#_+^&^)@ f^*";
    /// <summary>Followed by a treasure-hunt level: the stars earned on it.</summary>
    public const string LevelStars = "stcp^ #@$#*%^*({))";
    /// <summary>The moment the running challenge started, in the stored date form.</summary>
    public const string ChallengeStartTime = "CSTP:)#$(*:P_*";
    /// <summary>The duration in hours fixed when the challenge started.</summary>
    public const string HoursDuration = "HrsDCSTPT^#@@@%^&2$$%";
    /// <summary>Present once the first challenge has ended: "Map1" then reads its levels from its own folder.</summary>
    public const string IntroDone = "!@#$@#$!$%&^*(&%^$%#$@#!@Treas@#$n!@#$t$%^ing@#$#$!@$";
}
