using System.Globalization;
using HarfBuzzSharp;
using HbBuffer = HarfBuzzSharp.Buffer;

namespace Brambleton.Engine.Text;

/// <summary>
/// Lays out text: rich-text spans, bidi levels, font fallback runs, HarfBuzz shaping, line breaking,
/// alignment, best fit, and glyph quads from the atlas. Layouts of unchanged (text, settings) are cached.
/// Main thread only.
/// </summary>
public sealed class TextLayoutEngine : IDisposable
{
    static TextLayoutEngine? shared;

    /// <summary>The engine over <see cref="FontLibrary.Shared"/> with its own atlas; what the UI and backends use.</summary>
    public static TextLayoutEngine Shared => shared ??= new TextLayoutEngine(FontLibrary.Shared, new GlyphAtlas());

    /// <summary>Layouts the shared cache keeps; past it the least recently used one gives its place.</summary>
    public const int CacheLimit = 2048;

    readonly LayoutCache cache = new(CacheLimit);
    readonly HbBuffer buffer = new();
    readonly LineBreaks breaks = new();
    int cacheGeneration;

    public FontLibrary Fonts { get; }
    public GlyphAtlas Atlas { get; }

    public TextLayoutEngine(FontLibrary fonts, GlyphAtlas atlas)
    {
        Fonts = fonts;
        Atlas = atlas;
        fonts.Changed += ClearCache;
    }

    /// <summary>Layouts kept for reuse.</summary>
    public int CachedLayouts => cache.Count;

    public void ClearCache()
    {
        cache.Clear();
        recent.Clear();
        Clears++;
    }

    /// <summary>Bumped by <see cref="ClearCache"/> (the fonts changed): layouts kept outside the cache are stale.</summary>
    internal int Clears { get; private set; }

    /// <summary>Lays out <paramref name="text"/>; the same (text, settings) returns the cached layout.</summary>
    public TextLayout Layout(string? text, in TextLayoutSettings settings)
    {
        text ??= "";
        FollowAtlas();
        if (cache.TryGetValue((text, settings), out var cached)) return cached;
        var layout = Compute(text, settings);
        cache.Add((text, settings), layout);
        return layout;
    }

    // Layouts place quads on the atlas's pages: a cleared atlas makes the kept ones stale.
    void FollowAtlas()
    {
        if (cacheGeneration == Atlas.Generation) return;
        cache.Clear();
        recent.Clear();
        cacheGeneration = Atlas.Generation;
    }

    /// <summary>Lays out without the cache (measurement only needs the numbers of the result).</summary>
    public TextLayout LayoutUncached(string? text, in TextLayoutSettings settings) => Compute(text ?? "", settings);

    /// <summary>Lines and glyphs without quads: no glyph is rasterised.</summary>
    internal TextLayout LayoutUnplaced(string? text, in TextLayoutSettings settings) => Compute(text ?? "", settings, place: false);

    /// <summary>
    /// Lays out into a layout its owner keeps (a text that changes often, like a score): the shared cache is
    /// not filled with one layout per value, and the owner's layout is laid out again in place.
    /// </summary>
    public TextLayout LayoutInto(string? text, in TextLayoutSettings settings, OwnedLayout slot)
    {
        text ??= "";
        if (slot.layout != null && slot.generation == Atlas.Generation && string.Equals(slot.text, text, StringComparison.Ordinal) && slot.settings.Equals(settings))
            return slot.layout;
        if (slot.layout != null && slot.generation == Atlas.Generation && string.Equals(slot.text, text, StringComparison.Ordinal)
            && slot.settings.Equals(settings with { rasterScale = slot.settings.rasterScale }))
        {
            // Only the raster scale moved (a text being scaled): lines and glyphs stand, the quads are placed again,
            // as a fresh layout at that scale would place them; the shared cache is not looked in.
            PlaceQuads(slot.layout, settings.rasterScale);
            slot.settings = settings;
            return slot.layout;
        }
        FollowAtlas();
        slot.layout ??= new TextLayout();
        // A value shown before (a score that comes up again) is copied from its kept layout, placed at this scale.
        if (recent.TryGet(text, settings, out var seen, out float seenScale))
        {
            slot.layout.CopyFrom(seen);
            if (seenScale != settings.rasterScale) PlaceQuads(slot.layout, settings.rasterScale);
            RecentHits++;
        }
        else
        {
            if (cache.TryGetValue((text, settings), out var cached)) return cached;
            Compute(text, settings, slot.layout);
            recent.Keep(text, settings, slot.layout);
        }
        slot.text = text;
        slot.settings = settings;
        slot.generation = Atlas.Generation;
        return slot.layout;
    }

    /// <summary>
    /// Layouts by text and settings, at most a limit of them; a hit makes a layout the most recent, and a new one
    /// past the limit takes the place (and the list node) of the least recent, so a full cache allocates no node.
    /// </summary>
    sealed class LayoutCache
    {
        readonly int limit;
        readonly Dictionary<(string text, TextLayoutSettings settings), LinkedListNode<((string, TextLayoutSettings) key, TextLayout layout)>> nodes;
        readonly LinkedList<((string, TextLayoutSettings) key, TextLayout layout)> order = new();

        public LayoutCache(int limit)
        {
            this.limit = limit;
            nodes = new(limit);
        }

        public int Count => nodes.Count;

        public bool TryGetValue((string, TextLayoutSettings) key, out TextLayout layout)
        {
            if (!nodes.TryGetValue(key, out var node))
            {
                layout = null!;
                return false;
            }
            if (node != order.First)
            {
                order.Remove(node);
                order.AddFirst(node);
            }
            layout = node.Value.layout;
            return true;
        }

        public void Add((string, TextLayoutSettings) key, TextLayout layout)
        {
            if (nodes.TryGetValue(key, out var there))
            {
                there.Value = (key, layout);
                TryGetValue(key, out _);
                return;
            }
            LinkedListNode<((string, TextLayoutSettings) key, TextLayout layout)> node;
            if (nodes.Count >= limit && order.Last is { } oldest)
            {
                order.RemoveLast();
                nodes.Remove(oldest.Value.key);
                oldest.Value = (key, layout);
                node = oldest;
            }
            else node = new(((key, layout)));
            order.AddFirst(node);
            nodes[key] = node;
        }

        public void Clear()
        {
            nodes.Clear();
            order.Clear();
        }
    }

    /// <summary>Owned layouts copied from the kept layouts of values laid out before (tests).</summary>
    internal int RecentHits { get; private set; }

    // The last layouts laid out into owned slots, by text and settings but for the raster scale.
    readonly RecentLayouts recent = new(RecentLimit);
    const int RecentLimit = 256;

    /// <summary>
    /// A bounded set of layout copies of values laid out at least twice (a clock's times come once and are not
    /// kept); when full, the oldest gives its place and its layout object to the newest, so it allocates nothing
    /// once its layouts have grown.
    /// </summary>
    sealed class RecentLayouts
    {
        readonly Dictionary<(string text, TextLayoutSettings settings), int> slots;
        readonly (string text, TextLayoutSettings settings)[] keys;
        readonly TextLayout?[] layouts;
        readonly float[] scales;
        // The hashes of values laid out once, by their low bits (a value taken for another only gets kept early).
        readonly int[] seenOnce;
        int next, count;

        public RecentLayouts(int limit)
        {
            slots = new(limit);
            keys = new (string, TextLayoutSettings)[limit];
            layouts = new TextLayout?[limit];
            scales = new float[limit];
            seenOnce = new int[2 * limit];
            // Made with room for a short value (a score, a clock's time), so keeping one allocates nothing.
            for (int i = 0; i < limit; i++) layouts[i] = TextLayout.WithRoom(ShortValue);
        }

        const int ShortValue = 8;

        static (string, TextLayoutSettings) Key(string text, in TextLayoutSettings s) => (text, s with { rasterScale = 0 });

        public bool TryGet(string text, in TextLayoutSettings s, out TextLayout layout, out float rasterScale)
        {
            if (count > 0 && slots.TryGetValue(Key(text, s), out int at))
            {
                layout = layouts[at]!;
                rasterScale = scales[at];
                return true;
            }
            layout = null!;
            rasterScale = 0;
            return false;
        }

        public void Keep(string text, in TextLayoutSettings s, TextLayout from)
        {
            var key = Key(text, s);
            int hash = key.GetHashCode() | 1;
            ref int seen = ref seenOnce[(int)((uint)hash % (uint)seenOnce.Length)];
            if (seen != hash)
            {
                seen = hash;
                return;
            }
            seen = 0;
            if (slots.ContainsKey(key)) return;
            int at = next;
            next = (next + 1) % keys.Length;
            if (count == keys.Length) slots.Remove(keys[at]);
            else count++;
            keys[at] = key;
            layouts[at]!.CopyFrom(from);
            scales[at] = s.rasterScale;
            slots[key] = at;
        }

        public void Clear()
        {
            slots.Clear();
            Array.Clear(keys);
            Array.Clear(seenOnce);
            next = count = 0;
        }
    }

    /// <summary>
    /// Fills a slot with a copy of a layout of the text at the settings (one made by this engine since the atlas
    /// was last cleared), so the slot's next layout at another raster scale only places the quads again.
    /// </summary>
    public void Seed(OwnedLayout slot, TextLayout from, string text, in TextLayoutSettings settings)
    {
        slot.layout ??= new TextLayout();
        slot.layout.CopyFrom(from);
        slot.text = text;
        slot.settings = settings;
        slot.generation = Atlas.Generation;
    }

    // ---- per-text analysis, independent of the font size ----

    sealed class Analysis
    {
        public string text = "";
        public readonly List<SpanStyle> styles = new();
        public FontFamily[] family = [];
        public byte[] level = [];
        public float[] advanceEm = [];     // advance of each char, in ems of its own size
        public bool[] graphemeStart = [];
        public bool[] breakAt = [], breakLoose = []; // a line may start here (loose: inside a Japanese phrase too)
        public readonly List<(int start, int end, int dir)> paragraphs = new();
        public FontFamily primary = null!;
        public int baseSize;
    }

    readonly struct Run
    {
        public readonly int start, end;
        public readonly FontFamily family;
        public readonly byte level;
        public readonly SpanStyle style;
        public Run(int start, int end, FontFamily family, byte level, SpanStyle style)
        { this.start = start; this.end = end; this.family = family; this.level = level; this.style = style; }
        public bool rtl => (level & 1) == 1;
    }

    struct Glyph
    {
        public ushort id;
        public int cluster;
        public float advance, dx, dy; // font units
    }

    // The analysis of the text being laid out; its arrays grow and are cleared, never shrink.
    readonly Analysis analysis = new();

    static T[] Fit<T>(T[] array, int n)
    {
        if (array.Length < n) return new T[Math.Max(n, array.Length * 2)];
        Array.Clear(array, 0, n);
        return array;
    }

    Analysis Analyse(string source, in TextLayoutSettings s)
    {
        var a = analysis;
        a.baseSize = Math.Max(1, s.fontSize);
        a.paragraphs.Clear();
        var baseStyle = new SpanStyle(s.color, s.bold, s.italic, 0);
        a.text = RichText.Parse(source, baseStyle, s.richText, a.styles);
        string t = a.text;
        int n = t.Length;
        var chain = Fonts.GetChain(s.fontName, s.language);
        a.primary = chain[0];
        a.family = Fit(a.family, n);
        a.level = Fit(a.level, n);
        a.advanceEm = Fit(a.advanceEm, n);
        a.graphemeStart = Fit(a.graphemeStart, n);

        for (int i = 0; i < n;)
        {
            int len = StringInfo.GetNextTextElementLength(t.AsSpan(i));
            if (len <= 0) len = 1;
            a.graphemeStart[i] = true;
            i += len;
        }

        int ps = 0;
        for (int i = 0; i <= n; i++)
        {
            if (i < n && t[i] != '\n') continue;
            int pe = i > ps && t[i - 1] == '\r' ? i - 1 : i;
            int dir = Bidi.Resolve(t, ps, pe, a.level.AsSpan(ps, pe - ps));
            if (i < n) a.level[i] = (byte)(dir == 1 ? 1 : 0);
            if (pe < i) a.level[pe] = a.level[i < n ? i : pe];
            a.paragraphs.Add((ps, pe, dir));
            ps = i + 1;
        }

        a.breakAt = Fit(a.breakAt, n);
        a.breakLoose = Fit(a.breakLoose, n);
        foreach (var (start, end, _) in a.paragraphs) breaks.Find(t, start, end, s.language, a.breakAt, a.breakLoose);

        ChooseFonts(a, chain);

        // Shape each paragraph's runs once at font units; line breaking scales these advances.
        foreach (var (start, end, _) in a.paragraphs)
        {
            foreach (var run in Runs(a, start, end))
            {
                var glyphs = Shape(a.text, run, 0);
                float upem = run.family.Get(run.style.bold).UnitsPerEm;
                foreach (var g in glyphs)
                    if (g.cluster >= start && g.cluster < end) a.advanceEm[g.cluster] += g.advance / upem;
            }
        }
        return a;
    }

    void ChooseFonts(Analysis a, IReadOnlyList<FontFamily> chain)
    {
        string t = a.text;
        FontFamily? current = null;
        for (int i = 0; i < t.Length; i++)
        {
            if (char.IsLowSurrogate(t[i]) && i > 0) { a.family[i] = a.family[i - 1]; continue; }
            int cp = t.ConvertToUtf32OrSelf(i);
            var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
            bool attach = cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.Format
                || (cp >= 0xFE00 && cp <= 0xFE0F);
            bool neutral = cp < 0x80 ? !char.IsAsciiLetter((char)cp) : char.IsWhiteSpace((char)Math.Min(cp, 0xFFFF)) || char.IsPunctuation(t, i);
            FontFamily? pick = null;
            if (current != null && (attach || (neutral && !current.Regular.IsColor && current.Regular.HasGlyph(cp)) || cp == '\n' || cp == '\r')) pick = current;
            if (pick == null)
            {
                for (int k = 0; k < chain.Count; k++)
                    if (chain[k].Regular.HasGlyph(cp)) { pick = chain[k]; break; }
            }
            pick ??= Fonts.SystemFallback(cp) ?? chain[0];
            a.family[i] = pick;
            current = pick;
        }
    }

    // Scratch of one layout at a time (the engine is used from one thread, as its shaping buffer is).
    readonly List<Run> runScratch = new();
    readonly List<List<Glyph>> glyphScratch = new();
    readonly List<LineRange> lineScratch = new(), measureScratch = new();

    List<Run> Runs(Analysis a, int start, int end)
    {
        var runs = runScratch;
        runs.Clear();
        int rs = start;
        for (int i = start + 1; i <= end; i++)
        {
            if (i < end && ReferenceEquals(a.family[i], a.family[rs]) && a.level[i] == a.level[rs] && SameShape(a.styles[i], a.styles[rs])) continue;
            if (i > rs) runs.Add(new Run(rs, i, a.family[rs], a.level[rs], a.styles[rs]));
            rs = i;
        }
        return runs;
    }

    static bool SameShape(SpanStyle x, SpanStyle y) => x.bold == y.bold && x.italic == y.italic && x.size == y.size;

    /// <summary>Shapes a run into the scratch list of that slot.</summary>
    List<Glyph> Shape(string text, in Run run, int slot)
    {
        var face = run.family.Get(run.style.bold);
        buffer.ClearContents();
        buffer.AddUtf16(text, run.start, run.end - run.start);
        buffer.Direction = run.rtl ? Direction.RightToLeft : Direction.LeftToRight;
        buffer.GuessSegmentProperties();
        face.Shaper.Shape(buffer);
        var infos = buffer.GetGlyphInfoSpan();
        var pos = buffer.GetGlyphPositionSpan();
        while (glyphScratch.Count <= slot) glyphScratch.Add(new List<Glyph>());
        var list = glyphScratch[slot];
        list.Clear();
        for (int i = 0; i < infos.Length; i++)
            list.Add(new Glyph { id = (ushort)infos[i].Codepoint, cluster = (int)infos[i].Cluster, advance = pos[i].XAdvance, dx = pos[i].XOffset, dy = pos[i].YOffset });
        return list;
    }

    // ---- size-dependent steps ----

    float SizeOf(Analysis a, int i, float size) => a.styles[i].size > 0 ? a.styles[i].size * size / a.baseSize : size;

    static bool IsSpace(char c) => c == ' ' || c == '\t' || c == '\u3000';

    static bool IsThai(int c) => c >= 0x0E00 && c <= 0x0EFF;

    readonly struct LineRange
    {
        public readonly int start, end, para;
        public LineRange(int start, int end, int para) { this.start = start; this.end = end; this.para = para; }
    }

    /// <summary>Greedy breaking with shaped advances; reports whether a word of a spaced script had to be split.</summary>
    List<LineRange> BreakLines(Analysis a, float size, float maxWidth, out bool splitWord, out float widest, List<LineRange>? into = null)
    {
        var lines = into ?? measureScratch;
        lines.Clear();
        splitWord = false;
        float wid = 0;
        string t = a.text;
        for (int p = 0; p < a.paragraphs.Count; p++)
        {
            var (start, end, _) = a.paragraphs[p];
            int lineStart = start, lastBreak = -1, lastLoose = -1;
            float width = 0;
            for (int i = start; i < end; i++)
            {
                if (i > lineStart && a.breakAt[i]) lastBreak = i;
                if (i > lineStart && a.breakLoose[i]) lastLoose = i;
                float w = a.advanceEm[i] * SizeOf(a, i, size);
                if (maxWidth > 0 && !IsSpace(t[i]) && w > 0 && width + w > maxWidth + 0.01f && i > lineStart)
                {
                    // A Japanese phrase longer than the line breaks where the plain rules allow, as a split word.
                    if (lastBreak <= lineStart && lastLoose > lineStart)
                    {
                        splitWord = true;
                        lastBreak = lastLoose;
                    }
                    if (lastBreak > lineStart)
                    {
                        Emit(lineStart, lastBreak);
                        lineStart = lastBreak;
                        lastBreak = lastLoose = -1;
                        width = 0;
                        for (int k = lineStart; k < i; k++) width += a.advanceEm[k] * SizeOf(a, k, size);
                    }
                    else if (a.graphemeStart[i])
                    {
                        // Without the rules' dictionary, Thai and CJK break anywhere as a matter of course.
                        int cp = t.ConvertToUtf32OrSelf(i - 1);
                        if (LineBreaks.FromIcu || (!IsThai(cp) && !LineBreaks.IsCjk(cp))) splitWord = true;
                        Emit(lineStart, i);
                        lineStart = i;
                        lastBreak = lastLoose = -1;
                        width = 0;
                    }
                }
                width += w;
            }
            Emit(lineStart, end);

            void Emit(int s, int e)
            {
                lines.Add(new LineRange(s, e, p));
                float lw = 0;
                int te = TrimEnd(t, s, e);
                for (int k = s; k < te; k++) lw += a.advanceEm[k] * SizeOf(a, k, size);
                wid = Math.Max(wid, lw);
            }
        }
        widest = wid;
        return lines;
    }

    static int TrimEnd(string t, int s, int e)
    {
        while (e > s && (IsSpace(t[e - 1]) || t[e - 1] == '\r')) e--;
        return e;
    }

    float LineHeight(Analysis a, in LineRange l, float size, out float ascent)
    {
        // The tallest size on the line; an empty line takes the base size.
        float m = l.end > l.start ? 0 : size;
        for (int k = l.start; k < l.end; k++) m = Math.Max(m, SizeOf(a, k, size));
        var f = a.primary.Regular;
        ascent = f.Ascent * m;
        return (f.Ascent + f.Descent + f.Leading) * m;
    }

    float TotalHeight(Analysis a, List<LineRange> lines, float size, float spacing, int count = -1)
    {
        float h = 0;
        if (count < 0) count = lines.Count;
        for (int i = 0; i < count; i++)
        {
            float lh = LineHeight(a, lines[i], size, out _);
            h += i < count - 1 ? lh * spacing : lh;
        }
        return h;
    }

    bool Fits(Analysis a, int size, in TextLayoutSettings s)
    {
        var lines = BreakLines(a, size, s.wrap ? s.width : 0, out bool split, out float widest);
        if (split) return false;
        if (s.width > 0 && widest > s.width + 0.01f) return false;
        return s.height <= 0 || TotalHeight(a, lines, size, s.lineSpacing) <= s.height + 0.01f;
    }

    /// <summary>Share of its largest size a best-fit text shrinks to on its own lines before it wraps.</summary>
    public const float ShrinkBeforeWrap = 0.75f;

    // A text too long for its box first shrinks on its own lines, down to a share of its largest size;
    // then it wraps at the largest size that fits, down to its smallest; at the smallest it wraps regardless.
    int BestFitSize(Analysis a, in TextLayoutSettings s)
    {
        int lo = Math.Max(1, Math.Min(s.bestFitMinSize, s.bestFitMaxSize)), hi = Math.Max(lo, s.bestFitMaxSize);
        if (s.wrap && s.width > 0)
        {
            int floor = Math.Max(lo, (int)MathF.Ceiling(hi * ShrinkBeforeWrap));
            int unwrapped = LargestFitting(a, floor, hi, s with { wrap = false });
            if (unwrapped > 0) return unwrapped;
        }
        int wrapped = LargestFitting(a, lo, hi, s);
        return wrapped > 0 ? wrapped : lo;
    }

    int LargestFitting(Analysis a, int lo, int hi, in TextLayoutSettings s)
    {
        int size = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (Fits(a, mid, s)) { size = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return size;
    }

    TextLayout Compute(string source, in TextLayoutSettings s, TextLayout? into = null, bool place = true)
    {
        var a = Analyse(source, s);
        int size = Math.Max(1, s.fontSize);
        if (s.bestFit) size = BestFitSize(a, s);

        var layout = into ?? new TextLayout();
        layout.Reset(a.text, size);
        var lines = BreakLines(a, size, s.wrap ? s.width : 0, out bool splitWord, out float widest, lineScratch);
        layout.preferredHeight = TotalHeight(a, lines, size, s.lineSpacing);
        BreakLines(a, size, 0, out _, out float unwrapped);
        layout.preferredWidth = unwrapped;

        // Truncation keeps the lines whose bottom lies inside the box.
        int keep = lines.Count;
        if (s.truncate && s.height > 0)
        {
            float y = 0;
            for (keep = 0; keep < lines.Count; keep++)
            {
                float lh = LineHeight(a, lines[keep], size, out _);
                if (y + lh > s.height + 0.01f) break;
                y += lh * s.lineSpacing;
            }
        }
        layout.splitWord = splitWord;
        layout.fits = keep == lines.Count && !splitWord && (s.width <= 0 || widest <= s.width + 0.01f)
            && (s.height <= 0 || layout.preferredHeight <= s.height + 0.01f);

        float total = TotalHeight(a, lines, size, s.lineSpacing, keep);
        float top = s.verticalAlign switch
        {
            VerticalAlign.Middle => (s.height - total) / 2,
            VerticalAlign.Lower => s.height - total,
            _ => 0,
        };
        float minX = float.MaxValue, maxX = float.MinValue;
        float yTop = top;
        for (int li = 0; li < keep; li++)
        {
            var lr = lines[li];
            float lh = LineHeight(a, lr, size, out float ascent);
            float baseline = yTop + ascent;
            float w = EmitLine(a, lr, size, s, baseline, layout, out float lineX);
            var dir = a.paragraphs[lr.para].dir;
            layout.lines.Add(new TextLine(lr.start, lr.end - lr.start, lineX, yTop, baseline, w, lh, dir == 1));
            minX = Math.Min(minX, lineX);
            maxX = Math.Max(maxX, lineX + w);
            yTop += lh * s.lineSpacing;
        }
        layout.bounds = keep == 0 ? new Rect(0, top, 0, 0) : new Rect(minX, top, maxX - minX, total);
        if (place) PlaceQuads(layout, s.rasterScale);
        return layout;
    }

    /// <summary>The glyphs' atlas quads at a raster scale, snapped to its pixels.</summary>
    void PlaceQuads(TextLayout layout, float rasterScale)
    {
        float rs = rasterScale > 0 ? rasterScale : 1f;
        var glyphs = layout.glyphs;
        var raster = layout.raster;
        layout.quads.Clear();
        layout.QuadsChanged();
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var r = raster[i];
            int rasterPx = (int)MathF.Round(r.px * rs);
            var entry = Atlas.Get(g.face, g.glyph, rasterPx, r.fakeBold, r.italic);
            if (entry.isEmpty) continue;
            float inv = r.px / rasterPx; // layout px per raster px
            float dx = MathF.Round(g.x * rs) / rs + entry.left * inv, dy = MathF.Round(g.baseline * rs) / rs + entry.top * inv;
            var col = entry.color ? new Color32(255, 255, 255, r.color.a) : r.color;
            layout.quads.Add(new GlyphQuad(entry.page, entry.source, new Rect(dx, dy, entry.source.width * inv, entry.source.height * inv), col));
        }
    }

    float EmitLine(Analysis a, in LineRange lr, int size, in TextLayoutSettings s, float baseline, TextLayout layout, out float x)
    {
        string t = a.text;
        int end = TrimEnd(t, lr.start, lr.end);
        var runs = Runs(a, lr.start, end);
        var shaped = glyphScratch;
        Span<byte> levels = runs.Count <= 64 ? stackalloc byte[runs.Count] : new byte[runs.Count];
        float width = 0;
        for (int r = 0; r < runs.Count; r++)
        {
            Shape(t, runs[r], r);
            levels[r] = runs[r].level;
            float scale = SizeOf(a, runs[r].start, size) / runs[r].family.Get(runs[r].style.bold).UnitsPerEm;
            foreach (var g in shaped[r]) width += g.advance * scale;
        }
        x = s.horizontalAlign switch
        {
            HorizontalAlign.Center => (s.width - width) / 2,
            HorizontalAlign.Right => s.width - width,
            _ => 0,
        };

        Span<int> order = runs.Count <= 64 ? stackalloc int[runs.Count] : new int[runs.Count];
        Bidi.Reorder(levels, order);
        float pen = x;
        foreach (int r in order)
        {
            var run = runs[r];
            var face = run.family.Get(run.style.bold);
            float px = SizeOf(a, run.start, size);
            float scale = px / face.UnitsPerEm;
            bool fakeBold = run.style.bold && !run.family.HasRealBold;
            foreach (var g in shaped[r])
            {
                float gx = pen + g.dx * scale, gy = baseline - g.dy * scale;
                layout.glyphs.Add(new PlacedGlyph(face, g.id, g.cluster, gx, gy, g.advance * scale, layout.lines.Count));
                int ci = Math.Clamp(g.cluster, run.start, run.end - 1);
                layout.raster.Add(new GlyphRaster(px, fakeBold, run.style.italic, a.styles[ci].color));
                pen += g.advance * scale;
            }
        }
        return width;
    }

    public void Dispose()
    {
        Fonts.Changed -= ClearCache;
        buffer.Dispose();
        breaks.Dispose();
        cache.Clear();
        recent.Clear();
    }
}
