using Brambleton.Engine;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Board;

/// <summary>
/// Sprites of image files by path for the whole run: a path is read and decoded once, later requests get
/// the same sprite whatever size they ask for, even when the file changed on disk.
/// </summary>
public static class BoardImageCache
{
    static readonly Dictionary<string, Sprite> byPath = new();

    /// <summary>Makes the sprite of a file's bytes; the texture starts at the requested size and takes the decoded one.</summary>
    public static Func<byte[], int, int, string, Sprite> Decode = DecodeSprite;

    static BoardImageCache() => EngineHost.OnReset(() =>
    {
        byPath.Clear();
        Decode = DecodeSprite;
    });

    /// <summary>The sprite of the file, read and decoded on the first request; null when it cannot be read.</summary>
    public static Sprite? UpdateAndGetSprite(string path, int width, int height)
    {
        if (byPath.TryGetValue(path, out var cached) && cached != null) return cached;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EventLogger.QueuedPopUpErrorLogging("BoardImageCache", path + ": " + e.Message);
            return null;
        }
        var sprite = Decode(bytes, width, height, path);
        byPath[path] = sprite;
        return sprite;
    }

    /// <summary>A sprite already loaded from that path; null otherwise.</summary>
    public static Sprite? Find(string path) => byPath.TryGetValue(path, out var s) && s != null ? s : null;

    // 16-bit colour that keeps the pictures' transparency. A file that does not decode leaves the blank
    // texture of the requested size, and that is kept like any other.
    static Sprite DecodeSprite(byte[] bytes, int width, int height, string path)
    {
        var texture = new Texture2D(Math.Max(1, width), Math.Max(1, height), TextureFormat.RGBA4444, false) { name = path };
        texture.LoadImage(bytes);
        var sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
        sprite.name = path;
        return sprite;
    }
}
