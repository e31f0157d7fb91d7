/*
 * Checks that the header chosen by the live configuration is put in the scene and that the level
 * uses its parts. The layout hook is replaced after boot, and the first half second of frames lets
 * the scene build the header. The test then compares the references held by the level, the booster
 * panel and the target controller with the header's own. Finally it starts play, because the
 * target items and their size exist only from then on.
 */
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Play;
using Brambleton.Game.Tests.Ports;

namespace Brambleton.Game.Tests.Hud;

/// <summary>The configured level header put in place by the game scene and wired into the level.</summary>
public class TopHeaderTests
{
    /// <summary>
    /// A board of four columns and three rows with a limit of 20 moves and two kinds to collect.
    /// The limit is the "20" and the two kinds are the two target items asserted at the end.
    /// </summary>
    const string CollectLevel = "MODE 1\nSIZE 4/3\nLIMIT 0/20\nCOLOR LIMIT 4\nSTARS 100/200/300\nCOLLECT COUNT 2/2\nCOLLECT ITEMS 1/2"
        + "\n1 1 1 1\n1 1 1 1\n1 1 1 1";

    // Layout, the template copied (none for an unknown layout), and the target size that header measures.
    [Theory]
    [InlineData(0, "GenericHeader", 72f)]
    [InlineData(1, "WTRXHeader", 60f)]
    [InlineData(2, "OrrickHeader", 80f)]
    [InlineData(3, null, 72f)]
    public void The_configured_header_is_copied_in_wired_into_the_level_and_sizes_the_targets(int layout, string? template, float targetSize)
    {
        using var h = GameSceneFixture.Boot(CollectLevel);
        // This must be set before the frames below are stepped, since the header is chosen during
        // them.
        PortHooks.Live.TopHeaderLayoutType = () => layout;
        h.StepFor(0.5f);

        var holder = TopHeaderController.instance!;
        var parent = holder.ParentToInstantiate!;
        var header = holder.ItemToInstantiate!;
        Assert.Equal("TopHeader", header.name);
        Assert.True(header.gameObject.activeSelf);
        // The scene's own header is there hidden; a configured layout adds its copy beside it.
        Assert.Equal(template == null ? 1 : 2, parent.childCount);
        // Compares two truths: the first child is the header in use exactly when no template was
        // copied. For layouts 0 to 2 the first child is the scene's own header, which must be
        // inactive.
        Assert.Equal(template == null, parent.GetChild(0).gameObject == header.gameObject);
        if (template != null) Assert.False(parent.GetChild(0).gameObject.activeSelf);

        var lm = LevelManager.THIS!;
        // Assert.Same compares identity, so a part of the hidden scene header would fail here even
        // if it looked equal.
        Assert.Same(header.ProgressBarFillImage, lm.ProgressBarImage);
        Assert.Same(header.LimitGO, lm.bezierParticleStartPoint);
        Assert.Same(header.BottomBlackPanel, BoosterInfoPanel.BottomPanelBlackLayer);
        Assert.Same(header.PlaceToInstantiateTarget, NewTargetItemController.SharedController!.PlaceToInstantiateItem);

        GameSceneFixture.Play(h);
        Assert.Equal(targetSize, TopHeaderInitiate.TargetHeight);
        var targets = NewTargetItemController.SharedController!.AllItemsObjLevelContains;
        Assert.Equal(2, targets.Count);
        Assert.All(targets, t =>
        {
            Assert.Same(header.PlaceToInstantiateTarget, t.transform.parent);
            Assert.Equal(targetSize, t.GetComponent<LayoutElement>()!.preferredHeight);
        });
        Assert.Equal("Moves", header.target!.text);
        Assert.Equal("20", header.LimitGO!.GetComponent<Text>()!.text);
    }
}
