using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Game.Play;

/// <summary>The score bar of the level header: a filled image and three star marks.</summary>
public partial class ProgressBarScript : MonoBehaviour
{
    public static ProgressBarScript? Instance;

    static ProgressBarScript() => EngineHost.OnReset(() => Instance = null);

    /// <summary>The bar's fill image.</summary>
    public Image? bar;
    /// <summary>The fill of a full bar.</summary>
    public float maxWidth = 1f;
    /// <summary>The three star marks; the first child of each is its lit star.</summary>
    public GameObject?[] stars = new GameObject?[3];

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Fills the bar to the fraction of <see cref="maxWidth"/>, at most all of it.</summary>
    public void UpdateDisplay(float fraction)
    {
        if (bar == null) return;
        float fill = maxWidth * fraction;
        bar.fillAmount = fill >= maxWidth ? maxWidth : fill;
    }
}
