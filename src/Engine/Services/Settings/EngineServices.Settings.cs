/*
 * Builds the engine settings on first read, from engine/settings.json under the host's data
 * folder, and logs their load error as an overlay warning then; an instance assigned by a caller
 * skips that warning.
 */
using Brambleton.Engine.Services.Settings;

namespace Brambleton.Engine.Services;

public sealed partial class EngineServices
{
    EngineSettings? settings;

    /// <summary>The engine settings (&lt;data&gt;/engine/settings.json and BRAMBLETON_* variables). Tests may replace it.</summary>
    public EngineSettings Settings
    {
        get
        {
            if (settings == null)
            {
                settings = new EngineSettings(Path.Combine(Host.DataDir, "engine", "settings.json"));
                if (settings.LoadError != null) OverlayLog.Warning(settings.LoadError);
            }
            return settings;
        }
        set => settings = value;
    }
}
