using Brambleton.Engine;

// Saves the preferences of the given data folder in a tight loop until killed. After each save it
// prints the saved counter, so the parent knows which content reached the disk.
// Every save writes a whole generation: counter n, "k<j>" = n * j and a text derived from n.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsKillProbe <data-dir>");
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
