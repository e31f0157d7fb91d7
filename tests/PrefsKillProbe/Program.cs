using System.Diagnostics;
using Brambleton.Engine;

// Child process of the kill tests; the parent kills it at random moments.
//   PrefsKillProbe <data-dir>: saves the preferences in a tight loop, printing each saved counter.
//   PrefsKillProbe --seed <data-dir>: prints "ready", waits for a line, then makes the service stand-ins
//   seed their folders and prints "seeded <milliseconds>".
//   PrefsKillProbe --gems <data-dir> <steps>: one start of the game's wallet and store (see GemsProbe).
if (args.Length == 2 && args[0] == "--seed") return SeedProbe.Run(args[1]);
if (args.Length >= 2 && args[0] == "--gems") return GemsProbe.Run(args[1], args[2..]);
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsKillProbe [--seed] <data-dir>");
    return 2;
}

var store = new PrefsStore(args[0]);
if (store.LoadReport != null)
{
    Console.Error.WriteLine(store.LoadReport.Message);
    return 3;
}

var stdout = Console.Out;
for (int n = store.GetInt(ProbeFormat.CounterKey) + 1; ; n++)
{
    ProbeFormat.Fill(store, n);
    if (!store.Save()) return 4;
    stdout.WriteLine(n);
    stdout.Flush();
}

/// <summary>The content of one generation; the test checks a loaded store against it.</summary>
public static class ProbeFormat
{
    public const string CounterKey = "counter";
    public const int Keys = 200;

    public static string Text(int n) => string.Concat(Enumerable.Repeat("gen £ " + n + " ", 40));

    public static void Fill(PrefsStore store, int n)
    {
        store.SetInt(CounterKey, n);
        for (int j = 0; j < Keys; j++) store.SetInt("k" + j, n * j);
        store.SetFloat("half", n * 0.5f);
        store.SetString("text", Text(n));
    }
}

/// <summary>A first start of the stand-ins that keep seeded folders: the content hosts and the cloud backend.</summary>
public static class SeedProbe
{
    public static int Run(string dataDir)
    {
        using var host = EngineHost.CreateHeadless(dataDir, 1);
        host.Log.EchoToStderr = false;
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        if (Console.In.ReadLine() == null) return 5;
        var clock = Stopwatch.StartNew();
        _ = host.Services.Content;
        _ = host.Services.Cloud;
        host.Step();
        Console.Out.WriteLine("seeded " + clock.Elapsed.TotalMilliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Console.Out.Flush();
        return 0;
    }
}
