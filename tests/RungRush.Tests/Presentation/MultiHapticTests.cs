/*
 * Plays the game on a host and reads its haptic log to check the kind, pattern and time of the
 * pulses that ladders, walls, the jet and buttons give. A test takes its race from NewRace, or
 * builds a host itself, and either way puts it in owned for Dispose to end. It then notes the
 * scene time or the log's total, acts, runs the frames on, and compares what was logged after that
 * point.
 */
using RungRush.Bots;
using RungRush.Climbers;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Climbers;
using RungRush.Tests.Support;

namespace RungRush.Tests.Presentation;

public sealed class MultiHapticTests : IDisposable
{
    private readonly List<IDisposable> owned = new();

    public void Dispose()
    {
        foreach (var d in owned) d.Dispose();
    }

    private PlayerRace NewRace()
    {
        var race = new PlayerRace();
        owned.Add(race);
        return race;
    }

    /// <summary>
    /// Copies the log's pulses from a scene time on. The bound is inclusive, so a pulse stamped
    /// with the very time that was noted still counts.
    /// </summary>
    private static List<HapticPulse> Pulses(HapticLog log, double since = 0)
    {
        var list = new List<HapticPulse>();
        for (int i = 0; i < log.Count; i++) if (log[i].Time >= since) list.Add(log[i]);
        return list;
    }

    [Fact]
    public void TheSinglePulsesGiveTheirKindsAndMediumIsALightOne()
    {
        var race = NewRace();
        MultiHaptic.HapticLight();
        MultiHaptic.HapticMedium();
        MultiHaptic.HapticHeavy();
        MultiHaptic.HapticChange();
        var kinds = Pulses(race.Host.HapticLog).Select(p => p.Kind);
        Assert.Equal(new[] { HapticKind.LightImpact, HapticKind.LightImpact, HapticKind.HeavyImpact, HapticKind.Selection }, kinds);
    }

    /// <summary>
    /// The expected count is the train's pulses in one second: 10 means a gap of 0.1 s, 60 one
    /// pulse each sixtieth of a second.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Desktop, 10)]
    [InlineData(RuntimePlatform.Android, 10)]
    [InlineData(RuntimePlatform.IPhone, 60)]
    public void HoldingTheLadderUpForOneSecondGivesATrainThatStopsWithTheRelease(RuntimePlatform platform, int expected)
    {
        var folder = DataFolders.Returning("rungrush-train-");
        var host = new GameHost(new GameHostOptions { DataDir = folder, Platform = platform });
        owned.Add(host);
        host.Press();
        host.Release();
        Assert.True(host.RunUntil(() => PlayerRace.Player.NowState == Player.StateOfControl.LADDERUP, 20));
        double start = host.Scene.Time.Time;

        host.Press();
        Assert.True(MultiHaptic.instance.isLongVibrate);
        host.Run(1.0);
        host.Release();
        Assert.False(MultiHaptic.instance.isLongVibrate);
        // Counted before the extra half second, so that train.Count less held is the number of
        // pulses that came after the release.
        int held = Pulses(host.HapticLog, start).Count(p => p.Pattern == HapticPattern.Train);
        host.Run(0.5);

        var train = Pulses(host.HapticLog, start).Where(p => p.Pattern == HapticPattern.Train).ToList();
        Assert.InRange(held, expected - 1, expected + 1);
        Assert.All(train, p => Assert.Equal(HapticKind.LightImpact, p.Kind));
        // Nothing of the train comes after its first look at the cleared flag.
        Assert.InRange(train.Count - held, 0, 1);
        // The host is still open here, since Dispose runs after the test, so a folder that cannot
        // be deleted yet must not fail it.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// A train ends only when it looks at the flag after a gap and finds it cleared. The first
    /// starts at 0 s and looks again at 0.1 s; the stop and start at 0.05 s clear and set the flag
    /// in between, so it misses the stop. Two trains of 10 a second make 20.
    /// </summary>
    [Fact]
    public void AStopAndAStartInsideOneGapLeaveTwoTrainsRunningSideBySide()
    {
        var race = NewRace();
        var haptic = MultiHaptic.instance;
        var log = race.Host.HapticLog;
        haptic.StartLongVibrate();
        race.Host.Run(0.05);
        haptic.StopLongVibrate();
        haptic.StartLongVibrate();
        long before = log.TotalCount;
        race.Host.Run(1.0);
        haptic.StopLongVibrate();

        // Twenty a second, not ten: the old train saw the flag set again and went on.
        Assert.InRange(log.TotalCount - before, 19, 21);
        // Two gaps are enough for both trains to look at the cleared flag; from then on the total
        // must stand still.
        race.Host.Run(0.2);
        long stopped = log.TotalCount;
        race.Host.Run(0.5);
        Assert.Equal(stopped, log.TotalCount);
    }

    /// <summary>
    /// With a gap of 0.1 s the first call keeps doubleTimes above zero until about 0.2 s. The call
    /// at 0.15 s falls inside that and adds nothing, while the one at 0.25 s finds the count back
    /// at 0 and gives a new pair: 2 + 2 = 4 pulses.
    /// </summary>
    [Fact]
    public void TwoFailuresWithinTwoGapsGiveOneDoublePulseAndAThirdAfterThemGivesAnother()
    {
        var race = NewRace();
        var haptic = MultiHaptic.instance;
        var host = race.Host;
        double start = host.Scene.Time.Time;
        haptic.StartDoubleVibrate(0.1f);
        host.Run(0.15);
        haptic.StartDoubleVibrate(0.1f);
        host.Run(0.1);
        Assert.Equal(0, haptic.doubleTimes);
        haptic.StartDoubleVibrate(0.1f);
        host.Run(0.5);

        var pulses = Pulses(host.HapticLog, start);
        Assert.Equal(4, pulses.Count);
        Assert.All(pulses, p => Assert.Equal((HapticKind.LightImpact, HapticPattern.Double), (p.Kind, p.Pattern)));
        Assert.Equal(0.1, pulses[1].Time - pulses[0].Time, 2);
        Assert.Equal(0.1, pulses[3].Time - pulses[2].Time, 2);
        Assert.True(pulses[2].Time - pulses[0].Time >= 0.2 - 1e-9);
    }

    /// <summary>
    /// The second call comes at 0.05 s, before the second pulse is due at 0.1 s. It neither
    /// restarts the pair nor queues another, so the total stays 2.
    /// </summary>
    [Fact]
    public void AFailureBetweenTheTwoPulsesOfADoublePulseAddsNone()
    {
        var race = NewRace();
        var haptic = MultiHaptic.instance;
        var host = race.Host;
        double start = host.Scene.Time.Time;
        haptic.StartDoubleVibrate(0.1f);
        host.Run(0.05);
        // The first pulse is given and the second is due: the double pulse is running.
        Assert.Equal(1, haptic.doubleTimes);
        haptic.StartDoubleVibrate(0.1f);
        host.Run(0.5);

        var pulses = Pulses(host.HapticLog, start);
        Assert.Equal(2, pulses.Count);
        Assert.Equal(0.1, pulses[1].Time - pulses[0].Time, 2);
        Assert.Equal(0, haptic.doubleTimes);
    }

    [Fact]
    public void ThePlayersLaddersPulseHeavyOnAPassAndTwiceOnAFailure()
    {
        var race = NewRace();
        var log = race.Host.HapticLog;
        race.Start();
        race.RunToLadder();
        double raisedAt = race.Host.Scene.Time.Time;
        var ladder = PlayerRace.Player.nowGraspLadder!;
        Assert.Equal(GameManager.Rating.Perfect, race.Raise(1f));
        Assert.True(race.Host.RunUntil(() => ladder.isStopMove, 5));
        race.Host.Step();
        var hit = Pulses(log, raisedAt).Where(p => p.Pattern == HapticPattern.Single).ToList();
        Assert.Equal(HapticKind.HeavyImpact, Assert.Single(hit).Kind);

        race.RunUntilRunning();
        race.RunToLadder();
        double failedAt = race.Host.Scene.Time.Time;
        Assert.Equal(GameManager.Rating.Failure, race.Raise(2.5f));
        race.Host.Run(3);
        // Leaving out just the train, rather than picking the doubles, means a stray single pulse
        // would break the count of 2.
        var failure = Pulses(log, failedAt).Where(p => p.Pattern != HapticPattern.Train).ToList();
        Assert.Equal(2, failure.Count);
        Assert.All(failure, p => Assert.Equal((HapticKind.LightImpact, HapticPattern.Double), (p.Kind, p.Pattern)));
    }

    /// <summary>
    /// No press is made at the ladder; the half second after the stop leaves room for both pulses
    /// of the pair.
    /// </summary>
    [Fact]
    public void RunningIntoTheWallWithTheLadderDownGivesADoublePulse()
    {
        var race = NewRace();
        race.Start();
        race.RunToLadder();
        double at = race.Host.Scene.Time.Time;
        Assert.True(race.Host.RunUntil(() => !PlayerRace.Player.IsRunning, 5));
        race.Host.Run(0.5);
        var pulses = Pulses(race.Host.HapticLog, at);
        Assert.Equal(2, pulses.Count(p => p.Pattern == HapticPattern.Double));
        Assert.DoesNotContain(pulses, p => p.Kind == HapticKind.HeavyImpact);
    }

    [Fact]
    public void TheJetBuzzesWhileItFiresAndFallsSilentWhenItStops()
    {
        var race = NewRace();
        var bot = new BotDriver(race.Host, BotKind.Perfect, seed: 1);
        var player = PlayerRace.Player;
        int jetFrames = 0;
        bool wasJeting = false;
        // Runs after each frame of the bot's race, so it must be set before PlayRace. The flag is
        // compared only while the jet fires and in the first frame after, since raising a ladder
        // sets the same flag at other times.
        bot.AfterFrame = () =>
        {
            if (player.IsJeting) jetFrames++;
            // The release that stops the jet clears the train's flag in the same frame.
            if (wasJeting || player.IsJeting) Assert.Equal(player.IsJeting, MultiHaptic.instance.isLongVibrate);
            wasJeting = player.IsJeting;
        };
        Assert.NotNull(bot.PlayRace(1));
        Assert.True(jetFrames > 30, $"the jet fired for only {jetFrames} frames");
    }

    [Theory]
    [InlineData("Tab0")]
    [InlineData("Tab2")]
    [InlineData("SpeedUpButton")]
    [InlineData("ContinueButton")]
    [InlineData("CollectButton")]
    public void EveryButtonsClickGivesOneLightPulse(string button)
    {
        var race = NewRace();
        var host = race.Host;
        if (button == "ContinueButton")
        {
            race.Start();
            GameManager.instance.GameEnd();
            Assert.True(host.RunUntil(() => GameManager.instance.isGameOver, 5));
        }
        if (button == "CollectButton")
        {
            RungRush.Economy.GetIdleProFit.instance.TipAppear();
        }
        // The testers' switch shows only in a debug run, as it does here.
        if (button == "SpeedUpButton") host.Scene.Find(button)!.SetActive(true);
        // Read after the set-up, so pulses given while reaching the button's screen are not
        // counted as the click's.
        double at = host.Scene.Time.Time;
        long before = host.HapticLog.TotalCount;

        Assert.True(host.Click(button));
        Assert.Equal(before + 1, host.HapticLog.TotalCount);
        var pulse = Pulses(host.HapticLog, at)[^1];
        Assert.Equal((HapticKind.LightImpact, HapticPattern.Single), (pulse.Kind, pulse.Pattern));
    }
}
