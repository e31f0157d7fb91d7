/*
 * Checks which sprites a mask shows or hides, both by asking MaskSampler about a world point and
 * by reading the draws recorded in a stepped frame. Disc supplies a mask whose alpha falls in
 * steps, so the cut-off, the partly clear rim and the empty outside can be told apart. The
 * sampling tests need neither a camera nor a step. The draw tests need a camera and RecordDraws
 * set before the step, and then pick the mask and textured quads out of the draw list.
 */
using Brambleton.Engine.Graphics;
using static Brambleton.Engine.Tests.Graphics.GraphicsKit;

namespace Brambleton.Engine.Tests.Graphics;

/// <summary>
/// xUnit runs the classes of one collection in turn, not side by side. That matters because masks
/// and cameras are found through shared engine state and are not passed to the calls that use them.
/// </summary>
[Collection("Engine")]
public class MaskTests
{
    /// <summary>A 1 × 1 unit disc at the origin: alpha 1 within 0.3 units, 0.4 out to 0.5, 0 beyond.</summary>
    static SpriteMask Disc(float cutoff = 0.5f)
    {
        var sprite = SpriteFactory.Paint("disc", 100, 100, (u, v) =>
        {
            // u and v run from 0 to 1 over a picture one unit wide, so d is also the distance from
            // the centre in world units: the point 0.4, 0 reads alpha 0.4.
            float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f));
            return new Color(1, 1, 1, d < 0.3f ? 1f : d < 0.5f ? 0.4f : 0f);
        });
        var m = new GameObject("mask", typeof(SpriteMask)).GetComponent<SpriteMask>()!;
        m.sprite = sprite;
        m.alphaCutoff = cutoff;
        return m;
    }

    [Theory]
    [InlineData(SpriteMaskInteraction.VisibleInsideMask, 0f, 0f, 0.5f, true)]
    [InlineData(SpriteMaskInteraction.VisibleInsideMask, 0.45f, 0.45f, 0.5f, false)] // the square's corner, outside the disc
    [InlineData(SpriteMaskInteraction.VisibleInsideMask, 0.4f, 0f, 0.5f, false)]     // alpha 0.4 under the cut-off
    [InlineData(SpriteMaskInteraction.VisibleInsideMask, 0.4f, 0f, 0.3f, true)]
    [InlineData(SpriteMaskInteraction.VisibleInsideMask, 3f, 0f, 0.5f, false)]
    [InlineData(SpriteMaskInteraction.VisibleOutsideMask, 0f, 0f, 0.5f, false)]
    [InlineData(SpriteMaskInteraction.VisibleOutsideMask, 0.45f, 0.45f, 0.5f, true)]
    [InlineData(SpriteMaskInteraction.None, 0f, 0f, 0.5f, true)]
    [InlineData(SpriteMaskInteraction.None, 3f, 0f, 0.5f, true)]
    public void MembershipFollowsTheMaskPixels(SpriteMaskInteraction interaction, float x, float y, float cutoff, bool visible)
    {
        using var t = new TestHost();
        // The mask is not handed to the renderer or the sampler; being in the scene is enough for
        // IsVisible to find it.
        Disc(cutoff);
        var r = Renderer("r", Square());
        r.maskInteraction = interaction;
        Assert.Equal(visible, MaskSampler.IsVisible(r, new Vector3(x, y, 0)));
    }

    [Theory]
    [InlineData(3, true)]   // inside (back 0, front 5]
    [InlineData(0, false)]  // the back bound itself is outside the range
    [InlineData(5, true)]
    [InlineData(7, false)]
    public void ACustomRangeLimitsWhichRenderersTheMaskActsOn(int order, bool maskedIn)
    {
        using var t = new TestHost();
        var m = Disc();
        m.isCustomRangeActive = true;
        m.backSortingOrder = 0;
        m.frontSortingOrder = 5;
        var r = Renderer("r", Square(), order: order);
        // The point tested is the disc's opaque centre, so a false result can come only from the
        // range: with no mask acting on it, the renderer is hidden.
        r.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        Assert.Equal(maskedIn, MaskSampler.IsVisible(r, Vector3.zero));
    }

    // Renderers of one sorting key draw in the mask written for the first of them, but only within one pass:
    // another key, another camera and the next frame each get their own.
    [Fact]
    public void EachRendererGetsTheMasksOfItsKeyCameraAndFrame()
    {
        using var t = new TestHost();
        t.Host.RecordDraws = true;
        MainCamera();
        // Bits 8 and 9 are cleared, so the second camera sees neither the ranged mask on layer 8
        // nor "s" on layer 9.
        var second = MainCamera(depth: 1, cullingMask: ~(1 << 8 | 1 << 9));
        second.clearFlags = CameraClearFlags.Depth;
        var all = Disc();
        var ranged = Disc();
        // At twice the scale the ranged mask is 200 pixels wide and starts at x 440, against 100
        // from 490 for the other. The width test in Frame tells them apart by this.
        ranged.transform.localScale = new Vector3(2, 2, 1);
        ranged.gameObject.layer = 8;
        ranged.isCustomRangeActive = true;
        ranged.backSortingOrder = 0;
        ranged.frontSortingOrder = 5;
        // The first pass ends with the key the second begins with.
        foreach (var (name, order) in new[] { ("p", 3), ("q", 3), ("s", -1) })
        {
            var r = Renderer(name, Square(), order: order);
            r.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
            // Without "s" the second pass opens with order 3, the key the first pass closed with.
            // A mask carried over between cameras would leave out the second pass's all@490.
            if (name == "s") r.gameObject.layer = 9;
        }
        string Frame()
        {
            t.Step();
            return string.Join(" ", t.Host.DrawList.Where(c => c.Kind is DrawKind.TexturedQuad or DrawKind.MaskQuad)
                .Select(c => c.Kind == DrawKind.TexturedQuad ? "draw" : c.Dest.width > 150 ? "ranged@" + c.Dest.x : "all@" + c.Dest.x));
        }

        // "s" at order -1 comes first and lies before the range, so it gets the plain mask alone.
        // "p" at 3 gets both masks, and "q" draws in them without a new write.
        const string First = "all@490 draw all@490 ranged@440 draw draw";
        const string Second = "all@490 draw draw";
        Assert.Equal(First + " " + Second, Frame());
        all.transform.position = new Vector3(1, 0, 0);
        // One unit to the right is 100 pixels, so 490 becomes 590. A mask kept from the frame
        // before would still stand at 490; the ranged mask has not moved.
        Assert.Equal((First + " " + Second).Replace("all@490", "all@590"), Frame());
    }

    [Fact]
    public void MaskedDrawsWriteTheMaskFirstAndADisabledMaskHidesInsideRenderers()
    {
        using var t = new TestHost();
        t.Host.RecordDraws = true;
        MainCamera();
        var m = Disc(0.3f);
        var r = Renderer("r", Square(200));
        r.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        var outside = Renderer("outside", Square(), order: 1);
        outside.maskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        Renderer("free", Square(), order: 2);
        t.Step();
        var d = t.Host.DrawList.Where(c => c.Kind is DrawKind.TexturedQuad or DrawKind.MaskQuad).ToList();
        Assert.Equal(new[] { DrawKind.MaskQuad, DrawKind.TexturedQuad, DrawKind.MaskQuad, DrawKind.TexturedQuad, DrawKind.TexturedQuad },
            d.Select(c => c.Kind));
        // One unit centred on 540, 960 runs from 490 to 590 across and from 910 to 1010 down.
        Near(new Rect(490, 910, 100, 100), d[0].Dest);
        Assert.Equal(0.3f, d[0].AlphaCutoff);
        Assert.Equal(new[] { MaskMode.Inside, MaskMode.Outside, MaskMode.None }, d.Where(c => c.Kind == DrawKind.TexturedQuad).Select(c => c.Mask));

        m.enabled = false;
        t.Step();
        // With the mask off, r is not drawn at all, and "outside" becomes a plain quad like
        // "free", which leaves two quads without a mask mode.
        Assert.Equal(new[] { MaskMode.None, MaskMode.None }, Quads(t.Host).Select(c => c.Mask));
        Assert.False(MaskSampler.IsVisible(r, Vector3.zero));
        Assert.True(MaskSampler.IsVisible(outside, Vector3.zero));
    }

    // A renderer's own world clip reaches the backend as the screen rectangle it covers (100 px a unit, the origin at
    // 540, 960); a masked renderer keeps its mask as well.
    [Theory]
    [InlineData(null, null, false, "490,910,100,100 -")]
    [InlineData(0f, 5f, false, "490,910,100,100 0,460,1080,500")]
    [InlineData(-0.2f, 0.1f, false, "490,910,100,100 0,950,1080,30")]
    [InlineData(0f, 5f, true, "490,910,100,100 0,460,1080,500 mask")]
    public void ARenderersClipRectLimitsItsDrawsToTheScreenRectangleItCovers(float? bottom, float? top, bool masked, string expected)
    {
        using var t = new TestHost();
        t.Host.RecordDraws = true;
        MainCamera();
        if (masked) Disc();
        var r = Renderer("r", Square());
        if (masked) r.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        // y turns over on the way to the screen: a top of 5 lands at 960 - 500 = 460 with height
        // 500, and -0.2 to 0.1 gives 950 with height 30. With a null bound the clip stays unset
        // and the expected text ends in "-".
        if (bottom is float b && top is float u) r.clipRect = Rect.MinMaxRect(-5.4f, b, 5.4f, u);
        t.Step();
        // The filter is needed because a masked run records a mask quad as well. The destination
        // stays whole, with the clip carried beside it.
        var d = Assert.Single(t.Host.DrawList, c => c.Kind == DrawKind.TexturedQuad);
        // Rounding takes out float error from the step to pixels, so the rectangles can be
        // compared as text.
        static string Of(Rect q) => $"{MathF.Round(q.x)},{MathF.Round(q.y)},{MathF.Round(q.width)},{MathF.Round(q.height)}";
        Assert.Equal(expected, Of(d.Dest) + " " + (d.Clip is Rect c ? Of(c) : "-") + (d.Mask == MaskMode.Inside ? " mask" : ""));
    }
}
