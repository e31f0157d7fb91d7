using Brambleton.Engine;

namespace Brambleton.Game.UI;

/// <summary>The popup templates built in code, registered under "Popups/name".</summary>
public static class PopupTemplates
{
    public static void Register()
    {
        TemplateRegistry.Register(PopupManager.TemplateFolder + "WarningPopup", BuildWarningPopup);
    }

    /// <summary>The not-connected warning: "MessageText" and the "Continue" and "Close" buttons, wired by the wallet object.</summary>
    static GameObject BuildWarningPopup()
    {
        var parts = PopupFrame.Build("WarningPopup", "No Connection",
            "You are not connected to the internet. Please check your connection and try again.", "Continue",
            cardHeight: 520, closeName: "Close", mainName: "Continue", messageName: "MessageText");
        return parts.Root;
    }
}
