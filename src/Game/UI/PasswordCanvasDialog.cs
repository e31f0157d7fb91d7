using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.UI;

/// <summary>One open text dialog made from "PasswordCanvas": its root, field, placeholder and two buttons.</summary>
public sealed record PasswordCanvasDialog(GameObject Root, InputField? Field, Text? Placeholder, Button? Ok, Button? Cancel)
{
    /// <summary>The typed text; empty without a field.</summary>
    public string Typed => Field != null ? Field.text : "";

    /// <summary>A new dialog, a root object of its own; null (and reported under the place) when the template is missing.</summary>
    public static PasswordCanvasDialog? Open(string place)
    {
        var template = Resources.Load<GameObject>(SettingsPopUp.PasswordCanvasPath);
        if (template == null)
        {
            EventLogger.QueuedPopUpErrorLogging(place, "no " + SettingsPopUp.PasswordCanvasPath + " template");
            return null;
        }
        var root = EngineObject.Instantiate(template);
        root.name = SettingsPopUp.PasswordCanvasPath;
        root.SetActive(true);
        var background = root.transform.Find("Background");
        var field = background?.Find("PasswordInputField")?.GetComponent<InputField>();
        var placeholder = field?.transform.Find("Placeholder")?.GetComponent<Text>();
        return new PasswordCanvasDialog(root, field, placeholder,
            background?.Find("OkButton")?.GetComponent<Button>(), background?.Find("CancelButton")?.GetComponent<Button>());
    }

    /// <summary>Shows the hint in the empty field instead of the template's translated one.</summary>
    public void SetHint(string hint)
    {
        if (Placeholder == null) return;
        var localize = Placeholder.GetComponent<VLXLocalize>();
        if (localize != null) localize.term = "";
        Placeholder.text = hint;
    }

    public void Close() => EngineObject.Destroy(Root);
}
