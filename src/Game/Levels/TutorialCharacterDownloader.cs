/*
 * Keeps two picture version numbers in PlayerPrefs, each reading as 0 until one is stored, and
 * offers them through the component that registered itself first.
 */
using Brambleton.Engine;

namespace Brambleton.Game.Levels;

/// <summary>Keeps the versions of the tutorial character picture and of the level-failed character picture.</summary>
public class TutorialCharacterDownloader : MonoBehaviour
{
    public const string TutorialCharacterVersionKey = "LOCAL_SAVED_TUTORIAL_CHARACTER_VERSION";
    /// <summary>
    /// The text is the storage key itself, so changing it would make an already stored version read
    /// as 0.
    /// </summary>
    public const string LevelFailedCharacterVersionKey = "clfp#$%^&*(!@#)";

    public static TutorialCharacterDownloader? sharedInstance;

    static TutorialCharacterDownloader() => EngineHost.OnReset(() => sharedInstance = null);

    protected override void Awake()
    {
        // A second component stays alive but unregistered, and its OnDestroy then leaves the
        // registered one in place.
        if (sharedInstance == null) sharedInstance = this;
    }

    protected override void OnDestroy()
    {
        if (sharedInstance == this) sharedInstance = null;
    }

    /// <summary>
    /// Null before a component has woken and after the registered one is destroyed; unlike a lazy
    /// getter, it creates nothing.
    /// </summary>
    public static TutorialCharacterDownloader? SharedInstance() => sharedInstance;

    public int GetLocalSavedTutorialCharacterVersion() => PlayerPrefs.GetInt(TutorialCharacterVersionKey, 0);

    /// <summary>
    /// Overwrites without comparing, so a lower version replaces a higher one.
    /// </summary>
    public void UpdateLocalSavedTutorialCharacterVersion(int version) => PlayerPrefs.SetInt(TutorialCharacterVersionKey, version);

    public int GetLocalSavedLvLFailedCharacter() => PlayerPrefs.GetInt(LevelFailedCharacterVersionKey, 0);

    public void UpdateLocalSavedLvlFailedCharacterVersion(int version) => PlayerPrefs.SetInt(LevelFailedCharacterVersionKey, version);

    public bool IsInternetAvailable() => Application.internetReachability != NetworkReachability.NotReachable;

    /// <summary>The character pictures are built in, so the arrived default data asks nothing of it.</summary>
    public void OnDefaultDataDownloadCompleted()
    {
    }
}
