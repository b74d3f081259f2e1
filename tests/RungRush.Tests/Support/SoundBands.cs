using System.Numerics;

namespace RungRush.Tests.Support;

/// <summary>
/// The power spectrum of a sound, averaged over windows of 4096 samples, for listening by
/// measure: where its energy lies and how loud it is.
/// </summary>
public sealed class SoundBands
{
    private const int Window = 4096;
    private readonly double[] power = new double[Window / 2];
    private readonly int sampleRate;

    public SoundBands(ReadOnlySpan<float> samples, int sampleRate)
    {
        this.sampleRate = sampleRate;
        var bins = new Complex[Window];
        int windows = 0;
        for (int start = 0; start + Window <= samples.Length; start += Window / 2)
        {
            for (int i = 0; i < Window; i++)
            {
                // A Hann window keeps one band's energy from leaking into the others.
                double hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (Window - 1));
                bins[i] = new Complex(samples[start + i] * hann, 0);
            }
            Fft(bins);
            for (int k = 0; k < power.Length; k++) power[k] += bins[k].Magnitude * bins[k].Magnitude;
            windows++;
        }
        if (windows == 0) throw new ArgumentException("the sound is shorter than one window");
    }

    private double Hz(int bin) => bin * (double)sampleRate / Window;

    /// <summary>The share of the energy at or above the frequency.</summary>
    public double ShareAbove(double hz)
    {
        double above = 0, all = 0;
        for (int k = 1; k < power.Length; k++)
        {
            all += power[k];
            if (Hz(k) >= hz) above += power[k];
        }
        return above / all;
    }

    /// <summary>The energy's centre of mass, in hertz: where the sound "sits".</summary>
    public double Centroid
    {
        get
        {
            double weighted = 0, all = 0;
            for (int k = 1; k < power.Length; k++)
            {
                weighted += Hz(k) * power[k];
                all += power[k];
            }
            return weighted / all;
        }
    }

    /// <summary>Root-mean-square level in dB below full scale.</summary>
    public static double RmsDb(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float x in samples) sum += x * (double)x;
        return 10 * Math.Log10(sum / samples.Length + 1e-20);
    }

    private static void Fft(Complex[] a)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (int length = 2; length <= n; length <<= 1)
        {
            var step = Complex.FromPolarCoordinates(1, -2 * Math.PI / length);
            for (int i = 0; i < n; i += length)
            {
                var w = Complex.One;
                for (int k = 0; k < length / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + length / 2] * w;
                    a[i + k] = u + v;
                    a[i + k + length / 2] = u - v;
                    w *= step;
                }
            }
        }
    }
}
