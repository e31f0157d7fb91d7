using Brambleton.Engine.Graphics;
using static Brambleton.Engine.Tests.Graphics.GraphicsKit;
using Color = Brambleton.Engine.Color;

namespace Brambleton.Engine.Tests.Window;

[Collection("Engine")]
public class WindowMaskTests
{
    /// <summary>
    /// Two masks acting on different sorting orders: each renderer shows only inside its own mask, and a later
    /// renderer of the same order shows inside that mask again, whether the window writes the mask anew or not;
    /// in a window of the picture's shape and in ones that letterbox it across and down.
    /// </summary>
    [DisplayTheory]
    [InlineData(270, 480)]
    [InlineData(640, 360)]
    [InlineData(300, 800)]
    public void EachMaskedRendererShowsInsideItsOwnMasksInTheWindow(int width, int height) => InWindow(width, height, (backend, host, tmp) =>
    {
        Mask(-3f, back: 0, front: 1);
        Mask(3f, back: 1, front: 2);
        Cover("white", 1, Color.white);
        Cover("red", 2, new Color(1, 0, 0, 1));
        Cover("green", 2, new Color(0, 1, 0, 1));

        var at = Frame(backend, host, tmp.File("mask.png"))!;
        Assert.Equal((255, 255, 255), at(240, 960)); // the left mask: only the order-1 cover
        Assert.Equal((0, 255, 0), at(840, 960));     // the right mask: the order-2 covers, the last one on top
        Assert.Equal((0, 0, 0), at(540, 960));       // outside both
    });

    /// <summary>
    /// A mask that stays is written once and kept from frame to frame, while a moving one is written each frame
    /// beside it; both still cut their renderers where they are now, letterboxed or not.
    /// </summary>
    [DisplayTheory]
    [InlineData(270, 480)]
    [InlineData(640, 360)]
    public void AMaskThatStaysIsKeptWhileAMovingOneIsWrittenEachFrame(int width, int height) => InWindow(width, height, (backend, host, tmp) =>
    {
        Mask(-3f, back: 0, front: 1);
        var moving = Mask(3f, back: 1, front: 2);
        Cover("white", 1, Color.white);
        Cover("green", 2, new Color(0, 1, 0, 1));

        Frame(backend, host);
        int first = backend.MaskWrites;
        Assert.Equal(2, first);
        Frame(backend, host);
        Frame(backend, host);
        Assert.Equal(first, backend.MaskWrites);
        for (int i = 1; i <= 3; i++)
        {
            moving.transform.position = new Vector3(3f, -0.5f * i, 0);
            Frame(backend, host);
            Assert.Equal(first + i, backend.MaskWrites);
        }
        var at = Frame(backend, host, tmp.File("moved.png"))!;
        Assert.Equal((255, 255, 255), at(240, 960)); // the mask that stayed
        Assert.Equal((0, 255, 0), at(840, 1200));    // the moved mask, where it is now
        Assert.Equal((0, 0, 0), at(840, 780));       // where it was, uncovered now
    });

    // A hidden window of that size with a host drawing into it on a black camera.
    static void InWindow(int width, int height, Action<RaylibBackend, EngineHost, TempDir> test) => HiddenWindow.With(width, height, "mask test", (backend, tmp) =>
    {
        using var host = EngineHost.CreateWithBackend(tmp.File("data"), new EngineOptions(), backend);
        MainCamera().backgroundColor = Color.black;
        test(backend, host, tmp);
    });

    // One frame; with a screenshot path, the picture's colour at a logical point.
    static Func<float, float, (int r, int g, int b)>? Frame(RaylibBackend backend, EngineHost host, string? shot = null)
    {
        backend.BeginFrame(Color.black);
        if (shot != null) backend.Screenshot(shot);
        host.Step();
        backend.EndFrame();
        if (shot == null) return null;
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(shot), out int w, out int h, out var rgba), "no screenshot");
        return (logicalX, logicalY) =>
        {
            int x = (int)(logicalX * w / 1080f), y = (int)(logicalY * h / 1920f), i = (y * w + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        };
    }

    static GameObject Mask(float x, int back, int front)
    {
        var go = new GameObject("mask", typeof(SpriteMask));
        go.transform.position = new Vector3(x, 0, 0);
        go.transform.localScale = new Vector3(2, 2, 1);
        var m = go.GetComponent<SpriteMask>()!;
        m.sprite = Square();
        m.isCustomRangeActive = true;
        m.backSortingOrder = back;
        m.frontSortingOrder = front;
        return go;
    }

    static void Cover(string name, int order, Color color)
    {
        var r = Renderer(name, Square(), order: order);
        r.transform.localScale = new Vector3(20, 20, 1);
        r.color = color;
        r.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
    }
}
