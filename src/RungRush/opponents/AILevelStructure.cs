namespace RungRush.Opponents;

public sealed partial class AIManager
{
    public enum AILevelType { Level1 = 0, Level2, Level3, Level4, Level5, Level6, Level7, Level8, Level9, Level10 }

    /// <summary>
    /// One skill level: the chance that a ladder is aimed perfectly, and, for one that is not,
    /// the chance that it fails outright.
    /// </summary>
    public sealed class AILevelStructure
    {
        public AILevelType type;
        public float failureRange;
        public float ladderHeightPerfectRange;
    }
}
