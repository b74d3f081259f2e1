namespace RungRush.Standings;

public sealed partial class RankManager
{
    /// <summary>Farthest first.</summary>
    public sealed class PeopleCompare : IComparer<littleRank>
    {
        public int Compare(littleRank? x, littleRank? y) => SortBenchmark(x!, y!);

        public static int SortBenchmark(littleRank x, littleRank y) =>
            x.jumpLong > y.jumpLong ? -1 : x.jumpLong == y.jumpLong ? 0 : 1;

        /// <summary>
        /// Insertion sort: climbers on the same distance keep their landing order, which
        /// List.Sort does not promise, and a handful of rows costs nothing to sort this way.
        /// </summary>
        public static void SortStable(List<littleRank> list, IComparer<littleRank> comparer)
        {
            for (int i = 1; i < list.Count; i++)
            {
                var moving = list[i];
                int j = i - 1;
                while (j >= 0 && comparer.Compare(list[j], moving) > 0)
                {
                    list[j + 1] = list[j];
                    j--;
                }
                list[j + 1] = moving;
            }
        }
    }
}
