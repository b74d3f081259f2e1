using RungRush.Bots;
using RungRush.Game;
using RungRush.Tests.Support;
using Xunit.Abstractions;

namespace RungRush.Tests.Desktop;

/// <summary>
/// The windowed side of steady play: a whole race of the perfect bot against the five opponents,
/// stepped and drawn by the game's renderer frame after frame, allocates nothing once a race has
/// been drawn before it (texts laid out, meshes and textures uploaded).
/// </summary>
[Collection(OffscreenCollection.Name)]
public sealed class DrawnRaceAllocationTests : OffscreenTest, IDisposable
{
    private readonly GameFixture game = new(seed: 11, folder: DataFolders.Returning("rungrush-drawn-"), viewer: true);

    public DrawnRaceAllocationTests(OffscreenWindow window, ITestOutputHelper output) : base(window, output) { }

    public void Dispose() => game.Dispose();

    [SkippableFact]
    public void A_drawn_race_after_a_drawn_race_allocates_nothing()
    {
        RequireWindow();
        var bot = new BotDriver(game.Host, BotKind.Perfect, seed: 5);
        // Headless races fill the game's pools; one drawn race fills the renderer's.
        for (int race = 1; race <= 2; race++) Assert.NotNull(bot.PlayRace(race));
        var allocations = new long[60 * 120];
        PlayRace(bot, null);

        int frames = PlayRace(bot, allocations);
        var allocating = new List<string>();
        for (int f = 0; f < frames; f++)
            if (allocations[f] != 0) allocating.Add($"frame {f}: {allocations[f]} B");
        foreach (var line in allocating) Output.WriteLine(line);
        Assert.True(frames > 1000, $"the race took only {frames} frames");
        Assert.True(allocating.Count == 0, $"{allocating.Count} of {frames} drawn frames allocated: {string.Join("; ", allocating.Take(12))}");
    }

    private int PlayRace(BotDriver bot, long[]? allocations)
    {
        var controller = GameManager.instance;
        bool ended = false;
        return Window.PlayDrawn(game.Host.Scene, bot.ActThisFrame, () =>
        {
            if (controller.isGameOver) ended = true;
            return ended && !controller.isGameStart && !controller.isGameOver && !controller.IsReloading;
        }, 60 * 120, allocations);
    }
}
