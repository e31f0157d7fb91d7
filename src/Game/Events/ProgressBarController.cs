using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

/// <summary>A booster type and its picture, for the level rush and level-up prize screens.</summary>
public sealed class BoosterSpritePicker
{
    public BoostType boostType = BoostType.None;
    public Sprite? sprite;

    public BoosterSpritePicker()
    {
    }

    public BoosterSpritePicker(BoostType boostType, Sprite? sprite) => (this.boostType, this.sprite) = (boostType, sprite);

    /// <summary>The picture of the first pair of that type; none without one.</summary>
    public static Sprite? First(IEnumerable<BoosterSpritePicker> pickers, BoostType type) =>
        pickers.FirstOrDefault(p => p.boostType == type)?.sprite;

    /// <summary>The picture of the last pair of that type; none without one.</summary>
    public static Sprite? Last(IEnumerable<BoosterSpritePicker> pickers, BoostType type) =>
        pickers.LastOrDefault(p => p.boostType == type)?.sprite;
}

/// <summary>
/// The level complete popup's level rush bar: it fills to the player's progress through the stretch with a
/// burst of sparks at its end, and shows the half-way prize as a closed box or as the prize itself.
/// </summary>
public class ProgressBarController : MonoBehaviour
{
    public const float FillDelay = 0.5f, FillTime = 0.5f;

    public Image? progressImage;
    public Text? progressText, progressBarTitleText;
    public SparkBurst? particleEffect;
    public bool IsFromMap;
    public Image? prizeImageAt50percent;
    public BoosterSpritePicker[] boosterSpritePicker = Array.Empty<BoosterSpritePicker>();
    public Sprite? defaultPrizeSprite;

    protected override void OnEnable()
    {
        var rush = LevelRushController.SharedInstance;
        if (rush == null || LevelsMap.GetMaximumUnlockedLevel() + 1 < 2) return;
        float fill = rush.GetProgress(IsFromMap);
        if (progressImage != null)
        {
            var bar = progressImage.rectTransform;
            float anchoredX = bar.anchoredPosition.x, width = bar.rect.width;
            progressImage.fillAmount = 0f;
            if (fill > 0)
                progressImage.TweenFillAmount(fill, FillTime).SetDelay(FillDelay).SetEase(Ease.OutFlash).OnComplete(() =>
                {
                    if (particleEffect != null)
                    {
                        particleEffect.transform.localPosition = new Vector3(width * fill - anchoredX, 0, 0);
                        particleEffect.Play();
                    }
                    SoundController.PlayCoinIfPresent();
                });
        }
        if (progressText != null) progressText.text = rush.GetProgressText(IsFromMap);
        if (progressBarTitleText != null) progressBarTitleText.text = LevelPorts.Current.Texts.Translate(LevelRushController.ProgressTitleKey);
        ShowHalfWayPrize();
    }

    /// <summary>A closed box while the half-way prize is hidden and not given; else its last booster, or the gems.</summary>
    void ShowHalfWayPrize()
    {
        if (prizeImageAt50percent == null) return;
        Sprite? sprite;
        var prize = DefaultData.SharedData().GetLevelRushInfoAt50Percent()?.lvlRushPrize;
        if (DefaultData.SharedData().IsPrizeBoxActiveOn50Percent() && !LevelRushController.HasAwardedAt50Percent()) sprite = defaultPrizeSprite;
        else if (prize != null && prize.gemsCount < 1)
        {
            sprite = null;
            foreach (var booster in prize.boostTypeList.Where(b => b.boostCount > 0))
                sprite = PickerSprite(booster.boostType);
        }
        else sprite = PickerSprite(BoostType.None);
        prizeImageAt50percent.sprite = sprite;
        prizeImageAt50percent.SetNativeSize();
    }

    Sprite? PickerSprite(BoostType type) => BoosterSpritePicker.Last(boosterSpritePicker, type);
}
