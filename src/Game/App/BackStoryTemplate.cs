/*
 * Builds the back story screen in code and wires it to a BackStoryController, which animates it.
 * Build creates the parts from back to front, fills the controller's fields and binds the go
 * button; CheckDirectGamePlay later instantiates the screen and activates the copy. The positions
 * set here are the resting positions that the controller reads when it is enabled. Sprites come
 * from one atlas, and a plain colour stands in where a sprite is not found.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.UI;

namespace Brambleton.Game.App;

/// <summary>The first run's back story screen "RQ/BackStoryBackground": sky, tint, strips, flowers, character, the two story cards and the go button.</summary>
public static class BackStoryTemplate
{
    public const string Atlas = "BackStoryAtlas";
    public const string GoKey = "BackStory_LetsGo";
    public const string LeavesClip = "leavesClip";
    public const string MusicClip = "music_backstory";

    static Sprite? S(string name) => LoadingTemplates.AtlasSprite(Atlas, name);

    static Image Picture(RectTransform rt, string sprite, Color fallback)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = S(sprite);
        // The fallback colour is applied only without a sprite, because an image's colour would
        // otherwise tint the artwork.
        if (image.sprite == null) image.color = fallback;
        image.raycastTarget = false;
        return image;
    }

    public static GameObject Build()
    {
        var root = UiParts.HiddenScreen("BackStoryBackground");
        var go = root.gameObject;
        var sky = go.AddComponent<Image>();
        sky.sprite = S("BackStorySky");
        if (sky.sprite == null) sky.color = new Color(0.45f, 0.75f, 0.95f, 1f);

        // The tint gets neither sprite nor material here; the controller finds it by this name and
        // chooses between blur and gradient.
        var tint = UIBuild.Stretch(root, BackStoryController.TintName);
        var tintImage = tint.gameObject.AddComponent<Image>();
        tintImage.raycastTarget = false;

        var upper = UiParts.Strip(root, "UpperStrip", true, 200);
        Picture(upper, "BackStoryStripUpper", new Color(0.3f, 0.6f, 0.25f, 1f));
        var lower = UiParts.Strip(root, "LowerStrip", false, 240);
        Picture(lower, "BackStoryStripLower", new Color(0.25f, 0.55f, 0.2f, 1f));
        // As a child of the lower strip, the flowers slide in and hide together with it.
        var flowers = UIBuild.Child(lower, BackStoryController.FlowersName, new Vector2(0, 1), new Vector2(1, 1));
        flowers.sizeDelta = new Vector2(0, 120);
        flowers.anchoredPosition = new Vector2(0, 10);
        Picture(flowers, "BackStoryFlowers", new Color(1f, 0.6f, 0.75f, 1f));

        var character = UIBuild.Child(root, "Character", new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        character.sizeDelta = new Vector2(320, 320);
        // This is the resting place; the entrance starts 400 lower, so at y -70.
        character.anchoredPosition = new Vector2(-150, 330);
        Picture(character, "BackStoryCharacter", new Color(0.85f, 0.6f, 0.35f, 1f));

        // Both cards are built with empty texts, and a setting read at run time decides which one
        // appears.
        var (card, cardText) = StoryCard(root, "StoryPlaceholder", "BackStoryCard", "StoryMessageText", new Vector2(0, 120), PopupFrame.MessageColour);
        var (bubble, bubbleText) = StoryCard(root, "AlternateStoryPlaceHolder", "BackStoryBubble", "AlternateStoryMessageTxt", new Vector2(50, 40),
            new Color(0.24f, 0.09f, 0.44f, 1f));

        var button = UIBuild.Child(root, "LetsGoButton", new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        button.sizeDelta = new Vector2(340, 120);
        button.anchoredPosition = new Vector2(110, 190);
        var (go2, _) = PopupFrame.FaceButton(button, "", 42, GoKey);

        var story = go.AddComponent<BackStoryController>();
        story.upperStripTrans = upper;
        story.lowerStripTrans = lower;
        story.characterTrans = character;
        story.storyPlaceholderTrans = card;
        story.AlternateStoryPlaceHolder = bubble;
        story.storyMessageText = cardText;
        story.AlternateStoryMessageTxt = bubbleText;
        story.gradientSprite = S("BackStoryGradient");
        story.blurMat = new Material("UI/BlurBackground") { color = new Color(0.1f, 0.06f, 0.2f, 0.55f) };
        // A clip that fails to load only leaves its sound out, as the controller checks both clips
        // before playing.
        story.leavesClip = Resources.Load<AudioClip>(SoundBase.SoundsFolder + LeavesClip);
        story.backgroundMusicClip = Resources.Load<AudioClip>(SoundBase.SoundsFolder + MusicClip);
        // The click is bound by target and method name, so OnClickLetsGo has to stay a public
        // method without parameters.
        go2.onClick.AddPersistentListener(story, nameof(BackStoryController.OnClickLetsGo));
        return go;
    }

    static (RectTransform card, Text text) StoryCard(RectTransform root, string name, string sprite, string textName, Vector2 at, Color colour)
    {
        var card = UIBuild.Child(root, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        card.sizeDelta = new Vector2(560, 340);
        card.anchoredPosition = at;
        var image = Picture(card, sprite, new Color(1f, 0.96f, 0.88f, 1f));
        // Slicing keeps the sprite's borders undistorted when it is stretched to the card's size.
        image.type = Image.Type.Sliced;
        // The insets leave the text 472 by 260 inside the 560 by 340 card.
        var textRt = UIBuild.Child(card, textName, Vector2.zero, Vector2.one, new Vector2(44, 40), new Vector2(-44, -40));
        var text = PopupFrame.Label(textRt, "", 34, colour, FontStyle.Bold);
        return (card, text);
    }
}
