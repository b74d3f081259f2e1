using System.Numerics;

namespace RungRush.Platform;

/// <summary>
/// The game's random numbers. Seedable, so a race replays exactly. A scene keeps two: the
/// game's own and a stream for what only changes the picture and the sound (<see cref="Scene.EffectsRandom"/>).
/// Value is in [0, 1); a float range takes both ends; an integer range never takes its top.
/// </summary>
public sealed class RandomSource
{
    // xoshiro128** keeps the state in four words: no allocation, same sequence on every machine.
    private uint s0, s1, s2, s3;

    public RandomSource(int seed) => Reseed(seed);

    public int Seed { get; private set; }

    /// <summary>The generator's state folded into one number: two sources that will draw the same from now on agree.</summary>
    public ulong StateFingerprint => ((ulong)s0 << 32 | s1) ^ ((ulong)s2 << 32 | s3) * 0x9E3779B97F4A7C15UL;

    public void Reseed(int seed)
    {
        Seed = seed;
        ulong z = unchecked((ulong)(uint)seed + 0x9E3779B97F4A7C15UL);
        s0 = (uint)SplitMix(ref z); s1 = (uint)SplitMix(ref z);
        s2 = (uint)SplitMix(ref z); s3 = (uint)SplitMix(ref z);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    private static ulong SplitMix(ref ulong z)
    {
        ulong x = z += 0x9E3779B97F4A7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    private uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A value in [0, 1).</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>A float between min and max, both ends possible.</summary>
    public float Range(float min, float max)
    {
        // 2^24 + 1 evenly spaced steps so that both ends can come up.
        float t = (NextUInt() % 16777217u) / 16777216f;
        return min + (max - min) * t;
    }

    public float Range(FloatRange range) => Range(range.Min, range.Max);

    /// <summary>An integer in [min, max); max itself never comes up. Gives min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        uint span = (uint)(max - min);
        return min + (int)(NextUInt() % span);
    }
}
