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
                    if (!s.isActiveAndEnabled || s.particleCount == 0) continue;
                    liveSystems++;
                    inFrame += s.particleCount;
                    int depth = 0;
                    for (var t = s.transform; t != null; t = t.parent) depth++;
                    depthSum += depth * s.particleCount;
                    maxDepth = Math.Max(maxDepth, depth);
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
                    foreach (var st in a.runtimeController.states)
                        if (st.nameHash == info.shortNameHash) transitions += st.transitions.Length;
                }
                EngineObject.FindObjectsOfType(animations);
                foreach (var a in animations)
                    if (a.isActiveAndEnabled && a.isPlaying) playing++;
            });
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
                ulong hash = 14695981039346656037UL;
                long draws = 0, frames = 0;
                Cascade.OneCascade(host, lm, null, Layout.SpecialRows, 100 + c, () =>
                {
                    frames++;
                    foreach (var d in backend.DrawList)
                    {
                        draws++;
                        Add(ref hash, (int)d.Kind);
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
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"cascade {c}: {frames} frames, {draws} draws, hash {hash:x16}, score {Brambleton.Game.Board.LevelManager.Score}, next random {host.RandomSource.Value():R}"));
            }
        }
        Program.RemoveDataDir(dir);
    }

    static void Add(ref ulong h, Rect r) { Add(ref h, r.x); Add(ref h, r.y); Add(ref h, r.width); Add(ref h, r.height); }
    static void Add(ref ulong h, Vector2 v) { Add(ref h, v.x); Add(ref h, v.y); }
    static void Add(ref ulong h, Color c) { Add(ref h, c.r); Add(ref h, c.g); Add(ref h, c.b); Add(ref h, c.a); }
    static void Add(ref ulong h, float f) => Add(ref h, BitConverter.SingleToInt32Bits(f));
    static void Add(ref ulong h, string s) { foreach (char ch in s) Add(ref h, (int)ch); }
    // FNV-1a over the value's bytes: the same in every process.
    static void Add(ref ulong h, int v)
    {
        for (int i = 0; i < 4; i++) { h ^= (byte)(v >> (8 * i)); h *= 1099511628211UL; }
    }
}
