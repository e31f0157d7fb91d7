using Brambleton.Engine;

namespace Brambleton.Game.Map;

/// <summary>The extra icons a level icon carries (level rush prizes, gems tutorial, prize wheel), placed again on every refresh.</summary>
public class MapLevelIconPlacer : MonoBehaviour
{
    /// <summary>The icons this placer put on its level icon; it owns them.</summary>
    public readonly List<GameObject> mapLevelIcons = new();

    public void RemovePreviousIcons()
    {
        foreach (var icon in mapLevelIcons)
            if (icon != null) Destroy(icon);
        mapLevelIcons.Clear();
    }

    // The extra icons come with their own features; until then a level icon carries none.
    public void CheckForIconsPlacement() => Play.PendingFeature.Log("MapLevelIconPlacer.CheckForIconsPlacement");
}
