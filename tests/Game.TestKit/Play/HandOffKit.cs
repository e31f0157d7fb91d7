using Brambleton.Game.Config;

namespace Brambleton.Game.Tests.Play;

/// <summary>Default data the hand-off between the level's end and the map needs.</summary>
public static class HandOffKit
{
    /// <summary>The gem safe switched on from the first level.</summary>
    internal static void SafeOn() => DefaultData.SharedData().breakTheSafeInfo = new BreakTheSafeInfo(true, "", 0, false, 25);
}
