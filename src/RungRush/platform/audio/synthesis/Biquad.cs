/*
 * Turns a frequency and q into five coefficients, then filters one sample per call to Process.
 * Each output depends on the two inputs and outputs before it, so every sound needs its own
 * instance, fed in order of time.
 */
namespace RungRush.Platform;

/// <summary>
/// A two-pole filter (the usual cookbook low-pass, high-pass and band-pass), for shaping
/// synthesised sounds. Its settings can change between samples, for sweeps.
/// </summary>
public sealed class Biquad
{
    private float b0, b1, b2, a1, a2;
    /// <summary>
    /// New settings leave this history alone, so a sweep carries on without dropping to silence.
    /// </summary>
    private float x1, x2, y1, y2;

    public static Biquad LowPass(float frequency, float q) => new Biquad().SetLowPass(frequency, q);
    public static Biquad HighPass(float frequency, float q) => new Biquad().SetHighPass(frequency, q);
    public static Biquad BandPass(float frequency, float q) => new Biquad().SetBandPass(frequency, q);

    public Biquad SetLowPass(float frequency, float q)
    {
        var (cos, alpha) = Angle(frequency, q);
        // The b terms and the a terms both sum to 2 − 2cos, so a steady input passes at gain 1.
        return Set((1f - cos) / 2f, 1f - cos, (1f - cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public Biquad SetHighPass(float frequency, float q)
    {
        var (cos, alpha) = Angle(frequency, q);
        return Set((1f + cos) / 2f, -(1f + cos), (1f + cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    /// <summary>Band-pass with a gain of 1 at its centre.</summary>
    public Biquad SetBandPass(float frequency, float q)
    {
        var (cos, alpha) = Angle(frequency, q);
        return Set(alpha, 0f, -alpha, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    private static (float Cos, float Alpha) Angle(float frequency, float q)
    {
        // Stays below half the sample rate, beyond which the sine and alpha turn negative and the
        // output would grow without end.
        float w = 2f * MathF.PI * Math.Clamp(frequency, 10f, 0.45f * ClipBuffer.Rate) / ClipBuffer.Rate;
        return (MathF.Cos(w), MathF.Sin(w) / (2f * q));
    }

    private Biquad Set(float nb0, float nb1, float nb2, float na0, float na1, float na2)
    {
        // Dividing through by na0 here spares Process a division per sample.
        b0 = nb0 / na0;
        b1 = nb1 / na0;
        b2 = nb2 / na0;
        a1 = na1 / na0;
        a2 = na2 / na0;
        return this;
    }
}
