/*
 * Adapts the popup factory to the level's popup port by forwarding to its create and remove
 * methods, with the start gift going to pendingPopups while its template is unregistered.
 */
using Brambleton.Engine;
using Brambleton.Game.Play;

namespace Brambleton.Game.UI;

// The factory as the level's popup port. A level popup whose template is not built yet stays pending.
public partial class PopupManager : IPopupHost, IPendingParts
{
    readonly PendingPopupHost pendingPopups = new();

    static bool Built(string template) => TemplateRegistry.IsRegistered(TemplateFolder + template);

    IEnumerable<string> IPendingParts.PendingMembers
    {
        get
        {
            // Checked on each enumeration, so the name drops out once the template is registered.
            if (!Built("LevelStartGiftBox")) yield return nameof(IPopupHost.OpenLevelStartGift);
        }
    }

    /// <summary>
    /// Calls the class's own method, not itself: an explicit implementation is reachable through
    /// the interface alone.
    /// </summary>
    bool IPopupHost.IsAnyPopupVisible() => IsAnyPopupVisible();

    void IPopupHost.OpenMenuCompletePopup() => CreateMenuCompletePopup();

    void IPopupHost.OpenMenuFailedPopup() => CreateMenuFailedPopup();

    void IPopupHost.OpenPreFailedPopup() => CreatePreFailedPopup();

    void IPopupHost.OpenLevelStartGift()
    {
        if (Built("LevelStartGiftBox")) CreateLevelStartGift();
        else pendingPopups.OpenLevelStartGift();
    }

    void IPopupHost.CloseLevelStartPopup() => RemoveMenuPlayPopup();

    void IPopupHost.CloseBoostShopPopup() => RemoveBoostShopPopup();

    void IPopupHost.HideWithAnimation(GameObject popup, Action done) => PopupHideManager.HidePopupWithAnim(popup, done);
}
