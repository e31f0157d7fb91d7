using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Map;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

/// <summary>The closed chest after a completed map; opening it shows the prize.</summary>
public class MapCompletionPopup : MonoBehaviour
{
    public const string TemplateName = "MapCompletionPopup";
    bool opening;

    public void OnClickOpenChest()
    {
        if (opening) return;
        opening = true;
        SoundController.PlayClickIfPresent();
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            var popups = PopupManager.SharedManager();
            if (popups == null)
            {
                Destroy(gameObject);
                GoOn();
                return;
            }
            popups.RemoveMapCompletionPopup();
            if (popups.CreateMapCompletionAwardsPopup() == null) GoOn();
        });
    }

    // Without the prize view the chain must not stall: it goes on as after a claim.
    static void GoOn()
    {
        EventLogger.QueuedPopUpErrorLogging("MapCompletionPopup", "no prize view; the chain goes on");
        var next = MapCompletionAwardsPopup.OnClaimPressedAction;
        MapCompletionAwardsPopup.OnClaimPressedAction = null;
        next?.Invoke();
    }
}

/// <summary>What the chest in the clouds promises.</summary>
public class MapCompletionInfoPopup : MonoBehaviour
{
    public const string TemplateName = "MapCompletionInfoPopup";
    bool closing;

    public void OnPressedContinue()
    {
        if (closing) return;
        closing = true;
        SoundController.PlayClickIfPresent();
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            var popups = PopupManager.SharedManager();
            if (popups != null) popups.RemoveMapCompletionInfoPopup();
            else Destroy(gameObject);
        });
    }
}

/// <summary>Marks the chest resting on the cloud cover beyond the last map.</summary>
public class ChestInCloud : MonoBehaviour
{
}

/// <summary>The chest in the clouds: it swells under the pointer while the map takes taps, and a tap explains it.</summary>
public class CloudChestBtn : MonoBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public const float OverScale = 1.05f;
    public const float ClickScale = 0.95f;
    Vector3 startScale;
    bool isScaleChanged;

    protected override void Awake() => startScale = transform.localScale;

    public void OnPointerEnter(PointerEventData eventData) => ScaleTo(OverScale);

    public void OnPointerExit(PointerEventData eventData) => ScaleTo(ClickScale);

    public void OnPointerClick(PointerEventData eventData) => OnClickChestBtn();

    void ScaleTo(float factor)
    {
        if (!LevelsMap.GetIsClickEnabled()) return;
        transform.localScale = startScale * factor;
        isScaleChanged = true;
    }

    void Restore()
    {
        if (!isScaleChanged) return;
        transform.localScale = startScale;
        isScaleChanged = false;
    }

    protected override void OnDisable()
    {
        if (LevelsMap.GetIsClickEnabled()) Restore();
    }

    public void OnClickChestBtn()
    {
        Restore();
        SoundController.PlaySwishIfPresent();
        var popups = PopupManager.SharedManager();
        if (popups != null) popups.CreateMapCompletionInfoPopup();
    }
}
