using System.Reflection;
using Brambleton.Engine;

namespace Brambleton.Game.UI;

/// <summary>
/// Moves the key of a template text from the localization service's term binding (the "Localize"
/// component) to the game's own <see cref="VLXLocalize"/>, which then writes the translation.
/// </summary>
public static class TextKeys
{
    const string BindingTypeName = "Localize";
    const BindingFlags Members = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.IgnoreCase;

    public static void MoveTermToVlxLocalize(GameObject go)
    {
        var binding = FindBinding(go);
        if (binding == null) return;
        var own = go.GetComponent<VLXLocalize>();
        if (own == null)
        {
            own = go.AddComponent<VLXLocalize>();
            SetTerm(own, ReadTerm(binding));
            RemoveBinding(binding);
            own.SendMessage("CheckStatus");
        }
        else RemoveBinding(binding);
    }

    static Component? FindBinding(GameObject go)
    {
        foreach (var c in go.GetComponents<Component>())
            if (c != null && c.GetType().Name == BindingTypeName) return c;
        return null;
    }

    static string ReadTerm(Component binding)
    {
        var t = binding.GetType();
        var p = t.GetProperty("Term", Members);
        if (p != null && p.PropertyType == typeof(string)) return p.GetValue(binding) as string ?? "";
        var f = t.GetField("Term", Members);
        if (f != null && f.FieldType == typeof(string)) return f.GetValue(binding) as string ?? "";
        return "";
    }

    static void SetTerm(VLXLocalize own, string term)
    {
        var t = own.GetType();
        var f = t.GetField("term", Members);
        if (f != null && f.FieldType == typeof(string)) { f.SetValue(own, term); return; }
        var p = t.GetProperty("term", Members);
        if (p != null && p.CanWrite && p.PropertyType == typeof(string)) p.SetValue(own, term);
    }

    // The binding must not overwrite the text any more: off now, gone at the end of the frame.
    static void RemoveBinding(Component binding)
    {
        if (binding is Behaviour b) b.enabled = false;
        EngineObject.Destroy(binding);
    }
}
