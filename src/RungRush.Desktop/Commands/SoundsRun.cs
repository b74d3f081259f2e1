using RungRush.Authoring;
using RungRush.Desktop.Audio;
using RungRush.Platform;

namespace RungRush.Desktop;

/// <summary>Writes every clip and tune of the game as a WAV file named after it (music-title.wav, music-world-0.wav, ...), for a person to listen to; no window, no device.</summary>
internal static class SoundsRun
{
    public static int Run(DesktopOptions options, TextWriter output, TextWriter errors)
    {
        string folder = options.OutputPath!;
        try
        {
            Directory.CreateDirectory(folder);
            SoundLibrary.Shared.MakeAll();
            foreach (var clip in SoundLibrary.Shared.All.Concat(MusicLibrary.All()))
            {
                string path = Path.Combine(folder, clip.Name + ".wav");
                // Never through a link or into a pipe planted under a clip's name.
                if (PlainFile.OpenToWrite(path, append: false, out var file) is { } refusal) throw new IOException($"{path}: {refusal}");
                using (file!) file!.Write(WavFile.Encode(clip));
                output.WriteLine(path);
            }
            return ExitCodes.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Rung Rush: the sounds cannot be written to '{folder}': {CrashReport.FirstLine(e.Message)}");
            return ExitCodes.Failed;
        }
    }
}
