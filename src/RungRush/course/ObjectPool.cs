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

    protected internal override void OnCreated()
    {
        base.OnCreated();
        pool = new Dictionary<string, Queue<SceneObject>>(StringComparer.Ordinal);
        prefabs = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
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
        if (!prefabs.TryGetValue(objName, out var template))
        {
            template = Scene.Resources.Load(TemplateRoot + objName);
            prefabs[objName] = template;
        }
        var copy = Scene.Instantiate(template);
        copy.Name = objName;
        CreatedCount++;
        return copy;
    }

    public void RecycleObj(SceneObject obj)
    {
        obj.SetActive(false);
        if (!pool.TryGetValue(obj.Name, out var idle))
        {
            idle = new Queue<SceneObject>();
            pool[obj.Name] = idle;
        }
        idle.Enqueue(obj);
    }

    /// <summary>Idle objects waiting under a name (for tests and the soak check).</summary>
    public int IdleCount(string objName) => pool.TryGetValue(objName, out var idle) ? idle.Count : 0;
}
