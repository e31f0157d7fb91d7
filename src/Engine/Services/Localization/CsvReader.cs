using System.Text;

namespace Brambleton.Engine.Services.Localization;

/// <summary>Reads comma-separated text: quoted fields may hold the separator, doubled quotes and line breaks.</summary>
public static class CsvReader
{
    /// <summary>The rows of the text, each a list of fields; a leading byte-order mark and blank lines are dropped.</summary>
    public static List<List<string>> Read(string text, char separator = ',')
    {
        var rows = new List<List<string>>();
        var row = new List<string>();
        var field = new StringBuilder();
        bool quoted = false, fieldStarted = false;
        int i = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (quoted)
            {
                if (c != '"') field.Append(c);
                else if (i + 1 < text.Length && text[i + 1] == '"') { field.Append('"'); i++; }
                else quoted = false;
                continue;
            }
            if (c == '"' && field.Length == 0 && !fieldStarted) { quoted = true; fieldStarted = true; }
            else if (c == separator) { row.Add(field.ToString()); field.Clear(); fieldStarted = false; }
            else if (c == '\r' || c == '\n')
            {
                if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') i++;
                EndRow();
            }
            else { field.Append(c); fieldStarted = true; }
        }
        EndRow();
        return rows;

        void EndRow()
        {
            row.Add(field.ToString());
            field.Clear();
            fieldStarted = false;
            if (row.Count > 1 || row[0].Length > 0) rows.Add(row);
            row = new List<string>();
        }
    }
}
