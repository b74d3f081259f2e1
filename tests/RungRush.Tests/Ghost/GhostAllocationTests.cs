using RungRush.Bots;
using RungRush.Game;
using RungRush.Tests.Support;
using Xunit.Abstractions;

namespace RungRush.Tests.Ghost;

/// <summary>A race with the ghost running, the session kept on tape and the history written allocates nothing on the game's thread, frame by frame.</summary>
[Collection(SteadyAllocationCollection.Name)]
public sealed class GhostAllocationTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly GameFixture game = new(seed: 11, folder: DataFolders.Returning("rungrush-ghost-alloc-"), ghosts: true);

    public GhostAllocationTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => game.Dispose();

    [Fact]
    public void ARaceBehindTheGhostAllocatesNothing()
    {
        var host = game.Host;
        // The best is the perfect bot's; the random bot's races fall short of it, so none is kept and the ghost runs in each.
        var perfect = new BotDriver(host, BotKind.Perfect, seed: 3);
        for (int race = 1; race <= 3; race++) Assert.NotNull(perfect.PlayRace(race));
        var random = new BotDriver(host, BotKind.Random, seed: 8);
        for (int race = 4; race <= 6; race++) Assert.NotNull(random.PlayRace(race));
        float best = host.Ghosts!.BestOf(0)!.Distance;

        var allocating = new List<string>();
        int shown = 0;
        for (int race = 7; race <= 10; race++)
        {
            var controller = GameManager.instance;
            bool ended = false;
            for (int frame = 0; frame < 60 * 120; frame++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                random.ActThisFrame();
                host.Step();
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                if (allocated != 0) allocating.Add($"race {race} frame {frame}: {allocated} B");
                if (host.Ghosts.Showing) shown++;
                if (controller.isGameOver) ended = true;
                if (ended && !controller.isGameStart && !controller.isGameOver && !controller.IsReloading) break;
            }
        }
        foreach (var line in allocating) output.WriteLine(line);
        Assert.Equal(best, host.Ghosts.BestOf(0)!.Distance);
        Assert.True(shown > 1000, $"the ghost ran in only {shown} frames");
        Assert.True(allocating.Count == 0, $"{allocating.Count} frames allocated: {string.Join("; ", allocating.Take(12))}");
    }
}
