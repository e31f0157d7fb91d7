/*
 * Checks the components that restyle a text or image when it is enabled: theme colours, font and
 * spacing, highlight codes, title plates, and saved outline and shadow styles. Objects are built
 * with their starting colours already in place, then enabled, and the results are read back as
 * six-digit codes or as component values. Several tests switch the object off and on to run the
 * enabling again, which separates what is done once from what is done each time.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.UI;
using static Brambleton.Game.Tests.UI.TextKit;

namespace Brambleton.Game.Tests.UI;

/// <summary>The popup text style and the colour components.</summary>
public sealed class TextStyleTests
{
    // A text coloured from the green palette with an outline (1D3508) and a plain-looking shadow of its own colour, under a parent image.
    static (Text text, Outline outline, Outline8 shadow) Styled(string parentSprite, bool restore = false)
    {
        var parent = WithSprite(null, "Button", parentSprite);
        Outline outline = null!;
        Outline8 shadow = null!;
        var text = NewText(parent.transform, "Caption", go =>
        {
            go.GetComponent<Text>()!.color = C("#008375");
            outline = go.AddComponent<Outline>();
            outline.effectColor = C("#1D3508");
            // Added after the outline on purpose: the order of the components decides which effect
            // counts as the first shadow. Its colour is outside the palette, so it changes only
            // where the rule for coloured buttons applies.
            shadow = go.AddComponent<Outline8>();
            shadow.effectColor = C("#123456");
            go.AddComponent<VLXTextPositionUpdate>().UpdateRestoreTextBoundaries = restore;
        });
        return (text, outline, shadow);
    }

    /// <summary>
    /// The card is no coloured button, so its outline takes the theme colour and 123456 stays on
    /// the other effect. The green and purple buttons give both effects their own colour. With
    /// restore on, the outline becomes 460422 while the text keeps 740D3C.
    /// </summary>
    [Theory]
    [InlineData("PopupCard", false, "740D3C", "123456")]
    [InlineData("MainGreenButton_wide", false, "006B03", "006B03")]
    [InlineData("PurpleButton_big", false, "71074C", "71074C")]
    [InlineData("PopupCard", true, "460422", "123456")]
    public void Palette_texts_and_their_effects_take_the_theme_colour_and_coloured_buttons_recolour_the_first_shadow(
        string parentSprite, bool restore, string outlineCode, string shadowCode)
    {
        using var t = new GameTestHost();
        var (text, outline, shadow) = Styled(parentSprite, restore);
        Assert.Equal("740D3C", StyleColors.Code(text.color));
        Assert.Equal(outlineCode, StyleColors.Code(outline.effectColor));
        // The outline is the first shadow-type effect; the eight-direction outline follows its own test.
        Assert.Equal(shadowCode, StyleColors.Code(shadow.effectColor));
    }

    [Fact]
    public void A_second_enabling_changes_no_colour_but_applies_the_font_and_spacing_again()
    {
        using var t = new GameTestHost();
        var (text, outline, _) = Styled("PopupCard");
        // Puts the palette colours back by hand. A style that recoloured at each enabling would
        // turn them into 740D3C again, so finding them unchanged below proves that the colours are
        // handled once.
        text.color = C("#008375");
        outline.effectColor = C("#1D3508");
        // The spacing and the font are spoiled as well, but these two must be repaired by the next
        // enabling, to 1 and to the poster font.
        text.lineSpacing = 2f;
        text.font = null;

        text.gameObject.SetActive(false);
        text.gameObject.SetActive(true);

        Assert.Equal("008375", StyleColors.Code(text.color));
        Assert.Equal("1D3508", StyleColors.Code(outline.effectColor));
        Assert.Equal(1f, text.lineSpacing);
        Assert.Equal("VelinoPoster-Regular", text.font!.name);
        Assert.True(text.resizeTextForBestFit);
    }

    [Fact]
    public void A_highlight_code_in_a_text_becomes_the_highlight_colour_again_after_a_language_change()
    {
        using var t = new GameTestHost();
        // Both languages carry the eight-digit code E6CB2EFF, which must come out as FFD201
        // without alpha. Looking up the French text brings the old code back, so the replacement
        // has to run after each language change, not just at the first enabling.
        var service = UseTable(t, "Moves,Text,,<color=#E6CB2EFF>5</color> moves,<color=#E6CB2EFF>5</color> coups\n");
        var text = NewText(null, "Info", go =>
        {
            go.AddComponent<VLXTextPositionUpdate>();
            go.AddComponent<VLXLocalize>().term = "Moves";
        });
        Assert.Equal("<color=#FFD201>5</color> moves", text.text);

        service.CurrentLanguage = "French";
        Assert.Equal("<color=#FFD201>5</color> coups", text.text);

        // A disabled text must not answer the highlight update: the bare code written while it is
        // off is still there after the event is raised.
        text.gameObject.SetActive(false);
        text.text = "#E6CB2EFF";
        Brambleton.Game.Board.LevelManager.OnHighlightedColorUpdate?.Invoke();
        Assert.Equal("#E6CB2EFF", text.text);
    }

    [Fact]
    public void A_title_plate_behind_the_text_gets_its_native_size_once()
    {
        using var t = new GameTestHost();
        var plate = WithSprite(null, "Plate", "TitleHolderPlaceholder_Purple", 300, 90);
        // An empty object between text and plate, so the plate is found only by looking further up
        // than the direct parent.
        var holder = new GameObject("Holder", typeof(RectTransform));
        holder.transform.SetParent(plate.transform, false);
        var text = NewText(holder.transform, "Title", go => go.AddComponent<VLXTextPositionUpdate>());
        Assert.Equal(new Vector2(300, 90), plate.rectTransform.sizeDelta);

        // A size far from the native 300 by 90, so a second resizing would show.
        plate.rectTransform.sizeDelta = new Vector2(10, 10);
        var style = text.GetComponent<VLXTextPositionUpdate>()!;
        // Shows that the plate is still recognised as a title. The size staying at 10 by 10 is
        // therefore due to the once-only rule and not to the plate no longer being found.
        Assert.True(style.CheckIfObjIsTitle(text.transform));
        text.gameObject.SetActive(false);
        text.gameObject.SetActive(true);
        Assert.Equal(new Vector2(10, 10), plate.rectTransform.sizeDelta);
    }

    [Fact]
    public void A_caption_style_saved_at_enabling_is_put_back_after_a_change()
    {
        using var t = new GameTestHost();
        var text = NewText(null, "Caption", go =>
        {
            var o = go.AddComponent<Outline>();
            o.effectColor = Color.red;
            o.effectDistance = new Vector2(2, -2);
            go.AddComponent<Shadow>().effectColor = Color.blue;
            // Added last, when the red outline and the blue shadow have their values, because the
            // style it saves at enabling is the one put back later.
            go.AddComponent<SetColorOutlineShadow>();
        });
        var style = text.GetComponent<SetColorOutlineShadow>()!;
        // Colour and distance both change, so the restored values below cannot be leftovers.
        style.ChangeOutlineEffect(Color.green, new Vector2(5, 5));
        style.ChangeShadowEffectColor(Color.white);
        Assert.Equal(Color.green, style.outline!.effectColor);

        style.SetIntialState();

        Assert.Equal(Color.red, style.outline.effectColor);
        Assert.Equal(new Vector2(2, -2), style.outline.effectDistance);
        Assert.Equal(Color.blue, style.shadow!.effectColor);
    }

    [Fact]
    public void Images_titles_and_the_loading_background_take_their_colours()
    {
        using var t = new GameTestHost();
        var green = new GameObject("Green", typeof(RectTransform));
        // The object is inactive while it is put together, so UpdateImageColor is first enabled
        // when the image already has its palette colour.
        green.SetActive(false);
        green.AddComponent<Image>().color = C("#147864");
        green.AddComponent<UpdateImageColor>();
        green.SetActive(true);
        Assert.Equal("740D3C", StyleColors.Code(green.GetComponent<Image>()!.color));

        var loading = new GameObject("Loading", typeof(RectTransform));
        loading.SetActive(false);
        // No colour is set on this image: the background component supplies its own, 008375,
        // rather than mapping an existing one.
        loading.AddComponent<Image>();
        loading.AddComponent<LoadingScreenBGColor>();
        loading.SetActive(true);
        Assert.Equal("008375", StyleColors.Code(loading.GetComponent<Image>()!.color));

        var title = NewText(null, "Title", go =>
        {
            go.AddComponent<Outline>();
            go.AddComponent<Shadow>().effectDistance = new Vector2(3, 3);
            go.AddComponent<TitleTextColor>();
        });
        Assert.False(title.GetComponent<Outline>()!.enabled);
        // Outline derives from Shadow, so GetComponents returns both. Comparing the exact type
        // picks out the plain shadow, and Single fails if there is not exactly one.
        var shadow = title.GetComponents<Shadow>().Single(s => s.GetType() == typeof(Shadow));
        Assert.Equal(new Vector2(0, -7), shadow.effectDistance);
        Assert.Equal(Color.black, shadow.effectColor);
    }

    /// <summary>
    /// The hash sign is required and the digits must be hexadecimal in either case. Code writes six
    /// capitals and drops alpha, so #E6CB2EFF comes back as E6CB2E.
    /// </summary>
    [Theory]
    [InlineData("#740d3c", true, "740D3C")]
    [InlineData("#E6CB2EFF", true, "E6CB2E")]
    [InlineData("740d3c", false, "")]
    [InlineData("#74zz3c", false, "")]
    public void Codes_parse_with_or_without_alpha_and_bad_codes_are_refused(string code, bool ok, string six)
    {
        Assert.Equal(ok, StyleColors.TryParse(code, out var color));
        if (ok) Assert.Equal(six, StyleColors.Code(color));
    }
}
