/*
 * Offers stateless single-precision maths: thin wrappers over MathF, then clamping, interpolation,
 * wrapping and power-of-two helpers built on one another. The trigonometric functions take and
 * return radians, whereas DeltaAngle and LerpAngle work in degrees; Deg2Rad and Rad2Deg convert.
 */
namespace Brambleton.Engine;

/// <summary>Float maths. <see cref="Round"/> and <see cref="RoundToInt"/> round half to even.</summary>
public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    /// <summary>
    /// The smallest positive float, about 1.4e-45, not a rounding tolerance; use Approximately to
    /// compare computed values.
    /// </summary>
    public const float Epsilon = float.Epsilon;
    public const float Infinity = float.PositiveInfinity;
    public const float NegativeInfinity = float.NegativeInfinity;

    public static float Round(float f) => MathF.Round(f, MidpointRounding.ToEven);
    public static int RoundToInt(float f) => (int)MathF.Round(f, MidpointRounding.ToEven);
    public static float Floor(float f) => MathF.Floor(f);
    public static int FloorToInt(float f) => (int)MathF.Floor(f);
    public static float Ceil(float f) => MathF.Ceiling(f);
    public static int CeilToInt(float f) => (int)MathF.Ceiling(f);
    public static float Abs(float f) => MathF.Abs(f);
    public static int Abs(int i) => System.Math.Abs(i);
    /// <summary>
    /// Zero counts as positive here, unlike MathF.Sign, which returns 0 for it.
    /// </summary>
    public static float Sign(float f) => f >= 0f ? 1f : -1f;
    public static float Sqrt(float f) => MathF.Sqrt(f);
    public static float Pow(float f, float p) => MathF.Pow(f, p);
    public static float Exp(float p) => MathF.Exp(p);
    public static float Log(float f) => MathF.Log(f);
    public static float Log(float f, float b) => MathF.Log(f, b);
    public static float Log10(float f) => MathF.Log10(f);
    public static float Sin(float f) => MathF.Sin(f);
    public static float Cos(float f) => MathF.Cos(f);
    public static float Tan(float f) => MathF.Tan(f);
    public static float Asin(float f) => MathF.Asin(f);
    public static float Acos(float f) => MathF.Acos(f);
    public static float Atan(float f) => MathF.Atan(f);
    public static float Atan2(float y, float x) => MathF.Atan2(y, x);
    public static float Min(float a, float b) => a < b ? a : b;
    public static float Max(float a, float b) => a > b ? a : b;
    public static int Min(int a, int b) => a < b ? a : b;
    public static int Max(int a, int b) => a > b ? a : b;
    /// <summary>
    /// Needs at least one value, since the first seeds the result; an empty array throws.
    /// </summary>
    public static float Min(params float[] values) { float m = values[0]; for (int i = 1; i < values.Length; i++) if (values[i] < m) m = values[i]; return m; }
    public static float Max(params float[] values) { float m = values[0]; for (int i = 1; i < values.Length; i++) if (values[i] > m) m = values[i]; return m; }
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Equal ends return 0 instead of dividing by zero. The ends may be in descending order: from
    /// 10 to 0, 2.5 gives 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a != b ? Clamp01((v - a) / (b - a)) : 0f;
    /// <summary>
    /// Turns the shorter way and does not wrap the result: halfway from 350 to 10 is 360.
    /// </summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);
    /// <summary>
    /// Returns the target itself once it is within reach, so a repeated call settles there without
    /// overshooting. A negative maxDelta moves away from the target.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
    /// <summary>
    /// Floor rounds down, so negative input wraps upwards: -30 with length 360 gives 330. The clamp
    /// catches rounding that would land just outside the range.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);
    /// <summary>
    /// Rises to length and falls back over a period of twice the length: with length 3, t = 4 gives
    /// 2.
    /// </summary>
    public static float PingPong(float t, float length) { t = Repeat(t, length * 2f); return length - MathF.Abs(t - length); }
    public static float DeltaAngle(float current, float target)
    {
        // Repeat brings the difference into one turn, and anything over 180 becomes the shorter
        // negative turn: 350 to 10 gives 20, 10 to 350 gives 340 and then -20. Exactly 180 stays
        // positive.
        float d = Repeat(target - current, 360f);
        return d > 180f ? d - 360f : d;
    }
    public static float SmoothStep(float from, float to, float t)
    {
        // Eases with 3t² - 2t³, which is level at both ends: 0.25 becomes 0.15625.
        t = Clamp01(t); t = -2f * t * t * t + 3f * t * t;
        return to * t + from * (1f - t);
    }
    /// <summary>
    /// The tolerance grows with the larger magnitude, so 1000000 and 1000000.5 match. Near zero it
    /// shrinks to a few of the smallest floats, so 0 and 1e-10 do not.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
    /// <summary>
    /// Copies the highest set bit into all lower ones, then adds 1: 5 becomes 4, then 7, then 8.
    /// Subtracting 1 first lets an exact power return itself.
    /// </summary>
    public static int NextPowerOfTwo(int v) { if (v <= 1) return 1; v--; v |= v >> 1; v |= v >> 2; v |= v >> 4; v |= v >> 8; v |= v >> 16; return v + 1; }
    /// <summary>
    /// A power of two has a single bit, which v - 1 clears: 8 &amp; 7 is 0, 6 &amp; 5 is 4. The v
    /// &gt; 0 test rules out zero and int.MinValue, which would pass the bit test.
    /// </summary>
    public static bool IsPowerOfTwo(int v) => v > 0 && (v & (v - 1)) == 0;
}
