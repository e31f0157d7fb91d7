using Brambleton.Engine.Services.Localization;

namespace Brambleton.Engine.Services;

public sealed partial class EngineServices
{
    LocalizationService? localization;

    /// <summary>The shipped text table (assets/Localization/texts.csv) and the player's language. Tests may replace it.</summary>
    public LocalizationService Localization
    {
        get
        {
            if (localization == null)
            {
                localization = new LocalizationService(Settings, Host.SystemLanguage);
                var path = Path.Combine(AssetPaths.Root, "Localization", "texts.csv");
                var result = localization.ImportCsvFile(path, CsvImportMode.Replace);
                foreach (var problem in result.Problems) OverlayLog.Warning(problem);
            }
            return localization;
        }
        set => localization = value;
    }

    /// <summary>The player's language tag once the texts are loaded (texts laid out before that have none).</summary>
    internal string? TextLanguage => localization?.CurrentLanguageTag;
}
