/*
 * Covers three small components that set up a scene object when it becomes active: the sliding
 * character of the info popup, the picture that changes on a hard level and the text taken from
 * configuration. The first test uses the popup in the real game scene, while the other two build a
 * bare object. Those two keep the object inactive until its fields are filled and then activate
 * it, so that the component starts with complete data.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Play.Lessons;

public class TutorialCharacterTests
{
    [Fact]
    public void The_info_popups_character_slides_back_to_its_first_place_every_time_it_shows()
    {
        using var h = new GameTestHost();
        h.Host.FailOnError = true;
        GameScene.Register();
        h.Host.LoadStartScene(GameScene.Name);
        h.StepFor(0.5f);
        var popup = PopupManager.sharedInstance!.CreateGenericInfoCharacterPopup()!;
        var character = popup.transform.FindDeep(MoveCharacter.CharacterName)!;
        var slide = popup.GetComponentInChildren<MoveCharacter>()!;
        // Read before the slide runs; it is the resting place the character must reach within 0.7
        // seconds, both times.
        var home = slide.targetPos;
        Assert.False(character.gameObject.activeSelf);
        h.StepFor(0.7f);
        Assert.True(character.gameObject.activeSelf);
        Assert.Equal(home, character.localPosition);
        Assert.NotNull(MoveCharacter.GetTutorialCharacterSprite());
        Assert.Same(MoveCharacter.GetTutorialCharacterSprite(), character.GetComponent<Image>()!.sprite);

        // Moves the character away, so that the second slide has to restore the place rather than
        // find it unchanged.
        character.localPosition = new Vector3(40, 40, 0);
        slide.gameObject.SetActive(false);
        Assert.False(character.gameObject.activeSelf);
        slide.gameObject.SetActive(true);
        h.StepFor(0.7f);
        Assert.Equal(home, character.localPosition);
    }

    /// <summary>
    /// Level 14 is hard through its entry in hardLevelsList; the second row shows that a hunt keeps
    /// the normal picture even then.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    public void The_hard_level_picture_shows_only_on_a_configured_hard_level_outside_the_hunt(bool hard, bool hunt, bool changed)
    {
        using var h = new GameTestHost();
        var lm = new GameObject("LevelManager").AddComponent<Brambleton.Game.Board.LevelManager>();
        lm.currentLevel = 14;
        if (hard) DefaultData.SharedData().hardLevelsList.Add(14);
        var challenges = new GameObject("Hunt").AddComponent<Brambleton.Game.Events.MiniChallengesController>();
        challenges.IsMiniWorldMapChallengeLevel = hunt;
        var normal = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), Vector2.zero);
        var go = new GameObject("Icon");
        go.SetActive(false);
        var image = go.AddComponent<Image>();
        image.sprite = normal;
        var set = go.AddComponent<SetMyImage>();
        set.spriteToChange = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), Vector2.zero);
        go.SetActive(true);
        Assert.Same(changed ? set.spriteToChange : normal, image.sprite);
    }

    [Theory]
    [InlineData("", "Scene text")]
    [InlineData("Next", "Next")]
    public void A_configured_tutorial_text_replaces_the_scenes_and_a_missing_one_keeps_it(string configured, string shown)
    {
        using var h = new GameTestHost();
        // In the first row the key is left out of the dictionary altogether, so the text set on
        // the object has to stay.
        if (configured != "") DefaultData.SharedData().basicTutorialsTextDict["Tip1"] = configured;
        var go = new GameObject("Tip");
        go.SetActive(false);
        var text = go.AddComponent<Text>();
        text.text = "Scene text";
        go.AddComponent<GetTextFromDefaultData>().key = "Tip1";
        go.SetActive(true);
        Assert.Equal(shown, text.text);
    }
}
