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
    /// <summary>The secret setting of the password that turns two items of the tested level into bombs; unset, never.</summary>
    public const string BoardPasswordSetting = "tools.boardPassword";
    /// <summary>The players' redeem-code gesture, and its value when unset.</summary>
    public const string AwardSequenceSetting = "tools.awardSequence";
    public const string DefaultAwardSequence = "BottomLeft:3,BottomRight:3";

    /// <summary>
    /// In a debug build only: the object of the hidden tools, made once the configuration has arrived, so that its
    /// switch is read when the tools are enabled.
    /// </summary>
    static void BuildDebugTools()
    {
        if (!Debug.isDebugBuild) return;
        UserGemsInfo.Register();
        var overlay = new GameObject("FPSDisplay");
        overlay.AddComponent<FPSDisplay>();
        overlay.AddComponent<TempTestingLanguage>();
        DefaultData.WhenReady(() =>
        {
            if (!EngineHost.HasCurrent || Board.LevelManager.THIS == null) return;
            var tools = new GameObject(DebugToolsName);
            tools.SetActive(false);
            var unlocker = tools.AddComponent<CheatUnlocker>();
            unlocker.unlockSeq = ReadSequence(UnlockSequenceSetting, DefaultUnlockSequence);
            var cheats = tools.AddComponent<AllInOneCheats>();
            var settings = EngineHost.Current.Services.Settings;
            string? passwords = settings.GetString(CheatPasswordsSetting);
            if (string.IsNullOrWhiteSpace(passwords))
                EventLogger.QueuedPopUpErrorLogging(AllInOneCheats.Place, "the setting " + CheatPasswordsSetting + " is not set; no password opens the tools");
            cheats.cheatsData = cheats.ReadCheats(passwords);
            foreach (var entry in cheats.cheatsData) settings.AddSecret(entry.password);
            tools.AddComponent<LevelNumberUnlocker>();
            tools.AddComponent<LevelUnlocker>();
            tools.AddComponent<TestLevelDownloader>();
            tools.AddComponent<ShowUsersGemsInfo>();
            tools.SetActive(true);
            BuildBoardTool(settings);
            var mapCanvas = GameObject.Find("MapCanvas");
            if (mapCanvas != null) CustomLevelUnlocker.Place(mapCanvas.transform);
        });
    }

    /// <summary>The field's own unlocker and the tool that turns two items of the tested level into bombs.</summary>
    static void BuildBoardTool(Brambleton.Engine.Services.Settings.EngineSettings settings)
    {
        var field = Board.LevelManager.THIS?.GameField;
        if (field == null) return;
        bool wasActive = field.activeSelf;
        field.SetActive(false);
        var unlocker = field.AddComponent<CheatUnlocker>();
        unlocker.unlockSeq = ReadSequence(UnlockSequenceSetting, DefaultUnlockSequence);
        unlocker.passwordToUnlock = settings.GetString(BoardPasswordSetting) ?? "";
        settings.AddSecret(unlocker.passwordToUnlock);
        field.AddComponent<TwoRainbowBoosterMaker>();
        field.SetActive(wasActive);
    }

    /// <summary>The players' redeem-code entry on the map, in every build: any text typed after its gesture is claimed.</summary>
    static void BuildAwardUnlocker(GameObject map)
    {
        var entry = new GameObject("UserAwardUnlocker");
        entry.SetActive(false);
        entry.transform.SetParent(map.transform, false);
        var unlocker = entry.AddComponent<CheatUnlocker>();
        unlocker.isTestModeOnly = false;
        unlocker.isAwardingNormalUser = true;
        unlocker.unlockSeq = ReadSequence(AwardSequenceSetting, DefaultAwardSequence);
        entry.AddComponent<UserAwardUnlocker>();
        entry.SetActive(true);
    }

    /// <summary>A configured gesture; a setting that does not read is reported and the built-in one is used.</summary>
    static TapControl[] ReadSequence(string setting, string builtIn)
    {
        string text = EngineHost.Current.Services.Settings.GetString(setting, builtIn) ?? builtIn;
        var steps = CheatUnlocker.ParseSequence(text, out var error);
        if (steps != null) return steps;
        EventLogger.QueuedPopUpErrorLogging("CheatUnlocker", "the setting " + setting + " does not read (" + error + "); the built-in gesture is used");
        return CheatUnlocker.ParseSequence(builtIn, out _)!;
    }
}
