namespace Brambleton.Engine;

/// <summary>Joins an outside-supplied relative name to a root folder without letting it escape.</summary>
public static class SafePath
{
    /// <summary>
    /// The full path of <paramref name="relative"/> under <paramref name="root"/>, or null when the name is
    /// rooted, has a drive letter, has a ".." segment or would otherwise resolve outside root.
    /// Backslashes count as separators on every OS.
    /// </summary>
    public static string? Combine(string root, string relative)
    {
        if (string.IsNullOrEmpty(root) || relative == null) return null;
        if (relative.IndexOf('\0') >= 0) return null;

        string name = relative.Replace('\\', '/');
        if (name.StartsWith('/')) return null;
        if (name.Length >= 2 && name[1] == ':' && char.IsAsciiLetter(name[0])) return null;

        var parts = new List<string>();
        foreach (var seg in name.Split('/'))
        {
            if (seg.Length == 0 || seg == ".") continue;
            if (seg == "..") return null;
            parts.Add(seg);
        }

        string rootFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        if (parts.Count == 0) return rootFull;

        string full;
        try { full = Path.GetFullPath(Path.Combine(rootFull, Path.Combine(parts.ToArray()))); }
        catch (ArgumentException) { return null; }
        catch (NotSupportedException) { return null; }

        var cmp = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        string prefix = rootFull.EndsWith(Path.DirectorySeparatorChar) ? rootFull : rootFull + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, cmp) ? full : null;
    }

    /// <summary>True for one plain folder or file name: not empty, not "." or "..", no separator, drive mark or null.</summary>
    public static bool IsPlainName(string? name) =>
        !string.IsNullOrEmpty(name) && name != "." && name != ".." && name.IndexOfAny(NameBreakers) < 0;

    /// <summary>The folder <paramref name="names"/> under <paramref name="root"/>, or null when any is not a plain name.</summary>
    public static string? Folder(string root, params string[] names)
    {
        foreach (var n in names)
            if (!IsPlainName(n)) return null;
        return Combine(root, string.Join('/', names));
    }

    static readonly char[] NameBreakers = { '/', '\\', ':', '\0' };
}
