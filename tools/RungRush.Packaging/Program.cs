using RungRush.Branding;
using RungRush.Packaging;

// version: the version number alone; icons DIR: every icon file a package needs.
switch (args)
{
    case ["version"]:
        Console.WriteLine(GameVersion.Number);
        return 0;
    case ["icons", var folder]:
        IconFiles.WriteAll(folder, "rung-rush");
        return 0;
    default:
        Console.Error.WriteLine("usage: RungRush.Packaging version | icons DIR");
        return 2;
}
