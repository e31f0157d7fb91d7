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
