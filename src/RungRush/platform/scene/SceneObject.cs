using System.Numerics;

namespace RungRush.Platform;

/// <summary>
/// A node of the scene: name, tag, active flags, parent and ordered children, components, and
/// its transform (local position, rotation and scale; world values derived through the parents).
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    /// <summary>
    /// Cached result of this object's own flag combined with its ancestors';
    /// RefreshActiveInHierarchy must run after any change to either.
    /// </summary>
    private bool activeInHierarchy;

    internal SceneObject(Scene scene, string name, bool isTemplate)
    {
        Scene = scene;
        Name = name;
        IsTemplate = isTemplate;
        activeInHierarchy = !isTemplate;
    }

    public Scene Scene { get; }
    public string Name { get; set; }

    /// <summary>Only seen, never part of the game (a ghost of a past race): the state hash leaves it and all below it out.</summary>
    public bool IsCosmetic { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Templates are kept by the resources, outside the scene: nothing of theirs runs.</summary>
    public bool IsTemplate { get; }
    public bool IsDestroyed { get; internal set; }

    public SceneObject? Parent { get; private set; }
    public int ChildCount => children.Count;
    public SceneObject GetChild(int index) => children[index];
    internal List<SceneObject> ChildList => children;

    /// <summary>
    /// Room for this many children before the list grows: an object that gains children in play
    /// (a ladder its rungs) takes it up front. Room asked of a template is made in every copy.
    /// </summary>
    public void EnsureChildCapacity(int capacity)
    {
        children.EnsureCapacity(capacity);
        ChildRoom = Math.Max(ChildRoom, capacity);
    }

    /// <summary>The most room for children asked of this object.</summary>
    internal int ChildRoom { get; private set; }
    internal List<Component> ComponentList => components;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>
    /// A template's root is in neither list, so its index is -1.
    /// </summary>
    public int SiblingIndex => Parent is null ? Scene.RootIndexOf(this) : Parent.children.IndexOf(this);

    public SceneObject? FindChild(string name)
    {
        foreach (var child in children)
            if (child.Name == name) return child;
        return null;
    }

    /// <summary>Depth-first search below this object (itself excluded).</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var child in children)
        {
            if (child.Name == name) return child;
            var deeper = child.FindDescendant(name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    private void RefreshActiveInHierarchy()
    {
        bool now = !IsTemplate && !IsDestroyed && activeSelf && (Parent is null || Parent.activeInHierarchy);
        // Children depend on this object only through this value, so if it is unchanged the whole
        // subtree can be skipped. An object switched on under an inactive parent stops here.
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        for (int i = 0; i < components.Count; i++)
            Scene.OnComponentActivityChanged(components[i]);
        for (int i = 0; i < children.Count; i++)
            children[i].RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    internal void Attach(Component component)
    {
        // The owner must be set first, because OnComponentAdded reads it at once and may run the
        // creation hook before returning.
        component.Owner = this;
        components.Add(component);
        Scene.HierarchyVersion++;
        Scene.OnComponentAdded(component);
    }

    /// <summary>
    /// Only unlinks the component; Scene.Destroy marks it destroyed, stops its routines and bumps
    /// HierarchyVersion around this call.
    /// </summary>
    internal void Detach(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T found && !components[i].IsDestroyed) return found;
        return null;
    }

    /// <summary>Every live component of that type on this object, in their order here.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T match && !components[i].IsDestroyed) found.Add(match);
        return found.ToArray();
    }

    /// <summary>
    /// Searches this object first, then each child's subtree in order. Active state is not checked,
    /// so components on inactive objects are found too.
    /// </summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Moves this object under a new parent (null: the scene's root), at the end of its children.</summary>
    public void SetParent(SceneObject? newParent, bool keepWorldTransform = true)
    {
        if (newParent == Parent) return;
        // A cycle would make the walks up through Parent and down through the children endless.
        if (newParent is not null && (newParent == this || newParent.IsDescendantOf(this)))
            throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{newParent.Name}'.");

        // World values are derived through Parent, so they must be read before the link changes.
        Vector3 worldPosition = Position;
        Quaternion worldRotation = Rotation;
        Vector3 worldScale = LossyScale;

        if (Parent is not null) Parent.children.Remove(this);
        else if (!IsTemplate) Scene.RemoveRoot(this);

        Parent = newParent;
        Scene.HierarchyVersion++;
        if (newParent is not null) newParent.children.Add(this);
        else if (!IsTemplate) Scene.AddRoot(this);

        if (keepWorldTransform)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            // Scale is restored per axis by division: world scale 6 under a parent scale of 2
            // gives local 3. With rotated, unevenly scaled parents this is approximate, since
            // LossyScale ignores skew.
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                SafeDivide(worldScale.X, parentScale.X),
                SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z));
        }
        // Without keepWorldTransform no local value was set, yet the world matrix now hangs on
        // another parent, so the cached one must be dropped here.
        MarkDirty();
        RefreshActiveInHierarchy();
    }

    /// <summary>
    /// A parent flattened to zero on an axis has no inverse there, so the world value is kept as
    /// the local one instead of becoming infinite or NaN.
    /// </summary>
    private static float SafeDivide(float a, float b) => b == 0f ? a : a / b;

    public bool IsDescendantOf(SceneObject ancestor)
    {
        for (var p = Parent; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    public override string ToString() => Name;
}
