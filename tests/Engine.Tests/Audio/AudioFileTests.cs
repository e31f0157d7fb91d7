/*
 * Checks how sound files become AudioClips: format, length, channels and rate, and that damaged
 * files give null and a warning. The constructor makes a fresh assets folder under the test host's
 * data folder, points the asset root at it and collects warnings. Tests then write WAVs built byte
 * by byte by Wav, or copy a recorded Ogg found by Fixture, and load them through Resources. The
 * read-ahead tests also call AudioSystem.ReadAhead and wait for it to finish before loading.
 */
using System.Text;

namespace Brambleton.Engine.Tests.Audio;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which this class needs
/// because it changes the static asset root.
/// </summary>
[Collection("Engine")]
public class AudioFileTests : IDisposable
{
    readonly TestHost t = new();
    readonly string assets;
    readonly List<LogEntry> warnings = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so the folder and the warning list start empty
    /// every time. The Sounds folder is created here because File.WriteAllBytes and File.Copy do
    /// not create folders.
    /// </summary>
    public AudioFileTests()
    {
        t.Host.Log.MessageLogged += e => { if (e.type == LogType.Warning) warnings.Add(e); };
        assets = Path.Combine(t.DataDir, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "Resources", "Sounds"));
        AssetPaths.SetRoot(assets);
    }

    public void Dispose() => t.Dispose();

    /// <summary>A RIFF/WAVE file; extra chunks go before the data chunk.</summary>
    static byte[] Wav(int channels, int rate, int bits, int frames, int format = 1, bool extraChunk = false, bool extensible = false)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // A frame is one sample for every channel: 100 mono frames of 16 bits take 200 bytes.
        int dataBytes = frames * channels * bits / 8;
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // Holds the place of the RIFF size, which is filled in once the total length is known.
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        // The plain format chunk has 16 bytes; the extensible one adds a 2-byte length and the 22
        // bytes it announces, making 40.
        w.Write(extensible ? 40 : 16);
        // 0xFFFE marks the extensible layout, where the real format code moves into the sub-format
        // written further down.
        w.Write((short)(extensible ? 0xFFFE : format));
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        if (extensible)
        {
            // The 22 announced bytes are the valid bits (2), the channel mask (4) and a 16-byte
            // sub-format that begins with the format code.
            w.Write((short)22); w.Write((short)bits); w.Write(0);
            w.Write((short)format); w.Write(new byte[14]);
        }
        // RIFF chunks start on even offsets, so the odd size of 5 is followed by a zero byte that
        // the size does not count. A reader that skips just 5 bytes lands one short of "data".
        if (extraChunk) { w.Write(Encoding.ASCII.GetBytes("LIST")); w.Write(5); w.Write(Encoding.ASCII.GetBytes("INFOx")); w.Write((byte)0); }
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(dataBytes);
        w.Write(new byte[dataBytes]);
        w.Flush();
        var b = ms.ToArray();
        // The RIFF size leaves out its own tag and size field, 8 bytes: a 44-byte header with 200
        // bytes of data gives 244 - 8 = 236.
        BitConverter.GetBytes(b.Length - 8).CopyTo(b, 4);
        return b;
    }

    public static TheoryData<string, int, int, float> GoodWavs => new()
    {
        // kind, channels, rate, seconds
        { "mono", 1, 22050, 0.5f },
        { "stereo with a LIST chunk", 2, 44100, 1.25f },
        { "extensible", 2, 48000, 0.1f },
    };

    [Theory, MemberData(nameof(GoodWavs))]
    public void WavLengthFromTheHeader(string kind, int channels, int rate, float seconds)
    {
        int frames = (int)(rate * seconds);
        var bytes = Wav(channels, rate, 16, frames, extraChunk: kind.Contains("LIST"), extensible: kind == "extensible");
        File.WriteAllBytes(Path.Combine(assets, "Resources", "Sounds", "fx.wav"), bytes);
        var clip = Resources.Load<AudioClip>("Sounds/fx");
        Assert.NotNull(clip);
        Assert.Equal("fx", clip!.name);
        Assert.Equal(frames, clip.samples);
        Assert.Equal(channels, clip.channels);
        Assert.Equal(rate, clip.frequency);
        Assert.Equal(seconds, clip.length, 4);
        // A second load must return the same instance, not an equal clip read anew.
        Assert.Same(clip, Resources.Load<AudioClip>("Sounds/fx"));
    }

    /// <summary>
    /// The cuts fall on chunk borders: 36 bytes keep the RIFF header (12) and the format chunk (24)
    /// but end before "data", while 20 bytes end right after the format chunk's size. Format 3 is
    /// floating point, which is refused even though the rest of the header is well formed.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "not RIFF", Encoding.ASCII.GetBytes("hello, this is not a sound file") },
        { "8-bit", Wav(1, 22050, 8, 100) },
        { "float", Wav(1, 22050, 16, 100, format: 3) },
        { "no data", Wav(1, 22050, 16, 100)[..36] },
        { "cut header", Wav(1, 22050, 16, 100)[..20] },
    };

    [Theory, MemberData(nameof(BadFiles))]
    public void ADamagedWavIsReportedAndGivesNull(string kind, byte[] bytes)
    {
        File.WriteAllBytes(Path.Combine(assets, "Resources", "Sounds", "bad.wav"), bytes);
        Assert.Null(Resources.Load<AudioClip>("Sounds/bad"));
        Assert.Contains(warnings, e => e.message.Contains("bad.wav"));
        // The kind only labels the case in the test list.
        _ = kind;
    }

    /// <summary>
    /// Climbs from the test's output folder to the one holding the solution and reads from the
    /// source tree, so fixtures need no copying to the output. Throws when no parent holds the
    /// solution.
    /// </summary>
    static string Fixture(string name)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Brambleton.sln")))
                return Path.Combine(d.FullName, "tests", "Engine.Tests", "Audio", "Fixtures", name);
        throw new FileNotFoundException(name);
    }

    [Fact]
    public void OggLengthFromTheStream()
    {
        // 0.75 s of a 440 Hz tone, mono, 22050 Hz, made with "oggenc -q -1" from a generated WAV
        File.Copy(Fixture("tone-0.75s-22050-mono.ogg"), Path.Combine(assets, "Resources", "Sounds", "music.ogg"));
        var clip = Resources.Load<AudioClip>("Sounds/music");
        Assert.NotNull(clip);
        Assert.Equal(AudioClipFormat.Ogg, clip!.Format);
        Assert.Equal(1, clip.channels);
        Assert.Equal(22050, clip.frequency);
        // 0.75 s at 22050 Hz is 16537.5 samples, so the whole count is 16537 and the length
        // matches 0.75 to three decimals.
        Assert.Equal(16537, clip.samples);
        Assert.Equal(0.75f, clip.length, 3);
    }

    [Fact]
    public void ADamagedOggIsReportedAndGivesNull()
    {
        var bytes = File.ReadAllBytes(Fixture("tone-0.75s-22050-mono.ogg"));
        // The first 100 bytes still begin like a real Ogg, so the loader meets a truncated stream
        // and not a foreign format.
        File.WriteAllBytes(Path.Combine(assets, "Resources", "Sounds", "broken.ogg"), bytes[..100]);
        Assert.Null(Resources.Load<AudioClip>("Sounds/broken"));
        Assert.Contains(warnings, e => e.message.Contains("broken.ogg"));
    }

    /// <summary>
    /// Polls for about 5 seconds at most (500 times 10 ms); the assertion then fails the test where
    /// an open wait would hang it.
    /// </summary>
    static void WaitForReadAhead()
    {
        for (int i = 0; i < 500 && AudioSystem.UnreadAhead > 0; i++) Thread.Sleep(10);
        Assert.Equal(0, AudioSystem.UnreadAhead);
    }

    [Fact]
    public void Clips_read_ahead_are_the_clips_read_at_once_and_a_damaged_one_is_still_reported()
    {
        var dir = Path.Combine(assets, "Resources", "Sounds");
        File.WriteAllBytes(Path.Combine(dir, "fx.wav"), Wav(2, 44100, 16, 4410));
        File.Copy(Fixture("tone-0.75s-22050-mono.ogg"), Path.Combine(dir, "music.ogg"));
        File.WriteAllBytes(Path.Combine(dir, "bad.wav"), Wav(1, 22050, 8, 100));
        AudioSystem.ReadAhead("Sounds");
        WaitForReadAhead();

        var fx = Resources.Load<AudioClip>("Sounds/fx")!;
        Assert.Equal((AudioClipFormat.Wav, 4410, 2, 44100), (fx.Format, fx.samples, fx.channels, fx.frequency));
        Assert.Equal("fx", fx.name);
        var music = Resources.Load<AudioClip>("Sounds/music")!;
        Assert.Equal((AudioClipFormat.Ogg, 16537, 1, 22050), (music.Format, music.samples, music.channels, music.frequency));
        Assert.Null(Resources.Load<AudioClip>("Sounds/bad"));
        // The warning must name the reason as well as the file, so reading ahead may not swallow
        // why a clip was refused.
        Assert.Contains(warnings, e => e.message.Contains("bad.wav") && e.message.Contains("16-bit"));
    }

    [Fact]
    public void A_sound_changed_after_its_read_ahead_is_read_again()
    {
        var file = Path.Combine(assets, "Resources", "Sounds", "fx.wav");
        File.WriteAllBytes(file, Wav(1, 22050, 16, 2205));
        AudioSystem.ReadAhead("Sounds");
        WaitForReadAhead();
        File.WriteAllBytes(file, Wav(1, 22050, 16, 11025));
        // Two quick writes can get the same timestamp, so the time is pushed 5 seconds on to make
        // the change visible. The frame counts differ too, and 2205 here would mean the stale clip
        // was served.
        File.SetLastWriteTimeUtc(file, File.GetLastWriteTimeUtc(file).AddSeconds(5));
        Assert.Equal(11025, Resources.Load<AudioClip>("Sounds/fx")!.samples);
    }

    [Fact]
    public void LoadAllAndMissingClips()
    {
        var dir = Path.Combine(assets, "Resources", "Sounds");
        // Written before "a" so that the expected a, b, c shows ordering by name and not by
        // creation; "c" adds a second format to the same listing.
        File.WriteAllBytes(Path.Combine(dir, "b.wav"), Wav(1, 8000, 16, 800));
        File.WriteAllBytes(Path.Combine(dir, "a.wav"), Wav(1, 8000, 16, 400));
        File.Copy(Fixture("tone-0.75s-22050-mono.ogg"), Path.Combine(dir, "c.ogg"));
        Assert.Equal(new[] { "a", "b", "c" }, Resources.LoadAll<AudioClip>("Sounds").Select(c => c.name).ToArray());
        Assert.Null(Resources.Load<AudioClip>("Sounds/none"));
        Assert.IsType<AudioClip>(Resources.Load("Sounds/a"));
    }
}
