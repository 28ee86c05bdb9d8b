namespace Updraft.Engine.Core;

/// <summary>
/// The one shared, seedable random generator of the game. Integers are drawn from [a, b), floats from
/// [a, b] with both ends included. A small xorshift keeps draws allocation-free and identical on every
/// machine for a given seed.
/// </summary>
public static class Rng
{
    private static ulong s0, s1;

    static Rng() => Seed(Environment.TickCount);

    /// <summary>Restarts the sequence; the same seed always gives the same draws.</summary>
    public static void Seed(int seed)
    {
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s0 = SplitMix(ref z);
        s1 = SplitMix(ref z);
        if (s0 == 0 && s1 == 0) s1 = 1;
    }

    /// <summary>The generator's whole state, so a recorded race can continue from the very same draws.</summary>
    public static (ulong, ulong) State
    {
        get => (s0, s1);
        set
        {
            (s0, s1) = value;
            if (s0 == 0 && s1 == 0) s1 = 1;
        }
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private static ulong Next()
    {
        ulong a = s0, b = s1;
        ulong result = a + b;
        b ^= a;
        s0 = ((a << 55) | (a >> 9)) ^ b ^ (b << 14);
        s1 = (b << 36) | (b >> 28);
        return result;
    }

    /// <summary>Uniform float in [0, 1], both ends included.</summary>
    public static float Value() => (float)((Next() >> 40) / (double)((1UL << 24) - 1));

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>Uniform integer in [min, max); returns min when the range is empty.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(Next() % span));
    }
}
