using System.Numerics;
using RungRush.Climbers;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Authoring;

/// <summary>
/// Builds a climber in the layout the climbers' code finds by index: the model at child 0 (its
/// first child the body mesh; its animator, IK and <see cref="HumanAnimator"/>), child 2 the overhead
/// panel with the power bar at 1 (back 0, front 1), the fuel icon at 2, the power text at 3 and the
/// name at 4; after them the name plate at 5, which names an opponent before its race does, and
/// over the player the marker that says "YOU".
/// </summary>
internal sealed class ClimberBuilder
{
    public static readonly Rgba FlameCore = new(1f, 0.85f, 0.3f);
    /// <summary>The overhead panel's middle: the player's "YOU" arrow, the lowest part of it, ends just over the head.</summary>
    public const float PanelHeight = ClimberValues.FigureHeight + 1.1f;

    private readonly Scene scene;
    private readonly AnimatorGraph graph = ClimberAnimatorGraph.Create();
    private readonly Material skin = new("Skin", new Rgba(0.98f, 0.8f, 0.66f));
    private readonly Material pack = new("Pack", new Rgba(0.22f, 0.24f, 0.3f));

    public ClimberBuilder(Scene scene) => this.scene = scene;

    public T Build<T>(string name, string tag, Vector3 position, Rgba bodyColor) where T : Human, new()
    {
        var root = scene.CreateObject(name);
        root.Tag = tag;
        root.Position = position;

        var model = SceneLayout.At(scene.CreateObject("Model", root), SceneLayout.Climber.Model);
        model.LocalScale = Vector3.One * ClimberValues.FigureScale;
        var rig = HumanoidBuilder.Build(scene, model, new Material(name + "Body", bodyColor), skin, pack);
        model.AddComponent<Animator>().Graph = graph;

        scene.CreateObject("Effects", root);
        BuildPanel(root, tag == "Player" ? bodyColor : null);

        var collider = root.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, 0.95f, 0f);
        collider.Size = new Vector3(0.7f, 1.9f, 0.7f);
        var body = root.AddComponent<RigidBody>();
        // Outside the flight a climber is moved by script: frozen, without gravity, yet it still reports contacts.
        body.UseGravity = false;
        body.Constraints = RigidBodyConstraints.FreezeAll;

        var climber = root.AddComponent<T>();
        climber.tuning = ClimberValues.Tuning;
        // Beside the animator; it finds the climber on the model's parent.
        model.AddComponent<HumanAnimator>();
        climber.fire = new[] { Flame(rig.NozzleLeft), Flame(rig.NozzleRight) };
        climber.smoke = new[] { Smoke(rig.NozzleLeft), Smoke(rig.NozzleRight) };
        climber.bag = BagClips(rig.Backpack);
        return climber;
    }

    /// <param name="playerColor">The player's colour for its marker; null for an opponent.</param>
    private void BuildPanel(SceneObject root, Rgba? playerColor)
    {
        var panel = SceneLayout.At(scene.CreateObject("Panel", root), SceneLayout.Climber.Panel);
        panel.LocalPosition = new Vector3(0f, PanelHeight, 0f);
        var canvas = panel.AddComponent<Canvas>();
        canvas.WorldSpace = true;
        canvas.WorldSize = new Vector2(220f, 74f);
        // Large enough that the power text stays readable at the start camera's distance in a 720p window.
        canvas.WorldUnitsPerPixel = 0.014f;

        var frame = Element(panel, "Frame", new Vector2(0f, 22f), new Vector2(180f, 22f));
        frame.AddComponent<Image>().Color = new Rgba(0.05f, 0.07f, 0.12f, 0.7f);

        var bar = SceneLayout.At(Element(panel, "PowerBar", new Vector2(0f, 22f), new Vector2(180f, 22f)), SceneLayout.ClimberPanel.JetBar);
        var back = SceneLayout.At(Element(bar, "Back", Vector2.Zero, new Vector2(180f, 22f)), SceneLayout.Bar.Back).AddComponent<Image>();
        back.Color = new Rgba(1f, 0.9f, 0.55f, 0.9f);
        back.FillAmount = 0f;
        var frontObject = SceneLayout.At(Element(bar, "Front", Vector2.Zero, new Vector2(180f, 22f)), SceneLayout.Bar.Front);
        var front = frontObject.AddComponent<Image>();
        front.Color = Human.PowerBarColor;
        front.FillAmount = 0f;
        var flash = frontObject.AddComponent<ClipPlayer>();
        flash.AddClip(new AnimationClip(Human.SuperJetPackPower, 0.4f, looping: true, static (target, t) =>
        {
            var image = target.GetComponent<Image>();
            if (image is not null) image.Color = Rgba.Lerp(Human.PowerBarColor, new Rgba(1f, 0.95f, 0.35f), 0.5f + 0.5f * MathF.Sin(t * MathF.Tau));
        }));

        // The fuel can, not the coin's gold: the number beside it is jet fuel.
        var icon = Element(panel, "Icon", new Vector2(-102f, 22f), new Vector2(26f, 26f)).AddComponent<VectorIcon>();
        icon.Shapes = IconArt.Fuel;

        var power = SceneLayout.At(Element(panel, "PowerText", new Vector2(0f, 22f), new Vector2(180f, 22f)), SceneLayout.ClimberPanel.PowerText).AddComponent<TextLabel>();
        power.FontSize = 19f;
        power.Bold = true;
        // Light on the bar with a dark edge: it reads over the empty dark frame and the bright fill alike.
        power.Color = Rgba.White;
        power.Outline = InterfacePieces.TextEdge;
        var nameText = NameLabel(panel, "NameText", 24f, Rgba.White);
        var plate = NameLabel(panel, "NamePlate", 24f, Rgba.White);
        var plates = panel.AddComponent<NamePlate>();
        plates.nameText = nameText;
        plates.plate = plate;
        if (playerColor is not { } mine) return;

        // The player is found first: its name in its own colour, larger, and an arrow down at it.
        // The race's "You" label stays in its place unseen; the marker says it from the start.
        nameText.Color = Rgba.Clear;
        plate.FontSize = 32f;
        plate.Color = mine;
        plate.Text = NamePlate.YouText;
        plates.fixedText = true;
        var arrow = Element(panel, "YouArrow", new Vector2(0f, 58f), new Vector2(34f, 34f)).AddComponent<VectorIcon>();
        arrow.Shapes = IconArt.DownArrow(mine);
    }

    private TextLabel NameLabel(SceneObject panel, string name, float size, Rgba color)
    {
        var label = Element(panel, name, new Vector2(0f, -10f), new Vector2(220f, 36f)).AddComponent<TextLabel>();
        label.FontSize = size;
        label.Bold = true;
        label.Color = color;
        label.Outline = InterfacePieces.TextEdge;
        return label;
    }

    private SceneObject Element(SceneObject parent, string name, Vector2 offset, Vector2 size)
    {
        return scene.PlaceElement(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), offset, size);
    }

    // The jet's particles live in the world, so they are sized to the figure here.
    private ParticleSystem Flame(SceneObject nozzle)
    {
        const float s = ClimberValues.FigureScale;
        var system = scene.CreateObject("Flame", nozzle).AddComponent<ParticleSystem>();
        system.StartColor = FlameCore;
        system.EmissionRate = 70f;
        system.Lifetime = 0.28f;
        system.StartSpeed = 6f * s;
        system.StartSize = 0.28f * s;
        system.EndSizeFactor = 0.2f;
        system.Spread = 12f;
        system.Blend = ParticleBlend.Additive;
        return system;
    }

    private ParticleSystem Smoke(SceneObject nozzle)
    {
        const float s = ClimberValues.FigureScale;
        var system = scene.CreateObject("Smoke", nozzle).AddComponent<ParticleSystem>();
        system.EmissionRate = 25f;
        system.Lifetime = 0.8f;
        system.StartSpeed = 2.5f * s;
        system.StartSize = 0.22f * s;
        system.EndSizeFactor = 2.5f;
        system.Spread = 25f;
        return system;
    }

    /// <summary>The backpack swings its nozzles down for the flight and back up after it.</summary>
    private static ClipPlayer BagClips(SceneObject backpack)
    {
        var clips = backpack.AddComponent<ClipPlayer>();
        clips.AddClip(new AnimationClip("BagToFly", 0.3f, looping: false, static (target, t) =>
            target.LocalEulerAngles = new Vector3(0f, 0f, -35f * t)));
        clips.AddClip(new AnimationClip("FlyToIdle", 0.3f, looping: false, static (target, t) =>
            target.LocalEulerAngles = new Vector3(0f, 0f, -35f * (1f - t))));
        clips.AddClip(new AnimationClip("BagBack", 0.2f, looping: false, static (target, t) =>
            target.LocalScale = Vector3.One * (1f + 0.15f * MathF.Sin(t * MathF.PI))));
        return clips;
    }
}
