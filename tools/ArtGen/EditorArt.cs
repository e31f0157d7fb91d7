using SkiaSharp;
using static Brambleton.ArtGen.Paint;

namespace Brambleton.ArtGen;

/// <summary>
/// The level editor's own cell pictures: a place without a square, and the cells that carry a block under an
/// obstacle. One board square, 100 × 100 design space.
/// </summary>
static class EditorArt
{
    public const string AtlasName = "EditorAtlas";

    public static List<Art> Arts() => new()
    {
        Cell("editor_no_square", DrawNoSquare),
        Cell("editor_block_wire", c => { Tiles.DrawIce(c, 1); Tiles.DrawWire(c, 1); }),
        Cell("editor_block_solid", c => { Tiles.DrawIce(c, 1); Tiles.DrawSolid(c, 1); }),
        Cell("editor_double_wire", c => { Tiles.DrawIce(c, 2); Tiles.DrawWire(c, 1); }),
    };

    static Art Cell(string name, Action<SKCanvas> draw) => new(name, Program.Cell, Program.Cell, 100, draw);

    public static int Write(string assets) =>
        FirstSceneArt.WriteAtlas(Path.Combine(assets, "Resources", "SpriteAtlases", AtlasName), Arts(), null);

    /// <summary>A sunken dark slot with a faint cross: no square stands here.</summary>
    static void DrawNoSquare(SKCanvas c)
    {
        var slot = new SKRoundRect(new SKRect(4, 4, 96, 96), 12);
        using (var body = Linear(new SKPoint(0, 4), new SKPoint(0, 96), new[] { Hex(0xFF0B1026), Hex(0xFF1A2146) })) c.DrawRoundRect(slot, body);
        c.Save();
        using (var clip = new SKPath())
        {
            clip.AddRoundRect(slot);
            c.ClipPath(clip, SKClipOperation.Intersect, true);
        }
        // The inner shadow along the top edge makes it a hollow.
        using (var shade = Linear(new SKPoint(0, 4), new SKPoint(0, 30), new[] { A(SKColors.Black, 0.55f), A(SKColors.Black, 0f) })) c.DrawRect(4, 4, 92, 26, shade);
        using (var cross = Stroke(A(Hex(0xFF6A78B8), 0.45f), 5f))
        {
            cross.StrokeCap = SKStrokeCap.Round;
            c.DrawLine(30, 30, 70, 70, cross);
            c.DrawLine(70, 30, 30, 70, cross);
        }
        c.Restore();
        using (var rim = Stroke(A(Hex(0xFF8C9AD8), 0.5f), 2f)) c.DrawRoundRect(slot, rim);
        using var lip = Stroke(A(SKColors.White, 0.18f), 1.5f);
        c.DrawLine(14, 95, 86, 95, lip);
    }
}
