using Brambleton.Engine;

namespace Brambleton.Game.App;

/// <summary>Shared wait objects, so that routines waiting often do not allocate a new one each time.</summary>
public static class Yielders
{
    // Keyed by the exact float: 0.3 and 0.30000001 are two entries.
    static readonly Dictionary<float, WaitForSeconds> waits = new();

    public static WaitForEndOfFrame EndOfFrame { get; } = new();

    public static WaitForFixedUpdate FixedUpdate { get; } = new();

    /// <summary>The one wait object of that duration.</summary>
    public static WaitForSeconds Get(float seconds)
    {
        if (!waits.TryGetValue(seconds, out var wait))
        {
            wait = new WaitForSeconds(seconds);
            waits.Add(seconds, wait);
        }
        return wait;
    }
}
