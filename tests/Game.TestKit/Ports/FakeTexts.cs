using Brambleton.Engine;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Ports;

/// <summary>A text table given by a function, installed on the live ports; a language change reaches the listeners of the old table too.</summary>
public sealed class FakeTexts : ITextLookup
{
    readonly Func<string, string> translate;
    readonly ITextLookup previous;

    FakeTexts(Func<string, string> translate, ITextLookup previous)
    {
        this.translate = translate;
        this.previous = previous;
    }

    public static FakeTexts Install(Func<string, string> translate)
    {
        var ports = LevelPorts.Current;
        var texts = new FakeTexts(translate, ports.Texts);
        ports.Texts = texts;
        return texts;
    }

    public string Translate(string key) => translate(key);

    public string CurrentLanguage() => previous.CurrentLanguage();

    public event Action? OnLanguageChanged;

    public void RaiseLanguageChanged()
    {
        OnLanguageChanged?.Invoke();
        if (previous is FakeTexts fake) fake.RaiseLanguageChanged();
        else if (previous is LocalizationController) EngineHost.Current.Services.Localization.LocalizeAll();
    }
}
