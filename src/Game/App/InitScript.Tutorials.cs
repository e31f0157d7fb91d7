using Brambleton.Engine;

namespace Brambleton.Game.App;

// The tutorial marks the map's start checks read, the tutorial overlay, and the fortune wheel's gem award.
public partial class InitScript
{
    public const string FreeCurrencyTutorialKey = "<>:kn$@crvh$%}_+)(*)";
    public const string SpinWheelTutorialKey = "SpinWheelTutorialShown";

    /// <summary>The tutorial overlay canvas; its child "FreeCurrencyTutorial" is the free-currency tutorial.</summary>
    public GameObject? CanvasRQ;
    /// <summary>Set by the fortune wheel when it awards gems; the map plays and clears the award.</summary>
    public bool IsSpinWheelGemsAwarded;
    public int GemsAwardedAmount;

    public static bool IsFreeCurrencyTutorialShown() => PlayerPrefs.GetInt(FreeCurrencyTutorialKey, 0) == 1;

    public static void SetFreeCurrencyTutorialPlayerPref()
    {
        PlayerPrefs.SetInt(FreeCurrencyTutorialKey, 1);
        PlayerPrefs.Save();
    }

    public static bool IsSpinWheelTutorialShown() => PlayerPrefs.GetInt(SpinWheelTutorialKey, 0) == 1;

    public static void SetSpinWheelTutorialPlayerPref()
    {
        PlayerPrefs.SetInt(SpinWheelTutorialKey, 1);
        PlayerPrefs.Save();
    }

    public void DisableCanvasRQ()
    {
        if (CanvasRQ != null && CanvasRQ.activeSelf) CanvasRQ.SetActive(false);
    }

    public void ShowFreeCurrencyTutorial()
    {
        if (CanvasRQ == null)
        {
            Play.PendingFeature.Log("InitScript.ShowFreeCurrencyTutorial");
            return;
        }
        CanvasRQ.SetActive(true);
        var child = CanvasRQ.transform.Find("FreeCurrencyTutorial");
        if (child != null) child.gameObject.SetActive(true);
    }
}
