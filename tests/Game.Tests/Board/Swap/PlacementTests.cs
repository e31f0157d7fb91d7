/*
 * Checks where the board ends up on screen, from the device class and camera size through the
 * fly-in to the shakes afterwards. The first tests feed screen sizes to the static calculations
 * and then compare the live host's screen with them. The others build boards with BoardFixture,
 * move the field and step frames at 60 per second. They share one rule: the fly-in's end sets
 * GameFieldIntialPos, and that is the position to which shakes must return the field.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Ports;

namespace Brambleton.Game.Tests.Board.Swap;

public class PlacementTests
{
    /// <summary>
    /// Worked row: 1080 x 1920 has a diagonal of 2203 pixels, and at 480 dpi that is 4.589 inches.
    /// Its phone size is 3.795 / 0.5625 = 6.747, while 1080 x 1920 as a tablet gives 4 / 0.5625 =
    /// 7.111. At aspect 0.76 either quotient falls below 6.5, and 6.5 is expected instead.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 480f, false, 4.589f, 1, 6.747f)]
    [InlineData(1536, 2048, 264f, false, 9.697f, 0, 6.5f)]
    [InlineData(1216, 1600, 480f, false, 4.187f, 1, 6.5f)]        // aspect 0.76 on a phone
    [InlineData(1216, 1600, 100f, false, 20.1f, 0, 6.5f)]         // and on a tablet
    [InlineData(1200, 2400, 200f, false, 13.416f, 1, 7.59f)]      // twice as tall: a phone however large
    [InlineData(1080, 1920, 0f, false, float.PositiveInfinity, 0, 7.111f)] // no dpi: a tablet under 2 : 1
    [InlineData(1080, 2160, 0f, false, float.PositiveInfinity, 1, 7.59f)]
    [InlineData(1080, 1920, 480f, true, 4.589f, 0, 7f)]           // the editor build
    public void The_device_class_and_the_board_camera_follow_the_screen(int w, int h, float dpi, bool editor, float diagonal, int device, float size)
    {
        if (float.IsInfinity(diagonal)) Assert.True(float.IsPositiveInfinity(LevelManager.DiagonalInches(w, h, dpi)));
        else Assert.Equal(diagonal, LevelManager.DiagonalInches(w, h, dpi), 0.01f);
        int type = LevelManager.DeviceTypeOf(w, h, dpi, editor);
        Assert.Equal(device, type);
        Assert.Equal(size, LevelManager.OrthographicSizeFor(w, h, type, editor), 0.001f);
    }

    [Fact]
    public void The_desktop_screen_is_a_phone_and_sizes_the_camera_on_the_manager()
    {
        using var host = new GameTestHost();
        Assert.Equal(1, LevelManager.DeviceType());
        Assert.Equal(4.589f, LevelManager.DeviceDiagonalSizeInInches(), 0.01f);
        // The camera has to sit on the manager's own object, where SetInGameOrthographicSize finds
        // it.
        var lm = BoardFixture.NewManager();
        var camera = lm.gameObject.AddComponent<Camera>();
        lm.SetInGameOrthographicSize();
        Assert.Equal(3.795f / 0.5625f, camera.orthographicSize, 0.0001f);
    }

    /// <summary>Columns, a hole in the middle of the first row, the field's scale, and the local x centred on.</summary>
    [Theory]
    [InlineData(9, false, 1f, 4.8f)]
    [InlineData(8, false, 1f, 4.2f)]
    [InlineData(1, false, 1f, 0f)]
    [InlineData(9, true, 1f, 4.8f)]
    [InlineData(9, false, 0.6833f, 4.8f)]
    [InlineData(8, false, 0.6833f, 4.2f)]
    public void The_end_of_the_fly_in_centres_the_first_row_and_starts_play(int cols, bool hole, float scale, float middle)
    {
        // Squares are 1.2 apart, so nine columns centre on column 4 at 4.8 and eight on 3.5 x 1.2
        // = 4.2. That local x stays unscaled; only the field's final position is multiplied, as in
        // -4.8 x 0.6833 = -3.28.
        using var host = new GameTestHost();
        var lm = BoardFixture.Board(cols, 3, (c, r) => hole && r == 0 && c == cols / 2 ? SquareTypes.NONE : SquareTypes.EMPTY);
        lm.GameField!.transform.localScale = new Vector3(scale, scale, 1);
        lm.GameField.transform.position = new Vector3(-2f, 1.1f, 0);
        Assert.Equal(middle, lm.GetGameFieldUpdatedXPos(-2f), 0.0001f);

        lm.AdjustGameFieldPosition();

        // An even row has two middle squares, so their mean must be at 0: columns 3 and 4 of
        // eight.
        var centre = lm.GetSquare(cols / 2)!.transform.position.x;
        if (cols % 2 == 0) centre = (centre + lm.GetSquare(cols / 2 - 1)!.transform.position.x) / 2f;
        Assert.Equal(0f, centre, 0.0001f);
        Assert.Equal(-middle * scale, lm.GameField.transform.position.x, 0.0001f);
        Assert.Equal(1.1f, lm.GameField.transform.position.y);
        Assert.Equal(lm.GameField.transform.localPosition, lm.GameFieldIntialPos);
        Assert.Equal(GameState.Playing, lm.GameStatus);
    }

    [Fact]
    public void Without_its_middle_squares_the_board_stays_where_it_is()
    {
        // Eight columns need squares 3 and 4 to find the centre. With 4 gone the field must not
        // move, yet its position is still recorded as the rest position for later shakes.
        using var host = new GameTestHost();
        var lm = BoardFixture.Board(8, 1);
        EngineObject.DestroyImmediate(lm.GetSquare(4)!.gameObject);
        lm.GameField!.transform.position = new Vector3(-3f, 2f, 0);
        lm.AdjustGameFieldPosition();
        Assert.Equal(new Vector3(-3f, 2f, 0), lm.GameField.transform.position);
        Assert.Equal(new Vector3(-3f, 2f, 0), lm.GameFieldIntialPos);
    }

    [Fact]
    public void The_board_flies_in_from_the_right_overshoots_and_settles_before_play_starts()
    {
        using var host = new GameTestHost();
        var lm = BoardFixture.Board(9, 9);
        lm.GameStatus = GameState.WaitForPopup;
        lm.GameField!.transform.position = new Vector3(-10000, -100000, 0);
        // The slide aims at (-3.27, 3.27) and starts 15 units to the right of it. The centring
        // that follows then moves x to -4.8.
        float x = -9 / 2.75f, y = 9 / 2.75f;

        lm.CheckForIngredientsAndAnimateField();
        Assert.Equal(new Vector3(x + 15, y, 0), lm.GameField.transform.position);
        var xs = new List<float>();
        for (int i = 0; i < 47; i++) { host.Step(); xs.Add(lm.GameField.transform.position.x); }   // to 0.783 s

        // Only the first 40 pairs must go left, because the field comes back to the right after
        // overshooting by 0.15 to 0.2.
        Assert.True(xs.Zip(xs.Skip(1)).Take(40).All(p => p.Second <= p.First), "the slide goes left");
        Assert.InRange(xs.Min(), x - 0.2f - 0.001f, x - 0.15f);
        Assert.Equal(y, lm.GameField.transform.position.y, 0.0001f);
        Assert.Equal(GameState.WaitForPopup, lm.GameStatus);

        // Three more frames reach 0.833 s, so play has to start between 0.783 s and then.
        host.StepFor(0.05f);
        Assert.Equal(GameState.Playing, lm.GameStatus);
        Assert.Equal(-4.8f, lm.GameField.transform.position.x, 0.0001f);
        var rest = lm.GameField.transform.position;
        // No leftover movement may shift the field once play has begun.
        host.StepFor(0.5f);
        Assert.Equal(rest, lm.GameField.transform.position);
    }

    [Fact]
    public void Overlapping_shakes_run_until_the_last_ends_and_leave_the_board_at_rest()
    {
        using var host = new GameTestHost();
        var lm = BoardFixture.Board(3, 3);
        lm.GameField!.transform.position = new Vector3(-1.2f, 1.5f, 0);
        lm.AdjustGameFieldPosition();
        var rest = lm.GameFieldIntialPos;

        // The first shake starts through the effects port at 0 s, the second directly on the
        // manager at 0.5 s. The field must be back at rest by 1.55 s, and a further half second
        // shows that neither shake moves it again.
        LevelPorts.Current.Effects.ShakeBoard();
        host.StepFor(0.5f);
        lm.ShakeGameFieldOnAnyExplosion();
        var seen = new List<Vector3>();
        host.StepFor(0.45f);
        for (int i = 0; i < 30; i++) { host.Step(); seen.Add(lm.GameField.transform.localPosition); }   // 0.95 s to 1.45 s
        Assert.Contains(seen, p => p != rest);
        host.StepFor(0.1f);
        Assert.Equal(rest, lm.GameField.transform.localPosition);
        host.StepFor(0.5f);
        Assert.Equal(rest, lm.GameField.transform.localPosition);
    }
}
