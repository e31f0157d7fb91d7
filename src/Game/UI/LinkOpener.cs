using Brambleton.Engine;
using Brambleton.Engine.Services;

namespace Brambleton.Game.UI;

/// <summary>
/// Opens a web address; where the system cannot open it (no browser), a message shows the address with a
/// button that copies it, so the player can still reach it.
/// </summary>
public static class LinkOpener
{
    public const string CannotOpenKey = "Link_CannotOpen", CopyKey = "Copy", DialogTag = "link";
    const int CopyCode = 1;

    /// <summary>Opens the address; false when it could not be opened and the message was shown instead.</summary>
    public static bool Open(string url)
    {
        if (Application.OpenURL(url)) return true;
        ShowAddress(url);
        return false;
    }

    /// <summary>The message with the address and its copy button.</summary>
    public static void ShowAddress(string url)
    {
        var manager = PopupManager.SharedManager();
        var popup = manager != null ? manager.CreateMessagePopup() : null;
        var message = popup != null ? popup.GetComponent<MessagePopup>() : null;
        if (message != null)
        {
            message.Init(Tr(CannotOpenKey) + "\n" + url, Tr(CopyKey), () => Application.CopyToClipboard(url));
            return;
        }
        // A scene without the popups (the first scene) shows the system's own dialog.
        var overlay = EngineHost.Current.Services.Overlay;
        var dialog = overlay.Create(DialogTag, Tr(CannotOpenKey), url);
        dialog.Buttons.Add(new DialogButton(Tr(CopyKey), CopyCode));
        dialog.Answered = a =>
        {
            if (a.Code == CopyCode) Application.CopyToClipboard(url);
        };
        overlay.Show(dialog);
    }

    static string Tr(string key) => LocalizationController.GetTranslation(key) ?? key;
}
