using RungRush.Game;
using RungRush.Platform;

namespace RungRush.Course;

/// <summary>
/// Every object made at run time comes from here and goes back here, filed by its resource name
/// ("Wall/Wall"), which is also its object name. Idle objects are handed out oldest first; a
/// template is loaded once per name. Nothing is ever destroyed.
/// </summary>
public sealed class ObjectPool : SceneSingleton<ObjectPool>
{
    public const string TemplateRoot = "Prefabs/";

    public Dictionary<string, Queue<SceneObject>> pool = null!;
    public Dictionary<string, SceneObject> prefabs = null!;

    /// <summary>Copies made so far, by name: a second race of the same size should make none.</summary>
    public int CreatedCount { get; private set; }

    /// <summary>
    /// Copies made idle before the first race, by name: as many as a race's busiest moment holds,
    /// so play never copies a template or grows a queue.
    /// </summary>
    public (string Name, int Count)[] warmUp = Array.Empty<(string, int)>();

    /// <summary>
    /// Room in the idle queues, by name, for objects that are made when first needed and come back
    /// at the reload (the walls, ladders and wall labels): no copy is made ahead, since a copy takes
    /// its place among the scene's objects, but the first reload grows no queue.
    /// </summary>
    public (string Name, int Count)[] room = Array.Empty<(string, int)>();

    protected internal override void OnCreated()
    {
        base.OnCreated();
        pool = new Dictionary<string, Queue<SceneObject>>(StringComparer.Ordinal);
        prefabs = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
    }

    protected internal override void OnFirstFrame()
    {
        for (int i = 0; i < warmUp.Length; i++) Prewarm(warmUp[i].Name, warmUp[i].Count);
        for (int i = 0; i < room.Length; i++) Idle(room[i].Name).EnsureCapacity(room[i].Count);
    }

    /// <summary>Makes copies until that many wait idle under the name, with room in the queue for twice as many.</summary>
    public void Prewarm(string objName, int count)
    {
        var idle = Idle(objName);
        idle.EnsureCapacity(2 * count);
        var template = Template(objName);
        while (idle.Count < count)
        {
            // Made switched off: an effect switched on would start its own return to the pool.
            var copy = Scene.Instantiate(template, active: false);
            copy.Name = objName;
            ParticleSystem.ReserveAllUnder(copy);
            CreatedCount++;
            idle.Enqueue(copy);
        }
    }

    private SceneObject Template(string objName)
    {
        if (!prefabs.TryGetValue(objName, out var template))
        {
            template = Scene.Resources.Load(TemplateRoot + objName);
            prefabs[objName] = template;
        }
        return template;
    }

    public SceneObject GetObj(string objName)
    {
        if (pool.TryGetValue(objName, out var idle) && idle.Count > 0)
        {
            var first = idle.Dequeue();
            if (!first.ActiveSelf)
            {
                first.SetActive(true);
                return first;
            }
            // Given back twice and taken once already: this entry is stale; make a fresh one instead.
        }
        var copy = Scene.Instantiate(Template(objName));
        copy.Name = objName;
        CreatedCount++;
        return copy;
    }

    public void RecycleObj(SceneObject obj)
    {
        obj.SetActive(false);
        Idle(obj.Name).Enqueue(obj);
    }

    private Queue<SceneObject> Idle(string objName)
    {
        if (!pool.TryGetValue(objName, out var idle))
        {
            idle = new Queue<SceneObject>();
            pool[objName] = idle;
        }
        return idle;
    }

    /// <summary>Idle objects waiting under a name (for tests and the soak check).</summary>
    public int IdleCount(string objName) => pool.TryGetValue(objName, out var idle) ? idle.Count : 0;
}
