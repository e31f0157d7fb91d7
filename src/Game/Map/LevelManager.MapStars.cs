/*
 * Dresses the level icons of the map in one pass over the children of "Levels", choosing normal or
 * hard pictures for each button and lock and setting the stars and number canvas. Sprites are
 * loaded on the first pass that finds the map and kept in fields for later passes. Running it
 * again restyles the same icons, so it can follow a change of hard levels or of treasure-hunt
 * state.
 */
using Brambleton.Engine;
using Brambleton.Game.Config;
using Brambleton.Game.Map;

namespace Brambleton.Game.Board;

// The map's icons take the normal or the hard pictures, and their single stars their places.
public partial class LevelManager
{
    public Sprite? levelSprite, levelLockSprite, hardLevelSprite, hardLevelLockSprite;
    public Sprite?[] starsOnLevelMapSprites = new Sprite?[3];

    /// <summary>Restyles every icon under the map's "Levels": hard levels get the hard pictures, except in a treasure-hunt level.</summary>
    public void SetStarsPosition()
    {
        // The manager's own map reference comes first; the scene is searched only when it is null.
        var map = LevelsMap != null ? LevelsMap.transform : FindObjectOfType<LevelsMap>()?.transform;
        var parent = map != null ? map.Find("Levels") : null;
        if (parent == null) return;
        // Only an empty field is loaded, so a sprite assigned beforehand is kept.
        levelSprite ??= MapKit.Sprite("LevelButton_Normal");
        levelLockSprite ??= MapKit.Sprite("LevelLock_Normal");
        hardLevelSprite ??= MapKit.Sprite("LevelButton_Hard");
        hardLevelLockSprite ??= MapKit.Sprite("LevelLock_Hard");
        // Index 1 takes the middle star's picture; 0 and 2 share the other.
        for (int i = 0; i < starsOnLevelMapSprites.Length; i++) starsOnLevelMapSprites[i] ??= MapKit.Sprite(i == 1 ? "Star_Middle" : "Star_On");
        var data = DefaultData.SharedData();
        var mini = Events.MiniChallengesController.SharedController();
        // Without a challenge controller the level counts as an ordinary one.
        bool treasureHunt = mini != null && mini.IsMiniWorldMapChallengeLevel;
        for (int i = 0; i < parent.childCount; i++)
        {
            var level = parent.GetChild(i).GetComponent<MapLevel>();
            if (level == null) continue;
            bool hard = data.IsHardLevel(level.Number) && !treasureHunt;
            var badge = level.GetComponent<SpriteRenderer>();
            if (badge != null) badge.sprite = hard ? hardLevelSprite : levelSprite;
            var lockPicture = level.transform.Find("Lock")?.GetComponent<SpriteRenderer>();
            if (lockPicture != null) lockPicture.sprite = hard ? hardLevelLockSprite : levelLockSprite;
            var separated = level.transform.Find("Stars")?.Find("Separated");
            // Three is the bound of the sprite array; an icon with fewer star children stops
            // earlier, and one without "Separated" skips the loop.
            for (int k = 0; separated != null && k < 3 && k < separated.childCount; k++)
            {
                var star = separated.GetChild(k);
                var replacer = star.GetComponent<App.SpriteReplacer>();
                if (replacer != null) replacer.enabled = false;
                var r = star.GetComponent<SpriteRenderer>();
                if (r != null) r.sprite = starsOnLevelMapSprites[k];
                star.localPosition = MapKit.SeparatedStarPositions[k];
            }
            var number = level.transform.Find("Number")?.GetComponent<Engine.UI.Canvas>();
            if (number != null)
            {
                number.sortingLayerName = "UI";
                // Within the "UI" layer, −1 sorts the number behind whatever has order 0.
                number.sortingOrder = -1;
            }
        }
    }
}
