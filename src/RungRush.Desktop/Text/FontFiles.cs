namespace RungRush.Desktop.Text;

/// <summary>Font files found on this machine; null where nothing usable was found.</summary>
internal sealed record FontFiles(string? Regular, string? Bold, string? Cjk);
