using System.Numerics;
using RungRush.Platform;

namespace RungRush.Authoring;

/// <summary>
/// The scenery's meshes that stay the same in every area: the big house of the skyline and the
/// bush, which each area dresses through the shared materials' textures alone.
/// </summary>
internal static class SceneryMeshes
{
    private static readonly Rgba Wall = Rgba.White;
    private static readonly Rgba Roof = new(0.74f, 0.74f, 0.78f);

    public static readonly Mesh BigBlock = Build("BigBlock", m =>
    {
        m.Paint(Wall);
        m.Box(new Vector3(-8f, 0f, -6f), new Vector3(8f, 20f, 6f));
        m.Paint(Roof, textured: false);
        m.Box(new Vector3(-8.3f, 20f, -6.3f), new Vector3(8.3f, 20.6f, 6.3f));
        m.Box(new Vector3(-3f, 20.6f, -2f), new Vector3(2f, 23f, 3f));
    });

    public static readonly Mesh Bush = Build("Bush", m => m.Huddle(1.3f, 2f, Wall));

    private static Mesh Build(string name, Action<MeshBuilder> shape)
    {
        var m = new MeshBuilder();
        shape(m);
        return m.Build(name);
    }
}
