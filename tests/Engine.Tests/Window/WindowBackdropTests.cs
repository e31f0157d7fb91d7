using Brambleton.Engine.Graphics;
using Brambleton.Engine.Text;
using BlendMode = Brambleton.Engine.Graphics.BlendMode;
using Color = Brambleton.Engine.Color;

namespace Brambleton.Engine.Tests.Window;

[Collection("Engine")]
public class WindowBackdropTests
{
    // A level's frame: a picture over the whole screen drawn smaller than its size, a see-through tint, a fill, a
    // gradient, a row of tinted squares and a glow added; then what moves (a turned quad at the frame's place), a
    // clipped quad and a masked one.
    sealed class Scene
    {
        public TextureHandle picture = null!, tint = null!, square = null!;
        public Color squareTint = new(0.9f, 0.8f, 1f, 0.85f);

        public void Make(RaylibBackend b)
        {
            var px = new byte[300 * 480 * 4];
            for (int y = 0; y < 480; y++)
                for (int x = 0; x < 300; x++)
                {
                    int i = (y * 300 + x) * 4;
                    px[i] = (byte)(x * 255 / 299); px[i + 1] = (byte)(y * 255 / 479); px[i + 2] = (byte)((x ^ y) & 255); px[i + 3] = 255;
                }
            picture = b.CreateTexture(300, 480, px);
            var ramp = new byte[2 * 64 * 4];
            for (int i = 0; i < 128; i++) { ramp[i * 4] = 20; ramp[i * 4 + 1] = 0; ramp[i * 4 + 2] = 60; ramp[i * 4 + 3] = (byte)(i / 2 * 3); }
            tint = b.CreateTexture(2, 64, ramp);
            var sq = new byte[32 * 32 * 4];
            for (int i = 0; i < 32 * 32; i++) { sq[i * 4] = 200; sq[i * 4 + 1] = 230; sq[i * 4 + 2] = 255; sq[i * 4 + 3] = (byte)(120 + i % 32 * 4); }
            square = b.CreateTexture(32, 32, sq);
        }

        public void Draw(RaylibBackend b, int frame)
        {
            b.DrawTexturedQuad(picture, new Rect(0, 0, 300, 480), new Rect(0, 0, 1080, 1920), Color.white);
            b.DrawTexturedQuad(tint, new Rect(0, 0, 2, 64), new Rect(0, 0, 1080, 1920), Color.white);
            b.FillRect(new Rect(100, 300, 880, 40), new Color(1f, 1f, 1f, 0.3f));
            b.FillGradientRect(new Rect(100, 360, 880, 60), new Color(1f, 0.5f, 0f, 0.6f), new Color(0f, 0.5f, 1f, 0.2f));
            for (int i = 0; i < 8; i++)
                b.DrawTexturedQuad(square, new Rect(0, 0, 32, 32), new Rect(120 + i * 105, 500, 100, 100), squareTint);
            b.SetBlendMode(BlendMode.Additive);
            b.DrawTexturedQuad(square, new Rect(0, 0, 32, 32), new Rect(400, 650, 280, 280), new Color(1f, 0.6f, 0.3f, 0.5f));
            b.SetBlendMode(BlendMode.Alpha);
            b.DrawTexturedQuad(square, new Rect(0, 0, 32, 32), new Rect(100 + frame * 37, 1000, 200, 200), Color.white, rotation: frame * 11f);
            b.SetClipRect(new Rect(200, 1300, 300, 200));
            b.DrawTexturedQuad(picture, new Rect(0, 0, 300, 480), new Rect(150, 1250, 500, 400), Color.white);
            b.SetClipRect(null);
            b.BeginMask();
            b.DrawMaskQuad(square, new Rect(0, 0, 32, 32), Quad.FromRect(new Rect(600, 1300, 300, 300), 0f, new Vector2(0.5f, 0.5f)), 0.5f);
            b.EndMask();
            b.SetMaskMode(MaskMode.Inside);
            b.FillRect(new Rect(550, 1250, 400, 400), new Color(0f, 1f, 0.4f, 1f));
            b.SetMaskMode(MaskMode.None);
        }
    }

    /// <summary>
    /// Once a level's first draws have repeated, the window copies them from the kept backdrop, and each frame's
    /// picture is the one drawing them gives, byte for byte: in a window of the picture's shape and letterboxed.
    /// </summary>
    [DisplayTheory]
    [InlineData(270, 480)]
    [InlineData(640, 360)]
    public void AKeptBackdropDrawsTheSamePicture(int width, int height) => InWindow(width, height, (backend, tmp) =>
    {
        var scene = new Scene();
        scene.Make(backend);
        for (int f = 0; f < 6; f++) HiddenWindow.Frame(backend, null, b => scene.Draw(b, f));
        Assert.Equal(1, backend.BackdropBuilds);
        Assert.Equal(13, backend.BackdropDraws); // the picture, the tint, the fill, the gradient, the squares and the glow
        long copied = backend.BackdropFrames;
        var kept = Shot(backend, tmp, "kept.png", b => scene.Draw(b, 6));
        Assert.Equal(copied + 1, backend.BackdropFrames);

        backend.KeepsBackdrop = false;
        var drawn = Shot(backend, tmp, "drawn.png", b => scene.Draw(b, 6));
        Assert.Equal(drawn, kept);
    });

    /// <summary>
    /// A change among the kept draws (a tint, a texture's pixels) shows on the frame it comes, drawn as it came; once it
    /// has stayed, the backdrop is drawn again with it. A frame that stops part way through them draws the ones held.
    /// </summary>
    [DisplayFact]
    public void AChangeAmongTheKeptDrawsShowsAtOnce() => InWindow(270, 480, (backend, tmp) =>
    {
        var scene = new Scene();
        scene.Make(backend);
        for (int f = 0; f < 6; f++) HiddenWindow.Frame(backend, null, b => scene.Draw(b, f));
        long copied = backend.BackdropFrames;

        byte[] Both(string name, Action<RaylibBackend> draw)
        {
            backend.KeepsBackdrop = true;
            var kept = Shot(backend, tmp, name + "-kept.png", draw);
            backend.KeepsBackdrop = false;
            var drawn = Shot(backend, tmp, name + "-drawn.png", draw);
            backend.KeepsBackdrop = true;
            Assert.Equal(drawn, kept);
            return kept;
        }

        scene.squareTint = new Color(1f, 0.3f, 0.3f, 0.9f);
        var tinted = Both("tinted", b => scene.Draw(b, 7));
        Assert.Equal(copied, backend.BackdropFrames);

        var red = new byte[32 * 32 * 4];
        for (int i = 0; i < red.Length; i += 4) { red[i] = 255; red[i + 3] = 255; }
        backend.UpdateTexture(scene.square, 32, 32, red);
        var updated = Both("updated", b => scene.Draw(b, 8));
        Assert.NotEqual(tinted, updated);
        Assert.Equal(copied, backend.BackdropFrames);

        int builds = backend.BackdropBuilds;
        for (int f = 9; f < 14; f++) HiddenWindow.Frame(backend, null, b => scene.Draw(b, f));
        Assert.Equal(builds + 1, backend.BackdropBuilds);
        Assert.True(backend.BackdropFrames > copied);

        // Only the picture and the tint, then a clip: the two held draws are drawn.
        Both("cut", b =>
        {
            b.DrawTexturedQuad(scene.picture, new Rect(0, 0, 300, 480), new Rect(0, 0, 1080, 1920), Color.white);
            b.DrawTexturedQuad(scene.tint, new Rect(0, 0, 2, 64), new Rect(0, 0, 1080, 1920), Color.white);
            b.SetClipRect(new Rect(0, 0, 540, 960));
            b.FillRect(new Rect(0, 0, 1080, 1920), new Color(0f, 0f, 1f, 0.5f));
            b.SetClipRect(null);
        });

        // A held draw's texture released part way through the frame: what was held is drawn before it goes.
        for (int f = 14; f < 18; f++) HiddenWindow.Frame(backend, null, b => scene.Draw(b, f));
        var drawn = Shot(backend, tmp, "released-kept.png", b =>
        {
            b.DrawTexturedQuad(scene.picture, new Rect(0, 0, 300, 480), new Rect(0, 0, 1080, 1920), Color.white);
            b.ReleaseTexture(scene.picture);
        });
        scene.Make(backend);
        backend.KeepsBackdrop = false;
        var plain = Shot(backend, tmp, "released-drawn.png", b =>
        {
            b.DrawTexturedQuad(scene.picture, new Rect(0, 0, 300, 480), new Rect(0, 0, 1080, 1920), Color.white);
            b.ReleaseTexture(scene.picture);
        });
        Assert.Equal(plain, drawn);
    });

    static byte[] Shot(RaylibBackend backend, TempDir tmp, string name, Action<RaylibBackend> draw)
    {
        var file = tmp.File(name);
        HiddenWindow.Frame(backend, file, draw);
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(file), out _, out _, out var rgba), "no screenshot");
        return rgba;
    }

    static void InWindow(int width, int height, Action<RaylibBackend, TempDir> test) => HiddenWindow.With(width, height, "backdrop test", test);
}
