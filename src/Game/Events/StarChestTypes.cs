using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

/// <summary>The colour of a star chest; the chests take them in turn.</summary>
public enum ChestColorType { Purple = 0, Green = 1, Blue = 2 }

/// <summary>The star chest popup's form (Open only picks the open chest's picture).</summary>
public enum StarChestPopupType { None = 0, Info = 1, Won = 2, Open = 3 }

/// <summary>The texts of one form of the star chest popup, as translation keys.</summary>
public sealed class StarChestPopupInfo
{
    public StarChestPopupType popupType;
    public string greenBtnText = "";
    public string chestImageName = "";
    public string chestMessage = "";
}

/// <summary>The picture of one kind of prize.</summary>
public sealed class PrizesInfo
{
    public PrizesType prizeType;
    public Sprite? sprite;
}

/// <summary>The four pictures of one chest colour.</summary>
public sealed class ChestImagesInfo
{
    public ChestColorType chestColorType;
    public Sprite? mapIconSprite;
    public Sprite? infoSprite;
    public Sprite? openSprite;
    public Sprite? wonSprite;
}

/// <summary>Marks the star chest's object in the scene.</summary>
public class StarChest : MonoBehaviour
{
}

/// <summary>One prize slot of an award popup: its picture and its count.</summary>
public class PrizeImage : MonoBehaviour
{
    public Image? image;
    public Text? countText;
    public bool isImageAssinged;

    /// <summary>Places a prize: "+count", or in hours "count hrs" (one: "1 hr") in a font 10 smaller.</summary>
    public void SetImage(Sprite? sprite, int count, bool inInHours)
    {
        if (image != null) image.sprite = sprite;
        isImageAssinged = true;
        if (countText == null) return;
        countText.text = "+" + count;
        if (!inInHours) return;
        countText.fontSize -= 10;
        countText.resizeTextMaxSize = countText.fontSize;
        countText.text = count > 1 ? count + " hrs" : count + " " + (LocalizationController.GetTranslation("hr") ?? "hr");
    }

    protected override void OnDestroy()
    {
        if (image != null) image.sprite = null;
        isImageAssinged = false;
    }
}
