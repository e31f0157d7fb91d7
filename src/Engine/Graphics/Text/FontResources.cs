using Brambleton.Engine.Graphics;
using Brambleton.Engine.UI;

namespace Brambleton.Engine.Text;

/// <summary>Fonts as resources: a shipped font by the name the game uses for it ("VelinoPoster-Regular").</summary>
internal sealed class FontResources : IResourceProvider
{
    internal static readonly FontResources Instance = new();

    public object? Load(string path, Type type)
    {
        if (type != typeof(Font)) return null;
        return BundledFonts.Resolve(path) != null ? new Font(path) : null;
    }

    public void LoadAll(string folder, Type type, List<object> results) { }
}
