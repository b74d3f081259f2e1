using System.Numerics;
using RungRush.Platform;

namespace RungRush.Authoring;

/// <summary>
/// The scenery's meshes that stay the same in every area: the big houses of the skyline and the
/// bushes and tufts, which each area dresses through the shared materials' textures alone. The
/// walls are whole numbers of the window grid (2 units), so a texture of windows fits them.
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

    public static readonly Mesh BigTower = Build("BigTower", m =>
    {
        m.Paint(Wall);
        m.Box(new Vector3(-6f, 0f, -6f), new Vector3(6f, 32f, 6f));
        m.Paint(Roof, textured: false);
        m.Box(new Vector3(-6.3f, 32f, -6.3f), new Vector3(6.3f, 32.6f, 6.3f));
        m.Paint(Wall);
        m.Box(new Vector3(-4f, 32.6f, -4f), new Vector3(4f, 36f, 4f));
        m.Paint(Roof, textured: false);
        m.Pyramid(new Vector3(-4.3f, 36f, -4.3f), new Vector3(4.3f, 36f, 4.3f), 2f);
    });

    public static readonly Mesh BigHall = Build("BigHall", m =>
    {
        m.Paint(Wall);
        m.Box(new Vector3(-12f, 0f, -6f), new Vector3(12f, 12f, 6f));
        m.Paint(Roof, textured: false);
        m.Gable(new Vector3(-12.5f, 12f, -6.5f), new Vector3(12.5f, 12f, 6.5f), 4f, ridgeAlongX: true, Wall);
    });

    public static readonly Mesh Bush = Build("Bush", m => m.Huddle(1.3f, 2f, Wall));

    public static readonly Mesh Tuft = Build("Tuft", m => m.Huddle(1.4f, 0.8f, Wall));

    private static Mesh Build(string name, Action<MeshBuilder> shape)
    {
        var m = new MeshBuilder();
        shape(m);
        return m.Build(name);
    }
}
