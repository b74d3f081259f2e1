using System.Globalization;
using System.Numerics;
using RungRush.Platform;

namespace RungRush.Replay;

/// <summary>
/// One number for the whole state of a game: every object's name, active flag and local pose,
/// the clocks of game time and physics, both random streams, and the saved progress. Two runs
/// that agree on it have played the same race. The player's own settings (sound, window, the
/// accessibility switches) are left out of the saved part: they change what is seen and heard,
/// and what they change in the game shows in the rest.
/// </summary>
public static class StateHash
{
    public static string Of(GameHost host)
    {
        var hash = new Fnv64();
        var scene = host.Scene;
        var time = scene.Time;
        hash.Add(time.FrameCount);
        hash.Add(time.PhysicsStepCount);
        hash.Add(time.GameNanos);
        hash.Add(time.UnscaledNanos);
        hash.Add(time.TimeScale);
        hash.Add((long)scene.Random.StateFingerprint);
        hash.Add((long)scene.EffectsRandom.StateFingerprint);
        for (int i = 0; i < scene.RootCount; i++) AddTree(ref hash, scene.GetRoot(i));
        if (host.Prefs is FilePreferenceStore store)
        {
            var saved = hash;
            store.AppendSorted((key, value) =>
            {
                if (IsPlayersSetting(key)) return;
                saved.Add(key);
                saved.Add(value);
            });
            hash = saved;
        }
        return hash.Value.ToString("x16", CultureInfo.InvariantCulture);
    }

    /// <summary>Keys the player sets for themselves rather than progress the game makes.</summary>
    public static bool IsPlayersSetting(string key) =>
        key.StartsWith("Settings.", StringComparison.Ordinal) || key.StartsWith("Desktop.", StringComparison.Ordinal);

    private static void AddTree(ref Fnv64 hash, SceneObject obj)
    {
        // A ghost moves through the scene without touching it: a race with one is the race without it.
        if (obj.IsCosmetic) return;
        hash.Add(obj.Name);
        hash.Add(obj.ActiveSelf ? 1 : 0);
        Add(ref hash, obj.LocalPosition);
        var r = obj.LocalRotation;
        hash.Add(r.X); hash.Add(r.Y); hash.Add(r.Z); hash.Add(r.W);
        Add(ref hash, obj.LocalScale);
        hash.Add(obj.ChildCount);
        for (int i = 0; i < obj.ChildCount; i++) AddTree(ref hash, obj.GetChild(i));
    }

    private static void Add(ref Fnv64 hash, Vector3 v)
    {
        hash.Add(v.X); hash.Add(v.Y); hash.Add(v.Z);
    }

    /// <summary>FNV-1a over 64 bits: small, fast and the same on every machine.</summary>
    private struct Fnv64
    {
        private const ulong Prime = 0x100000001B3UL;
        private ulong value;
        private bool started;

        public readonly ulong Value => started ? value : 0xCBF29CE484222325UL;

        public void Add(long x)
        {
            if (!started) { value = 0xCBF29CE484222325UL; started = true; }
            for (int i = 0; i < 8; i++)
            {
                value ^= (byte)(x >> (8 * i));
                value *= Prime;
            }
        }

        // The bits, so -0 and 0 or two NaNs of different payload count as different states.
        public void Add(float x) => Add(BitConverter.SingleToInt32Bits(x));

        public void Add(string s)
        {
            Add(s.Length);
            for (int i = 0; i < s.Length; i++) Add(s[i]);
        }
    }
}
