/*
 * Turns the bytes of a property list into a tree of library objects, or refuses them with one
 * message that says why. Parse picks the form from the first bytes and sends each down its own
 * path: a binary list is verified by BinaryCheck and then built by the library, XML is scanned by
 * CheckXml and then built by XmlRead, and text is checked and built in a single pass by AsciiRead.
 * For binary and XML the check has to come first, since the step after it relies on bounded
 * nesting. Calls share no mutable state. A refusal inside a root dictionary's value gets that key
 * added to its message.
 */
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
        // The size is tested on the file's metadata, so an oversized file is refused before its
        // content is loaded into memory. Parse tests the array again, which also covers callers
        // that hand over bytes directly.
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
                // Nothing is kept from the check; it either throws or returns. The library then
                // reads the same array from the start, so the bytes must not change between the
                // two calls.
                BinaryCheck.Run(bytes);
                return BinaryPropertyListParser.Parse(bytes);
            case Form.Xml:
                // The same bytes are read twice. XmlRead calls itself once per nesting level, and
                // this first pass is what keeps that recursion within MaxDepth.
                CheckXml(bytes);
                return XmlRead.Run(bytes);
            default:
                return AsciiRead.Run(bytes);
        }
    }

    enum Form { Binary, Xml, Ascii }

    static Form FormOf(byte[] b)
    {
        // The order of the tests matters: the binary signature is looked for at byte 0, before a
        // byte-order mark or blanks may be skipped, because those are allowed for the two text
        // forms alone.
        if (b.AsSpan().StartsWith("bplist"u8)) return Form.Binary;
        // UTF-16 text, with its byte-order mark or starting "<" with a zero byte beside it.
        if (b.Length >= 2 && ((b[0] == 0xFF && b[1] == 0xFE) || (b[0] == 0xFE && b[1] == 0xFF) || (b[0] == '<' && b[1] == 0) || (b[0] == 0 && b[1] == '<')))
            throw new PropertyListLimitException("The property list is UTF-16 text, which is not read: it must be UTF-8.");
        int i = b.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }) ? 3 : 0;
        while (i < b.Length && b[i] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') i++;
        // Whatever does not start with "<" counts as text, including a file of nothing but blanks,
        // where i has reached the end. AsciiRead then refuses it for not starting with an array or
        // a dictionary.
        return i < b.Length && b[i] == '<' ? Form.Xml : Form.Ascii;
    }

    // ---- XML: the element nesting and count, read without building anything ----

    static void CheckXml(byte[] bytes)
    {
        // The document type is skipped, so entities declared in it are not expanded, and with no
        // resolver nothing outside the bytes is fetched. XmlRead uses the same two settings, so
        // both passes see the same elements.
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
                // A dictionary entry takes two elements, its key and its value, hence the factor
                // of two; the extra one is the plist element. With MaxObjects at 500,000 the scan
                // stops at element 1,000,002.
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
            // Unlike in CheckXml, white space is not ignored here, because blanks inside a string
            // element belong to its value. The price is that blanks between elements also arrive
            // as nodes, which Text has to step over.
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
                // A root element other than plist is itself taken as the value. What follows it is
                // not read here, but CheckXml has already read the document to its end and found
                // it well-formed.
                if (reader.Name != "plist") return Value(reader, true);
                if (reader.IsEmptyElement) throw Malformed("its plist element holds no value");
                reader.Read();
                NSObject? value = null;
                // There is no Read in this loop because both branches move the reader: Value goes
                // past the end of the element it reads, and Text goes past one blank node or
                // throws.
                while (reader.NodeType != XmlNodeType.EndElement)
                {
                    if (reader.NodeType == XmlNodeType.Element)
                    {
                        if (value != null) throw Malformed("its plist element holds more than one value");
                        value = Value(reader, true);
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
        static NSObject Value(XmlReader r, bool root = false)
        {
            // The name is taken now because the reader moves on during the cases below, and the
            // boolean case still needs it after its element has been consumed.
            string name = r.Name;
            switch (name)
            {
                case "dict":
                {
                    var dict = new NSDictionary();
                    // A key waits here until its value has been read. Two keys in a row, a value
                    // with no key waiting, and a key still waiting at the end are the three ways
                    // an entry can be incomplete, and each has its own refusal.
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
                        try
                        {
                            // Nested values are read with root false, so just the outermost
                            // dictionary adds its key to a refusal. An error at a, then b, then c
                            // is reported once, under a.
                            dict.Add(key, Value(r));
                        }
                        catch (PropertyListLimitException e) when (root)
                        {
                            throw UnderRootKey(e, key);
                        }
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
                    // The text is tested before the library sees it, so the accepted spelling is
                    // decided here: an optional sign and decimal digits, with blanks around them.
                    // A hexadecimal text such as 0x1F is refused, as is 9223372036854775808, one
                    // above the largest signed 64-bit value.
                    string text = Content(r).Trim();
                    if (!long.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out _))
                        throw Malformed($"the integer \"{Clip(text)}\" is not a whole number within the 64-bit range");
                    return new NSNumber(text, NSNumber.INTEGER);
                }
                case "real":
                {
                    // Here the library decides what counts as a number; its exceptions are turned
                    // into the reader's own type, so callers see the offending text.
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
                    // Called to move the reader past the element. The value comes from the
                    // element's name, and any text inside is dropped.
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
                        // The base-64 conversion skips spaces, tabs and line ends itself, so data
                        // wrapped over several indented lines needs no trimming first.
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
            // The caller has to read the child completely before asking for the next one. This
            // iterator does not move past a child itself, so an unread one would be handed out
            // again without end. An empty element has no end tag, so a single Read leaves it.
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
            // Comments and processing instructions were already dropped by the reader's settings.
            // A CDATA section is not in this list, so it is refused between values even when it
            // holds just blanks.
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
            // Saved because text nodes have no name of their own, and the message below needs that
            // of the element.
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
                // One value can arrive as several nodes, and joining them keeps it whole: text
                // "a", a CDATA section "b" and text "c" give "abc". Blanks are kept, so the number
                // and date cases trim the result themselves.
                text.Append(r.Value);
                r.Read();
            }
            r.Read();
            return text.ToString();
        }

        static PropertyListLimitException Malformed(string why) => new("The XML property list is malformed: " + why + ".");
    }

    // ---- ASCII (OpenStep and GNUstep text): read here, with the containers on a stack of their own ----

    static class AsciiRead
    {
        /// <summary>
        /// Each state names what the innermost open container expects next. An array alternates
        /// between ArrayValue and ArrayDelimiter; a dictionary goes round DictKey, DictAssign,
        /// DictValue and DictDelimiter once per entry.
        /// </summary>
        enum State { ArrayValue, ArrayDelimiter, DictKey, DictAssign, DictValue, DictDelimiter }

        /// <summary>
        /// One open container with its place in the grammar. The key is kept from DictKey until the
        /// value has been stored, and also serves the message about a missing semicolon.
        /// </summary>
        sealed class Frame(NSObject container, State state)
        {
            public readonly NSObject container = container;
            public State state = state;
            public string key = "";
        }

        /// <summary>
        /// Throws on invalid bytes instead of putting replacement characters in their place, which
        /// Decode relies on to refuse them.
        /// </summary>
        static readonly System.Text.UTF8Encoding StrictUtf8 = new(false, true);

        public static NSObject Run(byte[] bytes)
        {
            string t = Decode(bytes);
            int pos = 0, objects = 0;
            string? rootKey = null;
            var stack = new List<Frame>();
            try
            {
                SkipSpace(t, ref pos);
                if (pos >= t.Length || (t[pos] != '(' && t[pos] != '{')) throw Malformed(pos, "it does not start with an array or a dictionary");
                // Open puts the root on the stack, so the loop starts with one frame and ends when
                // the matching bracket removes it. Each turn handles one step for the top frame,
                // so nesting costs list entries and not call depth.
                var root = Open(t, ref pos, stack, ref objects);
                while (stack.Count > 0)
                {
                    SkipSpace(t, ref pos);
                    if (pos >= t.Length) throw Malformed(pos, "it ends inside an array or a dictionary");
                    var f = stack[^1];
                    char c = t[pos];
                    switch (f.state)
                    {
                        case State.ArrayValue:
                            // The closing bracket is accepted wherever a value could start, so
                            // both "()" and the trailing comma in "(a,)" are valid. In "(,a)" the
                            // comma is no bracket, and Unquoted refuses it as a missing value.
                            if (c == ')') { pos++; stack.RemoveAt(stack.Count - 1); break; }
                            // The next state is set along with reading the value. If the value is
                            // a container, its frame now lies on top, and this one resumes at the
                            // delimiter once that container has closed.
                            f.state = State.ArrayDelimiter;
                            ((NSArray)f.container).Add(Open(t, ref pos, stack, ref objects));
                            break;
                        case State.ArrayDelimiter:
                            if (c == ',') { pos++; f.state = State.ArrayValue; }
                            else if (c == ')') { pos++; stack.RemoveAt(stack.Count - 1); }
                            else throw Malformed(pos, "an array's values are not separated by commas");
                            break;
                        case State.DictKey:
                            if (c == '}') { pos++; stack.RemoveAt(stack.Count - 1); break; }
                            if (c is '(' or '{' or '<') throw Malformed(pos, "a dictionary key is not a string");
                            f.key = c == '"' ? Quoted(t, ref pos) : Unquoted(t, ref pos);
                            if (((NSDictionary)f.container).ContainsKey(f.key)) throw Malformed(pos, $"a dictionary holds the key \"{Clip(f.key)}\" twice");
                            // With one frame on the stack the key belongs to the root itself. It
                            // stays set while everything nested below is read, until the next root
                            // key replaces it, and the catch at the end uses it to name the place.
                            if (stack.Count == 1) rootKey = f.key;
                            f.state = State.DictAssign;
                            break;
                        case State.DictAssign:
                            if (c != '=') throw Malformed(pos, $"the key \"{Clip(f.key)}\" is not followed by =");
                            pos++;
                            f.state = State.DictValue;
                            break;
                        case State.DictValue:
                            f.state = State.DictDelimiter;
                            ((NSDictionary)f.container).Add(f.key, Open(t, ref pos, stack, ref objects));
                            break;
                        case State.DictDelimiter:
                            // The semicolon is required after the last entry too: {a = "1";} is
                            // read, while {a = "1"} is refused here.
                            if (c != ';') throw Malformed(pos, $"the value of \"{Clip(f.key)}\" is not followed by ;");
                            pos++;
                            f.state = State.DictKey;
                            break;
                    }
                }
                SkipSpace(t, ref pos);
                // After the root, just white space and comments may follow; a second value is
                // refused, not ignored.
                if (pos < t.Length) throw Malformed(pos, "text follows its root value");
                return root;
            }
            catch (PropertyListLimitException e) when (rootKey != null)
            {
                throw UnderRootKey(e, rootKey);
            }
        }

        // The whole file as UTF-8 text; bytes that are not UTF-8 are refused, not replaced.
        static string Decode(byte[] bytes)
        {
            // The decoder would keep a byte-order mark as a character, and the text would then not
            // start with a bracket, so its three bytes are left out.
            int skip = bytes.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }) ? 3 : 0;
            try
            {
                return StrictUtf8.GetString(bytes, skip, bytes.Length - skip);
            }
            catch (System.Text.DecoderFallbackException e)
            {
                throw new PropertyListLimitException($"The text property list is not UTF-8: it holds bytes that are not UTF-8 (near byte {skip + e.Index}).");
            }
        }

        // The value at pos: a container goes on the stack (empty, filled as the loop reads on); any other is read whole.
        static NSObject Open(string t, ref int pos, List<Frame> stack, ref int objects)
        {
            // Values count, containers included, but dictionary keys do not: {a = 1;} counts as
            // two, the dictionary and its value.
            if (++objects > MaxObjects) throw new PropertyListLimitException($"The property list holds more than {MaxObjects} objects.");
            switch (t[pos])
            {
                case '(':
                case '{':
                {
                    // Tested before the push, so 64 containers may be open at once and the 65th is
                    // refused.
                    if (stack.Count >= MaxDepth) throw new PropertyListLimitException($"The property list is nested deeper than {MaxDepth} levels.");
                    NSObject container = t[pos] == '(' ? new NSArray() : new NSDictionary();
                    stack.Add(new Frame(container, t[pos] == '(' ? State.ArrayValue : State.DictKey));
                    pos++;
                    return container;
                }
                case '"':
                    return new NSString(Quoted(t, ref pos));
                case '<':
                    // A star right after the angle bracket marks a typed value; anything else
                    // there is read as hex data.
                    return pos + 1 < t.Length && t[pos + 1] == '*' ? Typed(t, ref pos) : Data(t, ref pos);
                default:
                    return new NSString(Unquoted(t, ref pos));
            }
        }

        // A quoted string with its escapes; an escape above 127 in octal names a NeXTSTEP character and is refused,
        // as is a lone surrogate.
        static string Quoted(string t, ref int pos)
        {
            int start = pos;
            var text = new System.Text.StringBuilder();
            for (pos++; pos < t.Length; pos++)
            {
                char c = t[pos];
                if (c == '"')
                {
                    pos++;
                    var value = text.ToString();
                    // Surrogates are checked on the finished string, because a character can be
                    // put together from two escapes: \UD83D\UDE00 yields two halves that are valid
                    // as a pair, though each alone is refused.
                    for (int i = 0; i < value.Length; i++)
                    {
                        if (char.IsHighSurrogate(value[i]) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1])) i++;
                        else if (char.IsSurrogate(value[i])) throw Malformed(start, "a string holds a lone surrogate");
                    }
                    return value;
                }
                if (c != '\\')
                {
                    text.Append(c);
                    continue;
                }
                // A backslash as the last character of the text leaves the loop and is reported as
                // a string that is not closed.
                if (++pos >= t.Length) break;
                c = t[pos];
                switch (c)
                {
                    case 'a': text.Append('\a'); break;
                    case 'b': text.Append('\b'); break;
                    case 'f': text.Append('\f'); break;
                    case 'n': text.Append('\n'); break;
                    case 'r': text.Append('\r'); break;
                    case 't': text.Append('\t'); break;
                    case 'v': text.Append('\v'); break;
                    case 'U':
                    {
                        int unit = 0, digits = 0;
                        // Takes one to four hex digits, so \U41 before a closing quote gives unit
                        // 65, "A". Each ++pos stops on the digit just used, and the outer loop's
                        // own step then moves past the last one.
                        while (digits < 4 && pos + 1 < t.Length && char.IsAsciiHexDigit(t[pos + 1]))
                        {
                            unit = unit * 16 + Convert.ToInt32(t[++pos].ToString(), 16);
                            digits++;
                        }
                        if (digits == 0) throw Malformed(pos, "a \\U escape has no hex digits");
                        text.Append((char)unit);
                        break;
                    }
                    case >= '0' and <= '7':
                    {
                        int code = c - '0';
                        // Reads at most three octal digits, the first already in c: \101 gives 64
                        // + 0 + 1 = 65, "A". \200 gives 128 and is refused by the next line.
                        for (int digits = 1; digits < 3 && pos + 1 < t.Length && t[pos + 1] is >= '0' and <= '7'; digits++) code = code * 8 + (t[++pos] - '0');
                        if (code > 127) throw Malformed(pos, "an octal escape above 127 names a NeXTSTEP character, which is not read");
                        text.Append((char)code);
                        break;
                    }
                    default:
                        // Any other escaped character stands for itself, which is how \" and \\
                        // put a quote or a backslash into the string.
                        text.Append(c);
                        break;
                }
            }
            throw Malformed(start, "a string is not closed");
        }

        // An unquoted string ends at white space or , ; = ) (not at a closing brace, as in the library).
        static string Unquoted(string t, ref int pos)
        {
            // The result stays text whatever it looks like: 12 becomes the string "12", and
            // numbers come from typed values alone. Since a closing brace does not end it, {a = 1}
            // reads "1}" as the value and then fails at the end of the text.
            int start = pos;
            while (pos < t.Length && t[pos] is not (' ' or '\t' or '\r' or '\n' or ',' or ';' or '=' or ')')) pos++;
            if (pos == start) throw Malformed(pos, "a value is missing");
            return t[start..pos];
        }

        // <hex digits>, white space between them allowed.
        static NSData Data(string t, ref int pos)
        {
            int start = pos, end = t.IndexOf('>', pos);
            if (end < 0) throw Malformed(start, "a data value is not closed");
            var hex = new System.Text.StringBuilder();
            foreach (char c in t.AsSpan(pos + 1, end - pos - 1))
            {
                if (char.IsAsciiHexDigit(c)) hex.Append(c);
                else if (c is not (' ' or '\t' or '\r' or '\n')) throw Malformed(start, "a data value holds a character that is not hex");
            }
            // Two digits make one byte, so the digits 0f 1A give the bytes 15 and 26. The count is
            // tested after blanks are removed, so a blank may even split a pair. No digits at all
            // give empty data.
            if (hex.Length % 2 != 0) throw Malformed(start, "a data value holds an odd number of hex digits");
            pos = end + 1;
            return new NSData(Convert.FromHexString(hex.ToString()));
        }

        // GNUstep's typed values: <*I integer>, <*R real>, <*B Y or N>, <*D yyyy-mm-dd hh:mm:ss +zzzz>.
        static NSObject Typed(string t, ref int pos)
        {
            int start = pos, end = t.IndexOf('>', pos);
            // The opening bracket, the star and the type letter take three characters, so the
            // closing bracket can stand at pos + 3 at the earliest. The body is then empty, and
            // the case for its type refuses it.
            if (end < 0 || end < pos + 3) throw Malformed(start, "a typed value is not closed");
            string text = t[(pos + 3)..end].Trim();
            pos = end + 1;
            var invariant = System.Globalization.CultureInfo.InvariantCulture;
            switch (t[start + 2])
            {
                case 'I':
                    if (!long.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, invariant, out long whole))
                        throw Malformed(start, $"the integer \"{Clip(text)}\" is not a whole number within the 64-bit range");
                    return new NSNumber(whole);
                case 'R':
                    // Exponents and a decimal point are allowed whatever the system's language.
                    // The finite test is separate because a text such as 1e999 can parse
                    // successfully to infinity.
                    if (!double.TryParse(text, System.Globalization.NumberStyles.Float, invariant, out double real) || !double.IsFinite(real))
                        throw Malformed(start, $"the real \"{Clip(text)}\" is not a finite number");
                    return new NSNumber(real);
                case 'B':
                    if (text is not ("Y" or "N")) throw Malformed(start, "a boolean is neither Y nor N");
                    return new NSNumber(text == "Y");
                case 'D':
                    // The offset is tried as written first. If that fails and the text has 25
                    // characters, a colon is inserted at index 23, turning +0100 into +01:00, and
                    // the text is tried again. The result is stored in UTC, so 03:04:05 at +0100
                    // becomes 02:04:05.
                    if (!DateTimeOffset.TryParseExact(text, "yyyy-MM-dd HH:mm:ss zzz", invariant, System.Globalization.DateTimeStyles.None, out var date)
                        && !(text.Length == 25 && DateTimeOffset.TryParseExact(text.Insert(23, ":"), "yyyy-MM-dd HH:mm:ss zzz", invariant,
                            System.Globalization.DateTimeStyles.None, out date)))
                        throw Malformed(start, $"the date \"{Clip(text)}\" is not a date");
                    return new NSDate(date.UtcDateTime);
                default:
                    throw Malformed(start, "a typed value is of an unknown type");
            }
        }

        // Spaces, tabs, line ends and comments between tokens.
        static void SkipSpace(string t, ref int pos)
        {
            // Called between tokens, so slashes inside a string are not taken for a comment. A
            // line comment stops at its line end, which the next turn skips as white space.
            while (pos < t.Length)
            {
                char c = t[pos];
                if (c is ' ' or '\t' or '\r' or '\n') { pos++; continue; }
                if (c == '/' && pos + 1 < t.Length && t[pos + 1] == '/')
                {
                    while (pos < t.Length && t[pos] != '\n' && t[pos] != '\r') pos++;
                    continue;
                }
                if (c == '/' && pos + 1 < t.Length && t[pos + 1] == '*')
                {
                    int end = t.IndexOf("*/", pos + 2, StringComparison.Ordinal);
                    if (end < 0) throw Malformed(pos, "a comment is not closed");
                    pos = end + 2;
                    continue;
                }
                return;
            }
        }

        /// <summary>
        /// The position counts characters of the decoded text, not bytes, and a skipped byte-order
        /// mark is not included.
        /// </summary>
        static PropertyListLimitException Malformed(int at, string why) => new($"The text property list is malformed: {why} (near character {at}).");
    }

    /// <summary>
    /// Keeps quoted file content in a message to 40 characters, so a huge value cannot make a huge
    /// message.
    /// </summary>
    static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "…";

    // A refusal inside the value of a key of the root dictionary names that key.
    static PropertyListLimitException UnderRootKey(PropertyListLimitException e, string key) =>
        new(e.Message.TrimEnd('.') + $", under the root key \"{Clip(key)}\".");

    // ---- binary: trailer, offset table and every object's extent, then the graph of references ----

    static class BinaryCheck
    {
        const int HeaderLength = 8, TrailerLength = 32;

        public static void Run(byte[] b)
        {
            // The smallest list has 42 bytes: the 8-byte header, one object of one byte, one table
            // entry of one byte and the 32-byte trailer. This test also makes the fixed reads from
            // the trailer below valid.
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
            // The order keeps the arithmetic exact. The count is at most 500,000 and an entry at
            // most 8 bytes, so the product cannot overflow, and the subtraction is reached after
            // table is known not to exceed trailer. From here on any index below count can be
            // looked up in the table.
            if (table < HeaderLength || table > (ulong)trailer || count * (ulong)offsetSize > (ulong)trailer - table)
                throw Malformed("its offset table lies outside the file");
            new Graph(b, (int)table, offsetSize, refSize, (int)count, trailer).Check((int)top);
        }

        /// <summary>The objects reachable from the top, each read once and only when reached.</summary>
        sealed class Graph(byte[] b, int table, int offsetSize, int refSize, int count, int end)
        {
            /// <summary>
            /// A null entry means the object has not been read yet. Check asks for the same node
            /// again after each of its children, so without this cache the list would be parsed and
            /// counted each time.
            /// </summary>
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
                        // Only the kind of the key is tested here, from the high half of its
                        // marker byte. Its length and text are checked later, when Check visits
                        // the key as a child.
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
                // State 1 marks objects on the current path, which is what reveals a cycle. Depth
                // and size are filled in when an object is finished, after all its children, so a
                // parent can add them up without visiting anything twice.
                var state = new byte[count]; // 0 unseen, 1 on the path, 2 done
                var depth = new int[count];
                var size = new long[count];
                var stack = new Stack<(int node, int next)>();
                stack.Push((top, 0));
                state[top] = 1;
                // The key of the root dictionary's entry being checked, so a refusal can name it.
                int rootKey = -1;
                ulong topAt = ReadUInt(b, table + top * offsetSize, offsetSize);
                // The root's offset has not been verified yet, so it is compared with the end
                // before the byte is read. A bad offset gives false here and is refused properly
                // by Children.
                bool rootIsDictionary = topAt < (ulong)end && b[(int)topAt] >> 4 == 0xD;
                try
                {
                    while (stack.Count > 0)
                    {
                        // Next is the index of the child to visit. A node with two children is
                        // popped three times, with 0, 1 and 2: twice to go down, and the last time
                        // to be summed up.
                        var (node, next) = stack.Pop();
                        var children = Children(node);
                        if (next < children.Length)
                        {
                            stack.Push((node, next + 1));
                            int child = children[next];
                            // Keys fill the first half of the list and values the second, in the
                            // same order, so the remainder finds the key for either. With three
                            // entries there are six children, and child 4 is the value of key 4 %
                            // 3 = 1.
                            if (node == top && rootIsDictionary) rootKey = children[next % (children.Length / 2)];
                            if (state[child] == 1) throw Malformed("an object contains itself");
                            // An object already done is not entered again. Its stored size and
                            // depth are counted once per reference in the sums below.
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
                            // Shared objects multiply: if each array holds the next one twice, the
                            // sizes from the innermost outwards run 1, 3, 7, 15 and pass 500,000
                            // at the nineteenth level, 524,287. Testing within the loop stops such
                            // a list early and keeps the sum small.
                            total += size[child];
                            deepest = Math.Max(deepest, depth[child]);
                            if (total > MaxObjects) throw new PropertyListLimitException($"The property list holds more than {MaxObjects} objects.");
                        }
                        size[node] = total;
                        depth[node] = deepest + (children.Length > 0 ? 1 : 0);
                        // The test on the stack sees just the first path to a shared object. If a
                        // longer path leads to it later, its stored depth makes the sum too large
                        // here.
                        if (depth[node] > MaxDepth) throw new PropertyListLimitException($"The property list is nested deeper than {MaxDepth} levels.");
                        state[node] = 2;
                    }
                }
                catch (PropertyListLimitException e) when (rootKey >= 0 && KeyText(rootKey) is { } key)
                {
                    throw UnderRootKey(e, key);
                }
            }

            // The text of a string object (a key checked to be one), or null when it cannot be read.
            string? KeyText(int node)
            {
                try
                {
                    // May run on a key whose content has not been checked yet, as the refusal can
                    // come from that very key. A bad length or range therefore ends in null, and
                    // the exception filter then lets the first refusal through unchanged.
                    int at = (int)ReadUInt(b, table + node * offsetSize, offsetSize), pos = at + 1;
                    int kind = b[at] >> 4;
                    long length = Length(b, b[at] & 0xF, ref pos, end);
                    return kind switch
                    {
                        0x5 => System.Text.Encoding.ASCII.GetString(b, pos, (int)length),
                        0x6 => System.Text.Encoding.BigEndianUnicode.GetString(b, pos, (int)length * 2),
                        0x7 => System.Text.Encoding.UTF8.GetString(b, pos, (int)length),
                        _ => null,
                    };
                }
                catch (Exception e) when (e is PropertyListLimitException or ArgumentException)
                {
                    return null;
                }
            }
        }

        // The objects an object refers to (empty for a value), after checking it lies inside the object area.
        static int[] References(byte[] b, int at, int end, int refSize, int count)
        {
            // The high half of the marker byte gives the kind and the low half its width or
            // length. Each case works out how many bytes follow; values then share the bounds test
            // at the end, while collections return their references.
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
                    // The low half is an exponent: 3 means 8 bytes and 4 means 16, the widest
                    // accepted.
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
                    // The stored length counts 16-bit units, so the bytes are twice that.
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
                    // Tested before the array is made, so its size is limited by bytes really
                    // present and not by the number the file claims.
                    if (items * refSize > end - pos) throw Malformed("a collection runs past the end of the file");
                    var list = new int[items];
                    for (int i = 0; i < items; i++)
                    {
                        ulong r = ReadUInt(b, pos + i * refSize, refSize);
                        // Checked on the unsigned value, so the cast below cannot wrap and the
                        // result is a valid index into the offset table.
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
                    // The upper 8 bytes must repeat the top bit of the lower 8. A value of 2 to
                    // the power 63 has zeros above and a lower half starting with 0x80, so FF is
                    // expected, 00 is found, and it is refused.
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
                        // Counting the characters decodes strictly and throws on invalid bytes,
                        // without building a string that would be thrown away.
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
                        // A high surrogate needs a low one right after it. When the string ends
                        // first, low becomes 0, which falls outside the range and is refused. A
                        // valid pair moves i by two more bytes, so its second half is not judged
                        // on its own.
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
            // Lengths 0 to 14 stand in the marker itself. For 15 an integer object follows: the
            // bytes 11 01 2C mean a width of 2 and a length of 300. In both cases pos ends up at
            // the first byte of the content.
            if (info != 0xF) return info;
            if (pos >= end) throw Malformed("a length runs past the end of the file");
            int marker = b[pos++];
            if (marker >> 4 != 0x1 || (marker & 0xF) > 3) throw Malformed("a length is not a small integer");
            int width = 1 << (marker & 0xF);
            if (width > end - pos) throw Malformed("a length runs past the end of the file");
            ulong length = ReadUInt(b, pos, width);
            pos += width;
            // Limits the length to the bytes left, so the cast and the callers' doubling cannot
            // overflow. A length from the marker skips this and is bounded by the caller's own
            // test.
            if (length > (ulong)(end - pos)) throw Malformed("a length is larger than the file");
            return (long)length;
        }

        /// <summary>
        /// Reads big-endian, highest byte first: 01 2C gives 1 * 256 + 44 = 300. A width of 8 fills
        /// the result exactly, and the caller has to make sure the bytes exist.
        /// </summary>
        static ulong ReadUInt(byte[] b, int at, int width)
        {
            ulong v = 0;
            for (int i = 0; i < width; i++) v = (v << 8) | b[at + i];
            return v;
        }

        static PropertyListLimitException Malformed(string why) => new("The binary property list is malformed: " + why + ".");
    }
}
