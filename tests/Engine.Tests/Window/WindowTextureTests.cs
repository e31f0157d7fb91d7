using Brambleton.Engine.Graphics;
using Brambleton.Engine.Text;
using Raylib_cs;
using Color = Brambleton.Engine.Color;

namespace Brambleton.Engine.Tests.Window;

[Collection("Engine")]
public class WindowTextureTests
{
    /// <summary>
    /// In a window a quarter of the logical screen: a texture drawn at its size has no mipmaps and one drawn
    /// smaller has; a part written into the uploaded texture shows, and the rest of it stays as it was.
    /// </summary>
    [DisplayFact]
    public void MipmapsComeWithDrawingSmallerAndAPartGoesIntoTheUploadedTexture()
    {
        using var tmp = new TempDir();
        InHiddenWindow("texture test", () =>
        {
            using var backend = new RaylibBackend();
            var red = Solid(64, 255, 0, 0);
            var page = backend.CreateTexture(64, 64, red);
            var small = backend.CreateTexture(64, 64, red);
            HiddenWindow.Frame(backend, null, b =>
            {
                b.DrawTexturedQuad(page, new Rect(0, 0, 64, 64), new Rect(0, 0, 256, 256), Color.white);
                b.DrawTexturedQuad(small, new Rect(0, 0, 64, 64), new Rect(400, 0, 64, 64), Color.white);
            });
            Assert.False(backend.HasMipmaps(page));
            Assert.True(backend.HasMipmaps(small));
            Assert.True(page.PixelsDropped);

            // A green 16 × 16 part at (32, 32), read from a picture 64 pixels wide.
            var green = Solid(64, 0, 255, 0);
            backend.UpdateTextureRegion(page, new RectInt(32, 32, 16, 16), green.AsSpan((32 * 64 + 32) * 4), 64 * 4);
            var shot = tmp.File("page.png");
            HiddenWindow.Frame(backend, shot, b => b.DrawTexturedQuad(page, new Rect(0, 0, 64, 64), new Rect(0, 0, 256, 256), Color.white));
            Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(shot), out int w, out int h, out var rgba), "no screenshot");
            (int r, int g, int b) At(float logicalX, float logicalY)
            {
                int x = (int)(logicalX * w / 1080f), y = (int)(logicalY * h / 1920f), i = (y * w + x) * 4;
                return (rgba[i], rgba[i + 1], rgba[i + 2]);
            }
            Assert.Equal((0, 255, 0), At(160, 160));  // inside the part
            Assert.Equal((255, 0, 0), At(40, 40));    // the rest of the page
            Assert.Equal((255, 0, 0), At(220, 100));
        });
    }

    /// <summary>
    /// A coverage texture (white, alpha alone telling) is kept as grey and alpha on the GPU, reads back the same, and
    /// draws the same picture as its RGBA twin: at its size, smaller (with mipmaps), tinted, and after a part is written.
    /// </summary>
    [DisplayFact]
    public void ACoverageTextureKeepsGreyAndAlphaAndDrawsAsItsRgbaTwin()
    {
        using var tmp = new TempDir();
        InHiddenWindow("coverage test", () =>
        {
            using var backend = new RaylibBackend();
            const int size = 64;
            var ramp = new byte[size * size * 4];
            for (int i = 0; i < size * size; i++) { ramp[i * 4] = ramp[i * 4 + 1] = ramp[i * 4 + 2] = 255; ramp[i * 4 + 3] = (byte)(i % size * 4 + i / size % 3); }
            var grey = backend.CreateTexture(size, size, ramp);
            grey.Coverage = true;
            var twin = backend.CreateTexture(size, size, ramp);
            var dot = new byte[8 * 8 * 4];
            for (int i = 0; i < dot.Length; i += 4) { dot[i] = dot[i + 1] = dot[i + 2] = 255; dot[i + 3] = (byte)(i * 3); }
            byte[] Shot(TextureHandle t, string name, bool written)
            {
                if (written) backend.UpdateTextureRegion(t, new RectInt(8, 16, 8, 8), dot, 8 * 4);
                var file = tmp.File(name);
                HiddenWindow.Frame(backend, file, b =>
                {
                    b.DrawTexturedQuad(t, new Rect(0, 0, size, size), new Rect(0, 0, 512, 512), new Color(1f, 0.5f, 0.25f, 1f));
                    b.DrawTexturedQuad(t, new Rect(0, 0, size, size), new Rect(600, 0, 24, 24), Color.white);
                });
                Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(file), out _, out _, out var rgba), "no screenshot");
                return rgba;
            }
            Assert.Equal(Shot(twin, "twin.png", false), Shot(grey, "grey.png", false));
            Assert.Equal(Shot(twin, "twin2.png", true), Shot(grey, "grey2.png", true));
            var gpu = backend.OnGpu(grey)!.Value;
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, gpu.Format);
            Assert.Equal(PixelFormat.UncompressedR8G8B8A8, backend.OnGpu(twin)!.Value.Format);
            Assert.True(backend.HasMipmaps(grey));

            var back = Raylib.LoadImageFromTexture(gpu);
            try
            {
                Assert.Equal(PixelFormat.UncompressedGrayAlpha, back.Format);
                var written = (byte[])ramp.Clone();
                for (int row = 0; row < 8; row++) dot.AsSpan(row * 32, 32).CopyTo(written.AsSpan(((16 + row) * size + 8) * 4));
                var expected = new byte[size * size * 2];
                RaylibBackend.PackGrayAlpha(written, expected);
                unsafe { Assert.Equal(expected, new ReadOnlySpan<byte>(back.Data, expected.Length).ToArray()); }
            }
            finally { Raylib.UnloadImage(back); }
        });
    }

    /// <summary>
    /// A scene that has drawn for a while with no new texture trims the C heap once; a new texture starts the wait again.
    /// </summary>
    [DisplayFact]
    public void ASettledSceneTrimsTheCHeapOnce()
    {
        InHiddenWindow("heap trim test", () =>
        {
            using var backend = new RaylibBackend();
            var first = backend.CreateTexture(64, 64, Solid(64, 255, 0, 0));
            void Frames(int n, TextureHandle t)
            {
                for (int i = 0; i < n; i++) HiddenWindow.Frame(backend, null, b => b.DrawTexturedQuad(t, new Rect(0, 0, 64, 64), new Rect(0, 0, 64, 64), Color.white));
            }
            Frames(RaylibBackend.SettledFrames - 2, first);
            Assert.Equal(0, backend.HeapTrims);
            var second = backend.CreateTexture(64, 64, Solid(64, 0, 255, 0));
            Frames(RaylibBackend.SettledFrames - 2, second);
            Assert.Equal(0, backend.HeapTrims);
            // One started elsewhere would keep this one from starting.
            Assert.True(SpinWait.SpinUntil(() => !NativeHeap.Trimming, TimeSpan.FromMinutes(1)));
            Frames(3, second);
            int once = OperatingSystem.IsLinux() ? 1 : 0;
            Assert.Equal(once, backend.HeapTrims);
            Frames(RaylibBackend.SettledFrames * 2, second);
            Assert.Equal(once, backend.HeapTrims);
        });
    }

    /// <summary>A large picture's storage leaves the process with its release, not when the GL next needs its scenes.</summary>
    [DisplayFact]
    public void AReleasedLargePictureGivesBackItsStorage()
    {
        if (!NativeHeap.MapLargeBlocksAlone()) return;
        InHiddenWindow("storage test", () =>
        {
            using var backend = new RaylibBackend();
            const int size = 1024;
            var big = backend.CreateTexture(size, size, Solid(size, 0, 0, 255));
            for (int i = 0; i < 3; i++)
                HiddenWindow.Frame(backend, null, b => b.DrawTexturedQuad(big, new Rect(0, 0, size, size), new Rect(0, 0, 1080, 1920), Color.white));
            long drawn = NativeHeap.MappedBytes();
            HiddenWindow.Frame(backend, null, b => b.ReleaseTexture(big));
            HiddenWindow.Frame(backend, null, _ => { });
            Assert.True(drawn - NativeHeap.MappedBytes() >= size * size * 2L, $"{drawn} then {NativeHeap.MappedBytes()} bytes mapped");
        });
    }

    static void InHiddenWindow(string title, Action body)
    {
        HiddenWindow.Open(270, 480, title);
        try
        {
            body();
        }
        finally { Raylib.CloseWindow(); }
    }

    static byte[] Solid(int size, byte r, byte g, byte b)
    {
        var px = new byte[size * size * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255; }
        return px;
    }
}
