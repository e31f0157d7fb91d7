using Brambleton.Engine;

namespace Brambleton.Game.Board;

/// <summary>Counts the enabled items that are falling or playing their destroy animation, so settle checks need no search of the scene.</summary>
public partial class Item
{
    static int fallingItems, destroyingItems;
    static readonly bool fallingResetRegistered = RegisterFallingReset();

    bool isFalling, isEnabled, countedFalling;
    bool isDestroying, isAnimationFinished, countedDestroying;
    // The item's place in the host's live items, plus one; a copy made or brought back does not take it over.
    [NonSerialized] internal int liveSlot;

    static bool RegisterFallingReset()
    {
        EngineHost.OnReset(() => fallingItems = destroyingItems = 0);
        return true;
    }

    /// <summary>Enabled items in the scene that are falling.</summary>
    public static int FallingItems => fallingResetRegistered ? fallingItems : 0;

    /// <summary>Enabled items in the scene whose destroy animation still runs.</summary>
    public static int DestroyingItems => fallingResetRegistered ? destroyingItems : 0;

    void RecountSettle()
    {
        bool counted = isFalling && isEnabled;
        if (counted != countedFalling)
        {
            countedFalling = counted;
            fallingItems += counted ? 1 : -1;
        }
        bool pending = isDestroying && !isAnimationFinished && isEnabled;
        if (pending != countedDestroying)
        {
            countedDestroying = pending;
            destroyingItems += pending ? 1 : -1;
        }
    }

    protected override void Awake() => LiveItems.Current.Add(this);

    protected override void OnEnable()
    {
        isEnabled = true;
        RecountSettle();
    }

    protected override void OnDisable()
    {
        isEnabled = false;
        RecountSettle();
    }

    protected override void OnDestroy()
    {
        isEnabled = false;
        RecountSettle();
    }
}
