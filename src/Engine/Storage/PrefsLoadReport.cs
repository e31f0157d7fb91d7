namespace Brambleton.Engine;

/// <summary>
/// What went wrong when the preferences were opened: the problem with each file, where the damaged
/// files were moved, and what was loaded instead (null: the store started empty).
/// </summary>
public sealed record PrefsLoadReport(string File, string Problem, IReadOnlyList<string> KeptAs, string? LoadedFrom, int EntryCount)
{
    public string Message
    {
        get
        {
            string kept = KeptAs.Count == 0 ? "" : " Damaged copies kept as " + string.Join(", ", KeptAs) + ".";
            string loaded = LoadedFrom != null
                ? $" Loaded {LoadedFrom} ({EntryCount} keys)."
                : " Started with empty preferences.";
            return $"Preferences at {File}: {Problem}.{kept}{loaded}";
        }
    }

    public override string ToString() => Message;
}
