namespace Brambleton.Game.App;

/// <summary>Debug lines of the app helpers, passed to the game's debug log when one is attached.</summary>
internal static class AppDebugLog
{
    public static Action<string>? Sink;

    public static void Log(string line) => Sink?.Invoke(line);
}
