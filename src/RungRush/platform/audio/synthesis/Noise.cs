namespace RungRush.Platform;

/// <summary>White noise in −1..1 from its own seeded source: the same seed makes the same sound every run, and the game's random draws are left alone.</summary>
public sealed class Noise
{
    private readonly RandomSource random;

    public Noise(int seed) => random = new RandomSource(seed);

    public float Next() => random.Range(-1f, 1f);

    /// <summary>True on about <paramref name="chance"/> of the calls: sparse crackles.</summary>
    public bool Chance(float chance) => random.Value < chance;
}
