using RungRush.Bots;
using RungRush.Game;
using RungRush.Tests.Support;
using Xunit.Abstractions;

namespace RungRush.Tests.Bots;

/// <summary>
/// Steady play makes no garbage: once a few races have warmed the pools and buffers, a whole race
/// against the five opponents — presses, releases, the climbs, failures and hint ladders, the
/// flight, the landing, the standings, the end screen, the reload and the payout — allocates
/// nothing on the game's thread, in any frame, and neither do the ten races after it (a hundred
/// after it for the perfect bot, so a long session stays as flat as one race).
/// </summary>
[Collection(SteadyAllocationCollection.Name)]
public sealed class RaceAllocationTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly GameFixture game = new(seed: 11, folder: DataFolders.Returning("rungrush-alloc-"));

    public RaceAllocationTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(3, BotKind.Perfect, 100)]
    [InlineData(42, BotKind.Skilled, 10)]
    [InlineData(8, BotKind.Random, 10)]
    [InlineData(9, BotKind.Random, 10)]
    public void AWholeRaceAndTheRacesAfterItAllocateNothing(int botSeed, BotKind kind, int racesAfter)
    {
        var bot = new BotDriver(game.Host, kind, seed: botSeed);
        for (int race = 1; race <= 3; race++) Assert.NotNull(bot.PlayRace(race));

        var allocations = new long[60 * 120];
        var allocating = new List<string>();
        for (int race = 4; race <= 4 + racesAfter; race++)
        {
            int frames = PlayOneRace(bot, allocations);
            Assert.True(frames > 1000, $"race {race} took only {frames} frames");
            for (int f = 0; f < frames; f++)
                if (allocations[f] != 0) allocating.Add($"race {race} frame {f}: {allocations[f]} B");
        }
        foreach (var line in allocating) output.WriteLine(line);
        Assert.True(allocating.Count == 0, $"{allocating.Count} frames allocated: {string.Join("; ", allocating.Take(12))}");
    }

    /// <summary>From the start screen to the next, each frame's press or release and step measured together; the frame count.</summary>
    private int PlayOneRace(BotDriver bot, long[] allocations)
    {
        var host = game.Host;
        var controller = GameManager.instance;
        bool ended = false;
        for (int frame = 0; frame < 60 * 120; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            bot.ActThisFrame();
            host.Step();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            allocations[frame] = allocated;
            if (controller.isGameOver) ended = true;
            if (ended && !controller.isGameStart && !controller.isGameOver && !controller.IsReloading) return frame + 1;
        }
        Assert.Fail("the race did not end within two minutes");
        return 0;
    }
}
