/*
 * Instantiates the registered popup templates one by one, puts translations into their localized
 * texts and compares the letters laid out with the letters wanted. Misfits are gathered in one
 * list, so a single failing run names them all with popup, text, language and box size.
 */
using System.Text.RegularExpressions;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Tests.MapScreen;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.UI;

public class LocalizedTextFitTests
{
    /// <summary>
    /// Written out by hand: a language missing here is not checked.
    /// </summary>
    static readonly string[] Languages = { "English", "French", "Portuguese", "Italian", "German", "Japanese", "Chinese", "Spanish", "Russian", "Thai" };

    /// <summary>
    /// Every translated text of every popup, in every language, shows whole in its box once the popup has laid itself out:
    /// no line dropped, no text wider than its box (a figure stands in for a "{0}").
    /// </summary>
    [Fact]
    public void Every_popups_translated_texts_show_whole_in_every_language()
    {
        using var f = new MapSceneFixture();
        var canvas = GameObject.Find("CanvasGlobal")!.transform;
        var cut = new List<string>();
        var paths = EngineHost.Current.templateFactories.Keys.Where(k => k.StartsWith(PopupManager.TemplateFolder, StringComparison.Ordinal)).Order().ToList();
        // Guards against a pass on an empty or shortened list if registration or the folder prefix
        // changes.
        Assert.True(paths.Count > 50, paths.Count + " popup templates");
        foreach (var path in paths)
        {
            var template = TemplateRegistry.Get(path);
            if (template == null) continue;
            var copy = EngineObject.Instantiate(template, canvas, false);
            try
            {
                copy.SetActive(true);
                f.T.Host.Step();
                foreach (var localized in copy.GetComponentsInChildren<VLXLocalize>(true))
                {
                    var text = localized.GetComponent<Text>();
                    if (text == null || localized.term.Length == 0) continue;
                    foreach (var language in Languages)
                    {
                        var translation = LocalizationController.GetTranslation(localized.term, language);
                        if (string.IsNullOrEmpty(translation)) continue;
                        text.text = Regex.Replace(translation, @"\{\d\}", "7");
                        // The new text needs a frame before its box has its final size; only then
                        // is the layout read.
                        f.T.Host.Step();
                        if (!text.gameObject.activeInHierarchy) continue;
                        var layout = text.Layout(1f);
                        static int Letters(string s) => s.Count(c => !char.IsWhiteSpace(c));
                        // White space is left out because line breaks may swallow it. If "Play
                        // now" shows only the line "Play", 4 of 7 letters are counted and the text
                        // is reported. Math.Min keeps a line's range inside displayText.
                        int shown = layout.Lines.Sum(l => Letters(layout.displayText.Substring(l.start, Math.Min(l.length, layout.displayText.Length - l.start))));
                        if (shown < Letters(layout.displayText) || layout.bounds.width > text.rectTransform.rect.width + 1)
                            cut.Add($"{path} {localized.name} in {language}: '{text.text}' shows {shown} of {Letters(layout.displayText)} letters in {text.rectTransform.rect.width:F0} × {text.rectTransform.rect.height:F0}");
                    }
                }
            }
            finally { EngineObject.DestroyImmediate(copy); }
        }
        Assert.Empty(cut);
    }
}
