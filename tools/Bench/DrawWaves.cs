using System.Diagnostics;
using System.Globalization;
using Brambleton.Engine;

namespace Brambleton.Bench;

/// <summary>
/// "drawwaves [N]": N warm cascades on each of the four layouts, with each frame's main-thread CPU time and its draw
/// phase's, so a change to the draw can be compared on a loaded machine. A cascade's wave frames are its eight
/// frames of most CPU; the row gives their draw phase (mean and max), the draw's p50 over all frames, and the frames'
/// CPU and wall p99. The draw's share of the wave frames' CPU is less moved by a loaded machine than its time (the
/// load slows the whole frame), so two builds are best compared by it.
/// </summary>
static class DrawWaves
{
    const int WavesPerCascade = 8;

    public static void Run(int cascades)
    {
        Console.WriteLine("layout | wave frames' draw cpu mean / max, share of their cpu | draw cpu p50 | frame cpu p99 | frame wall p99 (ms)");
        foreach (int level in Program.CascadeLevels)
            foreach (var layout in new[] { Layout.SpecialRows, Layout.ThirdRows })
                Console.WriteLine($"level {level} {layout} | " + One(level, layout, cascades));
    }

    static string One(int level, Layout layout, int cascades)
    {
        var dir = Program.NewDataDir();
        var waveDraw = new List<double>();
        double waveCpu = 0;
        var draw = new List<double>(8192);
        var cpu = new List<double>(8192);
        var wall = new List<double>(8192);
        using (var host = EngineHost.CreateHeadless(dir, 11, new EngineOptions { Level = level }))
        {
            var lm = LevelRun.Open(host, level);
            for (int i = 0; i < 16; i++)
            {
                Cascade.OneCascade(host, lm, null, layout, i);
                Thread.Sleep(200);
            }
            double start = 0, late = 0, drawn = 0;
            long wallStart = 0;
            host.AddPhaseHandler(FramePhase.Time, () => { wallStart = Stopwatch.GetTimestamp(); start = CpuFrames.CpuMs(); });
            host.AddPhaseHandler(FramePhase.LateUpdate, () => late = CpuFrames.CpuMs());
            host.AddPhaseHandler(FramePhase.Draw, () => drawn = CpuFrames.CpuMs());
            var frame = new List<(double cpu, double draw)>(1024);
            for (int c = 0; c < cascades; c++)
            {
                frame.Clear();
                Cascade.OneCascade(host, lm, null, layout, 100 + c, () =>
                {
                    double end = CpuFrames.CpuMs();
                    wall.Add(Stopwatch.GetElapsedTime(wallStart).TotalMilliseconds);
                    frame.Add((end - start, drawn - late));
                });
                foreach (var f in frame)
                {
                    cpu.Add(f.cpu);
                    draw.Add(f.draw);
                }
                frame.Sort((a, b) => b.cpu.CompareTo(a.cpu));
                for (int i = 0; i < Math.Min(WavesPerCascade, frame.Count); i++)
                {
                    waveDraw.Add(frame[i].draw);
                    waveCpu += frame[i].cpu;
                }
            }
        }
        Program.RemoveDataDir(dir);
        cpu.Sort();
        draw.Sort();
        wall.Sort();
        return string.Create(CultureInfo.InvariantCulture,
            $"{waveDraw.Average():F3} / {waveDraw.Max():F3}, {100 * waveDraw.Sum() / waveCpu:F1} % | {Program.Percentile(draw, 0.5):F3} | {Program.Percentile(cpu, 0.99):F3} | {Program.Percentile(wall, 0.99):F3} ({cpu.Count} frames)");
    }
}
