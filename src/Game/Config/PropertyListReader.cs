using System.Xml;
using Claunia.PropertyList;

namespace Brambleton.Game.Config;

/// <summary>A property list that is malformed or larger than the reader's limits; nothing was allocated for it.</summary>
public sealed class PropertyListLimitException(string message) : FormatException(message);

/// <summary>
/// Reads property lists (binary, XML or ASCII) behind limits that hold whatever the file says: a size bound,
/// a nesting depth and an object count. Each form is checked here first, without recursion and before the
/// property-list library allocates anything from the file's own counts; the library then parses a file that
/// cannot overflow its stack (a binary list that refers to itself is refused) or expand past the count. Every
/// value comes back exactly as the file holds it, or the list is refused with what could not be read: binary
/// values the library would change are refused by the check, and XML is read here.
/// </summary>
public static class PropertyListReader
{
    /// <summary>Largest file read.</summary>
    public const long MaxBytes = 16L * 1024 * 1024;

    /// <summary>Deepest nesting of arrays and dictionaries.</summary>
    public const int MaxDepth = 64;

    /// <summary>Most objects a list may hold, counting an object each time it is referred to.</summary>
    public const int MaxObjects = 500_000;

    /// <summary>Reads the file; throws <see cref="PropertyListLimitException"/> (or the library's own exceptions) when it cannot be read.</summary>
    public static NSObject ParseFile(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new FileNotFoundException("No property list at " + path, path);
        if (info.Length > MaxBytes) throw new PropertyListLimitException($"The property list is larger than {MaxBytes / (1024 * 1024)} MB.");
        return Parse(File.ReadAllBytes(path));
    }

    /// <summary>Parses the bytes after checking them against the limits.</summary>
    public static NSObject Parse(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length > MaxBytes) throw new PropertyListLimitException($"The property list is larger than {MaxBytes / (1024 * 1024)} MB.");
        if (bytes.Length == 0) throw new PropertyListLimitException("The property list is empty.");
        switch (FormOf(bytes))
        {
            case Form.Binary:
                BinaryCheck.Run(bytes);
                return BinaryPropertyListParser.Parse(bytes);
            case Form.Xml:
                CheckXml(bytes);
                return XmlRead.Run(bytes);
            default:
                AsciiCheck.Run(bytes);
                return ASCIIPropertyListParser.Parse(bytes);
        }
    }

    enum Form { Binary, Xml, Ascii }

    static Form FormOf(byte[] b)
    {
        if (b.AsSpan().StartsWith("bplist"u8)) return Form.Binary;
        // UTF-16 text, with its byte-order mark or starting "<" with a zero byte beside it.
        if (b.Length >= 2 && ((b[0] == 0xFF && b[1] == 0xFE) || (b[0] == 0xFE && b[1] == 0xFF) || (b[0] == '<' && b[1] == 0) || (b[0] == 0 && b[1] == '<')))
            throw new PropertyListLimitException("The property list is UTF-16 text, which is not read: it must be UTF-8.");
        int i = b.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }) ? 3 : 0;
        while (i < b.Length && b[i] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') i++;
        return i < b.Length && b[i] == '<' ? Form.Xml : Form.Ascii;
    }

    // ---- XML: the element nesting and count, read without building anything ----

    static void CheckXml(byte[] bytes)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Ignore,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreWhitespace = true,
        };
        int elements = 0;
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(bytes, writable: false), settings);
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element) continue;
                // The <plist> element adds one level above the values.
                if (reader.Depth > MaxDepth) throw new PropertyListLimitException($"The property list is nested deeper than {MaxDepth} levels.");
                if (++elements > MaxObjects * 2 + 1) throw new PropertyListLimitException($"The property list holds more than {MaxObjects} objects.");
            }
        }
        catch (XmlException e)
        {
            throw new PropertyListLimitException("The property list is not well-formed XML: " + e.Message);
        }
    }

    // ---- XML: read here, so that every value is the file's exactly (whole CDATA, dictionaries of key and value) ----

    static class XmlRead
    {
        public static NSObject Run(byte[] bytes)
        {
            var settings = new XmlReaderSettings
            {
                DtdProcessing = DtdProcessing.Ignore,
                XmlResolver = null,
                IgnoreComments = true,
                IgnoreProcessingInstructions = true,
            };
            try
            {
                using var reader = XmlReader.Create(new MemoryStream(bytes, writable: false), settings);
                reader.MoveToContent();
                if (reader.NodeType != XmlNodeType.Element) throw Malformed("it holds no element");
                if (reader.Name != "plist") return Value(reader);
                if (reader.IsEmptyElement) throw Malformed("its plist element holds no value");
                reader.Read();
                NSObject? value = null;
                while (reader.NodeType != XmlNodeType.EndElement)
                {
                    if (reader.NodeType == XmlNodeType.Element)
                    {
                        if (value != null) throw Malformed("its plist element holds more than one value");
                        value = Value(reader);
                    }
                    else Text(reader, "plist");
                }
                return value ?? throw Malformed("its plist element holds no value");
            }
            catch (XmlException e)
            {
                throw new PropertyListLimitException("The property list is not well-formed XML: " + e.Message);
            }
        }

        // Reads the element the reader stands on, and moves past its end. The nesting is bounded by the check before.
        static NSObject Value(XmlReader r)
        {
            string name = r.Name;
            switch (name)
            {
                case "dict":
                {
                    var dict = new NSDictionary();
                    string? key = null;
                    foreach (var child in Children(r, name))
                    {
                        if (r.Name == "key")
                        {
                            if (key != null) throw Malformed($"the key \"{key}\" has no value");
                            key = Content(r);
                            if (dict.ContainsKey(key)) throw Malformed($"a dictionary holds the key \"{key}\" twice");
                            continue;
                        }
                        if (key == null) throw Malformed($"a dictionary holds a <{r.Name}> without its key");
                        dict.Add(key, Value(r));
                        key = null;
                    }
                    if (key != null) throw Malformed($"the key \"{key}\" has no value");
                    return dict;
                }
                case "array":
                {
                    var array = new NSArray();
                    foreach (var child in Children(r, name))
                    {
                        if (r.Name == "key") throw Malformed("an array holds a key");
                        array.Add(Value(r));
                    }
                    return array;
                }
                case "string":
                    return new NSString(Content(r));
                case "integer":
                {
                    string text = Content(r).Trim();
                    if (!long.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out _))
                        throw Malformed($"the integer \"{Clip(text)}\" is not a whole number within the 64-bit range");
                    return new NSNumber(text, NSNumber.INTEGER);
                }
                case "real":
                {
                    string text = Content(r).Trim();
                    try
                    {
                        return new NSNumber(text, NSNumber.REAL);
                    }
                    catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
                    {
                        throw Malformed($"the real \"{Clip(text)}\" is not a number");
                    }
                }
                case "true":
                case "false":
                    Content(r);
                    return new NSNumber(name == "true");
                case "date":
                {
                    string text = Content(r).Trim();
                    try
                    {
                        return new NSDate(text);
                    }
                    catch (Exception e) when (e is FormatException or ArgumentException)
                    {
                        throw Malformed($"the date \"{Clip(text)}\" is not a date");
                    }
                }
                case "data":
                {
                    string text = Content(r);
                    try
                    {
                        return new NSData(Convert.FromBase64String(text));
                    }
                    catch (FormatException)
                    {
                        throw Malformed("a data element is not base-64");
                    }
                }
                case "key":
                    throw Malformed("a key stands outside a dictionary");
                default:
                    throw Malformed($"it holds an unknown element <{Clip(name)}>");
            }
        }

        // Steps onto each child element in turn (the caller reads it); text between them must be blank.
        static IEnumerable<int> Children(XmlReader r, string parent)
        {
            if (r.IsEmptyElement)
            {
                r.Read();
                yield break;
            }
            r.Read();
            int n = 0;
            while (r.NodeType != XmlNodeType.EndElement)
            {
                if (r.NodeType == XmlNodeType.Element) yield return n++;
                else Text(r, parent);
            }
            r.Read();
        }

        // Blank text between elements is skipped; anything else there is refused.
        static void Text(XmlReader r, string parent)
        {
            if (r.NodeType is XmlNodeType.Whitespace or XmlNodeType.SignificantWhitespace or XmlNodeType.XmlDeclaration or XmlNodeType.DocumentType)
            {
                r.Read();
                return;
            }
            throw Malformed($"a <{parent}> holds text between its values");
        }

        // The whole text of a value element, CDATA sections included; an element inside it is refused.
        static string Content(XmlReader r)
        {
            string name = r.Name;
            if (r.IsEmptyElement)
            {
                r.Read();
                return "";
            }
            var text = new System.Text.StringBuilder();
            r.Read();
            while (r.NodeType != XmlNodeType.EndElement)
            {
                if (r.NodeType == XmlNodeType.Element) throw Malformed($"a <{name}> holds an element");
                text.Append(r.Value);
                r.Read();
            }
            r.Read();
            return text.ToString();
        }

        static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "…";

        static PropertyListLimitException Malformed(string why) => new("The XML property list is malformed: " + why + ".");
    }

    // ---- ASCII: the same tokens as the library's parser, with the containers on a stack of their own ----

    static class AsciiCheck
    {
        enum State { ArrayValue, ArrayDelimiter, DictKey, DictAssign, DictValue, DictDelimiter }

        public static void Run(byte[] b)
        {
            var stack = new Stack<State>();
            int pos = 0, objects = 0;
            SkipSpace(b, ref pos);
            if (pos >= b.Length || (b[pos] != '(' && b[pos] != '{')) throw Malformed(pos);
            OpenValue(b, ref pos, stack, ref objects);
            while (stack.Count > 0)
            {
                SkipSpace(b, ref pos);
                if (pos >= b.Length) throw Malformed(pos);
                byte c = b[pos];
                switch (stack.Peek())
                {
                    case State.ArrayValue:
                        if (c == ')') { pos++; Close(stack); }
                        else { Replace(stack, State.ArrayDelimiter); OpenValue(b, ref pos, stack, ref objects); }
                        break;
                    case State.ArrayDelimiter:
                        if (c == ',') { pos++; Replace(stack, State.ArrayValue); }
                        else if (c == ')') { pos++; Close(stack); }
                        else throw Malformed(pos);
                        break;
                    case State.DictKey:
                        if (c == '}') { pos++; Close(stack); break; }
                        if (c == '"') SkipQuoted(b, ref pos);
                        else SkipUnquoted(b, ref pos);
                        Replace(stack, State.DictAssign);
                        break;
                    case State.DictAssign:
                        if (c != '=') throw Malformed(pos);
                        pos++;
                        Replace(stack, State.DictValue);
                        break;
                    case State.DictValue:
                        Replace(stack, State.DictDelimiter);
                        OpenValue(b, ref pos, stack, ref objects);
                        break;
                    case State.DictDelimiter:
                        if (c != ';') throw Malformed(pos);
                        pos++;
                        Replace(stack, State.DictKey);
                        break;
                }
            }
        }

        // A value at pos: a container goes on the stack; anything else is skipped whole.
        static void OpenValue(byte[] b, ref int pos, Stack<State> stack, ref int objects)
        {
            if (++objects > MaxObjects) throw new PropertyListLimitException($"The property list holds more than {MaxObjects} objects.");
            switch (b[pos])
            {
                case (byte)'(':
                case (byte)'{':
                    if (stack.Count >= MaxDepth) throw new PropertyListLimitException($"The property list is nested deeper than {MaxDepth} levels.");
                    stack.Push(b[pos] == '(' ? State.ArrayValue : State.DictKey);
                    pos++;
                    break;
                case (byte)'"':
                    SkipQuoted(b, ref pos);
                    break;
                case (byte)'<':
                    int end = Array.IndexOf(b, (byte)'>', pos);
                    if (end < 0) throw Malformed(pos);
                    pos = end + 1;
                    break;
                default:
                    SkipUnquoted(b, ref pos);
                    break;
            }
        }

        static void Replace(Stack<State> stack, State state)
        {
            stack.Pop();
            stack.Push(state);
        }

        static void Close(Stack<State> stack) => stack.Pop();

        // Spaces, tabs, line ends and comments between tokens.
        static void SkipSpace(byte[] b, ref int pos)
        {
            while (pos < b.Length)
            {
                byte c = b[pos];
                if (c is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') { pos++; continue; }
                if (c == '/' && pos + 1 < b.Length && b[pos + 1] == '/')
                {
                    while (pos < b.Length && b[pos] != '\n' && b[pos] != '\r') pos++;
                    continue;
                }
                if (c == '/' && pos + 1 < b.Length && b[pos + 1] == '*')
                {
                    int end = b.AsSpan(pos + 2).IndexOf("*/"u8);
                    if (end < 0) throw Malformed(pos);
                    pos += 2 + end + 2;
                    continue;
                }
                return;
            }
        }

        static void SkipQuoted(byte[] b, ref int pos)
        {
            int start = pos;
            for (pos++; pos < b.Length; pos++)
            {
                if (b[pos] == '\\') { pos++; continue; }
                if (b[pos] == '"') { pos++; return; }
            }
            throw Malformed(start);
        }

        // An unquoted string ends at white space or , ; = ) (not at a closing brace, as in the library).
        static void SkipUnquoted(byte[] b, ref int pos)
        {
            while (pos < b.Length && b[pos] is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n' or (byte)',' or (byte)';' or (byte)'=' or (byte)')'))
                pos++;
        }

        static PropertyListLimitException Malformed(int at) => new($"The property list is not a well-formed text list (near byte {at}).");
    }

    // ---- binary: trailer, offset table and every object's extent, then the graph of references ----

    static class BinaryCheck
    {
        const int HeaderLength = 8, TrailerLength = 32;

        public static void Run(byte[] b)
        {
            if (b.Length < HeaderLength + 1 + 1 + TrailerLength) throw Malformed("it is too short");
            if (b[6] != '0') throw Malformed("its version is not 0.x");
            int trailer = b.Length - TrailerLength;
            int offsetSize = b[trailer + 6], refSize = b[trailer + 7];
            ulong count = ReadUInt(b, trailer + 8, 8), top = ReadUInt(b, trailer + 16, 8), table = ReadUInt(b, trailer + 24, 8);
            if (offsetSize is < 1 or > 8 || refSize is < 1 or > 8) throw Malformed("its trailer gives a field size outside 1 to 8 bytes");
            // The file size bounds every count: each object takes at least one byte and one table entry.
            if (count == 0 || count > (ulong)(trailer - HeaderLength)) throw Malformed("its trailer gives more objects than the file can hold");
            if (count > MaxObjects) throw new PropertyListLimitException($"The property list holds more than {MaxObjects} objects.");
            if (top >= count) throw Malformed("its top object is not in the table");
            if (table < HeaderLength || table > (ulong)trailer || count * (ulong)offsetSize > (ulong)trailer - table)
                throw Malformed("its offset table lies outside the file");
            new Graph(b, (int)table, offsetSize, refSize, (int)count, trailer).Check((int)top);
        }

        /// <summary>The objects reachable from the top, each read once and only when reached.</summary>
        sealed class Graph(byte[] b, int table, int offsetSize, int refSize, int count, int end)
        {
            readonly int[]?[] refs = new int[]?[count];
            long referencesRead;

            int[] Children(int node)
            {
                if (refs[node] is { } known) return known;
                ulong offset = ReadUInt(b, table + node * offsetSize, offsetSize);
                if (offset < HeaderLength || offset >= (ulong)end) throw Malformed("an object lies outside the file");
                var list = References(b, (int)offset, end, refSize, count);
                // A dictionary's keys (its first half) are strings.
                if (b[(int)offset] >> 4 == 0xD)
                    for (int k = 0; k < list.Length / 2; k++)
                    {
                        ulong keyAt = ReadUInt(b, table + list[k] * offsetSize, offsetSize);
                        if (keyAt < HeaderLength || keyAt >= (ulong)end || b[(int)keyAt] >> 4 is not (0x5 or 0x6 or 0x7))
                            throw Malformed("a dictionary key is not a string");
                    }
                // Each reference read is at least one object the parser makes, so this also bounds what is allocated here.
                referencesRead += list.Length;
                if (referencesRead > MaxObjects) throw new PropertyListLimitException($"The property list holds more than {MaxObjects} objects.");
                return refs[node] = list;
            }

            // Depth-first without recursion: a cycle is refused; the depth and the number of objects the parser
            // will make (it parses an object again for every reference to it) are bounded.
            public void Check(int top)
            {
                var state = new byte[count]; // 0 unseen, 1 on the path, 2 done
                var depth = new int[count];
                var size = new long[count];
                var stack = new Stack<(int node, int next)>();
                stack.Push((top, 0));
                state[top] = 1;
                while (stack.Count > 0)
                {
                    var (node, next) = stack.Pop();
                    var children = Children(node);
                    if (next < children.Length)
                    {
                        stack.Push((node, next + 1));
                        int child = children[next];
                        if (state[child] == 1) throw Malformed("an object contains itself");
                        if (state[child] == 0)
                        {
                            if (stack.Count > MaxDepth) throw new PropertyListLimitException($"The property list is nested deeper than {MaxDepth} levels.");
                            state[child] = 1;
                            stack.Push((child, 0));
                        }
                        continue;
                    }
                    long total = 1;
                    int deepest = 0;
                    foreach (int child in children)
                    {
                        total += size[child];
                        deepest = Math.Max(deepest, depth[child]);
                        if (total > MaxObjects) throw new PropertyListLimitException($"The property list holds more than {MaxObjects} objects.");
                    }
                    size[node] = total;
                    depth[node] = deepest + (children.Length > 0 ? 1 : 0);
                    if (depth[node] > MaxDepth) throw new PropertyListLimitException($"The property list is nested deeper than {MaxDepth} levels.");
                    state[node] = 2;
                }
            }
        }

        // The objects an object refers to (empty for a value), after checking it lies inside the object area.
        static int[] References(byte[] b, int at, int end, int refSize, int count)
        {
            int marker = b[at], kind = marker >> 4, info = marker & 0xF;
            int pos = at + 1;
            long bytes;
            switch (kind)
            {
                case 0x0:
                    if (info is not (0x0 or 0x8 or 0x9 or 0xF)) throw Malformed("an object has an unknown marker");
                    return Array.Empty<int>();
                case 0x1:
                    if (info > 4) throw Malformed("an integer is too wide");
                    bytes = 1L << info;
                    break;
                case 0x2:
                    if (info is not (2 or 3)) throw Malformed("a real has an unknown width");
                    bytes = 1L << info;
                    break;
                case 0x3:
                    if (info != 3) throw Malformed("a date has an unknown width");
                    bytes = 8;
                    break;
                case 0x4:
                case 0x5:
                case 0x7:
                    bytes = Length(b, info, ref pos, end);
                    break;
                case 0x6:
                    bytes = Length(b, info, ref pos, end) * 2;
                    break;
                case 0x8:
                    bytes = info + 1;
                    break;
                case 0xA:
                case 0xB:
                case 0xC:
                case 0xD:
                {
                    long items = Length(b, info, ref pos, end) * (kind == 0xD ? 2 : 1);
                    if (items * refSize > end - pos) throw Malformed("a collection runs past the end of the file");
                    var list = new int[items];
                    for (int i = 0; i < items; i++)
                    {
                        ulong r = ReadUInt(b, pos + i * refSize, refSize);
                        if (r >= (ulong)count) throw Malformed("a collection refers to an object that is not in the table");
                        list[i] = (int)r;
                    }
                    return list;
                }
                default:
                    throw Malformed("an object has an unknown marker");
            }
            if (bytes > end - pos) throw Malformed("an object runs past the end of the file");
            CheckValue(b, kind, info, pos, (int)bytes);
            return Array.Empty<int>();
        }

        static readonly System.Text.UTF8Encoding StrictUtf8 = new(false, true);

        // Values the library would read to something else: refused rather than changed.
        static void CheckValue(byte[] b, int kind, int info, int pos, int bytes)
        {
            switch (kind)
            {
                // A 16-byte integer is read as its low 8 bytes: only a value that fits a signed 64-bit one is exact.
                case 0x1 when info == 4:
                {
                    byte sign = (b[pos + 8] & 0x80) != 0 ? (byte)0xFF : (byte)0;
                    for (int i = 0; i < 8; i++)
                        if (b[pos + i] != sign) throw Malformed("an integer lies outside the 64-bit range");
                    break;
                }
                case 0x3:
                    if (!double.IsFinite(BitConverter.Int64BitsToDouble((long)ReadUInt(b, pos, 8)))) throw Malformed("a date is not a finite time");
                    break;
                case 0x5:
                    for (int i = 0; i < bytes; i++)
                        if (b[pos + i] > 0x7F) throw Malformed("an ASCII string holds a byte above 127");
                    break;
                case 0x7:
                    try
                    {
                        StrictUtf8.GetCharCount(b, pos, bytes);
                    }
                    catch (System.Text.DecoderFallbackException)
                    {
                        throw Malformed("a UTF-8 string holds bytes that are not UTF-8");
                    }
                    break;
                case 0x6:
                    for (int i = 0; i < bytes; i += 2)
                    {
                        int unit = (b[pos + i] << 8) | b[pos + i + 1];
                        if (unit is >= 0xDC00 and <= 0xDFFF) throw Malformed("a UTF-16 string holds a lone surrogate");
                        if (unit is < 0xD800 or > 0xDBFF) continue;
                        int low = i + 3 < bytes ? (b[pos + i + 2] << 8) | b[pos + i + 3] : 0;
                        if (low is < 0xDC00 or > 0xDFFF) throw Malformed("a UTF-16 string holds a lone surrogate");
                        i += 2;
                    }
                    break;
            }
        }

        // A length in the marker, or for 0xF in the integer object that follows it.
        static long Length(byte[] b, int info, ref int pos, int end)
        {
            if (info != 0xF) return info;
            if (pos >= end) throw Malformed("a length runs past the end of the file");
            int marker = b[pos++];
            if (marker >> 4 != 0x1 || (marker & 0xF) > 3) throw Malformed("a length is not a small integer");
            int width = 1 << (marker & 0xF);
            if (width > end - pos) throw Malformed("a length runs past the end of the file");
            ulong length = ReadUInt(b, pos, width);
            pos += width;
            if (length > (ulong)(end - pos)) throw Malformed("a length is larger than the file");
            return (long)length;
        }

        static ulong ReadUInt(byte[] b, int at, int width)
        {
            ulong v = 0;
            for (int i = 0; i < width; i++) v = (v << 8) | b[at + i];
            return v;
        }

        static PropertyListLimitException Malformed(string why) => new("The binary property list is malformed: " + why + ".");
    }
}
