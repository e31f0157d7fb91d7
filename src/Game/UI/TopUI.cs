/*
 * Shows the gem and life counts on the map's header and sends its taps on to the offers of
 * LevelPorts. Gems are redrawn on enabling and whenever LevelManager raises OnUpdateGemsData;
 * lives are redrawn on enabling or when UpdateLives is called. Between those calls LivesTimerLabel
 * copies each tick of the LivesTimerText on its object into the Text beside it. Both classes read
 * the counts from InitScript and keep no copy.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Events;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.UI;

/// <summary>The map's header: the gem balance and the lives with their refill timer, each with a plus button.</summary>
public class TopUI : MonoBehaviour
{
    public const string FullKey = "Full";

    /// <summary>The gem icon; flying gems aim at it.</summary>
    public GameObject? gemGameObject;
    public Text? gemsText;
    public GameObject? gemsPlusBtn;
    public GameObject? heartGameObject;
    public GameObject? livesPlusBtn;
    public GameObject? unlimitedLivesGameObject;
    public Text? inifiniteTimerText;
    public Text? livesCountText;
    /// <summary>The refill timer; its object carries the lives timer's text.</summary>
    public Text? livesTimerText;

    protected override void OnEnable()
    {
        UpdateGems();
        UpdateLives();
        // Removing an absent handler does nothing, so this order leaves exactly one subscription
        // however often the header is enabled. The event is static and would otherwise keep hold
        // of this object.
        LevelManager.OnUpdateGemsData -= UpdateGems;
        LevelManager.OnUpdateGemsData += UpdateGems;
    }

    protected override void OnDisable() => LevelManager.OnUpdateGemsData -= UpdateGems;

    protected override void OnDestroy() => LevelManager.OnUpdateGemsData -= UpdateGems;

    public void UpdateGems()
    {
        if (gemsText != null) gemsText.text = InitScript.Gems.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateLives()
    {
        // An exception is logged and goes no further, so OnEnable still reaches its subscription
        // to the gem event.
        try
        {
            int lives = InitScript.lifes;
            string count = lives.ToString(CultureInfo.InvariantCulture);
            if (livesTimerText != null)
            {
                // With 4 lives this shows "4" until the next timer tick replaces it; with 5 it
                // shows the translated word, which LivesTimerLabel leaves alone.
                livesTimerText.text = lives < 5 ? count : LevelPorts.Current.Texts.Translate(FullKey);
                if (!livesTimerText.gameObject.activeSelf) livesTimerText.gameObject.SetActive(true);
            }
            if (livesCountText != null) livesCountText.text = count;
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("TopUI_UpdateLives", e.Message);
        }
    }

    public void OnGemPlusButtonPressed()
    {
        SoundController.PlayClickIfPresent();
        LevelPorts.Current.HeaderOffers.OpenGemsStore();
    }

    public void OnGemImageButtonPressed()
    {
        SoundController.PlayClickIfPresent();
        if (InitScript.Instance != null) InitScript.Instance.EnableCanvasRQ();
        var offers = LevelPorts.Current.HeaderOffers;
        // During the tutorial the starter pack opens in place of the store, and the challenge
        // animation is left running.
        if (offers.IsFreeCurrencyTutorialActive())
        {
            offers.OpenStarterPack();
            return;
        }
        var hunt = MiniChallengesController.SharedController();
        if (hunt != null && hunt.status == MiniChallengeStatus.MAP) hunt.StopAnimation();
        offers.OpenGemsStore();
    }

    public void OnLifePlusButtonPressed()
    {
        SoundController.PlayClickIfPresent();
        var offers = LevelPorts.Current.HeaderOffers;
        // The cap is 5 when there is no InitScript instance. With 5 lives of 5 the inventory
        // opens, with 4 the refill offer.
        int cap = InitScript.Instance != null ? InitScript.Instance.CapOfLife : 5;
        if (InitScript.lifes >= cap)
        {
            offers.OpenHeartInventory();
            return;
        }
        var hunt = MiniChallengesController.SharedController();
        if (hunt != null && (hunt.status == MiniChallengeStatus.MAP || hunt.IsMiniWorldMapChallengeLevel)) hunt.StopAnimation();
        offers.ShowLivesRefillOffer();
    }

    /// <summary>The gem icon swells once as gems arrive.</summary>
    public void PlayGemGainPulse()
    {
        if (gemGameObject == null) return;
        var t = gemGameObject.transform;
        // Gems may arrive during a pulse. Without the kill and the reset, the new pulse would
        // start from a swollen scale and return to it.
        Tween.Kill(t);
        t.localScale = Vector3.one;
        t.TweenScale(1.25f, 0.12f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
    }
}

/// <summary>Writes the lives timer's ticks into the header's timer text.</summary>
public class LivesTimerLabel : MonoBehaviour
{
    Text? label;
    LivesTimerText? timer;

    protected override void OnEnable()
    {
        label = GetComponent<Text>();
        timer = GetComponent<LivesTimerText>();
        if (timer != null) timer.OnUpdatedTimerText += Show;
    }

    protected override void OnDisable()
    {
        if (timer != null) timer.OnUpdatedTimerText -= Show;
    }

    void Show(string text)
    {
        // Ticks are dropped from 5 lives up, so they don't overwrite the text set by UpdateLives.
        if (label != null && InitScript.lifes < 5) label.text = text.Trim();
    }
}
