using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.UI;

namespace Brambleton.Game.Rewards;

/// <summary>The fortune wheel popup: a free turn spins it; closing it tells the one who opened it.</summary>
public class FortuneWheelManager : MonoBehaviour
{
    public const string FreeTurnsKey = "QZ_FortuneWheel_FreeTurns";

    /// <summary>Other popups may follow the wheel; the map celebration switches them off.</summary>
    public static bool canShowExtraPopups = true;

    static FortuneWheelManager() => EngineHost.OnReset(() => canShowExtraPopups = true);

    /// <summary>The wheel shows a gem-bought free spin.</summary>
    public bool IsGemFreeSpin;
    /// <summary>The wheel is the free spin of a completed map.</summary>
    public bool IsMapCompletionSpin;
    public Transform? wheel;
    public Button? spinButton;
    /// <summary>The button that buys a turn; closing the wheel while it shows offers the wheel's survey.</summary>
    public GameObject? buyButton;
    public Action? OnClosedFortuneWheel;
    bool spinning;

    public static int FreeTurns => PlayerPrefs.GetInt(FreeTurnsKey);

    public bool IsFreeTurnAvailable() => FreeTurns > 0;

    /// <summary>A bought (or granted) turn: one more free spin.</summary>
    public void SpinWheelPurchaseSuccess()
    {
        AddFreeTurn();
        UpdateSpinButton();
    }

    /// <summary>One more free spin, for the next time the wheel opens.</summary>
    public static void AddFreeTurn()
    {
        PlayerPrefs.SetInt(FreeTurnsKey, FreeTurns + 1);
        PlayerPrefs.Save();
    }

    protected override void OnEnable() => UpdateSpinButton();

    void UpdateSpinButton()
    {
        if (spinButton != null) spinButton.interactable = IsFreeTurnAvailable() && !spinning;
    }

    /// <summary>Spends a free turn: the wheel turns several times and comes to rest, then the popup closes.</summary>
    public void Spin()
    {
        if (spinning || !IsFreeTurnAvailable()) return;
        spinning = true;
        PlayerPrefs.SetInt(FreeTurnsKey, FreeTurns - 1);
        PlayerPrefs.Save();
        UpdateSpinButton();
        SoundController.PlayClickIfPresent();
        if (wheel == null)
        {
            Invoke(nameof(Close), 1f);
            return;
        }
        float turn = 360f * 4 + 45f * Brambleton.Engine.Random.Range(0, 8);
        wheel.TweenLocalRotate(new Vector3(0, 0, -turn), 3f, RotateMode.LocalAxisAdd).SetEase(Ease.OutCubic)
            .OnComplete(() => Invoke(nameof(Close), 1f));
    }

    public void Close()
    {
        CheckForPollfishSurveyOnClose();
        var closed = OnClosedFortuneWheel;
        OnClosedFortuneWheel = null;
        if (closed != null) closed();
        else if (this != null) Destroy(gameObject);
    }

    void CheckForPollfishSurveyOnClose()
    {
        var surveys = Ads.PollfishSurveyController.SharedController;
        if (buyButton != null && buyButton.activeInHierarchy && surveys != null) surveys.ShowPollfishSpinWheelPrizeOfferPopup(_ => { });
    }
}
