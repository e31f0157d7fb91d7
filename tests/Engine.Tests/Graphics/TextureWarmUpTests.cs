/*
 * Checks that TextureWarmUp puts queued textures on the renderer a batch per step, with the pixels
 * their files hold. Each test writes small PNGs under the asset root, loads them through Resources
 * and queues them with UploadAhead. Workers decode in the background, but the upload happens in
 * t.Step, so tests that check pixels wait for the workers first. The asset root set in the
 * constructor is static state, so it must be in place before any picture is loaded.
 */
using Brambleton.Engine.Graphics;

namespace Brambleton.Engine.Tests.Graphics;

/// <summary>Pictures made ready ahead: decoded on workers, handed to the backend a few a frame, as their first draw would.</summary>
[Collection("Engine")]
public class TextureWarmUpTests : IDisposable
{
    readonly TestHost t = new();
    readonly string assets;

    public TextureWarmUpTests()
    {
        assets = Path.Combine(t.DataDir, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "Resources"));
        AssetPaths.SetRoot(assets);
    }

    public void Dispose() => t.Dispose();

    static byte[] Png(int w, int h, byte shade)
    {
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            // Green carries the pixel index and alpha alternates, 255 for even pixels and 90 for
            // odd ones, so a shifted or reordered upload differs from the expected bytes; pixel 1
            // with shade 40 is (40, 1, 7, 90).
            rgba[i] = shade; rgba[i + 1] = (byte)(i / 4); rgba[i + 2] = 7; rgba[i + 3] = (byte)(i % 8 == 0 ? 255 : 90);
        }
        return ImageCodec.EncodePng(w, h, rgba);
    }

    Texture2D FilePicture(string name, byte shade)
    {
        var f = Path.Combine(assets, "Resources", "Fx", name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(f)!);
        File.WriteAllBytes(f, Png(3, 2, shade));
        var tex = Resources.Load<Texture2D>("Fx/" + name)!;
        Assert.True(tex.PixelsReleased);
        return tex;
    }

    /// <summary>
    /// Expected pixels go through the same codec as the file, so anything decoding does to
    /// translucent pixels is on both sides of the comparison.
    /// </summary>
    static byte[] Decoded(byte[] png)
    {
        Assert.True(ImageCodec.TryDecode(png, out _, out _, out var rgba));
        return rgba;
    }

    /// <summary>
    /// Fails after ten seconds rather than hanging. Without this wait, the number uploaded by the
    /// next step would depend on worker timing.
    /// </summary>
    static void WaitForWorkers(IEnumerable<Texture2D> textures) =>
        Assert.True(SpinWait.SpinUntil(() => textures.All(x => !x.DecodingAhead), 10_000));

    [Fact]
    public void QueuedPicturesReachTheBackendAFewEachFrameWithTheirFilesPixels()
    {
        var textures = Enumerable.Range(0, 10).Select(i => FilePicture("p" + i, (byte)(20 * i))).ToList();
        TextureWarmUp.UploadAhead(textures);
        Assert.Equal(10, TextureWarmUp.Waiting);
        WaitForWorkers(textures);

        t.Step();
        // Ten pictures must fill the first batch exactly and be finished after two more steps,
        // which holds only for a PerFrame from 4 to 10.
        Assert.Equal(TextureWarmUp.PerFrame, textures.Count(x => x.IsUploaded));
        t.Step(2);
        Assert.Equal(0, TextureWarmUp.Waiting);
        for (int i = 0; i < textures.Count; i++)
        {
            var tex = textures[i];
            Assert.True(tex.IsUploaded);
            Assert.True(tex.PixelsReleased);
            Assert.Equal(Decoded(Png(3, 2, (byte)(20 * i))), tex.Handle(t.Host.Renderer).Pixels);
        }
    }

    public static TheoryData<string> ChangesAfterQueueing => new() { "new image", "written pixel" };

    [Theory]
    [MemberData(nameof(ChangesAfterQueueing))]
    public void AChangeAfterQueueingWinsOverTheWorkersDecode(string change)
    {
        var tex = FilePicture("changed", 40);
        TextureWarmUp.UploadAhead(new[] { tex });
        WaitForWorkers(new[] { tex });
        byte[] expected;
        if (change == "new image")
        {
            var other = Png(3, 2, 200);
            Assert.True(tex.LoadImage(other));
            expected = Decoded(other);
        }
        else
        {
            tex.SetPixel(0, 1, new Color(1, 0, 0, 1));
            tex.Apply();
            expected = Decoded(Png(3, 2, 40));
            // Pixel rows count from the bottom, so (0, 1) in a picture two rows high is the top
            // left pixel, the first four decoded bytes.
            expected[0] = 255; expected[1] = 0; expected[2] = 0; expected[3] = 255;
        }
        t.Step();
        Assert.True(tex.IsUploaded);
        Assert.Equal(expected, tex.Handle(t.Host.Renderer).Pixels);
    }

    [Fact]
    public void PicturesOnTheBackendAlreadyOrDestroyedMeanwhileAreLeftAlone()
    {
        var drawn = FilePicture("drawn", 10);
        var handle = drawn.Handle(t.Host.Renderer);
        var gone = FilePicture("gone", 30);
        // Four entries leave one waiting: the drawn texture is already uploaded, null is skipped
        // and the repeated one counts once.
        TextureWarmUp.UploadAhead(new Texture2D?[] { drawn, null, gone, gone });
        Assert.Equal(1, TextureWarmUp.Waiting);
        EngineObject.DestroyImmediate(gone);

        t.Step();
        Assert.Equal(0, TextureWarmUp.Waiting);
        Assert.False(gone.IsUploaded);
        Assert.Same(handle, drawn.Handle(t.Host.Renderer));
    }
}
