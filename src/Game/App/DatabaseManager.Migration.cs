namespace Brambleton.Game.App;

public partial class DatabaseManager
{
    static void CheckToUpgradePlayerPrefsToDatabase(Action? completion)
    {
        completion?.Invoke();
    }
}
