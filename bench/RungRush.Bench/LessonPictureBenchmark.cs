using BenchmarkDotNet.Attributes;
using RungRush.Authoring;
using RungRush.Platform;

namespace RungRush.Bench;

/// <summary>
/// One picture of an instruction video, as the renderer asks for it every frame while the
/// tutorial panel shows: the shapes of the lesson at a time, walked through the whole clip.
/// </summary>
[MemoryDiagnoser]
public class LessonPictureBenchmark
{
    private readonly VideoFrame frame = new();
    private VideoClip ladder = null!;
    private VideoClip jet = null!;
    private float time;

    [GlobalSetup]
    public void Setup()
    {
        ladder = LadderLesson.Clip();
        jet = JetLesson.Clip();
    }

    [Benchmark]
    public int LadderLessonPicture() => Draw(ladder);

    [Benchmark]
    public int JetLessonPicture() => Draw(jet);

    private int Draw(VideoClip clip)
    {
        time = (time + 1f / 60f) % clip.Length;
        frame.Begin(clip);
        clip.Picture(frame, time);
        return frame.Count;
    }
}
