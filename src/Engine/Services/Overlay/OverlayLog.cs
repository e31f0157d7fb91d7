namespace Brambleton.Engine.Services;

/// <summary>Where the overlay and the device stand-ins report failures of callbacks and files: the engine log.</summary>
internal static class OverlayLog
{
    public static void Exception(Exception e, string where)
    {
        if (EngineHost.TryGetCurrent(out var host)) host.Log.Write(LogType.Exception, $"{where} threw {e.GetType().Name}: {e.Message}", e.StackTrace ?? "");
        else Console.Error.WriteLine($"[services] {where} threw: {e}");
    }

    public static void Warning(string message)
    {
        if (EngineHost.TryGetCurrent(out var host)) host.Log.Write(LogType.Warning, message, "");
        else Console.Error.WriteLine($"[services] {message}");
    }
}
