/*
 * Checks which frames the spawner animation plays and when they load. WriteFrames puts frame files
 * where the current map's download would be, Controller adds the shared controller to the scene,
 * and the map-hidden event makes it fill SpawnerImages. If the default data has not arrived by
 * then, loading waits for the download-completed event. Spawners on a built board then step
 * through those frames.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Tests.Board.Construction;

namespace Brambleton.Game.Tests.Board.Outline;

/// <summary>The spawner's frames: the map's downloaded set when it has more than four, else the built-in set.</summary>
public class SpawnerAnimationTests
{
    static GenericSpawnerAnimationController Controller(ConstructionScene scene, bool dataArrived = true)
    {
        // The level manager and the arrival flag are in place before the controller joins the
        // scene, so it meets the state the test asked for from its first moment.
        LevelManager.Instance = scene.Lm;
        DefaultData.SharedData().isDownloadCallbackCalled = dataArrived;
        GenericSpawnerAnimationController.AddToScene();
        return GenericSpawnerAnimationController.SharedController()!;
    }

    // Frame files 1..count of the current map; the numbers in `empty` are written empty.
    static List<string> WriteFrames(ConstructionScene scene, int count, params int[] empty)
    {
        int env = scene.Lm.GetEnvironmentNumber(true, -1);
        var paths = new List<string>();
        for (int k = 1; k <= count; k++)
        {
            string path = GenericSpawnerAnimationController.DownloadedFramePath(env, k);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Three bytes are enough for a file to count as a frame; an empty file counts as
            // missing and ends the row.
            File.WriteAllBytes(path, empty.Contains(k) ? Array.Empty<byte>() : new byte[] { 1, 2, 3 });
            paths.Add(path);
        }
        return paths;
    }

    [Theory]
    [InlineData(6, 3, false)]
    [InlineData(4, 0, false)]
    [InlineData(5, 0, true)]
    public void The_map_frames_are_used_only_when_more_than_four_load_in_a_row(int files, int emptyFrame, bool downloaded)
    {
        using var scene = new ConstructionScene();
        // With 6 files and the third empty only 2 load in a row, so the built-in set is used. 4
        // files are still too few and 5 are enough. An emptyFrame of 0 matches no file, as
        // numbering starts at 1.
        var paths = WriteFrames(scene, files, emptyFrame);
        var controller = Controller(scene);
        LevelManager.OnMapHidden!();
        var names = controller.SpawnerImages.Select(s => s.name).ToList();
        if (downloaded)
        {
            Assert.Equal(paths, names);
            return;
        }
        Assert.NotEmpty(names);
        Assert.DoesNotContain(names, n => paths.Contains(n));
        // Counts the built-in frames by loading them from 1 upwards until one is missing, so the
        // test holds however many there are.
        int builtIn = 0;
        while (Resources.Load<Sprite>(BoardArt.SpawnerFramePath + (builtIn + 1)) != null) builtIn++;
        Assert.Equal(builtIn, names.Count);
    }

    [Fact]
    public void A_spawner_cycles_five_frames_in_half_a_second_and_starts_over_when_shown_again()
    {
        using var scene = new ConstructionScene();
        WriteFrames(scene, 5);
        var controller = Controller(scene);
        controller.OnMapHidden();
        var frames = controller.SpawnerImages.ToList();
        scene.Build(new[] { "10 10 10", "10 18 10", "10 10 10" });
        var spawner = scene.At(1, 1).GetComponentInChildren<GenericSpawnerObj>()!;
        var view = spawner.GetComponent<SpriteRenderer>()!;

        // Five frames in 0.5 s make 0.1 s each. After 0.11 s one change has happened; after 0.51 s
        // there have been five, and the index is back at 0.
        scene.Host.StepFor(0.11f, 0.01f);
        Assert.Equal(1, spawner.animIndex);
        Assert.Same(frames[1], view.sprite);
        scene.Host.StepFor(0.4f, 0.01f);
        Assert.Equal(0, spawner.animIndex);
        Assert.Same(frames[0], view.sprite);

        // At about 0.71 s the index has moved on from 0. Hiding the spawner does not reset it;
        // showing it does, at once and before any further step.
        scene.Host.StepFor(0.2f, 0.01f);
        spawner.gameObject.SetActive(false);
        scene.Host.StepFor(0.3f, 0.01f);
        int hidden = spawner.animIndex;
        Assert.NotEqual(0, hidden);
        spawner.gameObject.SetActive(true);
        Assert.Equal(0, spawner.animIndex);
        // Half a frame's time, so the first frame must still be showing: the timer started over
        // together with the index.
        scene.Host.StepFor(0.05f, 0.01f);
        Assert.Equal(0, spawner.animIndex);
    }

    [Fact]
    public void Frames_wait_for_the_default_data_when_the_board_is_shown_before_it_arrives()
    {
        using var scene = new ConstructionScene();
        var paths = WriteFrames(scene, 5);
        var controller = Controller(scene, dataArrived: false);
        LevelManager.OnMapHidden!();
        Assert.Empty(controller.SpawnerImages);

        // The flag is set before the event is raised, as the controller needs the data marked as
        // arrived to load its frames.
        DefaultData.SharedData().isDownloadCallbackCalled = true;
        DefaultData.OnDefaultDataDownloadingCompleted!(true);
        Assert.Equal(paths, controller.SpawnerImages.Select(s => s.name));
        // The controller listens for the download just once and must be off the event afterwards.
        // The event itself is null when no listener is left.
        Assert.Null(DefaultData.OnDefaultDataDownloadingCompleted?.GetInvocationList().FirstOrDefault(d => ReferenceEquals(d.Target, controller)));
    }

    [Fact]
    public void A_second_controller_removes_itself_and_a_destroyed_one_lets_go_of_the_events()
    {
        using var scene = new ConstructionScene();
        var first = Controller(scene);
        var second = new GameObject("Another").AddComponent<GenericSpawnerAnimationController>();
        scene.Host.Step();
        Assert.Same(first, GenericSpawnerAnimationController.SharedController());
        // The variable still holds a reference, so the test uses the engine's own comparison,
        // which treats a destroyed object as null.
        Assert.True(second == null);

        EngineObject.Destroy(first.gameObject);
        scene.Host.Step();
        Assert.Null(GenericSpawnerAnimationController.SharedController());
        // A destroyed controller left on this static event would be called again at the next map,
        // so its handler is looked for by target.
        Assert.Null(LevelManager.OnMapHidden?.GetInvocationList().FirstOrDefault(d => ReferenceEquals(d.Target, first)));
    }
}
