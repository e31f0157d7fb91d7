using System.Text;
using Brambleton.Engine;

namespace Brambleton.Game.Telemetry;

/// <summary>
/// The gems trail: one line per change of the gems balance in "TrailFeedBack.txt" of the data folder,
/// written by the feature just before it changes the balance. Mailed to support from the hidden report.
/// </summary>
public static class CreateOrUpdateGemsTrail
{
    public const string Path = "TrailFeedBack.txt";
    public const string NoData = "Not enough data";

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
            line = FeedbackMail.Redact(line);
            var path = FilePath;
            // The whole file is rewritten through a temporary file, so a crash never leaves half a line.
            var old = File.Exists(path) ? File.ReadAllBytes(path) : Array.Empty<byte>();
            var added = Encoding.UTF8.GetBytes(line);
            var all = new byte[old.Length + added.Length];
            old.CopyTo(all, 0);
            added.CopyTo(all, old.Length);
            AtomicFile.WriteAllBytes(path, all);
        }
        // Whatever goes wrong, the line is lost but the balance change goes ahead; the failure is reported.
        catch (Exception e)
        {
            VLXDebug.Log("CreateOrUpdateGems Exception Generated:" + e.Message);
            EventLogger.QueuedPopUpErrorLogging("CreateOrUpdateGems", e.Message);
        }
    }

    /// <summary>The whole trail, or "Not enough data" when there is none.</summary>
    public static string GetStringTxt()
    {
        var path = FilePath;
        return File.Exists(path) ? File.ReadAllText(path) : NoData;
    }
}
