/*
 * Loads the display font on first use, keeps it in a static field for later calls, and drops it
 * together with its warning flag on an engine reset.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Game.Config;

public partial class DefaultData
{
    public const string GameFontResource = "VelinoPoster-Regular";

    static Font? gameFont;
    static bool gameFontMissingReported;
    /// <summary>
    /// The value itself carries nothing; its initializer is what registers the reset handler, once
    /// for the class.
    /// </summary>
    internal static readonly bool fontResetRegistered = RegisterFontReset();

    static bool RegisterFontReset()
    {
        EngineHost.OnReset(() =>
        {
            gameFont = null;
            gameFontMissingReported = false;
        });
        return true;
    }

    /// <summary>The game's display font, loaded once from its resource; null (reported once) when it is missing.</summary>
    public static Font? GetFont()
    {
        // After a failed load the next call tries again; only the warning is limited to one until
        // a reset.
        if (gameFont != null) return gameFont;
        gameFont = Resources.Load<Font>(GameFontResource);
        if (gameFont == null && !gameFontMissingReported)
        {
            gameFontMissingReported = true;
            Debug.LogWarning("The display font " + GameFontResource + " is missing; texts keep their own font.");
        }
        return gameFont;
    }
}
