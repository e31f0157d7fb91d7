using Brambleton.Engine;

namespace Brambleton.Game.App;

/// <summary>Keeps the lives header's full text in the current language.</summary>
public class LivesTimerFullTextUpdator : MonoBehaviour
{
    protected override void OnEnable() => WalletHooks.OnLanguageChanged += LanguageChanged;
    protected override void OnDisable() => WalletHooks.OnLanguageChanged -= LanguageChanged;

    void LanguageChanged()
    {
        var header = GetComponent<LivesTimerText>();
        if (header == null) return;
        // Digits mean a countdown; any letter means the full text.
        if (header.DisplayedText.Any(char.IsLetter)) header.SetText(LivesTimerText.FullText);
    }
}
