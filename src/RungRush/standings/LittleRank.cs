/*
 * Holds one standings row for RankManager, which looks up its parts on the first frame and sorts
 * by jumpLong.
 */
using RungRush.Platform;

namespace RungRush.Standings;

public sealed partial class RankManager
{
    /// <summary>One row of the standings and the climber it shows.</summary>
    public sealed class littleRank
    {
        public SceneObject littleRankUI = null!;
        public int jumpLong;
        public Image BG = null!;
        public Image midBG = null!;
        public TextLabel rankText = null!;
        public TextLabel nameText = null!;
        public TextLabel jumpLongText = null!;
        public bool isPlayer;

        internal littleRankUI Slide = null!;
        /// <summary>
        /// Null when the row has no ClipPlayer; the pulse is then skipped.
        /// </summary>
        internal ClipPlayer? Clips;
    }
}
