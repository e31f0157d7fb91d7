/*
 * Collects text fields and files and encodes them as one multipart/form-data body. Parts are
 * written in the order they were added, each behind a boundary line and its own headers. The
 * contentType must be sent along with the bytes of GetData, because the receiver splits the body
 * by the boundary named there.
 */
using System.Text;

namespace Brambleton.Engine;

/// <summary>A multipart/form-data body of text fields and files, sent by <see cref="WebRequest.Post(string, MultipartForm)"/>.</summary>
public sealed class MultipartForm
{
    /// <summary>
    /// A null fileName and mimeType mark a text field, for which GetData leaves out both entries.
    /// </summary>
    readonly List<(string name, byte[] data, string? fileName, string? mimeType)> parts = new();

    /// <summary>
    /// Random per form and fixed for its lifetime, so header and body agree; GetData doesn't search
    /// the data for it.
    /// </summary>
    public string boundary { get; } = "----BrambletonFormBoundary" + Guid.NewGuid().ToString("N");

    public string contentType => "multipart/form-data; boundary=" + boundary;

    public void AddField(string name, string value) => parts.Add((name, Encoding.UTF8.GetBytes(value ?? ""), null, null));

    /// <summary>
    /// Invariant culture keeps the digits and sign the same on every machine.
    /// </summary>
    public void AddField(string name, int value) =>
        AddField(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// The array isn't copied: changes made to it before GetData end up in the body.
    /// </summary>
    public void AddBinaryData(string name, byte[] data, string? fileName = null, string? mimeType = null) =>
        parts.Add((name, data ?? Array.Empty<byte>(), fileName ?? "file.dat", mimeType ?? "application/octet-stream"));

    /// <summary>The encoded body.</summary>
    public byte[] GetData()
    {
        using var ms = new MemoryStream();
        foreach (var (name, data, fileName, mimeType) in parts)
        {
            var head = new StringBuilder();
            head.Append("--").Append(boundary).Append("\r\n");
            head.Append("Content-Disposition: form-data; name=\"").Append(Quote(name)).Append('"');
            if (fileName != null) head.Append("; filename=\"").Append(Quote(fileName)).Append('"');
            head.Append("\r\n");
            if (mimeType != null) head.Append("Content-Type: ").Append(StripLineBreaks(mimeType)).Append("\r\n");
            // The empty line ends the part's headers; without it the data would be read as
            // headers.
            head.Append("\r\n");
            Write(ms, head.ToString());
            ms.Write(data);
            Write(ms, "\r\n");
        }
        // The trailing dashes mark the end of the body; a form without parts consists of this line
        // alone.
        Write(ms, "--" + boundary + "--\r\n");
        return ms.ToArray();
    }

    static void Write(Stream s, string text) => s.Write(Encoding.UTF8.GetBytes(text));

    // Names and file names go inside quotes; quotes and line breaks are escaped as browsers do.
    static string Quote(string s) => s.Replace("\"", "%22").Replace("\r", "%0D").Replace("\n", "%0A");

    /// <summary>
    /// A line break in the type would start a new header line, so breaks are removed.
    /// </summary>
    static string StripLineBreaks(string s) => s.Replace("\r", "").Replace("\n", "");
}
