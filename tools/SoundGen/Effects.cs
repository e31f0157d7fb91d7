/*
 * Synthesises short sounds by mixing tones and filtered noise into mono buffers. Each helper
 * starts a fresh Buffer and returns it, so a recipe in All can chain further layers onto it. Tone,
 * Noise and Chord add to the samples already there, while Echo and Soften rework the mix so far
 * and so come last. All hands each finished buffer to Program with its file name and target
 * loudness; levelling and writing happen there. Noise seeds are fixed numbers, so a recipe's noise
 * does not change from call to call.
 */
namespace Brambleton.SoundGen;

/// <summary>The game's sound effects, each named after the clip it fills.</summary>
static class Effects
{
    /// <summary>
    /// RMS targets for Level, which rescales the whole mix. The amplitudes inside a recipe
    /// therefore set only the balance between its layers, not the final volume. A sound with sharp
    /// peaks can end up quieter than its target, because Level also holds the peak to 0.89.
    /// </summary>
    const double Loud = 0.16, Soft = 0.11;

    static Buffer B(double s) => new(s);

    /// <summary>
    /// The low-pass cutoff glides up or down to give the direction. Attack takes 45% of the time
    /// and release 50%, leaving 5% at full level: for 0.32 s that is 0.144 s in, 0.016 s held and
    /// 0.16 s out.
    /// </summary>
    static Buffer Swish(double dur, bool up, int seed) =>
        B(dur).Noise(0, dur, 0.9, up ? 500 : 5000, up ? 6000 : 600, dur * 0.45, dur * 0.5, seed, highPass: 300);

    /// <summary>
    /// The body glides up to 1.6 times its pitch, under a shorter layer near the octave and a 0.03
    /// s noise tick. The buffer is fixed at dur + 0.05 s, and a layer chained on later cannot
    /// lengthen it: samples past the end are dropped.
    /// </summary>
    static Buffer Pop(double f, double dur, int seed) =>
        B(dur + 0.05).Tone(0, dur, f, f * 1.6, Wave.Sine, 0.8, 0.002, dur * 0.7)
            .Tone(0, dur * 0.6, f * 2.01, f * 3, Wave.Triangle, 0.25, 0.002, dur * 0.4)
            .Noise(0, 0.03, 0.3, 6000, 3000, 0.001, 0.02, seed, highPass: 2000);

    /// <summary>
    /// Adding 12 to a MIDI number doubles the frequency, so the second tone is an octave up; its
    /// higher decay makes it die away before the main note.
    /// </summary>
    static Buffer Chime(int midi, double dur) =>
        B(dur).Tone(0, dur, Buffer.Hz(midi), Buffer.Hz(midi), Wave.Bell, 0.6, 0.003, dur * 0.8, decay: 4)
            .Tone(0, dur, Buffer.Hz(midi + 12), Buffer.Hz(midi + 12), Wave.Sine, 0.2, 0.003, dur * 0.8, decay: 6);

    static Buffer Arp(int[] notes, double step, double tail, Wave wave, double amp = 0.5)
    {
        // Notes start every step but last step + tail, so they ring over one another. The last one
        // ends exactly at the buffer's end: four notes at 0.28 s with a 0.6 s tail need 4 * 0.28 +
        // 0.6 = 1.72 s.
        var b = B(step * notes.Length + tail);
        for (int i = 0; i < notes.Length; i++)
            b.Tone(i * step, step + tail, Buffer.Hz(notes[i]), Buffer.Hz(notes[i]), wave, amp, 0.004, tail, decay: 3);
        return b;
    }

    /// <summary>
    /// The pitch drops to 45% of f, for example 90 Hz to 40.5 Hz, while the noise cutoff closes
    /// from 2500 to 150 Hz.
    /// </summary>
    static Buffer Boom(double dur, double f, int seed) =>
        B(dur).Tone(0, dur, f, f * 0.45, Wave.Sine, 0.9, 0.002, dur * 0.8)
            .Noise(0, dur, 0.7, 2500, 150, 0.002, dur * 0.8, seed);

    static Buffer Fanfare(int root, double beat, bool big)
    {
        int[] line = big ? new[] { root, root + 4, root + 7, root + 12, root + 16 } : new[] { root, root + 4, root + 7, root + 12 };
        // Room for one beat per note plus the 1.3 s closing chord and 0.1 s more for echoes, which
        // Echo cannot write past the end. A fifth note in the line thus also delays the chord by a
        // beat.
        var b = B(beat * line.Length + 1.4);
        for (int i = 0; i < line.Length; i++)
            b.Tone(i * beat, beat * 1.2, Buffer.Hz(line[i]), Buffer.Hz(line[i]), Wave.Square, 0.28, 0.01, 0.08, 0.004);
        double end = beat * line.Length;
        // Chord divides the amplitude by the square root of the note count, so these four notes
        // get 0.225 each.
        b.Chord(end, 1.3, new[] { root, root + 4, root + 7, root + 12 }, Wave.Saw, 0.45, 0.02, 0.9);
        b.Chord(end, 1.3, new[] { root + 24, root + 28 }, Wave.Bell, 0.2, 0.005, 1.0, 2);
        // Echo copies what is in the buffer, so it must follow the last note; Soften after it
        // dulls the repeats too.
        return b.Echo(0.13, 0.25, 3).Soften(5000);
    }

    /// <summary>
    /// A lazy iterator: each sound is synthesised only when the caller asks for the next item. The
    /// name becomes the WAV file's name, so a repeated name would overwrite the earlier sound.
    /// </summary>
    public static IEnumerable<(string name, Buffer sound, double rms)> All()
    {
        yield return ("click", B(0.09).Tone(0, 0.06, 1800, 1500, Wave.Sine, 0.7, 0.001, 0.05).Noise(0, 0.01, 0.4, 8000, 8000, 0.001, 0.008, 2), Soft);
        yield return ("WheelTick", B(0.05).Tone(0, 0.035, 2400, 1900, Wave.Triangle, 0.7, 0.0005, 0.03).Noise(0, 0.008, 0.5, 9000, 6000, 0.0005, 0.006, 41, highPass: 2500), Soft);
        yield return ("ButtonClickClip", B(0.11).Tone(0, 0.08, 950, 620, Wave.Sine, 0.8, 0.001, 0.06).Noise(0, 0.012, 0.4, 7000, 7000, 0.001, 0.01, 3), Soft);
        yield return ("swish_0", Swish(0.32, true, 4), Soft);
        yield return ("swish_1", Swish(0.32, false, 5), Soft);
        yield return ("SwishSoundClip", Swish(0.36, true, 6), Soft);
        // Each variant falls one octave from a lower start: 240 to 120, 210 to 105, then 180 to 90
        // Hz.
        for (int i = 0; i < 3; i++)
            yield return ($"drop_{i}", B(0.14).Tone(0, 0.1, 240 - 30 * i, 120 - 15 * i, Wave.Sine, 0.9, 0.002, 0.08).Noise(0, 0.02, 0.25, 3000, 800, 0.001, 0.015, 7 + i), Soft);
        for (int i = 0; i < 3; i++)
            yield return ($"destroy_{i}", Pop(900 + 160 * i, 0.13, 10 + i).Tone(0.02, 0.2, 2600 + 300 * i, 3400 + 300 * i, Wave.Bell, 0.12, 0.002, 0.15, decay: 14), Loud);
        // Two beeps of 0.12 s with 0.06 s of silence between them.
        yield return ("alert", B(0.36).Tone(0, 0.12, 880, 880, Wave.Square, 0.5, 0.004, 0.04).Tone(0.18, 0.12, 880, 880, Wave.Square, 0.5, 0.004, 0.04), Soft);
        yield return ("timeOut", B(0.75).Tone(0, 0.16, 784, 784, Wave.Triangle, 0.6).Tone(0.22, 0.16, 659, 659, Wave.Triangle, 0.6).Tone(0.44, 0.3, 523, 494, Wave.Triangle, 0.6, 0.005, 0.2), Soft);
        int[] starNotes = { 84, 88, 91 };
        for (int i = 0; i < 3; i++) yield return ($"star_{i}", Chime(starNotes[i], 0.7).Echo(0.09, 0.2, 2), Loud);
        yield return ("gameOver_0", Arp(new[] { 67, 63, 60, 55 }, 0.28, 0.6, Wave.Triangle), Loud);
        yield return ("gameOver_1", Arp(new[] { 65, 62, 58, 53 }, 0.32, 0.7, Wave.Triangle), Loud);
        yield return ("cash", B(0.4).Tone(0, 0.12, 1319, 1319, Wave.Bell, 0.5, 0.002, 0.1, decay: 10).Tone(0.08, 0.3, 1760, 1760, Wave.Bell, 0.6, 0.002, 0.25, decay: 8), Loud);
        yield return ("coinGainClip", B(0.45).Tone(0, 0.1, 1568, 1568, Wave.Bell, 0.5, 0.002, 0.08, decay: 10).Tone(0.07, 0.35, 2093, 2093, Wave.Bell, 0.6, 0.002, 0.3, decay: 7), Loud);
        yield return ("boostBomb", Boom(0.6, 90, 20), Loud);
        yield return ("explosion", Boom(0.55, 120, 21).Noise(0, 0.2, 0.5, 6000, 1200, 0.001, 0.18, 22), Loud);
        yield return ("getStarIngr", Arp(new[] { 79, 84, 88, 91 }, 0.06, 0.3, Wave.Bell, 0.4), Loud);
        yield return ("strippedExplosion", B(0.4).Tone(0, 0.35, 2200, 160, Wave.Saw, 0.5, 0.002, 0.2).Noise(0, 0.3, 0.4, 7000, 900, 0.002, 0.2, 23, highPass: 400), Loud);
        yield return ("complete_0", Fanfare(60, 0.13, false), Loud);
        yield return ("complete_1", Fanfare(62, 0.12, true), Loud);
        yield return ("levelCompleteClip", Fanfare(60, 0.15, true), Loud);
        yield return ("updatedLevelCompleteClip", Fanfare(65, 0.14, true), Loud);
        yield return ("block_destroy", B(0.22).Noise(0, 0.16, 0.8, 7000, 1500, 0.001, 0.12, 24, highPass: 600).Tone(0, 0.08, 180, 90, Wave.Sine, 0.6, 0.001, 0.06), Loud);
        yield return ("wrongZivud", B(0.3).Tone(0, 0.12, 180, 160, Wave.Square, 0.5, 0.004, 0.04).Tone(0.14, 0.14, 160, 140, Wave.Square, 0.5, 0.004, 0.06), Soft);
        // The trailing positional 0.01 is vibrato: the pitch wavers by 1% either way as it slides
        // down an octave.
        yield return ("noZivud", B(0.65).Tone(0, 0.6, 520, 260, Wave.Triangle, 0.6, 0.01, 0.3, 0.01), Soft);
        yield return ("appearStipedColorBomb", B(0.5).Tone(0, 0.45, 600, 1800, Wave.Bell, 0.35, 0.01, 0.25, decay: 2).Noise(0, 0.45, 0.25, 3000, 9000, 0.05, 0.3, 25, highPass: 3000), Loud);
        yield return ("appearPackage", Pop(500, 0.18, 26).Tone(0.08, 0.16, 700, 1100, Wave.Sine, 0.4, 0.002, 0.1), Loud);
        yield return ("destroyPackage", Boom(0.35, 140, 27).Tone(0, 0.15, 800, 1300, Wave.Sine, 0.3, 0.002, 0.1), Loud);
        // The rising sweep is still sounding when the noise burst and the low tone enter together
        // at 0.3 s.
        yield return ("colorBombExpl", B(0.9).Tone(0, 0.7, 400, 2400, Wave.Bell, 0.3, 0.01, 0.4, decay: 2).Noise(0.3, 0.55, 0.6, 4000, 200, 0.005, 0.4, 28).Tone(0.3, 0.5, 100, 45, Wave.Sine, 0.7, 0.003, 0.4), Loud);
        yield return ("logoClip", Arp(new[] { 72, 76, 79, 84, 88, 91, 96 }, 0.07, 0.5, Wave.Bell, 0.35).Echo(0.11, 0.3, 3), Loud);
        yield return ("keyOnMenuCompletedClip", Arp(new[] { 88, 91, 96, 100 }, 0.08, 0.5, Wave.Bell, 0.4).Echo(0.1, 0.25, 2), Loud);
        yield return ("keyOnMenuPlayClip", Arp(new[] { 76, 79, 84, 88, 91 }, 0.12, 0.8, Wave.Bell, 0.4).Echo(0.12, 0.3, 3), Loud);
        yield return ("rainbowBoostersMergeClip", B(1.1).Noise(0, 0.6, 0.5, 300, 7000, 0.3, 0.25, 29, highPass: 200).Chord(0.5, 0.6, new[] { 72, 76, 79, 84 }, Wave.Bell, 0.5, 0.005, 0.5, 3), Loud);
        yield return ("dailyBonusClip", Arp(new[] { 72, 74, 76, 79, 81, 84 }, 0.09, 0.8, Wave.Bell, 0.4).Echo(0.12, 0.3, 3), Loud);
        // Tremolo swings the noise level between 0.2 and 1.0, here three times a second.
        yield return ("curtainsClip", B(1.1).Noise(0, 1.05, 0.7, 400, 1800, 0.25, 0.6, 30, highPass: 150, tremolo: 3), Soft);
        yield return ("windvaneSwosh", Swish(0.6, true, 31), Soft);
        yield return ("leavesClip", B(0.9).Noise(0, 0.85, 0.6, 2500, 5200, 0.08, 0.5, 41, highPass: 1500, tremolo: 14).Noise(0.15, 0.6, 0.35, 6000, 3000, 0.05, 0.4, 42, highPass: 3000, tremolo: 21), Soft);
        yield return ("windBlow", B(1.5).Noise(0, 1.5, 0.7, 300, 900, 0.4, 0.7, 32, highPass: 120, tremolo: 1.3), Soft);
        yield return ("GemsEffectClicp", B(0.55).Noise(0, 0.5, 0.3, 9000, 9000, 0.01, 0.35, 33, highPass: 5000).Tone(0, 0.4, 2093, 3136, Wave.Bell, 0.25, 0.002, 0.3, decay: 6), Loud);
        yield return ("starAnimationClip", Arp(new[] { 91, 96, 100 }, 0.09, 0.4, Wave.Bell, 0.35), Loud);
        yield return ("WinningTrophyEntryClip", Fanfare(67, 0.1, true), Loud);
        yield return ("WinningTrophyExitClip", Swish(0.55, false, 34), Soft);
        yield return ("LollipopBoosterClip", B(0.45).Tone(0, 0.4, 300, 900, Wave.Sine, 0.7, 0.003, 0.2, 0.04), Loud);
        // A fluttering hiss fills the first 0.35 s; the falling low tone and the noise burst both
        // start as it ends, so their start times must move with its length.
        yield return ("BombBoosterClip", B(0.9).Noise(0, 0.35, 0.25, 6000, 6000, 0.01, 0.05, 35, highPass: 3000, tremolo: 30).Tone(0.35, 0.5, 110, 45, Wave.Sine, 0.9, 0.002, 0.4).Noise(0.35, 0.5, 0.6, 3000, 150, 0.002, 0.45, 36), Loud);
        yield return ("HandBoosterClip", B(0.3).Noise(0, 0.25, 0.5, 1200, 3500, 0.05, 0.15, 37, highPass: 400).Tone(0.18, 0.08, 1200, 900, Wave.Sine, 0.4, 0.001, 0.06), Soft);
        yield return ("TornadoBoosterClip", B(0.95).Noise(0, 0.9, 0.7, 500, 3000, 0.2, 0.4, 38, highPass: 250, tremolo: 9), Loud);
        yield return ("QuartzWandBoosterClip", B(0.75).Tone(0, 0.7, 1200, 2400, Wave.Bell, 0.3, 0.01, 0.4, 0.02, 2).Noise(0, 0.6, 0.2, 9000, 9000, 0.05, 0.4, 39, highPass: 6000), Loud);
        yield return ("ingredientCollectedClip", B(0.38).Tone(0, 0.32, 523, 1046, Wave.Triangle, 0.6, 0.003, 0.2), Loud);
        yield return ("ingredientTargetClip", B(0.55).Tone(0, 0.25, Buffer.Hz(79), Buffer.Hz(79), Wave.Bell, 0.5, 0.002, 0.2, decay: 6).Tone(0.14, 0.4, Buffer.Hz(84), Buffer.Hz(84), Wave.Bell, 0.5, 0.002, 0.3, decay: 5), Loud);
        yield return ("freezedSafeClip", B(0.75).Noise(0, 0.7, 0.5, 9000, 4000, 0.003, 0.5, 40, highPass: 3500, tremolo: 22).Tone(0, 0.6, 2637, 2093, Wave.Bell, 0.25, 0.002, 0.5, decay: 4), Loud);
    }
}
