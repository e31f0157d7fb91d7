using Brambleton.Engine;

namespace Brambleton.Game.Board;

// Special items: the gathering of a group into the item that leaves its special.
public partial class Item
{
    /// <summary>Every item of the group after the first sends a flying copy into the first.</summary>
    public void PlayMagneticEffectOfCandies(List<Item> group)
    {
        if (group.Count < 2) return;
        var lm = LevelManager.THIS;
        var field = lm != null && lm.GameField != null ? lm.GameField : GameObject.Find("GameField");
        var target = group[0].transform.position;
        for (int i = 1; i < group.Count; i++)
        {
            var source = group[i];
            if (source == null) continue;
            var copy = new GameObject("GemCopy" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (field != null) copy.transform.SetParent(field.transform, false);
            copy.transform.position = source.transform.position;
            copy.transform.localScale = new Vector3(0.6f, 0.6f, 0.6f);
            ShowCopySprite(source, copy);
            copy.AddComponent<TempItemForBoosterAnimation>().Init(target);
        }
    }

    static partial void ShowCopySprite(Item source, GameObject copy);
}
