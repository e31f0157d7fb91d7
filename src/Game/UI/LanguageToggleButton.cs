using Brambleton.Engine;

namespace Brambleton.Game.UI;

/// <summary>A language button of the in-game language popup.</summary>
public class LanguageToggleButton : MonoBehaviour
{
    public LangugageSelectPanel? panel;

    public void OnClickLanguageButton() => LanguageButtons.Choose(this, panel != null ? panel.contentGameobject : null);
}
