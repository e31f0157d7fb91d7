using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Play;

namespace Brambleton.Game.UI;

/// <summary>Keeps the text on its object in the player's language by its key, while enabled and on every language change.</summary>
public class VLXLocalize : MonoBehaviour
{
    /// <summary>The key of the text.</summary>
    public string term = "";

    /// <summary>Gives a template's text its key: the text shows the translation from its first enabling on.</summary>
    public static Text On(Text text, string key)
    {
        text.gameObject.AddComponent<VLXLocalize>().term = key;
        return text;
    }

    /// <summary>A number put into the translation's {0}, when set.</summary>
    public int? formatValue;

    ITextLookup? subscribed;

    protected override void OnEnable()
    {
        subscribed = LevelPorts.Current.Texts;
        subscribed.OnLanguageChanged -= CheckStatus;
        subscribed.OnLanguageChanged += CheckStatus;
        CheckStatus();
    }

    protected override void OnDisable()
    {
        if (subscribed != null) subscribed.OnLanguageChanged -= CheckStatus;
        subscribed = null;
    }

    /// <summary>Writes the translation of the key into the text now, then lets highlighted words take their colour.</summary>
    public void CheckStatus()
    {
        if (string.IsNullOrEmpty(term)) return;
        var text = GetComponent<Text>();
        if (text == null) return;
        string translation = LevelPorts.Current.Texts.Translate(term);
        text.text = formatValue is { } value ? string.Format(System.Globalization.CultureInfo.InvariantCulture, translation, value) : translation;
        LevelManager.OnHighlightedColorUpdate?.Invoke();
    }
}
