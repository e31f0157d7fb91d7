namespace Brambleton.Engine;

/// <summary>
/// <see cref="GameObject.Find"/> of a name one object holds, remembered: the object found answers again while it
/// is alive, active in the hierarchy and still so named, and the scene has not changed; otherwise the scene is
/// searched again. A search that finds nothing is not remembered.
/// </summary>
public sealed class RememberedFind
{
    readonly string name;
    GameObject? found;
    SceneWorld? world;
    Scene? scene;

    public RememberedFind(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('/')) throw new ArgumentException("A plain object name is needed.", nameof(name));
        this.name = name;
    }

    public string Name => name;

    /// <summary>The active object of that name; none when the scene has none.</summary>
    public GameObject? Get()
    {
        var w = EngineHost.Current.World;
        var g = found;
        if (g is not null && ReferenceEquals(w, world) && ReferenceEquals(w.activeScene, scene) && g.activeInHierarchy && g.name == name)
            return g;
        found = w.FindByName(name);
        world = w;
        scene = w.activeScene;
        return found;
    }
}
