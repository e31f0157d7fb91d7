/*
 * Checks the headless backend without a window: what it records per frame, how textures own and
 * free their pixels, how nine-patches and turned quads are laid out, and when a hidden fill is
 * left out. xUnit builds a new instance for each test case, so each has its own host, folder and
 * backend. Tests draw through gfx and read the result from host.DrawList, which fills only while
 * RecordDraws is on. Draws sit between BeginFrame and EndFrame, or outside such a pair, where
 * host.Step marks the frame instead.
 */
using Brambleton.Engine.Graphics;
using Brambleton.Engine.Text;

namespace Brambleton.Engine.Tests.Graphics;

public class HeadlessBackendTests : IDisposable
{
    /// <summary>
    /// The Guid keeps the folders of instances apart, so test classes running in parallel don't
    /// share one.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "bz-gfx-" + Guid.NewGuid().ToString("N"));
    readonly EngineHost host;
    readonly HeadlessBackend gfx;

    public HeadlessBackendTests()
    {
        host = EngineHost.CreateHeadless(dir, 1);
        // This is the host's own renderer, so what is drawn on gfx shows up in host.DrawList.
        gfx = (HeadlessBackend)host.Renderer;
    }

    public void Dispose()
    {
        // The host goes first, as it works in the folder deleted next. A folder that was never
        // made raises DirectoryNotFoundException, which is an IOException and so ignored too.
        host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Four bytes per pixel, all zero, so the texture is fully transparent.
    /// </summary>
    TextureHandle Tex(int w = 4, int h = 4) => gfx.CreateTexture(w, h, new byte[w * h * 4]);

    [Fact]
    public void RecordsTheFrameWithStateTagsAndCounts()
    {
        var a = Tex();
        var b = Tex();
        // Must be on before the first draw, since draws made while it is off are not kept.
        host.RecordDraws = true;
        gfx.BeginFrame(Color.black);
        gfx.FillGradientRect(new Rect(0, 0, 1080, 1920), Color.blue, Color.red);
        // Layer, blend mode and clip are state: each holds for the draws after it until changed.
        // The gradient above came earlier and so keeps the defaults checked below.
        gfx.SetLayer("UI", 13);
        gfx.DrawTexturedQuad(a, new Rect(0, 0, 4, 4), new Rect(10, 20, 30, 40), Color.white, flipX: true);
        gfx.DrawTexturedQuad(a, new Rect(0, 0, 2, 2), new Rect(0, 0, 5, 5), Color.white);
        gfx.SetBlendMode(BlendMode.Additive);
        gfx.SetClipRect(new Rect(0, 0, 100, 100));
        gfx.DrawNinePatch(b, new Rect(0, 0, 4, 4), NineBorder.All(1), new Rect(0, 0, 50, 50), Color.gray);
        // The radius asked for, 40, is too large for a height of 20, so 20 / 2 = 10 is recorded.
        gfx.FillRoundedRect(new Rect(0, 0, 100, 20), 40, Color.green);
        gfx.SetClipRect(null);
        gfx.DrawTexturedQuad(a, new Rect(0, 0, 4, 4), new Rect(0, 0, 4, 4), Color.white);
        gfx.EndFrame();

        var list = host.DrawList;
        Assert.Equal(new[] { DrawKind.GradientRect, DrawKind.TexturedQuad, DrawKind.TexturedQuad, DrawKind.NinePatch, DrawKind.RoundedRect, DrawKind.TexturedQuad },
            list.Select(c => c.Kind));
        Assert.Equal(("Default", 0, BlendMode.Alpha), (list[0].Layer, list[0].Order, list[0].Blend));
        Assert.Equal(Color.red, list[0].Color2);
        Assert.Equal(("UI", 13, true), (list[1].Layer, list[1].Order, list[1].FlipX));
        Assert.Equal(new Rect(10, 20, 30, 40), list[1].Dest);
        Assert.Equal((BlendMode.Additive, (Rect?)new Rect(0, 0, 100, 100)), (list[3].Blend, list[3].Clip));
        Assert.Equal(10f, list[4].Radius); // clamped to half the short side
        Assert.Null(list[5].Clip);
        // a, a, b (switch), a (switch); the nine-patch counts nine quads.
        Assert.Equal((12, 2), (gfx.QuadCount, gfx.TextureSwitches));

        // The next frame starts empty and the state is reset.
        gfx.BeginFrame(Color.black);
        // A plain fill uses no texture and adds nothing to QuadCount, so the 12 of the last frame
        // must read 0 below.
        gfx.FillRect(new Rect(0, 0, 1, 1), Color.white);
        gfx.EndFrame();
        // Single also fails if any of the six commands of the first frame were left over.
        Assert.Equal(("Default", BlendMode.Alpha, 0), (host.DrawList.Single().Layer, host.DrawList.Single().Blend, gfx.QuadCount));
    }

    [Fact]
    public void UnframedDrawsBelongToTheHostFrameAndNothingIsKeptWithoutRecording()
    {
        // Recording is still off: a draw outside a frame is accepted but leaves no command.
        gfx.FillRect(new Rect(0, 0, 1, 1), Color.white);
        Assert.Empty(host.DrawList);

        host.RecordDraws = true;
        // Draws after a step add up until the next step, which empties the list: two here, none
        // after the second step, then one.
        host.Step();
        gfx.FillRect(new Rect(0, 0, 1, 1), Color.white);
        gfx.FillRect(new Rect(0, 0, 2, 2), Color.white);
        Assert.Equal(2, host.DrawList.Count);
        host.Step();
        Assert.Empty(host.DrawList);
        gfx.FillRect(new Rect(0, 0, 3, 3), Color.white);
        Assert.Equal(new Rect(0, 0, 3, 3), host.DrawList.Single().Dest);
    }

    [Fact]
    public void UploadedPixelsGoOnlyForTexturesThatNeverChange()
    {
        var still = Tex(2, 2);
        // True means the CPU copy was let go, which happens as this texture has not been updated
        // since its creation.
        Assert.True(still.DropPixelsAfterUpload());
        Assert.Empty(still.Pixels);
        // A later change brings a fresh copy, kept from then on, so changes after it are written in place.
        var rgba = Enumerable.Range(0, 16).Select(i => (byte)i).ToArray();
        gfx.UpdateTexture(still, 2, 2, rgba);
        Assert.Equal(rgba, still.Pixels);
        Assert.False(still.PixelsDropped);
        Assert.False(still.DropPixelsAfterUpload());
        // Holding the array shows whether the next update of the same size writes into it or swaps
        // it for another.
        var page = still.Pixels;
        gfx.UpdateTexture(still, 2, 2, new byte[16]);
        Assert.Same(page, still.Pixels);
    }

    /// <summary>Native pixels a texture takes are freed once it has no use for them, a CPU read getting them first.</summary>
    [Theory]
    [InlineData("upload")]
    [InlineData("release")]
    [InlineData("replace")]
    [InlineData("read")]
    public void NativePixelsAreFreedOnceLetGo(string how)
    {
        var native = new NativePixels(16);
        // Values 1 to 16, none zero, so a read of cleared memory could not pass for the real
        // pixels.
        for (int i = 0; i < 16; i++) native.Span[i] = (byte)(i + 1);
        // The texture takes over the native memory: the test never frees it itself, and it must
        // outlive this call.
        var t = gfx.TakeTexture(2, 2, native);
        Assert.False(native.IsFreed);
        switch (how)
        {
            case "upload":
                Assert.True(t.DropPixelsAfterUpload());
                Assert.Empty(t.Pixels);
                break;
            case "release":
                gfx.ReleaseTexture(t);
                break;
            case "replace":
                // The new picture is 1 × 1, so 4 bytes stand in place of the 16 native ones.
                gfx.UpdateTexture(t, 1, 1, new byte[] { 7, 7, 7, 7 });
                Assert.Equal(new byte[] { 7, 7, 7, 7 }, t.Pixels);
                break;
            // Reading Pixels must copy the 16 bytes out before the native memory is freed, so the
            // values are compared here and the freeing below.
            default:
                Assert.Equal(Enumerable.Range(1, 16).Select(i => (byte)i), t.Pixels);
                break;
        }
        Assert.True(native.IsFreed);
    }

    [Fact]
    public void APartIsWrittenFromRowsApartAndTheRestStays()
    {
        var t = gfx.CreateTexture(3, 3, Enumerable.Repeat((byte)9, 36).ToArray());
        int v = t.Version;
        // A 2 × 2 part at (1, 1), read from a picture 4 pixels wide.
        var source = Enumerable.Range(0, 32).Select(i => (byte)(100 + i)).ToArray();
        // The last argument is the step between source rows in bytes: 4 pixels × 4 = 16, of which
        // the part uses the first 8.
        gfx.UpdateTextureRegion(t, new RectInt(1, 1, 2, 2), source, 16);
        // The whole part counts as one change, not one per row.
        Assert.Equal(v + 1, t.Version);
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                var px = t.Pixels.AsSpan((y * 3 + x) * 4, 4).ToArray();
                // Texture pixel (2, 2) comes from source pixel (1, 1): offset 1 × 16 + 1 × 4 = 20,
                // so bytes 120 to 123. Pixels in row 0 or column 0 keep their 9s.
                var expected = x >= 1 && y >= 1 ? source.AsSpan((y - 1) * 16 + (x - 1) * 4, 4).ToArray() : new byte[] { 9, 9, 9, 9 };
                Assert.Equal(expected, px);
            }
        // A texture whose copy went still counts the change.
        var still = Tex(2, 2);
        Assert.True(still.DropPixelsAfterUpload());
        gfx.UpdateTextureRegion(still, new RectInt(0, 0, 1, 1), new byte[4], 4);
        Assert.Equal(1, still.Version);
        Assert.Empty(still.Pixels);
    }

    /// <summary>
    /// On a 2 × 2 texture, the cases are: a negative x; a right edge at 1 + 2 = 3; a width of zero;
    /// a row step of 4 bytes where two pixels need 8; and 15 bytes where two rows of 8 need 16.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 1, 1, 4, 4, typeof(ArgumentOutOfRangeException))]
    [InlineData(1, 1, 2, 1, 8, 8, typeof(ArgumentOutOfRangeException))]
    [InlineData(0, 0, 0, 1, 4, 4, typeof(ArgumentOutOfRangeException))]
    [InlineData(0, 0, 2, 2, 4, 16, typeof(ArgumentException))]
    [InlineData(0, 0, 2, 2, 8, 15, typeof(ArgumentException))]
    public void APartOutsideTheTextureOrShortOfBytesIsRefused(int x, int y, int w, int h, int rowBytes, int bytes, Type error)
    {
        var t = Tex(2, 2);
        // ThrowsAny lets subclasses through, as ArgumentOutOfRangeException is an
        // ArgumentException; IsType then demands the exact type. The version staying 0 shows that
        // a refused call counts as no change.
        var e = Assert.ThrowsAny<ArgumentException>(() => gfx.UpdateTextureRegion(t, new RectInt(x, y, w, h), new byte[bytes], rowBytes));
        Assert.IsType(error, e);
        Assert.Equal(0, t.Version);
    }

    [Fact]
    public void TextureLifeCycleIsChecked()
    {
        // 2 × 2 pixels need 16 bytes, so 15 are refused.
        Assert.Throws<ArgumentException>(() => gfx.CreateTexture(2, 2, new byte[15]));
        Assert.Throws<ArgumentOutOfRangeException>(() => gfx.CreateTexture(0, 2, Array.Empty<byte>()));

        var t = Tex(2, 2);
        int v = t.Version;
        // An update may change the size as long as the bytes fit it: 3 × 1 × 4 = 12. The same 12
        // are refused for 3 × 3, which needs 36.
        gfx.UpdateTexture(t, 3, 1, new byte[12]);
        Assert.Equal((3, 1, v + 1), (t.Width, t.Height, t.Version));
        Assert.Throws<ArgumentException>(() => gfx.UpdateTexture(t, 3, 3, new byte[12]));

        gfx.ReleaseTexture(t);
        gfx.ReleaseTexture(t); // twice is harmless
        Assert.True(t.IsReleased);
        Assert.Throws<InvalidOperationException>(() => gfx.DrawTexturedQuad(t, new Rect(0, 0, 1, 1), new Rect(0, 0, 1, 1), Color.white));
        Assert.Throws<InvalidOperationException>(() => gfx.UpdateTexture(t, 1, 1, new byte[4]));

        // A texture can be drawn only by the backend that made it. A foreign one is an argument
        // error, while a released one is an invalid operation.
        using var other = new HeadlessBackend();
        var foreign = other.CreateTexture(1, 1, new byte[4]);
        Assert.Throws<ArgumentException>(() => gfx.DrawNinePatch(foreign, new Rect(0, 0, 1, 1), default, new Rect(0, 0, 1, 1), Color.white));
    }

    [Fact]
    public void FramesMustPairAndScreenshotsNeedTheWindow()
    {
        Assert.Throws<InvalidOperationException>(() => gfx.EndFrame());
        gfx.BeginFrame(Color.black);
        // The refused second BeginFrame leaves the first frame open, so the EndFrame after it
        // still succeeds.
        Assert.Throws<InvalidOperationException>(() => gfx.BeginFrame(Color.black));
        gfx.EndFrame();
        Assert.False(gfx.CanScreenshot);
        Assert.Throws<NotSupportedException>(() => host.Screenshot(Path.Combine(dir, "x.png")));
        Assert.False(File.Exists(Path.Combine(dir, "x.png")));
    }

    /// <summary>
    /// Expected rectangles run row by row, left to right, with empty slices left out. In the first
    /// case the middle is 300 - 20 = 280 wide and 60 - 20 = 40 high. In the second, borders of 10
    /// and 30 must fit in 20, so both are halved to 5 and 15. In the bar, 500 - 64 = 436 is left
    /// for the middle.
    /// </summary>
    public static TheoryData<Rect, NineBorder, Rect, Rect[]> NinePatchCases => new()
    {
        // Larger than the borders: corners keep their size, edges and middle stretch.
        { new Rect(0, 0, 30, 30), new NineBorder(10, 10, 10, 10), new Rect(100, 200, 300, 60), new[]
            {
                new Rect(100, 200, 10, 10), new Rect(110, 200, 280, 10), new Rect(390, 200, 10, 10),
                new Rect(100, 210, 10, 40), new Rect(110, 210, 280, 40), new Rect(390, 210, 10, 40),
                new Rect(100, 250, 10, 10), new Rect(110, 250, 280, 10), new Rect(390, 250, 10, 10),
            } },
        // Narrower than left + right: the corners shrink in proportion, the middle column vanishes.
        { new Rect(0, 0, 40, 40), new NineBorder(10, 10, 30, 10), new Rect(0, 0, 20, 40), new[]
            {
                new Rect(0, 0, 5, 10), new Rect(5, 0, 15, 10),
                new Rect(0, 10, 5, 20), new Rect(5, 10, 15, 20),
                new Rect(0, 30, 5, 10), new Rect(5, 30, 15, 10),
            } },
        // No top and bottom border (a bar): one row of three.
        { new Rect(0, 0, 96, 64), new NineBorder(32, 0, 32, 0), new Rect(0, 0, 500, 64), new[]
            { new Rect(0, 0, 32, 64), new Rect(32, 0, 436, 64), new Rect(468, 0, 32, 64) } },
    };

    [Theory]
    [MemberData(nameof(NinePatchCases))]
    public void NinePatchSlices(Rect source, NineBorder border, Rect dest, Rect[] expected)
    {
        var slices = RenderBackendBase.SliceNinePatch(source, border, dest);
        Assert.Equal(expected, slices.Select(s => s.dest));
        // With all nine slices present the last is the far corner, cut from the 30 × 30 source at
        // 30 - 10 = 20 on both axes.
        if (expected.Length == 9) Assert.Equal(new Rect(20, 20, 10, 10), slices[8].source);
    }

    [Fact]
    public void RotationTurnsCornersClockwiseAboutThePivot()
    {
        // With y pointing down, 90 degrees clockwise takes (x, y) to (-y, x): the corner (20, 10)
        // lands on (-10, 20).
        var q = Quad.FromRect(new Rect(0, 0, 20, 10), 90f, new Vector2(0, 0));
        Assert.True(q.topLeft == new Vector2(0, 0) && q.topRight == new Vector2(0, 20) && q.bottomRight == new Vector2(-10, 20),
            $"{q}");
        gfx.RecordDraws = true;
        var t = Tex();
        // No pivot is given, so the turn is about the centre: after 180 degrees the top left
        // corner sits at (20, 10). Dest still holds the rectangle before turning.
        gfx.DrawTexturedQuad(t, new Rect(0, 0, 4, 4), new Rect(0, 0, 20, 10), Color.white, 180f);
        var c = host.DrawList.Single();
        Assert.True(c.Corners.topLeft == new Vector2(20, 10) && c.Dest == new Rect(0, 0, 20, 10), $"{c.Corners} {c.Dest}");
    }

    // A whole-screen opaque fill, then one draw: the fill is left out only when the draw hides the whole screen
    // under opaque pixels; else it is drawn first, where it was asked.
    [Theory]
    [InlineData("opaque picture over the screen", 0)]
    [InlineData("opaque picture larger than the screen", 0)]
    [InlineData("picture with a clear pixel", 1)]
    [InlineData("picture short of the screen", 1)]
    [InlineData("turned picture", 1)]
    [InlineData("tint not opaque", 1)]
    [InlineData("additive", 1)]
    [InlineData("clipped", 1)]
    [InlineData("fill not opaque", 1)]
    [InlineData("gradient", 1)]
    public void AWholeScreenFillIsLeftOutOnlyUnderAnOpaqueWholeScreenPicture(string draw, int fills)
    {
        var opaque = gfx.CreateTexture(2, 2, Enumerable.Repeat((byte)255, 16).ToArray());
        // Only the last byte, the alpha of the fourth pixel, is 254: one step below opaque is
        // enough to keep the fill.
        var holed = gfx.CreateTexture(2, 2, Enumerable.Repeat((byte)255, 15).Append((byte)254).ToArray());
        var screen = new Rect(0, 0, 1080, 1920);
        host.RecordDraws = true;
        gfx.BeginFrame(Color.black);
        // This order marks the fill, so the check at the end can tell that the first command is
        // the fill with its own state.
        gfx.SetLayer("Default", int.MinValue);
        gfx.FillRect(screen, draw == "fill not opaque" ? new Color(1, 0, 0, 0.5f) : Color.red);
        gfx.SetLayer("Default", -100);
        if (draw == "additive") gfx.SetBlendMode(BlendMode.Additive);
        if (draw == "clipped") gfx.SetClipRect(new Rect(0, 0, 500, 500));
        var source = new Rect(0, 0, 2, 2);
        // Cases that change only the fill, blend mode or clip fall to the default draw, an opaque
        // picture exactly over the screen.
        switch (draw)
        {
            case "opaque picture larger than the screen": gfx.DrawTexturedQuad(opaque, source, new Rect(-60, -10, 1200, 1940), Color.white); break;
            case "picture with a clear pixel": gfx.DrawTexturedQuad(holed, source, screen, Color.white); break;
            // Starting at y = 1 leaves the top pixel row uncovered.
            case "picture short of the screen": gfx.DrawTexturedQuad(opaque, source, new Rect(0, 1, 1080, 1919), Color.white); break;
            // Even turned by 10 degrees this picture is large enough to cover the screen, yet any
            // turn keeps the fill.
            case "turned picture": gfx.DrawTexturedQuad(opaque, source, new Rect(-500, -500, 2100, 2900), Color.white, 10f); break;
            case "tint not opaque": gfx.DrawTexturedQuad(opaque, source, screen, new Color(1, 1, 1, 0.99f)); break;
            case "gradient": gfx.FillGradientRect(screen, Color.blue, Color.clear); break;
            default: gfx.DrawTexturedQuad(opaque, source, Quad.FromRect(screen), Color.gray); break;
        }
        gfx.EndFrame();
        var list = host.DrawList;
        Assert.Equal(fills, list.Count(c => c.Kind == DrawKind.FillRect));
        // A kept fill has the order, blend mode and clip in force when it was asked for, not those
        // set for the later draw.
        if (fills == 1) Assert.Equal((DrawKind.FillRect, int.MinValue, BlendMode.Alpha, (Rect?)null), (list[0].Kind, list[0].Order, list[0].Blend, list[0].Clip));
        Assert.Equal(fills == 0 ? 1 : 0, gfx.FillsCovered);
    }
}
