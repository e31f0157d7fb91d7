/*
 * Tests how the level editor changes its block pictures: a PNG file dropped on the window becomes
 * the picture of the chosen kind, shows in the palette and on the grid, and goes out with the next
 * save. AskFor has to come before Drop, because answering its popup makes the editor wait for a
 * file. The picture files are made in the test's data folder, and EditorScene does the tapping and
 * waiting. The last test fixes which map a level number belongs to, which also gives the uploaded
 * files their prefix.
 */
using Brambleton.Engine;
using Brambleton.Engine.Graphics;
using RQ;

namespace Brambleton.Game.Tests.Levels.Editor;

public class BlockPicturesTests
{
    /// <summary>
    /// Writes an opaque picture of one colour at 82x82, the size the popup asks for. At four bytes
    /// a pixel that is 26896 bytes, and r makes the files differ.
    /// </summary>
    static string PictureFile(EditorScene s, string name, byte r)
    {
        var rgba = new byte[82 * 82 * 4];
        for (int i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, 40, 200, 255);
        string path = Path.Combine(s.T.DataDir, name);
        File.WriteAllBytes(path, ImageCodec.EncodePng(82, 82, rgba));
        return path;
    }

    // Opens the pictures, asks to change one kind and answers the popup's Okay.
    static void AskFor(EditorScene s, int kind)
    {
        // The card stays open between changes, so its button is tapped only when the card is not
        // shown.
        if (!s.Shown("PicturesCard")) s.Tap("PicturesButton");
        s.Tap("Change" + kind);
        s.Tap("PopupButton");
    }

    static void Drop(EditorScene s, string path)
    {
        s.Host.Input.DropFiles(path);
        s.Settle();
    }

    /// <summary>
    /// The first file holds real PNG bytes and is refused for its .jpg name; the second has the
    /// right name but four bytes that do not decode.
    /// </summary>
    [Theory]
    [InlineData("wire.jpg", "Error getting image:")]
    [InlineData("wire.png", "could not decode image")]
    public void A_file_that_is_no_png_picture_is_refused(string name, string logged)
    {
        using var s = new EditorScene();
        string path = Path.Combine(s.T.DataDir, name);
        File.WriteAllBytes(path, name.EndsWith(".jpg") ? File.ReadAllBytes(PictureFile(s, "real.png", 9)) : new byte[] { 1, 2, 3, 4 });
        var before = s.Editor.blocksEditor!.wirePreview!.sprite;
        AskFor(s, 0);
        s.Host.ExpectError(logged);
        Drop(s, path);
        Assert.Same(before, s.Editor.blocksEditor.wirePreview.sprite);
        Assert.Empty(s.Editor.blocksEditor.blockTextures);
        // A refusal also ends the wait for a file, so the receiver must be gone.
        Assert.Null(s.Editor.blocksEditor.onReceivedTexture);
    }

    [Fact]
    public void The_second_double_block_picture_changes_only_cells_of_the_second_state()
    {
        using var s = new EditorScene();
        s.Choose("TargetDropdown", (int)RQ.Target.BLOCKS);
        s.Tap("DoubleClickBlockTool");
        // One tap gives the first state, 20, and a second tap on the same cell gives 50. Cell 3 is
        // not tapped and stays a plain 10, to show that other kinds keep their picture.
        foreach (int cell in new[] { 0, 1, 1, 2, 2 }) s.TapCell(cell);
        Assert.Equal(new[] { 20, 50, 50, 10 }, s.Editor.blocks.Take(4).Select(b => b.uniqueNumber));
        var square = s.Editor.blocks[3].Sprite;

        AskFor(s, 2);
        Assert.Equal("On clicking Okay you will be redirected to choose first click image of Double click block. Make sure its size is 82x82 pixels.",
            s.Editor.blocksEditor!.popup!.messageText!.text);
        Drop(s, PictureFile(s, "first.png", 200));
        var first = s.Editor.blocks[0].Sprite!;
        Assert.Equal(82, first.texture.width);
        // AskFor is not used here, so that the popup's text can be read before Okay closes it. The
        // same button now asks for the second picture.
        s.Tap("Change2");
        Assert.StartsWith("On clicking Okay you will be redirected to choose second click image", s.Popup);
        s.Tap("PopupButton");
        Drop(s, PictureFile(s, "second.png", 20));

        var second = s.Editor.blocks[1].Sprite!;
        Assert.NotSame(first, second);
        Assert.Same(second, s.Editor.blocks[2].Sprite);
        Assert.Same(first, s.Editor.blocks[0].Sprite);
        Assert.Same(square, s.Editor.blocks[3].Sprite);
        // The palette entry takes the second picture while the preview on the card keeps the
        // first.
        Assert.Same(second, s.Editor.doubleBlockProperty.sprite);
        Assert.Same(first, s.Editor.blocksEditor.doublePreview!.sprite);
        Assert.Equal(new[] { "doubleBlock_1", "doubleBlock_2" }, s.Editor.blocksEditor.blockTextures.Keys.Order());
    }

    [Fact]
    public void Put_back_pictures_are_uploaded_under_the_map_of_the_level_with_the_next_save()
    {
        using var s = new EditorScene();
        // Level 25 lies in map 2, hence the "2_" in the file names below.
        s.TypeInto("LevelField", "25");
        s.Tap("PopupButton");
        AskFor(s, 0);
        Drop(s, PictureFile(s, "wire.png", 90));
        s.Tap("PutBackButton");
        Assert.Same(s.Editor.originalBlockProperties.First(p => p.type == RQ.SquareTypes.WIREBLOCK).sprite, s.Editor.blocksEditor!.wirePreview!.sprite);
        s.Tap("CloseButton");
        s.Tap("SaveButton");
        Assert.Equal("Data Saved Successfully on Server.", s.Popup);

        var folder = EditorScene.Folder + "BlockImages/";
        // All six pictures are uploaded although only the wire block was touched, and the double
        // block needs two, one for each state.
        var names = new[] { "2_wireBlock.png", "2_solidBlock.png", "2_doubleBlock_1.png", "2_doubleBlock_2.png", "2_undestroyableBlock.png", "2_thrivingBlock.png" };
        Assert.Equal(names.Order(), Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        Assert.All(names, n => Assert.True(ImageCodec.TryReadSize(File.ReadAllBytes(folder + n), out int w, out _) && w > 0));
        Assert.Equal(names.Order(), LevelEditor.GetBlockImagesFilenames(LevelEditor.GetEnvironmentNumber(25)).Order());

        // The map's pictures come back from the folder onto the palette.
        s.Tap("PopupButton");
        s.Tap("PicturesButton");
        s.Tap("MapPicturesButton");
        // A width of 164 instead of the dropped file's 82 shows that the picture put back was the
        // one uploaded.
        Assert.Equal(164, s.Editor.blocksEditor.wirePreview.sprite!.texture.width);
    }

    /// <summary>
    /// Level 1 alone is map 0. From there map m holds the levels (m - 1) * 20 + 2 to m * 20 + 1, so
    /// the rows test both ends: 2 and 21 are map 1, 22 and 41 are map 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(21, 1)]
    [InlineData(22, 2)]
    [InlineData(41, 2)]
    [InlineData(42, 3)]
    [InlineData(25, 2)]
    public void Levels_belong_to_the_editors_maps(int level, int map) => Assert.Equal(map, LevelEditor.GetEnvironmentNumber(level));
}
