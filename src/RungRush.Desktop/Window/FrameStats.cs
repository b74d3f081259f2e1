using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace RungRush.Desktop;

/// <summary>
/// Up to three timings per frame, each under its own name, summarised on request. Storage is
/// taken up front so that measuring a frame costs no allocation.
/// </summary>
internal sealed class FrameStats
{
    private readonly string[] names;
    private readonly double[][] series;
    private int count;
    private long total;

    public FrameStats(int capacity, params string[] names)
    {
        if (names.Length is < 1 or > 3) throw new ArgumentException("One to three timings per frame.", nameof(names));
        this.names = names;
        series = new double[names.Length][];
        for (int i = 0; i < names.Length; i++) series[i] = new double[Math.Max(1, capacity)];
    }

    public int Count => count;
    public long TotalFrames => total;

    public static double Milliseconds(long startTicks, long endTicks) =>
        (endTicks - startTicks) * 1000.0 / Stopwatch.Frequency;

    /// <summary>Keeps the latest frames once full, so a long session reports its recent past. Timings past the named ones are ignored.</summary>
    public void Record(double first, double second = 0, double third = 0)
    {
        int capacity = series[0].Length;
        int slot = (int)(total % capacity);
        series[0][slot] = first;
        if (series.Length > 1) series[1][slot] = second;
        if (series.Length > 2) series[2][slot] = third;
        total++;
        count = (int)Math.Min(total, capacity);
    }

    public string Summary(string label)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{label}: {count} frames");
        for (int i = 0; i < names.Length; i++)
        {
            sb.Append("; ");
            Describe(sb, names[i], series[i]);
        }
        return sb.ToString();
    }

    private void Describe(StringBuilder sb, string name, double[] values)
    {
        if (count == 0)
        {
            sb.Append(name).Append(" n/a");
            return;
        }
        var sorted = new double[count];
        Array.Copy(values, sorted, count);
        Array.Sort(sorted);
        double sum = 0;
        foreach (var v in sorted) sum += v;
        sb.Append(CultureInfo.InvariantCulture,
            $"{name} mean {sum / count:0.00} ms, median {Percentile(sorted, 0.5):0.00}, p95 {Percentile(sorted, 0.95):0.00}, max {sorted[^1]:0.00}");
    }

    internal static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        int index = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }
}
