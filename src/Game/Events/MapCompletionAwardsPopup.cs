using Brambleton.Engine;

namespace Brambleton.Game.Events;

/// <summary>The map completion prize popup; its claim hands the next-level chain on.</summary>
public class MapCompletionAwardsPopup : MonoBehaviour
{
    public static Action? OnClaimPressedAction;

    static MapCompletionAwardsPopup() => EngineHost.OnReset(() => OnClaimPressedAction = null);

    public void OnClaimPressed() => OnClaimPressedAction?.Invoke();
}
