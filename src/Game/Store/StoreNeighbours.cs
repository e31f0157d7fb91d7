using Brambleton.Engine;

namespace Brambleton.Game.Store;

/// <summary>The prize wheel doubler owned through its purchase.</summary>
public static class PrizeWheelDoublerPopup
{
    public const string DoublerKey = "QZ_Wheel_Doubler";

    public static void PurchaseWheelDoubler()
    {
        PlayerPrefs.SetInt(DoublerKey, 1212);
        PlayerPrefs.Save();
    }
}
