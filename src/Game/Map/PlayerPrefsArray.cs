using System.Buffers.Binary;
using Brambleton.Engine;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Map;

/// <summary>
/// Whole-number lists in the preferences store: Base64 of a type byte 1 followed by each number as four
/// bytes, least significant first. Anything else under the key reads as an empty list.
/// </summary>
public static class PlayerPrefsArray
{
    const byte IntType = 1;

    public static string Encode(IReadOnlyCollection<int> values)
    {
        var bytes = new byte[1 + 4 * values.Count];
        bytes[0] = IntType;
        int at = 1;
        foreach (int v in values)
        {
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at, 4), v);
            at += 4;
        }
        return Convert.ToBase64String(bytes);
    }

    /// <summary>The numbers of a stored text; empty, with an error line, when it is not such a list.</summary>
    public static List<int> Decode(string key, string text)
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException e)
        {
            EventLogger.QueuedPopUpErrorLogging("PlayerPrefsArray " + key, e.Message);
            Debug.LogError("The list under " + key + " is not Base64 text; it reads as empty.");
            return new List<int>();
        }
        if (bytes.Length == 0 || (bytes.Length - 1) % 4 != 0 || bytes[0] != IntType)
        {
            Debug.LogError("The list under " + key + " has a wrong length or type; it reads as empty.");
            return new List<int>();
        }
        var list = new List<int>((bytes.Length - 1) / 4);
        for (int at = 1; at < bytes.Length; at += 4) list.Add(BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at, 4)));
        return list;
    }

    public static List<int> GetIntArray(string key) =>
        PlayerPrefs.HasKey(key) ? Decode(key, PlayerPrefs.GetString(key, "")) : new List<int>();

    /// <summary>Writes the list whole and saves the store.</summary>
    public static void SetIntArray(string key, IReadOnlyCollection<int> values)
    {
        PlayerPrefs.SetString(key, Encode(values));
        PlayerPrefs.Save();
    }
}
