using Brambleton.Engine;
using Brambleton.Game.Play;

namespace Brambleton.Game.App;

/// <summary>Keeps the lives header's full text in the current language.</summary>
public class LivesTimerFullTextUpdator : MonoBehaviour
{
    protected override void OnEnable() => LevelPorts.Current.Texts.OnLanguageChanged += LanguageChanged;
    protected override void OnDisable() => LevelPorts.Current.Texts.OnLanguageChanged -= LanguageChanged;

    void LanguageChanged()
    {
        var header = GetComponent<LivesTimerText>();
        if (header == null) return;
        // Digits mean a countdown; any letter means the full text.
        if (header.DisplayedText.Any(char.IsLetter)) header.SetText(LivesTimerText.FullText);
    }
}
