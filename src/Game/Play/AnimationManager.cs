using Brambleton.Engine;
using Brambleton.Game.Board;

namespace Brambleton.Game.Play;

/// <summary>The component of the level menus; here the part the pre-play banner uses.</summary>
public partial class AnimationManager : MonoBehaviour
{
    /// <summary>Plays the menu's swish sound.</summary>
    public void SwishSound() => LevelPorts.Current.Sound.OnSwishSound();

    /// <summary>The pre-play banner has left: closes the menu and lets the level start.</summary>
    public void PreplayFinished()
    {
        gameObject.SetActive(false);
        var lm = LevelManager.THIS;
        if (lm != null) lm.gameStatus = GameState.WaitForPopup;
    }
}
