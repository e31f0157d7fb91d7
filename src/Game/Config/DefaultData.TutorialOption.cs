using Brambleton.Engine;

namespace Brambleton.Game.Config;

public partial class DefaultData
{
    /// <summary>Which English basic-tutorial texts replace the table's: set A (on) or set B (off).</summary>
    public static bool IsOptionAForBasicTutorialStringSelected = true;

    internal static readonly bool tutorialOptionResetRegistered = RegisterTutorialOptionReset();

    static bool RegisterTutorialOptionReset()
    {
        EngineHost.OnReset(() => IsOptionAForBasicTutorialStringSelected = true);
        return true;
    }
}
