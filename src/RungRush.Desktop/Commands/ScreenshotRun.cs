using Raylib_cs;
using RungRush.Bots;
using RungRush.Desktop.Feedback;
using RungRush.Desktop.Rendering;
using RungRush.Platform;

namespace RungRush.Desktop;

/// <summary>Frames at a fixed 1/60 s, as fast as they draw, then the last one saved as a picture.</summary>
internal sealed class ScreenshotRun : WindowCommand
{
    public const double FrameSeconds = 1.0 / 60.0;

    // A won world moves a save on to the next world for good: that picture is taken in a
    // returning player's folder of its own unless a folder is named.
    private readonly string? ownFolder;

    private ScreenshotRun(DesktopOptions options) : base(options)
    {
        ownFolder = options.DataDir is null && options.Moment.Kind == MomentKind.WorldComplete ? BenchWindowRun.ReturningPlayerFolder() : null;
    }

    public static int Run(DesktopOptions options, TextWriter output, TextWriter errors)
    {
        if (PrepareOutputFolder(options.OutputPath!) is { } cannot)
        {
            errors.WriteLine($"Rung Rush: cannot write the screenshot to {options.OutputPath}: {cannot}");
            return ExitCodes.BadArguments;
        }
        return DesktopApp.Run(new ScreenshotRun(options), output, errors);
    }

    public override bool Silent => true;

    public override string? CrashFolder => ownFolder ?? Options.DataDir;

    public override string? DataDir() => DataFolder.Locate(ownFolder ?? Options.DataDir);

    public override void Closed()
    {
        if (ownFolder is null) return;
        try { Directory.Delete(ownFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // A screenshot is a picture of the same race every time.
    public override GameHost Build(string? dataDir, IAudioOutput sound, DesktopHaptics haptics, TextWriter errors) =>
        BuildFromOptions(dataDir, defaultSeed: 1, clock: null, sound, haptics, errors, ghosts: true);

    public override WindowSettings Window(PreferenceSnapshot? saved) => FixedWindow();

    public override int Run(WindowedGame game)
    {
        var (host, window, renderer) = (game.Host, game.Window, game.Renderer);
        var errors = game.Errors;
        // The picture does not depend on how fast this machine is: no pacing, fixed steps.
        Raylib.SetTargetFPS(0);
        // A moment is played up to headless and then drawn as it stands, without another step.
        bool atMoment = Options.Moment.Kind != MomentKind.Start;
        window.SyncScreenSize(host.Scene.Ui);
        host.Scene.Ui.Devices.Use(Options.Prompts);
        if (atMoment && !Options.Moment.Reach(host, Options.Bot ?? BotKind.Perfect))
        {
            errors.WriteLine($"Rung Rush never came to the moment '{Options.Moment}' for the screenshot");
            return ExitCodes.Failed;
        }
        var frames = new Frames(game, atMoment ? 1 : Options.Frames, atMoment);
        FrameLoop.Run(host.Scene, renderer, frames);
        if (frames.SceneryCost is not null) errors.WriteLine(frames.SceneryCost.Summary(window.Width, window.Height));
        if (Options.Stats)
        {
            errors.WriteLine(game.Startup.Summary());
            errors.WriteLine(frames.Stats.Summary($"screenshot {window.Width}x{window.Height}, drawing through the buffer swap, {renderer.RendererCount} renderers ({renderer.CulledCount} out of view) in {renderer.DrawCalls} draws of {renderer.Triangles} triangles, {renderer.ParticleCount} particles, {renderer.PanelCount} panels, the world at {Math.Round(renderer.WorldScale * 100)}%"));
            errors.WriteLine($"drawing allocated {frames.DrawAllocated} bytes after the first frame");
            errors.WriteLine(float.IsFinite(frames.SmallestText)
                ? FormattableString.Invariant($"smallest text {frames.SmallestText:F1} px")
                : "smallest text: none drawn");
            var layout = frames.Layout!;
            errors.WriteLine($"overlapping texts {layout.Overlaps}");
            errors.WriteLine($"cut texts {layout.Cut}");
            foreach (var line in layout.Found) errors.WriteLine("  " + line);
        }
        if (!frames.Saved)
        {
            errors.WriteLine($"Rung Rush could not write the screenshot to {Options.OutputPath}");
            return ExitCodes.Failed;
        }
        return ExitCodes.Ok;
    }

    /// <summary>The screenshot's frames: stepped unless at a moment, the last one read from the screen before the swap.</summary>
    private sealed class Frames : IFrameDriver
    {
        private readonly WindowedGame game;
        private readonly int count;
        private readonly bool atMoment;
        // With a bot the picture is of a race under way: the frame count picks the moment.
        private readonly BotDriver? bot;

        public Frames(WindowedGame game, int count, bool atMoment)
        {
            this.game = game;
            this.count = count;
            this.atMoment = atMoment;
            Stats = new FrameStats(count, "step", "draw");
            SceneryCost = game.Options.SceneryCost ? new SceneryCost(game.Host.Scene, count) : null;
            bot = !atMoment && game.Options.Bot is { } kind ? new BotDriver(game.Host, kind, game.Options.Seed ?? 1) : null;
        }

        public FrameStats Stats { get; }
        public SceneryCost? SceneryCost { get; }
        public bool Saved { get; private set; }
        public float SmallestText { get; private set; } = float.PositiveInfinity;
        /// <summary>What overlaps on the saved frame's interface; with --stats only.</summary>
        public InterfaceLayoutCheck? Layout { get; private set; }
        /// <summary>Only the first frame may allocate (uploads, layouts): a steady frame must not.</summary>
        public long DrawAllocated { get; private set; }

        public bool KeepsRunning(int frame) => frame < count;

        public void BeforeStep(int frame) => game.Window.SyncScreenSize(game.Host.Scene.Ui);

        public double Step(int frame)
        {
            if (atMoment) return 0;
            bot?.ActThisFrame();
            game.Host.Step(FrameSeconds);
            return FrameSeconds;
        }

        // Its frames are its own: the run's drawing is timed after them.
        public void BeforeDraw(int frame)
        {
            if (frame > 0) SceneryCost?.Measure(game.Host.Scene, game.Renderer, frame);
        }

        public void BeforeSwap(int frame)
        {
            if (frame != count - 1) return;
            Saved = Save(game.Options.OutputPath!);
            SmallestText = game.Renderer.SmallestTextPixels;
            if (game.Options.Stats) Layout = game.Renderer.CheckLayout(game.Host.Scene);
        }

        public void AfterFrame(int frame, in FrameTiming timing)
        {
            // The first frame pays for uploading meshes and textures; it is start-up, not drawing.
            if (frame == 0)
            {
                game.Startup.Mark("first frame");
                return;
            }
            DrawAllocated += timing.DrawAllocated;
            Stats.Record(timing.StepMilliseconds, timing.DrawMilliseconds);
        }
    }

    /// <summary>Makes the picture's folder before any window opens; null when it is there, else why it cannot be.</summary>
    private static string? PrepareOutputFolder(string output)
    {
        string? folder = Path.GetDirectoryName(output);
        if (string.IsNullOrEmpty(folder)) return null;
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private static bool Save(string path)
    {
        var image = FramebufferImage();
        // Written under a new name of its own and renamed into place: a link or a pipe planted under the
        // picture's name is replaced, never written through or waited on. The name ends as the format is chosen.
        string fresh = Path.Combine(Path.GetDirectoryName(path) ?? ".", $".{Path.GetFileNameWithoutExtension(path)}-{Guid.NewGuid():N}{Path.GetExtension(path)}");
        try
        {
            if (!Raylib.ExportImage(image, fresh) || !File.Exists(fresh)) return false;
            File.Move(fresh, path, overwrite: true);
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
            if (File.Exists(fresh)) File.Delete(fresh);
        }
    }

    // The window's pixels as they are: raylib's own screen capture multiplies the size by the
    // display's scale, which reads past the picture when the window is already drawn at its pixels.
    private static unsafe Raylib_cs.Image FramebufferImage()
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        return new Raylib_cs.Image
        {
            Data = Rlgl.ReadScreenPixels(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }
}
