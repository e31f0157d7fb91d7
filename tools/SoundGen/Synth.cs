namespace Brambleton.SoundGen;

public enum Wave { Sine, Triangle, Square, Saw, Bell }

/// <summary>
/// A mono sample buffer with the few voices the game's sounds are made of: tones with pitch sweeps,
/// filtered noise, envelopes and echoes. A looping buffer wraps what runs past its end to its start.
/// </summary>
public sealed class Buffer
{
    public readonly float[] S;
    public readonly int Rate;
    public readonly bool Loop;

    public Buffer(double seconds, int rate = 22050, bool loop = false)
    {
        Rate = rate;
        Loop = loop;
        S = new float[(int)Math.Round(seconds * rate)];
    }

    public double Length => (double)S.Length / Rate;

    void Add(int i, float v)
    {
        if (Loop) S[((i % S.Length) + S.Length) % S.Length] += v;
        else if (i >= 0 && i < S.Length) S[i] += v;
    }

    /// <summary>Attack, then hold, then an exponential-ish release over the rest.</summary>
    static double Env(double t, double dur, double attack, double release)
    {
        if (t < 0 || t > dur) return 0;
        if (t < attack) return t / attack;
        double rs = dur - release;
        if (t > rs) { double x = (t - rs) / release; return Math.Pow(1 - x, 2); }
        return 1;
    }

    static double Osc(Wave w, double phase)
    {
        double p = phase - Math.Floor(phase);
        double a = 2 * Math.PI * phase;
        return w switch
        {
            Wave.Sine => Math.Sin(a),
            Wave.Triangle => 1 - 4 * Math.Abs(p - 0.5),
            // A few odd harmonics: a soft square without aliasing.
            Wave.Square => (Math.Sin(a) + Math.Sin(3 * a) / 3 + Math.Sin(5 * a) / 5 + Math.Sin(7 * a) / 7) * 0.9,
            Wave.Saw => (Math.Sin(a) + Math.Sin(2 * a) / 2 + Math.Sin(3 * a) / 3 + Math.Sin(4 * a) / 4 + Math.Sin(5 * a) / 5) * 0.6,
            _ => Math.Sin(a) + 0.4 * Math.Sin(2.76 * a) + 0.2 * Math.Sin(5.4 * a),
        };
    }

    /// <summary>A tone from f0 to f1 (exponential glide) with an envelope and an optional vibrato.</summary>
    public Buffer Tone(double start, double dur, double f0, double f1, Wave wave, double amp,
        double attack = 0.005, double release = 0.05, double vibrato = 0, double decay = 0)
    {
        int n = (int)(dur * Rate);
        int s0 = (int)(start * Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            double k = n > 1 ? (double)i / (n - 1) : 0;
            double f = f0 * Math.Pow(f1 / f0, k) * (1 + vibrato * Math.Sin(2 * Math.PI * 5.5 * t));
            phase += f / Rate;
            double e = Env(t, dur, attack, release) * (decay > 0 ? Math.Exp(-t * decay) : 1);
            Add(s0 + i, (float)(Osc(wave, phase) * e * amp));
        }
        return this;
    }

    /// <summary>Noise through a low-pass whose cutoff glides from c0 to c1 Hz, and an optional high-pass.</summary>
    public Buffer Noise(double start, double dur, double amp, double c0, double c1, double attack = 0.005, double release = 0.05,
        int seed = 1, double highPass = 0, double tremolo = 0)
    {
        var rnd = new System.Random(seed);
        int n = (int)(dur * Rate);
        int s0 = (int)(start * Rate);
        double low = 0, prevIn = 0, high = 0;
        double hpA = highPass > 0 ? 1 / (1 + 2 * Math.PI * highPass / Rate) : 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            double k = n > 1 ? (double)i / (n - 1) : 0;
            double cut = c0 * Math.Pow(c1 / c0, k);
            double a = 1 - Math.Exp(-2 * Math.PI * cut / Rate);
            double x = rnd.NextDouble() * 2 - 1;
            low += a * (x - low);
            double y = low;
            if (highPass > 0)
            {
                high = hpA * (high + y - prevIn);
                prevIn = y;
                y = high;
            }
            double e = Env(t, dur, attack, release) * (tremolo > 0 ? 0.6 + 0.4 * Math.Sin(2 * Math.PI * tremolo * t) : 1);
            Add(s0 + i, (float)(y * e * amp * 2.2));
        }
        return this;
    }

    /// <summary>A chord of notes (MIDI numbers) played together.</summary>
    public Buffer Chord(double start, double dur, int[] notes, Wave wave, double amp, double attack = 0.01, double release = 0.2, double decay = 0)
    {
        foreach (var m in notes) Tone(start, dur, Hz(m), Hz(m), wave, amp / Math.Sqrt(notes.Length), attack, release, 0.003, decay);
        return this;
    }

    /// <summary>Feedback echoes of the whole buffer.</summary>
    public Buffer Echo(double delay, double feedback, int taps = 4)
    {
        int d = (int)(delay * Rate);
        var copy = (float[])S.Clone();
        double g = feedback;
        for (int k = 1; k <= taps; k++, g *= feedback)
            for (int i = 0; i < copy.Length; i++) Add(i + d * k, (float)(copy[i] * g));
        return this;
    }

    /// <summary>A gentle one-pole low-pass of the whole buffer.</summary>
    public Buffer Soften(double cutoff)
    {
        double a = 1 - Math.Exp(-2 * Math.PI * cutoff / Rate), y = Loop ? S[^1] : 0;
        for (int i = 0; i < S.Length; i++) { y += a * (S[i] - y); S[i] = (float)y; }
        return this;
    }

    /// <summary>Scales to a loudness (RMS) with the peak kept below the ceiling; fades the last few ms of an effect.</summary>
    public Buffer Level(double rms, double ceiling = 0.89)
    {
        double sum = 0, peak = 1e-9;
        foreach (var v in S) { sum += v * v; peak = Math.Max(peak, Math.Abs(v)); }
        double now = Math.Sqrt(sum / Math.Max(1, S.Length));
        double g = Math.Min(rms / Math.Max(1e-9, now), ceiling / peak);
        for (int i = 0; i < S.Length; i++) S[i] = (float)(S[i] * g);
        if (!Loop)
        {
            int fade = Math.Min(S.Length, Rate / 200);
            for (int i = 0; i < fade; i++) S[S.Length - 1 - i] *= (float)i / fade;
        }
        return this;
    }

    public static double Hz(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Writes 16-bit PCM mono RIFF/WAVE.</summary>
    public void WriteWav(string path)
    {
        using var f = File.Create(path);
        using var w = new BinaryWriter(f);
        int bytes = S.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + bytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Rate);
        w.Write(Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (var v in S) w.Write((short)Math.Clamp(Math.Round(v * 32767), -32768, 32767));
    }
}
