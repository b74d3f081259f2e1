/*
 * Builds a second climber figure from the player's colours, with a label on a world-space canvas
 * above it, and hands the pieces to a GhostFigure component. The player has to be built first,
 * because its Body material supplies the colours. The shadow pass walks the tree as it stands, so
 * it has to follow the building of the figure.
 */
using System.Numerics;
using RungRush.Climbers;
using RungRush.Ghost;
using RungRush.Platform;

namespace RungRush.Authoring;

/// <summary>
/// The ghost of the best race: the climber's figure again, every part in the player's colour and
/// see-through, without a collider, a body, an animator, sounds or shadows, and "BEST" over its
/// head. It stands outside the game (<see cref="SceneObject.IsCosmetic"/>) and starts hidden.
/// </summary>
internal static class GhostPieces
{
    public const float Opacity = 0.38f;

    public static GhostFigure Build(Scene scene, Player player)
    {
        var root = scene.CreateObject("Ghost");
        root.IsCosmetic = true;
        // If any step finds nothing this is null: the colours then come from
        // SceneValues.PlayerBody, and figure.playerBody is set to null.
        var playerMaterial = player.Owner.FindDescendant("Body")?.GetComponent<MeshRenderer>()?.Material;
        var playerBody = playerMaterial?.Color ?? SceneValues.PlayerBody;
        var body = new Material("GhostBody", playerBody.WithAlpha(Opacity));
        // Alpha is set after the blend, so both materials end at the same Opacity; a colour
        // channel of 0.2 becomes 0.2 + 0.45 x 0.8 = 0.56.
        var light = new Material("GhostLight", Rgba.Lerp(playerBody, Rgba.White, 0.45f).WithAlpha(Opacity));
        var model = scene.CreateObject("Model", root);
        model.LocalScale = Vector3.One * ClimberValues.FigureScale;
        var rig = HumanoidBuilder.Build(scene, model, body, light, body);
        foreach (var renderer in root.GetComponentsInChildrenList()) renderer.CastsBlobShadow = false;

        var panel = scene.CreateObject("Panel", root);
        panel.LocalPosition = new Vector3(0f, ClimberBuilder.PanelHeight - 0.3f, 0f);
        var canvas = panel.AddComponent<Canvas>();
        canvas.WorldSpace = true;
        canvas.WorldSize = new Vector2(160f, 50f);
        // 160 by 50 pixels come to 2.24 by 0.7 world units.
        canvas.WorldUnitsPerPixel = 0.014f;
        var text = scene.PlaceElement(panel, "Label", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160f, 44f));
        var label = text.AddComponent<TextLabel>();
        label.Text = GhostFigure.Label;
        label.FontSize = 30f;
        label.Bold = true;
        label.Color = Rgba.White.WithAlpha(0.9f);
        label.Outline = playerBody.WithAlpha(0.9f);

        var figure = root.AddComponent<GhostFigure>();
        figure.model = model;
        // A shallow copy: replacing an entry in one array leaves the other alone, but the joint
        // objects are shared.
        figure.joints = (SceneObject[])rig.Joints.Clone();
        figure.label = label;
        figure.playerBody = playerMaterial;
        figure.body = body;
        figure.light = light;
        figure.opacity = Opacity;
        root.SetActive(false);
        return figure;
    }

    /// <summary>
    /// Goes depth first, a parent before its children, and includes the renderers on obj itself.
    /// </summary>
    private static List<MeshRenderer> GetComponentsInChildrenList(this SceneObject obj)
    {
        var found = new List<MeshRenderer>();
        void Walk(SceneObject o)
        {
            found.AddRange(o.GetComponents<MeshRenderer>());
            for (int i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i));
        }
        Walk(obj);
        return found;
    }
}
