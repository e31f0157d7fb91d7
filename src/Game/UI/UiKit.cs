/*
 * Looks up the menus' shared sprites by name and dresses images with them. Apply asks Get for the
 * sprite and falls back to a plain colour with rounded corners when it gets null, so a menu can
 * still be built without its art. Get logs what is missing and remembers it in a State obtained
 * from the current engine host, which keeps repeated lookups from flooding the log.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Game.UI;

/// <summary>
/// The menus' shared kit in the atlas "SpriteAtlases/QZAtlas": the popup card, title plate, buttons,
/// stars and slots and the small icons. A missing atlas or sprite is reported once and the image keeps
/// a plain rounded colour.
/// </summary>
public static class UiKit
{
    public const string AtlasPath = "SpriteAtlases/QZAtlas";

    /// <summary>
    /// These names are matched against the atlas only at run time: a wrong one still compiles, and
    /// shows up as a warning and a plain shape.
    /// </summary>
    public const string Panel = "PopupPanel";
    public const string InnerPanel = "PopupInnerPanel";
    public const string TitlePlate = "TitleHolderPlaceholder";
    public const string GreenButton = "MainGreenButton";
    public const string PurpleButton = "MainPurpleButton";
    public const string BlueButton = "MainBlueButton";
    public const string CloseButton = "CloseButton";
    public const string StarOn = "StarOn";
    public const string StarOff = "StarOff";
    public const string StarSlot = "StarSlot";
    public const string ItemSlot = "ItemSlot";
    public const string Key = "Key";
    public const string Lock = "Lock";
    public const string Plus = "Plus";
    public const string Check = "Check";
    public const string Infinity = "Infinity";
    public const string Badge = "Badge";
    public const string Gear = "Gear";
    public const string SoundIcon = "SoundIcon";
    public const string MusicIcon = "MusicIcon";
    public const string OffSlash = "OffSlash";
    public const string CurtainSide = "CurtainSide";
    public const string CurtainTop = "CurtainTop";
    public const string LoadingDot = "LoadingDot";
    public const string LoadingSparkle = "LoadingSparkle";
    public const string LoadingSpinner = "LoadingSpinner";
    public const string InfoCharacter = "InfoCharacter";
    public const string CryingCharacter = "CryingCharacter";
    public const string TutorialArrow = "TutorialArrow";
    public const string TutorialHand = "TutorialHand";
    public const string Windvane = "Windvane";
    public const string Rays = "Rays";
    public const string Heart = "Heart";

    sealed class State
    {
        public readonly HashSet<string> reported = new(StringComparer.Ordinal);
    }

    static State S => EngineHost.Current.GetExtension(_ => new State());

    /// <summary>
    /// Returns null when the atlas or the sprite is missing, so callers must handle that.
    /// </summary>
    public static Sprite? Get(string name)
    {
        var atlas = Resources.Load<SpriteAtlas>(AtlasPath);
        var sprite = atlas != null ? atlas.GetSprite(name) : null;
        // Add returns true only for a new entry. Without the atlas all names share one entry, so
        // asking for Heart and Key warns once; with the atlas but neither sprite, it warns twice.
        if (sprite == null && S.reported.Add(atlas == null ? "" : name))
            Debug.LogWarning(atlas == null ? "The UI kit atlas " + AtlasPath + " is missing." : "The UI kit has no sprite " + name + ".");
        return sprite;
    }

    /// <summary>Gives the image the kit's sprite (sliced when it has borders); the fallback colour stays when it is missing.</summary>
    public static Image Apply(Image image, string sprite, Color fallback, float fallbackRadius = 24)
    {
        var s = Get(sprite);
        if (s != null)
        {
            image.sprite = s;
            // A border marks the parts that must not stretch, so such a sprite is sliced and keeps
            // its corners at any size.
            image.type = s.border != default ? Image.Type.Sliced : Image.Type.Simple;
            // The colour tints the sprite, so white shows it unchanged; the sprite brings its own
            // corners, hence no radius.
            image.color = Color.white;
            image.cornerRadius = 0;
        }
        else
        {
            // Only colour and radius are set here; the image's sprite and type stay as the caller
            // left them.
            image.color = fallback;
            image.cornerRadius = fallbackRadius;
        }
        return image;
    }
}
