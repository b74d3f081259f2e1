namespace RungRush.Platform;

/// <summary>A range of floats for a random draw, which may take both ends (<see cref="RandomSource.Range(FloatRange)"/>).</summary>
public readonly record struct FloatRange(float Min, float Max);
