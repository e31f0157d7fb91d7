using Brambleton.Engine;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Telemetry.DebugTools;

namespace Brambleton.Game.App;

public static partial class GameScene
{
    public const string DebugToolsName = "CheatTools";
    /// <summary>The setting of the unlock gesture, and its value when unset.</summary>
    public const string UnlockSequenceSetting = "tools.unlockSequence";
    public const string DefaultUnlockSequence = "TopLeft:2,TopRight:2,BottomLeft:1";
    /// <summary>The secret setting of the cheat passwords, "password=ActionName;…"; unset, no password opens anything.</summary>
    public const string CheatPasswordsSetting = "tools.cheatPasswords";

    /// <summary>
    /// In a debug build only: the object of the hidden tools, made once the configuration has arrived, so that its
    /// switch is read when the tools are enabled.
    /// </summary>
    static void BuildDebugTools()
    {
        if (!Debug.isDebugBuild) return;
        UserGemsInfo.Register();
        DefaultData.WhenReady(() =>
        {
            if (!EngineHost.HasCurrent || Board.LevelManager.THIS == null) return;
            var tools = new GameObject(DebugToolsName);
            tools.SetActive(false);
            var unlocker = tools.AddComponent<CheatUnlocker>();
            unlocker.unlockSeq = ReadUnlockSequence();
            var cheats = tools.AddComponent<AllInOneCheats>();
            var settings = EngineHost.Current.Services.Settings;
            string? passwords = settings.GetString(CheatPasswordsSetting);
            if (string.IsNullOrWhiteSpace(passwords))
                EventLogger.QueuedPopUpErrorLogging(AllInOneCheats.Place, "the setting " + CheatPasswordsSetting + " is not set; no password opens the tools");
            cheats.cheatsData = cheats.ReadCheats(passwords);
            foreach (var entry in cheats.cheatsData) settings.AddSecret(entry.password);
            tools.SetActive(true);
        });
    }

    /// <summary>The configured gesture; a setting that does not read is reported and the built-in one is used.</summary>
    static TapControl[] ReadUnlockSequence()
    {
        string text = EngineHost.Current.Services.Settings.GetString(UnlockSequenceSetting, DefaultUnlockSequence) ?? DefaultUnlockSequence;
        var steps = CheatUnlocker.ParseSequence(text, out var error);
        if (steps != null) return steps;
        EventLogger.QueuedPopUpErrorLogging("CheatUnlocker", "the setting " + UnlockSequenceSetting + " does not read (" + error + "); the built-in gesture is used");
        return CheatUnlocker.ParseSequence(DefaultUnlockSequence, out _)!;
    }
}
