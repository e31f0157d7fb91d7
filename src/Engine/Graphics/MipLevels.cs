namespace Brambleton.Engine.Graphics;

/// <summary>
/// The smaller levels of a texture, made on the CPU: each level half the one above (rounded down, at least one
/// pixel), every pixel the rounded mean of the two-by-two block above it. A software GL makes them far slower,
/// compiling a shader for each new kind of texture first.
/// </summary>
public static class MipLevels
{
    /// <summary>How many levels down to one pixel, and the bytes of RGBA they take together (the first included).</summary>
    public static (int count, int bytes) Chain(int width, int height)
    {
        int count = 1, bytes = width * height * 4;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            bytes += width * height * 4;
            count++;
        }
        return (count, bytes);
    }

    /// <summary>
    /// Writes the whole chain into <paramref name="into"/> (at least <see cref="Chain"/>'s bytes): the first level
    /// copied from <paramref name="rgba"/>, then each smaller one after the last.
    /// </summary>
    public static void Build(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> into)
    {
        int size = width * height * 4;
        rgba[..size].CopyTo(into);
        int at = 0;
        while (width > 1 || height > 1)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            var src = into.Slice(at, width * height * 4);
            var dst = into.Slice(at + width * height * 4, w * h * 4);
            for (int y = 0; y < h; y++)
            {
                int y0 = Math.Min(2 * y, height - 1), y1 = Math.Min(2 * y + 1, height - 1);
                for (int x = 0; x < w; x++)
                {
                    int x0 = Math.Min(2 * x, width - 1), x1 = Math.Min(2 * x + 1, width - 1);
                    int a = (y0 * width + x0) * 4, b = (y0 * width + x1) * 4, c = (y1 * width + x0) * 4, d = (y1 * width + x1) * 4;
                    int o = (y * w + x) * 4;
                    for (int k = 0; k < 4; k++) dst[o + k] = (byte)((src[a + k] + src[b + k] + src[c + k] + src[d + k] + 2) >> 2);
                }
            }
            at += width * height * 4;
            width = w;
            height = h;
        }
    }
}
