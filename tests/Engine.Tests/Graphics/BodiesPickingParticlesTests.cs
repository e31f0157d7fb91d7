/*
 * Checks collider picking, body motion and particle systems against values worked out in the tests
 * themselves. A test makes its own TestHost, builds objects in code, moves time on by stepping the
 * host (or calls Emit or Simulate directly), then reads the state back. Drawing tests set
 * RecordDraws before the first step and read the latest frame's quads through Quads. Expected
 * values come from closed formulas, from a second run, or from an EngineRandom with the system's
 * own seed that takes its draws in the same order, so the order of draws in the engine is part of
 * what is checked.
 */
using Brambleton.Engine.Graphics;
using static Brambleton.Engine.Tests.Graphics.GraphicsKit;

namespace Brambleton.Engine.Tests.Graphics;

/// <summary>
/// xUnit does not run the classes of one collection side by side, which matters here because the
/// tests reach the engine through statics such as Physics2D, SortingLayers and Camera.main.
/// </summary>
[Collection("Engine")]
public class BodiesPickingParticlesTests
{
    /// <summary>
    /// The renderer carries the layer, order and z that picking sorts by, and the collider on the
    /// same object is what the point hits. The collider is returned so that a case can disable it
    /// or change its object.
    /// </summary>
    static Collider2D Area(string name, string layer, int order, float z = 0f, bool circle = false)
    {
        var r = Renderer(name, Square(), layer, order, z);
        return circle ? r.gameObject.AddComponent<CircleCollider2D>() : r.gameObject.AddComponent<BoxCollider2D>();
    }

    [Theory]
    [InlineData("item over square")]
    [InlineData("higher layer wins over order")]
    [InlineData("equal sorting: nearer z")]
    [InlineData("equal sorting and z: later")]
    [InlineData("disabled collider skipped")]
    [InlineData("inactive object skipped")]
    [InlineData("layer mask")]
    public void PickingTakesTheTopmostArea(string setup)
    {
        using var t = new TestHost();
        // Listed from back to front: a later layer lies over an earlier one, so "Items" beats
        // "Board" whatever the orders within them.
        SortingLayers.Define("Default", "Board", "Items");
        string expected;
        // −1 has all 32 bits set, so no object layer is filtered out unless the last case narrows
        // the mask.
        int mask = -1;
        switch (setup)
        {
            case "item over square":
                // The item is created between the two squares, so neither "first made" nor "last
                // made" would pick it; only its order of 1 does.
                Area("square", "Board", 0); Area("item", "Board", 1, circle: true); Area("other square", "Board", 0);
                expected = "item"; break;
            case "higher layer wins over order":
                // Order 50 loses to order 0 because the layers are compared first and order only
                // decides within one layer.
                Area("square", "Board", 50); Area("item", "Items", 0);
                expected = "item"; break;
            case "equal sorting: nearer z":
                // The lower z is nearer. It is also created first, so the tie rule of the next
                // case would wrongly give "far" if z were not compared before it.
                Area("near", "Board", 0, z: -1f); Area("far", "Board", 0, z: 1f);
                expected = "near"; break;
            case "equal sorting and z: later":
                Area("first", "Board", 0); Area("second", "Board", 0);
                expected = "second"; break;
            case "disabled collider skipped":
                // By order the item would win, so getting the square shows that the disabled
                // collider was passed over, not outsorted.
                Area("square", "Board", 0); Area("item", "Board", 1).enabled = false;
                expected = "square"; break;
            case "inactive object skipped":
                Area("square", "Board", 0); Area("item", "Board", 1).gameObject.SetActive(false);
                expected = "square"; break;
            default:
                // This is the "layer mask" case. The object's layer 8 is separate from its sorting
                // layer: clearing bit 8 of the mask hides the item although it still sorts on top.
                Area("square", "Board", 0); Area("item", "Board", 1).gameObject.layer = 8;
                mask = ~(1 << 8);
                expected = "square"; break;
        }
        Assert.Equal(expected, Physics2D.OverlapPoint(new Vector2(0.1f, 0.1f), mask)!.name);
        // The list must begin with the same area the single query gives, so both have to sort by
        // the same rules.
        var all = Physics2D.OverlapPointAll(new Vector2(0.1f, 0.1f), mask);
        Assert.Equal(expected, all[0].name);
        // A point that hits nothing gives null, not an exception.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3f, 0f)));
    }

    [Fact]
    public void ShapesFollowOffsetScaleAndRotation()
    {
        using var t = new TestHost();
        var go = new GameObject("shape");
        go.transform.position = new Vector3(2, 0, 0);
        go.transform.localScale = new Vector3(2, 1, 1);
        go.transform.localEulerAngles = new Vector3(0, 0, 90);
        var box = go.AddComponent<BoxCollider2D>();
        // Scale applies before the turn: the offset 0.25 × 2 = 0.5 swings from x to y and puts the
        // centre at (2, 0.5), and the half length is 1 × 2 / 2 = 1. The thickness is along local
        // y, whose scale is 1, so it stays 0.2.
        box.size = new Vector2(1f, 0.2f);
        box.offset = new Vector2(0.25f, 0);
        // Local x (scaled by 2) now points up: the box spans y -0.5..1.5 at x = 2 ± 0.1.
        Assert.True(box.OverlapPoint(new Vector2(2f, 1.4f)));
        // 0.1 below the lower end, as the point above was 0.1 inside the upper one; a box centred
        // without its offset would span −1 to 1 and fail both.
        Assert.False(box.OverlapPoint(new Vector2(2f, -0.6f)));
        Assert.False(box.OverlapPoint(new Vector2(2.3f, 0.5f)));
        var poly = new GameObject("tri").AddComponent<PolygonCollider2D>();
        // A right triangle whose long side is x + y = 1. (0.2, 0.2) sums to 0.4 and is inside;
        // (0.8, 0.8) sums to 1.6 and is outside, though still within the bounding square, so a
        // test of bounds alone would fail.
        poly.points = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1) };
        Assert.True(poly.OverlapPoint(new Vector2(0.2f, 0.2f)));
        Assert.False(poly.OverlapPoint(new Vector2(0.8f, 0.8f)));
    }

    [Fact]
    public void ABodyFallsUnderGravityPerFixedStep()
    {
        using var t = new TestHost();
        var falling = new GameObject("layer", typeof(Rigidbody2D)).GetComponent<Rigidbody2D>()!;
        var floating = new GameObject("still", typeof(Rigidbody2D)).GetComponent<Rigidbody2D>()!;
        // Zero gravity scale leaves this body with no force at all, so its position is compared
        // exactly, without a tolerance.
        floating.gravityScale = 0f;
        var pushed = new GameObject("pushed", typeof(Rigidbody2D)).GetComponent<Rigidbody2D>()!;
        pushed.gravityScale = 0f;
        pushed.mass = 2f;
        // An impulse changes velocity at once by force over mass: 4 / 2 = 2 units a second, not
        // multiplied by the step length.
        pushed.AddForce(new Vector2(4f, 0f), ForceMode2D.Impulse);
        // The sums below count on one fixed step for each call, 0.2 s in all.
        for (int i = 0; i < 10; i++) t.Host.Step(0.02f);
        // Semi-implicit Euler over 10 steps of 0.02 s: y = −g·dt²·(1 + 2 + … + 10).
        Assert.Equal(-9.81f * 0.0004f * 55f, falling.transform.position.y, 4);
        // 9.81 × 0.2 = 1.962 downwards. The velocity is updated before the position; the other way
        // round the sum above would be 0 + 1 + … + 9 = 45 instead of 55.
        Assert.Equal(-9.81f * 0.2f, falling.velocity.y, 4);
        Assert.Equal(Vector3.zero, floating.transform.position);
        // 2 units a second for 0.2 s, with no drag taken off.
        Assert.Equal(0.4f, pushed.transform.position.x, 4);

        // The body still has its downward speed, so an unchanged y after another step shows that
        // bodies on inactive objects are not moved.
        falling.gameObject.SetActive(false);
        var y = falling.transform.position.y;
        t.Host.Step(0.02f);
        Assert.Equal(y, falling.transform.position.y);
    }

    /// <summary>
    /// Runs one system for 60 steps in a host of its own and copies the results out before the host
    /// is disposed, so that runs share nothing but the seed passed in.
    /// </summary>
    static (int count, List<Vector3> positions) Burn(int seed)
    {
        // The seed goes to the host and the system is given none, so the system's randomness has
        // to derive from the host's.
        using var t = new TestHost(seed);
        var go = new GameObject("sparks", typeof(ParticleSystem));
        var ps = go.GetComponent<ParticleSystem>()!;
        // The modules are handles onto the system: what is set on the local takes effect there and
        // is not assigned back.
        var main = ps.main;
        main.startLifetime = new MinMaxCurve(0.5f, 1.5f);
        main.startSpeed = 2f;
        var emission = ps.emission;
        emission.rateOverTime = 30f;
        var shape = ps.shape;
        shape.shapeType = ParticleSystemShapeType.Circle;
        shape.radius = 0.5f;
        // 60 steps are one second, about 30 particles at this rate. Those from the last half
        // second, about 15, cannot have died yet, as the shortest life is 0.5 s.
        t.Step(60);
        var buf = new ParticleSystem.Particle[ps.particleCount];
        ps.GetParticles(buf);
        return (ps.particleCount, buf.Select(p => p.position).ToList());
    }

    [Fact]
    public void ASeededSystemRepeatsItself()
    {
        var a = Burn(5);
        var b = Burn(5);
        var c = Burn(6);
        // Keeps the comparisons below from passing on empty or nearly empty lists.
        Assert.True(a.count > 10);
        Assert.Equal(a.count, b.count);
        // Positions are compared exactly and in order, so a changed order of draws or particles
        // fails as well as a changed value.
        Assert.Equal(a.positions, b.positions);
        Assert.NotEqual(a.positions, c.positions);
    }

    [Fact]
    public void AOneShotSystemPlaysUntilItsLastParticleDiesAndDraws()
    {
        using var t = new TestHost();
        // Set before the first step, since only then are the draws of a frame kept for Quads to
        // read.
        t.Host.RecordDraws = true;
        MainCamera();
        var go = new GameObject("puff", typeof(ParticleSystem));
        var ps = go.GetComponent<ParticleSystem>()!;
        var main = ps.main;
        main.loop = false;
        main.duration = 1f;
        // Emission ends at 1 s and a particle lives 0.5 s, so the last one dies by 1.5 s. The
        // three checks fall at 0.5 s, 1.25 s and about 1.58 s (95 steps), one in each stage.
        main.startLifetime = 0.5f;
        var emission = ps.emission;
        emission.rateOverTime = 20f;
        var renderer = go.GetComponent<ParticleSystemRenderer>()!;
        renderer.material = new Material("UI/Additive");
        t.Step(30);
        Assert.True(ps.isPlaying);
        // Needed before the next line, because Assert.All passes on an empty collection.
        Assert.NotEmpty(Quads(t.Host));
        Assert.All(Quads(t.Host), q => Assert.Equal(BlendMode.Additive, q.Blend));
        t.Step(45); // 1.25 s: emission has ended, the last particles still live
        Assert.True(ps.isPlaying);
        Assert.False(ps.isEmitting);
        t.Step(20);
        // Playing ends only when emission is over and no particle is left; at 1.25 s the system
        // was still playing but no longer emitting.
        Assert.True(ps.isStopped);
        Assert.Equal(0, ps.particleCount);

        // A system that ran out can be played again from its start: 10 steps at 20 a second give
        // about three particles.
        ps.Play();
        t.Step(10);
        Assert.True(ps.particleCount > 0);
        // With a sprite each particle draws that sprite's rect of its texture (a picture on a shared sheet).
        var sheet = new Texture2D(8, 4);
        renderer.sprite = Sprite.Create(sheet, new Rect(4, 0, 4, 2), new Vector2(0.5f, 0.5f));
        t.Step(1);
        // A sprite's rect counts y from the bottom and a draw's source from the top: in a sheet 4
        // high, y 0 with height 2 becomes 4 − 0 − 2 = 2. The width of 8 shows that the whole sheet
        // is the texture, not a cut-out.
        Assert.All(Quads(t.Host), q => Assert.Equal((new Rect(4, 2, 4, 2), 8), (q.Source, q.Texture!.Width)));
        // Clears the live particles at once; no step is needed before the count reads 0.
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.True(ps.isStopped);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void TurnedLocalParticlesDrawTheirTurnedSquareWhereTheMovingParentPutsThem()
    {
        using var t = new TestHost();
        t.Host.RecordDraws = true;
        var cam = MainCamera();
        var parent = new GameObject("holder").transform;
        var go = new GameObject("flakes", typeof(ParticleSystem));
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(0.5f, -0.25f, 0);
        var ps = go.GetComponent<ParticleSystem>()!;
        var main = ps.main;
        main.startRotation = new MinMaxCurve(-180f, 180f);
        main.startLifetime = 5f;
        var emission = ps.emission;
        // With no emission over time, the six emitted by hand are the only particles, and a life
        // of 5 s outlasts the three frames.
        emission.rateOverTime = 0f;
        ps.Emit(6);
        for (int frame = 0; frame < 3; frame++)
        {
            // Moved and scaled after the particles were emitted and before the step that draws
            // them, so the draw must use the parent as it stands now. Frame 0 leaves it at the
            // origin with scale 1; frame 2 puts it at (1.5, −1) with scale 3.
            parent.position = new Vector3(frame * 0.75f, frame * -0.5f, 0);
            parent.localScale = new Vector3(1 + frame, 1 + frame, 1);
            t.Step();
            var buf = new ParticleSystem.Particle[ps.particleCount];
            ps.GetParticles(buf);
            var quads = Quads(t.Host);
            // Quads and particles pair up by index below, so there must be one quad for each
            // particle, in the same order.
            Assert.Equal(buf.Length, quads.Count);
            for (int i = 0; i < buf.Length; i++)
            {
                // An unturned particle would make the corner check below pass without testing the
                // turn.
                Assert.NotEqual(0f, buf[i].rotation);
                // Dest is the upright rectangle; the corners are that rectangle turned about its
                // middle by the particle's own rotation.
                Assert.Equal(Quad.FromRect(quads[i].Dest, buf[i].rotation, new Vector2(0.5f, 0.5f)), quads[i].Corners);
                var s = cam.WorldToScreenPoint(go.transform.TransformPoint(buf[i].position));
                Assert.Equal(s.x, quads[i].Dest.center.x, 2);
                // Screen points count y from the bottom and quads from the top, hence the flip by
                // the screen's height.
                Assert.Equal(Screen.height - s.y, quads[i].Dest.center.y, 2);
            }
        }
    }

    // Local particles land where TransformPoint puts them, bit for bit, under parents turned in and out of the
    // plane, scaled and moved, and under a chain deeper than the steps a draw reads ahead.
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(12)]
    public void LocalParticlesDrawExactlyWhereTheirTransformsPutThem(int parents)
    {
        // With 0 parents the system is a root. With 7 and 12 it hangs under a chain that repeats
        // three kinds of turn, so errors in combining the matrices would add up.
        using var t = new TestHost();
        t.Host.RecordDraws = true;
        // A close camera: a unit spans so many pixels that the last bit of a world point shows, and most quads lie off
        // the screen, so they are kept to be read.
        ((RenderBackendBase)t.Host.Renderer).LeavesOutHidden = false;
        // The orthographic size is half the view's height, so 0.002 units fill the screen: at 1920
        // pixels high that is 960,000 pixels a unit.
        MainCamera().orthographicSize = 0.001f;
        Transform? above = null;
        for (int i = 0; i < parents; i++)
        {
            var step = new GameObject("step" + i).transform;
            // False keeps the local values as they are instead of preserving the world position.
            if (above != null) step.SetParent(above, false);
            step.localPosition = new Vector3(0.3f * i - 0.4f, 0.17f * i, 0.05f * i);
            // Index 0 is unturned, 1 turns 72° in the plane, 2 tilts out of it by (22°, −15°,
            // 33°), and so on in threes. The uneven scale below makes the order in which turns and
            // scales combine matter.
            step.localRotation = i % 3 == 0 ? Quaternion.identity : i % 3 == 1 ? Quaternion.Euler(0f, 0f, 71f + i) : Quaternion.Euler(20f + i, -15f, 33f);
            step.localScale = new Vector3(1f + 0.1f * i, 0.9f, 1.1f);
            above = step;
        }
        var go = new GameObject("sparks", typeof(ParticleSystem));
        if (above != null) go.transform.SetParent(above, false);
        go.transform.localPosition = new Vector3(0.37f, -0.21f, 0f);
        var ps = go.GetComponent<ParticleSystem>()!;
        var main = ps.main;
        main.startSpeed = new MinMaxCurve(1f, 3f);
        main.startLifetime = 5f;
        var emission = ps.emission;
        emission.rateOverTime = 0f;
        ps.Emit(60);
        t.Step(3);
        var buf = new ParticleSystem.Particle[ps.particleCount];
        ps.GetParticles(buf);
        var quads = Quads(t.Host);
        Assert.Equal(buf.Length, quads.Count);
        // A second context over the same renderer and camera gives the expected pixel through the
        // public path of TransformPoint and WorldToPixels.
        var context = new DrawContext(t.Host.Renderer) { Camera = Camera.main };
        for (int i = 0; i < buf.Length; i++)
        {
            var centre = context.WorldToPixels(go.transform.TransformPoint(buf[i].position));
            // The size is taken from the quad itself, since only the position is under test. The
            // corner is the centre less half the size, and the comparison has no tolerance.
            float size = quads[i].Dest.width;
            Assert.Equal((centre.x - size / 2, centre.y - size / 2), (quads[i].Dest.x, quads[i].Dest.y));
        }
    }

    // Of particles strewn across the screen's edges and a clip, and of particles set just outside the clip's edge
    // where only a turned quad's corner still reaches in, exactly those whose quads reach a pixel of the clip on the
    // screen are drawn, as all of them are with hidden quads kept; a system wholly off the screen still marks its
    // picture as drawn in each frame.
    [Fact]
    public void ParticlesOffTheScreenOrClipAreLeftOutAndTheRestDrawnAsBefore()
    {
        // Draws one scene with hidden quads kept or left out and returns the last frame's quads.
        // Both runs start from a new host with the default seed, so they strew the same particles
        // and can be compared one by one.
        List<DrawCommand> Draw(bool leaveOut, out long offDrawn, out long frame)
        {
            using var t = new TestHost();
            t.Host.RecordDraws = true;
            var backend = (RenderBackendBase)t.Host.Renderer;
            backend.LeavesOutHidden = leaveOut;
            MainCamera();
            ParticleSystem Strew(string name, Vector3 at, Sprite? picture, float turn)
            {
                var go = new GameObject(name, typeof(ParticleSystem));
                go.transform.position = at;
                var ps = go.GetComponent<ParticleSystem>()!;
                var main = ps.main;
                // With no speed the particles stay where the box put them through the three
                // frames.
                main.startSpeed = 0f;
                main.startLifetime = 5f;
                main.startSize = new MinMaxCurve(0.05f, 2f);
                main.startRotation = turn == 0f ? new MinMaxCurve(0f) : new MinMaxCurve(-turn, turn);
                var emission = ps.emission;
                emission.rateOverTime = 0f;
                var shape = ps.shape;
                shape.shapeType = ParticleSystemShapeType.Box;
                // Larger than the clip of 4 × 6 units and than the screen, 10.8 × 19.2 units at
                // 100 pixels a unit, so particles fall inside, across and beyond both.
                shape.scale = new Vector3(16f, 24f, 1f);
                var r = go.GetComponent<ParticleSystemRenderer>()!;
                r.sprite = picture;
                r.clipRect = Rect.MinMaxRect(-2f, -3f, 2f, 3f);
                return ps;
            }
            Strew("plain", Vector3.zero, null, 0f).Emit(300);
            Strew("turned", new Vector3(0.3f, -0.2f, 0f), null, 180f).Emit(300);
            // One unit across (100 px) at 45°: the corners reach 70.7 px from the centre, the sides 50.
            var edge = Strew("edge", Vector3.zero, null, 0f);
            edge.Emit(24);
            // The live list, not a copy: the 24 random particles are overwritten in place. Each
            // element is read, changed and stored back at the end of the loop body.
            var list = edge.Particles;
            for (int i = 0; i < list.Count; i++)
            {
                var p = list[i];
                p.startSize = 1f;
                // Neighbours form pairs at nearly the same place, the even one turned and the odd
                // one upright, so only the turn decides which reaches the clip.
                p.rotation = i % 2 == 0 ? 45f : 0f;
                // Runs from 0.52 to 0.63 units past the edge. Upright sides reach 50 pixels and
                // end 2 to 13 short of the clip; turned corners reach 70.7 and come 7.7 to 18.7
                // pixels in.
                float off = 0.52f + 0.01f * (i / 2);
                // The pairs go round left, right, bottom and top, three pairs to a side, while the
                // other coordinate runs from −1 to 1.3 and so stays within the clip.
                p.position = (i / 2 % 4) switch
                {
                    0 => new Vector3(-2f - off, 0.1f * i - 1f, 0f),
                    1 => new Vector3(2f + off, 0.1f * i - 1f, 0f),
                    2 => new Vector3(0.1f * i - 1f, -3f - off, 0f),
                    _ => new Vector3(0.1f * i - 1f, 3f + off, 0f),
                };
                list[i] = p;
            }
            // At x = 40 even its nearest particle is far off the screen. It has a picture of its
            // own, so that no other system can mark that texture as drawn.
            var away = Strew("away", new Vector3(40f, 0f, 0f), Square(name: "away"), 0f);
            away.Emit(20);
            // Framed as the window frames its draws, so the backend counts frames.
            for (int f = 0; f < 3; f++)
            {
                backend.BeginFrame(Color.black);
                t.Step();
                backend.EndFrame();
            }
            offDrawn = away.GetComponent<ParticleSystemRenderer>()!.sprite!.texture.Handle(backend).LastDrawn;
            frame = backend.Frame;
            return Quads(t.Host);
        }
        var all = Draw(false, out _, out _);
        var drawn = Draw(true, out long offDrawn, out long frame);
        // What reaches a pixel: the quad's corners against its clip on the screen, with the two pixels kept for rounding.
        bool Reaches(DrawCommand c)
        {
            var q = c.Corners;
            var clip = c.Clip!.Value;
            // The clip is cut to the screen of 1080 × 1920, each side widened by the two pixels.
            float x0 = MathF.Max(-2f, clip.xMin - 2f), y0 = MathF.Max(-2f, clip.yMin - 2f);
            float x1 = MathF.Min(1082f, clip.xMax + 2f), y1 = MathF.Min(1922f, clip.yMax + 2f);
            float[] xs = [q.topLeft.x, q.topRight.x, q.bottomRight.x, q.bottomLeft.x], ys = [q.topLeft.y, q.topRight.y, q.bottomRight.y, q.bottomLeft.y];
            // The overlap is strict, so a quad that only touches the border does not count. It
            // compares the span of the corners, not the upright Dest, which a turned quad sticks
            // out of.
            return xs.Max() > x0 && xs.Min() < x1 && ys.Max() > y0 && ys.Min() < y1;
        }
        var reaching = all.Where(Reaches).ToList();
        // 300 + 300 + 24 + 20 = 644 are emitted. The range asks for at least 50 quads to draw and
        // at least 200 to leave out, so that neither side of the test is empty.
        Assert.InRange(reaching.Count, 50, all.Count - 200);
        // The turned ones set at the edge reach in, the upright ones beside them do not.
        Assert.Equal(12, reaching.Count(c => c.Source.width > 0 && c.Corners.topLeft.y != c.Corners.topRight.y && MathF.Abs(c.Dest.width - 100f) < 1e-3f));
        // Compared in order as well as by value: leaving quads out must not reorder the rest.
        Assert.Equal(reaching.Select(c => (c.Source, c.Corners, c.Color, c.Clip)), drawn.Select(c => (c.Source, c.Corners, c.Color, c.Clip)));
        // Three framed steps make frame 3, and the unseen picture's last drawn frame is also 3.
        Assert.Equal((3L, 3L), (frame, offDrawn));
    }

    // The particles that die drop out and the others keep their order, each moved by its own velocity.
    [Fact]
    public void AStepDropsTheDeadAndMovesTheRestInTheirOrder()
    {
        using var t = new TestHost();
        var ps = new GameObject("mixed", typeof(ParticleSystem)).GetComponent<ParticleSystem>()!;
        var main = ps.main;
        // Lives from 0.05 to 0.4 s around a step of 0.2 s: somewhat over half the particles
        // survive it, and the dead lie scattered among them.
        main.startLifetime = new MinMaxCurve(0.05f, 0.4f);
        main.startSpeed = new MinMaxCurve(1f, 4f);
        main.gravityModifier = 0.5f;
        var emission = ps.emission;
        emission.rateOverTime = 0f;
        ps.Emit(40);
        var before = new ParticleSystem.Particle[ps.particleCount];
        // Copied before the step, as the expected list is worked out from these values.
        ps.GetParticles(before);
        const float dt = 0.2f;
        ps.Simulate(dt);
        // Mirrors the step in its own order: a particle with no life left over is dropped, gravity
        // changes the velocity by 0.5 × 9.81 × 0.2 = 0.981, and the new velocity then moves it.
        var expected = before.Where(p => p.remainingLifetime - dt > 0f).Select(p =>
        {
            p.velocity.y -= 0.5f * 9.81f * dt;
            return (p.startLifetime, p.position + p.velocity * dt);
        }).ToList();
        Assert.InRange(expected.Count, 5, 35);
        var after = new ParticleSystem.Particle[ps.particleCount];
        ps.GetParticles(after);
        // The random start lifetime serves as each particle's mark, so a swapped pair would fail
        // even where the positions looked plausible.
        Assert.Equal(expected, after.Select(p => (p.startLifetime, p.position)));
    }

    /// <summary>
    /// Unturned, the shape emits along +y. A positive turn is anticlockwise, so the direction is
    /// (−sin, cos) of the turn: 90° gives −x and −90° gives +x.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-90f, 1f, 0f)]
    [InlineData(90f, -1f, 0f)]
    public void ATurnedShapeEmitsAlongItsTurn(float turn, float x, float y)
    {
        using var t = new TestHost();
        var go = new GameObject("streak", typeof(ParticleSystem));
        var ps = go.GetComponent<ParticleSystem>()!;
        var main = ps.main;
        main.startSpeed = 3f;
        var emission = ps.emission;
        emission.rateOverTime = 0f;
        var shape = ps.shape;
        // No angle and no radius leaves no spread, so the particles share one exact direction.
        shape.angle = 0f;
        shape.radius = 0f;
        // Emitted turned another way first: the new turn is the one that counts.
        shape.rotation = new Vector3(0, 0, 45f);
        ps.Emit(2);
        // Drops the two emitted at 45°, or they would fill the first places of the buffer.
        ps.Clear();
        shape.rotation = new Vector3(0, 0, turn);
        ps.Emit(3);
        var buf = new ParticleSystem.Particle[3];
        ps.GetParticles(buf);
        // Compared to four places, since the cosine of 90° in floats is not quite zero.
        Assert.All(buf, p =>
        {
            Assert.Equal(3f * x, p.velocity.x, 4);
            Assert.Equal(3f * y, p.velocity.y, 4);
        });
    }
    // Each particle starts from its own draws, bit for bit: the angle or the spread it drew, turned by sine and cosine.
    [Theory]
    [InlineData(ParticleSystemShapeType.Circle)]
    [InlineData(ParticleSystemShapeType.Cone)]
    public void EmittedParticlesStartExactlyWhereTheirDrawsPutThem(ParticleSystemShapeType type)
    {
        using var t = new TestHost();
        var ps = new GameObject("burst", typeof(ParticleSystem)).GetComponent<ParticleSystem>()!;
        // Without this the set seed would not be the one used, and the generator below could not
        // follow the system.
        ps.useAutoRandomSeed = false;
        ps.randomSeed = 7;
        var main = ps.main;
        main.startSpeed = 2.5f;
        var shape = ps.shape;
        shape.shapeType = type;
        shape.radius = 0.7f;
        shape.angle = 30f;
        // No host step is run, so these 300 are the only particles and none has moved from its
        // start.
        ps.Emit(300);
        var buf = new ParticleSystem.Particle[300];
        Assert.Equal(300, ps.GetParticles(buf));
        // Follows the system draw for draw. Speed, life and the other start values are constants
        // here and take no draws, so only the shape's draws are repeated.
        var draws = new EngineRandom(7);
        foreach (var p in buf)
        {
            Vector3 pos, dir;
            if (type == ParticleSystemShapeType.Circle)
            {
                // Two draws, the angle before the distance. The square root spreads points evenly
                // over the disc's area: a draw of 0.25 gives half the radius, 0.35.
                float a = draws.Range(0f, MathF.PI * 2f), d = 0.7f * MathF.Sqrt(draws.Value());
                dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                pos = dir * d;
            }
            else
            {
                // One draw sets both the place along the base and the lean, so outer particles
                // lean outwards: at x = 1 the particle starts at 0.7 and leans 30°, direction
                // (0.5, 0.866).
                float x = draws.Range(-1f, 1f), spread = 30f * Mathf.Deg2Rad * x;
                pos = new Vector3(x * 0.7f, 0f, 0f);
                dir = new Vector3(MathF.Sin(spread), MathF.Cos(spread), 0f);
            }
            Assert.Equal(pos, p.position);
            Assert.Equal(dir * 2.5f, p.velocity);
        }
    }
    // A burst stops at the system's cap, and each particle takes its start values in its own order of draws:
    // lifetime, speed, size, turn, colour, so the source goes on from the same place after the burst.
    [Theory]
    [InlineData(4, 6)]
    [InlineData(10, 6)]
    public void ABurstTakesItsDrawsParticleByParticleUpToTheCap(int burst, int cap)
    {
        using var t = new TestHost();
        var ps = new GameObject("burst", typeof(ParticleSystem)).GetComponent<ParticleSystem>()!;
        ps.useAutoRandomSeed = false;
        ps.randomSeed = 3;
        var main = ps.main;
        // The first case stays under the cap (4 of 6), the second is cut by it (6 of 10).
        main.maxParticles = cap;
        main.startLifetime = new MinMaxCurve(0.5f, 1f);
        main.startSpeed = new MinMaxCurve(1f, 2f);
        main.startSize = new MinMaxCurve(0.2f, 0.4f);
        main.startRotation = new MinMaxCurve(0f, 90f);
        main.startColor = new MinMaxGradient(Color.red, Color.blue);
        var emission = ps.emission;
        emission.rateOverTime = 0f;
        emission.AddBurst(0f, burst);
        t.Step(1);
        int n = Math.Min(burst, cap);
        // One place more than expected, so that a particle too many would show in the count, and
        // to hold the one emitted at the end.
        var buf = new ParticleSystem.Particle[n + 1];
        Assert.Equal(n, ps.GetParticles(buf));
        var draws = new EngineRandom(3);
        for (int i = 0; i < n; i++)
        {
            var p = buf[i];
            // The shape's draw comes first. The shape is left at its defaults, which the expected
            // values take as a cone of 25° with a radius of 1.
            float x = draws.Range(-1f, 1f);
            var (sin, cos) = MathF.SinCos(25f * Mathf.Deg2Rad * x);
            // Taken into a local ahead of the speed, because the life is drawn first; checking the
            // velocity first must not change the order of draws.
            float life = draws.Range(0.5f, 1f);
            Assert.Equal(new Vector3(sin, cos, 0f) * draws.Range(1f, 2f), p.velocity);
            Assert.Equal(life, p.startLifetime);
            Assert.Equal(draws.Range(0.2f, 0.4f), p.startSize);
            Assert.Equal(draws.Range(0f, 90f), p.rotation);
            Assert.Equal(Color.Lerp(Color.red, Color.blue, draws.Value()), p.startColor);
        }
        // A direct Emit is not held by the cap: in the second case it adds a seventh particle to a
        // system capped at six.
        ps.Emit(1);
        Assert.Equal(n + 1, ps.GetParticles(buf));
        // Matches only if the burst took no draws for the four particles it refused; otherwise the
        // sequence would have run ahead of this one.
        Assert.Equal(new Vector3(draws.Range(-1f, 1f), 0f, 0f), buf[n].position);
    }
}
