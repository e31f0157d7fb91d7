using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;

namespace Brambleton.Game.UI;

/// <summary>An offset for screens of one shape (height ÷ width), on tablets, phones or both.</summary>
[Serializable]
public sealed class AspectRatioDependencies
{
    public float AspectRatio;
    public Vector2 addExtraValForAspectRatio;
    public bool isValUpdateForTab;
    public bool isValUpdateForMobile;
}

/// <summary>Where an object stands in one skin, on one level or any (-1), with its tablet and screen-shape offsets.</summary>
[Serializable]
public sealed class SkinDependentPosition
{
    public int LevelDependency = -1;
    public ReskinType GameType;
    public Vector2 SkinTextPosition;
    public Vector2 AddExtraValForTab;
    public List<AspectRatioDependencies> aspectRatioDependencies = new();
}

/// <summary>Moves its object to the position of the game's skin, the level, the screen's shape and the kind of device.</summary>
public class VLXSkinDependentPositionUpdate : MonoBehaviour
{
    const float RatioTolerance = 0.01f;

    public List<SkinDependentPosition> myType = new();

    protected override void OnEnable() => UpdateObjPositioning();

    protected override void Start() => UpdateObjPositioning();

    public void UpdateObjPositioning()
    {
        var lm = LevelManager.THIS;
        int? level = lm != null ? lm.currentLevel : null;
        float ratio = Screen.width > 0 ? Screen.height / (float)Screen.width : 0f;
        bool tablet = LevelPorts.Current.Screen.DeviceType() == 0;
        var entry = Find(myType, level);
        if (entry == null) return;
        var rt = transform as RectTransform;
        if (rt == null) return;
        if (GetComponent<Text>() != null)
        {
            var size = rt.rect.size;
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
            rt.sizeDelta = size;
            rt.anchoredPosition = Vector2.zero;
        }
        rt.anchoredPosition = PositionOf(entry, ratio, tablet);
    }

    /// <summary>The first entry of the game's skin for any level or for the level (none while no level manager lives).</summary>
    public static SkinDependentPosition? Find(IReadOnlyList<SkinDependentPosition>? entries, int? level)
    {
        if (entries == null) return null;
        foreach (var entry in entries)
        {
            if (entry == null || entry.GameType != ReskinType.brambleton) continue;
            if (entry.LevelDependency == -1 || (level.HasValue && entry.LevelDependency == level.Value)) return entry;
        }
        return null;
    }

    /// <summary>
    /// The entry's position: the offset of the first screen shape within 0.01 of the ratio when it applies to this
    /// kind of device (that shape ends the walk either way), else the tablet offset on a tablet.
    /// </summary>
    public static Vector2 PositionOf(SkinDependentPosition entry, float ratio, bool tablet)
    {
        var position = entry.SkinTextPosition;
        bool applied = false;
        foreach (var shape in entry.aspectRatioDependencies ?? new List<AspectRatioDependencies>())
        {
            if (shape == null || MathF.Abs(shape.AspectRatio - ratio) > RatioTolerance + 1e-4f) continue;
            if ((tablet && shape.isValUpdateForTab) || (!tablet && shape.isValUpdateForMobile))
            {
                position = entry.SkinTextPosition + shape.addExtraValForAspectRatio;
                applied = true;
            }
            break;
        }
        if (tablet && !applied) position = entry.SkinTextPosition + entry.AddExtraValForTab;
        return position;
    }
}
