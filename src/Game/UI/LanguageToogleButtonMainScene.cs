using Brambleton.Engine;

namespace Brambleton.Game.UI;

/// <summary>A language button of the first scene's language screen.</summary>
public class LanguageToogleButtonMainScene : MonoBehaviour
{
    public LanguageSelectMainScreen? panel;

    public void OnClickLanguageButton() => LanguageButtons.Choose(this, panel != null ? panel.contentGameobject : null);
}
