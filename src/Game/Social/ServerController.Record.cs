using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Social;

// The stars, best scores and current level of won levels mirrored in the player's cloud record.
public partial class ServerController
{
    public const string LevelKey = "Level_";

    /// <summary>Sends a won level's stars when they beat the stored ones (called before the local stars are raised).</summary>
    public void SaveStars(int stars, int level)
    {
        if (IsFirebaseUserSignedIn() && stars > 0 && DatabaseManager.GetLevelStars(level) < stars) SubmitMyUpdatedStars(stars, level);
    }

    /// <summary>Sends a won level's score when it beats the stored best (called before the local best is raised).</summary>
    public void SaveScore(int score, int level)
    {
        if (IsFirebaseUserSignedIn() && score > 0 && DatabaseManager.GetLevelScore(level) < score) SubmitMyUpdatedScore(score, level);
    }

    public void SubmitMyUpdatedStars(int stars, int level) => SubmitEntry("NewLevelStars", stars, level);

    public void SubmitMyUpdatedScore(int score, int level) => SubmitEntry("NewLevelScores", score, level);

    void SubmitEntry(string node, int value, int level)
    {
        if (!IsFirebaseUserSignedIn() || value <= 0) return;
        int slot = GetNumberOfLevel(level);
        if (slot < 0) return;
        string entry = value.ToString(CultureInfo.InvariantCulture) + "," + level.ToString(CultureInfo.InvariantCulture);
        Write(User().Child(node).Child(LevelKey + slot.ToString(CultureInfo.InvariantCulture)), entry, "ServerController " + node);
    }

    /// <summary>Stores the player's current level in the cloud record.</summary>
    public void UpdateCurrentLevel(int level)
    {
        if (!IsFirebaseUserSignedIn() || !IsInternetAvailable()) return;
        Write(User().Child("CurrentLevel"), (long)level, "ServerController CurrentLevel");
    }

    /// <summary>The record's slot of a level in the ring of synchronised levels; −1 outside the window.</summary>
    public static int GetNumberOfLevel(int level) =>
        SlotOf(level, LevelsMap.GetMaximumUnlockedLevel(), DefaultData.SharedData().MaxNumberOfLevelsToSyncStars);

    public static int SlotOf(int level, int highest, int window)
    {
        if (highest - level + 1 > window) return -1;
        int slot = window == 0 ? level : level % window;
        return slot == 0 ? window : slot;
    }

    DatabaseReference User() => CloudDatabase.DefaultInstance.RootReference.Child("Users").Child(MyId());

    /// <summary>A write that is not awaited; a failure is reported and not retried.</summary>
    static void Write(DatabaseReference at, object value, string place)
    {
        at.SetValueAsync(value).ContinueWith(t =>
        {
            if (t.IsFaulted)
            {
                string message = t.Exception != null ? t.Exception.GetBaseException().Message : "write failed";
                MainThreadDispatcher.Enqueue(() => EventLogger.QueuedPopUpErrorLogging(place, message));
            }
        }, TaskScheduler.Default);
    }
}
