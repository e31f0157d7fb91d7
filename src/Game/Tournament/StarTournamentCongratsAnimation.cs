/*
 * Plays the end of a star tournament and settles it, as a chain of tweens and delayed calls.
 * initializeTournamentCompleteEffect stores the place and the gem amount, then starts the entry;
 * completion handlers and Invoke lead on to the banner, the exit, Award and Close. The stages
 * share the instance fields, so rank and tournament index must stay unchanged until Close has run.
 * Award settles the prize inside one preference batch, and Close restarts the tournament checks
 * and runs the caller's callback before the object is destroyed.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Play;
using Brambleton.Game.Social;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tournament;

/// <summary>
/// The celebration of a tournament place: the rank on a cup, the prize (gems for places 1 to 3, a booster for 4
/// to 10), the next tournament's difficulty, and the clean-up that lets the next tournament begin.
/// </summary>
public class StarTournamentCongratsAnimation : MonoBehaviour
{
    public const string TrailPlace = "StarTournamentCongratsAnimation";
    /// <summary>
    /// Indexed by rank minus one, so rank 2 pays 50. It needs an entry for every rank that Podium
    /// accepts.
    /// </summary>
    static readonly int[] PrizeGems = { 100, 50, 30 };

    public GameObject? WinningPanelGobj;
    /// <summary>
    /// Slots 0 to 2 hold the cups of places 1 to 3; slot 3 serves every other place.
    /// </summary>
    public Sprite?[] WinningCupsSprites = new Sprite?[4];
    public Image? WinningCupImg;
    public Image? CongratsImg;
    public Image? CircleBeamImg;
    public Image? RibonImg;
    public Text? rankTxt;
    public Text? RankShadow;
    public SparkleRise? winningSparkles;
    public SparkleRise? circularLight;
    /// <summary>
    /// The banner's resting place in local coordinates. PlayAddGemsAnimations overwrites it with
    /// the exit position, 500 higher.
    /// </summary>
    public Vector3 targetPosForCongratsImg;
    public Vector3 targetPosForRibonImg;
    public int AwardedGemsCount;
    public int AwardedQuartzBoostCount;
    /// <summary>
    /// Counts from 1 in spite of its name: it holds the rank as passed in, and the array lookups
    /// subtract 1.
    /// </summary>
    public int playerRankIndex;
    public int currentTournamentIndex;
    public Action? onDismissQueued;

    /// <summary>
    /// Decides both the cup and the prize. A rank outside 1 to 3 takes the last cup and the
    /// booster.
    /// </summary>
    bool Podium => playerRankIndex is >= 1 and <= 3;

    /// <summary>
    /// Takes a selector instead of a clip because the clips belong to the sound controller, which
    /// may be absent; the celebration then runs silently.
    /// </summary>
    static void Play(Func<SoundController, AudioClip?> clip)
    {
        var sounds = SoundController.SharedController();
        if (sounds != null) sounds.PlayOnShot(clip(sounds));
    }

    /// <summary>The only entry: the place's cup and prize, the celebration, and the finished event.</summary>
    public void initializeTournamentCompleteEffect(int tournamentIndex, int rank, Action? callback)
    {
        onDismissQueued = callback;
        AwardedGemsCount = 0;
        AwardedQuartzBoostCount = 0;
        // Back touch stays blocked while the celebration runs; Award lifts the block once the
        // prize is settled.
        QZController.IsBackTouchDisable = true;
        playerRankIndex = rank;
        currentTournamentIndex = tournamentIndex;
        string shown = rank.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (rankTxt != null) rankTxt.text = shown;
        if (RankShadow != null) RankShadow.text = shown;
        if (Podium)
        {
            if (WinningCupImg != null) WinningCupImg.sprite = WinningCupsSprites[rank - 1];
            AwardedGemsCount = PrizeGems[rank - 1];
            EventLogger.ResourceEventAsSource(AwardedGemsCount, nameof(ResourceEventItemType.GemsAward), "Star Tournament Gems Award");
        }
        else
        {
            // Missing the podium resets the difficulty. The key must go before the version is
            // worked out below, so these places report version 1.
            PlayerPrefs.DeleteKey(StarTournamentAiDataController.SetAIDifficultyLevel);
            if (WinningCupImg != null) WinningCupImg.sprite = WinningCupsSprites[3];
        }
        PlayWinningAnimations();
        // Read before Award raises the stored level. With no key the version is 1; a stored 1
        // gives 2 and a stored 2 gives 3.
        int version = PlayerPrefs.HasKey(StarTournamentAiDataController.SetAIDifficultyLevel)
            ? PlayerPrefs.GetInt(StarTournamentAiDataController.SetAIDifficultyLevel, 0) + 1 : 1;
        EventLogger.LogStarTournamentFinished(rank, AwardedGemsCount, AwardedQuartzBoostCount, version);
    }

    /// <summary>The cup grows in, then the ribbon, the beam and the sparkles, then the banner and the light.</summary>
    public void PlayWinningAnimations()
    {
        var ribbon = RibonImg != null ? RibonImg.transform : null;
        // Read before any tween starts, so the later move ends where the ribbon was laid out.
        if (ribbon != null) targetPosForRibonImg = ribbon.localPosition;
        var canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.sortingOrder = 10;
        if (WinningPanelGobj != null) WinningPanelGobj.SetActive(true);
        if (WinningCupImg == null) return;
        WinningCupImg.transform.TweenScale(2f, 0.2f).SetEase(Ease.InOutQuart)
            .OnStart(() =>
            {
                WinningCupImg.gameObject.SetActive(true);
                Play(s => s.WinningTrophyEntryClip);
            })
            .OnComplete(() =>
            {
                Play(s => s.GemsEffectClicp);
                if (CircleBeamImg != null) CircleBeamImg.gameObject.SetActive(true);
                if (winningSparkles != null) winningSparkles.Play();
                if (RibonImg == null || ribbon == null) return;
                // Only the alpha is cleared, keeping the tint, so that the fade to 1 starts from
                // invisible.
                RibonImg.color = new Color(RibonImg.color.r, RibonImg.color.g, RibonImg.color.b, 0f);
                ribbon.TweenScale(1f, 0.4f).SetEase(Ease.InOutQuart).OnStart(() => ribbon.gameObject.SetActive(true)).OnComplete(ShowBanner);
                RibonImg.TweenFade(1f, 0.4f);
                // Runs beside the scale tween for the same 0.4 s. The scale's end brings the
                // banner, while this move's end starts the 3 s wait before the exit.
                ribbon.TweenLocalMove(targetPosForRibonImg, 0.4f).SetEase(Ease.InOutQuart).OnStart(() => ribbon.gameObject.SetActive(true))
                    .OnComplete(() => Invoke(nameof(PlayAddGemsAnimations), 3f));
            });
    }

    void ShowBanner()
    {
        if (circularLight != null) circularLight.Play();
        if (CongratsImg == null) return;
        var banner = CongratsImg.transform;
        banner.TweenLocalMove(targetPosForCongratsImg, 0.2f).SetEase(Ease.Linear).OnStart(() =>
        {
            banner.TweenScale(new Vector3(0.7f, 0.7f, 0f), 0.001f).OnStart(() => banner.gameObject.SetActive(true));
            // Endless rotation: each 5 s loop adds 259 degrees to the last, so the beam turns on
            // without jumping back. OnDestroy has to kill it.
            if (CircleBeamImg != null)
                CircleBeamImg.transform.TweenLocalRotate(new Vector3(0, 0, 259f), 5f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear)
                    .SetLoops(-1, LoopType.Incremental);
        });
        banner.TweenScale(1f, 0.2f).SetEase(Ease.Linear);
    }

    /// <summary>The banner rises and shrinks away, the cup hops up and falls away; then the prize.</summary>
    public void PlayAddGemsAnimations()
    {
        // Without the banner or the cup there is nothing to animate, so the prize is settled at
        // once instead of being lost with the tweens.
        if (CongratsImg == null || WinningCupImg == null)
        {
            Award();
            return;
        }
        var banner = CongratsImg.transform;
        var cup = WinningCupImg.transform;
        targetPosForCongratsImg = new Vector3(targetPosForCongratsImg.x, targetPosForCongratsImg.y + 500, 0);
        banner.TweenLocalMove(targetPosForCongratsImg, 0.2f).OnComplete(() =>
        {
            banner.TweenScale(0f, 0.35f).SetEase(Ease.Linear).OnComplete(() => banner.gameObject.SetActive(true));
            var up = cup.localPosition;
            cup.TweenLocalMove(new Vector3(up.x, up.y + 200, 0), 0.2f).OnComplete(() =>
            {
                // Read again after the hop, so the fall counts from the raised position: a cup at
                // y 0 rises to 200 and ends at -200.
                var at = cup.localPosition;
                cup.TweenLocalMove(new Vector3(at.x, at.y - 400, 0), 0.2f);
                // The prize hangs on the shrink, not on the move beside it, so Award runs once
                // from this pair.
                cup.TweenScale(0f, 0.2f).SetEase(Ease.Linear).OnComplete(Award);
            });
        });
    }

    /// <summary>
    /// The prize, with the tournament's keys gone in the same save: a restart after it finds no tournament to pay
    /// again. The close follows 4 s later.
    /// </summary>
    void Award()
    {
        Play(s => s.WinningTrophyExitClip);
        if (WinningCupImg != null) WinningCupImg.gameObject.SetActive(false);
        PlayerPrefs.SaveBatch(() =>
        {
            DeleteJoinedKeys();
            if (Podium)
            {
                RaiseDifficulty();
                // Caught inside the batch, so a failing gem award is logged and the method still
                // restores back touch and schedules Close.
                try
                {
                    GemsMovmentAnimationController.Award(AwardedGemsCount, null, TrailPlace);
                }
                catch (Exception e)
                {
                    EventLogger.QueuedPopUpErrorLogging("StarTournamentGemsAward", e.Message);
                }
            }
            else AddBoosterToAdd();
        });
        if (RibonImg != null) RibonImg.gameObject.SetActive(false);
        if (WinningPanelGobj != null && WinningPanelGobj.GetComponent<Image>() is { } backdrop)
        {
            var colour = backdrop.color;
            backdrop.color = new Color(colour.r, colour.g, colour.b, 0f);
        }
        if (CircleBeamImg != null) CircleBeamImg.gameObject.SetActive(false);
        QZController.IsBackTouchDisable = false;
        Invoke(nameof(Close), 4f);
    }

    /// <summary>
    /// A missing key becomes 1 and an existing one becomes 2, where it stays through further podium
    /// places until a lower place deletes it.
    /// </summary>
    static void RaiseDifficulty()
    {
        string key = StarTournamentAiDataController.SetAIDifficultyLevel;
        PlayerPrefs.SetInt(key, PlayerPrefs.HasKey(key) ? 2 : 1);
    }

    public void AddBoosterToAdd()
    {
        var wallet = InitScript.Instance;
        if (wallet != null) wallet.AddBoost(BoostType.VerticalRemove, 0, 1);
        else EventLogger.QueuedPopUpErrorLogging("StarTournamentBoosterAward", "no wallet for the booster");
    }

    void DeleteJoinedKeys()
    {
        // The index ends the per-tournament keys, and invariant formatting keeps their text
        // independent of the device's language.
        string id = currentTournamentIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        PlayerPrefs.DeleteKey(StarTournamentControllerNew.currentTournamentExpiryTime);
        PlayerPrefs.DeleteKey(StarTournamentNew.playerIndexToSave + id);
        PlayerPrefs.DeleteKey(StarTournamentNew.TournamentKeyVal + id);
        PlayerPrefs.DeleteKey(StarTournamentNew.touramentStarsToSave + id);
        PlayerPrefs.DeleteKey(StarTournamentControllerNew.currentlyRunningTournamentIndex);
        PlayerPrefs.DeleteKey(StarTournamentControllerNew.checkIfAnyTouranmentCompleted);
    }

    /// <summary>The rest of the clean-up, the checks restarted, the callback, and the popup gone.</summary>
    void Close()
    {
        DeleteJoinedKeys();
        DatabaseManager.DeleteStarTournamentAiPlayerDBData(currentTournamentIndex);
        PlayerPrefs.DeleteKey(StarTournamentAiDataController.IsAIDataUpdatedStr);
        var controller = StarTournamentControllerNew.sharedInstance;
        // Comes after the deletions because a check that finds a stored running index looks at
        // that tournament alone and starts no other.
        if (controller != null) controller.StartUpdatingTournamentStatus();
        PlayerPrefs.Save();
        // The field is emptied before the call, so the callback cannot be run a second time
        // through it.
        var callback = onDismissQueued;
        onDismissQueued = null;
        callback?.Invoke();
        Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        // Stops a pending exit or Close from firing on a destroyed popup. If destruction comes
        // before Close, the callback is dropped without being run.
        CancelInvoke();
        onDismissQueued = null;
        if (CircleBeamImg != null) Tween.Kill(CircleBeamImg.transform);
    }
}
