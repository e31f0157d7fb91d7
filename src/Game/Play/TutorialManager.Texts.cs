/*
 * Holds the built-in lesson texts and turns a lesson key into the text to display.
 * GetTutorialString tries the configuration first, and goes to the table and the translation only
 * when that gives nothing. The table also acts as a gate, because a key without a record here is
 * not translated.
 */
using Brambleton.Game.Config;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

/// <summary>One built-in lesson text.</summary>
public sealed record TutorialData(string key, string val);

// The built-in lesson texts and their lookup.
public partial class TutorialManager
{
    public static readonly TutorialData[] tutorialData =
    {
        new("level1TutorialStr", "Drag the item of the same color to destroy them."),
        new("level2Part1TutorialStr", "Try Matching 4 items to see what happens!"),
        new("level2Part2TutorialStr", "Great! Now try to match booster with a similar item."),
        new("level3Part1TutorialStr", "Try Matching 5 items to see what happens!"),
        new("level3Part2TutorialStr", "Now try to match booster with a similar item."),
        new("level4RainbowTutorialStr1", "Zivud 5 of the same color to create the rare and special Star Boost!"),
        new("level4RainbowTutorialStr2", "Switch a Star Boost with any gem and it will remove all of that color from the game board."),
        new("level5TutorialStr1", "Swap boosters for amazing results!"),
        new("level5TutorialStr2", "Nice work! Keep swapping boosters for more explosive results!"),
        new("level11TutorialStr", "Sometimes animals get stuck in places they shouldn’t be. Help them get down!"),
        new("level8TutorialStr1", "You will like this :) Swap the Rainbow Boosts!"),
        new("level8TutorialStr2", "AMAZING!! Nice work, keep matching to clear the rest of the blocks!"),
    };

    /// <summary>The configured text of the key, else its translation, else the built-in English text.</summary>
    public static string GetTutorialString(string key)
    {
        string configured = DefaultData.SharedData().GetBasicTutorialText(key);
        if (!string.IsNullOrEmpty(configured)) return configured;
        var record = tutorialData.FirstOrDefault(d => d.key == key);
        // A key absent from the table, such as level1TargetTutorialStr, gets the configured value
        // back, which is null or empty at this point, so callers must accept that.
        if (record == null) return configured;
        string? translated = LocalizationController.GetTranslation(key);
        // A translation equal to the key counts as missing, so the player sees the built-in
        // sentence and not a raw key such as level5TutorialStr1.
        return string.IsNullOrEmpty(translated) || translated == key ? record.val : translated;
    }
}
