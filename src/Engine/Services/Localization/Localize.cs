using Brambleton.Engine.UI;

namespace Brambleton.Engine.Services.Localization;

/// <summary>Binds the text on its object to a term: the text follows the language while the component is enabled.</summary>
public class Localize : MonoBehaviour
{
    public string Term = "";

    static LocalizationService Service => EngineHost.Current.Services.Localization;

    protected override void OnEnable()
    {
        Service.OnLocalizeEvent -= OnLocalize;
        Service.OnLocalizeEvent += OnLocalize;
        OnLocalize();
    }

    protected override void OnDisable() => Service.OnLocalizeEvent -= OnLocalize;

    /// <summary>Writes the term's text; a term without text leaves the text as it is.</summary>
    public void OnLocalize()
    {
        var text = GetComponent<Brambleton.Engine.UI.Text>();
        var translation = Service.GetTranslation(Term);
        if (text != null && translation != null) text.text = translation;
    }
}

/// <summary>On a language button: a click makes its language the player's.</summary>
public class SetLanguage : MonoBehaviour, IPointerClickHandler
{
    public string language = "";

    public void ApplyLanguage() => EngineHost.Current.Services.Localization.CurrentLanguage = language;

    public void OnPointerClick(PointerEventData eventData) => ApplyLanguage();
}
