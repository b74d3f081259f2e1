using RungRush.Platform;

namespace RungRush.Game;

/// <summary>
/// Base of every manager: one registered component per manager class, reached through
/// <see cref="instance"/>. Managers register in their creation step; none calls another manager
/// before its first frame, so every slot is filled by then.
/// </summary>
public abstract class SceneSingleton<T> : Component where T : SceneSingleton<T>, new()
{
    public const string HolderName = "SceneSingleton";

    protected static T? _classInstance;

    /// <summary>The registered manager of this class; made on a holder object when the scene lacks one.</summary>
    public static T instance
    {
        get
        {
            var scene = Scene.Current ?? throw new InvalidOperationException($"No scene exists to hold a {typeof(T).Name}.");
            // A manager of a scene that has been replaced counts as gone, like a destroyed one.
            if (_classInstance is { IsDestroyed: false } live && live.Scene == scene) return live;
            // The holder outlives scene replacements; this runtime keeps one scene, so nothing more is needed.
            var holder = scene.Find(HolderName) ?? scene.CreateObject(HolderName);
            var made = holder.AddComponent<T>();
            _classInstance = made;
            made.Enabled = true;
            return made;
        }
    }

    /// <summary>Registration. A manager that extends it calls this first.</summary>
    protected internal override void OnCreated() => _classInstance = Owner.GetComponent<T>();
}
