using Brambleton.Engine;

namespace Brambleton.Game.Store;

/// <summary>
/// The no-ads info popup. Its shop button sends the player to the gem store and leaves its answer in
/// <see cref="DismissAction"/>, which the store raises once it closes.
/// </summary>
public class NoAdsInfoPopup : MonoBehaviour
{
    public const string canShowKey = "NoAdsInfoPopupKey";

    /// <summary>The popup's answer, kept after the popup has gone.</summary>
    public static Action<bool>? DismissAction;

    public Action<bool>? OnDismissAction;
    public bool isForced;

    static NoAdsInfoPopup() => EngineHost.OnReset(() => DismissAction = null);
}
