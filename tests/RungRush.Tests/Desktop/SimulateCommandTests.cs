using System.Text.Json;
using RungRush.Bots;
using RungRush.Desktop;
using RungRush.Tests.Support;

namespace RungRush.Tests.Desktop;

/// <summary>The simulate command: its options, and a real headless run of the program.</summary>
[Collection(OwnProcessCollections.Commands)]
public sealed class SimulateCommandTests
{
    [Theory]
    [InlineData(new[] { "simulate", "--races", "3" }, 3, BotKind.Perfect)]
    [InlineData(new[] { "--bot", "skilled", "simulate", "--races=12" }, 12, BotKind.Skilled)]
    [InlineData(new[] { "simulate", "--races", "1", "--bot", "random", "--seed", "7" }, 1, BotKind.Random)]
    public void SimulateTakesItsRacesAndBot(string[] args, int races, BotKind bot)
    {
        var result = CommandLine.Parse(args);
        Assert.Null(result.Error);
        Assert.Equal(DesktopCommand.Simulate, result.Options!.Command);
        Assert.Equal(races, result.Options.Races);
        Assert.Equal(bot, result.Options.Bot);
    }

    [Theory]
    [InlineData(new[] { "simulate" }, "--races")]
    [InlineData(new[] { "simulate", "--races", "0" }, "--races")]
    [InlineData(new[] { "simulate", "--races", "2", "--bot", "lucky" }, "--bot")]
    [InlineData(new[] { "--races", "2" }, "simulate")]
    [InlineData(new[] { "simulate", "--races", "2", "--out", "x.png" }, "screenshot")]
    public void BadSimulateOptionsAreRefused(string[] args, string mentioned)
    {
        var result = CommandLine.Parse(args);
        Assert.Null(result.Options);
        Assert.Contains(mentioned, result.Error);
    }

    [Fact]
    public void TheProgramPrintsOneJsonLinePerRaceAndExitsZero()
    {
        string data = Path.Combine(Path.GetTempPath(), "rungrush-sim-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = DesktopProcess.Run(new[] { "simulate", "--races", "2", "--bot", "perfect", "--seed", "3", "--data-dir", data },
                new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" });
            Assert.True(result.ExitCode == 0, result.ToString());
            var lines = result.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(2, lines.Length);
            for (int i = 0; i < lines.Length; i++)
            {
                using var doc = JsonDocument.Parse(lines[i]);
                var race = doc.RootElement;
                Assert.Equal(i + 1, race.GetProperty("race").GetInt32());
                Assert.True(race.GetProperty("distance").GetDouble() > 120);
                Assert.All(race.GetProperty("ratings").EnumerateArray(), r => Assert.Equal("Perfect", r.GetString()));
                Assert.True(race.GetProperty("money").GetInt32() >= race.GetProperty("coins").GetInt32());
                Assert.Equal(JsonValueKind.Number, race.GetProperty("rank").ValueKind);
                Assert.False(race.GetProperty("won").GetBoolean());
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
