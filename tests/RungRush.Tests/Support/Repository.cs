namespace RungRush.Tests.Support;

/// <summary>The checkout the tests were built in: the folder holding RungRush.slnx above them.</summary>
internal static class Repository
{
    public static string Root
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "RungRush.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? throw new DirectoryNotFoundException("the repository is not above the tests");
        }
    }
}
