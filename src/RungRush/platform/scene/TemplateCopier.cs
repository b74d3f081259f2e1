using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace RungRush.Platform;

/// <summary>
/// Copies a template into the scene: objects with their names, tags, active flags and local
/// transforms, and components with their field values. References to objects or components
/// inside the template point to their copies; arrays are copied; collection fields keep the
/// fresh instance the new component's constructor made. Every other reference (a material, a
/// plain class) is copied as it stands, so the template and all its copies share that one
/// object: a component that keeps run-time state in one makes its own in its creation step.
/// </summary>
internal static class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldsByType = new();

    public static SceneObject Copy(Scene scene, SceneObject template, bool active = true)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyObjects(scene, template, null, map);
        if (!active) copy.SetActive(false);
        CopyComponents(template, map);
        return copy;
    }

    private static SceneObject CopyObjects(Scene scene, SceneObject source, SceneObject? parent, Dictionary<object, object> map)
    {
        var obj = scene.CreateObject(source.Name, parent);
        if (source.ChildRoom > 0) obj.EnsureChildCapacity(source.ChildRoom);
        obj.Tag = source.Tag;
        obj.LocalPosition = source.LocalPosition;
        obj.LocalRotation = source.LocalRotation;
        obj.LocalScale = source.LocalScale;
        if (!source.ActiveSelf) obj.SetActive(false);
        map[source] = obj;
        for (int i = 0; i < source.ChildCount; i++) CopyObjects(scene, source.GetChild(i), obj, map);
        return obj;
    }

    private static void CopyComponents(SceneObject source, Dictionary<object, object> map)
    {
        var target = (SceneObject)map[source];
        var pairs = new List<(Component From, Component To)>();
        foreach (var component in source.ComponentList)
        {
            var copy = (Component)Activator.CreateInstance(component.GetType())!;
            map[component] = copy;
            pairs.Add((component, copy));
        }
        foreach (var (from, to) in pairs)
        {
            CopyFields(from, to, map);
            to.Enabled = from.Enabled;
            target.Attach(to);
        }
        for (int i = 0; i < source.ChildCount; i++) CopyComponents(source.GetChild(i), map);
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(from.GetType()))
        {
            var value = field.GetValue(from);
            field.SetValue(to, Remap(value, map));
        }
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            // A label's text buffers are its own: a shared one would change the template's text too.
            case TextContent text:
                return text.Copy();
            case Array array:
                var copy = (Array)array.Clone();
                var elementType = array.GetType().GetElementType()!;
                if (!elementType.IsValueType)
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
                return copy;
            default: return value;
        }
    }

    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type)
    {
        if (fieldsByType.TryGetValue(type, out var known)) return known;
        var fields = CollectFields(type);
        fieldsByType.TryAdd(type, fields);
        return fields;
    }

    // Every class from a component's own up to Component is itself a component, and Component
    // asks the trimmer to keep the fields of all of them: the walk up the chain finds them all.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Each base class is a Component, whose annotation keeps its fields.")]
    private static FieldInfo[] CollectFields([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type)
    {
        var fields = new List<FieldInfo>();
        for (Type? current = type; current is not null && current != typeof(Component); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly && field.FieldType.IsValueType == false && IsCollection(field.FieldType)) continue;
                if (IsCollection(field.FieldType)) continue;
                fields.Add(field);
            }
        }
        return fields.ToArray();
    }

    private static bool IsCollection(Type type) =>
        !type.IsArray && type != typeof(string) && typeof(IEnumerable).IsAssignableFrom(type);
}
