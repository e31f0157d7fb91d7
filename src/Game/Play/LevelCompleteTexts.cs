/*
 * Fills two score texts of the level complete panel. The first listens to
 * LevelManager.OnScoreUpdate while enabled and restarts its count from 0 on each update; the
 * second is written once per enabling, from the stored best or the current score.
 */
using System.Collections;
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Events;

namespace Brambleton.Game.Play;

/// <summary>The level complete panel's score, counted up by 500 a frame on devices with the memory for it.</summary>
public class UpdateScoreTxtAtLevelComplete : MonoBehaviour
{
    public const int Step = 500;

    Text? txt;

    protected override void Awake() => txt = GetComponent<Text>();

    protected override void OnEnable()
    {
        // Removing before adding keeps a single subscription, so one score change starts one
        // count.
        LevelManager.OnScoreUpdate -= UpdateScore;
        LevelManager.OnScoreUpdate += UpdateScore;
        UpdateScore();
    }

    protected override void OnDisable() => LevelManager.OnScoreUpdate -= UpdateScore;

    protected override void OnDestroy() => LevelManager.OnScoreUpdate -= UpdateScore;

    public void UpdateScore()
    {
        if (!isActiveAndEnabled) return;
        // Stopping by name works because the routine is also started by name; otherwise two counts
        // would write to the same text.
        StopCoroutine(nameof(CountUp));
        StartCoroutine(nameof(CountUp));
    }

    IEnumerator CountUp()
    {
        // A score of 1200 shows 0, 500 and 1000 on successive frames, then the line after the loop
        // writes the exact 1200; without pooling only that last line runs.
        if (Ads.MoreToExploreDownloadAtStart.UseMoreToExplorePooling())
            for (int shown = 0; shown <= LevelManager.Score; shown += Step)
            {
                Show(shown);
                yield return null;
            }
        Show(LevelManager.Score);
    }

    void Show(int value)
    {
        if (txt != null) txt.text = value.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The level complete panel's best score: the stored best of the open level, or the score while none is stored.</summary>
public class UpdateBestScoreTxtAtLevelComplete : MonoBehaviour
{
    public int bestScore = -1;

    protected override void OnEnable()
    {
        var txt = GetComponent<Text>();
        if (txt == null) return;
        int shown;
        // A challenge level does not read the stored best, and bestScore keeps its previous value.
        if (MiniChallengesController.IsChallengeLevelPlaying()) shown = LevelManager.Score;
        else
        {
            bestScore = DatabaseManager.GetLevelScore(PlayerPrefs.GetInt(LevelManager.OpenLevelKey));
            // A stored 0 counts as no best yet.
            shown = bestScore == 0 ? LevelManager.Score : bestScore;
        }
        txt.text = shown.ToString(CultureInfo.InvariantCulture);
    }
}
