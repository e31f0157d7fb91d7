/*
 * Holds the app names, ids, version numbers and default-data file names of the game variants and
 * answers lookups in them. The static getters pass a variant and a field picker to Field, which
 * searches the data array of one lazily created instance for the entry with that skin. The table
 * has an entry for brambleton alone, so a lookup for another variant gives an empty string. Skin
 * is a constant answer, separate from the instance's currentSkin.
 */
namespace Brambleton.Game.Config;

/// <summary>The game variants; this build is always <see cref="brambleton"/>.</summary>
public enum ReskinType
{
    kVariant0 = 0, kVariant1 = 1, kVariant2 = 2, kVariant3 = 3, kVariant4 = 4, kVariant5 = 5, kVariant6 = 6,
    kVariant7 = 7, kVariant8 = 8, kVariant9 = 9, kVariant10 = 10, kVariant11 = 11, kVariant12 = 12, kVariant13 = 13,
    kVariant14 = 14, kVariant15 = 15, kVariant16 = 16,
    brambleton = 17,
    kVariant18 = 18,
    kNone = 19,
}

/// <summary>What one game variant is built with.</summary>
public sealed class ReskinData
{
    /// <summary>
    /// The value Field matches on. Left unset it is kVariant0 (0), not kNone (19), because an enum
    /// defaults to zero.
    /// </summary>
    public ReskinType skin;
    public string appName = "", bundleId = "", versionNumber = "", buildNumber = "", iOSTeamId = "", defaultPlistName = "";
    public string AmazonPlistName = "", AmazonAppName = "", AmazonBundleId = "";
    public string iOSBundleId = "", iOSVersionNumber = "", iOSBuildNumber = "", iOSPlistName = "";
}

/// <summary>Per-variant app names, ids, version numbers and default-data file names.</summary>
public sealed class ReskinEditor
{
    public const string currentSkinKey = "QZ_Current_Reskin_Key";
    public const string lastPlistNameKey = "QZ_Last_Plist_Name_Key";
    public static ReskinType currentSkinToReturn = ReskinType.kNone;

    public ReskinType currentSkin = ReskinType.brambleton;
    public ReskinData[] data =
    {
        new()
        {
            skin = ReskinType.brambleton,
            appName = "Brambleton Zivud 3",
            bundleId = GameIDs.PackageName,
            versionNumber = "1.0.0",
            buildNumber = "1",
            iOSTeamId = "",
            defaultPlistName = "BrambletonDefaultData",
            iOSBundleId = GameIDs.PackageName,
            iOSVersionNumber = "1.0.0",
            iOSBuildNumber = "1",
            iOSPlistName = "BrambletonDefaultData",
        },
    };

    /// <summary>
    /// Filled by the first lookup and then kept. It is private, so editing the data of another
    /// ReskinEditor instance does not change what the static getters return.
    /// </summary>
    static ReskinEditor? loaded;
    static ReskinEditor Load() => loaded ??= new ReskinEditor();

    /// <summary>The variant of this build: always 17.</summary>
    public static ReskinType Skin => ReskinType.brambleton;
    /// <summary>
    /// Follows the instance's currentSkin field, which can be changed, whereas Skin cannot.
    /// </summary>
    public ReskinType CurrentSkin => currentSkin;

    /// <summary>
    /// Goes through Skin to the buildNumber field, so with the present table the result is "1";
    /// iOSBuildNumber plays no part.
    /// </summary>
    public static string GetBuildNumber() => GetAndroidBuildNumber(Skin);

    static string Field(ReskinType variant, Func<ReskinData, string> pick)
    {
        // Array.Find returns the first match, so a second entry with the same skin would be
        // ignored, and it returns null when no entry matches.
        var entry = Array.Find(Load().data, d => d.skin == variant);
        return entry != null ? pick(entry) : "";
    }

    public static string GetAppName(ReskinType variant) => Field(variant, d => d.appName);
    public static string GetBundleId(ReskinType variant) => Field(variant, d => d.bundleId);
    public static string GetAndroidBuildNumber(ReskinType variant) => Field(variant, d => d.buildNumber);
    public static string GetiOSBuildNumber(ReskinType variant) => Field(variant, d => d.iOSBuildNumber);
    public static string GetVersioNumber(ReskinType variant) => Field(variant, d => d.versionNumber);
    public static string GetiOSTeamId(ReskinType variant) => Field(variant, d => d.iOSTeamId);
    /// <summary>
    /// Reads defaultPlistName only; iOSPlistName and AmazonPlistName are separate fields that this
    /// lookup does not consult.
    /// </summary>
    public static string GetDefaultPlistName(ReskinType variant) => Field(variant, d => d.defaultPlistName);

    // Variant tools of the build pipeline; they do nothing in the game.
    public void CheckAndAddLevelFileForEditor() { }
    public void CopyDirectory() { }
    public void WriteToGameAssets() { }
    public void UpdateTextData() { }
    public void UpdateTextDataForceRefresh() { }
    public void WriteToReskinResources() { }
}
