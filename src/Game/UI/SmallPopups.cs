/*
 * Gathers small, independent UI components: a fading tooltip, a saved-hearts popup, a support page
 * frame and a helper that deactivates its own object. ActivateToolTip drives the tooltip: it shows
 * the text, waits one second, then starts a coroutine that fades it and deactivates the object.
 * The hearts popup sets QZController.IsBackTouchDisable when enabled and clears it in Closed, so
 * it should be left through close. The support page classes toggle their objects and choose the
 * address.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Social;

namespace Brambleton.Game.UI;

/// <summary>The tooltip that confirms the auto-hints switch and fades a second later.</summary>
public class AutoFadeTooltip : MonoBehaviour
{
    public const string HintsOnKey = "Auto hints on";
    public const string HintsOffKey = "Auto hints off";

    public Text? toolTipText;
    public Color originalColor = new(1, 1, 1, 1);
    /// <summary>
    /// True once originalColor holds the text's own colour, so a later enable can't capture a
    /// half-faded one.
    /// </summary>
    bool colourTaken;
    Coroutine? fade;

    protected override void OnEnable()
    {
        toolTipText ??= GetComponent<Text>();
        if (!colourTaken && toolTipText != null)
        {
            originalColor = toolTipText.color;
            colourTaken = true;
        }
    }

    public void ActivateToolTip(bool hintsOn)
    {
        // A running fade or a pending Invoke from an earlier activation would hide the tooltip too
        // early, so both are dropped before the new wait starts.
        if (fade != null) StopCoroutine(fade);
        fade = null;
        CancelInvoke();
        // Activation comes before ResetColor because the first OnEnable replaces the white default
        // in originalColor with the text's own colour; in the reverse order the text would turn
        // white and stay so.
        gameObject.SetActive(true);
        ResetColor();
        if (toolTipText != null) toolTipText.text = LocalizationController.GetTranslation(hintsOn ? HintsOnKey : HintsOffKey) ?? "";
        Invoke(nameof(InvokeFadeCoroutine), 1f);
    }

    public void InvokeFadeCoroutine() => fade = StartCoroutine(FadeOut());

    System.Collections.IEnumerator FadeOut()
    {
        if (toolTipText == null) yield break;
        var c = toolTipText.color;
        float alpha = 1;
        toolTipText.color = new Color(c.r, c.g, c.b, alpha);
        while (alpha > 0)
        {
            yield return null;
            // Subtracting the frame time makes the fade last about one second at any frame rate:
            // frames of 0.25 s give 0.75, 0.5, 0.25 and 0. The last step can pass below zero,
            // hence the clamp.
            alpha -= Time.deltaTime / 1f;
            toolTipText.color = new Color(c.r, c.g, c.b, Math.Max(0, alpha));
        }
        fade = null;
        gameObject.SetActive(false);
        ResetColor();
    }

    public void ResetColor()
    {
        if (toolTipText != null) toolTipText.color = originalColor;
    }
}

/// <summary>Holds the scene's auto-hints tooltip for the level menus.</summary>
public class ReferenceContainerToolTip : MonoBehaviour
{
    public AutoFadeTooltip? toolTip;
}

/// <summary>The hearts inventory: the lives saved for later.</summary>
public class HeartInventory : MonoBehaviour
{
    public const string HeartsEarnedKey = "HeartsEarned";
    public const string TitleKey = "HeartInventoryTitle";

    public Text? HearsEarned;

    protected override void OnEnable()
    {
        // Without a translation the key itself is shown, so three saved lives read "HeartsEarned:
        // 3"; an unset preference counts as 0.
        if (HearsEarned != null)
            HearsEarned.text = (LocalizationController.GetTranslation(HeartsEarnedKey) ?? HeartsEarnedKey) + ":  "
                + PlayerPrefs.GetInt(InitScript.ExtraSavedLifesKey, 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        SoundController.PlaySwishIfPresent();
        QZController.IsBackTouchDisable = true;
    }

    public void close()
    {
        // The search includes inactive children. A PopupHide receives Closed as its callback;
        // without one, Closed runs at once.
        var hide = GetComponentInChildren<PopupHide>(true);
        if (hide != null) hide.Hide(Closed);
        else Closed();
    }

    void Closed()
    {
        QZController.IsBackTouchDisable = false;
        SoundController.PlaySwishIfPresent();
        Destroy(gameObject);
    }
}

/// <summary>Deactivates its own object when it is disabled.</summary>
public class HideGameObjectOnDisable : MonoBehaviour
{
    protected override void OnDisable()
    {
        // Clears the object's own active flag, so activating a parent again doesn't bring it back;
        // it must be activated itself.
        if (gameObject != null) gameObject.SetActive(false);
    }
}

/// <summary>The in-app support page's frame: the page's holder and its loading indicator.</summary>
public class WebViewControllerBaseClass : MonoBehaviour
{
    public GameObject? WebViewContainerParent;
    public GameObject? Loading;

    public virtual string? GetURL() => null;

    public void Init() => gameObject.SetActive(true);

    public void ShowSupportPage(string title)
    {
        if (Loading != null) Loading.SetActive(false);
    }

    public void OnClickClose()
    {
        if (WebViewContainerParent != null) WebViewContainerParent.SetActive(false);
    }

    public void OpenSupportPage() { }
    public void OnClickGoBack() { }
    public void OnClickGoForward() { }
}

/// <summary>The support page: the configured address, or the makers' help desk.</summary>
public class WebViewController : WebViewControllerBaseClass
{
    public static string DefaultSupportUrl { get; set; } = "https://brambleton.example/zivud3/support";

    public override string GetURL()
    {
        // A null or empty configured address falls back to the default, so callers get a usable
        // string where the base class returns null.
        var configured = Config.DefaultData.SharedData().AppSupportUrl;
        return string.IsNullOrEmpty(configured) ? DefaultSupportUrl : configured;
    }
}

/// <summary>Opens outside links in the device's browser.</summary>
public static class QZWebView
{
    public static void OpenURL(string url) => Application.OpenURL(url);
}

