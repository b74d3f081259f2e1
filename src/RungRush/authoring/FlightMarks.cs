using System.Globalization;
using System.Numerics;
using RungRush.Platform;
using V = RungRush.Authoring.SceneryValues;

namespace RungRush.Authoring;

/// <summary>
/// The flight field's distance marks, one every 50 m: a white line edged in dark paint across
/// the lanes, its distance painted on the ground beside the player's lane, and a post at the far
/// edge of the course with the distance on a plate. The paint lies flat on the ground and has no
/// collider, so it is the one thing of the scenery that may cross the lanes.
/// </summary>
internal static class FlightMarks
{
    public const string GroupName = "FlightMarks";

    private static readonly Rgba Paint = new(0.98f, 0.97f, 0.93f);
    private static readonly Rgba Edge = new(0.14f, 0.15f, 0.2f);
    private static readonly Rgba Pole = new(0.3f, 0.31f, 0.36f);

    // A six-sided pole a unit high and wide: a round one would cost a hundred triangles.
    private static readonly Mesh PoleMesh = PoleShape();

    // The line and its dark edge in one mesh, so all the marks in view are one draw.
    private static readonly Mesh PaintMesh = PaintShape();

    private static Mesh PaintShape()
    {
        float across = V.FarEdge - V.NearEdge - 2f;
        var m = new MeshBuilder();
        m.Paint(Edge, textured: false);
        Flat(m, 0.9f, across / 2f + 0.3f, 0.015f);
        m.Paint(Paint, textured: false);
        Flat(m, 0.55f, across / 2f, 0.03f);
        return m.Build("MarkPaint");
    }

    /// <summary>A rectangle lying on the ground, facing up, half as long and wide as given.</summary>
    private static void Flat(MeshBuilder m, float halfAlong, float halfAcross, float height) =>
        m.Quad(new Vector3(0f, height - 1f, 0f),
            new Vector3(-halfAlong, height, -halfAcross), new Vector3(halfAlong, height, -halfAcross),
            new Vector3(halfAlong, height, halfAcross), new Vector3(-halfAlong, height, halfAcross));

    private static Mesh PoleShape()
    {
        var m = new MeshBuilder();
        m.Column(System.Numerics.Vector3.Zero, 0.5f, 0.5f, 1f, 6);
        return m.Build("MarkPole");
    }

    public static SceneObject Build(Scene scene, SceneObject parent)
    {
        var group = scene.CreateObject(GroupName, parent);
        var paint = new Material("MarkPaint", Rgba.White);
        var pole = new Material("MarkPole", Pole);
        float middle = (V.FarEdge + V.NearEdge) / 2f;

        for (float x = V.MarkSpacing; x <= V.ToX; x += V.MarkSpacing)
        {
            string label = ((int)x).ToString(CultureInfo.InvariantCulture) + "M";
            var mark = scene.CreateObject("Mark" + label, group);
            mark.Position = new Vector3(x, 0f, 0f);

            var line = scene.CreateObject("Line", mark);
            line.LocalPosition = new Vector3(0f, 0f, middle);
            var stripe = line.AddComponent<MeshRenderer>().Set(PaintMesh, paint);
            stripe.DrawDistance = SceneryValues.MarkDrawDistance;
            stripe.Static = true;

            // Read from behind and above, as the flight's camera looks down the field.
            var number = scene.CreateObject("Number", mark);
            number.LocalPosition = new Vector3(4.2f, 0.07f, 3f);
            number.LocalRotation = Angles.LookRotation(-Vector3.UnitY, Vector3.UnitX);
            var text = number.AddComponent<WorldText>();
            text.Text = label;
            text.Size = 4.5f;
            text.Color = Paint;
            text.DrawDistance = SceneryValues.MarkDrawDistance;

            var post = scene.CreateObject("Post", mark);
            post.LocalPosition = new Vector3(0f, 0f, V.FarEdge + 0.6f);
            post.LocalScale = new Vector3(0.35f, 7.5f, 0.35f);
            var standing = post.AddComponent<MeshRenderer>().Set(PoleMesh, pole);
            standing.DrawDistance = SceneryValues.MarkDrawDistance;
            standing.Static = true;
            // A flag would show the flight's camera only its edge: the number stands on a plate
            // above the post, turned to the camera, as the best distance's marker does.
            var sign = scene.CreateObject("Sign", mark);
            sign.LocalPosition = new Vector3(0f, 8.6f, V.FarEdge + 0.6f);
            var onSign = sign.AddComponent<WorldText>();
            onSign.Text = label;
            onSign.Size = 1.4f;
            onSign.Billboard = true;
            onSign.Color = Paint;
            onSign.Backing = RaceMonitorPieces.LabelBacking;
            onSign.DrawDistance = SceneryValues.MarkDrawDistance;
        }
        return group;
    }
}
