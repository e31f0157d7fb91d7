/*
 * Follows the single LevelsDownloader through a duplicate, a scene change and its own destruction,
 * using Instance to see which one is current.
 */
using Brambleton.Engine;
using Brambleton.Game.Levels;

namespace Brambleton.Game.Tests.Levels.Downloads;

/// <summary>The one downloader of a run: kept across scenes, a second one removed, a new one made when it is gone.</summary>
public class DownloaderLifecycleTests
{
    [Fact]
    public void The_first_in_the_scene_is_kept_a_second_removes_itself_and_the_first_outlives_a_scene_load()
    {
        using var h = new GameTestHost();
        SceneRegistry.Register("Other", _ => { });
        var present = new GameObject("Holder").AddComponent<LevelsDownloader>();
        var second = new GameObject("Second").AddComponent<LevelsDownloader>();
        h.Step();

        Assert.Same(present, LevelsDownloader.Instance);
        // The local still holds its reference, so this is true only because the engine's == treats
        // a destroyed object as null; Assert.Null would not do.
        Assert.True(second == null);

        present.Invoke(nameof(LevelsDownloader.SetTimeOut), 5);
        SceneManager.LoadScene("Other");
        h.Step();
        h.Step();
        Assert.Same(present, LevelsDownloader.Instance);

        EngineObject.Destroy(present.gameObject);
        // The call set for 5 seconds would have come due within these 6, so the flag staying false
        // shows that it went with the destroyed object.
        h.StepFor(6);
        Assert.False(LevelsDownloader.isTimedOut);
        // Reading Instance is what makes the new downloader, on an object with the fixed name.
        var made = LevelsDownloader.Instance;
        Assert.NotSame(present, made);
        Assert.Equal(LevelsDownloader.ObjectName, made.gameObject.name);
    }
}
