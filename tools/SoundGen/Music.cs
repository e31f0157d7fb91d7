namespace Brambleton.SoundGen;

/// <summary>
/// The music tracks: chord pads, a bass line, a melody drawn from the chords and light drums,
/// rendered into a looping buffer of a whole number of bars so the end flows into the start.
/// </summary>
static class Music
{
    sealed record Track(string Name, double Bpm, int Bars, int Key, int[][] Chords, bool Drums, int Seed, Wave Lead);

    // Chords as scale-relative MIDI offsets from the key.
    static readonly int[] I = { 0, 4, 7 }, ii = { 2, 5, 9 }, iii = { 4, 7, 11 }, IV = { 5, 9, 12 }, V = { 7, 11, 14 }, vi = { 9, 12, 16 };
    static readonly int[] i = { 0, 3, 7 }, iv = { 5, 8, 12 }, v = { 7, 10, 14 }, VI = { 8, 12, 15 }, III = { 3, 7, 10 }, VII = { 10, 14, 17 };

    static readonly Track[] Tracks =
    {
        new("music_map", 96, 12, 60, new[] { I, vi, IV, V, I, iii, IV, V, vi, IV, ii, V }, true, 11, Wave.Triangle),
        new("music_level", 120, 16, 62, new[] { I, V, vi, IV, I, V, IV, V }, true, 12, Wave.Square),
        new("music_won", 90, 12, 65, new[] { I, IV, V, I, vi, IV, V, I }, true, 13, Wave.Bell),
        new("music_lost", 80, 10, 57, new[] { i, VI, III, VII, i, iv, v, i }, false, 14, Wave.Triangle),
        new("music_backstory", 76, 8, 64, new[] { vi, IV, I, V, vi, IV, ii, V }, false, 15, Wave.Bell),
        // The video cards' short loops, one card after the other.
        new("customAdMusic_0", 112, 4, 62, new[] { I, vi, IV, V }, true, 16, Wave.Bell),
        new("customAdMusic_1", 104, 4, 57, new[] { I, IV, vi, V }, true, 17, Wave.Triangle),
        new("customAdMusic_2", 120, 4, 64, new[] { vi, IV, I, V }, true, 18, Wave.Square),
    };

    public static IEnumerable<(string name, Buffer sound)> All()
    {
        foreach (var t in Tracks) yield return (t.Name, Render(t));
    }

    static Buffer Render(Track t)
    {
        double beat = 60.0 / t.Bpm, bar = beat * 4;
        var b = new Buffer(bar * t.Bars, 22050, loop: true);
        var rnd = new System.Random(t.Seed);
        int prev = t.Key + 12;
        for (int n = 0; n < t.Bars; n++)
        {
            var chord = t.Chords[n % t.Chords.Length];
            double at = n * bar;
            // Pad: the chord held over the bar, soft and slowly swelling.
            b.Chord(at, bar * 1.05, chord.Select(c => t.Key + c).ToArray(), Wave.Saw, 0.16, bar * 0.3, bar * 0.4);
            // Bass: root on the beats, fifth on the off-beat of beat three.
            int root = t.Key - 12 + chord[0];
            for (int k = 0; k < 4; k++)
            {
                int note = k == 2 ? root + 7 : root;
                b.Tone(at + k * beat, beat * 0.9, Buffer.Hz(note), Buffer.Hz(note), Wave.Triangle, 0.32, 0.01, beat * 0.4);
            }
            // Melody: eighth notes walking the chord tones, with rests.
            for (int k = 0; k < 8; k++)
            {
                if (rnd.NextDouble() < 0.3) continue;
                var tones = chord.Select(c => t.Key + 12 + c).Concat(chord.Select(c => t.Key + 24 + c)).ToArray();
                int best = tones.OrderBy(x => Math.Abs(x - prev) + rnd.NextDouble() * 5).First();
                prev = best;
                double len = beat * (rnd.NextDouble() < 0.25 ? 1.0 : 0.5);
                b.Tone(at + k * beat / 2, len, Buffer.Hz(best), Buffer.Hz(best), t.Lead, 0.13, 0.01, len * 0.5, 0.004, t.Lead == Wave.Bell ? 3 : 0);
            }
            if (!t.Drums) continue;
            for (int k = 0; k < 4; k++)
            {
                double bt = at + k * beat;
                if (k % 2 == 0) b.Tone(bt, 0.18, 120, 45, Wave.Sine, 0.5, 0.002, 0.15);
                else b.Noise(bt, 0.14, 0.25, 5000, 2500, 0.002, 0.12, t.Seed * 100 + n * 4 + k, highPass: 800);
                b.Noise(bt + beat / 2, 0.05, 0.1, 9000, 9000, 0.001, 0.04, t.Seed * 1000 + n * 4 + k, highPass: 6000);
            }
        }
        return b.Echo(beat * 0.75, 0.18, 2).Soften(6000).Level(0.12, 0.85);
    }
}
