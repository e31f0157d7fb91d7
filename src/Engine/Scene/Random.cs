namespace Brambleton.Engine;

/// <summary>The one seedable random source of a host.</summary>
public sealed class EngineRandom
{
    System.Random rng;
    public EngineRandom(int seed) { rng = new System.Random(seed); }
    public void InitState(int seed) { rng = new System.Random(seed); }

    /// <summary>Max excluded; min when equal; (max, min] when min &gt; max.</summary>
    public int Range(int min, int max)
    {
        if (min == max) return min;
        if (min < max) return rng.Next(min, max);
        return rng.Next(max + 1, min + 1);
    }

    /// <summary>Both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>A point inside the unit circle, uniformly spread.</summary>
    public Vector2 InsideUnitCircle()
    {
        double a = rng.NextDouble() * 2 * System.Math.PI, r = System.Math.Sqrt(rng.NextDouble());
        return new Vector2((float)(r * System.Math.Cos(a)), (float)(r * System.Math.Sin(a)));
    }

    /// <summary>0 to 1, both included.</summary>
    public float Value() => (float)(rng.Next(0, 16777217) / 16777216.0);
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
