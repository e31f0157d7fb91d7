using System.Buffers.Binary;

namespace Brambleton.Engine;

public enum AudioClipFormat { None, Wav, Ogg }

/// <summary>A sound: 16-bit PCM WAV (effects) or OGG Vorbis (music, streamed).</summary>
public sealed class AudioClip : EngineObject
{
    /// <summary>The file it was read from (null for clips made in code).</summary>
    public string? FilePath { get; }
    public AudioClipFormat Format { get; }
    /// <summary>Sample frames per channel.</summary>
    public int samples { get; }
    public int frequency { get; }
    public int channels { get; }
    public float length => frequency > 0 ? (float)samples / frequency : 0f;
    public bool preloadAudioData => Format != AudioClipFormat.Ogg;

    /// <summary>Backend data (a Raylib sound); set by the backend on first play.</summary>
    internal object? backendData;

    internal AudioClip(string name, string? file, AudioClipFormat format, int samples, int frequency, int channels)
    {
        this.name = name;
        FilePath = file;
        Format = format;
        this.samples = System.Math.Max(0, samples);
        this.frequency = frequency;
        this.channels = channels;
    }

    /// <summary>A clip without sound data of the given length (timing only).</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream = false) =>
        new(name, null, AudioClipFormat.None, lengthSamples, frequency, channels);

    internal override void OnObjectDestroyed()
    {
        if (EngineHost.TryGetCurrent(out var host) && host.TryGetExtension<AudioSystem>(out var sys) && sys != null)
            sys.Backend.Release(this);
    }
}

/// <summary>Reads the header facts of sound files; a damaged file gives a reason instead of a clip.</summary>
public static class AudioFileReader
{
    /// <summary>A 16-bit PCM RIFF/WAVE file (plain or extensible format).</summary>
    public static AudioClip? ReadWav(string name, string file, byte[] data, out string? error) =>
        ClipOf(name, file, WavFacts(data, out error));

    /// <summary>An OGG Vorbis file, read with NVorbis for its length.</summary>
    public static AudioClip? ReadOgg(string name, string file, Stream stream, out string? error) =>
        ClipOf(name, file, OggFacts(stream, out error));

    /// <summary>What a clip is made from: the format and the length, rate and channels of its sound.</summary>
    internal readonly record struct Facts(AudioClipFormat Format, int Samples, int Frequency, int Channels);

    internal static AudioClip? ClipOf(string name, string file, Facts? facts) =>
        facts is { } f ? new AudioClip(name, file, f.Format, f.Samples, f.Frequency, f.Channels) : null;

    // Makes no clip, so it may run on a worker.
    internal static Facts? WavFacts(byte[] data, out string? error)
    {
        error = null;
        var b = data.AsSpan();
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF/WAVE file";
            return null;
        }
        int pos = 12, channels = 0, rate = 0, bits = 0, format = 0;
        long dataBytes = -1;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(pos + 4, 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > b.Length) { error = "the format chunk is too short"; return null; }
                format = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 2, 2));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 14, 2));
                if (format == 0xFFFE && size >= 40 && body + 26 <= b.Length)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 24, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A streamed writer may leave the size unset; the rest of the file is the data then.
                dataBytes = System.Math.Min(size, (long)(b.Length - body));
                break;
            }
            long next = body + (long)size + (size & 1);
            if (next > b.Length) break;
            pos = (int)next;
        }
        if (format == 0) { error = "no format chunk"; return null; }
        if (format != 1 || bits != 16) { error = $"only 16-bit PCM is supported (format {format}, {bits} bits)"; return null; }
        if (channels <= 0 || rate <= 0) { error = "bad channel count or sample rate"; return null; }
        if (dataBytes < 0) { error = "no data chunk"; return null; }
        int frames = (int)(dataBytes / (channels * 2));
        return new Facts(AudioClipFormat.Wav, frames, rate, channels);
    }

    internal static Facts? OggFacts(Stream stream, out string? error)
    {
        error = null;
        try
        {
            using var reader = new NVorbis.VorbisReader(stream, false);
            long total = reader.TotalSamples;
            if (reader.SampleRate <= 0 || reader.Channels <= 0) { error = "bad channel count or sample rate"; return null; }
            return new Facts(AudioClipFormat.Ogg, (int)System.Math.Min(int.MaxValue, System.Math.Max(0, total)), reader.SampleRate, reader.Channels);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = "not a readable OGG Vorbis file (" + e.Message + ")";
            return null;
        }
    }
}
