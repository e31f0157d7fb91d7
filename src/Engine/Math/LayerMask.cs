/*
 * Wraps an int in which bit n stands for layer n, and translates between layer names and numbers
 * through a fixed table of 32 slots. The implicit conversions let a mask be used wherever an int
 * is expected, and the reverse.
 */
namespace Brambleton.Engine;

/// <summary>Layer bit mask; layer names are fixed: 0 "Default", 5 "UI", 8 "MiniChallenges".</summary>
public struct LayerMask
{
    static readonly string[] names = BuildNames();
    static string[] BuildNames()
    {
        var n = new string[32];
        // Unnamed layers hold an empty string rather than null, so the lookups can read Length and
        // return the slot directly.
        for (int i = 0; i < 32; i++) n[i] = "";
        n[0] = "Default"; n[1] = "TransparentFX"; n[2] = "Ignore Raycast"; n[4] = "Water"; n[5] = "UI"; n[8] = "MiniChallenges";
        return n;
    }

    public int value;
    public LayerMask(int value) { this.value = value; }

    public static int NameToLayer(string layerName)
    {
        // The length test keeps an empty name from matching the first unnamed slot; it gives -1,
        // as unknown names do.
        for (int i = 0; i < 32; i++) if (names[i].Length > 0 && names[i] == layerName) return i;
        return -1;
    }
    public static string LayerToName(int layer) => layer >= 0 && layer < 32 ? names[layer] : "";
    public static int GetMask(params string[] layerNames)
    {
        int m = 0;
        // Unknown names are skipped. "Default" and "UI" give 1 | 32 = 33.
        foreach (var n in layerNames) { int l = NameToLayer(n); if (l >= 0) m |= 1 << l; }
        return m;
    }
    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);
}
