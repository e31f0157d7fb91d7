using System.Globalization;

namespace Brambleton.Engine;

/// <summary>Sets a file that could not be read aside as "X.bad-&lt;UTC time&gt;", never over an earlier copy.</summary>
internal static class DamagedFile
{
    /// <summary>
    /// Moves the file aside (or copies it when <paramref name="copy"/> is set or the move fails); returns
    /// the name it is kept under, or null when it could not be kept (<paramref name="problem"/> says why).
    /// </summary>
    public static string? KeepAside(string path, DateTime utcNow, out string? problem, bool copy = false)
    {
        problem = null;
        string stamp = utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = path + ".bad-" + stamp;
        for (int n = 2; File.Exists(target); n++) target = path + ".bad-" + stamp + "-" + n;
        try
        {
            if (copy) File.Copy(path, target);
            else File.Move(path, target);
            return Path.GetFileName(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            if (copy) return null;
            try
            {
                File.Copy(path, target);
                return Path.GetFileName(target);
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { return null; }
        }
    }
}
