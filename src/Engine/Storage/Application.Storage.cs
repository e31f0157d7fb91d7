namespace Brambleton.Engine;

public static partial class Application
{
    /// <summary>The data folder, without a trailing "/".</summary>
    public static string persistentDataPath => EngineHost.Current.StoragePaths.Persistent;

    /// <summary>Shipped read-only files ("assets/StreamingAssets"); "&lt;data&gt;/StreamingAssets" in editor builds.</summary>
    public static string streamingAssetsPath => EngineHost.Current.StoragePaths.StreamingAssets;

    /// <summary>"&lt;data&gt;/Build".</summary>
    public static string dataPath => EngineHost.Current.StoragePaths.Build;

    /// <summary>"&lt;data&gt;/cache".</summary>
    public static string temporaryCachePath => EngineHost.Current.StoragePaths.Cache;
}
