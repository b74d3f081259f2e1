using System.Diagnostics;
using System.Reflection;
using System.Text.Json;
using System.Text;
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Platform;

/// <summary>
/// A separate process saves two complete sets of progress in turn, flushing as fast as it can, and is
/// killed at random moments. Each time both the save and its backup must each hold one whole set on
/// their own, and a fresh store must find one: never a mix, never nothing, never a file it has to set
/// aside. The store opens on a folder the killed child had locked, so the lock must die with it.
/// </summary>
[Collection(OwnProcessCollections.PreferenceCrash)]
public sealed class PreferenceCrashTests : IDisposable
{
    private const string RoundKey = "Round";
    private const int Kills = 48;
    private const int Seed = 20261222;

    // The two sets differ in every key, in a key's type ("Shape") and in which keys exist ("Extra" only in the old).
    private static readonly ValueSet Old = new(
        Ints: new() { ["Money"] = 1200, ["NowLevel"] = 3, ["Shape"] = 5 },
        Floats: new() { ["BestLine"] = 57.9f, ["Speed"] = 1f / 3f },
        Strings: new() { ["GetIdleTime"] = "2026-12-22T19:00:00Z", ["Extra"] = "only in the old set", ["Name"] = "Zoë" });

    private static readonly ValueSet New = new(
        Ints: new() { ["Money"] = 987654, ["NowLevel"] = 4 },
        Floats: new() { ["BestLine"] = 61.25f, ["Speed"] = 2.5e-7f, ["Shape"] = 5.5f },
        Strings: new() { ["GetIdleTime"] = "2026-12-23T08:30:00Z", ["Name"] = "Zoë the climber \U0001F9D7" });

    private readonly PreferenceFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void AKillAtAnyMomentLeavesOneWholeSetOnDisk()
    {
        string data = Path.Combine(folder.Root, "data");
        string setsFile = Path.Combine(folder.Root, "sets.json");
        File.WriteAllText(setsFile, JsonSerializer.Serialize(new[] { Old.ToSections(), New.ToSections() }));

        // A whole save and a whole backup are on disk before the first kill, so coming back with
        // defaults, or without a backup, is always a fault.
        using (var seedStore = new FilePreferenceStore(data, new DebugLog(), new ManualClock(PreferenceFolder.Now)))
        {
            seedStore.SetInt(RoundKey, 0);
            Old.ApplyTo(seedStore);
            seedStore.Flush();
            seedStore.SetInt("Seeded", 1);
            seedStore.Flush();
            seedStore.DeleteKey("Seeded");
        }

        var random = new Random(Seed);
        int lastRound = 0;
        for (int kill = 1; kill <= Kills; kill++)
        {
            var child = CrashChild.Start(data, setsFile);
            Thread.Sleep(random.Next(30, 300));
            string output = child.Kill();

            string where = $"after kill {kill} (child said: {output})";
            AssertWholeOnItsOwn(Path.Combine(data, "prefs.json"), lastRound, where);
            AssertWholeOnItsOwn(Path.Combine(data, "prefs.json.bak"), 0, where);

            var log = new DebugLog();
            using (var store = new FilePreferenceStore(data, log, new ManualClock(PreferenceFolder.Now)))
            {
                Assert.True(store.HasKey(RoundKey), $"no saved progress {where}");
                int round = store.GetInt(RoundKey, -1);
                Assert.True(round >= lastRound, $"round went back from {lastRound} to {round} {where}");
                (round % 2 == 0 ? Old : New).AssertHeldBy(store, where);
                lastRound = round;
            }
            Assert.Empty(log.Lines);
            Assert.Empty(Directory.GetFiles(data, "*corrupt*"));
        }

        Assert.True(lastRound > 0, "the child never saved a round, so no kill landed on a save");
    }

    [Fact]
    public void AnotherProcessHoldsTheFolderUntilItIsKilled()
    {
        string data = Path.Combine(folder.Root, "data");
        string setsFile = Path.Combine(folder.Root, "sets.json");
        File.WriteAllText(setsFile, JsonSerializer.Serialize(new[] { Old.ToSections(), New.ToSections() }));

        var child = CrashChild.Start(data, setsFile);
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!File.Exists(Path.Combine(data, "prefs.json")) && DateTime.UtcNow < deadline) Thread.Sleep(20);

        var refused = Assert.Throws<DataFolderInUseException>(() => new FilePreferenceStore(data, new DebugLog(), new ManualClock(PreferenceFolder.Now)));
        Assert.Equal(child.Id, refused.Holder);
        child.Kill();
        using var after = new FilePreferenceStore(data, new DebugLog(), new ManualClock(PreferenceFolder.Now));
        Assert.True(after.GetInt(RoundKey) > 0);
    }

    /// <summary>The one copy, alone in a folder of its own, reads back as a whole set from at least that round.</summary>
    private void AssertWholeOnItsOwn(string copy, int atLeastRound, string where)
    {
        string name = Path.GetFileName(copy);
        Assert.True(File.Exists(copy), $"{name} is missing {where}");
        string alone = Path.Combine(folder.Root, "alone-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(alone);
        File.Copy(copy, Path.Combine(alone, "prefs.json"));
        var log = new DebugLog();
        using (var store = new FilePreferenceStore(alone, log, new ManualClock(PreferenceFolder.Now)))
        {
            Assert.True(log.Lines.Count == 0, $"{name} is not whole {where}: {string.Join("; ", log.Lines)}");
            int round = store.GetInt(RoundKey, -1);
            Assert.True(round >= atLeastRound, $"{name} holds round {round}, older than {atLeastRound}, {where}");
            (round % 2 == 0 ? Old : New).AssertHeldBy(store, $"in {name} {where}");
        }
        Directory.Delete(alone, recursive: true);
    }

    /// <summary>One complete set of progress in the sectioned form the child reads.</summary>
    private sealed record ValueSet(Dictionary<string, int> Ints, Dictionary<string, float> Floats, Dictionary<string, string> Strings)
    {
        private static readonly string[] AllKeys = ["Money", "NowLevel", "Shape", "BestLine", "Speed", "GetIdleTime", "Extra", "Name"];

        public Dictionary<string, object> ToSections() => new()
        {
            ["ints"] = Ints,
            ["floats"] = Floats,
            ["strings"] = Strings,
        };

        public void ApplyTo(IPreferences store)
        {
            foreach (var (key, value) in Ints) store.SetInt(key, value);
            foreach (var (key, value) in Floats) store.SetFloat(key, value);
            foreach (var (key, value) in Strings) store.SetString(key, value);
        }

        public void AssertHeldBy(IPreferences store, string where)
        {
            foreach (string key in AllKeys)
            {
                if (Ints.TryGetValue(key, out int whole))
                    Assert.True(whole == store.GetInt(key, -1), $"{key} is not {whole} {where}");
                else if (Floats.TryGetValue(key, out float real))
                    Assert.True(BitConverter.SingleToInt32Bits(real) == BitConverter.SingleToInt32Bits(store.GetFloat(key, -1f)), $"{key} is not {real} {where}");
                else if (Strings.TryGetValue(key, out string? text))
                    Assert.True(text == store.GetString(key, "missing"), $"{key} is not \"{text}\" {where}");
                else
                    Assert.False(store.HasKey(key), $"{key} should be deleted {where}");
            }
        }
    }

    /// <summary>The child process, found where the build recorded it.</summary>
    private sealed class CrashChild
    {
        private readonly Process process;
        private readonly StringBuilder output = new();

        private CrashChild(Process process) => this.process = process;

        public int Id => process.Id;

        public static CrashChild Start(string dataFolder, string setsFile)
        {
            var start = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("exec");
            start.ArgumentList.Add(ChildPath());
            start.ArgumentList.Add(dataFolder);
            start.ArgumentList.Add(setsFile);

            var child = new CrashChild(new Process { StartInfo = start });
            child.process.ErrorDataReceived += child.Collect;
            child.process.OutputDataReceived += child.Collect;
            child.process.Start();
            child.process.BeginErrorReadLine();
            child.process.BeginOutputReadLine();
            return child;
        }

        /// <summary>Kills the child with no chance to tidy up, and returns what it printed.</summary>
        public string Kill()
        {
            bool ranUntilKilled = !process.HasExited;
            if (ranUntilKilled) process.Kill();
            Assert.True(process.WaitForExit(10_000), "the killed child did not end");
            string printed;
            lock (output) printed = output.ToString();
            int exitCode = process.ExitCode;
            process.Dispose();
            Assert.True(ranUntilKilled, $"the child quit by itself with code {exitCode}: {printed}");
            return printed.Length == 0 ? "nothing" : printed;
        }

        private void Collect(object sender, DataReceivedEventArgs line)
        {
            if (line.Data is null) return;
            lock (output) output.AppendLine(line.Data);
        }

        private static string ChildPath()
        {
            string? path = typeof(PreferenceCrashTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .FirstOrDefault(attribute => attribute.Key == "PrefsCrashChildPath")?.Value;
            Assert.False(string.IsNullOrEmpty(path), "the build did not record where PrefsCrashChild is");
            Assert.True(File.Exists(path), $"PrefsCrashChild is not built at {path}");
            return path;
        }

        private static string DotnetHost()
        {
            // The test host normally runs under the same dotnet that should run the child.
            string? current = Environment.ProcessPath;
            if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet") return current;
            return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        }
    }
}
