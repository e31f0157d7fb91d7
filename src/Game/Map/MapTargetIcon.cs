using System.Collections;
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Map;

/// <summary>
/// The target picture of a level icon, from the "MODE" and "LIMIT" lines of its level text; timed levels
/// take the fifth picture. A text it cannot read hides the picture and is reported.
/// </summary>
public class MapTargetIcon : MonoBehaviour
{
    public int num;
    public Sprite?[] targetSprite = new Sprite?[5];
    public Target tar;
    public LIMIT limitType;

    protected override void OnEnable() => StartCoroutine(Show());

    IEnumerator Show()
    {
        var icon = transform.parent;
        if (icon == null || icon.name.Contains("Clone", StringComparison.Ordinal)) yield break;
        if (!int.TryParse(icon.name.Replace("Level", "", StringComparison.Ordinal), NumberStyles.Integer, CultureInfo.InvariantCulture, out num)) yield break;
        var picture = Choose(LevelManager.BuiltInLevelSource("Levels/" + num.ToString(CultureInfo.InvariantCulture)));
        yield return new WaitForSeconds(0.1f);
        var renderer = GetComponent<SpriteRenderer>();
        if (picture < 0)
        {
            EventLogger.QueuedPopUpErrorLogging("MapTargetIcon", "level " + num.ToString(CultureInfo.InvariantCulture) + " has no readable target");
            gameObject.SetActive(false);
            yield break;
        }
        if (renderer != null) renderer.sprite = targetSprite[picture] ?? MapKit.Sprite("Target" + picture.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The picture index of a level text: 4 for a timed level, else its target; −1 when the text does not say.</summary>
    public int Choose(string? text)
    {
        int? mode = null, limit = null;
        foreach (var raw in (text ?? "").Split('\n'))
        {
            var line = raw.Trim();
            if (line.StartsWith("MODE", StringComparison.Ordinal)
                && int.TryParse(line[4..].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int m)) mode = m;
            else if (line.StartsWith("LIMIT", StringComparison.Ordinal)
                && int.TryParse(line[5..].Split('/')[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int l)) limit = l;
        }
        if (mode == null || limit == null) return -1;
        tar = (Target)mode.Value;
        limitType = (LIMIT)limit.Value;
        if (limit.Value == (int)LIMIT.TIME) return 4;
        return mode.Value >= 0 && mode.Value < targetSprite.Length ? mode.Value : -1;
    }
}
