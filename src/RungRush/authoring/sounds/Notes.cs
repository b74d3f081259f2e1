/*
 * Derives each named pitch from A4 with one semitone formula, computed once when the class
 * initialises, so tunes read ready-made frequencies in hertz.
 */
namespace RungRush.Authoring;

/// <summary>Equal-tempered note frequencies by name, for the tunes and chimes.</summary>
internal static class Notes
{
    /// <summary>
    /// The other notes scale from this, so changing it retunes them together.
    /// </summary>
    public const float A4 = 440f;

    /// <summary>The frequency of a note counted in semitones from A4.</summary>
    public static float FromA4(int semitones) => A4 * MathF.Pow(2f, semitones / 12f);

    /// <summary>
    /// Three semitones up: 440 * 2^(3/12), about 523.25.
    /// </summary>
    public static readonly float C5 = FromA4(3);
    public static readonly float E5 = FromA4(7);
    public static readonly float G5 = FromA4(10);
    public static readonly float A5 = FromA4(12);
    public static readonly float B5 = FromA4(14);
    /// <summary>
    /// Octave numbers step up at C, not A: C5's 3 plus 12 doubles its frequency.
    /// </summary>
    public static readonly float C6 = FromA4(15);
    public static readonly float E6 = FromA4(19);
    public static readonly float G6 = FromA4(22);
    public static readonly float Gs6 = FromA4(23);
    public static readonly float A6 = FromA4(24);
    public static readonly float B6 = FromA4(26);
    public static readonly float C7 = FromA4(27);
    public static readonly float E7 = FromA4(31);
    public static readonly float G7 = FromA4(34);
    public static readonly float Gs7 = FromA4(35);
    /// <summary>
    /// 38 is B5's 14 plus two octaves, about 3951.
    /// </summary>
    public static readonly float B7 = FromA4(38);
}
