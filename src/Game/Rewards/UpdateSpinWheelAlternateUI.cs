using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Config;

namespace Brambleton.Game.Rewards;

/// <summary>
/// The wheel's alternate look, when the configuration asks for it: no card behind the wheel, the title's plate gone,
/// the night pictures on the disc, the lights, their halo and the pointer, and the wheel moved up by the screen's shape.
/// </summary>
public class UpdateSpinWheelAlternateUI : MonoBehaviour
{
    public Image? SpinWheelBg;
    public GameObject? SpinWheelTitle;
    public Sprite? SpinWheelAlternateSprite, LightOff_1, LightOff_2, LightOnImageSprite, ArrowImage;
    public Image? LightOnImage, Arrow;
    public RectTransform? CircleImage;

    // A popup kept hidden and shown again moves its wheel from where it first stood, so it never drifts.
    Vector2? circleStart;

    protected override void OnEnable()
    {
        if (DefaultData.SharedData().ShowSpinWheelAlternateUI) CheckIfUiNeedToBeUpdated();
    }

    public void CheckIfUiNeedToBeUpdated()
    {
        if (SpinWheelBg != null) SpinWheelBg.enabled = false;
        var titleImage = SpinWheelTitle != null ? SpinWheelTitle.GetComponent<Image>() : null;
        if (titleImage != null) titleImage.enabled = false;
        var wheel = GetComponent<FortuneWheelManager>();
        if (wheel != null)
        {
            if (wheel.lightsOffSprites.Length < 2) wheel.lightsOffSprites = new Sprite?[2];
            wheel.lightsOffSprites[0] = LightOff_1;
            wheel.lightsOffSprites[1] = LightOff_2;
            if (wheel.lightsOffImage != null) wheel.lightsOffImage.sprite = LightOff_1;
            var disc = wheel.Circle != null ? wheel.Circle.GetComponent<Image>() : null;
            if (disc != null) disc.sprite = SpinWheelAlternateSprite;
        }
        if (LightOnImage != null) LightOnImage.sprite = LightOnImageSprite;
        if (Arrow != null) Arrow.sprite = ArrowImage;
        if (CircleImage == null) return;
        circleStart ??= CircleImage.anchoredPosition;
        CircleImage.anchoredPosition = circleStart.Value + CircleShift(Screen.width, Screen.height, LevelManager.DeviceType());
    }

    /// <summary>Left by 20 and up by the screen's height over its width, times 100 on a phone (1) and 80 on a tablet (0).</summary>
    public static Vector2 CircleShift(int width, int height, int deviceType) =>
        width <= 0 ? new Vector2(-20, 0) : new Vector2(-20, (float)height / width * (deviceType == 1 ? 100 : 80));
}
