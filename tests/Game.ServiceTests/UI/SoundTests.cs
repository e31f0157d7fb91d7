/*
 * Checks which audio sources play, with which clip and for how long, by reading the sources after
 * stepping the host's clock. Bank sets up the two effect players and Player sets up the music with
 * its menu switch; each owns a GameTestHost that ends with it. Effects depend on the static
 * InitScript.sound and music on a flag and a stored volume of its own. The last two tests cover
 * muting around ads and the same rules inside the real game scene.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tests.Play;
using Brambleton.Game.UI;
using QZ.Ads;

namespace Brambleton.Game.Tests.UI;

/// <summary>The sound banks and the music player on the silent backend, which keeps each voice's clock.</summary>
public class SoundTests
{
    sealed class Bank : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the host is already there when
        /// the constructor creates its first game object.
        /// </summary>
        public readonly GameTestHost Host = new();
        public readonly SoundBase Sounds;
        public readonly SoundController Menus;

        public Bank(bool sound = true)
        {
            // The tagged camera is created before SoundBase, which is expected to end up as a
            // child of Camera.main.
            var camera = new GameObject("Main Camera") { tag = "MainCamera" };
            camera.AddComponent<Camera>();
            camera.AddComponent<AudioListener>();
            Sounds = new GameObject("Sound").AddComponent<SoundBase>();
            Sounds.UseShippedSounds();
            Menus = new GameObject("SoundController").AddComponent<SoundController>();
            Menus.UseShippedSounds();
            InitScript.sound = sound;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_match_plays_one_destroy_clip_on_one_of_the_two_destroy_sources()
    {
        using var b = new Bank();
        Assert.Equal(3, b.Sounds.destroy.Length);
        b.Sounds.PlaySound("PlayDestroySound");
        var playing = new[] { b.Sounds.destroy1Source!, b.Sounds.destroy2Source! }.Where(s => s.isPlaying).ToList();
        Assert.Single(playing);
        Assert.Contains(playing[0].clip, b.Sounds.destroy);
        Assert.Same(b.Sounds.transform.parent, Camera.main!.transform);
    }

    [Fact]
    public void Sound_off_plays_no_voice_and_makes_no_temporary_source()
    {
        using var b = new Bank(sound: false);
        foreach (var name in new[] { "PlayDestroySound", "PlayDropSound", "PlayCashSound", "PlayAppearStipedColorBombSound", "PlayButtonClickSound", "ingredientCollectedClip" })
            b.Sounds.PlaySound(name);
        b.Sounds.PlayCompleteSound(1);
        b.Menus.PlayCoinGainSound();
        Assert.DoesNotContain(b.Sounds.GetComponentsInChildren<AudioSource>().Concat(b.Menus.GetComponentsInChildren<AudioSource>()), s => s.isPlaying);
        // Two is the count of sources without any temporary one, so a third would mean that the
        // coin sound had created its source in spite of the switch.
        Assert.Equal(2, b.Menus.GetComponentsInChildren<AudioSource>().Length);
    }

    [Fact]
    public void A_one_clip_drop_array_uses_the_first_source_and_is_skipped_while_it_plays()
    {
        using var b = new Bank();
        // Cut to a single clip to reach the branch where a drop is skipped while its source is
        // busy, instead of moving on to the second source.
        b.Sounds.drop = new[] { b.Sounds.drop[0] };
        b.Sounds.PlayDropSound();
        b.Host.StepFor(0.05f);
        float time = b.Sounds.drop1Source!.time;
        b.Sounds.PlayDropSound();
        // A restart would have set the clock back to 0, so an unchanged time shows that the second
        // call was ignored.
        Assert.Equal(time, b.Sounds.drop1Source.time);
        Assert.False(b.Sounds.drop2Source!.isPlaying);
        b.Host.StepFor(b.Sounds.drop[0].length);
        Assert.False(b.Sounds.drop1Source.isPlaying);
    }

    [Fact]
    public void A_striped_item_plays_on_all_three_idle_sources_and_a_second_restarts_one_of_them()
    {
        using var b = new Bank();
        var sources = b.Sounds.appearStipedColorBombSource;
        b.Sounds.PlayAppearStipedColorBombSound();
        Assert.All(sources, s => Assert.True(s.isPlaying));
        b.Host.StepFor(0.1f);
        b.Sounds.PlayAppearStipedColorBombSound();
        // After 0.1 seconds three sources are running. The one with a time near 0 is the one
        // restarted; the other two have kept their place.
        Assert.Single(sources, s => s.time < 0.01f);
        Assert.All(sources, s => Assert.Same(b.Sounds.appearStipedColorBomb, s.clip));
    }

    [Fact]
    public void A_temporary_source_is_gone_after_the_clips_length()
    {
        using var b = new Bank();
        int before = b.Menus.GetComponents<AudioSource>().Length;
        b.Menus.PlayCoinGainSound();
        // The new source is added to the same object as the permanent ones and is read as the last
        // component. It has to be fetched now, since it is destroyed once the clip ends.
        var temp = b.Menus.GetComponents<AudioSource>().Last();
        Assert.Equal(before + 1, b.Menus.GetComponents<AudioSource>().Length);
        Assert.True(temp.isPlaying);
        Assert.Equal(0.5f, temp.volume);
        b.Host.StepFor(b.Menus.coinGainClip!.length + 0.05f);
        Assert.True(temp == null);
    }

    [Theory]
    [InlineData("PlaySwishSound", 2)]
    [InlineData("PlayStarSound", 3)]
    [InlineData("PlayGameOverSound", -1)]
    [InlineData("PlayCompleteSound", 7)]
    public void An_index_outside_the_clip_array_plays_nothing_and_is_reported(string operation, int index)
    {
        using var b = new Bank();
        int before = EventLogger.ReportedErrors.Count;
        // Called by name through reflection, so renaming one of these methods breaks the row at
        // run time and not at compile time. An exception leaving the method would fail the test as
        // well.
        typeof(SoundBase).GetMethod(operation)!.Invoke(b.Sounds, new object[] { index });
        Assert.DoesNotContain(b.Sounds.GetComponentsInChildren<AudioSource>(), s => s.isPlaying);
        // ReportedErrors is shared and may already hold entries, so those counted before are
        // skipped. Single then demands exactly one new report, and it must name the operation.
        Assert.Contains(operation, EventLogger.ReportedErrors.Skip(before).Single().ToString());
    }

    sealed class Player : IDisposable
    {
        public readonly GameTestHost Host = new();
        public readonly MusicBase Music;
        public readonly AnimationManager Menu;

        public Player(bool musicOn)
        {
            // Preferences are written before InitScript is added so that it starts with them.
            // MusicKey is a volume: 0.5 for on, 0 for off.
            PlayerPrefs.SetInt(InitScript.LauchedKey, 1);
            PlayerPrefs.SetFloat(InitScript.MusicKey, musicOn ? 0.5f : 0f);
            new GameObject("InitScript").AddComponent<InitScript>();
            Music = new GameObject("Music").AddComponent<MusicBase>();
            Music.UseShippedSounds();
            Menu = new GameObject("Settings").AddComponent<AnimationManager>();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Music_off_sets_the_map_track_and_plays_nothing_until_the_switch_turns_it_on()
    {
        using var p = new Player(musicOn: false);
        p.Music.PlayMapMusic();
        // The track is chosen even though music is off. That is why the switch further down can
        // start the map music without another call to PlayMapMusic.
        Assert.Same(p.Music.music[0], p.Music.Source!.clip);
        Assert.False(p.Music.Source.isPlaying);

        var marker = new GameObject("MusicOff");
        p.Menu.MusicOff(marker);

        Assert.True(p.Music.Source.isPlaying);
        Assert.Same(p.Music.music[0], p.Music.Source.clip);
        Assert.Equal(0.5f, PlayerPrefs.GetFloat(InitScript.MusicKey));
        Assert.True(InitScript.music);
        Assert.False(marker.activeSelf);
    }

    [Fact]
    public void Stopping_the_music_fades_it_to_silence_over_two_seconds_and_mutes_it()
    {
        using var p = new Player(musicOn: true);
        p.Music.PlayGamePlayMusic();
        Assert.True(p.Music.Source!.isPlaying);
        p.Music.StopMusic();
        p.Host.StepFor(1f);
        // Halfway through the two seconds the volume must lie clearly between the starting 0.5 and
        // 0; the wide range leaves the exact curve open. Muting has to wait for the end of the
        // fade.
        Assert.InRange(p.Music.Source.volume, 0.05f, 0.45f);
        Assert.False(p.Music.Source.mute);
        p.Host.StepFor(1.05f);
        Assert.Equal(0f, p.Music.Source.volume);
        Assert.True(p.Music.Source.mute);
        // Starting a track must undo both effects of the stop, the mute and the zero volume, or
        // the map would stay silent.
        p.Music.PlayMapMusic();
        Assert.False(p.Music.Source.mute);
        Assert.Equal(0.5f, p.Music.Source.volume);
    }

    [Fact]
    public void An_ad_mutes_the_game_until_the_map_shows_or_thirty_seconds_after_the_latest_ad()
    {
        using var host = new GameTestHost();
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>();
        var listener = camera.AddComponent<AudioListener>();
        // Has to exist before the ad callbacks are invoked, since it is what reacts to them by
        // switching the listener off.
        new GameObject("GameSoundHandler").AddComponent<GameSoundHandler>();

        QZ.Ads.AdsManager.OnInterstitialShown!();
        Assert.False(listener.enabled);
        host.StepFor(20f);
        // The second ad, at 20 seconds, starts the thirty seconds anew. At 40 seconds the game is
        // still muted although the first ad's time ran out at 30, and at 50.1 the listener is
        // back.
        QZ.Ads.AdsManager.OnRewardedVideoShown!();
        host.StepFor(20f);
        Assert.False(listener.enabled);
        host.StepFor(10.1f);
        Assert.True(listener.enabled);

        QZ.Ads.AdsManager.OnInterstitialShown!();
        host.Step();
        LevelManager.OnMapShown!();
        Assert.True(listener.enabled);
    }

    [Fact]
    public void In_the_game_scene_a_match_sounds_only_while_sound_is_on_and_the_music_follows_its_own_switch()
    {
        // The before callback stores the preferences ahead of the scene's start, so the game boots
        // with sound off and music on.
        using var h = GameSceneFixture.Boot(GameSceneFixture.ScoreLevel, 3, openLevel: 8, before: () =>
        {
            PlayerPrefs.SetInt(InitScript.LauchedKey, 1);
            PlayerPrefs.SetFloat(InitScript.SoundKey, 0);
            PlayerPrefs.SetFloat(InitScript.MusicKey, 0.5f);
            PlayerPrefs.SetInt("Lifes", 5);
        });
        var host = h.Host;
        var lm = LevelManager.THIS!;
        Assert.True(host.StepUntil(() => lm.GameStatus == GameState.Playing, 8));
        // Waits for a board at rest, so that no falling or matching item can sound a destroy clip
        // in place of the one triggered below.
        Assert.True(host.StepUntil(() => !lm.isFindingZivud && !lm.areItemsFallingDown, 3));
        var sounds = SoundBase.Instance!;
        var music = MusicBase.Instance!;
        var destroys = new[] { sounds.destroy1Source!, sounds.destroy2Source! };
        Assert.Same(sounds, lm.Ports.Sound);
        Assert.False(InitScript.sound);
        Assert.True(music.Source!.isPlaying);
        // Index 1 is the track heard during play; the map uses index 0.
        Assert.Same(music.music[1], music.Source.clip);

        lm.GetSquare(0, 0)!.item!.DestroyItem(true);
        host.Step();
        Assert.DoesNotContain(destroys, s => s.isPlaying);

        InitScript.sound = true;
        // Takes the neighbouring square, because the item at (0, 0) was destroyed while sound was
        // off. The flag is read at play time, so setting it is enough to make this one heard.
        lm.GetSquare(1, 0)!.item!.DestroyItem(true);
        host.Step();
        Assert.Single(destroys, s => s.isPlaying);
    }
}
