namespace Brambleton.Game.Config;

// Switches of the level flow that the remote configuration overrides.
public sealed partial class DefaultData
{
    /// <summary>The level start popup opens by itself after the pre-play animation.</summary>
    public static bool AutoStartMenuPlayAfterAnimation = true;
    /// <summary>The configured value of <see cref="AutoStartMenuPlayAfterAnimation"/>, restored at each level start.</summary>
    public static bool OldStatusOfMenuPlayPopUpAppearance = true;
    /// <summary>The level complete banner shows its translated line in languages other than English.</summary>
    public static bool ShowTranslatedLevelCompletetxt;
    /// <summary>The hint screen hides its translated hint.</summary>
    public static bool HideLocalizedTextOnHintScreen;

    internal static readonly bool levelFlowResetRegistered = RegisterLevelFlowReset();

    static bool RegisterLevelFlowReset()
    {
        Brambleton.Engine.EngineHost.OnReset(() =>
        {
            AutoStartMenuPlayAfterAnimation = true;
            OldStatusOfMenuPlayPopUpAppearance = true;
            ShowTranslatedLevelCompletetxt = false;
            HideLocalizedTextOnHintScreen = false;
        });
        return true;
    }
}
