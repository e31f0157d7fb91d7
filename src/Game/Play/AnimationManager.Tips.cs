using Brambleton.Engine;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

// The tips switch that the hint display reads.
public partial class AnimationManager
{
    public const string CanShowTipsKey = "CAN_SHOW_TIPS_PREFS";

    /// <summary>Hints are switched on; the hint display does nothing while it is clear.</summary>
    public static bool canShowTips = true;

    static AnimationManager() => EngineHost.OnReset(() =>
    {
        canShowTips = true;
        ResetStatics();
    });

    // Every menu component reloads the switch as it is made.
    readonly bool tipsLoaded = LoadTips();

    static bool LoadTips() => canShowTips = CanShowTipsPrefs();

    /// <summary>The stored tips switch; the first read stores 1 (on).</summary>
    public static bool CanShowTipsPrefs()
    {
        if (PlayerPrefs.HasKey(CanShowTipsKey)) return PlayerPrefs.GetInt(CanShowTipsKey) != 0;
        PlayerPrefs.SetInt(CanShowTipsKey, 1);
        return true;
    }

    /// <summary>The tips switch: on turns off and shows the marker, off turns on and hides it; the tooltip says which.</summary>
    public void ToogleHints(GameObject marker)
    {
        SoundController.PlayClickIfPresent();
        bool on = !CanShowTipsPrefs();
        PlayerPrefs.SetInt(CanShowTipsKey, on ? 1 : 0);
        marker.SetActive(!on);
        canShowTips = CanShowTipsPrefs();
        var container = FindObjectOfType<ReferenceContainerToolTip>();
        if (container != null && container.toolTip != null) container.toolTip.ActivateToolTip(on);
        HideArrowHints();
    }

    /// <summary>The in-level menu's arrow hints, siblings of the menu object.</summary>
    public void HideArrowHints()
    {
        var parent = transform.parent;
        if (parent == null) return;
        foreach (var name in new[] { "ArrowLeftRightQZ", "ArrowText" })
        {
            var hint = parent.Find(name);
            if (hint != null) hint.gameObject.SetActive(false);
        }
    }
}
