using Brambleton.Engine;
using Brambleton.Engine.Services.Localization;
using Brambleton.Engine.Services.Settings;
using Brambleton.Engine.UI;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.UI;

/// <summary>Small builders for the text tests: a table of its own, localized texts, styled texts under sprites.</summary>
static class TextKit
{
    /// <summary>Puts a table of the test's own on the host (English and French).</summary>
    public static LocalizationService UseTable(GameTestHost t, string rows)
    {
        var service = new LocalizationService(new EngineSettings(Path.Combine(t.DataDir, "engine", "settings.json"), _ => null), SystemLanguage.English);
        Assert.True(service.ImportCsv("Key,Type,Desc,English,French\n" + rows, CsvImportMode.Replace).Ok);
        t.Host.Services.Localization = service;
        return service;
    }

    /// <summary>A text whose object gets the components (added while inactive), then is activated.</summary>
    public static Text NewText(Transform? parent, string name, Action<GameObject>? add = null, bool active = true)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.SetActive(false);
        if (parent != null) go.transform.SetParent(parent, false);
        var text = go.AddComponent<Text>();
        add?.Invoke(go);
        if (active) go.SetActive(true);
        return text;
    }

    const string NoLineStart = "!?:;»)]}”’！？：；）」』。、";
    const string NoLineEnd = "«([{（「『";

    /// <summary>
    /// Every shown text under the root reads right as laid out: no word broken where no rule lets a line break,
    /// no wrapped line starting with closing punctuation or ending on an opening one, and in Japanese every
    /// kanji and kana drawn with the Japanese face.
    /// </summary>
    public static void AssertReadsRight(Transform root, string language)
    {
        var problems = new List<string>();
        int seen = 0;
        foreach (var text in root.GetComponentsInChildren<Text>(false))
        {
            if (!text.isActiveAndEnabled || string.IsNullOrWhiteSpace(text.text)) continue;
            seen++;
            var layout = text.Layout(1f);
            var shown = layout.displayText;
            string where = text.name + " \"" + shown + "\"";
            if (layout.splitWord) problems.Add(where + ": a word is broken");
            var lines = layout.Lines;
            for (int i = 0; i < lines.Count; i++)
            {
                var line = shown.Substring(lines[i].start, lines[i].length).Trim();
                if (line.Length == 0) continue;
                bool wrapped = lines[i].start > 0 && shown[lines[i].start - 1] != '\n';
                bool wrapsOn = i + 1 < lines.Count && lines[i + 1].start > 0 && shown[lines[i + 1].start - 1] != '\n';
                if (wrapped && NoLineStart.Contains(line[0])) problems.Add(where + ": a line starts with " + line[0]);
                if (wrapsOn && NoLineEnd.Contains(line[^1])) problems.Add(where + ": a line ends with " + line[^1]);
            }
            if (language == "Japanese")
                foreach (var g in layout.Glyphs)
                    if (shown[g.cluster] >= '\u3040' && shown[g.cluster] <= '\u9FFF' && !g.face.Name.StartsWith("Noto Sans CJK JP", StringComparison.Ordinal))
                        problems.Add(where + ": " + shown[g.cluster] + " is drawn with " + g.face.Name);
        }
        Assert.True(seen > 0, "no text is shown under " + root.name);
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    public static Text Localized(string term, bool active = true) =>
        NewText(null, "Text_" + term, go => go.AddComponent<VLXLocalize>().term = term, active);

    /// <summary>An object with an image whose sprite has the name (and the size).</summary>
    public static Image WithSprite(Transform? parent, string name, string spriteName, int width = 64, int height = 32)
    {
        var go = new GameObject(name, typeof(RectTransform));
        if (parent != null) go.transform.SetParent(parent, false);
        var image = go.AddComponent<Image>();
        var sprite = Sprite.Create(new Texture2D(width, height), new Rect(0, 0, width, height), new Vector2(0.5f, 0.5f));
        sprite.name = spriteName;
        image.sprite = sprite;
        return image;
    }

    public static Color C(string code) => StyleColors.TryParse(code, out var c) ? c : throw new ArgumentException(code);
}
