/*
 * Turns the tutorial part of the default data into block tutorials, booster texts, text tables and
 * a few switches that the game reads later. The methods marked RootKeyReader take the value of the
 * root key they name and store it in DefaultData's shared fields. The block tutorials and booster
 * texts have ClearBeforeReading methods, which must run ahead of their readers so that a new
 * reading does not mix with an earlier one. After the reading, the Get methods look entries up by
 * block or booster type; they give default results until then.
 */
using Brambleton.Engine;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Config;

/// <summary>
/// The Type text of a block tutorial is turned into one of these members by name, so renaming a
/// member also changes what the data file must say.
/// </summary>
public enum QZBlockType { kSolid = 0, kWire = 1, kUndestroyable = 2, kThriving = 3, kGlass = 4, kDoubleBlock = 5 }

/// <summary>The tutorial texts of one booster; a text the file leaves out is absent.</summary>
public sealed class BoosterData
{
    public string? title;
    public string? info;
    public string? description1;
    public string? description2;

    public BoosterData(string? title, string? info, string? description1, string? description2)
    {
        this.title = title;
        this.info = info;
        this.description1 = description1;
        this.description2 = description2;
    }
}

// Root keys of the tutorials and the texts shown by them, the loading tips and the back story.
public sealed partial class DefaultData
{
    /// <summary>The tutorial of a block type and the maps it is shown on.</summary>
    public sealed class BlocksTutorialInfo
    {
        public QZBlockType blockType;
        public string title;
        public string description;
        public int[] mapNumbers;

        /// <summary>
        /// The numbers are copied into an array here, so later changes to the caller's collection
        /// do not reach this tutorial.
        /// </summary>
        public BlocksTutorialInfo(QZBlockType blockType, string title, string description, IEnumerable<int> mapNumbers)
        {
            this.blockType = blockType;
            this.title = title;
            this.description = description;
            this.mapNumbers = mapNumbers.ToArray();
        }

        public bool ContainsMap(int mapNumber) => Array.IndexOf(mapNumbers, mapNumber) >= 0;
    }

    /// <summary>A downloadable tutorial character; no key fills it.</summary>
    public sealed class TutorialCharacterInfo
    {
        public string name;
        public string downloadURL;
        public int version;
        public TutorialCharacterInfo(string name, string downloadURL, int version)
        {
            this.name = name;
            this.downloadURL = downloadURL;
            this.version = version;
        }
    }

    /// <summary>A downloadable level-failed character; no key fills it.</summary>
    public sealed class LvLFailedCharacterInfo
    {
        public string name;
        public string downloadURL;
        public int version;
        public LvLFailedCharacterInfo(string name, string downloadURL, int version)
        {
            this.name = name;
            this.downloadURL = downloadURL;
            this.version = version;
        }
    }

    /// <summary>
    /// The name under which the switch is kept in PlayerPrefs. Changing it would leave values
    /// already stored on a device unfound.
    /// </summary>
    public const string AlternateStringAvailableKey = "$#@#$^&*%&^*&DffQhtcpyr#$^&rzq^#@#N@$^$N#%@%#^@$%#%#@$%";

    public readonly List<BlocksTutorialInfo> blocksTutorialInfo = new();
    public readonly Dictionary<BoostType, BoosterData> boosterDataDict = new();

    /// <summary>
    /// The reader appends to this list, so without the clearing a second reading would leave the
    /// tutorials of both readings in it.
    /// </summary>
    [ClearBeforeReading]
    void ClearBlocksTutorials() => blocksTutorialInfo.Clear();

    /// <summary>
    /// The reader replaces boosters that the file names again, but one dropped from the file would
    /// keep its old texts without this clearing.
    /// </summary>
    [ClearBeforeReading]
    void ClearBoosterTexts() => boosterDataDict.Clear();

    /// <summary>
    /// Returns null for a booster without an entry. The texts come back as read, untranslated, and
    /// any of the four may itself be null.
    /// </summary>
    public BoosterData? GetBoosterData(BoostType type) => boosterDataDict.TryGetValue(type, out var data) ? data : null;

    /// <summary>
    /// Searches in file order, so when two entries share a block type the first one supplies both
    /// title and description, and the later one is reachable only through the list.
    /// </summary>
    BlocksTutorialInfo? FindBlockTutorial(QZBlockType type) => blocksTutorialInfo.Find(b => b.blockType == type);

    /// <summary>The translated title of the first tutorial of the block type; the translation of "" without one.</summary>
    public string GetBlockTutorialTitle(QZBlockType type) => Tr(FindBlockTutorial(type)?.title ?? "");

    public string GetBlockTutorialDescription(QZBlockType type) => Tr(FindBlockTutorial(type)?.description ?? "");

    /// <summary>The switch, then its preference (1 or 0); a failure to store that is reported and the reading goes on.</summary>
    [RootKeyReader("AlternateTranslationsForBooster")]
    void ReadAlternateTranslationsForBooster(PlistValue value)
    {
        // Set before the preference is written, so the switch holds for this run even if the
        // storing fails. The conversion stands outside the try: an exception from it goes to the
        // caller.
        IsAlternateStringAvailable = value.Bool();
        try
        {
            PlayerPrefs.SetInt(AlternateStringAvailableKey, IsAlternateStringAvailable ? 1 : 0);
            PlayerPrefs.Save();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("BoolParse_AlternateStr", e.Message);
        }
    }

    [RootKeyReader("BlocksTutorialInfo")]
    void ReadBlocksTutorialInfo(PlistValue value)
    {
        foreach (var entry in value.Items())
        {
            var typeName = entry["Type"];
            var type = typeName.EnumNameOf<QZBlockType>(typeName.Text());
            string title = entry["Title"].Text();
            string description = entry["Description"].Text();
            var maps = entry["MapNumbers"];
            // The map numbers are one comma-separated text: "4,9,15" gives the pieces "4", "9" and
            // "15", converted one by one into three map numbers. Pieces are not trimmed first, and
            // an empty text still yields one empty piece to convert.
            var numbers = maps.Text().Split(',').Select(maps.DecimalOf).ToList();
            // Added only after all four values are read, so an entry that throws halfway leaves
            // nothing of itself in the list, while entries before it stay.
            blocksTutorialInfo.Add(new BlocksTutorialInfo(type, title, description, numbers));
        }
    }

    /// <summary>
    /// Merges into the given table: a key already there gets the new text, and keys the file does
    /// not mention keep theirs. Emptying the table is not done here.
    /// </summary>
    static void AddTexts(PlistValue value, Dictionary<string, string> texts)
    {
        foreach (var (key, text) in value.Entries()) texts[key] = text.String();
    }

    [RootKeyReader("BasicTutorialTexts")]
    void ReadBasicTutorialTexts(PlistValue value) => AddTexts(value, basicTutorialsTextDict);

    /// <summary>
    /// Sets A and B are both read whatever IsOptionAForBasicTutorialStringSelected says, so the
    /// choice between them can be made after the reading.
    /// </summary>
    [RootKeyReader("TutorialTexts_A")]
    void ReadTutorialTextsA(PlistValue value) => AddTexts(value, basicTutorialsForEnglishOptionA);

    [RootKeyReader("TutorialTexts_B")]
    void ReadTutorialTextsB(PlistValue value) => AddTexts(value, basicTutorialsForEnglishOptionB);

    [RootKeyReader("NetworkingTexts")]
    void ReadNetworkingTexts(PlistValue value) => AddTexts(value, networkMessagesTextDict);

    [RootKeyReader("BoosterTutorialTexts")]
    void ReadBoosterTutorialTexts(PlistValue value)
    {
        foreach (var (name, texts) in value.Entries())
        {
            var type = texts.EnumNameOf<BoostType>(name);
            // Assigned through the indexer, so a repeated booster type replaces the earlier record
            // whole: a text missing from the later entry becomes null and is not filled from the
            // earlier one.
            boosterDataDict[type] = new BoosterData(texts["Title"].StringOrNull(), texts["Info"].StringOrNull(),
                texts["Description_1"].StringOrNull(), texts["Description_2"].StringOrNull());
        }
    }

    [RootKeyReader("MatchingTypesTexts")]
    void ReadMatchingTypesTexts(PlistValue value) => AddTexts(value, matchingTypesTexts);

    // The characters are not downloaded: their keys are only checked to be dictionaries.
    [RootKeyReader("TutorialCharacter")]
    void ReadTutorialCharacter(PlistValue value) => value.AsDictionary();

    [RootKeyReader("LevelFailCharacter")]
    void ReadLevelFailCharacter(PlistValue value) => value.AsDictionary();

    [RootKeyReader("BoosterLockedTitle")]
    void ReadBoosterLockedTitle(PlistValue value) => BoosterLockedTitle = value.String();

    [RootKeyReader("BoosterLockedMessage")]
    void ReadBoosterLockedMessage(PlistValue value) => BoosterLockedMessage = value.String();

    [RootKeyReader("LoadingScreenTipsText")]
    void ReadLoadingScreenTipsText(PlistValue value) => AddTexts(value, LoadingScreenTips);

    /// <summary>
    /// The key's spelling is part of the data format; changing it here alone would part this reader
    /// from the file's entry.
    /// </summary>
    [RootKeyReader("AcitveTutorialOnLevel9")]
    void ReadAcitveTutorialOnLevel9(PlistValue value) => IsAcitveTutorialOnLevel9 = value.Bool();

    [RootKeyReader("IsTimerTutorialActive")]
    void ReadIsTimerTutorialActive(PlistValue value) => IsTimerTutorialActive = value.Bool();

    [RootKeyReader("ShowTimerTutorialOnLevel")]
    void ReadShowTimerTutorialOnLevel(PlistValue value) => ShowTimerTutorialOnLevel = value.Int();

    [RootKeyReader("BackstoryText")]
    void ReadBackstoryText(PlistValue value) => backStoryText = value.String();

    [RootKeyReader("ShowBackStoryAlternateUI")]
    void ReadShowBackStoryAlternateUI(PlistValue value) => ShowBackStoryAlternateUI = value.Bool();

    [RootKeyReader("TutorialsEdits")]
    void ReadTutorialsEdits(PlistValue value) => TutorialsEdits = value.Bool();
}
