using System.Runtime.CompilerServices;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Board;

/// <summary>
/// The pictures a level's first cascade shows for the first time are decoded on workers while the level starts
/// and handed to the backend a few each frame, so the cascade's first frames neither decode nor upload.
/// </summary>
public static class CascadePictures
{
    /// <summary>Called as the level starts, on the main thread.</summary>
    public static void Start(LevelManager lm)
    {
        try { TextureWarmUp.UploadAhead(Pictures(lm)); }
        catch (Exception e) { EventLogger.QueuedPopUpErrorLogging("CascadePictures", "The pictures were not made ready ahead: " + e.Message); }
        // A blast asks whether to vibrate; the settings' statics register with the host, so they start here.
        RuntimeHelpers.RunClassConstructor(typeof(UI.NewSettingsController).TypeHandle);
    }

    /// <summary>
    /// The pictures a cascade shows first: striped and package items and the colour bomb, the effects' pictures,
    /// and the pictures of the level screen's images that are hidden now (banners, congratulation words).
    /// </summary>
    internal static List<Texture2D?> Pictures(LevelManager lm)
    {
        var list = new List<Texture2D?>();
        var atlas = BoardArt.Atlas;
        if (atlas != null)
        {
            var sprites = new Sprite[atlas.spriteCount];
            atlas.GetSprites(sprites);
            foreach (var s in sprites)
                if (s != null && FirstShownInCascade(s.name) && !list.Contains(s.texture)) list.Add(s.texture);
        }
        if (lm.Level != null)
            foreach (var image in lm.Level.GetComponentsInChildren<Image>(true))
                if (!image.gameObject.activeInHierarchy && image.sprite != null) list.Add(image.sprite.texture);
        return list;
    }

    static bool FirstShownInCascade(string name) =>
        name.StartsWith("fx_", StringComparison.Ordinal) || name == BoardArt.Bomb
        || name.EndsWith("_stripes_horiz", StringComparison.Ordinal) || name.EndsWith("_stripes_vert", StringComparison.Ordinal)
        || name.EndsWith("_extra", StringComparison.Ordinal);
}
