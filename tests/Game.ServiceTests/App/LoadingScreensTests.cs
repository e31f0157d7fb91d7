/*
 * Tests what the game shows and loads while it starts, partly by calling pure choices such as
 * ChooseHint, ChooseAtlases and TextureLimitFor, partly by running components frame by frame in a
 * GameTestHost. PlayerPrefs, DefaultData and SpriteLoader.sharedInstance are static, so a test
 * that touches engine state opens its own host first. Where a component needs fields before it
 * wakes, its object is made inactive, filled in and only then activated.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Tests.Ports;

namespace Brambleton.Game.Tests.App;

/// <summary>The loading bar, the hint screen's choice, the rotating texts, the atlas choice and the texture limit.</summary>
public sealed class LoadingScreensTests
{
    [Fact]
    public void The_bar_eases_to_0_45_with_the_scene_nine_tenths_loaded_and_ten_times_faster_to_full_once_forced()
    {
        using var t = new GameTestHost();
        var go = new GameObject("Bar");
        // The object stays inactive until progressImage is set, so the controller does not wake
        // without its image.
        go.SetActive(false);
        var fill = go.AddComponent<Image>();
        var bar = go.AddComponent<LoadingProgressController>();
        bar.progressImage = fill;
        go.SetActive(true);
        Assert.Equal(0f, fill.fillAmount);

        DefaultData.sceneTransitionProgress = 0.9f * 0.5f;
        // Raising the event moves only the target, imageProgressValue; the visible fill follows in
        // later frames.
        DefaultData.OnDownloadingProgressIncreased!();
        Assert.Equal(0.45f, bar.imageProgressValue, 5);
        t.Step();
        // A frame closes speed / 60 of the remaining gap. From 0 towards 0.45 at speed 2 that is
        // 0.45 * 2 / 60 = 0.015.
        Assert.Equal(0.45f * 2f / 60f, fill.fillAmount, 4);

        var gate = new GameObject("Gate").AddComponent<CheckDirectGamePlay>();
        // Forcing acts on the bar without a reference to it: the target becomes 1 and the speed
        // goes from 2 to 20. The next frame then covers a third of the gap, from 0.015 to about
        // 0.343.
        gate.SetFullProgressForefully();
        Assert.Equal(1f, bar.imageProgressValue, 5);
        Assert.Equal(20f, bar.speed);
        float before = fill.fillAmount;
        t.Step();
        Assert.Equal(before + (1f - before) * 20f / 60f, fill.fillAmount, 4);
        Assert.True(PlayerPrefs.HasKey(DefaultData.JunkPlayerPrefsRemoval));
    }

    /// <summary>
    /// Columns are the level, the scripted draws, the expected hint index and whether a description
    /// is shown. Levels 9 and 13 have fixed hints, 3 and 4, whatever the draw offers. Level 11
    /// draws 4 first and then needs a second draw, which gives 1, while level 14 keeps the same 4.
    /// </summary>
    public static TheoryData<int, int[], int, bool> HintCases => new()
    {
        { 9, new[] { 7 }, 3, true },
        { 13, new[] { 0 }, 4, true },
        { 6, new[] { 2 }, 2, false },
        { 5, new[] { 0 }, 0, false },
        { 11, new[] { 4, 1 }, 1, false },
        { 10, new[] { 5 }, 5, true },
        { 14, new[] { 4 }, 4, true },
        { 0, new[] { 8 }, 8, true },
    };

    [Theory]
    [MemberData(nameof(HintCases))]
    public void The_hint_follows_the_players_progress(int level, int[] draws, int index, bool description)
    {
        var ranges = new List<(int, int)>();
        int next = 0;
        // Replaces the random source: it records each requested range and hands out the scripted
        // values in order, so one draw too many fails with an index error.
        int Draw(int min, int max)
        {
            ranges.Add((min, max));
            return draws[next++];
        }
        Assert.Equal((index, description), LevelHintLoadingScreen.ChooseHint(level, Draw));
        // Levels 9 and 13 must not draw although their rows supply a value; the other levels must
        // use up exactly the draws given.
        Assert.Equal(draws.Length == 0 || level is 9 or 13 ? 0 : draws.Length, ranges.Count);
        if (level is >= 5 and <= 8) Assert.Equal((0, 3), ranges[0]);
        if (draws.Length == 2) Assert.Equal(new[] { (0, 9), (0, 3) }, ranges);
    }

    [Fact]
    public void The_hint_screen_shows_the_chosen_picture_and_its_tip()
    {
        using var t = new GameTestHost();
        FakeTexts.Install(key => key);
        LoadingTemplates.Register();
        var screen = EngineObject.Instantiate(Resources.Load<GameObject>(LoadingTemplates.LevelHintLoadingScreen)!);
        screen.SetActive(true);
        var hints = screen.GetComponent<LevelHintLoadingScreen>()!;
        Assert.Equal(LoadingTemplates.HintCount, hints.hintloading.Length);
        Assert.All(hints.hintloading, h => Assert.NotNull(h.sprite));

        // SetLoadingScreen reads showDescription, so the flag has to be set before each call. With
        // it off, the text object is deactivated and not merely emptied.
        hints.showDescription = true;
        hints.SetLoadingScreen(4);
        Assert.Same(hints.hintloading[4].sprite, hints.hintImage!.sprite);
        Assert.StartsWith("Did you know?\n", hints.hintDescriptionTxt!.text);
        hints.showDescription = false;
        hints.SetLoadingScreen(1);
        Assert.False(hints.hintDescriptionTxt.gameObject.activeSelf);
    }

    [Fact]
    public void Three_loading_texts_show_0_1_2_0_across_runs()
    {
        using var t = new GameTestHost();
        FakeTexts.Install(key => key);
        var shown = new List<string>();
        // Each run builds and destroys its own component, so the rotation can only continue
        // through the index kept in PlayerPrefs.
        for (int run = 0; run < 4; run++)
        {
            var go = new GameObject("Text");
            go.SetActive(false);
            var text = go.AddComponent<Text>();
            go.AddComponent<RandomLoadingText>().loadingTexts = new[] { "a", "b", "c" };
            go.SetActive(true);
            shown.Add(text.text);
            EngineObject.Destroy(go);
        }
        Assert.Equal(new[] { "a", "b", "c", "a" }, shown);
        // An index beyond the three texts must start over at the first one. Wrapping it would not
        // pass: 7 % 3 is 1, which would show "b".
        PlayerPrefs.SetInt(RandomLoadingText.LoadingTextIndexPrefsKey, 7);
        var last = new GameObject("Text");
        last.SetActive(false);
        var lastText = last.AddComponent<Text>();
        last.AddComponent<RandomLoadingText>().loadingTexts = new[] { "a", "b", "c" };
        last.SetActive(true);
        Assert.Equal("a", lastText.text);
    }

    /// <summary>
    /// The memory bound depends on the API level: 1000 gets the reduced atlases at API 23 but not
    /// at 26, where 500 still does. Off Android even 100 keeps the full ones.
    /// </summary>
    [Theory]
    [InlineData(1000, 23, true, "QZAtlasLow", "HighResAtlas", true)]
    [InlineData(1000, 26, true, "QZAtlas", "HighResAtlas", false)]
    [InlineData(500, 26, true, "QZAtlasLow", "StarChestAtlas", true)]
    [InlineData(1023, 23, true, "YQAtlasLow", "HighResAtlas2", true)]
    [InlineData(100, 23, false, "QZAtlas", "HighResAtlas", false)]
    public void Weak_android_devices_load_the_reduced_atlases_but_the_high_resolution_ones_stay(int memory, int api, bool android, string reduced, string kept, bool low)
    {
        var names = SpriteLoader.ChooseAtlases(memory, api, android, out bool isLow);
        Assert.Equal(low, isLow);
        Assert.Contains(reduced, names);
        Assert.Contains(kept, names);
        // Reduced atlases take the place of the full ones one for one, so the count must not
        // change.
        Assert.Equal(SpriteLoader.AtlasNames.Count, names.Count);
    }

    /// <summary>
    /// The rows sit on both sides of the bounds: 257 still gives 0, 256 and 129 give 1, and 128
    /// gives 2.
    /// </summary>
    [Theory]
    [InlineData(2048, 0)]
    [InlineData(257, 0)]
    [InlineData(256, 1)]
    [InlineData(129, 1)]
    [InlineData(128, 2)]
    public void The_texture_limit_follows_the_graphics_memory(int memory, int limit)
    {
        Assert.Equal(limit, PerformanceEnhancer.TextureLimitFor(memory));
        using var t = new GameTestHost();
        // The memory size is set before the component exists, so that it finds this value when it
        // starts and applies the same limit as the direct call.
        SystemInfo.graphicsMemorySize = memory;
        new GameObject("Perf").AddComponent<PerformanceEnhancer>();
        t.Step();
        Assert.Equal(limit, QualitySettings.masterTextureLimit);
    }

    [Fact]
    public void The_game_scene_loads_the_atlases_at_once_and_the_first_scene_one_at_a_time_each_announced()
    {
        using (var t = new GameTestHost())
        {
            GameScene.Register();
            t.Host.LoadStartScene(GameScene.Name);
            t.Step();
            // A single step must be enough here. Assert.Equal also compares the order, so the
            // atlases have to arrive in the order of AtlasNames.
            Assert.Equal(ShippedAtlases, SpriteLoader.sharedInstance!.atlases.Select(a => a.name).Where(ShippedAtlases.Contains));
        }
        using (var t = new GameTestHost())
        {
            // Only the loader is registered under the first scene's name, which keeps other
            // loading code from raising the progress event and spoiling the count.
            SceneRegistry.Register(StartScreenScene.Name, _ => new GameObject("SpriteLoader").AddComponent<SpriteLoader>());
            t.Host.LoadStartScene(StartScreenScene.Name);
            int announced = 0;
            DefaultData.OnDownloadingProgressIncreased += () => announced++;
            t.Step();
            var loader = SpriteLoader.sharedInstance!;
            Assert.True(loader.atlases.Count < 2);
            t.StepFor(1f);
            Assert.Equal(ShippedAtlases, loader.atlases.Select(a => a.name).Where(ShippedAtlases.Contains));
            // The expected number is that of AtlasNames, not ShippedAtlases, so the atlas left out
            // of the name comparison is announced too.
            Assert.Equal(SpriteLoader.AtlasNames.Count, announced);
        }
    }

    // Every atlas but the menus' UI kit (QZAtlas), which is drawn with the popups.
    static readonly string[] ShippedAtlases = SpriteLoader.AtlasNames.Where(n => n != "QZAtlas").ToArray();

    [Fact]
    public void A_sprite_replacer_without_image_or_renderer_gives_nothing_and_sets_an_image()
    {
        using var t = new GameTestHost();
        var bare = new GameObject("Bare").AddComponent<SpriteReplacer>();
        Assert.Null(bare.GetSprite());
        var withImage = new GameObject("Img", typeof(RectTransform));
        var image = withImage.AddComponent<Image>();
        var replacer = withImage.AddComponent<SpriteReplacer>();
        var sprite = LoadingTemplates.AtlasSprite(LoadingTemplates.FirstSceneAtlas, "GameLogo");
        replacer.SetSprite(sprite);
        Assert.Same(sprite, image.sprite);
        Assert.Same(sprite, replacer.GetSprite());
        // The replacer ends up disabled once the sprite is on the image, while GetSprite keeps
        // working.
        Assert.False(replacer.enabled);
    }
}
