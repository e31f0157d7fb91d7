/*
 * Measures what a cascade costs the first time it runs, in time, compiled methods and container
 * growth. ColdRepeat works as a pair: Run starts fresh processes whose One prints three cascades'
 * frame times as one line, and Run parses that line back. ColdJit plays one cascade under a
 * JitListener and matches the runtime's events to frames by their times. Its helpers run before
 * and after the cascade, and lastNames and lastRooms carry the first reading to the second so that
 * only changes are listed. PrepTest uses the same listener to see what each way of readying a
 * method sets off.
 */
using System.Globalization;
using System.Reflection;
using Brambleton.Engine;

namespace Brambleton.Bench;

/// <summary>
/// "cold-repeat N": in N fresh processes, the cold cascade's layout three times in a row, each frame by the main
/// thread's CPU time; lists the first cascade's frames over 1.2 ms beside the same frames of the later two, so what
/// is first-time work stands out from what every cascade pays.
/// </summary>
static class ColdRepeat
{
    public static void Run(int processes)
    {
        // Gathers the first cascade's frames of all the processes, so the closing percentile is
        // taken over every cold frame together and not averaged per process.
        var firsts = new List<double>();
        for (int i = 0; i < processes; i++)
        {
            // Undoes the format One writes: "0.8 1.3 | 0.7 0.6 | 0.7 0.5" becomes three lists of
            // two numbers. The bars have spaces around them, so empty entries are dropped before
            // parsing. Anything else in the output, such as a stray log line, would make
            // double.Parse throw.
            var runs = Program.RunSelf("cold-repeat-one").Split('|').Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToList()).ToList();
            firsts.AddRange(runs[0]);
            // The index is attached before the filter, so it stays the frame's place in the
            // cascade. With the line above, only frame 1 passes 1.2 ms and prints as
            // "#1:1.30/0.60/0.50".
            var slow = runs[0].Select((x, f) => (x, f)).Where(p => p.x > 1.2).Select(p => string.Create(CultureInfo.InvariantCulture,
                $"#{p.f}:{p.x:F2}/{At(runs[1], p.f):F2}/{At(runs[2], p.f):F2}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"run {i}: cpu {runs[0].Sum():F1}/{runs[1].Sum():F1}/{runs[2].Sum():F1} ms; first over 1.2 ms (first/second/third): {string.Join(" ", slow)}"));
        }
        // Sorted so that the last element is the maximum. That read needs at least one frame, so
        // at least one process.
        firsts.Sort();
        Console.WriteLine($"first cascades: {firsts.Count} frames, p99 {Program.Ms(Program.Percentile(firsts, 0.99))} / max {Program.Ms(firsts[^1])} ms, over 2 ms {firsts.Count(x => x > 2)}");
    }

    /// <summary>
    /// The later cascades can end in fewer frames than the first; a frame they lack prints as NaN
    /// instead of throwing.
    /// </summary>
    static double At(List<double> f, int i) => i < f.Count ? f[i] : double.NaN;

    /// <summary>
    /// The child's half of the command. Standard output has to carry only the final line of
    /// numbers, which is why the frame spans go to standard error.
    /// </summary>
    public static void One()
    {
        int level = Program.CascadeLevels[0];
        var dir = Program.NewDataDir();
        var runs = new List<List<double>>();
        using (var host = EngineHost.CreateHeadless(dir, 11, new EngineOptions { Level = level }))
        {
            var lm = LevelRun.Open(host, level);
            // Written by the Time phase handler at the start of a frame and read by the cascade's
            // callback at its end; the two closures share them.
            double frameStart = 0;
            long stamp = 0;
            // BENCH_SPAN=1: each frame's span on the monotonic clock (ns), to cut a "perf record -k CLOCK_MONOTONIC" to it.
            bool spans = Environment.GetEnvironmentVariable("BENCH_SPAN") == "1";
            // Nanoseconds per clock tick, in whole numbers: 1 at a frequency of 1,000,000,000 and
            // 100 at 10,000,000. The spans are exact where the frequency divides a billion.
            long ns = 1_000_000_000 / System.Diagnostics.Stopwatch.Frequency;
            // Added once, outside the loop, since the handler stays on the host and serves all
            // three cascades.
            host.AddPhaseHandler(FramePhase.Time, () => { frameStart = CpuFrames.CpuMs(); stamp = System.Diagnostics.Stopwatch.GetTimestamp(); });
            for (int r = 0; r < 3; r++)
            {
                // A new list for each cascade, because runs keeps the list itself.
                var cpu = new List<double>(4096);
                var wall = new List<double>(4096);
                // The layout and the last argument are the same in all three rounds, so that frame
                // n of one can be set beside frame n of the others.
                Cascade.OneCascade(host, lm, wall, Layout.SpecialRows, 100, () =>
                {
                    // Taken before the span is written, so the write is not in this frame's time.
                    // The frame's number below also counts on it: the first frame of the second
                    // cascade is 1 * 100000 + 1 - 1 = 100000.
                    cpu.Add(CpuFrames.CpuMs() - frameStart);
                    // Four fields, as the slow-frame script reads them; the frame's number runs on over the three cascades.
                    if (spans) Console.Error.WriteLine($"frame {r * 100000 + cpu.Count - 1} {stamp * ns} {System.Diagnostics.Stopwatch.GetTimestamp() * ns}");
                });
                runs.Add(cpu);
            }
        }
        // Only after the using block has disposed the host, which was created on this directory.
        Program.RemoveDataDir(dir);
        // "R" with the invariant culture gives text that parses back to the same double, whatever
        // the machine's locale.
        Console.WriteLine(string.Join(" | ", runs.Select(c => string.Join(" ", c.Select(x => x.ToString("R", CultureInfo.InvariantCulture))))));
    }
}

/// <summary>
/// "cold-jit": the cold cascade after the level's code warm-up is done (frames stepped until it is), listing by frame
/// what the main thread still compiled, looked up or loaded, with each frame's CPU time.
/// </summary>
static class ColdJit
{
    /// <summary>
    /// Renderers per object name at the last Sorters call; null until the first, which therefore
    /// prints no difference.
    /// </summary>
    static Dictionary<string, int>? lastNames;
    /// <summary>
    /// Container name to room at the last Stacks call, null before the first.
    /// </summary>
    static Dictionary<string, int>? lastRooms;

    // The room of every stack the board's objects and the game's statics hold (BENCH_STACKS=1), and which grew since the last call.
    static void Stacks()
    {
        if (Environment.GetEnvironmentVariable("BENCH_STACKS") != "1") return;
        // DeclaredOnly because the owners' base types are walked one by one below: reflection does
        // not return a base type's private fields from the derived type, and without it inherited
        // public ones would be met twice.
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        var rooms = new Dictionary<string, int>();
        // Records the room, not the count, of a stack, queue, list or dictionary, and ignores
        // other values. Dictionaries of fewer than 200 entries are also searched by value, so a
        // stack under key 3 of field A.b is noted as "A.b[3]". Names use the short type name, so
        // of two equal names the later reading stays.
        void Note(string name, object? value)
        {
            if (value == null) return;
            var t = value.GetType();
            var def = t.IsGenericType ? t.GetGenericTypeDefinition() : null;
            if (def == typeof(Stack<>) || def == typeof(Queue<>))
                rooms[name] = ((Array)t.GetField("_array", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(value)!).Length;
            else if (def == typeof(List<>)) rooms[name] = (int)t.GetProperty("Capacity")!.GetValue(value)!;
            else if (value is System.Collections.IDictionary d)
            {
                if (def == typeof(Dictionary<,>)) rooms[name] = (int)t.GetProperty("Capacity")!.GetValue(value)!;
                if (d.Count < 200)
                    foreach (System.Collections.DictionaryEntry e in d) Note(name + "[" + e.Key + "]", e.Value);
            }
        }
        object?[] owners = { Brambleton.Game.Board.LevelManager.THIS, Brambleton.Game.Board.BoardPool.Current };
        // Goes from the object's own type up through its bases, stopping before object. An owner
        // that is null gives no type and is skipped.
        foreach (var o in owners)
            for (var t = o?.GetType(); t != null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(all))
                    if (!f.IsStatic && !f.FieldType.ContainsGenericParameters) Note(t.Name + "." + f.Name, f.GetValue(o));
        // Statics of both assemblies. Open generic types have no field value to read, constants
        // never grow, and a thread-static would show this thread's copy only.
        foreach (var t in typeof(Brambleton.Game.Board.LevelManager).Assembly.GetTypes().Concat(typeof(EngineHost).Assembly.GetTypes()))
            if (!t.ContainsGenericParameters)
                foreach (var f in t.GetFields(all))
                    if (f.IsStatic && !f.IsLiteral && !f.FieldType.ContainsGenericParameters && (f.FieldType.IsGenericType || f.FieldType.IsInterface) && f.GetCustomAttributes(typeof(ThreadStaticAttribute), false).Length == 0)
                    {
                        // Reading a static can run its type's initializer, which may throw; such a
                        // field is left out and the scan goes on.
                        try { Note(t.Name + "." + f.Name, f.GetValue(null)); }
                        catch (Exception e) when (e is TargetInvocationException or TypeInitializationException or NotSupportedException) { }
                    }
        // A container missing from the last reading counts as 0, so a new one with room for 16
        // shows as "0->16". Those that kept their size or shrank are not listed.
        if (lastRooms != null)
            Console.WriteLine("  stacks grown: " + string.Join(", ", rooms.Where(kv => kv.Value > lastRooms.GetValueOrDefault(kv.Key)).Select(kv => $"{kv.Key} {lastRooms.GetValueOrDefault(kv.Key)}->{kv.Value}")));
        lastRooms = rooms;
    }

    /// <summary>
    /// Prints the draw sorters' room beside their use, then the renderers made since the last call.
    /// Types and members are reached by their names in strings, so renaming one breaks this at run
    /// time, not at compile time.
    /// </summary>
    static void Sorters(EngineHost host)
    {
        var gsType = typeof(EngineHost).Assembly.GetType("Brambleton.Engine.GraphicsSystem")!;
        var gs = gsType.GetMethod("Of", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.Invoke(null, new object[] { host })!;
        var sorters = (System.Collections.IList)gsType.GetField("sorters", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(gs)!;
        foreach (var s in sorters)
        {
            var e = (Array)s.GetType().GetField("entries", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(s)!;
            Console.WriteLine($"  sorter room {e.Length}, units {s.GetType().GetProperty("Count")!.GetValue(s)}");
        }
        var shelf = (GameObject?)typeof(Brambleton.Game.Board.BoardPool).GetField("shelf", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(Brambleton.Game.Board.BoardPool.Current);
        var peak = typeof(EngineHost).Assembly.GetType("Brambleton.Engine.Graphics.DrawUnitRegistry")!.GetProperty("UnitList", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null) as System.Collections.IList;
        var names = EngineObject.FindObjectsOfType<Renderer>(true).GroupBy(r => r.gameObject.name).ToDictionary(g => g.Key, g => g.Count());
        // A name at 12 now and 10 before prints 2, and a fall prints as a negative number. Names
        // that have vanished altogether are not seen, since the walk is over the present ones.
        if (lastNames != null)
            Console.WriteLine("  renderers made: " + string.Join(", ", names.Select(kv => (kv.Key, kv.Value - lastNames.GetValueOrDefault(kv.Key))).Where(p => p.Item2 != 0).OrderByDescending(p => p.Item2).Take(15).Select(p => $"{p.Key} {p.Item2}")));
        lastNames = names;
        Console.WriteLine($"  registered {peak!.Count}, renderers on the shelf {(shelf == null ? 0 : shelf.GetComponentsInChildren<Renderer>(true).Length)}, all renderers {EngineObject.FindObjectsOfType<Renderer>(true).Length}");
    }

    static void Kept()
    {
        // The kept runs' free lists: how many runs there are.
        foreach (var t in typeof(Brambleton.Game.Board.LevelManager).Assembly.GetTypes())
            if (t.BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == typeof(Brambleton.Game.Board.KeptRun<>))
            {
                // The field is looked up on the constructed base, not on the type found: a private
                // static is not returned through a derived type, and each construction of KeptRun
                // has its own.
                var free = b.GetField("free", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null)!;
                var arr = (Array)free.GetType().GetField("_array", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(free)!;
                Console.WriteLine($"  kept {t.Name}: {((System.Collections.ICollection)free).Count} free, room {arr.Length}");
            }
    }

    public static void Run()
    {
        int level = Program.CascadeLevels[0];
        var dir = Program.NewDataDir();
        // Made before the host, so that the events of opening the level are held too; the
        // BENCH_COLD_FIND search reads them.
        using var listener = new JitListener();
        ulong mainThread = JitListener.CurrentOsThread();
        using (var host = EngineHost.CreateHeadless(dir, 11, new EngineOptions { Level = level }))
        {
            var lm = LevelRun.Open(host, level);
            Console.WriteLine($"before the cascade: making ahead {Brambleton.Game.Board.BoardPool.Current.MakingAhead}, frame {Time.frameCount}");
            // First readings, taken before the frame handler is added. Sorters and Stacks store
            // theirs for the second call to compare with.
            Kept();
            Sorters(host);
            Stacks();
            var starts = new List<DateTime>(4096);
            var cpu = new List<double>(4096);
            double frameStart = 0;
            // One start per frame, in step with cpu, so an index in either list is the frame's
            // number. Wall time is kept because the events are placed by it, CPU time because the
            // frame is judged by it.
            host.AddPhaseHandler(FramePhase.Time, () => { frameStart = CpuFrames.CpuMs(); starts.Add(DateTime.UtcNow); });
            var wall = new List<double>(4096);
            Cascade.OneCascade(host, lm, wall, Layout.SpecialRows, 100, () => cpu.Add(CpuFrames.CpuMs() - frameStart));
            var end = DateTime.UtcNow;
            // Gives events that are reported late time to reach the listener. The end was taken
            // before the wait, so the window is still the cascade's.
            Thread.Sleep(200);
            Console.WriteLine($"cascade cpu {Program.Ms(cpu.Sum())} ms");
            foreach (var c in listener.Between(mainThread, starts[0], end))
            {
                // The last frame begun by the time of the event: with starts at 0, 16 and 33 ms,
                // an event at 20 ms belongs to frame 1. A frame that began but has no end in cpu
                // prints "-".
                int f = starts.FindLastIndex(s => s <= c.At);
                if (c.Kind != "alloc" || Environment.GetEnvironmentVariable("BENCH_ALLOCS") == "1") Console.WriteLine($"  frame {f} ({(f < cpu.Count ? Program.Ms(cpu[f]) : "-")} ms) {c.Kind} {c.Name}");
            }
            // Second readings. They come after end, so what their own reflection makes the runtime
            // compile stays out of the lists.
            Kept();
            Sorters(host);
            Stacks();
            // The methods other threads compiled (the tier-up), by frame of the cascade.
            var others = listener.Between(ulong.MaxValue, starts[0], end).Where(c => c.Thread != mainThread && c.Kind == "jit")
                .GroupBy(c => starts.FindLastIndex(s => s <= c.At)).Select(g => $"#{g.Key}:{g.Count()}");
            Console.WriteLine("compiled by other threads: " + string.Join(" ", others));
            // Lists each held event whose name contains this text, case counting, over the
            // listener's whole life, to find when and on which thread a method was readied.
            var probe = Environment.GetEnvironmentVariable("BENCH_COLD_FIND");
            if (probe != null)
                foreach (var c in listener.Between(ulong.MaxValue, DateTime.MinValue, DateTime.MaxValue))
                    if (c.Name.Contains(probe, StringComparison.Ordinal)) Console.WriteLine($"  {c.At:HH:mm:ss.ffff} thread {c.Thread} {c.Kind} {c.Name}");
            Console.WriteLine("over 1.5 ms: " + string.Join(" ", cpu.Select((x, i) => (x, i)).Where(p => p.x > 1.5).Select(p => string.Create(CultureInfo.InvariantCulture, $"#{p.i}:{p.x:F2}"))));
        }
        Program.RemoveDataDir(dir);
    }
}

/// <summary>"prep-test": which ways of readying a method ahead make the runtime look up its precompiled code.</summary>
static class PrepTest
{
    public static void Run()
    {
        using var listener = new JitListener();
        var flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static;
        var game = typeof(Brambleton.Game.Board.LevelManager).Assembly;
        // Each way gets a method of its own, since one already readied would tell nothing about
        // the next way.
        var cases = new (string type, string method, string how)[]
        {
            ("Brambleton.Game.Board.LevelBoardEffects", "StrippedShow", "prepare"),
            ("Brambleton.Game.Board.LevelBoardEffects", "ShakeBoard", "pointer"),
            ("Brambleton.Game.Board.ItemAnimations", "PlayAnimation", "prepare-inst"),
            ("Brambleton.Game.Play.LevelScorePopups", "PopupScore", "delegate"),
            ("Brambleton.Game.Play.LevelScorePopups", "ShowOnlyPopupScore", "handle-pointer"),
        };
        foreach (var (typeName, name, how) in cases)
        {
            var type = game.GetType(typeName)!;
            // The lookup is by name alone and throws if the type has overloads of it, so a method
            // added here must have a single one.
            var m = type.GetMethod(name, flags)!;
            var before = DateTime.UtcNow;
            switch (how)
            {
                case "prepare": System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(m.MethodHandle); break;
                case "prepare-inst": System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(m.MethodHandle, new[] { type.TypeHandle }); break;
                case "pointer": _ = m.MethodHandle.GetFunctionPointer(); break;
                case "handle-pointer": _ = m.MethodHandle.GetFunctionPointer(); System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(m.MethodHandle); break;
                case "delegate":
                    // Builds the signature of an open instance delegate: the declaring type first
                    // as the receiver, then the parameters, and the return type last, where
                    // GetDelegateType expects it. A void method taking an int gives (type, int,
                    // void). A static method would not fit, having no receiver.
                    var ps = m.GetParameters().Select(p => p.ParameterType).Prepend(type).Append(m.ReturnType).ToArray();
                    _ = Delegate.CreateDelegate(System.Linq.Expressions.Expression.GetDelegateType(ps), m); break;
            }
            Thread.Sleep(100);
            // Matches by part of the name, and "PopupScore" is also part of "ShowOnlyPopupScore";
            // the two cases are kept apart by the time window, which starts at each case's own
            // before.
            var seen = listener.Between(ulong.MaxValue, before, DateTime.UtcNow).Where(c => c.Name.Contains(name, StringComparison.Ordinal)).ToList();
            Console.WriteLine($"{how} {typeName}.{name} virtual={m.IsVirtual}: {string.Join(", ", seen.Select(c => c.Kind + " " + c.Name))}");
        }
    }
}
