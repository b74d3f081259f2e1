using System.Reflection;

namespace RungRush.Branding;

/// <summary>
/// The game's version and the commit it was built from, as the build wrote them into the
/// program ("1.0.0+" and the commit's hash); a build outside a git checkout has no commit.
/// </summary>
public static class GameVersion
{
    public const string Name = "Rung Rush";
    public const string UnknownCommit = "unknown commit";
    private const int ShortCommit = 7;

    private static readonly string Informational =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    public static string Number => Split(Informational).Number;

    public static string Commit => Split(Informational).Commit;

    /// <summary>"Rung Rush 1.0.0 (abc1234)": what --version prints and the settings panel shows.</summary>
    public static string Text => Describe(Informational);

    public static string Describe(string informational)
    {
        var (number, commit) = Split(informational);
        return $"{Name} {number} ({commit})";
    }

    public static (string Number, string Commit) Split(string informational)
    {
        int plus = informational.IndexOf('+');
        if (plus < 0) return (informational, UnknownCommit);
        string commit = informational[(plus + 1)..];
        if (commit.Length == 0) return (informational[..plus], UnknownCommit);
        return (informational[..plus], commit.Length > ShortCommit ? commit[..ShortCommit] : commit);
    }
}
