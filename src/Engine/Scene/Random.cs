namespace Brambleton.Engine;

/// <summary>
/// The one seedable random source of a host. It draws the numbers a seeded <see cref="System.Random"/> draws,
/// one for one, from its subtractive generator written out here, so a draw costs no dispatch.
/// </summary>
public sealed class EngineRandom
{
    const int Big = int.MaxValue;
    const int SeedBase = 161803398;

    readonly int[] table = new int[56];
    int next, nextP;

    public EngineRandom(int seed) { InitState(seed); }

    public void InitState(int seed)
    {
        var t = table;
        Array.Clear(t);
        int sub = seed == int.MinValue ? int.MaxValue : System.Math.Abs(seed);
        int mj = SeedBase - sub;
        t[55] = mj;
        int mk = 1, ii = 0;
        for (int i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            t[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += Big;
            mj = t[ii];
        }
        for (int k = 1; k < 5; k++)
            for (int i = 1; i < 56; i++)
            {
                int n = i + 30;
                if (n >= 55) n -= 55;
                t[i] -= t[1 + n];
                if (t[i] < 0) t[i] += Big;
            }
        next = 0;
        nextP = 21;
    }

    int Sample()
    {
        var t = table;
        int a = next + 1, b = nextP + 1;
        if (a >= 56) a = 1;
        if (b >= 56) b = 1;
        int v = t[a] - t[b];
        if (v == Big) v--;
        if (v < 0) v += Big;
        t[a] = v;
        next = a;
        nextP = b;
        return v;
    }

    double Fraction() => Sample() * (1.0 / Big);

    // Min to max, max excluded, as System.Random.Next(min, max) picks it.
    int Next(int min, int max)
    {
        long range = (long)max - min;
        if (range <= int.MaxValue) return (int)(Fraction() * range) + min;
        int r = Sample();
        if (Sample() % 2 == 0) r = -r;
        double d = r;
        d += int.MaxValue - 1;
        d /= 2 * (uint)int.MaxValue - 1;
        return (int)((long)(d * range) + min);
    }

    /// <summary>Max excluded; min when equal; (max, min] when min &gt; max.</summary>
    public int Range(int min, int max)
    {
        if (min == max) return min;
        if (min < max) return Next(min, max);
        return Next(max + 1, min + 1);
    }

    /// <summary>Both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>A point inside the unit circle, uniformly spread.</summary>
    public Vector2 InsideUnitCircle()
    {
        double a = Fraction() * 2 * System.Math.PI, r = System.Math.Sqrt(Fraction());
        return new Vector2((float)(r * System.Math.Cos(a)), (float)(r * System.Math.Sin(a)));
    }

    /// <summary>0 to 1, both included.</summary>
    public float Value() => (float)(Next(0, 16777217) / 16777216.0);
}

/// <summary>Facade over the current host's random source.</summary>
public static class Random
{
    static EngineRandom R => EngineHost.Current.RandomSource;
    public static int Range(int min, int max) => R.Range(min, max);
    public static float Range(float min, float max) => R.Range(min, max);
    public static float value => R.Value();
    public static Vector2 insideUnitCircle => R.InsideUnitCircle();
    public static void InitState(int seed) => R.InitState(seed);
}
