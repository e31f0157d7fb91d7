using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;

namespace Brambleton.Game.Play;

/// <summary>The score bar of the level header: a filled image and three star marks placed at the level's thresholds.</summary>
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
    /// <summary>The build is the Orrick variant, whose marks sit on a longer bar end.</summary>
    public static bool OrrickSkin => false;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void OnEnable() => Reset();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Makes this the live bar, empties it and places the star marks a moment later.</summary>
    public void Reset()
    {
        Instance = this;
        maxWidth = 1f;
        ResetBar();
        CancelInvoke(nameof(PrepareStars));
        Invoke(nameof(PrepareStars), 0.1f);
    }

    /// <summary>Fills the bar to the fraction of <see cref="maxWidth"/>, at most all of it.</summary>
    public void UpdateDisplay(float fraction)
    {
        if (bar == null) return;
        float fill = maxWidth * fraction;
        bar.fillAmount = fill >= maxWidth ? maxWidth : fill;
    }

    public void ResetBar() => UpdateDisplay(0);

    /// <summary>A full bar is emptied and answers true.</summary>
    public bool IsFull()
    {
        if (bar == null || bar.fillAmount < maxWidth) return false;
        ResetBar();
        return true;
    }

    public void AddValue(float v)
    {
        if (bar == null) return;
        UpdateDisplay(bar.fillAmount * 100 / maxWidth / (v + 100));
    }

    /// <summary>Places the first two marks at the level's first and second thresholds and hides the lit stars.</summary>
    public void PrepareStars()
    {
        var lm = LevelManager.THIS;
        if (lm == null) return;
        float w = ((RectTransform)transform).rect.width;
        for (int i = 0; i < 2 && i < stars.Length; i++)
        {
            var mark = stars[i];
            if (mark == null) continue;
            var p = mark.transform.localPosition;
            mark.transform.localPosition = new Vector3(MarkX(w, i == 0 ? lm.star1 : lm.star2, lm.star3, OrrickSkin), p.y, 0);
        }
        foreach (var mark in stars)
            if (mark != null && mark.transform.childCount > 0) mark.transform.GetChild(0).gameObject.SetActive(false);
    }

    /// <summary>The x of a mark on a bar <paramref name="width"/> wide for a threshold out of the third star's.</summary>
    public static float MarkX(float width, int threshold, int third, bool orrick)
    {
        float k = orrick ? 2.15f : 1.85f;
        int percent = third > 0 ? threshold * 100 / third : 0;
        return width * percent / 100f - width / k;
    }
}
