using RungRush.Game;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Replay;

namespace RungRush.Ghost;

/// <summary>
/// The ghost of the player's best race in each world. The host calls <see cref="AfterFrame"/>
/// after every frame: during a race the player's place and pose are added to the race's track;
/// once a finished race has given way to the next start screen, a race that went further than
/// the world's best becomes the new best, written to ghosts/world-N.jsonl with the recording of
/// the session up to its end (on a thread of its own, whole). In a race of a world that has a
/// best, the see-through figure is posed at each frame as the best race stood at the same frame
/// since its start, when the player's setting allows it. The figure stands outside the game: no
/// collider, no body, no sound, no rewards, left out of the state hash.
/// </summary>
public sealed class GhostKeeper : IDisposable
{
    private readonly string? dataDir;
    private readonly SessionTape? tape;
    private readonly DebugLog log;
    private readonly GhostFigure figure;
    private readonly GhostFile.Best?[] bests;
    private readonly Task<GhostFile.Best?[]> loading;
    private bool adopted;
    private GhostTrack live = new();

    private readonly object sync = new();
    private Thread? writer;
    private (string Path, string Recording, string End, int World, float Distance, GhostTrack Track)? job;
    private GhostTrack? writing;
    private bool stopping, reportedTape;

    private bool racing, sawEnd, showing;
    private int shown, world;
    private float distance;
    private double startedAt;
    private SceneObject? playerModel;
    private IReadOnlyList<SceneObject>? playerJoints;

    /// <param name="dataDir">Where the ghosts are kept; null keeps them for this run only.</param>
    /// <param name="tape">The session as played, for the recording a best race is kept with; null writes no new ghost (a recorded or replayed game).</param>
    public GhostKeeper(string? dataDir, SessionTape? tape, GhostFigure figure, int worlds, DebugLog log)
    {
        this.dataDir = dataDir;
        this.tape = tape;
        this.figure = figure;
        this.log = log;
        bests = new GhostFile.Best?[Math.Max(1, worlds)];
        int count = bests.Length;
        // Each best is a file of a megabyte or two: read beside the game, used from the first race that finds them read.
        loading = dataDir is null
            ? Task.FromResult(new GhostFile.Best?[count])
            : Task.Run(() =>
            {
                var read = new GhostFile.Best?[count];
                for (int w = 0; w < count; w++) read[w] = GhostFile.Read(GhostFile.PathOf(dataDir, w)) is { } b && b.World == w ? b : null;
                return read;
            });
    }

    /// <summary>The best kept for a world now, or null.</summary>
    public GhostFile.Best? BestOf(int world)
    {
        Adopt();
        return (uint)world < (uint)bests.Length ? bests[world] : null;
    }

    /// <summary>The ghost is in the race now.</summary>
    public bool Showing => showing;

    /// <summary>The frame of the best race's track the ghost shows now.</summary>
    public int ShownFrame => shown;

    public void AfterFrame(Scene scene)
    {
        var game = GameManager.instance;
        if (game is null) return;
        var player = game.player;
        if (game.isGameStart && !racing)
        {
            racing = true;
            sawEnd = false;
            shown = 0;
            startedAt = scene.Time.Time;
            world = game.nowLevel;
            live.Clear();
            var model = player.Owner.FindChild("Model");
            playerModel = model;
            playerJoints = model?.GetComponent<HumanoidPose>()?.Joints;
            Adopt();
            showing = Wanted() && (uint)world < (uint)bests.Length && bests[world] is not null;
            if (showing) figure.Tint();
            figure.Owner.SetActive(showing);
        }
        if (!racing) return;
        float raceTime = (float)(scene.Time.Time - startedAt);
        // A frame in which the race stood still (the pause menu, a lesson) adds nothing to the track.
        bool moved = live.Frames == 0 || raceTime > live.TimeAt(live.Frames - 1);
        if (!sawEnd && moved && playerModel is not null && playerJoints is not null) live.Capture(raceTime, player.Owner, playerModel, playerJoints);
        if (showing && !Wanted())
        {
            showing = false;
            figure.Owner.SetActive(false);
        }
        if (showing)
        {
            var track = bests[world]!.Track;
            shown = track.FrameAt(raceTime, shown);
            track.Apply(shown, figure.Owner, figure.model, figure.joints);
        }
        if (game.isGameOver && !sawEnd)
        {
            sawEnd = true;
            distance = player.Owner.Position.X;
        }
        if (game.isGameStart || game.IsReloading) return;
        racing = false;
        showing = false;
        figure.Owner.SetActive(false);
        if (sawEnd) Finished(world, distance);
    }

    private static bool Wanted() => SettingsManager.instance?.settings is not { } settings || settings.Ghost;

    /// <summary>A finished race: the world's new best if it went further.</summary>
    private void Finished(int raceWorld, float raceDistance)
    {
        if ((uint)raceWorld >= (uint)bests.Length || live.Frames == 0) return;
        if (bests[raceWorld] is { } best && !(raceDistance > best.Distance)) return;
        var track = live;
        bests[raceWorld] = new GhostFile.Best(raceWorld, raceDistance, track);
        // The new best keeps its track; the next race records into a fresh one.
        live = new GhostTrack();
        if (dataDir is null) return;
        if (tape is null || tape.Overflowed)
        {
            if (!reportedTape) log.Write("This session is not kept as a recording (it is recorded or replayed, or too long): a new best race is not saved as a ghost.");
            reportedTape = true;
            return;
        }
        var text = new StringWriter();
        tape.WriteBody(text);
        Queue(GhostFile.PathOf(dataDir, raceWorld), text.ToString(), tape.EndLine(), raceWorld, raceDistance, track);
    }

    private void Queue(string path, string recording, string end, int raceWorld, float raceDistance, GhostTrack track)
    {
        lock (sync)
        {
            // A newer best of the same world replaces one not yet written; another world's waits its turn.
            while (job is { } waiting && waiting.World != raceWorld) Monitor.Wait(sync);
            job = (path, recording, end, raceWorld, raceDistance, track);
            if (writer is null)
            {
                writer = new Thread(Write) { IsBackground = true, Name = "Rung Rush ghost writer" };
                writer.Start();
            }
            Monitor.PulseAll(sync);
        }
    }

    /// <summary>Waits until the ghosts handed over are on disk.</summary>
    public void Flush()
    {
        lock (sync)
        {
            while (job is not null || writing is not null) Monitor.Wait(sync);
        }
    }

    private void Write()
    {
        while (true)
        {
            (string Path, string Recording, string End, int World, float Distance, GhostTrack Track) next;
            lock (sync)
            {
                while (job is null && !stopping) Monitor.Wait(sync);
                if (job is null) return;
                next = job.Value;
                job = null;
                writing = next.Track;
                Monitor.PulseAll(sync);
            }
            try
            {
                GhostFile.Write(next.Path, next.Recording, next.End, next.World, next.Distance, next.Track);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Write($"The best race of world {next.World + 1} could not be kept as a ghost ({e.Message}).");
            }
            lock (sync)
            {
                writing = null;
                Monitor.PulseAll(sync);
            }
        }
    }

    /// <summary>The bests read from the data folder, once read; a best set in this run stays.</summary>
    private void Adopt()
    {
        if (adopted || !loading.IsCompleted) return;
        adopted = true;
        var read = loading.Result;
        for (int w = 0; w < bests.Length; w++) bests[w] ??= read[w];
    }

    /// <summary>Waits for the ghosts on disk to be read (tests and a screenshot, which must show them from the first frame).</summary>
    public void WaitForLoad()
    {
        loading.Wait();
        Adopt();
    }

    public void Dispose()
    {
        Thread? running;
        lock (sync)
        {
            stopping = true;
            running = writer;
            Monitor.PulseAll(sync);
        }
        running?.Join();
    }
}
