using Brambleton.Engine;

namespace Brambleton.Game.Play;

/// <summary>Offers the map challenge popup from a level start menu, once until reset.</summary>
public class MenuMapChallengeActivator : MonoBehaviour
{
    static bool hasShownChallengePopup;

    static MenuMapChallengeActivator() => EngineHost.OnReset(() => hasShownChallengePopup = false);

    /// <summary>The map challenge popup has been offered.</summary>
    public bool HasShownChallengePopup
    {
        get => hasShownChallengePopup;
        set => hasShownChallengePopup = value;
    }

    /// <summary>Closes the menu at once for the challenge popup.</summary>
    public void ShowChallengePopup()
    {
        var menu = GetComponent<AnimationManager>();
        if (menu != null) menu.CloseMenuQZ(false);
    }
}
