using System.Globalization;
using RungRush.Bots;
using RungRush.Desktop.Rendering;

namespace RungRush.Desktop;

/// <summary>
/// Every measured frame's step, submission and swap, and what the screen showed: the long frames
/// of a window benchmark found by what they drew. Room for every frame is made up front.
/// </summary>
internal sealed class FrameParts
{
    private readonly float[] step, submit, swap;
    private readonly FramePhase[] phase;
    private readonly int[] draws;
    private long drawsBefore = GlDrawCounter.DrawCalls;

    public FrameParts(int frames)
    {
        step = new float[frames];
        submit = new float[frames];
        swap = new float[frames];
        phase = new FramePhase[frames];
        draws = new int[frames];
    }

    public void Keep(int index, in FrameTiming timing)
    {
        step[index] = (float)timing.StepMilliseconds;
        submit[index] = (float)timing.SubmitMilliseconds;
        swap[index] = (float)FrameStats.Milliseconds(timing.Submitted, timing.Swapped);
        phase[index] = FramePhases.Now();
        draws[index] = (int)(GlDrawCounter.DrawCalls - drawsBefore);
        drawsBefore = GlDrawCounter.DrawCalls;
    }

    /// <summary>A header line, then one line a frame: index, whole, step, submission and swap in milliseconds, GL draws, phase.</summary>
    public void Write(TextWriter writer, double[] whole)
    {
        writer.WriteLine("frame,ms,step_ms,submit_ms,swap_ms,draws,phase");
        var c = CultureInfo.InvariantCulture;
        for (int i = 0; i < whole.Length; i++)
            writer.WriteLine(string.Create(c, $"{i + 1},{whole[i]:0.000},{step[i]:0.000},{submit[i]:0.000},{swap[i]:0.000},{draws[i]},{FramePhases.Name(phase[i])}"));
    }
}
