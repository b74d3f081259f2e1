using System.Globalization;
using System.Text;

namespace RungRush.Desktop;

/// <summary>One window benchmark's figures, printed as one JSON line.</summary>
internal sealed record BenchWindowResult
{
    public int Frames { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    /// <summary>Whole frames (step, draw and swap), in the order they ran.</summary>
    public double[] FrameMilliseconds { get; init; } = Array.Empty<double>();
    public double DrawCalls { get; init; }
    public double Vertices { get; init; }
    public double BytesPerFrame { get; init; }
    /// <summary>Bytes per frame from the second race's start screen on; NaN when the run ended within the first race.</summary>
    public double SteadyBytesPerFrame { get; init; } = double.NaN;
    public int Gen0 { get; init; }
    public int Gen1 { get; init; }
    public int Gen2 { get; init; }
    public double FirstFrameMilliseconds { get; init; }
    public string Renderer { get; init; } = "";
    /// <summary>The share of the window's width and height the world was drawn at in the last frame.</summary>
    public double WorldScale { get; init; } = 1;
    /// <summary>How many times the run moved on to another world.</summary>
    public int WorldChanges { get; init; }
    /// <summary>The longest frame from the one that changed the world through the next half second; NaN without a change.</summary>
    public double WorldChangeMilliseconds { get; init; } = double.NaN;

    /// <summary>The floor program's median frame (the same draws and vertices, nothing else); NaN when it was not drawn.</summary>
    public double FloorP50Milliseconds { get; init; } = double.NaN;

    /// <summary>A frame longer than this misses a 60 Hz display's refresh.</summary>
    public const double BudgetMilliseconds = 1000.0 / 60.0;

    public string ToJson()
    {
        var sorted = (double[])FrameMilliseconds.Clone();
        Array.Sort(sorted);
        var b = new StringBuilder(320);
        b.Append('{');
        Number(b, "frames", Frames, "0").Append(',');
        Number(b, "p50_ms", FrameStats.Percentile(sorted, 0.50), "0.00").Append(',');
        Number(b, "p95_ms", FrameStats.Percentile(sorted, 0.95), "0.00").Append(',');
        Number(b, "p99_ms", FrameStats.Percentile(sorted, 0.99), "0.00").Append(',');
        Number(b, "max_ms", sorted.Length == 0 ? 0 : sorted[^1], "0.00").Append(',');
        Number(b, "over_budget", OverBudget(sorted), "0.####").Append(',');
        Number(b, "world_changes", WorldChanges, "0").Append(',');
        Number(b, "world_change_max_ms", WorldChangeMilliseconds, "0.00").Append(',');
        Number(b, "draw_calls", DrawCalls, "0.#").Append(',');
        Number(b, "vertices", Vertices, "0").Append(',');
        Number(b, "bytes_per_frame", BytesPerFrame, "0.##").Append(',');
        Number(b, "gen0", Gen0, "0").Append(',');
        Number(b, "gen1", Gen1, "0").Append(',');
        Number(b, "gen2", Gen2, "0").Append(',');
        Number(b, "first_frame_ms", FirstFrameMilliseconds, "0").Append(',');
        b.Append("\"renderer\":");
        JsonString(b, Renderer).Append(',');
        Number(b, "steady_bytes_per_frame", SteadyBytesPerFrame, "0.##").Append(',');
        Number(b, "world_scale", WorldScale, "0.###").Append(',');
        double p50 = FrameStats.Percentile(sorted, 0.50);
        Number(b, "floor_p50_ms", FloorP50Milliseconds, "0.00").Append(',');
        Number(b, "floor_ratio", p50 / FloorP50Milliseconds, "0.00").Append(',');
        Number(b, "width", Width, "0").Append(',');
        Number(b, "height", Height, "0");
        return b.Append('}').ToString();
    }

    /// <summary>The share of frames longer than the budget.</summary>
    private static double OverBudget(double[] sorted)
    {
        if (sorted.Length == 0) return 0;
        int over = 0;
        foreach (double ms in sorted) if (ms > BudgetMilliseconds) over++;
        return (double)over / sorted.Length;
    }

    private static StringBuilder Number(StringBuilder b, string key, double value, string format) =>
        b.Append('"').Append(key).Append("\":").Append(double.IsFinite(value) ? value.ToString(format, CultureInfo.InvariantCulture) : "null");

    private static StringBuilder JsonString(StringBuilder b, string text)
    {
        b.Append('"');
        foreach (char c in text)
        {
            if (c is '"' or '\\') b.Append('\\').Append(c);
            else if (c < ' ') b.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else b.Append(c);
        }
        return b.Append('"');
    }
}
