namespace Brambleton.Engine;

/// <summary>Quality switches the game sets; the texture limit is kept per host (the window draws full textures).</summary>
public static class QualitySettings
{
    sealed class State { public int masterTextureLimit; }

    /// <summary>0 full texture resolution, 1 half, 2 quarter.</summary>
    public static int masterTextureLimit
    {
        get => EngineHost.Current.GetExtension(_ => new State()).masterTextureLimit;
        set => EngineHost.Current.GetExtension(_ => new State()).masterTextureLimit = System.Math.Max(0, value);
    }
}
