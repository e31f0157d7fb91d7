namespace Brambleton.Engine;

/// <summary>Platform choices of the desktop build.</summary>
public static class Platform
{
    /// <summary>
    /// True on the desktop: where the Android branch shows the player nothing and the iPhone branch shows
    /// something, the game shows it.
    /// </summary>
    public static bool ShowIosOnlyUi => true;
}
