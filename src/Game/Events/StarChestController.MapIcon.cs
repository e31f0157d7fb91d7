using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

// The chest's icon in the map's right column: its bar, its "12/20" or "Open", its pulse and its tap.
public partial class StarChestController
{
    const float FillSeconds = 0.15f;

    static string OpenText => LocalizationController.GetTranslation("Open") is { Length: > 0 } t ? t : "Open";

    /// <summary>Fills the bar to the progress from empty, then writes the count and runs the callback.</summary>
    public void UpdateProgress(Action? callback)
    {
        if (progressImage != null)
        {
            Tween.Kill(progressImage);
            progressImage.fillAmount = 0f;
            progressImage.TweenFillAmount(GetProgress(), FillSeconds).SetEase(Ease.Linear).OnComplete(() =>
            {
                if (progressText != null) progressText.text = GetProgressText();
                callback?.Invoke();
            });
        }
        else
        {
            if (progressText != null) progressText.text = GetProgressText();
            callback?.Invoke();
        }
        if (starImage != null && !starImage.activeSelf) starImage.SetActive(true);
    }

    /// <summary>A full chest pulses and reads "Open"; the result says whether it is ready.</summary>
    public void CheckStarChestStatus(Action<bool>? callback)
    {
        bool ready = GetProgress() >= 1f;
        if (ready)
        {
            var pulse = chestImage != null ? chestImage.GetComponent<ButtonAnimations>() : null;
            if (pulse != null)
            {
                pulse.StopAnimation();
                pulse.StartAnimation();
            }
            if (progressText != null) progressText.text = OpenText;
            if (starImage != null) starImage.SetActive(false);
        }
        else if (progressText != null) progressText.gameObject.SetActive(true);
        callback?.Invoke(ready);
    }

    /// <summary>
    /// Before a flight: the icon shows the chest as it was without the arriving stars (the map's return has shown
    /// it with them), so the count climbs to the stored stars rather than past them.
    /// </summary>
    public void ShowStarsBefore(int arriving)
    {
        int before = GetStars() - arriving;
        if (before < 0 || before >= TargetStarsToOpenChest) return;
        var pulse = chestImage != null ? chestImage.GetComponent<ButtonAnimations>() : null;
        if (pulse != null) pulse.StopAnimation();
        if (progressImage != null)
        {
            Tween.Kill(progressImage);
            progressImage.fillAmount = before / (float)TargetStarsToOpenChest;
        }
        if (progressText != null)
        {
            progressText.gameObject.SetActive(true);
            progressText.text = before + "/" + TargetStarsToOpenChest;
        }
        if (starImage != null) starImage.SetActive(true);
    }

    /// <summary>Counts the number before the slash up while stars fly in; "Open" stays.</summary>
    public void UpdateProgressText(int increment)
    {
        if (progressText == null || progressText.text.Contains(OpenText, StringComparison.Ordinal)) return;
        var text = progressText.text;
        int slash = text.IndexOf('/');
        if (slash <= 0 || !int.TryParse(text.AsSpan(0, slash), out int shown)) return;
        progressText.text = (shown + increment) + "/" + TargetStarsToOpenChest;
    }

    /// <summary>A ready chest's word follows the language; a filling chest's numbers stay.</summary>
    public void UpdateMapText()
    {
        if (progressText == null) return;
        if (progressText.text.ToLowerInvariant().Any(char.IsLetter)) progressText.text = OpenText;
    }

    /// <summary>The map icon's tap: the won popup when full, else the information.</summary>
    public void OnClickStarChestMapIcon()
    {
        SoundController.PlaySwishIfPresent();
        if (GetProgress() >= 1f) ShowStarChestWonPopup();
        else ShowStarChestInfoPopup();
    }
}
