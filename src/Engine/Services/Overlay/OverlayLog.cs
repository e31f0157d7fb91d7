namespace Brambleton.Engine.Services;

/// <summary>Where the overlay and the device stand-ins report failures of callbacks and files.</summary>
internal static class OverlayLog
{
    public static void Exception(Exception e, string where) =>
        Console.Error.WriteLine($"[services] {where} threw: {e}");

    public static void Warning(string message) =>
        Console.Error.WriteLine($"[services] {message}");
}
