/*
 * Puts a loading prompt on a canvas and takes it away again. Build creates the panel switched off
 * and puts the controller on its parent, so the controller stays active while the panel is hidden.
 * Other code reaches the current prompt through the static instance, which Awake sets and
 * OnDestroy clears.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.UI;

namespace QZ.Ads;

/// <summary>The prompt shown while a rewarded video loads; it hides itself 5 s after showing.</summary>
public sealed class AdLoadingPromptController : MonoBehaviour
{
    public const float HideAfter = 5f;
    public static AdLoadingPromptController? instance;

    static AdLoadingPromptController() => EngineHost.OnReset(() => instance = null);

    public GameObject? AdLoadingGO;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable() => Hide();

    public void Show()
    {
        if (AdLoadingGO == null) return;
        AdLoadingGO.SetActive(true);
        // Restarts the countdown. Shown at 0 s and again at 3 s, the prompt hides at 8 s; the
        // first timer would have hidden it at 5 s.
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), HideAfter);
    }

    public void Hide()
    {
        if (AdLoadingGO != null) AdLoadingGO.SetActive(false);
    }

    /// <summary>The prompt on the canvas: a dimmed screen that takes the pointer, with a loading card.</summary>
    public static AdLoadingPromptController Build(Transform canvas)
    {
        var root = UiParts.Stretch(canvas, "AdLoadingPrompt");
        var go = UiParts.Stretch(root, "AdLoadingGO").gameObject;
        go.AddComponent<Image>().color = new Color(0, 0, 0, 0.55f);
        UiParts.Box(go.transform, "Card", 0, 560, 460, 160, new Color(0.29f, 0.09f, 0.27f, 0.96f), 36);
        UiParts.Label(go.transform, "Text", "Loading video...", 0, 560, 440, 160, 40, Color.white);
        // Switched off directly, because AdLoadingGO is not assigned until after AddComponent and
        // Hide does nothing while it is null.
        go.SetActive(false);
        var prompt = root.gameObject.AddComponent<AdLoadingPromptController>();
        prompt.AdLoadingGO = go;
        return prompt;
    }
}
