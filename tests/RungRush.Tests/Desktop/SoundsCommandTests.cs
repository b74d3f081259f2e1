/*
 * Checks the sounds command at two levels. The parsing tests call CommandLine.Parse in this
 * process and read its Error or Options, while the others start the real program through
 * DesktopProcess and judge its exit code, its output and the files it leaves. The export test
 * takes its expected names, order and sample data from SoundLibrary and MusicLibrary, so a clip
 * added to the sound library is covered without an edit here.
 */
using System.Buffers.Binary;
using RungRush.Authoring;
using RungRush.Desktop;
using RungRush.Tests.Support;

namespace RungRush.Tests.Desktop;

/// <summary>The sounds command: every clip written as a WAV file a person can play.</summary>
[Collection(OwnProcessCollections.Commands)]
public sealed class SoundsCommandTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rungrush-sounds-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that only parses never makes the folder; the DirectoryNotFoundException thrown
        // then is an IOException, so it is swallowed too.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("sounds --out clips")]
    [InlineData("--out=clips sounds")]
    public void SoundsTakesAFolder(string line)
    {
        var result = CommandLine.Parse(line.Split(' '));
        Assert.Null(result.Error);
        Assert.Equal(DesktopCommand.Sounds, result.Options!.Command);
        Assert.Equal(Path.GetFullPath("clips"), result.Options.OutputPath);
    }

    [Fact]
    public void BadSoundsOptionsAreRefused()
    {
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "taken");
        // The file has to exist on disk, because the refusal depends on what the path already is
        // and not on its spelling.
        File.WriteAllText(file, "");
        Assert.Contains("sounds needs --out DIR", CommandLine.Parse(new[] { "sounds" }).Error);
        Assert.Contains("must name a folder", CommandLine.Parse(new[] { "sounds", "--out", file }).Error);
        Assert.Contains("'--frames' belongs to the screenshot command", CommandLine.Parse(new[] { "sounds", "--out", "d", "--frames", "3" }).Error);
        Assert.Contains("sounds", CommandLine.HelpText);
    }

    [Fact]
    public void TheProgramWritesEveryClipAndTuneAsSixteenBitMonoWavNamedAfterIt()
    {
        // Neither "new" nor the folder above it exists yet, so the program has to create the whole
        // chain.
        string target = Path.Combine(folder, "new", "clips");
        var result = DesktopProcess.Run(new[] { "sounds", "--out", target });
        Assert.True(result.ExitCode == 0, result.ToString());

        var clips = SoundLibrary.Shared.All.Concat(MusicLibrary.All()).ToList();
        string[] tunes = { "music-title", "music-world-0", "music-world-1", "music-world-2", "music-world-3" };
        // The tunes are spelled out and must follow the sounds, so adding or renaming one means
        // editing this list.
        Assert.Equal(tunes, clips.Skip(SoundLibrary.Shared.All.Count).Select(c => c.Name));
        Assert.Equal(clips.Select(c => Path.Combine(target, c.Name + ".wav")), result.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        foreach (var clip in clips)
        {
            var bytes = File.ReadAllBytes(Path.Combine(target, clip.Name + ".wav"));
            var wav = bytes.AsSpan();
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
            // Offsets follow the plain 44-byte WAV header: format 1 is uncompressed PCM at 20,
            // then channels at 22, sample rate at 24, bits at 34 and data size at 40. A clip of
            // 1000 samples has 2000 data bytes, a 2044-byte file and 2036 in the size field at 4.
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav[20..]));
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav[22..]));
            Assert.Equal(clip.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(wav[24..]));
            Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav[34..]));
            Assert.Equal(clip.SampleCount * 2, BinaryPrimitives.ReadInt32LittleEndian(wav[40..]));
            Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav[4..]));
            // The loudest sample survives the conversion: the file sounds as the game plays it.
            int loudest = 0;
            // Widened to int before Abs, since Math.Abs on the short -32768 throws.
            for (int i = 44; i < bytes.Length; i += 2) loudest = Math.Max(loudest, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(wav[i..])));
            // The tolerance of one step allows for rounding: a peak of 0.5 gives 16383.5, so 16383
            // and 16384 both pass.
            Assert.Equal(RungRush.Platform.ClipBuffer.Peak(clip.Samples) * short.MaxValue, loudest, 1.0);
        }
    }

    [Fact]
    public void AFolderThroughAFileIsAUsageErrorInOneLine()
    {
        // No folder can ever be made under a file: the path is the caller's mistake, as for any --out.
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "file"), "");
        string below = Path.Combine(folder, "file", "below");
        var result = DesktopProcess.Run(new[] { "sounds", "--out", below });
        Assert.Equal(2, result.ExitCode);
        Assert.StartsWith($"Rung Rush: '--out' cannot be used: '{below}': {Path.Combine(folder, "file")} is not a folder", result.Stderr.Trim());
        Assert.Single(result.Stderr.Trim().Split('\n'));
    }
}
