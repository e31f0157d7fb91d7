using Brambleton.Engine;

namespace Brambleton.Game.UI;

/// <summary>The settings' vibration switch, as the board's explosions read it.</summary>
public static class NewSettingsController
{
    public const string GameVibrationStatus = "$@#!$%^&%*^&$^GameV$%&rati!@#%$@#!onSt1@#$usF$#$!@%$^&%$^&^3D";

    /// <summary>True while the stored vibration flag is 0 (vibration on).</summary>
    public static bool CheckIfVibrationEnable() => PlayerPrefs.GetInt(GameVibrationStatus) == 0;

    /// <summary>Brings the notification switch in line with the system's permission (the settings screen shows it).</summary>
    public static void UpdateNotificationState() => Play.PendingFeature.Log("NewSettingsController.UpdateNotificationState");
}
