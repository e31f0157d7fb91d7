using System.Text;

namespace Brambleton.Game.Tests.Robustness;

/// <summary>
/// A seeded mutator of files: byte flips, insertions, deletions, repeated and spliced runs, cuts and
/// tokens of the file's own syntax. The same seed gives the same inputs.
/// </summary>
sealed class Mutator
{
    const string Structural = "0123456789-+/\n \"{}[](),:;=<>";

    readonly System.Random random;
    readonly byte[][] tokens;

    public Mutator(int seed, params string[] tokens)
    {
        random = new System.Random(seed);
        // Characters up to U+00FF stand for single bytes, so tokens can hold binary markers.
        this.tokens = tokens.Select(t => Encoding.Latin1.GetBytes(t)).ToArray();
    }

    /// <summary>One to four changes of the input; sometimes spliced with another input of the corpus.</summary>
    public byte[] Mutate(byte[] input, IReadOnlyList<byte[]> corpus)
    {
        var b = new List<byte>(input);
        int changes = 1 + random.Next(4);
        for (int c = 0; c < changes; c++)
        {
            int at = b.Count == 0 ? 0 : random.Next(b.Count);
            switch (random.Next(9))
            {
                case 0:
                    if (b.Count > 0) b[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    b.Insert(at, (byte)random.Next(256));
                    break;
                case 2:
                    b.RemoveRange(at, Math.Min(b.Count - at, 1 + random.Next(16)));
                    break;
                case 3:
                {
                    // A run repeated many times: deep nesting, long numbers, huge counts.
                    int len = Math.Min(b.Count - at, 1 + random.Next(8));
                    var run = b.GetRange(at, len);
                    int times = 1 + random.Next(random.Next(2) == 0 ? 4 : 2000);
                    for (int i = 0; i < times; i++) b.InsertRange(at, run);
                    break;
                }
                case 4:
                case 5:
                    b.InsertRange(at, tokens[random.Next(tokens.Length)]);
                    break;
                case 6:
                    b.RemoveRange(at, b.Count - at);
                    break;
                case 7:
                {
                    var other = corpus[random.Next(corpus.Count)];
                    if (other.Length == 0) break;
                    int from = random.Next(other.Length);
                    b.InsertRange(at, other.Skip(from).Take(1 + random.Next(64)));
                    break;
                }
                default:
                    if (b.Count > 0) b[at] = (byte)Structural[random.Next(Structural.Length)];
                    break;
            }
        }
        return b.ToArray();
    }

    /// <summary>The inputs of a run: each corpus file mutated in turn until there are <paramref name="count"/>.</summary>
    public IEnumerable<byte[]> Inputs(IReadOnlyList<byte[]> corpus, int count)
    {
        for (int i = 0; i < count; i++) yield return Mutate(corpus[i % corpus.Count], corpus);
    }
}
