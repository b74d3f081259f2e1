/*
 * Builds its whole load in the constructor: movers under one root, and routines that all belong to
 * one owner. Each call to Frame then advances the scene by a sixtieth of a second. The seed, clock
 * and step are fixed, so repeated runs do the same work.
 */
using System.Numerics;
using RungRush.Platform;

namespace RungRush.Tests.Support;

/// <summary>
/// A scene shaped like a busy race for measuring the runtime: objects with per-frame hooks that
/// move and turn, and routines that wait frames and seconds. Shared by the benchmark and the
/// allocation test.
/// </summary>
public sealed class BusyScene : IDisposable
{
    private readonly FilePreferenceStore prefs;
    private readonly string folder;

    public BusyScene(int objects = 500, int routines = 50)
    {
        folder = Path.Combine(Path.GetTempPath(), "rungrush-busy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var log = new DebugLog();
        var clock = new ManualClock(new DateTime(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc));
        prefs = new FilePreferenceStore(folder, log, clock);
        Scene = new Scene(new SceneServices(log, new RandomSource(1), clock, prefs, new AnalyticsLog(null, log)));

        var root = Scene.CreateObject("Lanes");
        for (int i = 0; i < objects; i++)
        {
            var obj = Scene.CreateObject("Mover", root);
            // Spreads the movers over six Z values and seven speeds: number 8 sits at Z 2 with
            // speed 2.
            obj.LocalPosition = new Vector3(i, 0f, i % 6);
            obj.AddComponent<Mover>().Speed = 1f + i % 7;
        }
        var owner = Scene.CreateObject("Routines").AddComponent<RoutineOwner>();
        // Even numbers wait a frame and odd ones a quarter second, so the default 50 split into 25
        // of each.
        for (int i = 0; i < routines; i++) owner.StartRoutine(owner.Pulse(i % 2 == 0));
    }

    public Scene Scene { get; }

    public void Frame() => Scene.Frame(1.0 / 60.0);

    public void Dispose()
    {
        // The store is closed before its folder is deleted; a folder that cannot be removed for an
        // IOException is left behind.
        prefs.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private sealed class Mover : Component
    {
        public float Speed;

        protected internal override void OnFrame()
        {
            var o = Owner;
            o.TranslateSelf(new Vector3(Speed * Scene.Time.DeltaTime, 0f, 0f));
            o.RotateSelf(new Vector3(0f, 30f * Scene.Time.DeltaTime, 0f));
        }
    }

    private sealed class RoutineOwner : Component
    {
        public int Ticks;

        public IEnumerator<Wait> Pulse(bool everyFrame)
        {
            // Never finishes, so the number of live routines stays constant while frames are
            // measured.
            while (true)
            {
                Ticks++;
                yield return everyFrame ? Wait.Frame : Wait.Seconds(0.25f);
            }
        }
    }
}
