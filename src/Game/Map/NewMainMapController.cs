using Brambleton.Engine;

namespace Brambleton.Game.Map;

/// <summary>The main map screen; for now its colour tables, read by the text and image styles.</summary>
public class NewMainMapController : MonoBehaviour
{
    /// <summary>The green palette of the interface templates.</summary>
    public static readonly string[] AllGreenColorCodeInsideGame =
    {
        "008375", "1D3508", "05443C", "19541E", "073530", "144741", "092A25", "003B34", "284703", "147864",
        "173F19", "60B51C", "092C27", "053E2F", "335E0E", "132925", "00554C", "092B26", "062C26",
    };

    /// <summary>The highlight codes that texts carry behind "#".</summary>
    public static readonly string[] AllHighlightedColor = { "E6CB2EFF", "FFD201" };
}
