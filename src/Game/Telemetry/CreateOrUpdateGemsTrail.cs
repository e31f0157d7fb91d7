using System.Text;
using Brambleton.Engine;

namespace Brambleton.Game.Telemetry;

/// <summary>
/// The gems trail: one line per change of the gems balance in "TrailFeedBack.txt" of the data folder,
/// written by the feature just before it changes the balance. Mailed to support from the hidden report.
/// Each line is appended and flushed; past <see cref="MaxBytes"/> the file moves to "TrailFeedBack.txt.1"
/// (the one previous file kept) and a new one starts.
/// </summary>
public static class CreateOrUpdateGemsTrail
{
    public const string Path = "TrailFeedBack.txt";
    public const string PreviousSuffix = ".1";
    public const string NoData = "Not enough data";
    public const long MaxBytes = 1 << 20;

    static string FilePath => System.IO.Path.Combine(EngineHost.Current.DataDir, Path);

    /// <summary>Appends one line: the balance before the change, the signed amount, the place and the time.</summary>
    public static void AddOrAppendText(int GemsToUpdate, string GemsPlace, bool IsGemAdding)
    {
        try
        {
            var line = "CurrentGems: " + TelemetrySettings.CurrentGems()
                     + ", GemsToUpdate: " + (IsGemAdding ? "+" : "-") + GemsToUpdate
                     + ", GemsPlace: " + GemsPlace
                     + ", DateTime: " + TelemetrySettings.Now()
                     + Environment.NewLine;
            Append(FilePath, Encoding.UTF8.GetBytes(FeedbackMail.Redact(line)));
        }
        // Whatever goes wrong, the line is lost but the balance change goes ahead; the failure is reported.
        catch (Exception e)
        {
            VLXDebug.Log("CreateOrUpdateGems Exception Generated:" + e.Message);
            EventLogger.QueuedPopUpErrorLogging("CreateOrUpdateGems", e.Message);
        }
    }

    static void Append(string path, byte[] line)
    {
        var existing = new FileInfo(path);
        if (existing.Exists && existing.Length > 0 && existing.Length + line.Length > MaxBytes)
            File.Move(path, path + PreviousSuffix, overwrite: true);
        using var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        // A line torn by a crash is ended first, so the new line starts on its own.
        if (file.Length > 0)
        {
            file.Seek(-1, SeekOrigin.End);
            if (file.ReadByte() != '\n') file.Write(Encoding.UTF8.GetBytes(Environment.NewLine));
        }
        file.Seek(0, SeekOrigin.End);
        file.Write(line);
        file.Flush(flushToDisk: true);
    }

    /// <summary>The whole trail (the previous file, then the current one), or "Not enough data" when there is none.</summary>
    public static string GetStringTxt()
    {
        var path = FilePath;
        var previous = path + PreviousSuffix;
        if (!File.Exists(path) && !File.Exists(previous)) return NoData;
        return (File.Exists(previous) ? File.ReadAllText(previous) : "") + (File.Exists(path) ? File.ReadAllText(path) : "");
    }
}
