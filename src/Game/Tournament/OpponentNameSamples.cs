/*
 * Builds a gallery page that shows a few opponent names for each script. Register adds the page,
 * and Build stacks one card per Script value, asking Samples for the male and female names that
 * ScriptOf assigns to it. The names come from the controller's built-in tables, not from the
 * copies that a component shuffles, so their order and the samples stay the same.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Engine.UI.Gallery;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tournament;

/// <summary>The gallery's page of sample opponent names: a card per script with male and female names.</summary>
public static class OpponentNameSamples
{
    public const string PageName = "OpponentNames";
    const int PerLine = 4;
    const string Separator = "  ·  ";

    static readonly Color Ink = new(0.12f, 0.1f, 0.22f, 1f);
    static readonly Color Muted = new(0.45f, 0.45f, 0.55f, 1f);

    // The Vietnamese letters of the female table, so that the Latin samples show some.
    const string Vietnamese = "ơưạảấẩắếềễỏồờợữỳ";
    const string PersianLetters = "پچژگکی";

    /// <summary>
    /// The declared order is the order of the cards, and each member's name is part of a
    /// translation key, so renaming one changes the key that is looked up.
    /// </summary>
    enum Script { Latin, Cyrillic, Arabic, Persian, Han, Thai }

    public static void Register() => GalleryScene.AddPage(PageName, () => Text("NameSamples_Tab"), Build);

    static string Text(string key) => LocalizationController.GetTranslation(key) ?? key;

    static void Build(RectTransform page)
    {
        var title = Label(page, "Title", Text("NameSamples_Title"), 0, 24, 420, 64, 40, Color.white, TextAnchor.MiddleCenter);
        title.fontStyle = FontStyle.Bold;
        var sh = title.gameObject.AddComponent<Shadow>();
        sh.effectColor = new Color(0, 0, 0, 0.4f); sh.effectDistance = new Vector2(0, -3);

        var scripts = (Script[])Enum.GetValues(typeof(Script));
        float top = 108;
        foreach (var script in scripts)
        {
            var male = Samples(StarTournamentAiDataController.BuiltInMale, script);
            var female = Samples(StarTournamentAiDataController.BuiltInFemale, script);
            int lines = (male.Length > 0 ? 1 : 0) + (female.Length > 0 ? 1 : 0);
            // Two lines give 52 + 92 = 144, so the first card at 108 puts the next at 108 + 144 +
            // 12 = 264. A script without names keeps a card of 52 with only its heading.
            float h = 52 + lines * 46;
            var card = UIBuild.PlaceTopCentre(page, "Script " + script, 0, top, 680, h).gameObject.AddComponent<Image>();
            card.color = new Color(1f, 1f, 1f, 0.95f);
            card.gradientBottom = new Color(0.92f, 0.9f, 0.99f, 0.95f);
            card.cornerRadius = 18;
            var cardShadow = card.gameObject.AddComponent<Shadow>();
            cardShadow.effectColor = new Color(0, 0, 0, 0.25f); cardShadow.effectDistance = new Vector2(0, -4);
            Label(card.rectTransform, "Heading", Text("NameSamples_" + script), 0, 8, 640, 34, 22, Muted, TextAnchor.MiddleLeft)
                .fontStyle = FontStyle.Bold;
            float y = 46;
            // y moves down only when the male line is drawn, so a lone female line takes the first
            // place at 46.
            if (male.Length > 0) { Line(card.rectTransform, "Male", Text("NameSamples_Male"), male, script, y); y += 46; }
            if (female.Length > 0) Line(card.rectTransform, "Female", Text("NameSamples_Female"), female, script, y);
            top += h + 12;
        }
    }

    static void Line(RectTransform card, string name, string label, string[] names, Script script, float top)
    {
        Label(card, name + "Label", label, -250, top, 140, 42, 20, Muted, TextAnchor.MiddleLeft);
        bool rtl = script is Script.Arabic or Script.Persian;
        var t = Label(card, name, string.Join(Separator, names), 70, top, 500, 42, 26, Ink,
            rtl ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft);
        // A long row of names runs past its 500 width instead of wrapping, as the 42 high line has
        // no room for a second row.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
    }

    static Text Label(RectTransform parent, string name, string text, float x, float top, float w, float h, int size, Color color, TextAnchor align)
    {
        var t = UIBuild.PlaceTopCentre(parent, name, x, top, w, h).gameObject.AddComponent<Text>();
        t.text = text; t.fontSize = size; t.color = color; t.alignment = align; t.raycastTarget = false;
        return t;
    }

    /// <summary>The first entries of a script in the table's order; Latin ones mix plain, marked and Vietnamese names.</summary>
    static string[] Samples(IReadOnlyList<string> table, Script script)
    {
        // A name whose script is null equals no Script value and so appears on no card.
        var of = table.Where(n => ScriptOf(n) == script).ToList();
        if (script != Script.Latin) return of.Take(PerLine).ToArray();
        var plain = of.Where(n => n.All(c => c < 0x80)).Take(2);
        // At most one name with a listed Vietnamese letter comes first, then other names with
        // non-ASCII characters. From Anna, Bea, Cleo, Zoë and Thảo the result is Anna, Bea, Thảo,
        // Zoë. Plain names stop at two, even if that leaves the line short.
        var marked = of.Where(n => n.Any(c => Vietnamese.Contains(c))).Take(1)
            .Concat(of.Where(n => n.Any(c => c >= 0x80) && !n.Any(c => Vietnamese.Contains(c))));
        return plain.Concat(marked).Take(PerLine).ToArray();
    }

    /// <summary>
    /// The first character that falls in a known range decides, and others are passed over: in
    /// Émile the É matches nothing and the m gives Latin. An empty name gives null.
    /// </summary>
    static Script? ScriptOf(string name)
    {
        foreach (char c in name)
        {
            if (c is >= '\u0400' and <= '\u04FF') return Script.Cyrillic;
            // Both scripts share this block, so the whole name is searched for one of the Persian
            // letters. A Persian name without any, such as رضا, counts as Arabic.
            if (c is >= '\u0600' and <= '\u06FF') return name.IndexOfAny(PersianLetters.ToCharArray()) >= 0 ? Script.Persian : Script.Arabic;
            if (c is >= '\u0E00' and <= '\u0E7F') return Script.Thai;
            if (c is >= '\u4E00' and <= '\u9FFF') return Script.Han;
            if (char.IsAsciiLetter(c)) return Script.Latin;
        }
        return null;
    }
}
