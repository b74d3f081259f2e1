using System.Diagnostics;

namespace RungRush.Desktop.Text;

/// <summary>
/// Asks fontconfig for the fonts. Each query is a short process with a time limit, run off the
/// main thread while the game builds; a machine without fontconfig falls back to the usual
/// Debian paths, and in the end to the built-in font.
/// </summary>
internal static class FontLocator
{
    private static readonly TimeSpan QueryTimeout = TimeSpan.FromSeconds(3);

    private static readonly string[] KnownRegular = { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf" };
    private static readonly string[] KnownBold = { "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf" };
    private static readonly string[] KnownCjk = { "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf" };

    public static Task<FontFiles> BeginSearch() => Task.Run(Search);

    public static FontFiles Search()
    {
        var regular = Task.Run(() => Usable(Query("fc-match", "-f", "%{file}", "DejaVu Sans")) ?? FirstExisting(KnownRegular));
        var bold = Task.Run(() => Usable(Query("fc-match", "-f", "%{file}", "DejaVu Sans:bold")) ?? FirstExisting(KnownBold));
        // fc-match answers with its nearest font whatever it covers; only a charset query says
        // which files really hold the Chinese glyphs.
        var cjk = Task.Run(() => PickCjk(Query("fc-list", "-f", "%{file}\n", ":charset=91d1")) ?? FirstExisting(KnownCjk));
        return new FontFiles(regular.Result, bold.Result, cjk.Result);
    }

    /// <summary>The file if raylib can read it: an existing TrueType or OpenType file.</summary>
    internal static string? Usable(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        path = path.Trim();
        bool readable = path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
        return readable && File.Exists(path) ? path : null;
    }

    /// <summary>One file from a listing, the same one every run: Droid's fallback when present, it covers the most.</summary>
    internal static string? PickCjk(string? listing)
    {
        if (listing is null) return null;
        var candidates = new List<string>();
        foreach (var line in listing.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (Usable(line) is { } file) candidates.Add(file);
        if (candidates.Count == 0) return null;
        candidates.Sort(StringComparer.Ordinal);
        foreach (var file in candidates)
            if (Path.GetFileName(file).StartsWith("DroidSansFallback", StringComparison.OrdinalIgnoreCase)) return file;
        return candidates[0];
    }

    private static string? FirstExisting(string[] paths)
    {
        foreach (var path in paths)
            if (File.Exists(path)) return path;
        return null;
    }

    private static string? Query(string program, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(program)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var process = Process.Start(info);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(QueryTimeout))
            {
                process.Kill(entireProcessTree: true);
                return null;
            }
            return process.ExitCode == 0 && output.Wait(QueryTimeout) ? output.Result : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or AggregateException)
        {
            return null;
        }
    }
}
