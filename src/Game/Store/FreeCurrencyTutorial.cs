using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Play;

namespace Brambleton.Game.Store;

/// <summary>The free-currency tutorial's overlay; its thank-you after a purchase comes with the tutorial itself.</summary>
public class FreeCurrencyTutorial : MonoBehaviour
{
    /// <summary>The tutorial opens as the thank-you of a purchase.</summary>
    public static bool isNormalInApp;

    static FreeCurrencyTutorial() => EngineHost.OnReset(() => isNormalInApp = false);

    /// <summary>Opens the tutorial as a purchase's thank-you, when the overlay holds the tutorial.</summary>
    public static void ShowThankYou()
    {
        isNormalInApp = true;
        var wallet = InitScript.Instance;
        var overlay = wallet != null && wallet.CanvasRQ != null ? wallet.CanvasRQ.transform.Find("FreeCurrencyTutorial") : null;
        if (overlay != null && overlay.GetComponent<FreeCurrencyTutorial>() != null) wallet!.ShowFreeCurrencyTutorial();
        else PendingFeature.Log("FreeCurrencyTutorial thank-you");
    }
}
