/*
 * Bench commands on effects and drawing. Census plays a warm cascade and averages the particles,
 * animators and clips it finds each frame. DrawHash folds each recorded draw of three cascades
 * into a hash through the Add overloads, which all end in the int one. Particles builds a scene of
 * its own and times two phases from stamps that the phase handlers leave in an array, with Since
 * turning those stamps into durations. Each command makes its own data directory and headless
 * host, and removes the directory once the host is disposed.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Graphics;

namespace Brambleton.Bench;

/// <summary>
/// "effects": what the animation phase and the particle draws meet in a warm cascade, frame by frame: live
/// particles and the depth of their transforms, animators and their states' transitions, playing clips.
/// </summary>
static class Effects
{
    public static void Census()
    {
        var dir = Program.NewDataDir();
        using (var host = EngineHost.CreateHeadless(dir, 11, new EngineOptions { Level = Program.CascadeLevels[0] }))
        {
            var lm = LevelRun.Open(host, Program.CascadeLevels[0]);
            // Two uncounted cascades first, so that the counted one is warm.
            for (int i = 0; i < 2; i++) Cascade.OneCascade(host, lm, null, Layout.SpecialRows, i);
            var systems = new List<ParticleSystem>();
            var animators = new List<Animator>();
            var animations = new List<Animation>();
            long frames = 0, particles = 0, liveSystems = 0, depthSum = 0, turned = 0, animatorsOn = 0, transitions = 0, playing = 0;
            int maxParticles = 0, maxDepth = 0;
            Cascade.OneCascade(host, lm, null, Layout.SpecialRows, 100, () =>
            {
                frames++;
                EngineObject.FindObjectsOfType(systems);
                int inFrame = 0;
                foreach (var s in systems)
                {
                    // A system with no particles is not counted as live and adds nothing to the
                    // depth.
                    if (!s.isActiveAndEnabled || s.particleCount == 0) continue;
                    liveSystems++;
                    inFrame += s.particleCount;
                    // Counts the system's own transform too: 1 for a system at the root, 2 for one
                    // directly below it.
                    int depth = 0;
                    for (var t = s.transform; t != null; t = t.parent) depth++;
                    // Weighted by particles, so the printed depth is that of the mean particle: 10
                    // at depth 2 and 30 at depth 4 give (20 + 120) / 40 = 3.5.
                    depthSum += depth * s.particleCount;
                    maxDepth = Math.Max(maxDepth, depth);
                    // Judged by the system's setting, not by each particle: if the largest start
                    // rotation is not zero, all its particles count as turned.
                    if (s.main.startRotation.constantMax != 0f) turned += s.particleCount;
                }
                particles += inFrame;
                maxParticles = Math.Max(maxParticles, inFrame);
                EngineObject.FindObjectsOfType(animators);
                foreach (var a in animators)
                {
                    if (!a.isActiveAndEnabled || a.runtimeController == null) continue;
                    animatorsOn++;
                    var info = a.GetCurrentAnimatorStateInfo(0);
                    // The current state on layer 0 is found again among the controller's states by
                    // its name hash, and its outgoing transitions are added, whether or not one
                    // fires.
                    foreach (var st in a.runtimeController.states)
                        if (st.nameHash == info.shortNameHash) transitions += st.transitions.Length;
                }
                EngineObject.FindObjectsOfType(animations);
                foreach (var a in animations)
                    if (a.isActiveAndEnabled && a.isPlaying) playing++;
            });
            // As a double it keeps the fractions. The depth is divided by particles instead, with
            // at least 1 to avoid dividing zero by zero.
            double f = frames;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{frames} frames: particles {particles / f:F1} per frame (max {maxParticles}) in {liveSystems / f:F1} systems, transform depth {depthSum / (double)Math.Max(1, particles):F1} (max {maxDepth}), turned {turned / f:F1}; " +
                $"animators {animatorsOn / f:F1} per frame testing {transitions / f:F1} transitions; legacy clips playing {playing / f:F1}"));
        }
        Program.RemoveDataDir(dir);
    }

    /// <summary>
    /// "drawhash": every headless draw of three cascades on the heaviest layout, its numbers bit for bit, folded into
    /// one hash per cascade, with the board's next random draw and the score: two builds that draw and play the same
    /// print the same lines.
    /// </summary>
    public static void DrawHash()
    {
        var dir = Program.NewDataDir();
        using (var host = EngineHost.CreateHeadless(dir, 11, new EngineOptions { Level = Program.CascadeLevels[0] }))
        {
            var backend = (HeadlessBackend)host.Renderer;
            backend.RecordDraws = true;
            var lm = LevelRun.Open(host, Program.CascadeLevels[0]);
            for (int c = 0; c < 3; c++)
            {
                // The starting value of 64-bit FNV-1a. It is set anew for each cascade, so the
                // first line that differs between two builds names the cascade where they part.
                ulong hash = 14695981039346656037UL;
                long draws = 0, frames = 0;
                Cascade.OneCascade(host, lm, null, Layout.SpecialRows, 100 + c, () =>
                {
                    frames++;
                    foreach (var d in backend.DrawList)
                    {
                        draws++;
                        // The order and choice of fields below are part of the hash. Changing
                        // either changes the printed lines, which then can't be compared with
                        // those of a build without the change.
                        Add(ref hash, (int)d.Kind);
                        // A draw without a texture adds "-" and a width of -1, so it still leaves
                        // its mark in the hash.
                        Add(ref hash, d.Texture?.Name ?? "-");
                        Add(ref hash, d.Texture?.Width ?? -1);
                        Add(ref hash, d.Source);
                        Add(ref hash, d.Dest);
                        Add(ref hash, d.Corners.topLeft);
                        Add(ref hash, d.Corners.topRight);
                        Add(ref hash, d.Corners.bottomRight);
                        Add(ref hash, d.Corners.bottomLeft);
                        Add(ref hash, d.Color);
                        Add(ref hash, d.Color2);
                        Add(ref hash, (int)d.Blend);
                        Add(ref hash, d.Layer);
                        Add(ref hash, d.Order);
                        Add(ref hash, d.Material);
                        Add(ref hash, (int)d.Mask);
                        Add(ref hash, d.FlipX ? 1 : 0);
                        Add(ref hash, d.FlipY ? 1 : 0);
                    }
                });
                // Asking for the next random value also takes it from the source, so this print is
                // part of the sequence the following cascade plays on. Both builds compared have
                // to do it.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"cascade {c}: {frames} frames, {draws} draws, hash {hash:x16}, score {Brambleton.Game.Board.LevelManager.Score}, next random {host.RandomSource.Value():R}"));
            }
        }
        Program.RemoveDataDir(dir);
    }

    /// <summary>
    /// Milliseconds from the nearest earlier phase that left a stamp to this one. Zero means no
    /// stamp: with ends of 100, 0 and 250 ticks, phase 2 runs from 100 to 250. The result is 0 if
    /// the phase itself has no stamp or none comes before it.
    /// </summary>
    static double Since(long[] ends, int phase)
    {
        int before = phase - 1;
        while (before >= 0 && ends[before] == 0) before--;
        return before < 0 || ends[phase] == 0 ? 0 : System.Diagnostics.Stopwatch.GetElapsedTime(ends[before], ends[phase]).TotalMilliseconds;
    }

    static void Add(ref ulong h, Rect r) { Add(ref h, r.x); Add(ref h, r.y); Add(ref h, r.width); Add(ref h, r.height); }
    static void Add(ref ulong h, Vector2 v) { Add(ref h, v.x); Add(ref h, v.y); }
    static void Add(ref ulong h, Color c) { Add(ref h, c.r); Add(ref h, c.g); Add(ref h, c.b); Add(ref h, c.a); }
    /// <summary>
    /// Uses the float's bits and not a rounded value, so the smallest difference changes the hash,
    /// and even 0 and -0 count as different.
    /// </summary>
    static void Add(ref ulong h, float f) => Add(ref h, BitConverter.SingleToInt32Bits(f));
    /// <summary>
    /// Adds no length or end mark, so two strings added one after the other would hash like their
    /// joined text.
    /// </summary>
    static void Add(ref ulong h, string s) { foreach (char ch in s) Add(ref h, (int)ch); }
    // FNV-1a over the value's bytes: the same in every process.
    static void Add(ref ulong h, int v)
    {
        // Takes the bytes from the lowest up by shifting, which does not depend on the machine's
        // byte order: 258 goes in as 2, 1, 0, 0. The xor comes before the multiplication, as
        // FNV-1a has it, and the product wraps at 64 bits.
        for (int i = 0; i < 4; i++) { h ^= (byte)(v >> (8 * i)); h *= 1099511628211UL; }
    }

    /// <summary>
    /// "particles": 70 looping spark systems (turned, two transforms deep, about 500 particles) and nothing else, for an
    /// A/B of the animation phase (their simulation) and the draw phase (their quads): each run's phase means, five runs.
    /// </summary>
    public static void Particles()
    {
        var dir = Program.NewDataDir();
        using (var host = EngineHost.CreateHeadless(dir, 5))
        {
            var cam = new GameObject("Main Camera", typeof(Camera)) { tag = "MainCamera" };
            cam.transform.position = new Vector3(0, 0, -10);
            cam.GetComponent<Camera>()!.orthographicSize = 9.6f;
            for (int i = 0; i < 70; i++)
            {
                var root = new GameObject("effect" + i);
                // A grid nine wide, x from -4 to 4 and y from -4 to 3: the last, i = 69, lands at
                // (2, 3).
                root.transform.position = new Vector3(i % 9 - 4, i / 9 - 4, 0);
                var side = new GameObject("side");
                side.transform.SetParent(root.transform, false);
                var ps = side.AddComponent<ParticleSystem>();
                var main = ps.main;
                main.loop = true;
                // With the 16 particles a second set below, a mean life of 0.45 s keeps about 7.2
                // alive in each system, or 504 in all 70. Changing the lifetime or the rate
                // changes the load being measured.
                main.startLifetime = new MinMaxCurve(0.35f, 0.55f);
                main.startSpeed = new MinMaxCurve(9f, 13f);
                main.startSize = new MinMaxCurve(0.18f, 0.34f);
                // A range above zero, so that the particles are turned quads.
                main.startRotation = new MinMaxCurve(0f, 90f);
                main.startColor = new MinMaxGradient(new Color(1f, 0.95f, 0.55f, 1f), Color.white);
                var emission = ps.emission;
                emission.rateOverTime = 16f;
                var shape = ps.shape;
                shape.shapeType = ParticleSystemShapeType.Cone;
                shape.angle = 4f;
                shape.radius = 0.1f;
                shape.rotation = new Vector3(0, 0, i % 2 == 0 ? 90f : -90f);
            }
            // Until the code has tiered up: rounds of frames with pauses for the background compiles.
            for (int i = 0; i < 6; i++)
            {
                host.StepFrames(1000);
                Thread.Sleep(300);
            }
            int live = 0;
            foreach (var ps in EngineObject.FindObjectsOfType<ParticleSystem>()) live += ps.particleCount;
            Console.WriteLine($"{live} particles");
            // Each phase's handlers run when its work is done: a phase's time is from the previous phase's end to its own.
            var phases = Enum.GetValues<FramePhase>();
            var ends = new long[phases.Length];
            for (int i = 0; i < phases.Length; i++)
            {
                // A copy for each handler: the loop variable is shared by all the closures and
                // would be past the end of the array when they run.
                int slot = i;
                host.AddPhaseHandler(phases[i], () => ends[slot] = System.Diagnostics.Stopwatch.GetTimestamp());
            }
            // Positions in the enum's value order, the order ends is filled in. Since takes the
            // slot before as the earlier phase, so that order has to be the one the phases run in.
            int animation = Array.IndexOf(phases, FramePhase.Animation), draw = Array.IndexOf(phases, FramePhase.Draw);
            for (int run = 0; run < 5; run++)
            {
                double animationMs = 0, drawMs = 0;
                for (int f = 0; f < 2000; f++)
                {
                    // Without this a phase that did not run would keep the last frame's stamp and
                    // be timed from it.
                    Array.Clear(ends);
                    host.Step(1f / 60f);
                    animationMs += Since(ends, animation);
                    drawMs += Since(ends, draw);
                }
                // From the sum over 2000 frames in milliseconds to microseconds a frame: 300 ms
                // gives 150 µs.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {run}: animation {animationMs / 2000 * 1000:F1} µs, draw {drawMs / 2000 * 1000:F1} µs a frame"));
            }
        }
        Program.RemoveDataDir(dir);
    }
}
