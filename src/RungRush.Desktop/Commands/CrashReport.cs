namespace RungRush.Desktop;

/// <summary>One line for the player; the whole story in a file in the data folder for whoever fixes it.</summary>
internal static class CrashReport
{
    public const string FileName = "crash.log";

    public static void Write(TextWriter errors, string? dataDir, Exception e)
    {
        string? saved = null;
        if (dataDir is not null)
        {
            try
            {
                saved = Path.Combine(dataDir, FileName);
                // Never through a pipe or a link planted under the name.
                if (RungRush.Platform.DataFolder.NotAPlainFile(saved) is { } why) throw new IOException(why);
                File.WriteAllText(saved, $"{DateTime.UtcNow:O}\n{e}\n");
            }
            catch (Exception writeFailure) when (writeFailure is IOException or UnauthorizedAccessException)
            {
                saved = null;
            }
        }
        string where = saved is null ? "" : $" (details in {saved})";
        errors.WriteLine($"Rung Rush stopped: {e.GetType().Name}: {FirstLine(e.Message)}{where}");
    }

    public static string FirstLine(string message)
    {
        int end = message.IndexOfAny(['\r', '\n']);
        return (end < 0 ? message : message[..end]).Trim();
    }
}
