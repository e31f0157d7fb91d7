using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Game.UI;

/// <summary>
/// Widens a title plate to its title every frame: the plate keeps its height and is as wide as the title at full
/// size plus the title's insets, between <see cref="minWidth"/> and <see cref="maxWidth"/>. A title longer than
/// that is made smaller by its best fit.
/// </summary>
public class TitlePlateFit : MonoBehaviour
{
    public Text? title;
    public float minWidth = 240;
    public float maxWidth = PopupFrame.TitlePlateMaxWidth;

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (title == null || transform is not RectTransform plate) return;
        var text = title.rectTransform;
        float insets = text.offsetMin.x - text.offsetMax.x;
        float width = Math.Clamp(MathF.Ceiling(title.preferredWidth) + insets, minWidth, Math.Max(minWidth, maxWidth));
        if (Math.Abs(plate.sizeDelta.x - width) > 0.5f) plate.sizeDelta = new Vector2(width, plate.sizeDelta.y);
    }
}
