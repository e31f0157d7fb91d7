using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Play;

namespace Brambleton.Game.UI;

/// <summary>
/// The language screen of the first scene: language buttons captioned in their own languages, the current one
/// marked, and continue and close buttons that only close the screen.
/// </summary>
public class LanguageSelectMainScreen : MonoBehaviour
{
    /// <summary>The object whose children are the language buttons.</summary>
    public GameObject? contentGameobject;

    /// <summary>Writes each button's caption in its own language and marks the current one.</summary>
    public void UpdateLangugae()
    {
        foreach (var button in LanguageButtons.Under(contentGameobject))
        {
            var caption = LanguageButtons.Caption(button);
            if (caption != null) caption.text = LocalizationController.GetTranslation(LanguageButtons.LanguageTitleKey, button.language) ?? "";
        }
        LanguageButtons.MarkCurrent(contentGameobject);
    }

    public void OnClickContinueButton() => Close();

    public void OnClickClose() => Close();

    void Close()
    {
        var popup = gameObject;
        LevelPorts.Current.Popups.HideWithAnimation(popup, () => Destroy(popup));
    }

    /// <summary>
    /// Fills a language popup: a "Content" area of one button per language inside <paramref name="area"/>, with
    /// the screen on <paramref name="popup"/>. The popup's own close and OK buttons stay the caller's to wire.
    /// </summary>
    public static LanguageSelectMainScreen Build(GameObject popup, RectTransform area)
    {
        var screen = popup.GetComponent<LanguageSelectMainScreen>() ?? popup.AddComponent<LanguageSelectMainScreen>();
        var content = UIBuild.Stretch(area, "Content");
        LanguageButtons.Build<LanguageToogleButtonMainScene>(content, b => b.panel = screen);
        screen.contentGameobject = content.gameObject;
        screen.UpdateLangugae();
        return screen;
    }
}
