using Raylib_cs;
using RungRush.Bench;
using RungRush.Bots;
using RungRush.Desktop.Feedback;
using RungRush.Desktop.Rendering;
using RungRush.Platform;

namespace RungRush.Desktop;

/// <summary>
/// The perfect bot races in the real window at a fixed 1/60 s step, as fast as the frames draw,
/// and one JSON line says how long whole frames took (step, draw and buffer swap), what they
/// drew and what they allocated. The first frame is start-up and is reported on its own. On its
/// own data folder the run is a first launch that crosses a world: the tutorial's race, whose
/// flight wins the world (or world N, with --world N), the change of world behind the cover, and
/// ordinary races in the next one, every one of them among the measured frames.
/// </summary>
internal sealed class BenchWindowRun : WindowCommand
{
    public const double FrameSeconds = 1.0 / 60.0;
    /// <summary>Frames of the floor program: five seconds' worth, enough for a steady median.</summary>
    public const int FloorFrames = 300;

    // Heard before the folder is made, so a benchmark stopped while it starts still removes the folder on the way out.
    private readonly ShutdownSignal stop = new();
    // A benchmark must not touch a player's own save unless asked to.
    private readonly string? benchFolder;

    private BenchWindowRun(DesktopOptions options) : base(options)
    {
        benchFolder = options.DataDir is null ? WorldCrossingFolder() : null;
    }

    public static int Run(DesktopOptions options, TextWriter output, TextWriter errors) => DesktopApp.Run(new BenchWindowRun(options), output, errors);

    /// <summary>
    /// A new temporary data folder of a player who has seen the tutorial, so a race is an
    /// ordinary one with all five opponents and no lessons.
    /// </summary>
    public static string ReturningPlayerFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "rung-rush-bench-" + Guid.NewGuid().ToString("N"));
        ReturningPlayer.Prepare(folder);
        return folder;
    }

    /// <summary>A new temporary data folder of a first launch whose first flight wins the world.</summary>
    public static string WorldCrossingFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "rung-rush-bench-" + Guid.NewGuid().ToString("N"));
        WorldCrossingPlayer.Prepare(folder);
        return folder;
    }

    public override bool Silent => true;

    public override string? CrashFolder => benchFolder ?? Options.DataDir;

    public override string? DataDir() => DataFolder.Locate(benchFolder ?? Options.DataDir);

    public override GameHost Build(string? dataDir, IAudioOutput sound, DesktopHaptics haptics, TextWriter errors) =>
        BuildFromOptions(dataDir, defaultSeed: 1, clock: null, sound, haptics, errors);

    public override WindowSettings Window(PreferenceSnapshot? saved) => FixedWindow();

    public override void Closed()
    {
        stop.Dispose();
        if (benchFolder is null) return;
        try { Directory.Delete(benchFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public override int Run(WindowedGame game)
    {
        // Pacing would hide the cost of a frame behind the wait for the next one.
        Raylib.SetTargetFPS(0);
        bool counting = GlDrawCounter.Install();
        if (!counting) game.Errors.WriteLine("Rung Rush: this raylib does not let draws be counted; draw_calls and vertices read 0.");
        var frames = new Frames(game, Math.Max(2, (int)Math.Round(Options.Seconds / FrameSeconds)), stop);
        FrameLoop.Run(game.Host.Scene, game.Renderer, frames);
        if (stop.Requested)
        {
            game.Errors.WriteLine($"Rung Rush: bench-window stopped by a signal after {frames.Done} of {frames.Count} frames; nothing was measured.");
            return ExitCodes.Failed;
        }
        var result = frames.Result();
        if (Options.Floor)
        {
            // The same draws and vertices a frame as the race made, right after it in the same window.
            var floor = FloorProgram.Run((int)Math.Round(result.DrawCalls), (int)Math.Round(result.Vertices), FloorFrames);
            Array.Sort(floor);
            result = result with { FloorP50Milliseconds = FrameStats.Percentile(floor, 0.50) };
        }
        game.Output.WriteLine(result.ToJson());
        if (Options.FrameTimesPath is { } path && !frames.WriteParts(path, out string? why))
        {
            game.Errors.WriteLine($"Rung Rush: could not write the frame times to {path}: {why}");
            return ExitCodes.Failed;
        }
        if (Options.Stats) game.Errors.WriteLine(game.Startup.Summary());
        return ExitCodes.Ok;
    }

    /// <summary>
    /// The perfect bot's frames, each timed whole. The first is start-up and is reported on its
    /// own; from the start screen after the first race on, everything the game and the renderer
    /// keep has been made once, and what is allocated from there is steady play's.
    /// </summary>
    private sealed class Frames : IFrameDriver
    {
        private readonly WindowedGame game;
        private readonly int count;
        private readonly double[] times;
        // Each measured frame's parts, kept only when asked for with --frame-times.
        private readonly FrameParts? parts;
        private readonly BotDriver bot;
        private readonly SecondStartWatch steady = new();
        private WorldWatch? world;
        private int worldChanges;
        // The frame that dressed the scene as the next world; the ones after it show it.
        private int changedAt = -1;
        private double firstFrameMs;
        private long bytesBefore, drawsBefore, verticesBefore;
        private long steadyBytesBefore = -1;
        private int steadyFrom;
        private int gen0, gen1, gen2;

        private readonly ShutdownSignal stop;

        public Frames(WindowedGame game, int count, ShutdownSignal stop)
        {
            this.game = game;
            this.count = count;
            this.stop = stop;
            times = new double[count - 1];
            if (game.Options.FrameTimesPath is not null) parts = new FrameParts(count - 1);
            bot = new BotDriver(game.Host, BotKind.Perfect, game.Options.Seed ?? 1);
        }

        public int Count => count;

        /// <summary>Frames run before a signal stopped them.</summary>
        public int Done { get; private set; }

        public bool KeepsRunning(int frame)
        {
            Done = frame;
            return frame < count && !stop.Requested;
        }

        public void BeforeStep(int frame) => game.Window.SyncScreenSize(game.Host.Scene.Ui);

        public double Step(int frame)
        {
            bot.ActThisFrame();
            game.Host.Step(FrameSeconds);
            return FrameSeconds;
        }

        public void AfterFrame(int frame, in FrameTiming timing)
        {
            if (frame == 0)
            {
                game.Startup.Mark("first frame");
                firstFrameMs = game.Startup.SinceProcessStartNow();
                world = new WorldWatch();
                // Everything after this is steady play: the first frame uploads and lays out.
                bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                drawsBefore = GlDrawCounter.DrawCalls;
                verticesBefore = GlDrawCounter.Vertices;
                gen0 = GC.CollectionCount(0);
                gen1 = GC.CollectionCount(1);
                gen2 = GC.CollectionCount(2);
                parts?.StartCounting();
                return;
            }
            times[frame - 1] = timing.FrameMilliseconds;
            parts?.Keep(frame - 1, timing);
            if (world!.ChangedThisFrame())
            {
                worldChanges++;
                changedAt = frame - 1;
            }
            if (steady.AfterFrame())
            {
                steadyBytesBefore = GC.GetAllocatedBytesForCurrentThread();
                steadyFrom = frame + 1;
            }
        }

        // The change and the frames after it, while the cover lifts over the next world.
        private const int WorldChangeFrames = 30;

        private double Longest(int from, int frames)
        {
            double longest = 0;
            for (int i = from; i < Math.Min(times.Length, from + frames); i++) longest = Math.Max(longest, times[i]);
            return longest;
        }

        public bool WriteParts(string path, out string? why)
        {
            why = PlainFile.OpenToWrite(path, append: false, out var stream);
            if (stream is null) return false;
            using (var writer = new StreamWriter(stream))
                parts!.Write(writer, times);
            return true;
        }

        public BenchWindowResult Result()
        {
            int measured = count - 1;
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            return new BenchWindowResult
            {
                Frames = measured,
                Width = game.Window.Width,
                Height = game.Window.Height,
                FrameMilliseconds = times,
                DrawCalls = (double)(GlDrawCounter.DrawCalls - drawsBefore) / measured,
                Vertices = (double)(GlDrawCounter.Vertices - verticesBefore) / measured,
                BytesPerFrame = (double)(allocated - bytesBefore) / measured,
                SteadyBytesPerFrame = steadyBytesBefore < 0 || steadyFrom >= count
                    ? double.NaN
                    : (double)(allocated - steadyBytesBefore) / (count - steadyFrom),
                Gen0 = GC.CollectionCount(0) - gen0,
                Gen1 = GC.CollectionCount(1) - gen1,
                Gen2 = GC.CollectionCount(2) - gen2,
                FirstFrameMilliseconds = firstFrameMs,
                Renderer = GlDriver.RendererName(),
                WorldScale = game.Renderer.WorldScale,
                WorldChanges = worldChanges,
                WorldChangeMilliseconds = changedAt < 0 ? double.NaN : Longest(changedAt, WorldChangeFrames),
            };
        }
    }
}
