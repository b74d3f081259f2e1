using System.Numerics;
using RungRush.Climbers;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Authoring;

/// <summary>The 3D pieces of the scene that stand from the start: camera, ground, markers, climbers.</summary>
internal sealed class WorldPieces
{
    private readonly Scene scene;

    public WorldPieces(Scene scene) => this.scene = scene;

    public SceneObject BuildCamera()
    {
        var obj = scene.CreateObject("Main Camera");
        // Where it stands and looks is the camera manager's (CameraValues); its sky and the fog are the area's.
        obj.AddComponent<Camera>();

        // The celebration after a won race: the controller finds it as the camera's first child.
        var celebration = scene.CreateObject("Celebration", obj);
        celebration.LocalPosition = new Vector3(0f, 0f, 6f);
        EffectTemplates.Confetti(scene, celebration);
        celebration.SetActive(false);
        return obj;
    }

    /// <summary>The landing ground, reaching so far that the fog hides its edge; the areas dress its material.</summary>
    public void BuildGround(Material material)
    {
        var ground = scene.CreateObject("Ground");
        ground.Tag = "Ground";
        ground.LocalScale = new Vector3(4500f, 1f, 2400f);
        ground.Position = new Vector3(1250f, 0f, 0f);
        ground.AddComponent<MeshRenderer>().Set(Mesh.Plane, material);
        // A slab under the plane, so whatever lands touches it at height 0.
        var groundCollider = ground.AddComponent<BoxCollider>();
        groundCollider.Center = new Vector3(0f, -0.5f, 0f);
        groundCollider.Size = Vector3.One;

        // The ground in front of the first wall is the top of a zero-height step, 4 high.
        var start = scene.CreateObject("StartGround");
        start.LocalScale = new Vector3(30f, SceneValues.StartGroundHeight, 6f * SceneValues.LaneSpacing);
        start.Position = new Vector3(15f, SceneValues.StartGroundHeight / 2f, 0f);
        start.AddComponent<MeshRenderer>().Set(Mesh.Cube, new Material("StartGround", SceneValues.StartBlock));
        start.AddComponent<BoxCollider>();
    }

    /// <summary>The best-distance marker: a post, a flag, and its label at child 2.</summary>
    public SceneObject BuildBestLineMarker()
    {
        var marker = scene.CreateObject("BestLine");
        marker.Position = new Vector3(0f, 0f, 0f);
        var yellow = new Material("BestLine", SceneValues.MarkerYellow);

        var post = scene.CreateObject("Post", marker);
        post.LocalScale = new Vector3(0.3f, 14f, 0.3f);
        post.AddComponent<MeshRenderer>().Set(Mesh.Cylinder, yellow);
        // Thinned when the camera stands close by, so a landing at the best never splits the picture.
        post.AddComponent<NearPoleThinning>();

        var band = scene.CreateObject("Band", marker);
        band.LocalPosition = new Vector3(0f, 0.05f, 0f);
        band.LocalScale = new Vector3(0.4f, 0.1f, 6f * SceneValues.LaneSpacing);
        band.AddComponent<MeshRenderer>().Set(Mesh.Cube, yellow);

        var label = scene.CreateObject("Label", marker);
        label.LocalPosition = new Vector3(0f, 15f, 0f);
        var text = label.AddComponent<WorldText>();
        text.Billboard = true;
        text.Size = 1.6f;
        text.Color = SceneValues.MarkerYellow;
        // Yellow on a pale sky is lost; on a dark plate it stands out from afar.
        text.Backing = RaceMonitorPieces.LabelBacking;
        marker.SetActive(false);
        return marker;
    }

    /// <summary>The player's lane object at world x 0: the course builder puts its walls and ladders under it.</summary>
    public SceneObject BuildPlayerLane() => scene.CreateObject("PlayerLane");

    public Player BuildPlayer(ClimberBuilder climbers, SceneObject lane, SceneObject streakMarks)
    {
        var player = climbers.Build<Player>("Player", "Player",
            new Vector3(SceneValues.PlayerStartX, SceneValues.StartGroundHeight, 0f), SceneValues.PlayerBody);
        player.playerWall = lane;
        player.myPerfectTimeUI = streakMarks;
        return player;
    }
}

internal static class RendererSetup
{
    public static MeshRenderer Set(this MeshRenderer renderer, Mesh mesh, Material material, bool blobShadow = false)
    {
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.CastsBlobShadow = blobShadow;
        return renderer;
    }
}
