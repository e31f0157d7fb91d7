/*
 * Checks how the back story screen slides in, which story card grows, when the music starts, and
 * what the button does when pressed early. The nested Screen builds a host and a camera with an
 * audio source; Open then creates the story itself. The two are apart so that a test can change
 * DefaultData in between, before the controller reads it. Game time passes only through StepFor,
 * which makes the moments tested exact.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;

namespace Brambleton.Game.Tests.App;

/// <summary>The first run's back story screen on a canvas beside a camera with its music source.</summary>
public sealed class BackStoryTests
{
    sealed class Screen : IDisposable
    {
        /// <summary>
        /// A field initializer runs before the constructor's body, so the host exists when the
        /// first GameObject is made.
        /// </summary>
        readonly GameTestHost t = new();
        public readonly AudioSource Music;
        /// <summary>
        /// Stays null until Open has run.
        /// </summary>
        public BackStoryController Story = null!;

        public Screen()
        {
            var cam = new GameObject("Main Camera", typeof(Camera)) { tag = "MainCamera" };
            Music = cam.AddComponent<AudioSource>();
            LoadingTemplates.Register();
        }

        public void Open()
        {
            var canvas = Brambleton.Game.UI.UiParts.Canvas("Canvas", 1);
            var copy = EngineObject.Instantiate(Resources.Load<GameObject>(CheckDirectGamePlay.BackStoryBackgroundPath)!, canvas.transform);
            Story = copy.GetComponent<BackStoryController>()!;
            copy.SetActive(true);
        }

        public void StepFor(float s) => t.StepFor(s);
        public void Dispose() => t.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_strips_and_character_slide_home_then_only_the_chosen_story_card_grows_and_both_hold_the_story(bool alternate)
    {
        using var s = new Screen();
        DefaultData.SharedData().ShowBackStoryAlternateUI = alternate;
        s.Open();
        var story = s.Story;
        // No time has passed yet: the upper strip starts 200 above its home, the lower one 200
        // below, and the character 400 below.
        Assert.Equal(story.upperStripIntialPos + new Vector2(0, 200), story.upperStripTrans!.anchoredPosition);
        Assert.Equal(story.lowerStripIntialPos - new Vector2(0, 200), story.lowerStripTrans!.anchoredPosition);
        Assert.Equal(story.characterIntialPos.y - 400, story.characterTrans!.localPosition.y, 3);
        Assert.Equal(DefaultData.SharedData().BackStoryText, story.storyMessageText!.text);
        Assert.Equal(story.storyMessageText.text, story.AlternateStoryMessageTxt!.text);
        s.StepFor(0.45f);
        Assert.Equal(story.upperStripIntialPos, story.upperStripTrans.anchoredPosition);
        // At 0.45 seconds the strips are home while the character is still more than one unit low,
        // which shows that the slides follow one another.
        Assert.True(story.characterTrans.localPosition.y < story.characterIntialPos.y - 1, "the character left before the strips arrived");
        Assert.False(s.Music.isPlaying);
        // This makes 1.05 seconds in all; the music has to start between the two checks.
        s.StepFor(0.6f);
        Assert.Equal(story.characterIntialPos, story.characterTrans.localPosition);
        // Picks the card that should reach full size and the one that should stay at zero, so the
        // same assertions serve both cases.
        var (grown, kept) = alternate ? (story.AlternateStoryPlaceHolder!, story.storyPlaceholderTrans!) : (story.storyPlaceholderTrans!, story.AlternateStoryPlaceHolder!);
        Assert.Equal(Vector3.one, grown.localScale);
        Assert.Equal(Vector3.zero, kept.localScale);
        Assert.True(s.Music.isPlaying);
        Assert.True(s.Music.loop);
        Assert.Equal(BackStoryTemplate.MusicClip, s.Music.clip!.name);
        var tint = story.transform.FindDeep(BackStoryController.TintName)!.GetComponent<Image>()!;
        Assert.Same(story.gradientSprite, tint.sprite);
        // Needed beside the check above, which would also pass if both sprites were null.
        Assert.NotNull(tint.sprite);
    }

    [Fact]
    public void The_go_button_before_the_animations_end_hides_the_pictures_and_hands_over_once()
    {
        using var s = new Screen();
        DefaultData.SharedData().EnableGameBackgroundBlurEffect = true;
        s.Open();
        int handedOver = 0;
        CheckDirectGamePlay.OnClickLetsGo = () => handedOver++;
        // At 0.1 seconds the strips are still on their way, so the button interrupts the
        // animation.
        s.StepFor(0.1f);
        s.Story.transform.FindDeep("LetsGoButton")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(1, handedOver);
        foreach (var name in new[] { "UpperStrip", "LowerStrip", "Character", "StoryPlaceholder", "AlternateStoryPlaceHolder", BackStoryController.TintName, BackStoryController.FlowersName })
            Assert.False(s.Story.transform.FindDeep(name)!.gameObject.activeSelf, name + " is still shown");
        // The story's own object holds the controller, so only its image is switched off here and
        // not the whole object.
        Assert.False(s.Story.GetComponent<Image>()!.enabled);
        var tint = s.Story.transform.FindDeep(BackStoryController.TintName)!.GetComponent<Image>()!;
        // With the blur effect on, the tint carries the blur material and no sprite, unlike the
        // gradient of the other test.
        Assert.Same(s.Story.blurMat, tint.material);
        Assert.Null(tint.sprite);
        // The animations run on to their end without failing; the music keeps playing until the start-up fades it.
        s.StepFor(1.2f);
        Assert.True(s.Music.isPlaying);
    }
}
