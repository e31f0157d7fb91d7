/*
 * Answers the requests for three local host names from folders on disk. Register gives the router
 * one delegate per host; each fetches the ContentHosts object, whose constructor has by then
 * seeded and created its folders, and passes the request to AnswerApi, AnswerContent or
 * AnswerEditor. These settle path, method and, where asked for, credentials before a handler turns
 * the request path into a file path, and they end in Bytes, Text or Json. Paged listings keep no
 * state here, since the cursor sent to the client carries it. Editor uploads go through Multipart,
 * which cuts the form body into its parts.
 */
using System.Globalization;
using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Brambleton.Engine.Services;

/// <summary>
/// The content hosts answered in-process by <see cref="LocalServiceRouter"/>:
/// "storage" and "content" (the map storage API: list_folder, list_folder/continue, download, download_zip),
/// "content" also serves static files under /files/ and cloud storage objects under /cloud-storage/,
/// and "editor" answers the level editor's web folder. Every host registers them when it is created.
/// </summary>
public sealed class ContentHosts
{
    public const string ApiRoot = "https://storage" + LocalServiceRouter.DomainSuffix;
    public const string ContentRoot = "https://content" + LocalServiceRouter.DomainSuffix;
    public const string FilesRoot = ContentRoot + "/files/";
    public const string EditorLevelsPath = "/FennimoreZivud3Editor/Levels/";
    public const string EditorLevelsUrl = "https://editor" + LocalServiceRouter.DomainSuffix + EditorLevelsPath;
    /// <summary>
    /// Both the default and the ceiling of a listing page: a client's limit can only make pages
    /// smaller.
    /// </summary>
    public const int PageSize = 50;
    /// <summary>The header every editor request carries, holding the secret setting <see cref="EditorTokenSetting"/>.</summary>
    public const string EditorTokenHeader = "X-Editor-Token";
    public const string EditorTokenSetting = "editor.accessToken";

    /// <summary>
    /// The names the reset callback unregisters; they must match the labels passed to
    /// LocalServiceRouter.Register below.
    /// </summary>
    static readonly string[] Labels = { "storage", "content", "editor" };
    /// <summary>
    /// Guards resetHooked, which is static and so shared by the registrations of every engine host.
    /// </summary>
    static readonly object hookGate = new();
    static bool resetHooked;

    static readonly JsonWriterOptions AsciiJson = new() { Encoder = JavaScriptEncoder.Default };

    /// <summary>services/content/storage: Production|Development/Map_&lt;n&gt;/…</summary>
    public string StorageFolder { get; }
    /// <summary>services/content/files: the static downloads.</summary>
    public string FilesFolder { get; }
    /// <summary>services/editor/Levels: the editor's web folder (BlockImages/ inside).</summary>
    public string EditorFolder { get; }

    /// <summary>
    /// Only the path is built here; the folder is neither created nor seeded by this class, and a
    /// missing file in it is answered with 404.
    /// </summary>
    readonly string cloudStorageFolder;
    readonly Settings.EngineSettings settings;

    internal ContentHosts(EngineServices services)
    {
        var content = services.StateFolder("content");
        var seed = Path.Combine(ServiceFiles.AssetsRoot, "Services", "content");
        StorageFolder = Path.Combine(content, "storage");
        FilesFolder = Path.Combine(content, "files");
        // The two folders are seeded separately, each with its own marker, so one that is already
        // complete is skipped while the other is still filled.
        ServiceFiles.SeedFolder(Path.Combine(seed, "storage"), StorageFolder);
        ServiceFiles.SeedFolder(Path.Combine(seed, "files"), FilesFolder);
        EditorFolder = Path.Combine(services.StateFolder("editor"), "Levels");
        // Creating the inner folder also creates Levels above it, so ListLevels can enumerate the
        // folder before any level was saved.
        Directory.CreateDirectory(Path.Combine(EditorFolder, "BlockImages"));
        cloudStorageFolder = Path.Combine(services.Host.DataDir, "services", "cloud", "storage");
        settings = services.Settings;
    }

    /// <summary>The editor's access token: the setting, made random and stored on first use.</summary>
    public static string EditorToken(Settings.EngineSettings settings)
    {
        var token = settings.GetString(EditorTokenSetting);
        if (!string.IsNullOrEmpty(token)) return token;
        // 24 random bytes become 48 hex characters, which can stand in a header without escaping.
        token = Convert.ToHexString(RandomNumberGenerator.GetBytes(24));
        settings.Set(EditorTokenSetting, token);
        return token;
    }

    /// <summary>
    /// Reads the setting on each call that carries the header, so a changed token counts from the
    /// next request, and the first such request creates a token if none is stored. One matching
    /// header value is enough. FixedTimeEquals returns false for different lengths and otherwise
    /// takes a time that does not depend on where the bytes differ.
    /// </summary>
    bool HasEditorToken(HttpRequestMessage r)
    {
        if (!r.Headers.TryGetValues(EditorTokenHeader, out var values)) return false;
        var expected = Encoding.UTF8.GetBytes(EditorToken(settings));
        return values.Any(v => CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(v), expected));
    }

    /// <summary>Routes the three hosts of a new engine host to its content hosts, made on the first request.</summary>
    internal static void Register(EngineHost host)
    {
        var services = host.Services;
        // services.Content is read inside the delegate and not before it, so registering alone
        // does not build the content hosts or seed their folders. The answer is computed
        // synchronously and wrapped in a finished task.
        LocalServiceRouter.Register("storage", (r, ct) => Task.FromResult(services.Content.AnswerApi(r)));
        LocalServiceRouter.Register("content", (r, ct) => Task.FromResult(services.Content.AnswerContent(r)));
        LocalServiceRouter.Register("editor", (r, ct) => Task.FromResult(services.Content.AnswerEditor(r)));
        // The flag stays set once it is true, so registering a second or third engine host
        // replaces no callback and adds none.
        lock (hookGate)
        {
            if (!resetHooked)
            {
                resetHooked = true;
                EngineHost.OnReset(() => { foreach (var l in Labels) LocalServiceRouter.Unregister(l); });
            }
        }
    }

    // ---- map storage API ----

    HttpResponseMessage AnswerApi(HttpRequestMessage r)
    {
        // The checks run from general to specific: unknown path 404, wrong method 405, missing
        // bearer 401, and only then is the argument parsed. A handler can therefore count on a
        // POST that carries a token.
        var path = r.RequestUri!.AbsolutePath;
        if (!path.StartsWith("/2/files/", StringComparison.Ordinal)) return Text(HttpStatusCode.NotFound, "Unknown API function");
        if (r.Method != HttpMethod.Post) return Text(HttpStatusCode.MethodNotAllowed, "Use POST");
        if (!HasBearer(r))
            return Json(HttpStatusCode.Unauthorized, "{\"error_summary\": \"invalid_access_token/...\", \"error\": {\".tag\": \"invalid_access_token\"}}");
        try
        {
            switch (path)
            {
                case "/2/files/list_folder": return ListFolder(ReadBody(r));
                case "/2/files/list_folder/continue": return ListContinue(ReadBody(r));
                case "/2/files/download": return Download(ReadArg(r));
                case "/2/files/download_zip": return DownloadZip(ReadArg(r));
                default: return Text(HttpStatusCode.NotFound, "Unknown API function");
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            // Argument errors are thrown by the readers and handlers and become a 400 here.
            // path[3..] drops the leading "/2/", so "/2/files/download" is reported as
            // "files/download".
            return Text(HttpStatusCode.BadRequest, "Error in call to API function \"" + path[3..] + "\": " + e.Message);
        }
    }

    /// <summary>
    /// Looks at the form of the header only: the scheme must be exactly "Bearer", in this case,
    /// with a parameter that is not blank.
    /// </summary>
    static bool HasBearer(HttpRequestMessage r)
    {
        var auth = r.Headers.Authorization;
        return auth != null && auth.Scheme == "Bearer" && !string.IsNullOrWhiteSpace(auth.Parameter);
    }

    /// <summary>
    /// An absent or empty body is read as "{}", so the caller gets the message about the missing
    /// field and not a parse error. The element is cloned because the document that owns its memory
    /// is disposed on return.
    /// </summary>
    static JsonElement ReadBody(HttpRequestMessage r)
    {
        var text = r.Content == null ? "" : r.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        using var doc = JsonDocument.Parse(text.Length == 0 ? "{}" : text, JsonStateFile.DocumentOptions);
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// The download calls carry their JSON argument in a header, as the body is not used for it.
    /// Several header values are joined with nothing between them and must form one JSON text
    /// together.
    /// </summary>
    static JsonElement ReadArg(HttpRequestMessage r)
    {
        if (!r.Headers.TryGetValues("Dropbox-API-Arg", out var values)) throw new InvalidOperationException("Missing the header \"Dropbox-API-Arg\".");
        using var doc = JsonDocument.Parse(string.Join("", values), JsonStateFile.DocumentOptions);
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// A missing path and one that is not a string both throw InvalidOperationException, which
    /// AnswerApi turns into a 400. An empty string is valid and means the root.
    /// </summary>
    static string PathArg(JsonElement e) =>
        e.TryGetProperty("path", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString()! : throw new InvalidOperationException("Missing \"path\".");

    /// <summary>The folder or file of a storage path ("" or "/" is the root), or null when it would leave the folder.</summary>
    string? Locate(string apiPath) => SafePath.Combine(StorageFolder, apiPath.TrimStart('/'));

    /// <summary>
    /// The answer both for a path that does not exist and for one that Locate refuses, so the
    /// client sees no difference between them.
    /// </summary>
    static HttpResponseMessage NotFound(string op) =>
        Json((HttpStatusCode)409, "{\"error_summary\": \"path/not_found/..\", \"error\": {\".tag\": \"path\", \"path\": {\".tag\": \"not_found\"}}}");

    HttpResponseMessage ListFolder(JsonElement body)
    {
        var apiPath = PathArg(body);
        bool recursive = body.TryGetProperty("recursive", out var rec) && rec.ValueKind == JsonValueKind.True;
        // A limit that is absent, not a number, zero, negative or beyond an int leaves the page at
        // 50; 20 gives 20 and 200 gives 50.
        int page = PageSize;
        if (body.TryGetProperty("limit", out var lim) && lim.ValueKind == JsonValueKind.Number && lim.TryGetInt32(out int l) && l > 0)
            page = Math.Min(l, PageSize);
        var dir = Locate(apiPath);
        if (dir == null || !Directory.Exists(dir)) return NotFound("list_folder");
        return ListPage(apiPath, recursive, 0, page);
    }

    /// <summary>
    /// Continues a listing from the cursor alone: "p" is the path, "r" the recursive flag, "o" the
    /// offset of the next entry and "n" the page size, as ListPage wrote them.
    /// </summary>
    HttpResponseMessage ListContinue(JsonElement body)
    {
        if (!body.TryGetProperty("cursor", out var c) || c.ValueKind != JsonValueKind.String) throw new InvalidOperationException("Missing \"cursor\".");
        string apiPath; bool recursive; int offset, page;
        try
        {
            var raw = c.GetString()!.Replace('-', '+').Replace('_', '/');
            // Restores the padding that ListPage trimmed, since the decoder needs a length
            // divisible by 4: 22 characters get (4 - 2) % 4 = 2 signs, and 24 get (4 - 0) % 4 = 0.
            raw = raw.PadRight(raw.Length + (4 - raw.Length % 4) % 4, '=');
            using var doc = JsonDocument.Parse(Convert.FromBase64String(raw), JsonStateFile.DocumentOptions);
            var root = doc.RootElement;
            apiPath = root.GetProperty("p").GetString()!;
            recursive = root.GetProperty("r").GetBoolean();
            offset = root.GetProperty("o").GetInt32();
            page = root.GetProperty("n").GetInt32();
        }
        catch (Exception e) when (e is FormatException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            // Each way a cursor can fail to decode gives the same 400 message.
            throw new FormatException("Invalid \"cursor\".");
        }
        // The folder is located and checked again because the path comes from the client and the
        // folder may have gone since the last page.
        var dir = Locate(apiPath);
        if (dir == null || !Directory.Exists(dir)) return NotFound("list_folder/continue");
        // The page size also comes back from the client, so it is brought into 1 to PageSize
        // again.
        return ListPage(apiPath, recursive, offset, Math.Clamp(page, 1, PageSize));
    }

    /// <summary>
    /// Lists the whole folder anew on each call and writes the slice that starts at offset. This
    /// works because Walk returns the same order as long as the folder does not change between
    /// pages. The caller must have checked that the folder exists, as the result of Locate is taken
    /// as not null.
    /// </summary>
    HttpResponseMessage ListPage(string apiPath, bool recursive, int offset, int page)
    {
        var dir = Locate(apiPath)!;
        var entries = new List<(string display, string full, bool folder)>();
        // For the root, "" or "/", the prefix becomes "", so that children read "/name" and not
        // "//name".
        string displayRoot = "/" + apiPath.Trim('/');
        if (displayRoot == "/") displayRoot = "";
        // A recursive listing starts with the listed folder itself, except for the root, which has
        // no name to show. This entry counts towards the offsets.
        if (recursive && displayRoot.Length > 0) entries.Add((displayRoot, dir, true));
        Walk(dir, displayRoot, recursive, entries);

        // With 120 entries and pages of 50 the ends are 50, 100 and 120, and has_more turns false
        // at 120. An offset at or past the end gives an empty page.
        int end = Math.Min(entries.Count, offset + page);
        using var ms = new MemoryStream();
        // Disposing the writer flushes it into the stream, so this block has to close before
        // ToArray is called.
        using (var w = new Utf8JsonWriter(ms, AsciiJson))
        {
            w.WriteStartObject();
            w.WriteStartArray("entries");
            for (int i = offset; i < end; i++) WriteEntry(w, entries[i].display, entries[i].full, entries[i].folder);
            w.WriteEndArray();
            // The offset stored is the end of this page, which is the start of the next. A cursor
            // is written on the last page too, and following it gives an empty page.
            var cursor = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object> { ["p"] = apiPath, ["r"] = recursive, ["o"] = end, ["n"] = page });
            // The URL variant of Base64 without padding; ListContinue undoes these replacements,
            // so the two must be changed together.
            w.WriteString("cursor", Convert.ToBase64String(cursor).TrimEnd('=').Replace('+', '-').Replace('/', '_'));
            w.WriteBoolean("has_more", end < entries.Count);
            w.WriteEndObject();
        }
        return Bytes(HttpStatusCode.OK, ms.ToArray(), "application/json");
    }

    /// <summary>
    /// Adds entries depth first, each folder directly before its own content. Directory enumeration
    /// promises no order, so the ordinal sort is what keeps the offsets of ListPage meaningful.
    /// </summary>
    static void Walk(string dir, string display, bool recursive, List<(string, string, bool)> into)
    {
        var children = Directory.GetFileSystemEntries(dir);
        Array.Sort(children, StringComparer.Ordinal);
        foreach (var child in children)
        {
            var name = Path.GetFileName(child);
            // Skips the name before it is added or entered, so a folder ending in ".tmp" hides its
            // whole content as well.
            if (name.EndsWith(".tmp", StringComparison.Ordinal)) continue;
            bool folder = Directory.Exists(child);
            into.Add((display + "/" + name, child, folder));
            if (folder && recursive) Walk(child, display + "/" + name, true, into);
        }
    }

    static void WriteEntry(Utf8JsonWriter w, string display, string full, bool folder)
    {
        w.WriteStartObject();
        w.WriteString(".tag", folder ? "folder" : "file");
        // The part after the last slash: "/Map_3/a.txt" gives "a.txt".
        w.WriteString("name", display[(display.LastIndexOf('/') + 1)..]);
        w.WriteString("path_lower", display.ToLowerInvariant());
        w.WriteString("path_display", display);
        // The id is derived from the lower-case path, so it stays the same between listings and
        // changes when an entry is renamed or moved. The 20 hash bytes make 28 Base64 characters,
        // of which the first 22 are kept, with '+' and '/' replaced by letters.
        w.WriteString("id", "id:" + Convert.ToBase64String(SHA1.HashData(Encoding.UTF8.GetBytes(display.ToLowerInvariant())))[..22].Replace('+', 'A').Replace('/', 'B'));
        if (!folder)
        {
            var info = new FileInfo(full);
            // The disk gives one modification time, so both fields carry it. It is taken in UTC,
            // as the literal Z at the end says.
            var stamp = info.LastWriteTimeUtc.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);
            w.WriteString("client_modified", stamp);
            w.WriteString("server_modified", stamp);
            w.WriteNumber("size", info.Length);
        }
        w.WriteEndObject();
    }

    HttpResponseMessage Download(JsonElement arg)
    {
        var apiPath = PathArg(arg);
        var file = Locate(apiPath);
        if (file == null || !File.Exists(file))
        {
            // A path that names a folder gets its own error, "not_file", so the client can tell it
            // from a missing path.
            if (file != null && Directory.Exists(file))
                return Json((HttpStatusCode)409, "{\"error_summary\": \"path/not_file/..\", \"error\": {\".tag\": \"path\", \"path\": {\".tag\": \"not_file\"}}}");
            return NotFound("download");
        }
        var response = Bytes(HttpStatusCode.OK, File.ReadAllBytes(file), "application/octet-stream");
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, AsciiJson)) WriteEntry(w, "/" + apiPath.Trim('/'), file, false);
        response.Headers.TryAddWithoutValidation("Dropbox-API-Result", Encoding.ASCII.GetString(ms.ToArray()));
        return response;
    }

    HttpResponseMessage DownloadZip(JsonElement arg)
    {
        var apiPath = PathArg(arg);
        var dir = Locate(apiPath);
        // The root is refused as not found even though it exists; only a folder below it can be
        // downloaded as a zip.
        if (dir == null || !Directory.Exists(dir) || apiPath.Trim('/').Length == 0)
        {
            if (dir != null && File.Exists(dir))
                return Json((HttpStatusCode)409, "{\"error_summary\": \"path/not_folder/..\", \"error\": {\".tag\": \"path\", \"path\": {\".tag\": \"not_folder\"}}}");
            return NotFound("download_zip");
        }
        string top = Path.GetFileName(dir);
        using var ms = new MemoryStream();
        // The archive's directory is written when the archive is disposed, so the bytes may be
        // taken only after this block; leaveOpen keeps the stream open for that.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            // Everything lies under the folder's own name, as in "Map_3/" and "Map_3/a.txt". This
            // entry lets an empty folder still give an archive that holds it; empty subfolders are
            // left out, as only files are enumerated below.
            zip.CreateEntry(top + "/");
            var files = Directory.GetFiles(dir, "*", SearchOption.AllDirectories);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var f in files)
            {
                var rel = Path.GetRelativePath(dir, f).Replace(Path.DirectorySeparatorChar, '/');
                var entry = zip.CreateEntry(top + "/" + rel, CompressionLevel.Fastest);
                // The time must be set before the entry is opened: when creating an archive, an
                // entry's header can no longer be changed once writing has begun.
                entry.LastWriteTime = File.GetLastWriteTime(f);
                // Disposed at the end of each round, which is required, since an archive being
                // created allows only one open entry at a time.
                using var s = entry.Open();
                s.Write(File.ReadAllBytes(f));
            }
        }
        return Bytes(HttpStatusCode.OK, ms.ToArray(), "application/zip");
    }

    // ---- static downloads ----

    HttpResponseMessage AnswerContent(HttpRequestMessage r)
    {
        var path = r.RequestUri!.AbsolutePath;
        // Comes before the method check because the API calls are POST, which the static downloads
        // refuse.
        if (path.StartsWith("/2/files/", StringComparison.Ordinal)) return AnswerApi(r);
        if (r.Method != HttpMethod.Get && r.Method != HttpMethod.Head) return Text(HttpStatusCode.MethodNotAllowed, "Use GET");
        // Stays null for an unknown prefix, a bad escape or a refused path, so these end in the
        // same 404 as a missing file.
        string? file = null;
        if (path.StartsWith("/files/", StringComparison.Ordinal))
        {
            var rel = Unescape(path["/files/".Length..]);
            if (rel != null) file = SafePath.Combine(FilesFolder, rel);
        }
        else if (path.StartsWith("/cloud-storage/", StringComparison.Ordinal))
        {
            var rel = Unescape(path["/cloud-storage/".Length..]);
            if (rel != null) file = CloudStorage.Resolve(cloudStorageFolder, rel);
        }
        if (file == null || !File.Exists(file)) return Text(HttpStatusCode.NotFound, "Not Found");
        return Bytes(HttpStatusCode.OK, File.ReadAllBytes(file), ContentTypeOf(file));
    }

    /// <summary>
    /// Decodes each segment, so "a%20b/c.txt" gives "a b/c.txt", or returns null when decoding
    /// fails. Callers must decode before they combine the path with a folder, so that the check in
    /// the combining step sees the names that will really be used.
    /// </summary>
    static string? Unescape(string escapedPath)
    {
        try { return string.Join('/', escapedPath.Split('/').Select(Uri.UnescapeDataString)); }
        catch (UriFormatException) { return null; }
    }

    // ---- level editor web folder ----

    HttpResponseMessage AnswerEditor(HttpRequestMessage r)
    {
        var path = r.RequestUri!.AbsolutePath;
        if (!path.StartsWith(EditorLevelsPath, StringComparison.Ordinal)) return Text(HttpStatusCode.NotFound, "Not Found");
        // The token is checked before anything below reads or writes a file, so new editor routes
        // belong after this line.
        if (!HasEditorToken(r)) return Text(HttpStatusCode.Unauthorized, "The editor token is missing or wrong");
        var rest = Unescape(path[EditorLevelsPath.Length..]) ?? "";
        // Handled ahead of the GET check because the upload is the one editor call that uses POST.
        // Saving a level is a GET with its data in the query.
        if (rest == "upload_file.php")
            return r.Method == HttpMethod.Post ? Upload(r) : Text(HttpStatusCode.MethodNotAllowed, "Use POST");
        if (r.Method != HttpMethod.Get) return Text(HttpStatusCode.MethodNotAllowed, "Use GET");
        switch (rest)
        {
            case "saveFile.php": return Save(Query(r.RequestUri));
            case "listFiles.php": return Bytes(HttpStatusCode.OK, Encoding.UTF8.GetBytes(ListLevels()), "text/plain; charset=utf-8");
        }
        var file = SafePath.Combine(EditorFolder, rest);
        if (file == null || !File.Exists(file)) return Text(HttpStatusCode.NotFound, "Not Found");
        return Bytes(HttpStatusCode.OK, File.ReadAllBytes(file), ContentTypeOf(file));
    }

    static Dictionary<string, string> Query(Uri uri)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        // Takes the query still escaped, so that an encoded '&' or '=' inside a value is not
        // mistaken for a separator.
        var q = uri.GetComponents(UriComponents.Query, UriFormat.UriEscaped);
        foreach (var pair in q.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            // Only the first '=' separates, so a value may hold more of them. A key without '='
            // gets an empty value.
            int eq = pair.IndexOf('=');
            string k = eq < 0 ? pair : pair[..eq], v = eq < 0 ? "" : pair[(eq + 1)..];
            // '+' becomes a space before decoding, so that an encoded plus survives: "a+b%2Bc"
            // gives "a b+c". When a key is repeated, the last value wins.
            result[Uri.UnescapeDataString(k.Replace('+', ' '))] = Uri.UnescapeDataString(v.Replace('+', ' '));
        }
        return result;
    }

    /// <summary>
    /// Refusing '/' keeps saved files directly in their folder. For levels this matters because
    /// ListLevels does not look into subfolders.
    /// </summary>
    static bool IsPlainName(string name) => name.Length > 0 && !name.Contains('/');

    HttpResponseMessage Save(Dictionary<string, string> query)
    {
        if (!query.TryGetValue("name", out var name) || !query.TryGetValue("data", out var data))
            return Text(HttpStatusCode.BadRequest, "name and data are required");
        // The client sends the name without its extension, so "7" is stored as "7.txt", the form
        // ListLevels looks for. Empty data is accepted and writes an empty level.
        var file = IsPlainName(name) ? SafePath.Combine(EditorFolder, name + ".txt") : null;
        if (file == null) return Text(HttpStatusCode.BadRequest, "Invalid name");
        ServiceFiles.WriteAllText(file, data);
        return Text(HttpStatusCode.OK, "Saved");
    }

    /// <summary>"3.txt,7.txt,12.txt,": level names in number order (other names after, in text order), each with ".txt,".</summary>
    string ListLevels()
    {
        var names = Directory.GetFiles(EditorFolder, "*.txt")
            .Select(f => Path.GetFileNameWithoutExtension(f))
            .Where(n => n.Length > 0)
            .ToList();
        // Numbers are compared by value, so 3, 7, 12 stay in that order where text order would
        // give 12, 3, 7. Names too large for a long count as text.
        names.Sort((a, b) =>
        {
            bool ai = long.TryParse(a, NumberStyles.Integer, CultureInfo.InvariantCulture, out long x);
            bool bi = long.TryParse(b, NumberStyles.Integer, CultureInfo.InvariantCulture, out long y);
            // Names such as "07" and "7" have equal values; the text comparison puts "07" first,
            // so the order does not depend on the enumeration.
            if (ai && bi) return x != y ? x.CompareTo(y) : string.CompareOrdinal(a, b);
            if (ai != bi) return ai ? -1 : 1;
            return string.CompareOrdinal(a, b);
        });
        // The comma follows each name, the last one too, and a folder without levels gives an
        // empty text.
        var sb = new StringBuilder();
        foreach (var n in names) sb.Append(n).Append(".txt,");
        return sb.ToString();
    }

    HttpResponseMessage Upload(HttpRequestMessage r)
    {
        // The boundary may be quoted in the header but never is in the body, so the quotes are
        // removed before the search.
        var boundary = r.Content?.Headers.ContentType?.Parameters.FirstOrDefault(p => p.Name == "boundary")?.Value?.Trim('"');
        if (r.Content == null || string.IsNullOrEmpty(boundary)) return Text(HttpStatusCode.BadRequest, "Expected a multipart form");
        var parts = Multipart.Parse(r.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult(), boundary);
        // The first part called "file" that also has a file name is used; a plain field of that
        // name is passed over. Other parts are ignored.
        var filePart = parts.FirstOrDefault(p => p.Name == "file" && p.FileName != null);
        if (filePart == null) return Text(HttpStatusCode.BadRequest, "The field \"file\" is missing");
        var target = IsPlainName(filePart.FileName!) ? SafePath.Combine(Path.Combine(EditorFolder, "BlockImages"), filePart.FileName!) : null;
        if (target == null) return Text(HttpStatusCode.BadRequest, "Invalid file name");
        ServiceFiles.WriteAllBytes(target, filePart.Data);
        return Text(HttpStatusCode.OK, "Uploaded");
    }

    // ---- answers ----

    static string ContentTypeOf(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".txt" => "text/plain; charset=utf-8",
        ".csv" => "text/csv; charset=utf-8",
        ".json" => "application/json",
        ".plist" or ".xml" => "application/xml",
        ".zip" => "application/zip",
        _ => "application/octet-stream",
    };

    static HttpResponseMessage Bytes(HttpStatusCode code, byte[] body, string contentType)
    {
        var content = new ByteArrayContent(body);
        // Parse is needed because some callers pass parameters such as "; charset=utf-8", which
        // the MediaTypeHeaderValue constructor does not accept.
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        return new HttpResponseMessage(code) { Content = content };
    }

    static HttpResponseMessage Text(HttpStatusCode code, string text) => Bytes(code, Encoding.UTF8.GetBytes(text), "text/plain; charset=utf-8");
    /// <summary>
    /// The text is sent as it is, so callers must pass complete JSON with its strings already
    /// escaped.
    /// </summary>
    static HttpResponseMessage Json(HttpStatusCode code, string json) => Bytes(code, Encoding.UTF8.GetBytes(json), "application/json");
}

/// <summary>A small reader of multipart/form-data bodies.</summary>
internal static class Multipart
{
    /// <summary>
    /// FileName is null for a part without a filename attribute, and ContentType is null when the
    /// part has no such header. Data is a copy, independent of the request body.
    /// </summary>
    internal sealed record Part(string Name, string? FileName, string? ContentType, byte[] Data);

    /// <summary>
    /// Walks from delimiter to delimiter; at the top of each round pos stands just behind one. A
    /// body without the delimiter gives an empty list, and one that breaks off gives the parts
    /// completed before the break.
    /// </summary>
    public static List<Part> Parse(byte[] body, string boundary)
    {
        var parts = new List<Part>();
        var delimiter = Encoding.ASCII.GetBytes("--" + boundary);
        var span = body.AsSpan();
        int pos = span.IndexOf(delimiter);
        if (pos < 0) return parts;
        pos += delimiter.Length;
        // Two dashes directly after a delimiter mark the closing one. The length test comes first
        // so that both bytes can be read.
        while (pos + 2 <= span.Length && !(span[pos] == '-' && span[pos + 1] == '-'))
        {
            if (span[pos..].StartsWith("\r\n"u8)) pos += 2;
            int headEnd = span[pos..].IndexOf("\r\n\r\n"u8);
            if (headEnd < 0) break;
            var head = Encoding.UTF8.GetString(span.Slice(pos, headEnd));
            // The 4 skips the blank line, "\r\n\r\n", that ends the part's headers.
            int dataStart = pos + headEnd + 4;
            int next = span[dataStart..].IndexOf(delimiter);
            if (next < 0) break;
            int dataEnd = dataStart + next;
            // The line break before a delimiter belongs to the delimiter and not to the data:
            // "abc\r\n" loses 2 of its 5 bytes and gives "abc". The first test keeps dataEnd from
            // falling below dataStart when the data is shorter than 2 bytes.
            if (dataEnd - 2 >= dataStart && span[dataEnd - 2] == '\r' && span[dataEnd - 1] == '\n') dataEnd -= 2;
            string? name = null, fileName = null, type = null;
            foreach (var line in head.Split("\r\n"))
            {
                if (line.StartsWith("Content-Disposition:", StringComparison.OrdinalIgnoreCase))
                {
                    name = Attribute(line, "name");
                    fileName = Attribute(line, "filename");
                }
                else if (line.StartsWith("Content-Type:", StringComparison.OrdinalIgnoreCase)) type = line["Content-Type:".Length..].Trim();
            }
            // A part without a name cannot be looked up by the caller, so it is left out.
            if (name != null) parts.Add(new Part(name, fileName, type, span[dataStart..dataEnd].ToArray()));
            pos = dataStart + next + delimiter.Length;
        }
        return parts;
    }

    /// <summary>
    /// Finds key in a header line such as 'form-data; name="file"; filename="a.png"'. Each piece is
    /// trimmed and matched from its start, so "name" does not match inside "filename". Returns null
    /// when the key is absent.
    /// </summary>
    static string? Attribute(string line, string key)
    {
        foreach (var part in line.Split(';'))
        {
            var t = part.Trim();
            // Skips the key, the '=' and the opening quote, and drops the closing one: for
            // name="file" the range is [6..^1], which gives file. Unquoted values are taken by the
            // next test.
            if (t.StartsWith(key + "=\"", StringComparison.OrdinalIgnoreCase) && t.EndsWith('"')) return t[(key.Length + 2)..^1];
            if (t.StartsWith(key + "=", StringComparison.OrdinalIgnoreCase)) return t[(key.Length + 1)..];
        }
        return null;
    }
}
