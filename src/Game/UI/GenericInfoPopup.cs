using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Rewards;

namespace Brambleton.Game.UI;

/// <summary>Title, message, a main button that keeps the popup open and a close button that closes it.</summary>
public class GenericInfoPopup : MonoBehaviour
{
    public Text? titleText;
    public Text? messageText;
    public Text? mainButtonText;
    public Action? MainButtonAction;
    public Action? OnCloseAction;
    bool closing;

    protected override void OnDestroy()
    {
        MainButtonAction = null;
        OnCloseAction = null;
    }

    public void Init(string title, string message, string buttonTitle, Action? main, Action? close)
    {
        InfoPopups.Open(this);
        InfoPopups.SetIfGiven(titleText, title);
        InfoPopups.SetIfGiven(messageText, message);
        InfoPopups.SetIfGiven(mainButtonText, buttonTitle);
        MainButtonAction = main;
        OnCloseAction = close;
    }

    public void OnMainButtonPressed() => MainButtonAction?.Invoke();

    /// <summary>Closes once, however often the button is pressed while the popup leaves.</summary>
    public void OnClosePressed()
    {
        if (closing) return;
        closing = true;
        InfoPopups.Close(this, OnCloseAction);
    }

    public void DismissPopup()
    {
        if (closing) return;
        closing = true;
        InfoPopups.Close(this, null);
    }
}

/// <summary>A message and one button beside a character picture; the button closes the popup and runs its action.</summary>
public class GenericInfoCharacterPopup : MonoBehaviour
{
    public Text? messageText;
    public Text? mainButtonText;
    public Action? MainButtonAction;
    bool closing;

    protected override void OnDestroy() => MainButtonAction = null;

    public void Init(string message, string buttonTitle, Action? main)
    {
        InfoPopups.Open(this);
        InfoPopups.SetIfGiven(messageText, message);
        InfoPopups.SetIfGiven(mainButtonText, buttonTitle);
        MainButtonAction = main;
    }

    public void OnMainButtonPressed()
    {
        if (closing) return;
        closing = true;
        InfoPopups.Close(this, MainButtonAction);
    }
}

/// <summary>The steps the info popups share.</summary>
static class InfoPopups
{
    /// <summary>Stretched over the parent with 5 to spare on every side, its slide-in on, shown with the swish.</summary>
    public static void Open(Component popup)
    {
        if (popup.transform is RectTransform rt)
        {
            rt.anchoredPosition = Vector2.zero;
            rt.offsetMax = new Vector2(5, 5);
            rt.offsetMin = new Vector2(-5, -5);
        }
        var show = popup.GetComponentInChildren<PopupShow>();
        if (show != null) show.enabled = true;
        popup.gameObject.SetActive(true);
        SoundController.PlaySwishIfPresent();
    }

    public static void SetIfGiven(Text? text, string value)
    {
        if (text != null && !string.IsNullOrEmpty(value)) text.text = value;
    }

    /// <summary>The swish, the slide-out, then the break-the-safe adapter is dismissed, the action runs and the popup goes.</summary>
    public static void Close(Component popup, Action? action)
    {
        SoundController.PlaySwishIfPresent();
        var go = popup.gameObject;
        void Done()
        {
            var adapter = go != null ? go.GetComponent<BreakSafeQueuedPopup>() : null;
            if (adapter != null) adapter.Dismiss(false);
            action?.Invoke();
            if (go != null) EngineObject.Destroy(go);
        }
        var hide = popup.GetComponentInChildren<PopupHide>();
        if (hide != null) hide.Hide(Done);
        else Done();
    }
}
