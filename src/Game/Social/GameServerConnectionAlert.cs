using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.UI;

namespace Brambleton.Game.Social;

/// <summary>The yes/no question of the account screens; Yes answers true, No false, and both close it.</summary>
public class GameServerConnectionAlert : MonoBehaviour
{
    public const string TemplateName = "GameServerAlertMessages";

    public Text? AlertMsg;
    public Button? Yes;
    public Button? No;
    Action<bool>? answer;

    /// <summary>Shows the alert with the question; the answer goes to the callback once.</summary>
    public void InitializeAlertMsg(string message, Action<bool> callback)
    {
        gameObject.SetActive(true);
        if (AlertMsg != null) AlertMsg.text = message;
        answer = callback;
    }

    public void OnYesPressed() => Answer(true);
    public void OnNoPressed() => Answer(false);

    void Answer(bool yes)
    {
        SoundController.PlayClickIfPresent();
        var done = answer;
        answer = null;
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            Destroy(gameObject);
            done?.Invoke(yes);
        });
    }

    /// <summary>The alert's template: the question, a green Yes and a red No.</summary>
    public static GameObject BuildTemplate()
    {
        var parts = PopupFrame.Build(TemplateName, "Are you sure?", "", "Yes", cardHeight: 560, messageName: "MessageText");
        parts.Close.gameObject.SetActive(false);
        Localize(parts.Title.gameObject, "Are you sure?");
        Localize(parts.MainButtonText.gameObject, "Yes");
        var noButton = AddNoButton(parts.Panel, parts.MainButton);
        var alert = parts.Root.AddComponent<GameServerConnectionAlert>();
        alert.AlertMsg = parts.Message;
        alert.Yes = parts.MainButton;
        alert.No = noButton;
        parts.MainButton.onClick.AddPersistentListener(alert, nameof(OnYesPressed));
        noButton.onClick.AddPersistentListener(alert, nameof(OnNoPressed));
        return parts.Root;
    }

    /// <summary>Moves the card's green button to the right and puts a purple No beside it.</summary>
    public static Button AddNoButton(RectTransform card, Button yes)
    {
        var main = (RectTransform)yes.transform;
        main.sizeDelta = new Vector2(220, 110);
        main.anchoredPosition = new Vector2(125, 96);
        var no = UIBuild.Child(card, "NoButton", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        no.sizeDelta = new Vector2(220, 110);
        no.anchoredPosition = new Vector2(-125, 96);
        var noImage = UiKit.Apply(no.gameObject.AddComponent<Image>(), UiKit.PurpleButton, PopupFrame.CloseFallback, 50);
        var noButton = no.gameObject.AddComponent<Button>();
        noButton.targetGraphic = noImage;
        var noText = PopupFrame.Label(UIBuild.Stretch(no, "Text", 16), "No", 40, Color.white, FontStyle.Bold);
        noText.raycastTarget = false;
        Localize(noText.gameObject, "No");
        return noButton;
    }

    static void Localize(GameObject text, string key) => text.AddComponent<VLXLocalize>().term = key;
}
