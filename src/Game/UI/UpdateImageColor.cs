using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Map;

namespace Brambleton.Game.UI;

/// <summary>An image coloured from the template's green palette takes this game's colour.</summary>
public class UpdateImageColor : MonoBehaviour
{
    protected override void OnEnable() => GetColor();

    public void GetColor()
    {
        var image = GetComponent<Image>();
        if (image != null && StyleColors.IsIn(image.color, NewMainMapController.AllGreenColorCodeInsideGame))
            image.color = StyleColors.Or(VLXTextPositionUpdate.ThemeColor, image.color);
    }
}
