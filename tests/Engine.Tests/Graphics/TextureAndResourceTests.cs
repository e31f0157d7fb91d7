/*
 * Checks how textures, sprites and atlases get their pixels, hand them to the backend, let go of
 * them and get them back. The constructor gives the test a host and an asset folder; Write puts
 * files under Resources, and loads name them without their extension. A texture passes its pixels
 * on when Handle is called with the backend, after which PixelsReleased tells whether the CPU copy
 * is gone and a read has to bring it back. Two row orders meet throughout: files, Png and the
 * backend's pixels run from the top, while GetPixels32, SetPixel and sprite rects run from the
 * bottom.
 */
using Brambleton.Engine.Graphics;

namespace Brambleton.Engine.Tests.Graphics;

/// <summary>
/// Keeps these tests from running beside others of the collection, as the asset root, Resources and
/// ImageResources are static and shared.
/// </summary>
[Collection("Engine")]
public class TextureAndResourceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this host, its folder and its backend are never
    /// shared between two tests.
    /// </summary>
    readonly TestHost t = new();
    readonly string assets;

    public TextureAndResourceTests()
    {
        // The folder lies in the host's data directory, and the root has to be set before the
        // first load, which looks under it.
        assets = Path.Combine(t.DataDir, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "Resources"));
        AssetPaths.SetRoot(assets);
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Row 0 of the callback is the top row of the picture, and the colours are written as plain
    /// RGBA bytes with no flip.
    /// </summary>
    static byte[] Png(int w, int h, Func<int, int, Color32> pixel)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = pixel(x, y);
                int i = (y * w + x) * 4;
                rgba[i] = c.r; rgba[i + 1] = c.g; rgba[i + 2] = c.b; rgba[i + 3] = c.a;
            }
        return ImageCodec.EncodePng(w, h, rgba);
    }

    /// <summary>
    /// Makes missing folders and overwrites an existing file; several tests use the latter to
    /// change a picture after it was loaded.
    /// </summary>
    void Write(string relative, byte[] bytes)
    {
        var f = Path.Combine(assets, "Resources", relative);
        Directory.CreateDirectory(Path.GetDirectoryName(f)!);
        File.WriteAllBytes(f, bytes);
    }

    [Fact]
    public void DecodeEncodeDecodeKeepsPixelsAndBottomUpOrder()
    {
        var tex = new Texture2D(1, 1);
        Assert.True(tex.LoadImage(Png(3, 2, (x, y) => new Color32((byte)(x * 80), (byte)(y * 200), 7, (byte)(y == 0 ? 255 : 0)))));
        Assert.Equal((3, 2), (tex.width, tex.height));
        // Index 2 is x = 2 in the bottom row, which is y = 1 in the file: (2 × 80, 1 × 200). Index
        // 4 is x = 1 one row up, the file's top row. The clear pixel keeps its colour, so alpha is
        // not multiplied in.
        var px = tex.GetPixels32();
        Assert.Equal(new Color32(160, 200, 7, 0), px[2]);   // bottom row first: the image's second row
        Assert.Equal(new Color32(80, 0, 7, 255), px[4]);

        // A different size on purpose: loading replaces the size as well as the pixels.
        var copy = new Texture2D(5, 5);
        Assert.True(copy.LoadImage(tex.EncodeToPNG()));
        Assert.Equal(px, copy.GetPixels32());
    }

    /// <summary>
    /// A picture file decoded only for the backend, here or ahead on a worker, puts no copy of its pixels on the
    /// managed heap (where a dead one waits for a full collection), and a later read still sees them.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFilePictureGoesToTheBackendWithoutAManagedCopy(bool decodedAhead)
    {
        // The red and green of each pixel give its own column and row, so a flipped or shifted
        // read shows at once.
        Write("Icons/big.png", Png(256, 256, (x, y) => new Color32((byte)x, (byte)y, 3, 255)));
        if (decodedAhead) Resources.DecodeAhead("Icons");
        // Counts the bytes allocated on this thread alone, so what a worker allocates does not
        // enter the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var tex = Resources.Load<Texture2D>("Icons/big")!;
        var handle = tex.Handle(t.Host.Renderer);
        // The picture is 256 × 256 × 4 = 262,144 bytes. The limit is a quarter of that, leaving
        // room for small objects but not for a copy of the pixels.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 256 * 256);
        Assert.True(tex.PixelsReleased);
        // Row 20 from the bottom is row 255 − 20 = 235 of the file. The backend's pixels in the
        // next line run from the top, so there row 20 has green 20.
        Assert.Equal(new Color32(10, 255 - 20, 3, 255), (Color32)tex.GetPixel(10, 20));
        Assert.Equal(new byte[] { 10, 20, 3, 255 }, handle.Pixels.AsSpan((20 * 256 + 10) * 4, 4).ToArray());
    }

    [Fact]
    public void AFilePictureLetsGoOfItsPixelsOnceUploadedAndReadsThemBackUnchanged()
    {
        var tex = new Texture2D(1, 1);
        Assert.True(tex.LoadImage(Png(4, 3, (x, y) => new Color32((byte)(x * 60), (byte)(y * 90), 11, (byte)(x == 1 ? 0 : 255)))));
        var before = tex.GetPixels32();
        // The first call uploads the pixels and lets go of the CPU copy; the reads that follow
        // have to decode it again.
        var handle = tex.Handle(t.Host.Renderer);
        Assert.True(tex.PixelsReleased);
        Assert.Equal(before, tex.GetPixels32());
        // Column 1 is fully clear in the picture, so 0 here shows that the alpha query works after
        // the release too.
        Assert.Equal(0f, tex.AlphaAtTopDown(1, 0));

        // A write keeps the pixels from then on, and the change goes to the backend with the rest intact.
        tex.SetPixel(0, 0, new Color(1, 0, 0, 1));
        tex.Apply();
        // The change goes into the existing backend texture, so holders of the handle see it and
        // need not ask for a new one.
        Assert.Same(handle, tex.Handle(t.Host.Renderer));
        // Once written to, the pixels no longer match the file, so they must stay: decoding again
        // would lose the change.
        Assert.False(tex.PixelsReleased);
        var after = tex.GetPixels32();
        Assert.Equal(new Color32(255, 0, 0, 255), after[0]);
        Assert.Equal(before.Skip(1), after.Skip(1));
    }

    [Fact]
    public void AFilePictureHandsItsDecodedPixelsToTheBackendWithoutACopy()
    {
        var png = Png(128, 96, (x, y) => new Color32((byte)x, (byte)y, 5, 255));
        // A separate decode gives the bytes to expect, made before the measuring starts so that it
        // does not count.
        Assert.True(ImageCodec.TryDecode(png, out _, out _, out var decoded));
        var tex = new Texture2D(1, 1);
        Assert.True(tex.LoadImage(png));
        // Starts after LoadImage, so only what Handle allocates is measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var handle = tex.Handle(t.Host.Renderer);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        // The limit is 12,288 bytes against a picture of 49,152, so even a quarter of a copy would
        // fail.
        Assert.True(made < 128 * 96, $"{made} bytes allocated to hand a {128 * 96 * 4}-byte picture over");
        Assert.True(tex.PixelsReleased);
        Assert.Equal(decoded, handle.Pixels);
    }

    /// <summary>
    /// A picture loaded from a file, once the backend has it, keeps neither its pixels nor the file's bytes and reads
    /// the file again for its pixels; a file changed since is not taken for it: it shows empty, with a report.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFilePictureLetGoReadsItsFileAgainWhileTheFileIsUnchanged(bool changed)
    {
        var png = Png(5, 4, (x, y) => new Color32((byte)(x * 40), (byte)(y * 60), 9, 255));
        Write("Icons/again.png", png);
        var tex = Resources.Load<Texture2D>("Icons/again")!;
        Assert.True(ImageCodec.TryDecode(png, out _, out _, out var decoded));
        Assert.Equal(decoded, tex.Handle(t.Host.Renderer).Pixels);
        Assert.True(tex.PixelsReleased);
        // Neither the pixels nor the PNG bytes are kept, so the file on disk is the only source
        // left for a later read.
        Assert.False(tex.HoldsFileBytes);

        var warnings = new List<string>();
        void Log(string message, string stack, LogType type) { if (type == LogType.Warning) warnings.Add(message); }
        // The event is static, so the handler comes off again in the finally block even when an
        // assertion fails.
        Application.logMessageReceived += Log;
        try
        {
            // The new picture has the same 5 × 4 size, so its dimensions cannot give the change
            // away. The added byte lies after the end of the PNG data and makes the file longer.
            if (changed) Write("Icons/again.png", Png(5, 4, (_, _) => new Color32(1, 2, 3, 255)).Concat(new byte[] { 0 }).ToArray());
            var again = tex.GetPixels32();
            if (changed)
            {
                // The read still returns an array, with each pixel zero in all channels; the
                // failure is told only by the warning.
                Assert.All(again, c => Assert.Equal(default, c));
                Assert.Contains(warnings, w => w.Contains("could not be read again", StringComparison.Ordinal));
            }
            else
            {
                // Decoded straight from the bytes, it gives the pixels in the same bottom-up order
                // for comparison.
                var first = new Texture2D(1, 1);
                Assert.True(first.LoadImage(png));
                Assert.Equal(first.GetPixels32(), again);
                Assert.Empty(warnings);
            }
        }
        finally { Application.logMessageReceived -= Log; }
    }

    /// <summary>A painted texture's write, until applied, stays off the backend's texture.</summary>
    [Fact]
    public void APaintedTexturesWriteReachesTheBackendOnlyWhenApplied()
    {
        var tex = new Texture2D(300, 200);
        tex.SetPixel(3, 4, new Color(0, 1, 0, 1));
        tex.Apply();
        var handle = tex.Handle(t.Host.Renderer);
        Assert.Equal(new Color32(0, 255, 0, 255), Top(handle, 300, 200, 3, 4));

        tex.SetPixel(3, 4, new Color(1, 0, 0, 1));
        // The two arrays must be separate objects, or the write above would reach the backend's
        // pixels with no Apply.
        Assert.NotSame(tex.Pixels, handle.Pixels);
        Assert.Equal(new Color32(0, 255, 0, 255), Top(handle, 300, 200, 3, 4));
        tex.Apply();
        // Apply alone does not upload: the next Handle call passes the change on, and the handle
        // taken earlier then shows it.
        tex.Handle(t.Host.Renderer);
        Assert.Equal(new Color32(255, 0, 0, 255), Top(handle, 300, 200, 3, 4));
    }

    // The pixel at x, y from the bottom left of a texture's top-down pixels.
    static Color32 Top(TextureHandle h, int w, int height, int x, int y)
    {
        // Turns the row round: y = 4 in a texture 200 high is row 195 from the top, so x = 3
        // starts at byte (195 × 300 + 3) × 4 = 234,012.
        int i = ((height - 1 - y) * w + x) * 4;
        return new Color32(h.Pixels[i], h.Pixels[i + 1], h.Pixels[i + 2], h.Pixels[i + 3]);
    }

    [Fact]
    public void TexturesOverSharedPixelsCopyThemOnTheirFirstWrite()
    {
        // Two pixels side by side. With a single row, top-down and bottom-up order are the same,
        // so the bytes can be compared directly.
        var owned = new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 };
        var a = Texture2D.OverSharedPixels(2, 1, owned);
        var b = Texture2D.OverSharedPixels(2, 1, owned);
        var handle = a.Handle(t.Host.Renderer);
        Assert.Equal(owned, handle.Pixels);

        // The write has to go to a copy of the array, since the second texture and the caller
        // still read the shared one.
        a.SetPixel(0, 0, new Color(1, 0, 0, 1));
        a.Apply();
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, owned);
        Assert.Equal(new Color32(1, 2, 3, 4), b.GetPixels32()[0]);
        Assert.Equal(new Color32(255, 0, 0, 255), a.GetPixels32()[0]);
        // The copy takes the whole array along, not just the written pixel.
        Assert.Equal(new Color32(5, 6, 7, 8), a.GetPixels32()[1]);
        a.Handle(t.Host.Renderer);
        // The backend gets the private copy through the handle made while the pixels were still
        // shared.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 5, 6, 7, 8 }, handle.Pixels);
    }

    /// <summary>
    /// Unloading unused assets lets go of a loaded picture's pixels but not of the picture: loaded again it is the
    /// same sprite over the same texture, not a second copy beside the one the scene still shows.
    /// </summary>
    [Fact]
    public void UnloadingUnusedAssetsKeepsALoadedPictureAndLetsGoOnlyOfItsPixelsOnceTheyWaitedForADraw()
    {
        Write("Backgrounds/wide.png", Png(8, 4, (x, y) => new Color32((byte)(x * 30), (byte)(y * 60), 9, 255)));
        Write("Later/next.png", Png(3, 3, (x, y) => new Color32(200, (byte)(x * 70), (byte)(y * 70), 255)));
        Write("Later/unread.png", Png(2, 2, (_, _) => new Color32(1, 2, 3, 255)));
        var sprite = Resources.Load<Sprite>("Backgrounds/wide")!;
        var before = sprite.texture.GetPixels32();
        // Reading decoded the pixels, but nothing was uploaded, so they are still held.
        Assert.False(sprite.texture.PixelsReleased);
        Resources.DecodeAhead("Later");

        // Read or decoded ahead a moment ago, to be drawn: an unload keeps the pixels, or the draw would decode them again.
        Resources.UnloadUnusedAssets();
        // Too soon after the read for the pixels to count as unused.
        Assert.False(sprite.texture.PixelsReleased);
        // The two pictures under Later, decoded or being decoded and not yet claimed by a load.
        Assert.Equal(2, ImageResources.WaitingAhead);
        var next = Resources.Load<Texture2D>("Later/next")!;
        // A load takes its picture out of the waiting ones, leaving only the unread one.
        Assert.Equal(1, ImageResources.WaitingAhead);
        // Goes half a second past the time that undrawn pixels are kept, so the next unload may
        // drop them.
        t.Host.StepFor((float)ImageResources.UndrawnPixelSeconds + 0.5f);
        Resources.UnloadUnusedAssets();

        Assert.True(sprite.texture.PixelsReleased);
        Assert.Equal(0, ImageResources.WaitingAhead);
        // x = 2 in the bottom row, which is row 2 of the file: (200, 2 × 70, 2 × 70). The texture
        // held from before the unload still works.
        Assert.Equal(new Color32(200, 140, 140, 255), next.GetPixels32()[2]);
        // Its waiting pixels were dropped, so this load has to go back to the file.
        Assert.Equal(new Color32(1, 2, 3, 255), Resources.Load<Texture2D>("Later/unread")!.GetPixels32()[0]);
        var again = Resources.Load<Sprite>("Backgrounds/wide")!;
        // The sprite and its texture stay cached across the unload; only the pixels had to be read
        // again.
        Assert.Same(sprite, again);
        Assert.Same(sprite.texture, Resources.Load<Texture2D>("Backgrounds/wide"));
        Assert.Equal(before, again.texture.GetPixels32());
    }

    [Fact]
    public void AFilePictureNothingDrawsLetsGoOfItsPixelsAfterAWhileAndAWrittenOneKeepsThem()
    {
        Write("Icons/idle.png", Png(4, 4, (x, y) => new Color32((byte)(x * 50), (byte)(y * 50), 3, (byte)(x == 3 ? 0 : 255))));
        Write("Icons/written.png", Png(2, 2, (_, _) => new Color32(0, 255, 0, 255)));
        var idle = Resources.Load<Texture2D>("Icons/idle")!;
        var before = idle.GetPixels32();
        var written = Resources.Load<Texture2D>("Icons/written")!;
        // The write makes this picture differ from its file, which is what exempts it from the
        // release below.
        written.SetPixel(0, 0, new Color(1, 0, 0, 1));
        written.Apply();

        // Half a second short of the limit, then half a second past it after the next step. No
        // unload is asked for; time passing in the host is enough.
        t.Host.StepFor((float)ImageResources.UndrawnPixelSeconds - 0.5f);
        Assert.False(idle.PixelsReleased);
        t.Host.StepFor(1f);
        Assert.True(idle.PixelsReleased);
        Assert.Equal(before, idle.GetPixels32());
        // Its pixels are the only copy now.
        Assert.False(written.PixelsReleased);
        // Read from the kept copy; the file would give green here.
        Assert.Equal(new Color32(255, 0, 0, 255), written.GetPixels32()[0]);
    }

    /// <summary>
    /// With framed drawing, a picture left undrawn past the backend's limit (a file one and a painted one) gives its
    /// texture back, and when shown again gets a new one with the same pixels; a drawn one and a texture made
    /// straight on the backend (its owner would not make it again) keep theirs.
    /// </summary>
    [Fact]
    public void PicturesLeftUndrawnGiveBackTheirTexturesAndGetThemAgainWhenShown()
    {
        var b = (RenderBackendBase)t.Host.Renderer;
        // Counted in backend frames, which is why the next two lines frame each host step.
        b.ReleaseUndrawnAfter = 8;
        // BeginFrame is called in the phase before drawing and EndFrame in the draw phase, so one
        // host step is one frame to the backend.
        t.Host.AddPhaseHandler(FramePhase.LateUpdate, () => b.BeginFrame(Color.black));
        t.Host.AddPhaseHandler(FramePhase.Draw, b.EndFrame);
        GraphicsKit.MainCamera();
        Write("Icons/map.png", Png(4, 4, (x, y) => new Color32((byte)(x * 60), (byte)(y * 60), 9, 255)));
        var file = Resources.Load<Sprite>("Icons/map")!;
        var painted = SpriteFactory.Paint("painted", 4, 4, (x, y) => new Color(x / 4f, y / 4f, 0.5f, 1f), 100f, default);
        var shown = GraphicsKit.Renderer("shown", GraphicsKit.Square(4));
        var hidden = new[] { GraphicsKit.Renderer("file", file), GraphicsKit.Renderer("painted", painted) };
        // Made without a Texture2D, so nothing could create it again after a release.
        var direct = b.CreateTexture(1, 1, new byte[] { 1, 2, 3, 4 });
        var pixels = hidden.Select(r => r.sprite!.texture.GetPixels32()).ToArray();
        t.Step(2);
        // Taken after two drawn frames, so these are handles that have really been in use.
        var shownHandle = shown.sprite!.texture.Handle(b);
        var first = hidden.Select(r => r.sprite!.texture.Handle(b)).ToArray();
        foreach (var r in hidden) r.gameObject.SetActive(false);

        // More than twice the limit of 8 frames, in which the hidden pictures are not drawn and
        // the shown one is drawn in each.
        t.Step(20);
        Assert.All(first, h => Assert.True(h.IsReleased));
        Assert.True(file.texture.PixelsReleased);
        Assert.False(shownHandle.IsReleased);
        Assert.False(direct.IsReleased);

        foreach (var r in hidden) r.gameObject.SetActive(true);
        t.Step();
        for (int i = 0; i < hidden.Length; i++)
        {
            var again = hidden[i].sprite!.texture.Handle(b);
            Assert.False(again.IsReleased);
            // The released handle is not revived: drawing again makes a new one, so a handle kept
            // across a long hidden spell goes stale.
            Assert.NotSame(first[i], again);
            Assert.Equal(pixels[i], hidden[i].sprite!.texture.GetPixels32());
        }
    }

    /// <summary>
    /// Each side is halved rounding down but never below 1, and the full-size level counts too: 5 ×
    /// 3, 2 × 1, 1 × 1 is three levels and 15 + 2 + 1 = 18 pixels of four bytes. In 1 × 8 only the
    /// height shrinks.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(4, 2, 3, (8 + 2 + 1) * 4)]
    [InlineData(5, 3, 3, (15 + 2 + 1) * 4)]
    [InlineData(1, 8, 4, (8 + 4 + 2 + 1) * 4)]
    public void MipLevelsHalveDownToOnePixel(int w, int h, int count, int bytes) =>
        Assert.Equal((count, bytes), MipLevels.Chain(w, h));

    /// <summary>
    /// Each smaller pixel is the rounded mean of its two-by-two block (a side of one pixel counted twice, an odd
    /// last column left out), channel by channel.
    /// </summary>
    [Theory]
    [InlineData(3, 2, new byte[] { 0, 10, 7, 1, 11, 9 }, 6)]      // (0 + 10 + 1 + 11 + 2) / 4; the third column is left out
    [InlineData(1, 2, new byte[] { 100, 201 }, 151)]              // (100 + 100 + 201 + 201 + 2) / 4
    [InlineData(2, 2, new byte[] { 255, 255, 255, 254 }, 255)]    // rounded, not cut
    public void MipLevelsAverageTheBlockAbove(int w, int h, byte[] grey, byte expected)
    {
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < grey.Length; i++)
        {
            // Red and blue carry the values while green and alpha are constant, so an average that
            // mixed channels would show.
            rgba[i * 4] = grey[i];
            rgba[i * 4 + 1] = 40;
            rgba[i * 4 + 2] = grey[i];
            rgba[i * 4 + 3] = 255;
        }
        // Build writes into a buffer the caller provides, and Chain gives the size it must have.
        var chain = new byte[MipLevels.Chain(w, h).bytes];
        MipLevels.Build(rgba, w, h, chain);
        // The chain starts with the full-size level unchanged, and the next level follows right
        // behind it with no gap.
        Assert.Equal(rgba, chain[..rgba.Length]);
        Assert.Equal(new byte[] { expected, 40, expected, 255 }, chain[rgba.Length..(rgba.Length + 4)]);
    }

    [Fact]
    public void AShippedPictureIsDecodedOnlyWhenItsPixelsAreFirstNeeded()
    {
        // Loading takes the size from the file's header and leaves the pixels for the first read.
        // PixelsReleased is therefore true before anything was decoded.
        var png = Png(6, 4, (x, y) => new Color32((byte)(x * 40), (byte)(y * 60), 9, 255));
        Write("Icons/late.png", png);
        // The file cut in the middle of its pixel data: the size reads, the pixels do not.
        int data = png.AsSpan().IndexOf("IDAT"u8) + 4;
        // Keeps four bytes of the compressed data, so the header is whole and the failure can only
        // come when the pixels are decoded.
        Write("Icons/cut.png", png.Take(data + 4).ToArray());
        var seen = new List<string>();
        Application.logMessageReceived += (c, _, type) => { if (type == LogType.Warning) seen.Add(c); };

        var late = Resources.Load<Texture2D>("Icons/late")!;
        Assert.Equal((6, 4), (late.width, late.height));
        Assert.True(late.PixelsReleased);
        var direct = new Texture2D(1, 1);
        Assert.True(direct.LoadImage(png));
        Assert.Equal(direct.GetPixels32(), late.GetPixels32());

        var cut = Resources.Load<Texture2D>("Icons/cut")!;
        Assert.Equal((6, 4), (cut.width, cut.height));
        // The load itself raises no warning, as nothing was decoded; a damaged picture is reported
        // at its first read, not when it is loaded.
        Assert.Empty(seen);
        Assert.All(cut.GetPixels32(), p => Assert.Equal(default, p));
        Assert.Contains(seen, w => w.Contains("'cut' could not be decoded", StringComparison.Ordinal));
    }

    [Fact]
    public void GarbageLeavesTheTextureAsItWas()
    {
        // A failed load must change nothing, neither size nor pixels nor version.
        var tex = new Texture2D(4, 4);
        var px = tex.GetPixels32();
        px[5] = new Color32(1, 2, 3, 4);
        tex.SetPixels32(px);
        // Read after the pixels are set, so any rise from here on would come from a failed load.
        int version = tex.Version;
        // Begins with the first four bytes of the PNG signature and then goes wrong; the next line
        // covers input of no length.
        Assert.False(tex.LoadImage(new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3, 4, 5 }));
        Assert.False(tex.LoadImage(Array.Empty<byte>()));
        Assert.Equal((4, 4, version), (tex.width, tex.height, tex.Version));
        Assert.Equal(px, tex.GetPixels32());
    }

    [Fact]
    public void AnImageTakesTheFileSizeNotTheRequestedOne()
    {
        Write("Icons/big.png", Png(128, 128, (_, _) => new Color32(255, 0, 0, 255)));
        var requested = new Texture2D(82, 82);
        Assert.True(requested.LoadImage(File.ReadAllBytes(Path.Combine(assets, "Resources", "Icons", "big.png"))));
        Assert.Equal((128, 128), (requested.width, requested.height));

        var sprite = Resources.Load<Sprite>("Icons/big")!;
        Assert.Equal("big", sprite.name);
        // 128 pixels at 100 to the unit give 1.28.
        Assert.Equal(new Vector3(1.28f, 1.28f, 0), sprite.bounds.size);
        // The sprite and the plain texture share one cached object, so asking for both does not
        // decode or upload the picture twice.
        Assert.Same(sprite.texture, Resources.Load<Texture2D>("Icons/big"));
        Assert.Same(sprite, Resources.Load<Sprite>("Icons/big"));
        Assert.Null(Resources.Load<Sprite>("Icons/missing"));
    }

    [Fact]
    public void GeneratedSpritesComeBeforeFiles()
    {
        Write("Icons/star.png", Png(8, 8, (_, _) => new Color32(0, 0, 0, 255)));
        int built = 0;
        // The counter shows that the builder runs once and later loads get the cached sprite. It
        // is painted with an empty name, so "star" below must come from the path.
        SpriteFactory.Register("Icons/star", () => { built++; return SpriteFactory.Paint("", 16, 16, (_, _) => Color.white); });
        var s = Resources.Load<Sprite>("Icons/star")!;
        // 16 is the built sprite's width and 8 the file's, which tells the two sources apart.
        Assert.Equal(16, s.texture.width);
        Assert.Equal("star", s.name);
        Assert.Same(s, Resources.Load<Sprite>("Icons/star"));
        Assert.Equal(1, built);
        Assert.Equal(new[] { "star" }, Resources.LoadAll<Sprite>("Icons").Select(x => x.name).Distinct());
    }

    [Fact]
    public void AtlasesHandOutSharedSpritesUnderTheirOwnNames()
    {
        // The left half is red and the right half black, so a pixel tells which half of the sheet
        // it came from.
        Write("SpriteAtlases/Items/sheet.png", Png(64, 32, (x, y) => new Color32((byte)(x < 32 ? 255 : 0), 0, 0, 255)));
        Write("SpriteAtlases/Items/stripes_horiz.png", Png(10, 20, (_, _) => new Color32(0, 255, 0, 255)));
        // One sprite is cut from the shared sheet by a rect, the other is a whole file of its own;
        // one atlas may mix both. The folder's name becomes the atlas's name.
        Write("SpriteAtlases/Items/atlas.json", System.Text.Encoding.UTF8.GetBytes("""
            { "texture": "sheet.png",
              "sprites": [ { "name": "square_2", "rect": [32, 0, 32, 32], "pivot": [0.5, 0], "border": [4, 4, 4, 4] },
                           { "name": "stripes_horiz", "file": "stripes_horiz.png" } ] }
            """));
        var atlas = Resources.Load<SpriteAtlas>("SpriteAtlases/Items")!;
        Assert.Equal(("Items", 2), (atlas.name, atlas.spriteCount));
        var sq = atlas.GetSprite("square_2")!;
        Assert.Equal("square_2", sq.name);
        Assert.Same(sq, atlas.GetSprite("square_2"));
        Assert.Equal(new Rect(32, 0, 32, 32), sq.rect);
        // The pivot is written as a fraction of the picture and read back in pixels: 0.5 × 32 =
        // 16.
        Assert.Equal(new Vector2(16, 0), sq.pivot);
        Assert.Equal(new Vector4(4, 4, 4, 4), sq.border);
        // The texture is the whole sheet, 64 wide, so index 40 is x = 40 in the bottom row, within
        // the black half.
        Assert.Equal(new Color32(0, 0, 0, 255), sq.texture.GetPixels32()[40]);
        Assert.Equal(20, atlas.GetSprite("stripes_horiz")!.texture.height);
        // Longer than needed: the call returns how many places it filled.
        var all = new Sprite[5];
        Assert.Equal(2, atlas.GetSprites(all));
        Assert.Null(atlas.GetSprite("nothing"));
    }

    [Fact]
    public void AtlasPicturesOfOneSheetAreDrawnFromOneTextureWithTheirOwnPixels()
    {
        // Gives each pixel of the 6 × 5 picture its own colour, so a shift or flip by even one
        // pixel shows below.
        static Color32 Of(int x, int y) => new((byte)(x * 40), (byte)(y * 40), 7, (byte)(200 + x));
        Write("SpriteAtlases/Pieces/a.png", Png(6, 5, Of));
        Write("SpriteAtlases/Pieces/b.png", Png(10, 20, (_, _) => new Color32(0, 255, 0, 255)));
        Write("SpriteAtlases/Pieces/c.png", Png(4, 4, (_, _) => new Color32(0, 0, 255, 255)));
        // Pictures naming the same sheet are packed into one texture, with 8 pixels of padding for
        // this one. "c" names none and keeps a texture of its own; it is listed between the others
        // to test the order.
        Write("SpriteAtlases/Pieces/atlas.json", System.Text.Encoding.UTF8.GetBytes("""
            { "pixelsPerUnit": 50, "sheetPadding": { "board": 8 },
              "sprites": [ { "name": "a", "file": "a.png", "sheet": "board", "pivot": [0.5, 0], "border": [1, 2, 3, 4] },
                           { "name": "c", "file": "c.png" },
                           { "name": "b", "file": "b.png", "sheet": "board" } ] }
            """));
        var atlas = Resources.Load<SpriteAtlas>("SpriteAtlases/Pieces")!;
        Sprite a = atlas.GetSprite("a")!, b = atlas.GetSprite("b")!, c = atlas.GetSprite("c")!;
        Assert.Same(a.texture, b.texture);
        Assert.NotSame(a.texture, c.texture);
        Assert.Equal((4, 4), (c.texture.width, c.texture.height));
        Assert.Equal((6f, 5f, 10f, 20f), (a.rect.width, a.rect.height, b.rect.width, b.rect.height));
        Assert.Equal((new Vector2(3, 0), new Vector4(1, 2, 3, 4), 50f), (a.pivot, a.border, a.pixelsPerUnit));
        // 10 × 20 pixels at 50 to the unit, the density set for the whole atlas.
        Assert.Equal(new Vector3(0.2f, 0.4f, 0), b.bounds.size);
        // Each picture's rect holds its pixels, at a multiple of the sheet's padding; the padding around it repeats
        // its edge, so sampling there (and in the smaller levels) reads the edge.
        var sheet = a.texture;
        // Made on a worker as the atlas loads, so its first draw does not make it: a second start finds it under way.
        Assert.False(sheet.StartDecodeAhead());
        Assert.Equal((0f, 0f, 0f, 0f), (a.SourceTopDown.x % 8, a.SourceTopDown.y % 8, b.SourceTopDown.x % 8, b.SourceTopDown.y % 8));
        var px = sheet.GetPixels32();
        Color32 At(int x, int y) => px[y * sheet.width + x];
        // Covers the picture and its padding on all sides: −8 to 5 + 8 = 13 across and −8 to 4 + 8
        // = 12 up. Clamping gives the nearest edge pixel, and 4 − y turns the bottom-up row into
        // the file's row.
        for (int y = -8; y <= 12; y++)
            for (int x = -8; x <= 13; x++)
                Assert.Equal(Of(Math.Clamp(x, 0, 5), 4 - Math.Clamp(y, 0, 4)), At((int)a.rect.x + x, (int)a.rect.y + y));
        for (int y = 0; y < 20; y++) Assert.Equal(new Color32(0, 255, 0, 255), At((int)b.rect.x + 9, (int)b.rect.y + y));
        // Two rects are apart if one ends before the other begins on at least one axis.
        Assert.True(a.rect.xMax <= b.rect.x || b.rect.xMax <= a.rect.x || a.rect.yMax <= b.rect.y || b.rect.yMax <= a.rect.y);
        var order = new Sprite[3];
        atlas.GetSprites(order);
        // The order is that of the JSON list, not grouped by sheet.
        Assert.Equal(new[] { "a", "c", "b" }, order.Select(s => s.name));

        // Once uploaded the sheet keeps no pixels on the CPU and makes the same again from the files when read,
        // also ahead on a worker; a picture changed since leaves its part empty and says so.
        sheet.UploadAhead();
        Assert.True(sheet.PixelsReleased);
        Assert.Equal(px, sheet.GetPixels32());
        // After this nothing is held or under way, so the next StartDecodeAhead has work to start
        // and returns true, unlike the one made while the atlas loaded.
        sheet.Unload();
        Assert.True(sheet.StartDecodeAhead());
        sheet.UploadAhead();
        // Reads what the backend received, not the texture, so the check covers the upload of
        // pixels made on the worker.
        Assert.Equal(px, Flipped((HeadlessBackend)t.Host.Renderer, sheet));
        Write("SpriteAtlases/Pieces/b.png", Png(3, 3, (_, _) => new Color32(255, 0, 0, 255)));
        // Makes the next read build the sheet from the files again, where it meets the changed 3 ×
        // 3 picture.
        sheet.Unload();
        var messages = new List<string>();
        t.Host.Log.MessageLogged += e => messages.Add(e.message);
        Assert.Equal(default, sheet.GetPixels32()[(int)b.rect.y * sheet.width + (int)b.rect.x]);
        // The bottom left pixel of "a" is row 4 of its file: one bad picture empties its own part
        // and leaves the rest of the sheet right.
        Assert.Equal(Of(0, 4), sheet.GetPixels32()[(int)a.rect.y * sheet.width + (int)a.rect.x]);
        Assert.Contains(messages, m => m.Contains("'b'"));
    }

    // The pixels the backend was given for a texture, bottom row first as GetPixels32 gives them.
    static Color32[] Flipped(HeadlessBackend backend, Texture2D texture)
    {
        var handle = texture.Handle(backend);
        var rgba = handle.PixelSpan;
        var result = new Color32[texture.width * texture.height];
        for (int y = 0; y < texture.height; y++)
            for (int x = 0; x < texture.width; x++)
            {
                // Flips the row, as the handle's bytes start at the top and the result at the
                // bottom.
                int i = ((texture.height - 1 - y) * texture.width + x) * 4;
                result[y * texture.width + x] = new Color32(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
            }
        return result;
    }

    [Fact]
    public void ABrokenAtlasOrPictureIsReportedAndReadsAsMissing()
    {
        // Cut off in the middle of a value, so the JSON cannot be parsed at all.
        Write("SpriteAtlases/Bad/atlas.json", System.Text.Encoding.UTF8.GetBytes("{ \"sprites\": [ { \"name\": "));
        Write("Icons/broken.png", new byte[] { 1, 2, 3 });
        var messages = new List<string>();
        t.Host.Log.MessageLogged += e => messages.Add(e.message);
        // Both loads give null instead of throwing, the same as for a missing asset; only the log,
        // which names the path, tells the difference.
        Assert.Null(Resources.Load<SpriteAtlas>("SpriteAtlases/Bad"));
        Assert.Null(Resources.Load<Sprite>("Icons/broken"));
        Assert.Contains(messages, m => m.Contains("SpriteAtlases/Bad"));
        Assert.Contains(messages, m => m.Contains("broken.png"));
    }

    [Fact]
    public void PicturesDecodedAheadLoadAsReadOnTheSpotAndAChangedOrBrokenFileIsReadAgain()
    {
        Write("Ahead/a.png", Png(6, 4, (x, y) => new Color32((byte)(x * 40), (byte)(y * 60), 9, (byte)(x == 2 ? 0 : 255))));
        Write("Ahead/b.png", Png(5, 5, (_, _) => new Color32(255, 0, 0, 255)));
        Write("Ahead/broken.png", new byte[] { 1, 2, 3 });
        // A missing folder and a path leading out of Resources are passed over and add nothing to
        // the count.
        Resources.DecodeAhead("Ahead", "Nowhere", "../Outside");
        // The broken file counts as well: it waits like the others and is only found bad when it
        // is loaded.
        Assert.Equal(3, ImageResources.WaitingAhead);
        // Changed after it was decoded ahead (or while): the load gives the new picture.
        Write("Ahead/b.png", Png(7, 3, (_, _) => new Color32(0, 0, 255, 255)));
        var messages = new List<string>();
        t.Host.Log.MessageLogged += e => messages.Add(e.message);

        var a = Resources.Load<Sprite>("Ahead/a")!;
        var direct = new Texture2D(1, 1);
        // Decoded on the spot from the same file, as the measure for the picture decoded ahead.
        Assert.True(direct.LoadImage(File.ReadAllBytes(Path.Combine(assets, "Resources", "Ahead", "a.png"))));
        Assert.Equal(("a", 6, 4), (a.name, a.texture.width, a.texture.height));
        Assert.Equal(direct.GetPixels32(), a.texture.GetPixels32());
        // Uploaded, it lets go of its pixels and reads them back from the file's bytes, as a file read on the spot does.
        a.texture.Handle(t.Host.Renderer);
        Assert.True(a.texture.PixelsReleased);
        Assert.Equal(direct.GetPixels32(), a.texture.GetPixels32());

        var b = Resources.Load<Texture2D>("Ahead/b")!;
        // The old picture was 5 × 5 and red, so size and colour both show that the result decoded
        // ahead was thrown away and the file read anew.
        Assert.Equal((7, 3, new Color32(0, 0, 255, 255)), (b.width, b.height, b.GetPixels32()[0]));
        Assert.Null(Resources.Load<Sprite>("Ahead/broken"));
        Assert.Contains(messages, m => m.Contains("broken.png"));
        // Each load removed its waiting entry, whether the result was used, out of date or broken.
        Assert.Equal(0, ImageResources.WaitingAhead);
    }
}
