/*
 * Checks what the player is shown about a level's targets: the goal text of the info panel, the
 * size of the target objects and their icons. Each test opens a TargetScene for one kind of target
 * and, where counters are needed, passes (code, count) pairs to Targets. Header height and layout
 * type are supplied through PortHooks.Live, so a test changes the hook and then asks for the size
 * again.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Ports;

namespace Brambleton.Game.Tests.Play.Targets;

public class TargetInfoTests
{
    static InfoBoostersGoals Goals()
    {
        var go = new GameObject("InfoBoostersGoals", typeof(RectTransform));
        var goals = go.AddComponent<InfoBoostersGoals>();
        goals.GoalInfoText = go.AddComponent<Text>();
        goals.starChalleneText = "star_key";
        // COLLECT appears twice on purpose: expecting collect_key rather than collect_old proves
        // that the last match wins.
        goals.goalInfoObj = new[]
        {
            new GoalInfo { TargetType = GoalTarget.COLLECT, info = "collect_old" },
            new GoalInfo { TargetType = GoalTarget.BLOCKS, info = "blocks_key" },
            new GoalInfo { TargetType = GoalTarget.COLLECT, info = "collect_key" },
        };
        // The fake lookup wraps the key in angle brackets, so the result shows that a key went
        // through the text lookup and was not printed raw.
        FakeTexts.Install(key => "<" + key + ">");
        return goals;
    }

    /// <summary>
    /// Square and SCORE have no entry in the goal list. Their first part stays empty, yet the
    /// separator and the star line are still written.
    /// </summary>
    [Theory]
    [InlineData(Target.COLLECT, "<collect_key>\n+\n<star_key>")]
    [InlineData(Target.BLOCKS, "<blocks_key>\n+\n<star_key>")]
    [InlineData(Target.Square, "\n+\n<star_key>")]
    [InlineData(Target.SCORE, "\n+\n<star_key>")]
    public void The_goal_text_is_the_last_matching_description_and_the_star_line(Target target, string text)
    {
        // SetInfoText takes no argument, so the target it describes comes from this scene.
        using var s = new TargetScene(target);
        var goals = Goals();

        goals.SetInfoText();

        Assert.Equal(text, goals.GoalInfoText!.text);
    }

    [Fact]
    public void Got_it_closes_the_panel()
    {
        using var s = new TargetScene(Target.COLLECT);
        var goals = Goals();

        goals.OnClickGotItBtn();

        Assert.False(goals.gameObject.activeSelf);
    }

    [Fact]
    public void The_panel_objects_take_the_measured_header_height()
    {
        using var s = new TargetScene(Target.COLLECT);
        // No header has been measured.
        PortHooks.Live.HeaderTargetHeight = () => 0f;
        // With a header height of 0 the new objects fall back to a height of 50.
        s.Targets((1, 3), (2, 3));
        Assert.All(s.Panel.AllItemsObjLevelContains, o => Assert.Equal(50f, o.GetComponent<LayoutElement>()!.preferredHeight));

        s.Panel.UpdateItemsLayoutSize(64f);
        Assert.All(s.Panel.AllItemsObjLevelContains, o =>
            Assert.Equal((64f, 64f), (o.GetComponent<LayoutElement>()!.preferredWidth, o.GetComponent<LayoutElement>()!.preferredHeight)));

        PortHooks.Live.TopHeaderLayoutType = () => 2;
        // The width was 64 until now, so 70 can only come from this call: it is the fallback for
        // layout type 2 while the height hook still gives 0. Once the hook gives 80, the same call
        // uses 80 instead.
        s.Counter(0).SetParentLayoutSize();
        Assert.Equal(70f, s.Panel.AllItemsObjLevelContains[0].GetComponent<LayoutElement>()!.preferredWidth);
        PortHooks.Live.HeaderTargetHeight = () => 80f;
        s.Counter(0).SetParentLayoutSize();
        Assert.Equal(80f, s.Panel.AllItemsObjLevelContains[0].GetComponent<LayoutElement>()!.preferredWidth);
    }

    [Fact]
    public void The_score_object_is_twice_as_wide_as_the_row_is_high()
    {
        using var s = new TargetScene(Target.SCORE);
        s.Targets();

        // A height of 40 gives a width of 80 for a score object, whereas the collect objects above
        // became square, 64 by 64.
        s.Panel.UpdateItemsLayoutSize(40f);

        var layout = s.Panel.AllItemsObjLevelContains[0].GetComponent<LayoutElement>()!;
        Assert.Equal((80f, 40f), (layout.preferredWidth, layout.preferredHeight));
    }

    [Fact]
    public void A_collect_target_shows_its_colours_icon()
    {
        using var s = new TargetScene(Target.COLLECT);
        var sprites = Enumerable.Range(0, 6).Select(i => Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f))).ToArray();
        s.Panel.collectionSprite = sprites;
        // Codes start at 1 and colours at 0, so code 4 means colour 3, which selects sprites[3]
        // for the counter and for the flying copy.
        s.Targets((4, 2));

        Assert.Same(sprites[3], s.Counter(0).Icon()!.sprite);
        Assert.True(s.Collect(3));
        Assert.Same(sprites[3], GameObject.Find("TargetFlyer")!.GetComponent<SpriteRenderer>()!.sprite);
    }
}
