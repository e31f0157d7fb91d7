using Brambleton.Engine;

namespace Brambleton.Game.App;

public static class FindDeepChildTransform
{
    /// <summary>The first descendant with that name, nearer levels first (see <see cref="Transform.FindDeep"/>).</summary>
    public static Transform? FindChildTransform(this Transform aParent, string aName) => aParent.FindDeep(aName);
}
