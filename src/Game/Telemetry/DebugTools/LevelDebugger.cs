using System.Globalization;
using System.Text;
using Brambleton.Engine;

namespace Brambleton.Game.Telemetry.DebugTools;

/// <summary>A board state as a text of integers: written to the data folder, read back from the built-in resources.</summary>
public static class LevelDebugger
{
    public const string ResourceName = "levelstate.txt";
    public const int Capacity = 99;

    public static string FilePath => Application.dataPath + "/Fennimore/Resources/" + ResourceName + ".txt";

    /// <summary>The values in row order on one line, each followed by a blank; a folder that cannot be written is reported.</summary>
    public static void SaveMap(int[] items, int maxCols, int maxRows)
    {
        var text = new StringBuilder();
        for (int r = 0; r < maxRows; r++)
            for (int c = 0; c < maxCols; c++)
                text.Append(items[r * maxCols + c].ToString(CultureInfo.InvariantCulture)).Append(' ');
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            File.WriteAllText(FilePath, text.ToString(), Encoding.ASCII);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EventLogger.QueuedPopUpErrorLogging("LevelDebugger SaveMap", e.Message);
        }
    }

    /// <summary>
    /// 99 values from the resource, line r at positions from r × maxCols. A missing resource, a piece that is not a
    /// whole number or a value past the last position stops the reading with one report; what was read is kept.
    /// </summary>
    public static int[] LoadMap(int maxCols, int maxRows) => ReadMap(Resources.Load<TextAsset>(ResourceName)?.text, maxCols);

    public static int[] ReadMap(string? text, int maxCols)
    {
        var result = new int[Capacity];
        if (text == null)
        {
            EventLogger.QueuedPopUpErrorLogging("LevelDebugger LoadMap", "no resource " + ResourceName);
            return result;
        }
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        for (int r = 0; r < lines.Length; r++)
        {
            var pieces = lines[r].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int j = 0; j < pieces.Length; j++)
            {
                if (string.IsNullOrWhiteSpace(pieces[j])) continue;
                long at = (long)r * maxCols + j;
                if (!int.TryParse(pieces[j], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) || at < 0 || at >= Capacity)
                {
                    EventLogger.QueuedPopUpErrorLogging("LevelDebugger LoadMap", "line " + (r + 1).ToString(CultureInfo.InvariantCulture)
                        + " piece " + (j + 1).ToString(CultureInfo.InvariantCulture) + " is not a whole number in the board's 99 places");
                    return result;
                }
                result[at] = value;
            }
        }
        return result;
    }
}
