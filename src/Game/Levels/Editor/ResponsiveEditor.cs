using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;

namespace Brambleton.Game.Levels.Editor;

/// <summary>Marks the editor's number fields: white while they hold a number above 0, else red and emptied.</summary>
public class ResponsiveEditor : MonoBehaviour
{
    public static readonly Color Valid = Color.white;
    public static readonly Color Invalid = new(1f, 0.45f, 0.45f, 1f);

    public void CheckIfValueIsValid(InputField field) => Check(field);

    /// <summary>True when the field holds a number above 0.</summary>
    public static bool Check(InputField field)
    {
        bool ok = QZExtensions.StringToInt(field.text) > 0;
        var image = field.GetComponent<Image>();
        if (image != null) image.color = ok ? Valid : Invalid;
        if (!ok) field.SetTextWithoutNotify("");
        return ok;
    }
}
