/*
 * Checks that oversized responses and pictures end their request with DataProcessingError instead
 * of exhausting memory or leaving it unfinished. Bodies come from a real TestServer or from a
 * handler registered as "content" with LocalServiceRouter, which must be registered before the
 * request is sent. net.Complete then runs the request to its end, and the test reads the result,
 * the data and, where size matters, the bytes allocated meanwhile. The helpers at the end build a
 * PNG by hand, because encoding one at the refused sizes would need the very memory the test
 * forbids.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Brambleton.Engine.Graphics;

namespace Brambleton.Engine.Tests.Net;

/// <summary>Bodies and pictures larger than their bounds fail the request; nothing is allocated for them and every request completes.</summary>
[Collection("Engine")]
public class DownloadBoundsTests : IDisposable
{
    readonly NetHost net = new();

    public void Dispose() => net.Dispose();

    [Fact]
    public void A_lying_content_length_is_not_preallocated_and_fails_the_request()
    {
        using var server = new TestServer(async (ctx, _) =>
        {
            // Announces almost 2 GB, sends five bytes and drops the connection. The expected error
            // is about size, so the refusal has to come from the announced length and not from the
            // broken connection.
            ctx.Response.ContentLength64 = 2147483000;
            await ctx.Response.OutputStream.WriteAsync("hello"u8.ToArray());
            ctx.Response.Abort();
        });
        // This counter is a running total for the process, so a large buffer counts even if it has
        // been collected by the time of the second reading.
        long before = GC.GetTotalAllocatedBytes(precise: true);
        using var request = WebRequest.Get(server.Url + "/big");
        net.Complete(request.SendWebRequest());

        Assert.True(GC.GetTotalAllocatedBytes(precise: true) - before < 256L * 1024 * 1024, "the announced length was allocated");
        Assert.Equal(WebRequest.Result.DataProcessingError, request.result);
        Assert.StartsWith("Response body too large", request.error);
    }

    /// <summary>
    /// The bound is inclusive: 1000 bytes against 1000 are kept. Unannounced bodies can only be
    /// caught by counting bytes as they arrive.
    /// </summary>
    [Theory]
    [InlineData(true, 4000, 1000, false)]   // announced and too long
    [InlineData(false, 4000, 1000, false)]  // not announced, too long as it arrives
    [InlineData(true, 1000, 1000, true)]    // exactly the bound
    [InlineData(false, 999, 1000, true)]
    public void A_body_longer_than_the_handler_keeps_fails_as_it_arrives(bool announce, int length, long bound, bool kept)
    {
        var body = new byte[length];
        ServeBody(body, announce);
        using var request = WebRequest.Get("https://content.brambleton.invalid/files/x.bin");
        ((BufferDownloadHandler)request.downloadHandler).maxBytes = bound;
        net.Complete(request.SendWebRequest());

        Assert.Equal(kept ? WebRequest.Result.Success : WebRequest.Result.DataProcessingError, request.result);
        if (kept) Assert.Equal(length, request.downloadHandler.data!.Length);
    }

    [Theory]
    [InlineData(true, 4000, 1000, false)]
    [InlineData(false, 4000, 1000, false)]
    [InlineData(false, 1000, 1000, true)]
    public void A_file_download_longer_than_its_bound_fails_and_leaves_the_old_file(bool announce, int length, long bound, bool kept)
    {
        var body = new byte[length];
        ServeBody(body, announce);
        string path = net.NewPath("Map_1.zip");
        // The existing file shows whether a failed download touched its target: after a failure it
        // must still be 7 bytes long, after a success it has the body's length.
        File.WriteAllText(path, "old map");
        var handler = new FileDownloadHandler(path) { maxBytes = bound };
        // A handler given no bound falls back to the same default as the in-memory one.
        Assert.Equal(BufferDownloadHandler.DefaultMaxBytes, new FileDownloadHandler(path).maxBytes);
        using var request = new WebRequest("https://content.brambleton.invalid/files/Map_1.zip", "GET", handler);
        net.Complete(request.SendWebRequest());

        Assert.Equal(kept ? WebRequest.Result.Success : WebRequest.Result.DataProcessingError, request.result);
        Assert.Equal(kept ? length : "old map".Length, new FileInfo(path).Length);
        // Data arriving goes to a neighbouring ".download" file, which must be gone after success
        // and failure alike.
        Assert.False(File.Exists(path + ".download"));
    }

    /// <summary>The content host answers with the body, its length announced or not.</summary>
    static void ServeBody(byte[] body, bool announce) => LocalServiceRouter.Register("content", (_, _) =>
    {
        HttpContent content = announce ? new ByteArrayContent(body) : new StreamContent(new MemoryStream(body));
        // StreamContent can work out a length from a seekable stream, so the header is set to null
        // explicitly to leave it unannounced.
        if (!announce) content.Headers.ContentLength = null;
        return Task.FromResult(new HttpResponseMessage { Content = content });
    });

    /// <summary>
    /// Two cases exceed the limit by one pixel on one side while the other side is 1, so a check on
    /// the total area alone would let them through.
    /// </summary>
    public static TheoryData<string, int, int, bool> Pictures() => new()
    {
        { "50,000 × 50,000", 50_000, 50_000, false },
        { "one pixel too wide", ImageCodec.MaxSide + 1, 1, false },
        { "one pixel too tall", 1, ImageCodec.MaxSide + 1, false },
        { "a small picture", 3, 2, true },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_picture_above_the_side_bound_is_refused_before_decoding_and_the_request_completes(string _, int width, int height, bool decodes)
    {
        byte[] png = decodes ? ImageCodec.EncodePng(width, height, new byte[width * height * 4]) : PngHeaderOnly(width, height);
        long before = GC.GetTotalAllocatedBytes(precise: true);
        // The size product is evaluated only when decoding succeeds. For 50,000 × 50,000 it would
        // be 10,000,000,000, which does not fit an int.
        Assert.Equal(decodes, ImageCodec.TryDecode(png, out int w, out int h, out var pixels) && (w, h, pixels.Length) == (width, height, width * height * 4));

        LocalServiceRouter.Register("content", (_, _) => Task.FromResult(new HttpResponseMessage { Content = new ByteArrayContent(png) }));
        using var request = WebRequest.GetTexture("https://content.brambleton.invalid/files/p.png");
        net.Complete(request.SendWebRequest());
        Assert.True(GC.GetTotalAllocatedBytes(precise: true) - before < 64L * 1024 * 1024, "the declared size was allocated");
        Assert.True(request.isDone);
        Assert.Equal(decodes ? WebRequest.Result.Success : WebRequest.Result.DataProcessingError, request.result);
        Assert.Equal(decodes, TextureDownloadHandler.GetContent(request) != null);

        // LoadImage is a separate way in to decoding and has to refuse the same pictures, by
        // returning false.
        var texture = new Texture2D(1, 1);
        Assert.Equal(decodes, texture.LoadImage(png));
    }

    /// <summary>A well-formed PNG whose header declares the size, with a few rows of data only.</summary>
    static byte[] PngHeaderOnly(int width, int height)
    {
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        // Width fills bytes 0 to 3 and height bytes 4 to 7, both big-endian. The last three bytes
        // stay 0, for standard compression, standard filtering and no interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 6; // RGBA
        Chunk(ms, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            // The compressor must be disposed before the bytes are copied, because closing it
            // writes out the end of the zlib stream.
            using (var zl = new ZLibStream(z, CompressionLevel.SmallestSize, leaveOpen: true)) zl.Write(new byte[4 * 16]);
            Chunk(ms, "IDAT", z.ToArray());
        }
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    /// <summary>
    /// Writes the data length, the four-letter type, the data and a checksum. The length covers the
    /// data alone while the checksum covers type and data, so an empty IEND still takes 12 bytes.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        Encoding.ASCII.GetBytes(type).CopyTo(head, 4);
        s.Write(head);
        s.Write(data);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(head.AsSpan(4).ToArray().Concat(data).ToArray()));
        s.Write(crc);
    }

    /// <summary>
    /// Bit-by-bit CRC-32 as PNG uses it: it starts from all ones, folds in each byte lowest bit
    /// first and inverts the result. Correct checksums matter here, since otherwise a decoder could
    /// reject the picture as damaged and the size bound would go untested.
    /// </summary>
    static uint Crc32(byte[] bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
