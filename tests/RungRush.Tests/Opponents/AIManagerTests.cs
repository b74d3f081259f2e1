/*
 * Checks how the opponents' roster turns the player's last three perfect shares into a pool of
 * skill levels, and how Init then deals levels, names and animations to the climbers. The shares
 * live in the preferences under three keys, newest first; SetPlayerPerfectRange shifts them,
 * PlayerPerfectRange averages them, and ChooseAILevel fills choosePool with indices into
 * allAILevel. Most tests set the shares, call ChooseAILevel and compare the pool, while the later
 * ones call Init and look at the climbers themselves. The roster comes from a whole game built by
 * OpponentRace, so the static GameManager is the one it works with.
 */
using RungRush.Authoring;
using RungRush.Game;
using RungRush.Opponents;
using RungRush.Platform;

namespace RungRush.Tests.Opponents;

public sealed class AIManagerTests : IDisposable
{
    /// <summary>
    /// A new game for each test, since xUnit makes a new instance each time; changed shares or a
    /// replaced skill table do not carry over to the next.
    /// </summary>
    private readonly OpponentRace race = new();

    public void Dispose() => race.Dispose();

    private AIManager Roster => race.Roster;
    private IPreferences Prefs => race.Game.Host.Prefs;
    /// <summary>
    /// The order matters: index 0 holds the newest race and index 2 the oldest.
    /// </summary>
    private static readonly string[] Keys = PrefsConst.PlayerPerfectRange;

    /// <summary>
    /// Writes the shares straight to the preferences, without the shift and without any bounds
    /// check, so a test can also plant values the game would not save. The first argument is the
    /// newest race.
    /// </summary>
    private void SetHistory(float a, float b, float c)
    {
        Prefs.SetFloat(Keys[0], a);
        Prefs.SetFloat(Keys[1], b);
        Prefs.SetFloat(Keys[2], c);
    }

    [Fact]
    public void AFreshInstallStartsTheHistoryAtOneHalfAndKeepsWhatIsSaved()
    {
        // The fallback of -1 tells a missing key from a saved 0.5.
        Assert.All(Keys, key => Assert.Equal(0.5f, Prefs.GetFloat(key, -1f)));

        Prefs.DeleteKey(Keys[1]);
        Prefs.SetFloat(Keys[2], 0.9f);
        // Only the deleted key is filled in; the 0.9 beside it must not be reset.
        Roster.CheckPlayerPerfectRange();
        Assert.Equal(0.5f, Prefs.GetFloat(Keys[1], -1f));
        Assert.Equal(0.9f, Prefs.GetFloat(Keys[2], -1f));
    }

    [Fact]
    public void EachRaceShiftsTheHistoryByOneAndTheAverageFollowsIt()
    {
        SetHistory(0.5f, 0.5f, 0.5f);
        Roster.SetPlayerPerfectRange(1f);
        // The new share enters at the front and the oldest drops out, so the average is (1 + 0.5 +
        // 0.5) / 3.
        Assert.Equal(new[] { 1f, 0.5f, 0.5f }, Keys.Select(k => Prefs.GetFloat(k, -1f)));
        Assert.Equal(2f / 3f, Roster.PlayerPerfectRange(), 6);

        Roster.SetPlayerPerfectRange(0.2f);
        Assert.Equal(new[] { 0.2f, 1f, 0.5f }, Keys.Select(k => Prefs.GetFloat(k, -1f)));
        Roster.SetPlayerPerfectRange(0f);
        Assert.Equal(new[] { 0f, 0.2f, 1f }, Keys.Select(k => Prefs.GetFloat(k, -1f)));
        Assert.Equal(0.4f, Roster.PlayerPerfectRange(), 6);

        // A key lost from the save counts as one half.
        Prefs.DeleteKey(Keys[2]);
        // The lost key still takes part in the average as 0.5 and the sum is still divided by
        // three: 0.7 / 3, about 0.233.
        Assert.Equal((0f + 0.2f + 0.5f) / 3f, Roster.PlayerPerfectRange(), 6);
    }

    /// <summary>
    /// The expected numbers are indices into the skill table. At an average of 0.72, index 6 (0.65)
    /// is 0.07 away and taken, while index 5 (0.55) is 0.17 away and left out.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { 0 })]
    // 0.35 lies a hair more than 0.15 below one half in single precision and is left out;
    // 0.65 lies a hair less above it and is taken.
    [InlineData(0.5f, new[] { 4, 5, 6 })]
    [InlineData(1f, new[] { 8, 9 })]
    [InlineData(0.72f, new[] { 6, 7, 8 })]
    public void TheChoiceTakesTheLevelsWithinAShareOfFifteenHundredthsOfTheAverage(float average, int[] expected)
    {
        // Three equal shares make the average the value under test.
        SetHistory(average, average, average);
        Roster.ChooseAILevel();
        Assert.Equal(expected, Roster.choosePool);
    }

    /// <summary>
    /// Averages that a player's three last races give, where a level stands exactly at the reach:
    /// its distance, worked out in single precision, is the float nearest 0.15 (0.1500000060),
    /// which lies past 0.15 and is left out; the level a hair inside on the other side is taken.
    /// </summary>
    [Theory]
    // 0, 0 and 3/5: an average of 0.2; 0.2 - 0.05 is the float past 0.15, 0.35 - 0.2 a hair inside.
    [InlineData(0f, 0f, 0.6f, new[] { 1, 2, 3 })]
    // 0, 1/5 and 1: an average of 0.4; 0.4 - 0.25 and 0.55 - 0.4 both come out past 0.15.
    [InlineData(0f, 0.2f, 1f, new[] { 3, 4 })]
    // 1/6, 2/5 and 1/3: an average of 0.3 (a hair over); 0.3 - 0.15 is past, 0.45 - 0.3 inside.
    [InlineData(0.16666667f, 0.4f, 0.33333334f, new[] { 2, 3, 4 })]
    public void ALevelExactlyAtTheReachOfThePlayersAverageIsLeftOut(float oldest, float middle, float newest, int[] expected)
    {
        // The three shifts that follow push these halves out completely. Going through the real
        // shift puts the shares in the order a player's races would, so the average is rounded as
        // it would be in play.
        SetHistory(0.5f, 0.5f, 0.5f);
        Roster.SetPlayerPerfectRange(oldest);
        Roster.SetPlayerPerfectRange(middle);
        Roster.SetPlayerPerfectRange(newest);
        Roster.ChooseAILevel();
        Assert.Equal(expected, Roster.choosePool);
    }

    [Fact]
    public void TheSkillTableLeavesNoAverageWithoutALevel()
    {
        Assert.Equal(10, Roster.allAILevel.Length);
        for (int i = 0; i < Roster.allAILevel.Length; i++)
        {
            var level = Roster.allAILevel[i];
            // A level's type must equal its index, because the pool holds indices and the climbers
            // carry types. The two dictionaries must agree with the table they mirror.
            Assert.Equal((AIManager.AILevelType)i, level.type);
            Assert.Equal(level.failureRange, Roster.failureRangeDir[level.type]);
            Assert.Equal(level.ladderHeightPerfectRange, Roster.ladderHeightPerfectDir[level.type]);
            // Better aim comes with fewer failures.
            if (i > 0)
            {
                Assert.True(level.ladderHeightPerfectRange > Roster.allAILevel[i - 1].ladderHeightPerfectRange);
                Assert.True(level.failureRange < Roster.allAILevel[i - 1].failureRange);
            }
        }
        // Walks the averages from 0 to 1 in steps of 1/300, both ends included.
        for (int step = 0; step <= 300; step++)
        {
            float share = step / 300f;
            SetHistory(share, share, share);
            Roster.ChooseAILevel();
            Assert.NotEmpty(Roster.choosePool);
        }
    }

    /// <summary>A skill table with a gap wider than the reach: the nearest level stands in, never an empty pool.</summary>
    [Theory]
    [InlineData(0.5f, new[] { 0.05f, 0.95f }, 0)]
    [InlineData(0.9f, new[] { 0.05f, 0.6f }, 1)]
    [InlineData(0f, new[] { 0.4f, 0.7f, 0.9f }, 0)]
    [InlineData(1f, new[] { 0.1f, 0.3f, 0.6f }, 2)]
    public void WithNoLevelWithinReachTheNearestOneIsDrawn(float average, float[] perfectRates, int nearest)
    {
        // The replaced table keeps type equal to index. In the first case 0.05 and 0.95 are both
        // 0.45 away from 0.5, and the lower index is expected; in the second, 0.6 is 0.3 away from
        // 0.9 and beats 0.05.
        Roster.allAILevel = perfectRates.Select((rate, i) => new AIManager.AILevelStructure
        {
            type = (AIManager.AILevelType)i,
            ladderHeightPerfectRange = rate,
            failureRange = 0.1f,
        }).ToArray();
        SetHistory(average, average, average);
        Roster.ChooseAILevel();
        Assert.Equal(new[] { nearest }, Roster.choosePool);

        Roster.Init();
        Assert.All(Roster.allAI, record => Assert.Equal((AIManager.AILevelType)nearest, record.ai.aiLevel));
    }

    /// <summary>A saved share outside 0 to 1 (a hand-edited save) reads as the nearest bound, said once, and the pool is the one of that bound.</summary>
    [Theory]
    [InlineData(1.5f, 1f, new[] { 8, 9 })]
    [InlineData(1e30f, 1f, new[] { 8, 9 })]
    [InlineData(-1f, 0f, new[] { 0 })]
    public void ASavedShareOutOfRangeReadsAsTheNearestBound(float saved, float reads, int[] pool)
    {
        SetHistory(saved, saved, saved);
        Roster.ChooseAILevel();
        Assert.Equal(pool, Roster.choosePool);
        // Each share is bounded before it counts, so even three of 1e30 average to exactly 1.
        Assert.Equal(reads, Roster.PlayerPerfectRange());
        // The inner Single demands exactly one log line naming each key in quotes, and that line
        // must state the value used in place of the saved one.
        Assert.All(Keys, key => Assert.Contains($"it reads as {reads}.", Assert.Single(race.Game.Host.Log.Lines, line => line.Contains($"\"{key}\"", StringComparison.Ordinal))));
        // Read before every race, said once.
        Roster.ChooseAILevel();
        Roster.SetPlayerPerfectRange(0.5f);
        // Three lines in all, one for each key, although the shares have been read several times
        // by now.
        Assert.Equal(3, race.Game.Host.Log.Lines.Count(line => line.Contains("PlayerPerfectRange", StringComparison.Ordinal)));
        // The shift carries the sane reading on, so the history mends itself race by race.
        Assert.Equal(reads, Prefs.GetFloat(Keys[1], -5f));
    }

    /// <summary>
    /// The opponent count before Init must not matter: starting from 3 it ends at 5, not 8.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void EveryInitFieldsFiveOpponentsFromThePoolWithNamesFromTheList(int before)
    {
        // An average of 1 gives the pool 8 and 9, which are Level9 and Level10, as the type names
        // count from one.
        SetHistory(1f, 1f, 1f);
        for (int round = 0; round < 20; round++)
        {
            GameManager.instance.AINumber = before;
            foreach (var record in Roster.allAI)
            {
                // Hidden first, so that the checks after Init prove it shows every wall and
                // climber again.
                record.wall.SetActive(false);
                record.ai.Owner.SetActive(false);
            }
            Roster.Init();
            Assert.Equal(5, GameManager.instance.AINumber);
            foreach (var record in Roster.allAI)
            {
                Assert.True(record.wall.ActiveSelf);
                Assert.True(record.ai.Owner.ActiveSelf);
                Assert.Contains(record.ai.aiLevel, new[] { AIManager.AILevelType.Level9, AIManager.AILevelType.Level10 });
                Assert.Contains(record.ai.aiName, AIManager.playerNames);
                float idle = record.ai.theAnim.GetFloat("IdleChange"), dance = record.ai.theAnim.GetFloat("DanceChange");
                // Both animation values must be whole numbers: 0 to 3 for idle and 0 to 4 for
                // dance.
                Assert.True(idle == MathF.Floor(idle) && idle is >= 0f and < 4f, $"idle {idle}");
                Assert.True(dance == MathF.Floor(dance) && dance is >= 0f and < 5f, $"dance {dance}");
            }
        }
    }

    [Fact]
    public void OverManyRacesEveryLevelOfThePoolAndManyNamesComeUp()
    {
        // An average of one half gives the pool 4, 5 and 6, so exactly Level5 to Level7 must turn
        // up.
        SetHistory(0.5f, 0.5f, 0.5f);
        var levels = new HashSet<AIManager.AILevelType>();
        var names = new HashSet<string>();
        for (int round = 0; round < 60; round++)
        {
            Roster.Init();
            foreach (var record in Roster.allAI)
            {
                levels.Add(record.ai.aiLevel);
                names.Add(record.ai.aiName);
            }
        }
        Assert.Equal(new[] { AIManager.AILevelType.Level5, AIManager.AILevelType.Level6, AIManager.AILevelType.Level7 }, levels.OrderBy(l => l));
        // Sixty rounds of five climbers make 300 draws. An even draw from 156 names would show
        // about 133 different ones, so 100 leaves a wide margin.
        Assert.True(names.Count > 100, $"{names.Count} names in 300 draws");
    }

    [Fact]
    public void TheNameListHoldsItsHundredAndFiftySixNamesInOrder()
    {
        var names = AIManager.playerNames;
        Assert.Equal(156, names.Length);
        // No name appears twice; the positions checked below would show a shift in the order
        // around them.
        Assert.Equal(156, names.Distinct().Count());
        Assert.Equal("Aaron", names[0]);
        Assert.Equal("Denny", names[39]);
        Assert.Equal("Phoebe", names[112]);
        Assert.Equal("Willia", names[^1]);
    }

    [Fact]
    public void TheLanesStandBesideThePlayersEachWithItsClimberAtTheStart()
    {
        // Starts with 0, the player's own lane, so an opponent placed there fails just like two
        // opponents sharing a lane.
        var seen = new HashSet<float> { 0f };
        for (int i = 0; i < Roster.allAI.Length; i++)
        {
            var record = Roster.allAI[i];
            Assert.Equal((AIManager.AIType)i, record.type);
            Assert.Same(record.wall, Roster.GetWall(i));
            float z = record.wall.Position.Z;
            Assert.Equal(0f, record.wall.Position.X);
            Assert.True(seen.Add(z), $"lane {i} shares z {z}");
            // Each climber starts at the same x and height and takes only its z from its wall.
            Assert.Equal(new System.Numerics.Vector3(6f, 4f, z), record.ai.Owner.Position);
            Assert.Equal("Opponent", record.ai.Owner.Tag);
            // Opponent i wears colour i + 1, so none of them takes entry 0.
            Assert.Equal(SceneValues.LaneColors[i + 1], record.ai.theAnim.Owner.GetChild(0).GetComponent<MeshRenderer>()!.Material!.Color);
        }
        // Lanes lie on multiples of 6 on either side of the player: -12 or 6 would pass, 9 would
        // not.
        Assert.All(seen, z => Assert.True(MathF.Abs(z) % 6f == 0f, $"lane at {z}"));
    }
}
