/*
 * Carries progress saved in PlayerPrefs into the database once, with hasUpgradedVersionsKey
 * marking it as done. CheckToUpgradePlayerPrefsToDatabase decides whether there is anything to
 * move, and MovePreferencesToDatabase copies the rows in one transaction while collecting the keys
 * it has read. Those keys are deleted and the marker set only after the transaction returns, so
 * keep that order.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.App;

public partial class DatabaseManager
{
    /// <summary>
    /// Version keys numbered above these two bounds are not looked at; the stars loop has no such
    /// bound.
    /// </summary>
    const int MigratedLevelVersions = 1000;
    const int MigratedMapVersions = 40;

    /// <summary>
    /// Moves the stars, scores and versions that older versions kept in the preferences into the
    /// database. The old keys go only after the rows are committed; a failure leaves them for the next start.
    /// </summary>
    static void CheckToUpgradePlayerPrefsToDatabase(Action? completion)
    {
        try
        {
            // Without OpenLevel there is nothing to move, so only the marker is written. With both
            // keys present, neither branch runs.
            if (!PlayerPrefs.HasKey("OpenLevel"))
            {
                PlayerPrefs.SetInt(hasUpgradedVersionsKey, 1);
                PlayerPrefs.Save();
            }
            else if (!PlayerPrefs.HasKey(hasUpgradedVersionsKey))
            {
                MovePreferencesToDatabase();
            }
        }
        catch (Exception e)
        {
            // The marker is still unset here if the move failed, so the next start tries again.
            EventLogger.QueuedPopUpErrorLogging("DatabaseUpgradeFromPrefs", e.Message);
        }
        // Runs after a failed move as well, so start-up is not held up by it.
        completion?.Invoke();
    }

    static void MovePreferencesToDatabase()
    {
        var db = Db;
        var movedKeys = new List<string>();
        db.InTransactionDo(() =>
        {
            VLXDebug.Log("QZ Upgrade Database StarsCount");
            for (int n = 1; ; n++)
            {
                // Stars keys are padded to three digits and score keys are not: level 7 reads
                // Level.007.StarsCount and Score7.
                string starsKey = string.Format(CultureInfo.InvariantCulture, "Level.{0:000}.StarsCount", n);
                int stars = PlayerPrefs.GetInt(starsKey);
                // The first level without stars ends the scan: with stars on 1 to 3 and none on 4,
                // level 5 is not read.
                if (stars <= 0) break;
                string scoreKey = "Score" + n.ToString(CultureInfo.InvariantCulture);
                int score = PlayerPrefs.GetInt(scoreKey);
                // Keep the better value, so that a run repeated after a lost save changes nothing.
                if (score > 0)
                    db.Execute("INSERT INTO ScoresData (levelNumber, score) VALUES (@level, @score) ON CONFLICT(levelNumber) DO UPDATE SET score = MAX(score, excluded.score)",
                        ("@level", n), ("@score", score));
                db.Execute("INSERT INTO StarsData (levelNumber, stars) VALUES (@level, @stars) ON CONFLICT(levelNumber) DO UPDATE SET stars = MAX(stars, excluded.stars)",
                    ("@level", n), ("@stars", stars));
                movedKeys.Add(starsKey);
                // A score key holding 0 gets no row but is still removed.
                if (PlayerPrefs.HasKey(scoreKey)) movedKeys.Add(scoreKey);
            }

            VLXDebug.Log("QZ Upgrade Database Updated Levels and Maps");
            for (int n = 1; n <= MigratedLevelVersions; n++)
            {
                string key = "LocallySavedLevelVersionNumber_" + n.ToString(CultureInfo.InvariantCulture);
                // Gaps are skipped here rather than ending the loop, since versions need not be
                // consecutive.
                if (!PlayerPrefs.HasKey(key)) continue;
                // Writes through the same Db, so the row belongs to the open transaction.
                SetLevelVersion(n, PlayerPrefs.GetInt(key));
                movedKeys.Add(key);
            }
            for (int n = 1; n <= MigratedMapVersions; n++)
            {
                string key = "LocallySavedMapVersionNumber_" + n.ToString(CultureInfo.InvariantCulture);
                if (!PlayerPrefs.HasKey(key)) continue;
                SetMapVersion(n, PlayerPrefs.GetInt(key));
                movedKeys.Add(key);
            }
        });
        StarsChangeCount++;

        foreach (var key in movedKeys) PlayerPrefs.DeleteKey(key);
        PlayerPrefs.SetInt(hasUpgradedVersionsKey, 1);
        PlayerPrefs.Save();
    }
}
