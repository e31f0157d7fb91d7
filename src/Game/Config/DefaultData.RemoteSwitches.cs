namespace Brambleton.Game.Config;

// Switches of the start-up and the loading screens that the remote configuration overrides.
public sealed partial class DefaultData
{
    /// <summary>The first levels start without the map.</summary>
    public static bool AutoStartLevelDirectly = true;
    /// <summary>The first levels show the generic loading screen instead of a hint screen.</summary>
    public static bool Level_1_2_LoadingEnable = true;
    /// <summary>The game scene's loading panel holds a start menu.</summary>
    public static bool NewMainMapOptionEnable;

    internal static readonly bool remoteSwitchesResetRegistered = RegisterRemoteSwitchesReset();

    static bool RegisterRemoteSwitchesReset()
    {
        Brambleton.Engine.EngineHost.OnReset(() =>
        {
            AutoStartLevelDirectly = true;
            Level_1_2_LoadingEnable = true;
            NewMainMapOptionEnable = false;
        });
        return true;
    }
}
