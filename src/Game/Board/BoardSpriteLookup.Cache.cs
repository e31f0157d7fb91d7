using Brambleton.Engine;
using Brambleton.Engine.Graphics;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Board;

/// <summary>A picture read from an image file, named by its path.</summary>
public sealed class BoardPicture
{
    public BoardPicture(string name, int width, int height, byte[] rgba)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        this.rgba = rgba;
    }

    public readonly string name;
    public readonly int width, height;
    /// <summary>Straight-alpha RGBA, rows top to bottom.</summary>
    public readonly byte[] rgba;
    /// <summary>The pivot sits in the centre.</summary>
    public Vector2 pivot => new(0.5f, 0.5f);
}

/// <summary>
/// Pictures by file path for the whole run: a path is read and decoded once, later requests get the
/// same picture whatever size they ask for, even when the file changed on disk.
/// </summary>
public static class BoardImageCache
{
    static readonly Dictionary<string, BoardPicture> byPath = new();

    /// <summary>Makes the picture of a file's bytes at the requested size (the decoded size wins).</summary>
    public static Func<byte[], int, int, string, BoardPicture> Decode = DecodePicture;

    static BoardImageCache() => EngineHost.OnReset(() =>
    {
        byPath.Clear();
        Decode = DecodePicture;
    });

    /// <summary>The picture of the file, read and decoded on the first request; null when it cannot be read.</summary>
    public static BoardPicture? UpdateAndGetSprite(string path, int width, int height)
    {
        if (byPath.TryGetValue(path, out var cached)) return cached;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EventLogger.QueuedPopUpErrorLogging("BoardImageCache", path + ": " + e.Message);
            return null;
        }
        var picture = Decode(bytes, width, height, path);
        byPath[path] = picture;
        return picture;
    }

    /// <summary>A picture already loaded under that name (its path); null otherwise.</summary>
    public static BoardPicture? Find(string name) => byPath.TryGetValue(name, out var p) ? p : null;

    // Like a texture that fails to decode, an unreadable file keeps the blank size it was asked for.
    static BoardPicture DecodePicture(byte[] bytes, int width, int height, string path) =>
        ImageCodec.TryDecode(bytes, out int w, out int h, out var rgba)
            ? new BoardPicture(path, w, h, rgba)
            : new BoardPicture(path, width, height, new byte[Math.Max(0, width * height * 4)]);
}
