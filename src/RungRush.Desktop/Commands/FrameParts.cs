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
    private readonly int[] draws, bytes;
    private long drawsBefore = GlDrawCounter.DrawCalls;
    private long bytesBefore = GC.GetAllocatedBytesForCurrentThread();

    public FrameParts(int frames)
    {
        step = new float[frames];
        submit = new float[frames];
        swap = new float[frames];
        phase = new FramePhase[frames];
        draws = new int[frames];
        bytes = new int[frames];
    }

    public void Keep(int index, in FrameTiming timing)
    {
        step[index] = (float)timing.StepMilliseconds;
        submit[index] = (float)timing.SubmitMilliseconds;
        swap[index] = (float)FrameStats.Milliseconds(timing.Submitted, timing.Swapped);
        phase[index] = FramePhases.Now();
        draws[index] = (int)(GlDrawCounter.DrawCalls - drawsBefore);
        drawsBefore = GlDrawCounter.DrawCalls;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        bytes[index] = (int)Math.Min(int.MaxValue, allocated - bytesBefore);
        bytesBefore = allocated;
    }

    /// <summary>From here on, frames count their bytes: what came before (start-up, the first frame) is not theirs.</summary>
    public void StartCounting()
    {
        drawsBefore = GlDrawCounter.DrawCalls;
        bytesBefore = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>
    /// A header line, then one line a frame: index, whole, step, submission and swap in
    /// milliseconds, GL draws, phase, and the bytes the game's thread allocated in the frame.
    /// </summary>
    public void Write(TextWriter writer, double[] whole)
    {
        writer.WriteLine("frame,ms,step_ms,submit_ms,swap_ms,draws,phase,bytes");
        var c = CultureInfo.InvariantCulture;
        for (int i = 0; i < whole.Length; i++)
            writer.WriteLine(string.Create(c, $"{i + 1},{whole[i]:0.000},{step[i]:0.000},{submit[i]:0.000},{swap[i]:0.000},{draws[i]},{FramePhases.Name(phase[i])},{bytes[i]}"));
    }
}
