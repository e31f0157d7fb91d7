using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;

namespace Brambleton.Game.UI;

/// <summary>
/// The popup text style: the game font, this game's colours in place of the template's green palette, fitting
/// rules, the title plate's natural size and highlighted words. Colours, shadows, fitting and the title plate are
/// done on the first enabling only; font, highlights and spacing at every enabling.
/// </summary>
public class VLXTextPositionUpdate : MonoBehaviour
{
    public const string ThemeColor = "#740d3c";
    public const string GreenButtonEffectColor = "#006b03";
    public const string PurpleButtonTextColor = "#71074c";
    public const string RestoreTextColor = "#460422";
    public const string HighlightColor = "#FFD201";

    static readonly string[] GreenButtonSprites =
        { "MainGreenButton", "Store_exand_Button", "PriceButtonBlue", "PriceButtonYellow", "Green_Button_long", "Yesbutton", "1hourbadge", "LoginButton" };
    static readonly string[] PurpleButtonSprites = { "PurpleButton_Small", "PurpleButton_big" };
    const string TitleSprite = "TitleHolderPlaceholder";

    public bool NativeSizeSet;
    public bool IsExtraValForPopupsEnableAtStart;
    public bool ColorChanged;
    public bool UpdateInGameHighlightedColor = true;
    public bool ShadowDisable;
    public bool TextCharectisticsSet;
    public bool UpdateRestoreTextBoundaries;
    public bool IsColoredButtonDetected;
    public bool IgnoreSpacing;

    Action? highlightHandler;
    bool waitingForData;

    Text? TextOf => GetComponent<Text>();

    protected override void Awake()
    {
        // Styled again once the configuration has arrived.
        if (!DefaultData.IsReady)
        {
            waitingForData = true;
            DefaultData.OnDefaultDataDownloadingCompleted += OnDataDownloadComplete;
        }
    }

    protected override void OnEnable() => UpdateTextProperties();

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (waitingForData) DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
    }

    public void OnDataDownloadComplete(bool success)
    {
        waitingForData = false;
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
        UpdateTextProperties();
    }

    public void UpdateTextProperties()
    {
        var text = TextOf;
        if (text == null) return;
        var font = DefaultData.GetFont();
        if (font != null) text.font = font;
        SetShadowProperties();
        if (!ColorChanged)
        {
            GetColor();
            ColorChanged = true;
        }
        if (!TextCharectisticsSet)
        {
            TextCharectisticsSet = true;
            if (!text.resizeTextForBestFit)
            {
                // The template's size is the largest the fitting may use.
                text.resizeTextMaxSize = text.fontSize;
                text.resizeTextMinSize = Math.Min(text.resizeTextMinSize, text.fontSize);
            }
            text.resizeTextForBestFit = true;
            text.verticalOverflow = VerticalWrapMode.Truncate;
            text.horizontalOverflow = HorizontalWrapMode.Wrap;
            text.alignByGeometry = false;
        }
        if (!CheckIfGreenBtn() && IsExtraValForPopupsEnableAtStart)
        {
            IsExtraValForPopupsEnableAtStart = false;
            ExtraValForPopups();
        }
        if (!NativeSizeSet)
        {
            CheckIfObjIsTitle(transform);
            NativeSizeSet = true;
        }
        UpdateInTextHighLightedColor();
        UpdateFontSpacing();
    }

    /// <summary>The title check on the text's own object.</summary>
    public void ExtraValForPopups() => CheckIfObjIsTitle(transform);

    /// <summary>Disables the plain shadows of the text once; outlines stay.</summary>
    public void SetShadowProperties()
    {
        if (ShadowDisable) return;
        ShadowDisable = true;
        foreach (var effect in GetComponents<Shadow>())
            if (effect.GetType() == typeof(Shadow)) effect.enabled = false;
    }

    /// <summary>Gives the text and its effects this game's colours in place of the green palette.</summary>
    public void GetColor()
    {
        var text = TextOf;
        if (text == null) return;
        var palette = NewMainMapController.AllGreenColorCodeInsideGame;
        var effectColor = StyleColors.Or(ThemeColor, text.color);
        if (StyleColors.IsIn(text.color, palette)) text.color = StyleColors.Or(ThemeColor, text.color);
        if (CheckIfGreenBtn()) effectColor = StyleColors.Or(GreenButtonEffectColor, effectColor);
        if (CheckIfPurpleBtn()) effectColor = StyleColors.Or(PurpleButtonTextColor, effectColor);
        if (UpdateRestoreTextBoundaries) effectColor = StyleColors.Or(RestoreTextColor, effectColor);

        foreach (var effect in GetComponents<Shadow>())
            if (effect.GetType() == typeof(Outline) && StyleColors.IsIn(effect.effectColor, palette)) effect.effectColor = effectColor;
        Recolour(GetComponent<Shadow>(), effectColor, palette);
        Recolour(GetComponent<Outline8>(), effectColor, palette);
        Recolour(GetComponent<BoxOutline>(), effectColor, palette);
    }

    void Recolour(Shadow? effect, Color effectColor, string[] palette)
    {
        if (effect != null && (StyleColors.IsIn(effect.effectColor, palette) || IsColoredButtonDetected)) effect.effectColor = effectColor;
    }

    public bool CheckIfGreenBtn()
    {
        if (!SpriteAboveMatches(transform, GreenButtonSprites, out _)) return false;
        IsColoredButtonDetected = true;
        return true;
    }

    public bool CheckIfPurpleBtn()
    {
        if (!SpriteAboveMatches(transform, PurpleButtonSprites, out _)) return false;
        IsColoredButtonDetected = true;
        return true;
    }

    /// <summary>Whether a title plate stands behind the text; the plate takes its sprite's natural size unless that was done.</summary>
    public bool CheckIfObjIsTitle(Transform t)
    {
        SpriteAboveMatches(t, new[] { TitleSprite }, out var plates);
        foreach (var plate in plates)
            if (!NativeSizeSet) plate.SetNativeSize();
        return plates.Count > 0;
    }

    // The images on the parent and the grandparent whose sprite name holds one of the names.
    static bool SpriteAboveMatches(Transform t, string[] names, out List<Image> matches)
    {
        matches = new List<Image>();
        var level = t.parent;
        for (int i = 0; i < 2 && level != null; i++, level = level.parent)
        {
            var image = level.GetComponent<Image>();
            var sprite = image != null ? image.sprite : null;
            if (sprite == null || sprite.name == null) continue;
            if (names.Any(n => sprite.name.Contains(n, StringComparison.Ordinal))) matches.Add(image!);
        }
        return matches.Count > 0;
    }

    /// <summary>Every highlight code behind "#" in the text becomes the game's highlight colour, as does a highlight-coloured text.</summary>
    public void UpdateInTextHighLightedColor()
    {
        if (!UpdateInGameHighlightedColor) return;
        var text = TextOf;
        if (text == null) return;
        // Listens while enabled even before a code shows up: a translation written after the styling may bring one.
        if (highlightHandler == null)
        {
            highlightHandler = UpdateInTextHighLightedColor;
            LevelManager.OnHighlightedColorUpdate += highlightHandler;
        }
        var value = text.text;
        foreach (var code in NewMainMapController.AllHighlightedColor)
            value = value.Replace("#" + code, HighlightColor, StringComparison.OrdinalIgnoreCase);
        if (value != text.text) text.text = value;
        if (StyleColors.IsIn(text.color, NewMainMapController.AllHighlightedColor)) text.color = StyleColors.Or(HighlightColor, text.color);
    }

    public void UpdateFontSpacing()
    {
        var text = TextOf;
        if (text != null && !IgnoreSpacing) text.lineSpacing = 1f;
    }

    /// <summary>Kept for templates that bind it; the outline keeps its colour.</summary>
    public void OverRideOutlineColor() { }

    void Unsubscribe()
    {
        if (highlightHandler == null) return;
        LevelManager.OnHighlightedColorUpdate -= highlightHandler;
        highlightHandler = null;
    }
}
