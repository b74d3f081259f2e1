using RungRush.Platform;

namespace RungRush.Desktop;

/// <summary>One line for the player; the whole story in a file in the data folder for whoever fixes it.</summary>
internal static class CrashReport
{
    public const string FileName = "crash.log";

    public static void Write(TextWriter errors, string? dataDir, Exception e)
    {
        string? saved = dataDir is null ? null : Path.Combine(dataDir, FileName);
        // Never through a pipe or a link planted under the name: that goes aside, in a line of its own.
        if (saved is not null && (!PlainFile.ClearWay(saved, line => errors.WriteLine("Rung Rush: " + line)) || !TryWrite(saved, $"{DateTime.UtcNow:O}\n{e}\n")))
            saved = null;
        string where = saved is null ? "" : $" (details in {saved})";
        errors.WriteLine($"Rung Rush stopped: {e.GetType().Name}: {FirstLine(e.Message)}{where}");
    }

    private static bool TryWrite(string path, string text)
    {
        if (PlainFile.OpenToWrite(path, append: false, out var stream) is not null) return false;
        try
        {
            using (stream!) stream!.Write(System.Text.Encoding.UTF8.GetBytes(text));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public static string FirstLine(string message)
    {
        int end = message.IndexOfAny(['\r', '\n']);
        return (end < 0 ? message : message[..end]).Trim();
    }
}
