using System.Text;

namespace Brambleton.Engine;

/// <summary>Receives a response body. The transfer writes on a worker thread; results are read on the main thread once done.</summary>
public abstract class DownloadHandler
{
    public bool isDone { get; internal set; }

    /// <summary>The received bytes, or null where the handler keeps none.</summary>
    public virtual byte[]? data => null;

    /// <summary>The received body as UTF-8 text, or null where the handler keeps none.</summary>
    public virtual string? text => data is { } d ? DecodeText(d) : null;

    /// <summary>Worker: the response status is known; called before any body bytes.</summary>
    internal abstract void Begin(int status, long? contentLength);

    /// <summary>Worker: a chunk of the body.</summary>
    internal abstract void Receive(ReadOnlySpan<byte> chunk);

    /// <summary>Worker: the transfer ended, well or not; close anything open.</summary>
    internal virtual void EndTransfer() { }

    /// <summary>Main thread, after the transfer ended: the request succeeded. Returns an error text when the body cannot be used.</summary>
    internal virtual string? Commit() => null;

    /// <summary>After the transfer ended: the request failed or was dropped.</summary>
    internal virtual void Discard() { }

    internal static string DecodeText(byte[] d)
    {
        int start = d.Length >= 3 && d[0] == 0xEF && d[1] == 0xBB && d[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(d, start, d.Length - start);
    }
}

/// <summary>A response body larger than its handler keeps; the request fails.</summary>
internal sealed class BodyTooLargeException(long limit)
    : Exception("Response body too large (over " + limit.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes)");

/// <summary>Keeps the body in memory, up to <see cref="maxBytes"/>; the default handler.</summary>
public class BufferDownloadHandler : DownloadHandler
{
    /// <summary>Bytes kept at most unless a request sets another bound.</summary>
    public const long DefaultMaxBytes = 64L * 1024 * 1024;

    // The announced length is only a hint: the buffer starts at most this big and grows as bytes arrive.
    internal const int MaxPreallocation = 1024 * 1024;

    MemoryStream buffer = new();
    byte[]? bytes;

    /// <summary>The largest body kept; a longer one (announced or received) fails the request.</summary>
    public long maxBytes { get; set; } = DefaultMaxBytes;

    public override byte[]? data => bytes ??= buffer.ToArray();

    internal override void Begin(int status, long? contentLength)
    {
        if (contentLength > maxBytes) throw new BodyTooLargeException(maxBytes);
        if (contentLength is > 0) buffer = new MemoryStream((int)Math.Min(contentLength.Value, MaxPreallocation));
    }

    internal override void Receive(ReadOnlySpan<byte> chunk)
    {
        if (buffer.Length + chunk.Length > maxBytes) throw new BodyTooLargeException(maxBytes);
        buffer.Write(chunk);
    }
}

/// <summary>
/// Streams the body into "path.download" and moves that over the path only when the request succeeds,
/// so a failed or aborted download leaves the old file as it was. An error answer's body is kept in memory.
/// A body longer than <see cref="maxBytes"/> (announced or received) fails the request, as for the other handlers.
/// With <see cref="failOnEmptyBody"/> an empty answer fails too, and the old file stays.
/// </summary>
public sealed class FileDownloadHandler : DownloadHandler
{
    FileStream? file;
    MemoryStream? errorBody;
    long written;

    /// <summary>The largest body written; a longer one fails the request and leaves the old file.</summary>
    public long maxBytes { get; set; } = BufferDownloadHandler.DefaultMaxBytes;

    /// <summary>A successful answer without a body fails the request with <see cref="EmptyBodyError"/>.</summary>
    public bool failOnEmptyBody { get; set; }

    public const string EmptyBodyError = "Empty response body";

    public FileDownloadHandler(string path)
    {
        this.path = Path.GetFullPath(path);
        tempPath = this.path + ".download";
    }

    public string path { get; }
    internal string tempPath { get; }

    public override byte[]? data => errorBody?.ToArray();

    internal override void Begin(int status, long? contentLength)
    {
        if (status >= 400) { errorBody = new MemoryStream(); return; }
        if (contentLength > maxBytes) throw new BodyTooLargeException(maxBytes);
        string? dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        file = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None);
    }

    internal override void Receive(ReadOnlySpan<byte> chunk)
    {
        if (file != null)
        {
            if (written + chunk.Length > maxBytes) throw new BodyTooLargeException(maxBytes);
            written += chunk.Length;
            file.Write(chunk);
        }
        else if (errorBody != null)
        {
            if (errorBody.Length + chunk.Length > BufferDownloadHandler.DefaultMaxBytes) throw new BodyTooLargeException(BufferDownloadHandler.DefaultMaxBytes);
            errorBody.Write(chunk);
        }
    }

    internal override void EndTransfer()
    {
        if (file == null) return;
        try { file.Flush(true); }
        finally { file.Dispose(); file = null; }
    }

    internal override string? Commit()
    {
        if (failOnEmptyBody && written == 0)
        {
            Discard();
            return EmptyBodyError;
        }
        try
        {
            if (!File.Exists(tempPath)) using (File.Create(tempPath)) { }
            File.Move(tempPath, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Discard();
            return "Failed to write file";
        }
    }

    internal override void Discard()
    {
        try { if (File.Exists(tempPath)) File.Delete(tempPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>A decoded picture: rows from the top, 4 bytes per pixel in R, G, B, A order, not premultiplied.</summary>
public sealed class DecodedImage
{
    public DecodedImage(int width, int height, byte[] pixels)
    {
        this.width = width;
        this.height = height;
        this.pixels = pixels;
    }

    public int width { get; }
    public int height { get; }
    public byte[] pixels { get; }
}

/// <summary>Keeps the body and decodes it as PNG or JPEG on the main thread when the request completes.</summary>
public sealed class TextureDownloadHandler : BufferDownloadHandler
{
    public const string DecodeError = "Failed to decode image";

    public DecodedImage? image { get; private set; }

    /// <summary>The picture of a finished, successful texture request; null otherwise.</summary>
    public static DecodedImage? GetContent(WebRequest request) =>
        request.isDone && request.downloadHandler is TextureDownloadHandler t ? t.image : null;

    internal override string? Commit()
    {
        image = Decode(data ?? Array.Empty<byte>());
        return image == null ? DecodeError : null;
    }

    /// <summary>The picture, or null when the bytes are not one (or it is larger than <see cref="Graphics.ImageCodec.MaxSide"/> a side).</summary>
    internal static DecodedImage? Decode(byte[] bytes) =>
        Graphics.ImageCodec.TryDecode(bytes, out int w, out int h, out var rgba) ? new DecodedImage(w, h, rgba) : null;
}
