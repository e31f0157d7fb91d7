using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;

namespace Brambleton.Game.Events;

/// <summary>
/// The treasure hunt's keys: one per main-map level won with enough stars, counted in the preferences
/// towards the chest's target, and the treasure icon's key bar that shows them.
/// </summary>
public class TreasureHuntKeysController : MonoBehaviour
{
    public const string keysCountPrefs = TreasureHuntPrefs.KeysCount;
    public const string keysEarnedOnLvlPrefs = TreasureHuntPrefs.KeyEarnedOnLevel;
    public const string KeyEarnedOnLevelPrefix = keysEarnedOnLvlPrefs;
    public const string KeyEarnedPrefix = keysEarnedOnLvlPrefs;
    public const string KeyCountKey = keysCountPrefs;

    /// <summary>The treasure icon's text, shown while a challenge runs (its countdown).</summary>
    public Text? treasureHuntIconText;
    /// <summary>The fill of the icon's key bar; the bar it lies in shows and hides with it.</summary>
    public Image? progressImage;
    public Image? keyImage;
    public Text? progressText;
    /// <summary>Keys needed to open the chest (set from the stored target).</summary>
    public int TotalKeysToOpenChest;

    /// <summary>Stars a level must be won with for its key: the configured target, or 2.</summary>
    public static int GetTargetStarsForKey(int level)
    {
        int target = DefaultData.SharedData().GetTargetKeyCount(level);
        return target > 0 ? target : 2;
    }

    static string EarnedKey(int level) => keysEarnedOnLvlPrefs + level.ToString(CultureInfo.InvariantCulture);

    public static bool HasKeyEarnedOnLevel(int level) => PlayerPrefs.GetInt(EarnedKey(level)) == 1;

    public void SetKeyEarnedOnLevel(int level)
    {
        PlayerPrefs.SetInt(EarnedKey(level), 1);
        PlayerPrefs.Save();
    }

    public static int GetKeys() => PlayerPrefs.GetInt(keysCountPrefs);

    public void AddKey(int count)
    {
        PlayerPrefs.SetInt(keysCountPrefs, GetKeys() + count);
        PlayerPrefs.Save();
    }

    /// <summary>Sets the collected keys (the cheat tools).</summary>
    public static void SetHardCodedKeys(int count)
    {
        PlayerPrefs.SetInt(keysCountPrefs, count);
        PlayerPrefs.Save();
    }

    /// <summary>A filled chest takes its target from the collected keys; the surplus stays for the next chest.</summary>
    public void ResetKeysCount()
    {
        PlayerPrefs.SetInt(keysCountPrefs, GetKeys() - TotalKeysToOpenChest);
        PlayerPrefs.Save();
    }

    public float GetProgress() => TotalKeysToOpenChest > 0 ? (float)GetKeys() / TotalKeysToOpenChest : 0f;

    public string GetProgressText() =>
        GetKeys().ToString(CultureInfo.InvariantCulture) + "/" + TotalKeysToOpenChest.ToString(CultureInfo.InvariantCulture);

    /// <summary>The key bar fills up to the collected keys; the callback runs at once, not at the fill's end.</summary>
    public void UpdateProgress(Action? callback)
    {
        if (progressImage != null)
        {
            var text = progressText;
            progressImage.fillAmount = 0;
            progressImage.TweenFillAmount(GetProgress(), 0.15f).SetEase(Ease.Linear).OnComplete(() =>
            {
                if (text != null) text.text = GetProgressText();
            });
        }
        else if (progressText != null) progressText.text = GetProgressText();
        callback?.Invoke();
    }

    /// <summary>Reports whether the chest is full; the key bar shows while it is not.</summary>
    public void CheckTreasureChestStatus(Action<bool>? callback)
    {
        float progress = GetProgress();
        SetUIElements(progress < 1);
        callback?.Invoke(progress >= 1);
    }

    /// <summary>The key bar (keys, bar, count) while keys are collected, the icon's text while a challenge runs.</summary>
    public void SetUIElements(bool show)
    {
        if (progressText != null) progressText.gameObject.SetActive(show);
        if (keyImage != null) keyImage.gameObject.SetActive(show);
        if (progressImage != null)
        {
            progressImage.gameObject.SetActive(show);
            var bar = progressImage.transform.parent;
            if (bar != null && bar.name == KeyBarName) bar.gameObject.SetActive(show);
        }
        if (treasureHuntIconText != null) treasureHuntIconText.gameObject.SetActive(!show);
    }

    /// <summary>The first chest's target: the configured one, 30 when that is 0 or less.</summary>
    public static int FirstTarget()
    {
        int first = DefaultData.SharedData().challengesInfo.hasClearedXXLevels;
        return first > 0 ? first : 30;
    }

    /// <summary>The icon as it stands: the countdown while a challenge runs, else the keys towards the stored (or first) target.</summary>
    public void ShowProgress()
    {
        if (PlayerPrefs.GetInt(TreasureHuntPrefs.ChallengeStarted) == 1)
        {
            SetUIElements(false);
            return;
        }
        TotalKeysToOpenChest = PlayerPrefs.HasKey(TreasureHuntPrefs.TargetKeys) ? PlayerPrefs.GetInt(TreasureHuntPrefs.TargetKeys) : FirstTarget();
        if (progressImage != null) progressImage.fillAmount = GetProgress();
        if (progressText != null) progressText.text = GetProgressText();
        SetUIElements(true);
    }

    /// <summary>The name of the key bar that holds the fill.</summary>
    public const string KeyBarName = "KeyBar";
}
