using Brambleton.Engine;

namespace Brambleton.Game.Levels.Editor;

/// <summary>The level editor's block pictures, looked up by sprite name.</summary>
public class EditorImageHolder : MonoBehaviour
{
    /// <summary>Resource path of the holder's template.</summary>
    public const string ResourcePath = "EditorImageHolder";

    /// <summary>The editor's pictures, in search order.</summary>
    public List<Sprite?> AllEditorImages = new();
}
