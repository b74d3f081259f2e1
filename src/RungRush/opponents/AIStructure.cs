using RungRush.Platform;

namespace RungRush.Opponents;

public sealed partial class AIManager
{
    /// <summary>One opponent: its lane object, which holds its walls and ladders, and its climber.</summary>
    public sealed class AIStructure
    {
        public AIType type;
        public int level;
        public SceneObject wall = null!;
        public AI ai = null!;
    }
}
