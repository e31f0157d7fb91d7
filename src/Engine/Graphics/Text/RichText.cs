/*
 * Turns marked-up text into plain text and a parallel list of styles, in three passes over a tag
 * list. Parse first collects every stretch that TryTag accepts, then pairs opens with closes by
 * index, then copies the text while a stack of styles follows the paired tags. TryTag checks
 * values before the last pass converts them, so that pass relies on both accepting the same input.
 * ParseColor serves both steps. No state is kept between calls except the fixed colour table.
 */
using System.Globalization;
using System.Text;

namespace Brambleton.Engine.Text;

/// <summary>The style of a stretch of text after rich-text tags are applied.</summary>
public readonly record struct SpanStyle(Color32 color, bool bold, bool italic, int size);

/// <summary>
/// Rich-text tags: &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt;, &lt;color=name&gt;, &lt;b&gt;, &lt;i&gt;, &lt;size=N&gt;, nested.
/// A tag that is unknown, malformed, unclosed or closed out of order is kept as literal text.
/// </summary>
internal static class RichText
{
    /// <summary>
    /// Both start and end are inclusive, at the '&lt;' and the '&gt;', so text resumes at end + 1.
    /// The value is null when the tag has no '='.
    /// </summary>
    readonly record struct Tag(int start, int end, string name, string? value, bool close);

    /// <summary>Strips the valid tags from <paramref name="source"/>; <paramref name="styles"/> gets one style per output char.</summary>
    public static string Parse(string source, SpanStyle baseStyle, bool rich, List<SpanStyle> styles)
    {
        // The layout engine passes the same list for each text, so styles of the previous one must
        // go first.
        styles.Clear();
        if (!rich || source.IndexOf('<') < 0)
        {
            for (int i = 0; i < source.Length; i++) styles.Add(baseStyle);
            return source;
        }

        var tags = new List<Tag>();
        for (int i = 0; i < source.Length; i++)
        {
            if (source[i] != '<') continue;
            int end = source.IndexOf('>', i + 1);
            // With no '>' ahead, no later '<' can be closed either.
            if (end < 0) break;
            // An accepted tag is skipped whole. After a refused one the scan moves on by one char,
            // so "<<b>" still finds the tag at its second '<'.
            if (TryTag(source, i, end, out var tag)) { tags.Add(tag); i = end; }
        }

        // Pair opens with closes; only matched pairs count as markup.
        var valid = new bool[tags.Count];
        var open = new Stack<int>();
        for (int t = 0; t < tags.Count; t++)
        {
            var tag = tags[t];
            if (!tag.close) { open.Push(t); continue; }
            // Only the innermost open tag can match, and a mismatched close pops nothing. In
            // "<b><i>x</b></i>" the i pair is valid and the b tags stay, giving "<b>x</b>" with
            // all of it italic.
            if (open.Count > 0 && tags[open.Peek()].name == tag.name)
            {
                valid[open.Pop()] = true;
                valid[t] = true;
            }
        }

        var sb = new StringBuilder(source.Length);
        var stack = new Stack<SpanStyle>();
        var style = baseStyle;
        int pos = 0;
        // The extra round at tags.Count copies the text after the last tag.
        for (int t = 0; t <= tags.Count; t++)
        {
            int upTo = t < tags.Count ? tags[t].start : source.Length;
            // pos is left alone here, so the next copy takes in the unpaired tag as ordinary text.
            if (t < tags.Count && !valid[t]) continue;
            for (; pos < upTo; pos++) { sb.Append(source[pos]); styles.Add(style); }
            if (t == tags.Count) break;
            var tag = tags[t];
            pos = tag.end + 1;
            // Valid pairs are strictly nested, so the stack holds the style saved by the matching
            // open.
            if (tag.close) { style = stack.Pop(); continue; }
            stack.Push(style);
            style = tag.name switch
            {
                "b" => style with { bold = true },
                "i" => style with { italic = true },
                "size" => style with { size = int.Parse(tag.value!, CultureInfo.InvariantCulture) },
                _ => style with { color = ParseColor(tag.value!)!.Value },
            };
        }
        return sb.ToString();
    }

    static bool TryTag(string s, int start, int end, out Tag tag)
    {
        tag = default;
        var body = s.AsSpan(start + 1, end - start - 1);
        bool close = body.Length > 0 && body[0] == '/';
        if (close) body = body[1..];
        string? value = null;
        int eq = body.IndexOf('=');
        var name = (eq >= 0 ? body[..eq] : body).ToString();
        if (eq >= 0)
        {
            // A closing tag takes no value: "</color=red>" stays literal.
            if (close) return false;
            value = body[(eq + 1)..].ToString().Trim('"');
        }
        // Tag names are case-sensitive, unlike colour names: "<B>" is literal text.
        switch (name)
        {
            case "b":
            case "i":
                if (value != null) return false;
                break;
            case "size":
                // NumberStyles.None takes digits only, so signs, spaces and numbers past int range
                // leave the tag literal.
                if (!close && (value == null || !int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)) return false;
                break;
            case "color":
                if (!close && (value == null || ParseColor(value) == null)) return false;
                break;
            default:
                return false;
        }
        tag = new Tag(start, end, name, value, close);
        return true;
    }

    static readonly Dictionary<string, Color32> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = new(0, 0, 0, 255),
        ["white"] = new(255, 255, 255, 255),
        ["red"] = new(255, 0, 0, 255),
        ["green"] = new(0, 128, 0, 255),
        ["lime"] = new(0, 255, 0, 255),
        ["blue"] = new(0, 0, 255, 255),
        ["yellow"] = new(255, 255, 0, 255),
        ["cyan"] = new(0, 255, 255, 255),
        ["aqua"] = new(0, 255, 255, 255),
        ["magenta"] = new(255, 0, 255, 255),
        ["fuchsia"] = new(255, 0, 255, 255),
        ["grey"] = new(128, 128, 128, 255),
        ["gray"] = new(128, 128, 128, 255),
        ["orange"] = new(255, 165, 0, 255),
        ["purple"] = new(128, 0, 128, 255),
        ["brown"] = new(165, 42, 42, 255),
        ["maroon"] = new(128, 0, 0, 255),
        ["navy"] = new(0, 0, 128, 255),
        ["olive"] = new(128, 128, 0, 255),
        ["teal"] = new(0, 128, 128, 255),
        ["silver"] = new(192, 192, 192, 255),
        ["darkblue"] = new(0, 0, 160, 255),
        ["lightblue"] = new(173, 216, 230, 255),
    };

    /// <summary>#RGB, #RRGGBB, #RRGGBBAA or a colour name; null when not a colour.</summary>
    public static Color32? ParseColor(string v)
    {
        if (Named.TryGetValue(v, out var c)) return c;
        if (v.Length < 2 || v[0] != '#') return null;
        var hex = v.AsSpan(1);
        // More than eight digits overflow unless the leading ones are zeros; those that parse are
        // refused by the length check below.
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var x)) return null;
        // A short digit is doubled by multiplying by 17: #F80 gives 255, 136, 0. With eight digits
        // alpha comes last: #FF000080 is red at alpha 128.
        return hex.Length switch
        {
            3 => new Color32((byte)((x >> 8 & 0xF) * 17), (byte)((x >> 4 & 0xF) * 17), (byte)((x & 0xF) * 17), 255),
            6 => new Color32((byte)(x >> 16), (byte)(x >> 8), (byte)x, 255),
            8 => new Color32((byte)(x >> 24), (byte)(x >> 16), (byte)(x >> 8), (byte)x),
            _ => null,
        };
    }
}
