using Brambleton.Engine;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.UI;

/// <summary>
/// Opens a web address; where the system cannot open it (no browser), a message shows the address with a
/// button that copies it, so the player can still reach it.
/// </summary>
public static class LinkOpener
{
    public const string CannotOpenKey = "Link_CannotOpen", CopyKey = "Copy";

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
        if (message == null)
        {
            EventLogger.QueuedPopUpErrorLogging("LinkOpener.ShowAddress", "No message popup for the address " + url);
            return;
        }
        message.Init(Tr(CannotOpenKey) + "\n" + url, Tr(CopyKey), () => Application.CopyToClipboard(url));
    }

    static string Tr(string key) => LocalizationController.GetTranslation(key) ?? key;
}
