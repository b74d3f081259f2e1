namespace RungRush.Desktop.Text;

/// <summary>One font file's bytes and where they came from, for the log.</summary>
internal sealed record FontFile(string Source, byte[] Data);

/// <summary>The font files the game draws with; null where one could not be had.</summary>
internal sealed record FontFiles(FontFile? Regular, FontFile? Bold, FontFile? Cjk);
