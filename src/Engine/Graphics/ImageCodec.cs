using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Brambleton.Engine.Graphics;

/// <summary>PNG/JPEG decoding and PNG encoding of straight-alpha RGBA pixels, through SkiaSharp.</summary>
public static class ImageCodec
{
    public static byte[] EncodePng(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        using var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        unsafe
        {
            fixed (byte* src = rgba)
                Buffer.MemoryCopy(src, (void*)bmp.GetPixels(), rgba.Length, rgba.Length);
        }
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>Widest and tallest picture decoded; a larger one is refused before its pixels are allocated.</summary>
    public const int MaxSide = 8192;

    /// <summary>
    /// Decodes an image file's bytes into RGBA; false when the bytes are not an image, the picture is more
    /// than <see cref="MaxSide"/> pixels a side, or the decoder fails in any way.
    /// </summary>
    public static bool TryDecode(byte[] encoded, out int width, out int height, out byte[] rgba) =>
        Read(encoded, Into.Managed, out width, out height, out rgba, out _);

    /// <summary>As <see cref="TryDecode"/>, into native memory the caller frees (for pixels that only go to the GPU).</summary>
    public static bool TryDecodeNative(byte[] encoded, out int width, out int height, [NotNullWhen(true)] out NativePixels? rgba) =>
        Read(encoded, Into.Native, out width, out height, out _, out rgba);

    /// <summary>The size of an image file's picture, read from its header without decoding it; false as for <see cref="TryDecode"/> before the pixels.</summary>
    public static bool TryReadSize(byte[] encoded, out int width, out int height) =>
        Read(encoded, Into.Nothing, out width, out height, out _, out _);

    enum Into { Nothing, Managed, Native }

    static bool Read(byte[] encoded, Into into, out int width, out int height, out byte[] rgba, out NativePixels? native)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        native = null;
        if (encoded == null || encoded.Length == 0) return false;
        try
        {
            using var stream = new SKMemoryStream(encoded);
            using var codec = SKCodec.Create(stream);
            if (codec == null) return false;
            // Decode straight to unpremultiplied RGBA, so transparent pixels keep their colour.
            var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            if (info.Width <= 0 || info.Height <= 0 || info.Width > MaxSide || info.Height > MaxSide) return false;
            if (into == Into.Native)
            {
                var block = new NativePixels(info.Width * info.Height * 4);
                if (codec.GetPixels(info, block.Address) != SKCodecResult.Success)
                {
                    block.Dispose();
                    return false;
                }
                native = block;
            }
            else if (into == Into.Managed)
            {
                var pixels = new byte[info.Width * info.Height * 4];
                SKCodecResult result;
                unsafe
                {
                    fixed (byte* p = pixels) result = codec.GetPixels(info, (IntPtr)p);
                }
                if (result != SKCodecResult.Success) return false;
                rgba = pixels;
            }
            width = info.Width;
            height = info.Height;
            return true;
        }
        catch (Exception)
        {
            // Whatever the decoder throws (out of memory on a huge frame, a broken stream) means "not an image".
            return false;
        }
    }

    /// <summary>Copies an SKBitmap into straight-alpha RGBA bytes.</summary>
    public static byte[] ToRgba(SKBitmap source)
    {
        using var bmp = new SKBitmap(new SKImageInfo(source.Width, source.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawBitmap(source, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest));
        }
        var rgba = new byte[bmp.Width * bmp.Height * 4];
        Marshal.Copy(bmp.GetPixels(), rgba, 0, rgba.Length);
        return rgba;
    }
}
