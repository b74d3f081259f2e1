using System.Numerics;
using RungRush.Climbers;
using RungRush.Game;
using RungRush.Opponents;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Authoring;

/// <summary>
/// What the race monitor shows: a crown over each climber, the marker that follows the player's
/// flight, the new-best notice, and the clips that hide and show the best-distance marker.
/// </summary>
internal static class RaceMonitorPieces
{
    public const string NewBestText = "NEW BEST!";
    /// <summary>Above the overhead panel and the player's "YOU", which reach 0.6 over the panel's middle.</summary>
    public const float CrownHeight = ClimberBuilder.PanelHeight + 1.2f;
    /// <summary>The plate behind the labels in the world: they stand over the sky.</summary>
    public static readonly Rgba LabelBacking = new(0.08f, 0.1f, 0.16f, 0.8f);
    public const float BestLineClipSeconds = 0.5f;

    private static readonly Rgba Gold = InterfacePalette.Gold;
    private static readonly Rgba Jewel = new(0.85f, 0.15f, 0.25f);
    private static readonly Rgba MarkerWhite = new(0.97f, 0.97f, 0.97f);

    public static GameRunning Build(Scene scene, Player player, AIManager roster, SceneObject bestLine, SceneObject canvas)
    {
        scene.BeginAuthoring();
        try
        {
            var monitor = scene.CreateObject("GameRunning").AddComponent<GameRunning>();
            var gold = new Material("Crown", Gold);
            var jewel = new Material("CrownJewel", Jewel);
            monitor.allCrown = new SceneObject[GameRunning.PlayerCrown + 1];
            for (int i = 0; i < roster.allAI.Length; i++) monitor.allCrown[i] = Crown(scene, roster.allAI[i].ai.Owner, gold, jewel);
            monitor.allCrown[GameRunning.PlayerCrown] = Crown(scene, player.Owner, gold, jewel);
            monitor.playerCalibration = DistanceMarker(scene);
            monitor.newBestGrade = NewBestNotice(scene, canvas);
            AddBestLineClips(bestLine);
            return monitor;
        }
        finally
        {
            scene.EndAuthoring();
        }
    }

    /// <summary>A gold band with five points and a jewel in front, turning slowly while it shows.</summary>
    private static SceneObject Crown(Scene scene, SceneObject climber, Material gold, Material jewel)
    {
        var crown = scene.CreateObject("Crown", climber);
        crown.LocalPosition = new Vector3(0f, CrownHeight, 0f);

        var band = scene.CreateObject("Band", crown);
        band.LocalScale = new Vector3(0.6f, 0.2f, 0.6f);
        band.AddComponent<MeshRenderer>().Set(Mesh.Cylinder, gold);
        for (int i = 0; i < 5; i++)
        {
            float angle = i * 72f;
            float rad = angle * MathF.PI / 180f;
            var point = scene.CreateObject("Point" + i, crown);
            point.LocalPosition = new Vector3(0.27f * MathF.Sin(rad), 0.27f, 0.27f * MathF.Cos(rad));
            // A cube stood on its corner reads as a crown's point from any side.
            point.LocalEulerAngles = new Vector3(0f, angle, 45f);
            point.LocalScale = new Vector3(0.13f, 0.13f, 0.05f);
            point.AddComponent<MeshRenderer>().Set(Mesh.Cube, gold);
        }
        var stone = scene.CreateObject("Jewel", crown);
        stone.LocalPosition = new Vector3(0f, 0.1f, -0.3f);
        stone.LocalScale = new Vector3(0.1f, 0.1f, 0.06f);
        stone.AddComponent<MeshRenderer>().Set(Mesh.Sphere, jewel);

        var spin = crown.AddComponent<ClipPlayer>();
        spin.PlayAutomatically = true;
        spin.AddClip(new AnimationClip("CrownSpin", 3f, looping: true, static (target, t) =>
            target.LocalEulerAngles = new Vector3(0f, 360f * t, 0f)));
        var placement = crown.AddComponent<CrownPlacement>();
        placement.head = climber.FindDescendant("Head")!;
        placement.panel = climber.FindDescendant("Panel")!;
        crown.SetActive(false);
        return crown;
    }

    /// <summary>
    /// A short post on the ground just in front of the player's lane, on the camera's side, so the
    /// player flies over it rather than through it: the post at child 0, its foot at 1, the label at 2.
    /// </summary>
    private static SceneObject DistanceMarker(Scene scene)
    {
        var marker = scene.CreateObject("PlayerCalibration");
        marker.Position = new Vector3(0f, 0f, -2.5f);
        var white = new Material("PlayerCalibration", MarkerWhite);

        var post = scene.CreateObject("Post", marker);
        post.LocalScale = new Vector3(0.18f, 3f, 0.18f);
        post.AddComponent<MeshRenderer>().Set(Mesh.Cylinder, white);

        var foot = scene.CreateObject("Foot", marker);
        foot.LocalPosition = new Vector3(0f, 0.03f, 0f);
        foot.LocalScale = new Vector3(0.25f, 0.06f, 4f);
        foot.AddComponent<MeshRenderer>().Set(Mesh.Cube, white);

        var label = scene.CreateObject("Label", marker);
        label.LocalPosition = new Vector3(0f, 3.7f, 0f);
        var text = label.AddComponent<WorldText>();
        text.Billboard = true;
        text.Size = 1.2f;
        text.Color = MarkerWhite;
        text.Backing = LabelBacking;
        marker.SetActive(false);
        return marker;
    }

    /// <summary>Big gold text high in the middle of the screen, popping in as it shows.</summary>
    private static SceneObject NewBestNotice(Scene scene, SceneObject canvas)
    {
        var notice = scene.CreateObject("NewBestGrade", canvas);
        var rect = notice.AddComponent<UiRect>();
        rect.Anchor = new Vector2(0.5f, 0.2f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Size = new Vector2(700f, 130f);
        var label = notice.AddComponent<TextLabel>();
        label.Text = NewBestText;
        label.FontSize = 96f;
        label.Bold = true;
        label.Color = Gold;
        var pop = notice.AddComponent<ClipPlayer>();
        pop.PlayAutomatically = true;
        pop.AddClip(new AnimationClip("NewBestPop", 0.35f, looping: false, static (target, t) =>
            target.LocalScale = Vector3.One * (0.6f + 0.4f * t + 0.25f * MathF.Sin(t * MathF.PI))));
        notice.SetActive(false);
        return notice;
    }

    /// <summary>The best-distance marker shrinks away when the player passes it and grows back for the next race.</summary>
    private static void AddBestLineClips(SceneObject bestLine)
    {
        var clips = bestLine.GetComponent<ClipPlayer>() ?? bestLine.AddComponent<ClipPlayer>();
        if (!clips.HasClip(GameRunning.BestLineDisAppear))
            clips.AddClip(new AnimationClip(GameRunning.BestLineDisAppear, BestLineClipSeconds, looping: false, static (target, t) =>
                target.LocalScale = Vector3.One * (1f - t)));
        if (!clips.HasClip(GameRunning.BestLineAppear))
            clips.AddClip(new AnimationClip(GameRunning.BestLineAppear, BestLineClipSeconds, looping: false, static (target, t) =>
                target.LocalScale = Vector3.One * t));
    }
}
