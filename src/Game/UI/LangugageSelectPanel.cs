using Brambleton.Engine;
using Brambleton.Game.Play;

namespace Brambleton.Game.UI;

/// <summary>The in-game language popup: its language buttons, the current one marked, and its continue and close buttons.</summary>
public class LangugageSelectPanel : MonoBehaviour
{
    /// <summary>The object whose children are the language buttons.</summary>
    public GameObject? contentGameobject;

    protected override void OnEnable() => UpdateLangugae();

    /// <summary>Colours the captions white and the current language's yellow.</summary>
    public void UpdateLangugae() => LanguageButtons.MarkCurrent(contentGameobject);

    public void OnClickContinueButton() => Close();

    public void OnClickClose() => Close();

    // The language is already stored; closing only slides the popup out and removes it.
    void Close()
    {
        var popup = gameObject;
        LevelPorts.Current.Popups.HideWithAnimation(popup, () => Destroy(popup));
    }
}
