using System.Text.RegularExpressions;

namespace RungRush.Tests.Platform;

/// <summary>
/// Who may use whom, read from the sources: the runtime in platform/ uses nothing of the game,
/// and the desktop program reaches the game through the host, the bots and the presentation,
/// never through a game manager (docs/architecture.md).
/// </summary>
public sealed class LayeringTests
{
    private static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "RungRush.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository's root is not above the test's folder");
    }

    private static IEnumerable<(string Path, string Text)> Sources(string folder) =>
        Directory.EnumerateFiles(Path.Combine(Root(), folder), "*.cs", SearchOption.AllDirectories)
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !p.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Select(p => (p, File.ReadAllText(p)));

    [Fact]
    public void ThePlatformUsesNothingOfTheGame()
    {
        var game = new Regex(@"\bRungRush\.(?!Platform\b)[A-Z]\w*");
        var sources = Sources(Path.Combine("src", "RungRush", "platform")).ToList();
        Assert.NotEmpty(sources);
        Assert.All(sources, s => Assert.False(game.IsMatch(s.Text), $"{s.Path} names {game.Match(s.Text).Value}"));
    }

    [Fact]
    public void TheDesktopNamesNoGameManager()
    {
        var manager = new Regex(@"\b\w+Manager\b|\bPrefsConst\b");
        var sources = Sources(Path.Combine("src", "RungRush.Desktop")).ToList();
        Assert.NotEmpty(sources);
        Assert.All(sources, s => Assert.False(manager.IsMatch(s.Text), $"{s.Path} names {manager.Match(s.Text).Value}"));
    }
}
