/*
 * Plays whole races with a BotDriver and checks which sounds started, on which source, at what
 * volume and when. PerfectRaceSounds runs one race and keeps its report and a copy of the log;
 * xUnit creates it once and passes it to SoundRaceTests, whose first tests only read it. The last
 * two tests need another course length or another bot, so they play races of their own. Expected
 * counts come from the race report's ratings and not from fixed numbers, which ties the sounds to
 * what the bot did.
 */
using RungRush.Authoring;
using RungRush.Bots;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Tests.Support;
using static RungRush.Presentation.SoundManager;

namespace RungRush.Tests.Presentation;

/// <summary>One race of the perfect bot, from its first press to the next start screen, and what it heard.</summary>
public sealed class PerfectRaceSounds
{
    public PerfectRaceSounds()
    {
        // The game lives only as long as this constructor. Fixed seeds for game and bot make the
        // race repeatable.
        using var game = new GameFixture(seed: 3);
        Report = new BotDriver(game.Host, BotKind.Perfect, seed: 5).PlayRace(1)!;
        // ToList takes a copy, because the tests read the log after the game has been disposed.
        Log = game.Host.AudioLog.ToList();
    }

    public RaceReport Report { get; }
    public List<AudioLogEntry> Log { get; }
}

/// <summary>What a player hears in whole races, read from the headless host's log of every sound that started.</summary>
public sealed class SoundRaceTests : IClassFixture<PerfectRaceSounds>
{
    private readonly PerfectRaceSounds race;

    public SoundRaceTests(PerfectRaceSounds race) => this.race = race;

    private List<AudioLogEntry> Heard(string clip) => race.Log.Where(e => e.Clip == clip).ToList();

    public static TheoryData<string, int, float> RaceSounds => new()
    {
        { "ladderUp", LadderSource, SoundPieces.LadderVolume },
        { "ladderHitWood", LadderSource, SoundPieces.LadderVolume },
        { "perfectSound0", OneShotSource, 1f },
        { "perfectSound1", OneShotSource, 1f },
        { "getCoin", OneShotSource, 1f },
        { "getDiamonds", OneShotSource, 1f },
        // The loop starts silent and fades in; the ignition is a one-shot at half volume.
        { "flyJet", JetSource, 0f },
        { "startFlyJet", OneShotSource, 0.5f },
        { "downSound", OneShotSource, 1f },
        { "winSound", OneShotSource, 1f },
        { "clickButton", OneShotSource, 1f },
        { "moneyAdd0", OneShotSource, 1f },
        { "moneyAdd1", OneShotSource, 1f },
    };

    [Theory]
    [MemberData(nameof(RaceSounds))]
    public void APerfectRaceHearsEachSoundOnItsSourceAtItsVolume(string clip, int source, float volume)
    {
        var heard = Heard(clip);
        Assert.NotEmpty(heard);
        Assert.All(heard, e => Assert.Equal(source, e.Source));
        // The last argument is a number of decimal places, so volumes are compared after rounding
        // to four decimals.
        Assert.All(heard, e => Assert.Equal(volume, e.Volume, 4));
    }

    [Fact]
    public void EachOfThePlayersLaddersKnocksOnceAtAPitchOfEightNineOrTenTenthsWithItsChimeAtTheSameMoment()
    {
        var knocks = Heard("ladderHitWood");
        // Five opponents strike their walls too; only the player's ladders are heard.
        Assert.Equal(race.Report.Ratings.Count, knocks.Count);
        Assert.All(knocks, k => Assert.Contains(MathF.Round(k.Pitch * 10f), new[] { 8f, 9f, 10f }));
        var chimes = Heard("perfectSound0");
        // The two lists of times must match in length, order and value, so one missing or late
        // chime fails the test. It also needs a race without a failed ladder, since a failure
        // knocks without a chime.
        Assert.Equal(knocks.Select(k => k.Time), chimes.Select(c => c.Time));
        Assert.Equal(chimes.Select(c => c.Time), Heard("perfectSound1").Select(c => c.Time));
    }

    [Fact]
    public void EachClimbAfterAPerfectLadderStartsTheJetAndTheFlightIgnitesIt()
    {
        // One silent start per climb, and the flight's press fires it again with its ignition.
        Assert.Equal(race.Report.Ratings.Count + 1, Heard("flyJet").Count);
        var ignition = Assert.Single(Heard("startFlyJet"));
        Assert.Contains(Heard("flyJet"), e => e.Time == ignition.Time);
        Assert.Empty(Heard("smallFlyJet"));
    }

    [Fact]
    public void TheWinSoundComesOneAndAHalfSecondsAfterTheLandingAndNoPassSoundShortOfTheEnd()
    {
        // The tests of this fixture rest on a race that ends short of the course's end; a won race
        // would add the pass sound.
        Assert.False(race.Report.Won);
        var landing = Assert.Single(Heard("downSound"));
        var win = Assert.Single(Heard("winSound"));
        // Here the last argument is a tolerance in seconds, so 1.48 to 1.52 passes.
        Assert.Equal(1.5, win.Time - landing.Time, 0.02);
        Assert.Empty(Heard("passSound"));
    }

    [Fact]
    public void ARaceThatReachesTheEndOfTheCourseHearsThePassSoundHalfASecondAfterTheWinSound()
    {
        using var game = new GameFixture(seed: 3);
        // The seeds are those of the shared race, which was not won. Only the shorter course, set
        // before the bot starts, turns it into a win.
        GameManager.instance.endLong = 130f;
        var report = new BotDriver(game.Host, BotKind.Perfect, seed: 5).PlayRace(1)!;
        Assert.True(report.Won);
        var win = Assert.Single(game.Host.AudioLog, e => e.Clip == "winSound");
        var pass = Assert.Single(game.Host.AudioLog, e => e.Clip == "passSound");
        Assert.Equal(0.5, pass.Time - win.Time, 0.02);
        Assert.Equal(OneShotSource, pass.Source);
    }

    [Fact]
    public void ASkilledRaceClimbsNotPerfectLaddersWithTheSmallJet()
    {
        using var game = new GameFixture(seed: 8);
        var report = new BotDriver(game.Host, BotKind.Skilled, seed: 2).PlayRace(1)!;
        int passedShort = report.Ratings.Count(r => r is "VeryGood" or "Good");
        // Without a ladder rated in between, the counts below would both be zero and the test
        // would pass without showing anything.
        Assert.True(passedShort > 0, "the skilled bot rated every ladder Perfect or Failure");
        var small = game.Host.AudioLog.Where(e => e.Clip == "smallFlyJet").ToList();
        Assert.Equal(passedShort, small.Count);
        Assert.All(small, e => Assert.Equal(SmallJetSource, e.Source));
    }
}
