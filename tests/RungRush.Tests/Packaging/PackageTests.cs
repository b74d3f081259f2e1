/*
 * Opens the finished packages that the PublishedPackages fixture finds and checks each as its
 * target system would. The Linux tests use the fixture's unpacked tarball and .deb, while the
 * Windows and macOS tests read entries straight from the zips and parse the executable headers by
 * hand. Reaching for any package through the fixture first skips the test when no dist folder was
 * named, so that access comes before the checks that depend on it. The unpacked folders are shared
 * between tests, so a test that needs to write does so in a scratch folder of its own.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.Reflection;
using System.Xml.Linq;
using RungRush.Branding;
using RungRush.Packaging;
using RungRush.Tests.Desktop;
using RungRush.Tests.Support;
using Xunit.Abstractions;

namespace RungRush.Tests.Packaging;

/// <summary>
/// The packages as a player or a packager meets them: unpacked, installed into a scratch root,
/// validated by the desktop's own tools, started, and read the way Windows and macOS read them.
/// </summary>
[Collection(OwnProcessCollections.Packages)]
public sealed class PackageTests(PublishedPackages packages, ITestOutputHelper output) : IClassFixture<PublishedPackages>
{
    /// <summary>
    /// Compared with the unpacked size, not with the compressed download.
    /// </summary>
    private const long MaxLinuxBytes = 26_000_000;
    /// <summary>
    /// The tarball, the player's own menu and the .deb are all held to this list, so a size added
    /// here must reach all three.
    /// </summary>
    private static readonly int[] HicolorSizes = [16, 24, 32, 48, 64, 128, 256, 512];
    private const string MetainfoName = "org.rungrush.RungRush.metainfo.xml";

    // Files only a developer's debugger, profiler or crash dump reads.
    private static readonly string[] DeveloperFiles = [".pdb", ".dbg", "createdump", "mscordaccore", "mscordbi", "coreclrtraceptprovider", "clrgc", "DiaSymReader", "clretwrc"];

    /// <summary>
    /// Goes through GameVersion.Describe because the launcher tests compare it with the whole
    /// trimmed output of --version. The attribute is read from the desktop assembly these tests
    /// were built with, so packages published from another version fail the comparison.
    /// </summary>
    private static string VersionText =>
        GameVersion.Describe(typeof(RungRush.Desktop.CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion);

    [SkippableFact]
    public void The_tarball_holds_the_launcher_the_program_its_menu_entry_icons_metainfo_and_notices_within_the_size_limit()
    {
        // The first read of LinuxTop in the class unpacks the tarball, and later reads reuse that
        // folder. Without a dist folder the test ends here as skipped.
        string top = packages.LinuxTop;

        foreach (var program in new[] { "rung-rush", "install-menu-entry", "lib/RungRush.Desktop" })
            Assert.True(IsExecutable(Path.Combine(top, program)), $"{program} cannot be run");
        Assert.True(File.Exists(Path.Combine(top, "lib", "libraylib.so")));
        Assert.True(File.Exists(Path.Combine(top, "share", "applications", "rung-rush.desktop")));
        Assert.True(File.Exists(Path.Combine(top, "share", "metainfo", MetainfoName)));
        foreach (int side in HicolorSizes)
            Assert.Equal(side, PngImage.Read(Path.Combine(top, "share", "icons", "hicolor", $"{side}x{side}", "apps", "rung-rush.png")).Width);
        Assert.True(File.Exists(Path.Combine(top, "share", "icons", "hicolor", "scalable", "apps", "rung-rush.svg")));
        Assert.Contains("All rights reserved", File.ReadAllText(Path.Combine(top, "LICENSE")));
        NoticesNameEveryCredit(File.ReadAllText(Path.Combine(top, "THIRD-PARTY-NOTICES.txt")));
        NoDeveloperFiles(Directory.EnumerateFiles(top, "*", SearchOption.AllDirectories));

        // Adds up file lengths, not disk blocks, so the figure does not depend on the file system.
        // It is written to the output before the check, so a passing run shows how much room is
        // left.
        long bytes = Directory.EnumerateFiles(top, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        output.WriteLine($"linux-x64 unpacks to {bytes:N0} bytes");
        Assert.True(bytes <= MaxLinuxBytes, $"the Linux package unpacks to {bytes:N0} bytes, more than {MaxLinuxBytes:N0}");
    }

    [SkippableFact]
    public void The_menu_entry_and_the_metainfo_pass_the_desktops_own_validators()
    {
        string top = packages.LinuxTop;
        var desktop = DesktopProcess.RunTool(Needs.Program("desktop-file-validate", "desktop-file-utils"),
            [Path.Combine(top, "share", "applications", "rung-rush.desktop")], null, TimeSpan.FromMinutes(1));
        // The exit code alone is not enough: anything printed to standard output, such as a
        // warning, fails the test too.
        Assert.True(desktop.ExitCode == 0 && desktop.Stdout.Trim() == "", desktop.ToString());

        string metainfo = Path.Combine(top, "share", "metainfo", MetainfoName);
        // With --no-net the validator leaves web addresses unvisited, so the result does not hang
        // on a connection.
        var appstream = DesktopProcess.RunTool(Needs.Program("appstreamcli", "appstream"), ["validate", "--no-net", metainfo], null, TimeSpan.FromMinutes(1));
        Assert.True(appstream.ExitCode == 0, appstream.ToString());
        // Single makes a second release element an error, so the metainfo must name just the
        // current version.
        var release = XDocument.Load(metainfo).Descendants("release").Single();
        Assert.Equal(GameVersion.Number, release.Attribute("version")?.Value);
    }

    [SkippableFact]
    public void The_launcher_prints_the_programs_version_and_starts_the_game_through_a_link_and_it_exits_when_its_window_is_closed()
    {
        string top = packages.LinuxTop;
        // Run directly first, so a launcher that fails here is told apart from one that fails only
        // through a link.
        var version = DesktopProcess.RunTool(Path.Combine(top, "rung-rush"), ["--version"], null, TimeSpan.FromMinutes(1));
        Assert.Equal(VersionText, version.Stdout.Trim());

        // As /usr/games/rung-rush is: a link to the launcher from another folder.
        string links = Path.Combine(Path.GetTempPath(), "rungrush-link-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(links);
        // The game's data goes inside the folder that is deleted at the end, which keeps the test
        // away from the player's real preferences and lets it look for prefs.json later.
        string data = Path.Combine(links, "data");
        try
        {
            File.CreateSymbolicLink(Path.Combine(links, "rung-rush"), Path.Combine(top, "rung-rush"));
            var xdotool = Needs.Program("xdotool", "xdotool");
            using var server = XvfbServer.TryStartPrivate("1280x720x24", out var reason);
            // The server! below counts on Needs.Missing ending the test, since nothing after this
            // line can work without a display.
            if (server is null) Needs.Missing(reason);
            // The empty WAYLAND_DISPLAY hides the session's own Wayland display, leaving the
            // private X server as the one to open a window on. The same variables are given to
            // xdotool, so it searches where the game draws.
            var env = new Dictionary<string, string> { ["DISPLAY"] = server!.Display, ["WAYLAND_DISPLAY"] = "" };

            // UseShellExecute must be false for the redirected streams and for the environment set
            // below.
            var info = new ProcessStartInfo(Path.Combine(links, "rung-rush")) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "--report", "--data-dir", data }) info.ArgumentList.Add(a);
            foreach (var (k, v) in env) info.Environment[k] = v;
            using var game = Process.Start(info)!;
            try
            {
                // Carries the news from the output callback, which runs on another thread, to the
                // waiting test. It may be released many times, but one release is enough.
                using var reported = new SemaphoreSlim(0);
                // Data is null when the stream ends, hence the ?. and the comparison with true.
                game.OutputDataReceived += (_, e) => { if (e.Data?.StartsWith("frame=", StringComparison.Ordinal) == true) reported.Release(); };
                game.ErrorDataReceived += (_, e) => { if (e.Data is not null) output.WriteLine("stderr: " + e.Data); };
                game.BeginOutputReadLine();
                // Both streams are read all the while. A redirected pipe that nobody empties fills
                // up and would block the game in the middle of a write.
                game.BeginErrorReadLine();
                // A reported frame shows that the program got past loading its native library and
                // opening its window, so the search below has something to find.
                Assert.True(reported.Wait(TimeSpan.FromSeconds(60)), "the packaged game drew no frame");

                // --sync waits until a window with exactly this title exists. xdotool prints one
                // id a line and the first is taken; with no match the text is empty and
                // ulong.Parse throws.
                string window = DesktopProcess.RunTool(xdotool, ["search", "--sync", "--name", "^Rung Rush$"], env, TimeSpan.FromSeconds(30)).Stdout.Trim().Split('\n')[0];
                // Asks the window to close instead of killing the process, because the exit code
                // and the saved preferences below come from an orderly way out.
                Assert.True(X11Close.Send(server.Display, ulong.Parse(window)), "could not ask the window to close");
                Assert.True(game.WaitForExit(30_000), "the packaged game did not close with its window");
                Assert.Equal(0, game.ExitCode);
                Assert.True(File.Exists(Path.Combine(data, "prefs.json")), "the packaged game saved nothing on the way out");
            }
            finally
            {
                // Reached with the game still running when a check above failed. The whole tree is
                // killed because the launcher may have the game as a child process.
                if (!game.HasExited) game.Kill(entireProcessTree: true);
            }
        }
        finally
        {
            // Removes the link itself and not what it points to, so the shared unpacked tarball
            // stays whole for the other tests.
            Directory.Delete(links, recursive: true);
        }
    }

    [SkippableFact]
    public void The_tarballs_menu_entry_goes_into_the_players_own_menu_and_out_again()
    {
        string top = packages.LinuxTop;
        string home = Path.Combine(Path.GetTempPath(), "rungrush-home-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(home, ".local", "share");
        // HOME points at a scratch folder, and the empty XDG_DATA_HOME keeps a value from the
        // tester's session from leading the script elsewhere. Both runs of the script need this
        // same environment, or the removal would look in another place.
        var env = new Dictionary<string, string> { ["HOME"] = home, ["XDG_DATA_HOME"] = "" };
        try
        {
            var added = DesktopProcess.RunTool(Path.Combine(top, "install-menu-entry"), [], env, TimeSpan.FromMinutes(1));
            Assert.True(added.ExitCode == 0, added.ToString());
            string entry = Path.Combine(data, "applications", "rung-rush.desktop");
            // The entry starts this folder's launcher, wherever the player unpacked it.
            Assert.Contains($"\nExec=\"{Path.Combine(top, "rung-rush")}\"\n", File.ReadAllText(entry));
            // Validated again although the packaged entry has its own test, because the installed
            // one has a rewritten Exec line.
            var valid = DesktopProcess.RunTool(Needs.Program("desktop-file-validate", "desktop-file-utils"), [entry], null, TimeSpan.FromMinutes(1));
            Assert.True(valid.ExitCode == 0 && valid.Stdout.Trim() == "", valid.ToString());
            foreach (int side in HicolorSizes)
                Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", $"{side}x{side}", "apps", "rung-rush.png")), $"no {side}x{side} icon in the player's theme");

            var removed = DesktopProcess.RunTool(Path.Combine(top, "install-menu-entry"), ["--remove"], env, TimeSpan.FromMinutes(1));
            Assert.True(removed.ExitCode == 0, removed.ToString());
            // Looks through the whole data folder, so a leftover icon counts as much as a leftover
            // entry. Empty folders may stay, and the data folder itself must, since enumerating a
            // missing one throws.
            Assert.Empty(Directory.EnumerateFiles(data, "rung-rush*", SearchOption.AllDirectories));
        }
        finally
        {
            if (Directory.Exists(home)) Directory.Delete(home, recursive: true);
        }
    }

    [SkippableFact]
    public void The_deb_installs_the_game_under_opt_with_its_command_menu_entry_icons_and_metainfo_in_the_systems_places()
    {
        var info = DesktopProcess.RunTool(Needs.Program("dpkg-deb", "dpkg"), ["--field", packages.DebFile, "Package", "Version", "Architecture"], null, TimeSpan.FromMinutes(1));
        // Compares the complete output line by line, so the order of the fields matters as well as
        // their values.
        Assert.Equal(["Package: rung-rush", $"Version: {GameVersion.Number}", "Architecture: amd64"], info.Stdout.Trim().Split('\n'));

        string root = packages.DebRoot;
        Assert.True(IsExecutable(Path.Combine(root, "opt/rung-rush/rung-rush")));
        Assert.True(File.Exists(Path.Combine(root, "opt/rung-rush/lib/RungRush.Desktop")));
        // Compares the link's text and does not follow it: the target is an absolute path that is
        // right once installed, but from the scratch root it would lead to the real /opt.
        Assert.Equal("/opt/rung-rush/rung-rush", new FileInfo(Path.Combine(root, "usr/games/rung-rush")).LinkTarget);
        string entry = File.ReadAllText(Path.Combine(root, "usr/share/applications/rung-rush.desktop"));
        Assert.Contains("\nExec=/opt/rung-rush/rung-rush\n", entry);
        Assert.Contains("\nIcon=rung-rush\n", entry);
        foreach (int side in HicolorSizes)
            Assert.True(File.Exists(Path.Combine(root, $"usr/share/icons/hicolor/{side}x{side}/apps/rung-rush.png")), $"no {side}x{side} icon");
        Assert.True(File.Exists(Path.Combine(root, "usr/share/icons/hicolor/scalable/apps/rung-rush.svg")));
        Assert.True(File.Exists(Path.Combine(root, "usr/share/metainfo", MetainfoName)));
        Assert.True(File.Exists(Path.Combine(root, "usr/share/doc/rung-rush/copyright")));
        Assert.True(File.Exists(Path.Combine(root, "usr/share/man/man6/rung-rush.6.gz")));
        NoDeveloperFiles(Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories));

        // The installed launcher finds its program from where it was put.
        var version = DesktopProcess.RunTool(Path.Combine(root, "opt/rung-rush/rung-rush"), ["--version"], null, TimeSpan.FromMinutes(1));
        Assert.Equal(VersionText, version.Stdout.Trim());
    }

    [SkippableFact]
    public void The_windows_program_is_windowed_and_carries_the_games_icon()
    {
        // Read in place, not unpacked, so this test needs no Windows and also runs on the Linux
        // build server.
        using var zip = PublishedPackages.OpenZip(packages.Package($"rung-rush-{GameVersion.Number}-win-x64.zip"));
        var names = zip.Entries.Select(e => e.FullName).ToHashSet();
        foreach (var name in new[] { "Rung Rush/raylib.dll", "Rung Rush/RungRush.Desktop.dll", "Rung Rush/LICENSE.txt", "Rung Rush/THIRD-PARTY-NOTICES.txt" })
            Assert.Contains(name, names);
        NoDeveloperFiles(names);

        // The whole program is held in memory because the header offsets and the icon search below
        // both need random access to it.
        byte[] exe = Read(zip.GetEntry("Rung Rush/Rung Rush.exe")!);
        Assert.Equal("MZ"u8.ToArray(), exe[..2]);
        // The old DOS header keeps the position of the PE header at 0x3c. The 24 added further
        // down is the 4-byte signature plus the 20-byte file header, and 68 is where Subsystem
        // lies in the optional header.
        int pe = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(0x3c));
        Assert.Equal("PE\0\0"u8.ToArray(), exe[pe..(pe + 4)]);
        // The optional header's Subsystem: 2 is a windowed program, 3 one that opens a console.
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(pe + 24 + 68)));
        // The icon's pictures went into the program's resources as they are in the .ico.
        byte[] picture = PngFile.Encode(GameIcon.Rgba(48), 48, 48);
        Assert.True(exe.AsSpan().IndexOf(picture) >= 0, "the program does not carry the game's 48x48 icon");
    }

    [SkippableTheory]
    [InlineData("osx-arm64", 0x0100000c)]
    [InlineData("osx-x64", 0x01000007)]
    public void The_mac_app_has_its_info_plist_with_the_version_its_icon_and_the_native_library_for_its_processor(string runtime, int cpu)
    {
        using var zip = PublishedPackages.OpenZip(packages.Package($"rung-rush-{GameVersion.Number}-{runtime}.zip"));
        const string Contents = "Rung Rush.app/Contents/";
        var plist = XDocument.Load(zip.GetEntry(Contents + "Info.plist")!.Open());
        var values = new Dictionary<string, string>();
        var items = plist.Root!.Element("dict")!.Elements().ToArray();
        // A plist dictionary lists key, value, key, value, so items 0 and 1 make the first pair, 2
        // and 3 the next. The bound i + 1 ignores a last key without a value. Only an element's
        // text is kept, which suits strings but would leave a true or false element empty.
        for (int i = 0; i + 1 < items.Length; i += 2) values[items[i].Value] = items[i + 1].Value;

        Assert.Equal(GameVersion.Number, values["CFBundleShortVersionString"]);
        Assert.Equal(GameVersion.Number, values["CFBundleVersion"]);
        Assert.Equal("APPL", values["CFBundlePackageType"]);
        // The path is built from the plist's own value, so a name there that does not match the
        // bundled file fails as a missing entry.
        var program = zip.GetEntry(Contents + "MacOS/" + values["CFBundleExecutable"]);
        Assert.NotNull(program);
        // Unix permissions sit in the high half of a zip entry's external attributes.
        Assert.True(((program!.ExternalAttributes >> 16) & 0b001_000_000) != 0, "the program in the bundle cannot be run");
        // The plist's icon name is used as it stands, so it has to include the .icns extension for
        // the entry to be found.
        Assert.Equal("icns"u8.ToArray(), Read(zip.GetEntry(Contents + "Resources/" + values["CFBundleIconFile"])!)[..4]);
        byte[] raylib = Read(zip.GetEntry(Contents + "MacOS/libraylib.dylib")!);
        // The magic number of a 64-bit Mach-O file for a single processor. A universal library
        // starts with a different one and would fail here, before its fields could be misread.
        Assert.Equal(0xfeedfacfu, BinaryPrimitives.ReadUInt32LittleEndian(raylib));
        // The processor type follows the magic number: 0x01000000 marks 64-bit, with 12 for ARM
        // and 7 for x86 in the low byte.
        Assert.Equal(cpu, BinaryPrimitives.ReadInt32LittleEndian(raylib.AsSpan(4)));
        // The app must not say it starts on a macOS older than the one its raylib was built for.
        var minimum = Version.Parse(values["LSMinimumSystemVersion"]);
        // Version compares part by part and a missing part ranks below zero, so 11.0 equals 11.0
        // here and 11.0.0 would count as later, which still passes.
        Assert.True(minimum >= MinimumMacOS(raylib), $"Info.plist asks for macOS {minimum}, raylib for {MinimumMacOS(raylib)}");
        NoDeveloperFiles(zip.Entries.Select(e => e.FullName));
    }

    /// <summary>The macOS a Mach-O file was built for: its LC_BUILD_VERSION's minos, or LC_VERSION_MIN_MACOSX's.</summary>
    private static Version MinimumMacOS(byte[] macho)
    {
        // Byte 16 of the header holds the number of load commands, and the commands themselves
        // begin after the 64-bit header's 32 bytes.
        int commands = BinaryPrimitives.ReadInt32LittleEndian(macho.AsSpan(16));
        for (int i = 0, at = 32; i < commands; i++)
        {
            uint command = BinaryPrimitives.ReadUInt32LittleEndian(macho.AsSpan(at));
            uint packed = command switch
            {
                0x32 => BinaryPrimitives.ReadUInt32LittleEndian(macho.AsSpan(at + 12)),
                0x24 => BinaryPrimitives.ReadUInt32LittleEndian(macho.AsSpan(at + 8)),
                _ => 0,
            };
            // The version is packed as 16 bits of major, 8 of minor and 8 of patch: 0x000a0f00
            // gives 10.15. The patch is dropped. Zero doubles as the sign for a command that names
            // no version, so the walk goes on past it.
            if (packed != 0) return new Version((int)(packed >> 16), (int)((packed >> 8) & 0xff));
            // Each command states its full size in its second field, which steps over kinds this
            // method does not know.
            at += BinaryPrimitives.ReadInt32LittleEndian(macho.AsSpan(at + 4));
        }
        throw new InvalidDataException("the library names no macOS version");
    }

    /// <summary>
    /// Windows has no Unix file modes and GetUnixFileMode throws there, so the answer is false
    /// before it is asked.
    /// </summary>
    private static bool IsExecutable(string path) => !OperatingSystem.IsWindows() && File.GetUnixFileMode(path).HasFlag(UnixFileMode.UserExecute);

    private static void NoticesNameEveryCredit(string notices)
    {
        foreach (var credit in Credits.Entries)
        {
            // Cuts a credit down to the first name in it: "A and B fonts, by C" becomes "A", and
            // "A font, by C" becomes "A font", then "A" on the next line. There " fonts" is
            // removed before " font", or the plural would leave an s behind.
            string name = credit.What.Split(',')[0].Split(" and ")[0];
            Assert.Contains(name.Replace(" fonts", "").Replace(" font", ""), notices);
        }
        // These words come from the MIT licence, so the notices must hold a licence text and not
        // just names.
        Assert.Contains("Permission is hereby granted", notices);
    }

    private static void NoDeveloperFiles(IEnumerable<string> files)
    {
        // Matches anywhere in the file name and in any case, so versioned or prefixed names are
        // caught too. Folder names do not count. Zip entry names work as well as disk paths, since
        // both use a forward slash.
        var found = files.Where(f => DeveloperFiles.Any(d => Path.GetFileName(f).Contains(d, StringComparison.OrdinalIgnoreCase))).ToArray();
        Assert.True(found.Length == 0, "developer files in a package: " + string.Join(", ", found));
    }

    /// <summary>
    /// The stream of a compressed entry cannot seek, so the bytes are copied out for callers that
    /// index into them.
    /// </summary>
    private static byte[] Read(ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
