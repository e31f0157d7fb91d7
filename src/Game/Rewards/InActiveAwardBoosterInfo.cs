using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.UI;

namespace Brambleton.Game.Rewards;

/// <summary>How a reward item comes in: moving to its place, or growing from nothing.</summary>
public enum RewardAnimType { kMove = 0, kScale = 1 }

/// <summary>The picture of one reward kind.</summary>
public sealed class BoosterSpriteInfo
{
    public PrizesType boostType;
    public Sprite? sprite;
}

/// <summary>One reward row: its picture, the amount badge above 1, or the hours of unlimited lives.</summary>
public class InActiveAwardBoosterInfo : MonoBehaviour
{
    public Text? counterText;
    public Text? livesText;
    int awardCount;
    bool isForLives;

    Image? Picture => GetComponent<Image>();

    /// <summary>Prepares the row hidden: the picture off, no badge, no hours.</summary>
    public void Init(Sprite? sprite, int count, bool isForLives)
    {
        var image = Picture;
        if (image != null)
        {
            image.sprite = sprite;
            image.enabled = false;
        }
        if (counterText != null)
        {
            counterText.text = count.ToString(CultureInfo.InvariantCulture);
            Badge(false);
        }
        if (livesText != null) livesText.gameObject.SetActive(false);
        awardCount = count;
        this.isForLives = isForLives;
    }

    public void Show()
    {
        var image = Picture;
        if (image != null) image.enabled = true;
        Badge(awardCount > 1);
        if (!isForLives || livesText == null) return;
        Badge(false);
        livesText.text = LivesText(awardCount);
        livesText.gameObject.SetActive(true);
    }

    /// <summary>Hours of lives: "1 hr", "24hr".</summary>
    public static string LivesText(int hours) =>
        hours.ToString(CultureInfo.InvariantCulture) + (hours < 2 ? " " : "") + (LocalizationController.GetTranslation("hr") ?? "hr");

    void Badge(bool shown)
    {
        if (counterText != null && counterText.transform.parent != null) counterText.transform.parent.gameObject.SetActive(shown);
    }
}

// The entry animation of reward items, shared by the welcome-back popup and the daily bonus popup.
public partial class InactiveAwardPopup : MonoBehaviour
{
    /// <summary>kScale grows from nothing to the target scale; kMove (and any other kind) moves from the start to the target; both linear.</summary>
    public static void Animate(Transform transformToAnimate, RewardAnimType animType, Vector3 startingPos, Vector3 targetPos, Vector3 targetScale,
        float animTime, float delay, Action? Callback)
    {
        Tweener tween;
        if (animType == RewardAnimType.kScale)
        {
            transformToAnimate.localScale = Vector3.zero;
            tween = transformToAnimate.TweenScale(targetScale, animTime);
        }
        else
        {
            transformToAnimate.localPosition = startingPos;
            tween = transformToAnimate.TweenLocalMove(targetPos, animTime);
        }
        tween.SetDelay(delay).SetEase(Ease.Linear).OnComplete(() => Callback?.Invoke());
    }
}
