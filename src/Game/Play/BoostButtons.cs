/*
 * Builds a booster button as a tree of images and labels under a given parent and returns its
 * BoostIcon, which runs it from then on. BoostIcon finds the children by path, such as
 * "Indicator/Image/Check", and skips a path it can't find, so a renamed or moved child stops
 * updating without an error.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

/// <summary>The booster button: its face, picture, selection frame and the stock badge with its count, check and plus.</summary>
public static class BoostButtons
{
    public static BoostIcon Build(Transform parent, BoostType type, float x, float top, float size)
    {
        var face = Sprite(parent, "Boost_" + type, BoardArt.Get(BoosterEffectTemplates.ButtonArt), x, top, size);
        var button = face.gameObject.AddComponent<Button>();
        var icon = face.gameObject.AddComponent<BoostIcon>();
        icon.type = type;
        button.onClick.AddPersistentListener(icon, nameof(BoostIcon.ActivateBoost));

        // The pictures laid over the face ignore raycasts, which leaves the tap to the button on
        // the face.
        var picture = Sprite(face.transform, "Icon", BoardArt.Get(BoosterEffectTemplates.Art(type)), 0, size * 0.087f, size * 0.74f);
        picture.raycastTarget = false;
        // The frame starts 0.11 of the size above the face and is 1.22 tall, so it overhangs
        // equally at top and bottom.
        var selected = Sprite(face.transform, "Selected", BoardArt.Get(BoosterEffectTemplates.HighlightBoxArt), 0, -size * 0.11f, size * 1.22f);
        selected.raycastTarget = false;
        selected.gameObject.SetActive(false);

        // The stock badge at the lower right: the count, or a plus when none is left.
        float badgeSize = size * 0.48f;
        var indicator = UiParts.Place(face.transform, "Indicator", size * 0.33f, size * 0.63f, badgeSize, badgeSize);
        var badge = Sprite(indicator, "Image", BoardArt.Get(BoosterEffectTemplates.ButtonArt), 0, 0, badgeSize);
        badge.color = new Color(1f, 0.62f, 0.3f, 1f);
        badge.raycastTarget = false;
        // Font sizes are cut to whole numbers: a size of 100 gives a badge of 48, a count font of
        // 26 and a plus of 36.
        int font = (int)(badgeSize * 0.55f);
        var count = UiParts.Label(badge.transform, "Count", "0", 0, 2, badgeSize, badgeSize - 4, font, Color.white);
        count.fontStyle = FontStyle.Bold;
        var check = UiParts.Label(badge.transform, "Check", "\u2713", 0, 2, badgeSize, badgeSize - 4, font + 2, Color.white);
        check.gameObject.SetActive(false);
        var plus = UiParts.Label(indicator, "Plus", "+", 0, 0, badgeSize, badgeSize, (int)(badgeSize * 0.77f), Color.white);
        plus.fontStyle = FontStyle.Bold;
        plus.gameObject.SetActive(false);
        // Without this label BoostIcon.Update returns at once, and neither count, plus nor
        // selection frame would follow the game.
        icon.boostCount = count;
        return icon;
    }

    static Image Sprite(Transform parent, string name, Sprite? sprite, float x, float top, float size)
    {
        var image = UiParts.Place(parent, name, x, top, size, size).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.preserveAspect = true;
        return image;
    }
}
