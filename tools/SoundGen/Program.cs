/*
 * Renders the effects and then the music tracks to WAV files in the two folders given as
 * arguments, creating them if needed; any other argument count prints the usage and returns 2.
 */
using System.Globalization;

namespace Brambleton.SoundGen;

/// <summary>Writes the effects as WAV into the sounds folder and the music as WAV into a work folder for oggenc.</summary>
static class Program
{
    static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: SoundGen <sounds folder> <music work folder>");
            return 2;
        }
        Directory.CreateDirectory(args[0]);
        Directory.CreateDirectory(args[1]);
        long bytes = 0;
        int count = 0;
        foreach (var (name, sound, rms) in Effects.All())
        {
            var path = Path.Combine(args[0], name + ".wav");
            // Level scales the samples in place, so it must run before WriteWav. Music buffers
            // skip this step because Music levels them itself.
            sound.Level(rms).WriteWav(path);
            bytes += new FileInfo(path).Length;
            count++;
        }
        foreach (var (name, sound) in Music.All())
        {
            sound.WriteWav(Path.Combine(args[1], name + ".wav"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {sound.Length:0.0} s"));
        }
        Console.WriteLine($"{count} effects, {bytes / 1024} KB");
        return 0;
    }
}
