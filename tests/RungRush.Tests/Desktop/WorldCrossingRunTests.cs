using RungRush.Bots;
using RungRush.Game;
using RungRush.Tests.Support;
using Xunit.Abstractions;

namespace RungRush.Tests.Desktop;

/// <summary>
/// A whole first launch drawn frame after frame, as the window benchmark plays it: the tutorial's
/// race, whose flight wins the world, the change of world behind the cover, and the next world's
/// race to its end. The renderer made every texture and mesh before the first frame, so the frames
/// that show the next world (and its end screen's picture of the one after) make none; and it made
/// room ahead for every batch, label and particle, so no frame's drawing allocates anything of size;
/// and with every first use made ahead too, no frame after the first allocates anything at all.
/// </summary>
[Collection(OffscreenCollection.Name)]
public sealed class WorldCrossingRunTests : OffscreenTest, IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rungrush-crossing-" + Guid.NewGuid().ToString("N"));
    private readonly GameFixture game;

    public WorldCrossingRunTests(OffscreenWindow window, ITestOutputHelper output) : base(window, output)
    {
        WorldCrossingPlayer.Prepare(folder);
        game = new GameFixture(seed: 11, folder: folder, firstLaunch: true, viewer: true);
    }

    public void Dispose() => game.Dispose();

    [SkippableFact]
    public void A_world_change_makes_no_texture_or_mesh_in_the_frames_that_show_it()
    {
        RequireWindow();
        var controller = GameManager.instance;
        var bot = new BotDriver(game.Host, BotKind.Perfect, seed: 5);
        int startWorld = controller.nowLevel;
        bool taught = false;
        int changedAt = -1, madeAhead = -1, races = 0;
        bool over = false;
        var madeLater = new List<string>();
        var drawing = new List<string>();
        var drawingMuch = new List<string>();
        var stepping = new List<string>();
        long wholeRun = 0;

        int frames = Window.PlayPrepared(game.Host, bot.ActThisFrame, () =>
        {
            if (controller.isGameOver && !over) races++;
            over = controller.isGameOver;
            // Done once the next world's race has ended and its start screen stands again.
            return races == 2 && !controller.isGameStart && !controller.isGameOver && !controller.IsReloading;
        }, 60 * 300, (frame, stepAllocated, drawAllocated, made) =>
        {
            if (frame > 0 && drawAllocated != 0) drawing.Add($"frame {frame}: {drawAllocated} B");
            if (frame > 0 && drawAllocated >= MuchBytes) drawingMuch.Add($"frame {frame}: {drawAllocated} B");
            if (frame > 0 && stepAllocated != 0) stepping.Add($"frame {frame}: {stepAllocated} B");
            if (frame > 0) wholeRun += stepAllocated + drawAllocated;
            taught |= RungRush.Presentation.TeachManager.instance.isTeaching;
            if (frame == 0) madeAhead = made;
            else if (made != madeAhead) madeLater.Add($"frame {frame}: {made - madeAhead} more");
            madeAhead = made;
            if (changedAt < 0 && controller.nowLevel != startWorld) changedAt = frame;
        });

        Output.WriteLine($"{frames} frames, the world changed at frame {changedAt}, {wholeRun} B allocated after the first");
        foreach (var line in drawing) Output.WriteLine("drawing " + line);
        foreach (var line in stepping) Output.WriteLine("step " + line);
        Assert.True(taught, "the run did not start with the tutorial's race");
        Assert.True(changedAt > 0, $"the world never changed in {frames} frames");
        Assert.Equal(startWorld + 1, controller.nowLevel);
        Assert.True(frames > changedAt + 1000, $"the run ended {frames - changedAt} frames after the change: the next world's race was not played");
        Assert.True(madeLater.Count == 0, "textures or meshes made during play: " + string.Join("; ", madeLater.Take(12)));
        Assert.True(drawingMuch.Count == 0, "drawing allocated during play: " + string.Join("; ", drawingMuch.Take(12)));
        Assert.True(wholeRun <= WholeRunBytes, $"the whole run allocated {wholeRun} B after its first frame: step {string.Join("; ", stepping.Take(12))}; drawing {string.Join("; ", drawing.Take(12))}");
    }

    // Every routine's pool, the climbers' and the confetti's particles, the pool's queues, the
    // classes' static tables, the runtime's sorting helpers and table of casts, raylib's bindings,
    // the effects' delayed call and the lessons' captions are made before the first frame (a pool
    // filled in play alone is 1.8 KB, the confetti 12 KB, a binding 40 B, a caption half a KB), so
    // the whole run, first race, tutorial and world change included, allocates nothing.
    private const long WholeRunBytes = 0;

    // A new batch holds room for 32 transforms (2 KB), a texture's pixels 22 KB, the particles' room 256 of them:
    // a frame over this has made one of those in play.
    private const long MuchBytes = 1024;
}
