using BenchmarkDotNet.Attributes;
using RungRush.Tests.Support;

namespace RungRush.Bench;

/// <summary>One frame of a scene with 500 objects moved by per-frame hooks and 50 running routines.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private BusyScene busy = null!;

    [GlobalSetup]
    public void Setup()
    {
        busy = new BusyScene();
        for (int i = 0; i < 120; i++) busy.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => busy.Dispose();

    [Benchmark]
    public void Frame() => busy.Frame();
}
