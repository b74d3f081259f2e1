/*
 * Drives the standings of a whole headless game and checks their order, texts, colours, slides and
 * reset. xUnit builds a new instance for each case, so every case gets its own game, with the end
 * screen shown and one frame stepped before anyone is entered. Tests feed climbers through
 * SetLittleRank, directly or by way of Enter, then read the result through Entries, where the
 * index is the place and not a fixed row object. Rows slide or stay put depending on isGameOver,
 * which is set on the class-wide GameManager, so no other scene may be built in the process
 * meanwhile.
 */
using System.Numerics;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Standings;
using RungRush.Tests.Support;

namespace RungRush.Tests.Standings;

public sealed class RankManagerTests : IDisposable
{
    private readonly GameFixture game = new();
    private readonly RankManager ranks;

    public RankManagerTests()
    {
        ranks = game.Host.Get<RankManager>();
        // The standings sit on the end screen, hidden between races.
        UIManager.instance.gameOverUI.SetActive(true);
        game.Host.Step();
    }

    /// <summary>
    /// xUnit calls this after each case, passed or failed; the fixture then closes the game and
    /// deletes its data folder.
    /// </summary>
    public void Dispose() => game.Dispose();

    private static GameManager Controller => GameManager.instance;
    private List<RankManager.littleRank> Entries => ranks.littleRanks;
    private static littleRankUI Slide(RankManager.littleRank entry) => entry.littleRankUI.GetComponent<littleRankUI>()!;
    private string[] Names() => Entries.Select(e => e.nameText.Text).ToArray();
    private string[] Places() => Entries.Select(e => e.rankText.Text).ToArray();
    /// <summary>
    /// Keyed by row object, not by place, so positions taken before and after a sort still pair up
    /// row by row.
    /// </summary>
    private Dictionary<SceneObject, Vector3> RowPositions() => Entries.ToDictionary(e => e.littleRankUI, e => e.littleRankUI.LocalPosition);

    private static Vector2 OnScreen(RankManager.littleRank entry) => entry.littleRankUI.GetComponent<UiRect>()!.Offset;

    /// <summary>
    /// The default of -1 matches no index, so nobody is the player. Distances must be at least as
    /// long as names.
    /// </summary>
    private void Enter(string[] names, int[] distances, int playerAt = -1)
    {
        for (int i = 0; i < names.Length; i++) ranks.SetLittleRank(names[i], distances[i], i == playerAt);
    }

    /// <summary>
    /// Compares entry i with slot i exactly, with no tolerance, so a row that stops just short of
    /// its slot counts as not there.
    /// </summary>
    private bool AllRowsAtTheirSlots()
    {
        for (int i = 0; i < Entries.Count; i++)
            if (Entries[i].littleRankUI.LocalPosition != ranks.littleRankPos[i]) return false;
        return true;
    }

    /// <summary>
    /// Names are letters in landing order: 50, 80, 50, 80, 50, 80 puts B, D and F (80) ahead of A,
    /// C and E (50). Rows without a climber are expected too, as "Waiting", so each case also pins
    /// the number of rows.
    /// </summary>
    [Theory]
    [InlineData(new[] { 50, 80, 50, 80, 50, 80 }, "B D F A C E")]
    [InlineData(new[] { 30, 30, 30, 30, 30, 30 }, "A B C D E F")]
    [InlineData(new[] { 10, 20, 30, 40, 50, 60 }, "F E D C B A")]
    [InlineData(new[] { 70, 0, 70, 0 }, "A C B D Waiting Waiting")]
    // A climber on 0 is still ranked: the next one must not take its row.
    [InlineData(new[] { 0, 0, 25 }, "C A B Waiting Waiting Waiting")]
    public void TheStandingsRankFarthestFirstAndTiesKeepTheirLandingOrder(int[] distances, string expected)
    {
        var names = "ABCDEF".Take(distances.Length).Select(c => c.ToString()).ToArray();
        Enter(names, distances);

        Assert.Equal(expected.Split(' '), Names());
        Assert.Equal(distances.Length, ranks.nowInRankNumber);
        for (int i = 0; i < Entries.Count; i++)
        {
            // The texts tell a climber on 0 from an empty row: with 70, 0, 70, 0 the third row
            // reads "0M" and the fifth is blank.
            bool filled = i < distances.Length;
            Assert.Equal(filled ? (i + 1).ToString() : "", Entries[i].rankText.Text);
            Assert.Equal(filled ? Entries[i].jumpLong + "M" : "", Entries[i].jumpLongText.Text);
        }
        var sorted = distances.OrderByDescending(d => d).ToArray();
        Assert.Equal(sorted, Entries.Take(distances.Length).Select(e => e.jumpLong).ToArray());
    }

    [Fact]
    public void DuringTheRaceOnlyTheTextsChangeAndTheRowsSlideOnceItIsOver()
    {
        var rowsBefore = RowPositions();
        Enter(new[] { "Ann", "Bo", "You" }, new[] { 10, 50, 30 }, playerAt: 2);
        // A full second passes, so a slide wrongly started during the race would show in the
        // positions below.
        game.Host.Run(1.0);

        Assert.Equal(new[] { "Bo", "You", "Ann" }, Names().Take(3));
        Assert.Equal(new[] { "1", "2", "3" }, Places().Take(3));
        Assert.Equal(rowsBefore, RowPositions());
        // Proves that the sort did change places; otherwise unchanged positions would say nothing.
        Assert.False(AllRowsAtTheirSlots());
        Assert.All(Entries, e => Assert.False(Slide(e).isMoveing));

        Controller.isGameOver = true;
        ranks.RankReorder();
        // Read after the reorder, so the distance measured next covers exactly one frame: above
        // 0.1 shows that the row moves, and the upper bound shows that it does not jump to its
        // slot.
        var start = Entries[0].littleRankUI.LocalPosition;
        game.Host.Step();
        var oneFrameOn = Entries[0].littleRankUI.LocalPosition;
        Assert.True(Slide(Entries[0]).isMoveing);
        Assert.InRange(Vector3.Distance(start, oneFrameOn), 0.1f, littleRankUI.Speed * (float)GameHost.FrameSeconds + 0.01f);

        Assert.True(game.Host.RunUntil(() => Entries.All(e => !Slide(e).isMoveing), 2.0));
        Assert.True(AllRowsAtTheirSlots());
        // The rectangle's offset has to follow the row's local position, in X and Y only.
        for (int i = 0; i < Entries.Count; i++)
            Assert.Equal(new Vector2(ranks.littleRankPos[i].X, ranks.littleRankPos[i].Y), OnScreen(Entries[i]));
    }

    [Fact]
    public void AMoveDuringASlideCarriesOnFromWhereTheRowIs()
    {
        Controller.isGameOver = true;
        // Nobody is entered in this test, so the two MoveTo calls are all that should move this
        // row.
        var row = Entries[5];
        var home = ranks.littleRankPos[5];
        var slide = Slide(row);
        slide.MoveTo(ranks.littleRankPos[0]);
        // Long enough to leave home, short enough to still be under way, which the two checks
        // below confirm before the target changes.
        game.Host.Run(0.25);
        var midway = row.littleRankUI.LocalPosition;
        Assert.True(slide.isMoveing);
        Assert.NotEqual(home, midway);

        // The first step is taken at once, from the row's own place, toward the new target only.
        float step = littleRankUI.Speed * (float)GameHost.FrameSeconds;
        // No frame runs between this call and the next reading, so that step comes from MoveTo
        // itself. If the old slide still ran, the second step would come out wrong. With 100 left
        // and a step of 10, the row must be 90 and then 80 from home.
        slide.MoveTo(home);
        var first = row.littleRankUI.LocalPosition;
        game.Host.Step();
        var second = row.littleRankUI.LocalPosition;
        Assert.Equal(step, Vector3.Distance(midway, first), 2);
        Assert.Equal(step, Vector3.Distance(first, second), 2);
        Assert.Equal(Vector3.Distance(midway, home) - 2 * step, Vector3.Distance(second, home), 2);

        Assert.True(game.Host.RunUntil(() => !slide.isMoveing, 2.0));
        // Half a second past arrival, so a leftover slide toward the first slot would pull the row
        // off home and be caught.
        game.Host.Run(0.5);
        Assert.Equal(home, row.littleRankUI.LocalPosition);
    }

    [Fact]
    public void InitPutsEveryRowBackAtOnceAndEndsThePlayersPulse()
    {
        // The pulse is decoration, sampled only while someone watches.
        game.Host.Scene.Rendering.HasViewer = true;
        Controller.isGameOver = true;
        Enter(new[] { "Ann", "Bo", "You" }, new[] { 10, 20, 90 }, playerAt: 2);
        // The row is looked up before Init, which clears isPlayer on every entry; afterwards
        // Single would find none and throw.
        var playerRow = Entries.Single(e => e.isPlayer).littleRankUI;
        var pulse = playerRow.GetComponent<ClipPlayer>()!;
        // After 0.1 s the pulse and the slides are both under way, so the checks after Init have
        // something to undo.
        game.Host.Run(0.1);
        Assert.True(pulse.IsPlaying(RankManager.BigSmallClip));
        Assert.NotEqual(RankManager.RowScale, playerRow.LocalScale);
        Assert.False(AllRowsAtTheirSlots());

        ranks.Init();

        // No frame has run since Init, so the rows, scale and texts must be reset within the call.
        Assert.True(AllRowsAtTheirSlots());
        Assert.Equal(0, ranks.nowInRankNumber);
        Assert.False(pulse.IsPlaying());
        Assert.Equal(RankManager.RowScale, playerRow.LocalScale);
        Assert.All(Entries, e =>
        {
            Assert.False(e.isPlayer);
            Assert.Equal(0, e.jumpLong);
            Assert.Equal("Waiting", e.nameText.Text);
            Assert.Equal(ranks.normalNameMaterial, new RankManager.NameStyle(e.nameText.Color, e.nameText.Bold));
            Assert.Equal("", e.rankText.Text);
            Assert.Equal("", e.jumpLongText.Text);
            Assert.Equal(RankManager.Gray, e.BG.Color);
            Assert.Equal(Rgba.White, e.midBG.Color);
            Assert.False(Slide(e).isMoveing);
        });

        // A slide or pulse that outlived Init would move or scale a row again during this second.
        game.Host.Run(1.0);
        Assert.True(AllRowsAtTheirSlots());
        Assert.Equal(RankManager.RowScale, playerRow.LocalScale);
    }

    [Theory]
    [InlineData(new[] { 100 }, 150, true)]
    [InlineData(new[] { 200, 100 }, 150, false)]
    // Landing level with an opponent who came down first is not a win.
    [InlineData(new[] { 120 }, 120, false)]
    [InlineData(new int[0], 0, true)]
    public void OnlyAPlayerAtTheTopIsTheWinnerAndNeverBeforeTheirEntry(int[] opponents, int player, bool wins)
    {
        for (int i = 0; i < opponents.Length; i++)
        {
            ranks.SetLittleRank("AI" + i, opponents[i], false);
            Assert.False(ranks.isWinner());
        }
        // Covers the case without opponents, where the loop above never runs and the standings are
        // still empty.
        Assert.False(ranks.isWinner());
        ranks.SetLittleRank("You", player, true);

        Assert.Equal(wins, ranks.isWinner());
        // Reads the newest log line only, so anything else logged after the player's entry would
        // break this check.
        Assert.Equal(wins ? "第一！" : "不是第一", game.Host.Log.Lines[^1]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void FromFourthPlaceOnRowsAreGrayExceptThePlayersOrange(int playerPlace)
    {
        // Distances fall with the index, so climber i must end in place i whatever the order of
        // entry. For playerPlace 0 the order is 1, 2, 3, 4, 5, 0, and the last entry climbs from
        // the bottom to the top.
        int[] distances = { 90, 80, 70, 60, 50, 40 };
        string[] names = { "A", "B", "C", "D", "E", "F" };
        // Enter the player last whatever their place, so the sort has to carry them there.
        var order = Enumerable.Range(0, 6).Where(i => i != playerPlace).Append(playerPlace);
        foreach (int i in order) ranks.SetLittleRank(names[i], distances[i], i == playerPlace);

        for (int i = 0; i < 6; i++)
        {
            var e = Entries[i];
            Assert.Equal(i == playerPlace, e.isPlayer);
            Assert.Equal(e.isPlayer ? RankManager.PlayerOrange : RankManager.Gray, e.BG.Color);
            Assert.Equal(Rgba.White, e.midBG.Color);
            var style = e.isPlayer ? ranks.playerNameMaterial : ranks.normalNameMaterial;
            Assert.Equal(style, new RankManager.NameStyle(e.nameText.Color, e.nameText.Bold));
        }
        // If the two styles were equal, the comparison in the loop could not tell the player from
        // the others.
        Assert.NotEqual(ranks.playerNameMaterial, ranks.normalNameMaterial);

        // The middle is white from fourth place down, the player's too, whatever it showed before;
        // the first three keep theirs.
        var tint = new Rgba(0.2f, 0.7f, 0.3f, 1f);
        var player = Entries[playerPlace];
        player.midBG.Color = tint;
        // Reorders without a new entry: at index 0 the tint stays, at 3, 4 and 5 it is painted
        // over with white.
        ranks.RankReorder();
        Assert.Equal(playerPlace >= 3 ? Rgba.White : tint, player.midBG.Color);
        Assert.Equal(RankManager.PlayerOrange, player.BG.Color);
    }

    [Fact]
    public void AnEntryPastTheLastRowIsLeftOutWithOneLineInTheLogAndChangesNothing()
    {
        for (int i = 0; i < Entries.Count; i++) ranks.SetLittleRank("AI" + i, 10 * i, false);
        var names = Names();
        var lengths = Entries.Select(e => e.jumpLongText.Text).ToArray();

        // 999 would top the table and carry the player flag if it were let in, so a leak would
        // show in names, lengths and isPlayer. The second refusal is there to prove that the log
        // line is not repeated.
        ranks.SetLittleRank("Late", 999, true);
        ranks.SetLittleRank("Later", 5, false);

        Assert.Equal(Entries.Count, ranks.nowInRankNumber);
        Assert.Equal(names, Names());
        Assert.Equal(lengths, Entries.Select(e => e.jumpLongText.Text).ToArray());
        Assert.DoesNotContain(Entries, e => e.isPlayer);
        Assert.Single(game.Host.Log.Lines, l => l.Contains("standings rows are filled", StringComparison.Ordinal));
    }

    [Fact]
    public void ANegativeDistanceEntersAtZeroWithOneLineInTheLog()
    {
        ranks.SetLittleRank("Ann", 10, false);
        // Two negatives, so that the single log line expected below is shown to cover both.
        ranks.SetLittleRank("Bo", -1, false);
        ranks.SetLittleRank("Cy", -7, true);

        Assert.Equal(3, ranks.nowInRankNumber);
        Assert.Equal(new[] { "Ann", "Bo", "Cy" }, Names().Take(3));
        Assert.Equal(new[] { "10M", "0M", "0M" }, Entries.Take(3).Select(e => e.jumpLongText.Text));
        Assert.Single(game.Host.Log.Lines, l => l.Contains("entered at 0 M", StringComparison.Ordinal));
    }

    [Fact]
    public void HiddenRowsTakeTheirPlacesAtOnceAndShowingThemEndsAStaleSlide()
    {
        Controller.isGameOver = true;
        Enter(new[] { "Ann", "Bo" }, new[] { 10, 20 });
        game.Host.Step();
        var moving = Entries[0];
        Assert.True(Slide(moving).isMoveing);

        // The parent holding the rows; switching it off hides them without touching the rows
        // themselves.
        var panel = moving.littleRankUI.Parent!;
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.All(Entries, e => Assert.False(Slide(e).isMoveing));
        // The slide must not resume once the panel is back, so the row keeps this position for the
        // next half second.
        var stopped = moving.littleRankUI.LocalPosition;
        game.Host.Run(0.5);
        Assert.Equal(stopped, moving.littleRankUI.LocalPosition);

        panel.SetActive(false);
        // Entered while hidden: 30 goes to the top and every row must be at its slot with no frame
        // run, including the one whose slide was cut short. The log check below makes sure no
        // routine was refused on the way.
        ranks.SetLittleRank("Cy", 30, false);
        Assert.True(AllRowsAtTheirSlots());
        Assert.Equal(new[] { "Cy", "Bo", "Ann" }, Names().Take(3));
        Assert.DoesNotContain(game.Host.Log.Lines, l => l.StartsWith("Routine not started", StringComparison.Ordinal));
    }
}
