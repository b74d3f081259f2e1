using Raylib_cs;

namespace RungRush.Desktop.Audio;

/// <summary>raylib's audio device with one stream of mono 32-bit float samples, fed a block at a time.</summary>
internal sealed unsafe class RaylibAudioStream : IAudioStreamDevice
{
    private readonly AudioStream stream;
    private readonly int blockFrames;
    private bool closed;

    private RaylibAudioStream(AudioStream stream, int blockFrames)
    {
        this.stream = stream;
        this.blockFrames = blockFrames;
    }

    /// <summary>Null when no device opens (no sound card, no sound server) or it refuses the stream.</summary>
    public static RaylibAudioStream? TryOpen(int sampleRate, int blockFrames)
    {
        // raylib's own account of the device (or of its absence) would only bury the caller's one line.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            using (NativeErrorSilence.ForAlsa())
                Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady()) return null;
            // Each of the stream's two buffers holds one block; by default it would be one device period.
            Raylib.SetAudioStreamBufferSizeDefault(blockFrames);
            var stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 1);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                return null;
            }
            Raylib.PlayAudioStream(stream);
            return new RaylibAudioStream(stream, blockFrames);
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    public bool WantsBlock => Raylib.IsAudioStreamProcessed(stream);

    public void Submit(float[] block)
    {
        if (block.Length != blockFrames) throw new ArgumentException($"A block is {blockFrames} samples, not {block.Length}.", nameof(block));
        fixed (float* samples = block) Raylib.UpdateAudioStream(stream, samples, blockFrames);
    }

    public void Pause() => Raylib.PauseAudioStream(stream);

    public void Resume() => Raylib.ResumeAudioStream(stream);

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
