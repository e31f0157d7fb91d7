using Brambleton.Engine.UI;

namespace Brambleton.Game.App;

// Text fix-ups of popups.
public static partial class QZExtensions
{
    static readonly string[] RichMarks = { "\n", "<b>", "<i>", "<size=", "<color=" };

    /// <summary>Rich text on when the text has a line break or a bold, italic, size or colour tag (any case).</summary>
    public static void UpdateRichText(this Text text)
    {
        var value = text.text ?? "";
        bool rich = false;
        foreach (var mark in RichMarks)
            if (value.Contains(mark, StringComparison.OrdinalIgnoreCase)) { rich = true; break; }
        text.supportRichText = rich;
    }

    /// <summary>The text catches touches only when its object carries a button.</summary>
    public static void RemoveRaycastTarget(this Text text) => text.raycastTarget = text.GetComponent<Button>() != null;
}
