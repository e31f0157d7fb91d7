/*
 * Formats storage messages as lines stamped with UTC time and writes them to stderr, then appends
 * them to a log file under the data folder. When a sink delegate is set it gets the bare message
 * instead and nothing else is written. I/O failures are swallowed, so reporting a problem does not
 * raise another in the caller.
 */
using System.Globalization;

namespace Brambleton.Engine;

/// <summary>
/// Where storage problems are reported: stderr and "&lt;data&gt;/engine/engine.log". <see cref="Sink"/>
/// replaces both once the engine log takes over.
/// </summary>
internal static class StorageLog
{
    internal static Action<string>? Sink;

    internal static void Report(string message) => Report(message, null);

    internal static void Report(string message, string? dataDir)
    {
        var sink = Sink;
        if (sink != null) { sink(message); return; }

        string line = "[" + DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture) + "] storage: " + message;
        try { Console.Error.WriteLine(line); } catch (IOException) { }

        // An explicit folder wins; otherwise the running host's is used, and with neither the line
        // stays on stderr.
        dataDir ??= EngineHost.HasCurrent ? EngineHost.Current.DataDir : null;
        if (string.IsNullOrEmpty(dataDir)) return;
        try
        {
            string dir = Path.Combine(dataDir, "engine");
            Directory.CreateDirectory(dir);
            File.AppendAllText(Path.Combine(dir, "engine.log"), line + "\n");
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
