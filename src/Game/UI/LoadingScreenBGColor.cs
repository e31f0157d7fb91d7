/*
 * Tints the Image on its own object at each enable: OnEnable picks a colour from the skin and
 * UpdateColor parses and applies its hex text.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;

namespace Brambleton.Game.UI;

public enum ColorsEnum { Green = 0, Blue = 1 }

/// <summary>The loading screen's background colour: green for this game's skin, blue for the others.</summary>
public class LoadingScreenBGColor : MonoBehaviour
{
    public string[] colorsString = { "#008375", "#045F9A" };
    public ColorsEnum currentColor;

    protected override void OnEnable()
    {
        currentColor = ReskinEditor.Skin == ReskinType.brambleton ? ColorsEnum.Green : ColorsEnum.Blue;
        UpdateColor();
    }

    public void UpdateColor()
    {
        int index = currentColor == ColorsEnum.Green ? 0 : 1;
        var image = GetComponent<Image>();
        // A missing image, a shortened array or text that does not parse leaves the image's colour
        // as it was.
        if (image == null || colorsString == null || index >= colorsString.Length) return;
        if (StyleColors.TryParse(colorsString[index], out var color)) image.color = color;
    }
}
