using System.Text;
using RungRush.Platform;

namespace RungRush.Replay;

/// <summary>
/// A control's name as a recording keeps it: the names from the scene's root down to it, joined
/// by '/', with "[n]" after a name that an earlier sibling shares.
/// </summary>
public static class ControlPath
{
    public static string Of(SceneObject obj)
    {
        var parts = new List<string>();
        for (var o = obj; o is not null; o = o.Parent) parts.Add(Part(o));
        parts.Reverse();
        var b = new StringBuilder();
        for (int i = 0; i < parts.Count; i++)
        {
            if (i > 0) b.Append('/');
            b.Append(parts[i]);
        }
        return b.ToString();
    }

    /// <summary>The object a path names, or null when the scene has none by it.</summary>
    public static SceneObject? Find(Scene scene, string path)
    {
        var parts = path.Split('/');
        SceneObject? at = null;
        foreach (var part in parts)
        {
            var (name, index) = Split(part);
            at = at is null ? Nth(Roots(scene), name, index) : Nth(Children(at), name, index);
            if (at is null) return null;
        }
        return at;
    }

    private static string Part(SceneObject o)
    {
        var siblings = o.Parent is null ? Roots(o.Scene) : Children(o.Parent);
        int before = 0;
        foreach (var s in siblings)
        {
            if (s == o) break;
            if (s.Name == o.Name) before++;
        }
        return before == 0 ? o.Name : o.Name + "[" + before.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]";
    }

    private static (string Name, int Index) Split(string part)
    {
        int open = part.LastIndexOf('[');
        if (open > 0 && part.EndsWith(']') && int.TryParse(part.AsSpan(open + 1, part.Length - open - 2), out int n)) return (part[..open], n);
        return (part, 0);
    }

    private static SceneObject? Nth(IEnumerable<SceneObject> list, string name, int index)
    {
        foreach (var o in list)
            if (o.Name == name && index-- == 0) return o;
        return null;
    }

    private static IEnumerable<SceneObject> Roots(Scene scene)
    {
        for (int i = 0; i < scene.RootCount; i++) yield return scene.GetRoot(i);
    }

    private static IEnumerable<SceneObject> Children(SceneObject o)
    {
        for (int i = 0; i < o.ChildCount; i++) yield return o.GetChild(i);
    }
}
