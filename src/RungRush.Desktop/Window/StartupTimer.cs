using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace RungRush.Desktop;

/// <summary>
/// Where start-up time goes, for --stats: each mark is the time since the previous one on the
/// main thread; work done beside it on another thread is reported with its own duration.
/// </summary>
internal sealed class StartupTimer
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private readonly StringBuilder marks = new();
    private readonly StringBuilder beside = new();
    private long last;
    private double sinceProcessStart = double.NaN;

    /// <summary>A timestamp for <see cref="Beside"/>, in the stopwatch's ticks.</summary>
    public static long Now => Stopwatch.GetTimestamp();

    public void Mark(string what)
    {
        long now = watch.ElapsedTicks;
        if (marks.Length > 0) marks.Append(", ");
        marks.Append(CultureInfo.InvariantCulture, $"{what} {FrameStats.Milliseconds(last, now):0} ms");
        last = now;
        sinceProcessStart = SinceProcessStart();
    }

    /// <summary>Work another thread did from <paramref name="startedAt"/> (a <see cref="Now"/>) until now; safe from any thread.</summary>
    public void Beside(string what, long startedAt)
    {
        double ms = FrameStats.Milliseconds(startedAt, Stopwatch.GetTimestamp());
        lock (beside)
        {
            if (beside.Length > 0) beside.Append(", ");
            beside.Append(CultureInfo.InvariantCulture, $"{what} {ms:0} ms");
        }
    }

    /// <summary>The marks, the work beside them, and from the process's start to the last mark, runtime start-up included.</summary>
    public string Summary()
    {
        string besideText;
        lock (beside) besideText = beside.Length > 0 ? $" (beside them: {beside})" : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"startup: {marks}{besideText}; {sinceProcessStart:0} ms from the process's start to the last of them");
    }

    /// <summary>Milliseconds from the process's start (runtime start-up included) to now; NaN if the system does not say.</summary>
    public double SinceProcessStartNow() => SinceProcessStart();

    private static double SinceProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return double.NaN;
        }
    }
}
