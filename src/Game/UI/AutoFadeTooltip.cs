using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Play;

namespace Brambleton.Game.UI;

/// <summary>A short notice that shows its text, holds it for a second and fades out.</summary>
public class AutoFadeTooltip : MonoBehaviour
{
    public const float HoldSeconds = 1f;
    public const float FadeSeconds = 0.4f;

    public Text? text;
    public Image? background;
    float shownFor = -1;

    /// <summary>Shows "Auto hints on" or "Auto hints off" in the player's language.</summary>
    public void ActivateToolTip(bool hintsOn)
    {
        if (text != null) text.text = LevelPorts.Current.Texts.Translate(hintsOn ? "Auto hints on" : "Auto hints off");
        shownFor = 0;
        SetAlpha(1);
        gameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (shownFor < 0) return;
        shownFor += Time.unscaledDeltaTime;
        float fade = (shownFor - HoldSeconds) / FadeSeconds;
        if (fade <= 0) return;
        if (fade >= 1)
        {
            shownFor = -1;
            gameObject.SetActive(false);
            return;
        }
        SetAlpha(1 - fade);
    }

    void SetAlpha(float a)
    {
        if (text != null) text.color = new Color(text.color.r, text.color.g, text.color.b, a);
        if (background != null) background.color = new Color(background.color.r, background.color.g, background.color.b, 0.8f * a);
    }

    /// <summary>The scene's tooltip: a dark pill near the bottom of the canvas, hidden until asked for.</summary>
    public static AutoFadeTooltip Build(Transform canvas)
    {
        var rt = UIBuild.Child(canvas, "ToolTip", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        rt.sizeDelta = new Vector2(420, 84);
        rt.anchoredPosition = new Vector2(0, 220);
        var tip = rt.gameObject.AddComponent<AutoFadeTooltip>();
        tip.background = rt.gameObject.AddComponent<Image>();
        tip.background.color = new Color(0.12f, 0.06f, 0.2f, 0.8f);
        tip.background.cornerRadius = 40;
        tip.background.raycastTarget = false;
        tip.text = PopupFrame.Label(UIBuild.Stretch(rt, "Text", 10), "", 34, Color.white, FontStyle.Bold);
        tip.text.raycastTarget = false;
        canvas.gameObject.AddComponent<ReferenceContainerToolTip>().toolTip = tip;
        rt.gameObject.SetActive(false);
        return tip;
    }
}

/// <summary>Holds the scene's tooltip for the switches that announce themselves.</summary>
public class ReferenceContainerToolTip : MonoBehaviour
{
    public AutoFadeTooltip? toolTip;
}
