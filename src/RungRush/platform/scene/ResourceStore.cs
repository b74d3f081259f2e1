namespace RungRush.Platform;

/// <summary>Templates registered by path ("Prefabs/Wall/Wall") by the scene's author.</summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, SceneObject> templates = new(StringComparer.Ordinal);
    private readonly Scene scene;

    internal ResourceStore(Scene scene) => this.scene = scene;

    /// <summary>How many times a template was loaded; the pool should load each one once.</summary>
    public int LoadCount { get; private set; }

    public void Register(string path, SceneObject template)
    {
        if (!template.IsTemplate) throw new ArgumentException($"'{path}' must be a template made by CreateTemplate.", nameof(template));
        templates[path] = template;
    }

    /// <summary>The template stored under that path; a missing path is a fault of the scene's author.</summary>
    public SceneObject Load(string path)
    {
        LoadCount++;
        if (templates.TryGetValue(path, out var template)) return template;
        throw new KeyNotFoundException($"No template is registered under '{path}'.");
    }

    public bool Contains(string path) => templates.ContainsKey(path);

    public SceneObject Instantiate(SceneObject template) => scene.Instantiate(template);
}
