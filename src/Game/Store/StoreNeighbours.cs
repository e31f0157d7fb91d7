using Brambleton.Engine;

namespace Brambleton.Game.Store;

/// <summary>The prize wheel doubler: owned through its purchase, offered by its popup.</summary>
public class PrizeWheelDoublerPopup : MonoBehaviour
{
    public const string DoublerKey = "QZ_Wheel_Doubler";

    /// <summary>The answer of the offer's purchase, with the popup that made it.</summary>
    public event Action<bool, PrizeWheelDoublerPopup>? OnPurchaseComplete;

    Action? onRemoved;

    public static bool IsWheelDoublerPurchased() => PlayerPrefs.GetInt(DoublerKey) != 0;

    public static void PurchaseWheelDoubler()
    {
        PlayerPrefs.SetInt(DoublerKey, 1212);
        PlayerPrefs.Save();
    }

    /// <summary>The callback runs once when the popup goes.</summary>
    public void Init(Action removed) => onRemoved = removed;

    public void RaisePurchaseComplete(bool success) => OnPurchaseComplete?.Invoke(success, this);

    protected override void OnDestroy()
    {
        var removed = onRemoved;
        onRemoved = null;
        removed?.Invoke();
    }
}
