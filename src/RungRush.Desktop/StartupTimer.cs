using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace RungRush.Desktop;

/// <summary>Where start-up time goes, for --stats: each mark is the time since the previous one.</summary>
internal sealed class StartupTimer
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private readonly StringBuilder marks = new();
    private long last;
    private double sinceProcessStart = double.NaN;

    public void Mark(string what)
    {
        long now = watch.ElapsedTicks;
        if (marks.Length > 0) marks.Append(", ");
        marks.Append(CultureInfo.InvariantCulture, $"{what} {FrameStats.Milliseconds(last, now):0} ms");
        last = now;
        sinceProcessStart = SinceProcessStart();
    }

    /// <summary>The marks, and from the process's start to the last mark, runtime start-up included.</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"startup: {marks}; {sinceProcessStart:0} ms from the process's start to the last of them");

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
