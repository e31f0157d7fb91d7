using Brambleton.Engine;

namespace Brambleton.Game.App;

/// <summary>Folders the app helpers write to.</summary>
internal static class AppPaths
{
    public static string PersistentDataPath => Application.persistentDataPath;
}
