/*
 * Checks the lines and corner masks drawn around the board and its holes. Scene writes the border
 * style into the shared DefaultData, Grid draws the cells as text, and Build then creates the
 * squares with their outline pieces as children, so the style must be set before Build. The tests
 * find pieces by name and compare positions and sizes worked out from the line thickness t and the
 * cell side L.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Tests.Board.Construction;

namespace Brambleton.Game.Tests.Board.Outline;

/// <summary>The board's outline pieces and corner masks, read by child names and local positions.</summary>
public class OutlineTests
{
    /// <summary>
    /// Side of a square in local units. Its edges lie L / 2 = 0.41 from its centre.
    /// </summary>
    const float L = 0.82f;

    /// <summary>
    /// A width of 0 and a null colour select the built-in line, 0.03 thick. A RoundedEdgesScale of
    /// 0 likewise gives corner masks of scale 0.2.
    /// </summary>
    static ConstructionScene Scene(bool rounded, float width = 0, string? color = null)
    {
        var scene = new ConstructionScene();
        var data = DefaultData.SharedData();
        data.ShouldHaveRoundedCorners = rounded;
        data.SquareBorderWidth = width;
        data.BoardBorderColor = color;
        data.RoundedEdgesScale = 0;
        return scene;
    }

    /// <summary>
    /// Holes are given as (column, row). Grid(3, 3, (1, 1)) gives "10 10 10", "10 00 10", "10 10
    /// 10".
    /// </summary>
    static string[] Grid(int cols, int rows, params (int c, int r)[] holes) =>
        Enumerable.Range(0, rows).Select(r => string.Join(" ", Enumerable.Range(0, cols).Select(c => holes.Contains((c, r)) ? "00" : "10"))).ToArray();

    static List<Transform> Children(Square s, string part) =>
        Enumerable.Range(0, s.transform.childCount).Select(s.transform.GetChild).Where(t => t.name.Contains(part, StringComparison.Ordinal)).ToList();

    /// <summary>
    /// The first letter is left out because the comparison is case-sensitive and the names come
    /// both as "qz_outline_1" and as "Old_Outline_3".
    /// </summary>
    static List<Transform> Pieces(Square s) => Children(s, "utline");

    /// <summary>
    /// Fails when two children share the name as well as when there is none, so it also guards
    /// against pieces made twice.
    /// </summary>
    static Transform Named(Square s, string name) => Assert.Single(Children(s, ""), t => t.name == name);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_full_three_by_three_board_gets_twelve_edge_pieces_and_in_the_rounded_style_four_outside_corner_masks(bool rounded)
    {
        // Each side of the board has 3 edges, 12 in all: 2 on each of the 4 corner squares, 1 on
        // each of the 4 squares between them and none on the centre.
        using var scene = Scene(rounded).Build(Grid(3, 3));
        var squares = scene.Lm.squaresArray.Select(s => s!).ToList();
        Assert.Equal(12, squares.Sum(s => Pieces(s).Count));
        Assert.Empty(Pieces(scene.At(1, 1)));
        Assert.Equal(2, Pieces(scene.At(0, 0)).Count(p => p.name == "qz_outline_top_left"));
        Assert.Equal(2, Pieces(scene.At(2, 2)).Count(p => p.name == "qz_outline_bottom_right"));
        Assert.Single(Pieces(scene.At(1, 0)), p => p.name == "qz_outline_1");
        var masks = squares.SelectMany(s => Children(s, "qz_corner_mask")).Select(m => m.name).OrderBy(n => n).ToList();
        if (!rounded)
        {
            Assert.Empty(masks);
            return;
        }
        Assert.Equal(new[] { "qz_corner_mask_bottom_left", "qz_corner_mask_bottom_right", "qz_corner_mask_top_left", "qz_corner_mask_top_right" }, masks);
        // The outside mask sits beyond the square's corner by the line thickness, at 0.41 + 0.03 =
        // 0.44 on both axes, so that it reaches the outer edge of the line.
        var topLeft = Named(scene.At(0, 0), "qz_corner_mask_top_left");
        float t = 0.03f;
        Assert.Equal(new Vector3(-L / 2 - t, L / 2 + t, 0), topLeft.localPosition);
        Assert.Equal(new Vector3(0.2f, 0.2f, 0.2f), topLeft.localScale);
        Assert.Equal(0.5f, topLeft.GetComponent<SpriteMask>()!.alphaCutoff);
        Assert.Equal(SpriteMaskInteraction.VisibleOutsideMask, Pieces(scene.At(0, 0))[0].GetComponent<SpriteRenderer>()!.maskInteraction);
        // The inner corner piece stays on the square's own corner, without the shift by t. The
        // bottom right one has x and y scale negated, which turns it half round.
        var corner = Named(scene.At(2, 2), "qz_inner_corner_bottom_right");
        Assert.Equal(new Vector3(L / 2, -L / 2, 0), corner.localPosition);
        Assert.Equal(new Vector3(-0.2f, -0.2f, 0.2f), corner.localScale);
    }

    [Fact]
    public void A_hole_in_the_middle_gets_four_pairs_merged_into_one_centred_piece_per_side()
    {
        using var scene = Scene(false).Build(Grid(5, 5, (2, 2)));
        var hole = scene.At(2, 2);
        // Here a = 0.85 is the full length of a line and i = 0.425 - 0.03 = 0.395 its distance
        // from the hole's centre.
        float t = 0.03f, a = t + L, i = a / 2 - t;
        // Pair 1 covers left and top, 2 right and bottom, 3 top and right, 4 left and bottom. Each
        // side is therefore in two pairs, and its two pieces are moved to the same centred place,
        // along y for left and right and along x for top and bottom.
        var expected = new (string name, Vector3 at)[]
        {
            ("qz_outline_3_1_left_modified_y", new(-i, 0, 0)), ("qz_outline_3_4_left_modified_y", new(-i, 0, 0)),
            ("qz_outline_3_1_top_modified_x", new(0, i, 0)), ("qz_outline_3_3_top_modified_x", new(0, i, 0)),
            ("qz_outline_3_2_right_modified_y", new(i, 0, 0)), ("qz_outline_3_3_right_modified_y", new(i, 0, 0)),
            ("qz_outline_3_2_bottom_modified_x", new(0, -i, 0)), ("qz_outline_3_4_bottom_modified_x", new(0, -i, 0)),
        };
        Assert.Equal(8, Pieces(hole).Count);
        foreach (var (name, at) in expected)
        {
            var piece = Named(hole, name);
            Assert.Equal(at, piece.localPosition);
            // A merged piece is shortened from a = 0.85 to L = 0.82.
            Assert.Equal(new Vector2(t, L), piece.GetComponent<SpriteRenderer>()!.size);
        }
        // The real squares around the isolated hole, diagonal ones included, get no pair of their own.
        foreach (var (c, r) in new[] { (1, 1), (3, 3), (2, 1), (3, 2) }) Assert.Empty(Pieces(scene.At(c, r)));
    }

    [Fact]
    public void Two_pairs_on_one_side_merge_and_the_other_pieces_keep_their_places()
    {
        // Left, top and right are real, the bottom is a hole: pairs 1 and 3 share the top.
        using var scene = Scene(false).Build(Grid(5, 5, (2, 2), (2, 3)));
        var hole = scene.At(2, 2);
        float t = 0.03f, a = t + L, i = a / 2 - t;
        // Two pairs of two pieces. Only the top ones meet and are centred; left and right keep the
        // full length a and their offset of -t / 2 = -0.015 along the side.
        Assert.Equal(4, Pieces(hole).Count);
        Assert.Equal(new Vector3(0, i, 0), Named(hole, "qz_outline_3_1_top_modified_x").localPosition);
        Assert.Equal(new Vector3(0, i, 0), Named(hole, "qz_outline_3_3_top_modified_x").localPosition);
        Assert.Equal(new Vector3(-i, -t / 2, 0), Named(hole, "qz_outline_3_1_left").localPosition);
        var right = Named(hole, "qz_outline_3_3_right");
        Assert.Equal(new Vector3(i, -t / 2, 0), right.localPosition);
        Assert.Equal(new Vector2(t, a), right.GetComponent<SpriteRenderer>()!.size);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hole_between_real_squares_only_on_its_left_and_right_gets_two_single_lines_and_no_mask(bool rounded)
    {
        // Only (0, 1) and (2, 1) stay real. They lie opposite each other, so no two neighbouring
        // sides form a pair, and each side gets a single line shifted by +t / 2 instead of -t / 2.
        using var scene = Scene(rounded).Build(Grid(3, 3, (0, 0), (1, 0), (2, 0), (1, 1), (0, 2), (1, 2), (2, 2)));
        var hole = scene.At(1, 1);
        float t = 0.03f, a = t + L, i = a / 2 - t;
        Assert.Equal(new[] { "Old_Outline_3", "Old_Outline_4" }, Pieces(hole).Select(p => p.name).OrderBy(n => n));
        Assert.Equal(new Vector3(-i, t / 2, 0), Named(hole, "Old_Outline_3").localPosition);
        Assert.Equal(new Vector2(t, a), Named(hole, "Old_Outline_4").GetComponent<SpriteRenderer>()!.size);
        Assert.Empty(Children(hole, "mask"));
    }

    /// <summary>
    /// The only square is all four board corners at once. Its pieces all end with the same name, so
    /// the test tells them apart by rotation, rounded to whole degrees because the angles are
    /// floats.
    /// </summary>
    [Fact]
    public void A_one_by_one_board_ends_with_four_bottom_right_pieces_and_in_the_rounded_style_all_four_masks()
    {
        using var scene = Scene(true).Build(Grid(1, 1));
        var only = scene.At(0, 0);
        var pieces = Pieces(only);
        Assert.Equal(4, pieces.Count);
        Assert.All(pieces, p => Assert.Equal("qz_outline_bottom_right", p.name));
        Assert.Equal(new[] { 0f, 90f, 180f, 270f }, pieces.Select(p => MathF.Round(p.localEulerAngles.z)).OrderBy(z => z));
        Assert.Equal(4, Children(only, "qz_corner_mask").Count);
        Assert.Equal(4, Children(only, "qz_inner_corner").Count);
    }

    [Theory]
    [InlineData(2f, "#00FF00", 0.06f, 0f, 1f, 0f)]
    [InlineData(0f, null, 0.03f, 1f, 235f / 255f, 4f / 255f)]
    [InlineData(-1f, "#notacolour", 0.03f, 1f, 235f / 255f, 4f / 255f)]
    [InlineData(1f, "#", 0.03f, 1f, 235f / 255f, 4f / 255f)]
    [InlineData(3f, "#F4E3B5", 0.09f, 244f / 255f, 227f / 255f, 181f / 255f)]
    public void The_width_and_colour_come_from_the_default_data(float width, string? color, float t, float r, float g, float b)
    {
        // Thickness is 0.03 times the width: 2 gives 0.06 and 3 gives 0.09, while zero and
        // negative widths fall back to 0.03. A missing or unreadable colour falls back to (255,
        // 235, 4); "#F4E3B5" reads as 244, 227, 181.
        using var scene = Scene(false, width, color).Build(Grid(3, 3));
        var edge = Named(scene.At(1, 0), "qz_outline_1").GetComponent<SpriteRenderer>()!;
        Assert.Equal(t, edge.size.x, 5);
        Assert.Equal(t + L, edge.size.y, 5);
        Assert.Equal(new Color(r, g, b, 1f), edge.color);
        Assert.Equal(1, edge.sortingOrder);
    }

    [Fact]
    public void An_inner_corner_of_a_hole_gets_an_inside_mask_switched_off_with_its_filling()
    {
        // The hole at (1,1) has real squares left and top only.
        using var scene = Scene(true).Build(Grid(3, 3, (1, 1), (2, 1), (1, 2), (2, 2)));
        var hole = scene.At(1, 1);
        var mask = Named(hole, "qz_corner_mask_top_left_inside");
        // The mask is inactive but still a child, so the search through GetChild finds it.
        Assert.False(mask.gameObject.activeSelf);
        // Unlike an outside mask, this one lies right on the hole's corner, with no shift by t.
        Assert.Equal(new Vector3(-L / 2, L / 2, 0), mask.localPosition);
        var filling = Assert.Single(Enumerable.Range(0, mask.childCount).Select(mask.GetChild));
        Assert.Equal("qz_corner_mask_top_left_inside_color_filled", filling.name);
        var view = filling.GetComponent<SpriteRenderer>()!;
        Assert.Equal(new Color(91f / 255f, 127f / 255f, 187f / 255f, 146f / 255f), view.color);
        Assert.Equal(2, view.sortingOrder);
    }
}
