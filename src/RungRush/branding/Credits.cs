namespace RungRush.Branding;

/// <summary>What the game is built with and under which licence, as the credits list them; the full texts are in THIRD-PARTY-NOTICES.txt.</summary>
public static class Credits
{
    public sealed record Entry(string What, string Licence);

    public static readonly Entry[] Entries =
    {
        new(".NET runtime", "MIT licence"),
        new("raylib 5.5", "zlib licence"),
        new("GLFW, in raylib", "zlib licence"),
        new("miniaudio and stb, in raylib", "public domain or MIT"),
        new("Raylib-cs 7.0.2", "zlib licence"),
        new("DejaVu Sans fonts", "Bitstream Vera licence"),
        new("Droid Sans Fallback font", "Apache License 2.0"),
    };
}
