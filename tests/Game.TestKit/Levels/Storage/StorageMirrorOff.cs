using Brambleton.Engine;
using Brambleton.Engine.Services.Settings;
using QZ.Dropbox.Manager;

namespace Brambleton.Game.Tests.Levels.Storage;

/// <summary>
/// The map storage mirror would put the stand-in's map folders before the levels a test gives, so in this test run
/// it lists a host without storage (each test project turns it off as it loads); a <see cref="StorageHost"/> turns it
/// back on for its test.
/// </summary>
public static class StorageMirrorOff
{
    public const string NoStorageHost = "https://nostorage" + LocalServiceRouter.DomainSuffix;
    public static readonly string Variable = EngineSettings.EnvironmentName(DropboxManager.ApiHostSetting);

    public static void TurnOff() => Environment.SetEnvironmentVariable(Variable, NoStorageHost);

    public static void TurnOn() => Environment.SetEnvironmentVariable(Variable, null);
}
