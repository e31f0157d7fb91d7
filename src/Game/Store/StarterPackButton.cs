using System.Collections;
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Game.Store;

/// <summary>The starter pack's countdown button in the map's side column; at zero it goes and the pack expires.</summary>
public class StarterPackButton : MonoBehaviour
{
    public Text? timerText;
    public Action? OnButtonCallback;
    public int remainingSeconds;
    public string timerString = "";
    bool removing;

    /// <summary>Hours of the rest (within 30-day cycles), minutes and seconds, two digits each, joined by the separator.</summary>
    public static string FormatTime(int seconds, string separator)
    {
        int rest = Math.Max(0, seconds);
        int hours = rest / 3600 % 720, minutes = rest / 60 % 60, secs = rest % 60;
        return hours.ToString("00", CultureInfo.InvariantCulture) + separator + minutes.ToString("00", CultureInfo.InvariantCulture)
            + separator + secs.ToString("00", CultureInfo.InvariantCulture);
    }

    public void Init(Action action) => OnButtonCallback = action;

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button != null) button.onClick.AddListener(() =>
        {
            UI.SoundController.PlayClickIfPresent();
            OnButtonCallback?.Invoke();
        });
    }

    protected override void OnEnable() => ShowTimer();

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) ShowTimer();
    }

    protected override void OnDisable() => CancelInvoke();

    protected override void OnDestroy() => CancelInvoke();

    public void ShowTimer()
    {
        remainingSeconds = StarterPackController.GetRemainingSeconds();
        if (remainingSeconds <= 0)
        {
            StartRemoval();
            return;
        }
        CancelInvoke(nameof(StartTimer));
        StartTimer();
        InvokeRepeating(nameof(StartTimer), 1f, 1f);
    }

    /// <summary>One second of the countdown.</summary>
    public void StartTimer()
    {
        remainingSeconds--;
        timerString = FormatTime(remainingSeconds, ":");
        if (timerText != null) timerText.text = timerString;
        if (remainingSeconds <= 0) StartRemoval();
    }

    void StartRemoval()
    {
        CancelInvoke();
        if (removing || !isActiveAndEnabled) return;
        removing = true;
        StartCoroutine(RemoveStarterPackButton());
    }

    /// <summary>At the end of the frame the button goes and the pack expires.</summary>
    public IEnumerator RemoveStarterPackButton()
    {
        yield return new WaitForEndOfFrame();
        StarterPackController.RemoveStarterPackButton();
        StarterPackController.DeletePlayerPrefsStartPack();
        StarterPackController.ExpireStarterPack();
    }
}

/// <summary>A button that hides itself whenever it is enabled and opens the paid starter pack popup.</summary>
public class StarterPackBtn : MonoBehaviour
{
    public GameObject? starterPackBtn;

    protected override void OnEnable()
    {
        if (starterPackBtn != null) starterPackBtn.SetActive(false);
    }

    public void OnClickStarterPackBtn() => StarterPackController.ShowStarterPackOffer();
}
