/*
 * Checks how a text's position is chosen and applied. Find picks the entry for the current skin
 * and level, PositionOf adds the offset for screen shape and device to that entry's base, and the
 * component writes the result to the RectTransform when it is enabled. The first two are static
 * and take all they need as arguments, so just the last test needs a host.
 */
using Brambleton.Engine;
using Brambleton.Game.Config;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.UI;

/// <summary>Positions by skin, level, screen shape and kind of device.</summary>
public sealed class SkinPositionTests
{
    static readonly Vector2 Base = new(10, 20);

    static SkinDependentPosition Entry(params AspectRatioDependencies[] shapes) => new()
    {
        GameType = ReskinType.brambleton,
        SkinTextPosition = Base,
        AddExtraValForTab = new Vector2(100, 0),
        aspectRatioDependencies = shapes.ToList(),
    };

    static AspectRatioDependencies Shape(float ratio, bool tab, bool mobile, float dx = 1) =>
        new() { AspectRatio = ratio, addExtraValForAspectRatio = new Vector2(dx, 0), isValUpdateForTab = tab, isValUpdateForMobile = mobile };

    /// <summary>
    /// The screen ratio is 2.165. Shapes 2.16 and 2.17 lie 0.005 away and match, giving 10 + 1 = 11
    /// on a phone; 2.15 is 0.015 away and leaves 10. The shape is not for tablets, so there the
    /// general tablet extra applies: 10 + 100 = 110.
    /// </summary>
    [Theory]
    [InlineData(2.16f, false, 11f)]
    [InlineData(2.17f, false, 11f)]
    [InlineData(2.15f, false, 10f)]
    [InlineData(2.15f, true, 110f)]
    [InlineData(2.16f, true, 110f)]
    public void A_shape_within_a_hundredth_of_the_ratio_gives_its_offset_on_its_kind_of_device(float shapeRatio, bool tablet, float x)
    {
        var entry = Entry(Shape(shapeRatio, tab: false, mobile: true));
        Assert.Equal(new Vector2(x, 20), VLXSkinDependentPositionUpdate.PositionOf(entry, 2.165f, tablet));
    }

    [Fact]
    public void On_a_phone_a_matching_tablet_only_shape_ends_the_walk_with_no_offset()
    {
        var entry = Entry(Shape(2.165f, tab: true, mobile: false), Shape(2.165f, tab: false, mobile: true, dx: 5));
        // The first shape matches by ratio but not by device, and the walk stops there: x stays 10
        // instead of reaching the second shape's 15.
        Assert.Equal(Base, VLXSkinDependentPositionUpdate.PositionOf(entry, 2.165f, tablet: false));
        // A shape that fits the tablet replaces the general extra instead of adding to it: 10 + 1,
        // not 111.
        Assert.Equal(new Vector2(11, 20), VLXSkinDependentPositionUpdate.PositionOf(entry, 2.165f, tablet: true));
    }

    [Theory]
    [InlineData(7, "level 7")]
    [InlineData(8, "any level")]
    [InlineData(null, "any level")]
    public void Level_bound_entries_are_used_only_on_their_level_and_other_skins_never(int? level, string expected)
    {
        var entries = new List<SkinDependentPosition>
        {
            new() { GameType = ReskinType.kVariant3, LevelDependency = -1, SkinTextPosition = new Vector2(-1, -1) },
            new() { GameType = ReskinType.brambleton, LevelDependency = 7, SkinTextPosition = new Vector2(7, 7) },
            new() { GameType = ReskinType.brambleton, LevelDependency = -1, SkinTextPosition = new Vector2(1, 1) },
        };
        var found = VLXSkinDependentPositionUpdate.Find(entries, level)!;
        Assert.Equal(expected, found.LevelDependency == 7 ? "level 7" : "any level");
        // Without the any-level entry nothing fits level 3: one entry is bound to level 7 and the
        // other, though open to any level, belongs to another skin.
        Assert.Null(VLXSkinDependentPositionUpdate.Find(entries.Take(2).ToList(), 3));
    }

    [Fact]
    public void An_enabled_text_is_anchored_in_the_middle_and_moved_to_its_position()
    {
        using var t = new GameTestHost();
        var text = TextKit.NewText(null, "Label", go =>
        {
            // Anchors start in the corner before the component is added, so the centred values
            // below must come from the component.
            var rt = (RectTransform)go.transform;
            rt.anchorMin = Vector2.zero;
            rt.anchorMax = Vector2.zero;
            go.AddComponent<VLXSkinDependentPositionUpdate>().myType.Add(Entry());
        });
        var placed = (RectTransform)text.transform;
        Assert.Equal(new Vector2(0.5f, 0.5f), placed.anchorMin);
        Assert.Equal(new Vector2(0.5f, 0.5f), placed.anchorMax);
        Assert.Equal(Base, placed.anchoredPosition);
    }
}
