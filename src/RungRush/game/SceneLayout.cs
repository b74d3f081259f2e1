using RungRush.Platform;

namespace RungRush.Game;

/// <summary>
/// The child indices the game finds pieces of the scene by, named once: the authoring builds
/// each piece at its index (<see cref="At"/> refuses one built out of order), the game reads it
/// there, and the layout test names what stands at each.
/// </summary>
public static class SceneLayout
{
    /// <summary>A climber: its animated model, its effects, then the panel over its head.</summary>
    public static class Climber
    {
        public const int Model = 0;
        public const int Panel = 2;
    }

    /// <summary>The climber's model: the body's mesh first.</summary>
    public static class Model
    {
        public const int Body = 0;
    }

    /// <summary>The panel over a climber: a frame, the jet's bar, the fuel icon, the jet's figures, the climber's name.</summary>
    public static class ClimberPanel
    {
        public const int JetBar = 1;
        public const int PowerText = 3;
        public const int NameText = 4;
    }

    /// <summary>A bar: its back, then the front that fills.</summary>
    public static class Bar
    {
        public const int Back = 0;
        public const int Front = 1;
    }

    /// <summary>A ladder: its rails, three rungs, then the anchors the climber's hands, feet and head reach for.</summary>
    public static class Ladder
    {
        public const int Rails = 0;
        public const int FirstRung = 1;
        public const int Anchors = 4;
    }

    /// <summary>The ladder's rails: the point at their top first.</summary>
    public static class Rails
    {
        public const int TopPoint = 0;
    }

    /// <summary>The ladder's anchors, in the order of <c>Ladder.Anchor(i)</c>.</summary>
    public static class Anchors
    {
        public const int LeftHand = 0;
        public const int RightHand = 1;
        public const int LeftFoot = 2;
        public const int RightFoot = 3;
        public const int Head = 4;
        public const int Count = 5;
    }

    /// <summary>A wall's block, a reward's bobbing look, the camera's celebration, a ladder tip's bar: first.</summary>
    public const int First = 0;

    /// <summary>A marker in the world (the best line, the player's calibration): its label third, after the pole and the flag.</summary>
    public const int MarkerLabel = 2;

    /// <summary>The streak's marks follow their caption: child 0 is never a mark.</summary>
    public const int FirstStreakMark = 1;

    /// <summary>A tab card: its value, its price, and the wall tab's gauge with its fill second.</summary>
    public static class Tab
    {
        public const int Value = 4;
        public const int Price = 5;
        public const int Gauge = 6;
        public const int GaugeFill = 1;
    }

    /// <summary>Checks that <paramref name="child"/> was built at <paramref name="index"/> under its parent; a builder out of order fails at start-up.</summary>
    public static SceneObject At(SceneObject child, int index)
    {
        var parent = child.Parent ?? throw new InvalidOperationException($"'{child.Name}' has no parent to stand at child {index} of.");
        if (index >= parent.ChildCount || parent.GetChild(index) != child)
            throw new InvalidOperationException($"'{child.Name}' must be child {index} of '{parent.Name}', where the game looks for it.");
        return child;
    }
}
