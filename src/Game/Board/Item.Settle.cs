using Brambleton.Engine;

namespace Brambleton.Game.Board;

/// <summary>Counts the enabled items that are falling, so a settle check needs no search of the scene.</summary>
public partial class Item
{
    static int fallingItems;
    static readonly bool fallingResetRegistered = RegisterFallingReset();

    bool isFalling, isEnabled, countedFalling;

    static bool RegisterFallingReset()
    {
        EngineHost.OnReset(() => fallingItems = 0);
        return true;
    }

    /// <summary>Enabled items in the scene that are falling.</summary>
    public static int FallingItems => fallingResetRegistered ? fallingItems : 0;

    void RecountFalling()
    {
        bool counted = isFalling && isEnabled;
        if (counted == countedFalling) return;
        countedFalling = counted;
        fallingItems += counted ? 1 : -1;
    }

    protected override void OnEnable()
    {
        isEnabled = true;
        RecountFalling();
    }

    protected override void OnDisable()
    {
        isEnabled = false;
        RecountFalling();
    }

    protected override void OnDestroy()
    {
        isEnabled = false;
        RecountFalling();
    }
}
