using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Social;
using Brambleton.Game.UI;

namespace Brambleton.Game.Rewards;

/// <summary>
/// The one-time lesson of the wheel on the map: the map's column gives way to a copy of the wheel button with the
/// lesson's message beside it; a tap on the copy opens the wheel with its first turn free.
/// </summary>
public class SpinWheelTutorial : MonoBehaviour
{
    /// <summary>Reference units between the button's edge and the bubble's.</summary>
    public const float BubbleGap = 110;
    public const string DimName = "Dim";

    public GameObject? SpinButton, MessagePopUp;

    public void start()
    {
        if (!InitScript.IsSpinWheelTutorialShown()) ShowMessagePopUp();
    }

    /// <summary>Shows the message and the button, and counts the wheel as introduced from now on, tapped or not.</summary>
    public void ShowMessagePopUp()
    {
        QZController.IsBackTouchDisable = true;
        var ui = MapUIController.SharedController;
        var icon = ui != null ? ui.GetRightSideUIGameObject(RightSideUIEnum.SpinWheel) : null;
        PlaceOver(icon);
        var dim = transform.Find(DimName);
        if (dim != null) dim.gameObject.SetActive(true);
        if (SpinButton != null) SpinButton.SetActive(true);
        if (MessagePopUp != null)
        {
            var message = MessagePopUp.transform.FindChildTransform("MessageText");
            var text = message != null ? message.GetComponent<Text>() : null;
            string key = DefaultData.SharedData().SpinWheelTutorialMessage;
            if (text != null) text.text = LocalizationController.GetTranslation(key) ?? key;
            MessagePopUp.SetActive(true);
            var bubble = MessagePopUp.transform;
            bubble.localScale = new Vector3(0.2f, 0.2f, 1f);
            bubble.TweenScale(Vector3.one, 0.35f).SetEase(Ease.OutBack);
        }
        var status = SpinButton != null ? SpinButton.GetComponentInChildren<CheckFreeSpinStatus>(true) : null;
        if (status != null) status.CheckFreeSpinAvailibilty();
        InitScript.SetSpinWheelTutorialPlayerPref();
        if (ui != null && ui.rightUIGroup != null) ui.rightUIGroup.gameObject.SetActive(false);
        SoundController.PlaySwishIfPresent();
    }

    // The copy stands where the map's button stood, with the bubble to its left.
    void PlaceOver(GameObject? icon)
    {
        if (icon == null || icon.transform is not RectTransform from || SpinButton == null || SpinButton.transform is not RectTransform to) return;
        to.pivot = from.pivot;
        to.position = from.position;
        float scale = to.lossyScale.x != 0 ? from.lossyScale.x / to.lossyScale.x : 1f;
        to.sizeDelta = from.rect.size * scale;
        if (MessagePopUp == null || MessagePopUp.transform is not RectTransform bubble) return;
        var centre = to.TransformPoint(to.rect.center);
        float left = (to.rect.width / 2 + BubbleGap + bubble.rect.width / 2) * to.lossyScale.x;
        bubble.position = new Vector3(centre.x - left, centre.y, 0);
    }
}
