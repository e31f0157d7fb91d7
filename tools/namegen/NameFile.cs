/*
 * Builds the source text of a partial class holding the male and female name arrays for a seed;
 * Write lays out the file around two Table calls and returns the string, so saving it is up to the
 * caller.
 */
using System.Text;

namespace Brambleton.NameGen;

/// <summary>The C# file of the two tables, one entry a line.</summary>
public static class NameFile
{
    public const ulong Seed = 4201;
    public const string RelativePath = "src/Game/Tournament/StarTournamentAiDataController.Names.cs";

    public static string Write(ulong seed)
    {
        // The constructor fills and shuffles both lists, or throws if its quotas cannot be met,
        // before any text exists.
        var tables = new NameTables(seed);
        var sb = new StringBuilder();
        sb.Append("// Written by tools/namegen with seed ").Append(seed)
          .Append(": run it again (dotnet run --project tools/namegen) instead of editing these lines.\n");
        sb.Append("namespace Brambleton.Game.Tournament;\n\n");
        sb.Append("public partial class StarTournamentAiDataController\n{\n");
        Table(sb, "MaleNames", tables.Male);
        sb.Append('\n');
        Table(sb, "FemaleNames", tables.Female);
        sb.Append("}\n");
        return sb.ToString();
    }

    static void Table(StringBuilder sb, string name, List<string> names)
    {
        sb.Append("    static readonly string[] ").Append(name).Append(" =\n    [\n");
        // Names go in unescaped, so a quote or backslash in one would break the generated literal.
        foreach (var n in names) sb.Append("        \"").Append(n).Append("\",\n");
        sb.Append("    ];\n");
    }
}
