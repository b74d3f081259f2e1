/*
 * Steps a headless race frame by frame and judges its sound from two kinds of evidence: the live
 * state of the audio sources (volume, position, playing or not) and the host's log of clips. Tests
 * of the loops call the sound manager directly, while those of ladder and wall mostly go through
 * real input or a real run into the wall. A test that cares about new sounds notes the log's
 * length first and reads only what lies past it. xUnit builds a new instance of the class for each
 * test, so the race in the field is never shared between two of them, and Dispose ends it.
 */
using RungRush.Climbers;
using RungRush.Economy;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Climbers;
using RungRush.Tests.Support;
using static RungRush.Presentation.SoundManager;

namespace RungRush.Tests.Presentation;

/// <summary>The sound manager's continuous sounds and one-shots, driven frame by frame through the headless host.</summary>
public sealed class SoundManagerTests : IDisposable
{
    // The rules' own figures, not the constants under test: the loops play at half volume, the ticks come every 0.08 s.
    private const float LoopVolume = 0.5f;
    private const double TickSeconds = 0.08;

    private readonly PlayerRace race = new(seed: 2);

    public void Dispose() => race.Dispose();

    private GameHost Host => race.Host;
    /// <summary>
    /// Looked up at each use, not kept in a field, so it is whichever manager the static instance
    /// holds at that moment. The two source properties below go through it in the same way.
    /// </summary>
    private static SoundManager Sound => SoundManager.instance;
    private static AudioSource Jet => Sound.thisAudio[SoundManager.JetSource];
    private static AudioSource SmallJet => Sound.thisAudio[SoundManager.SmallJetSource];

    /// <summary>
    /// The first argument is an index into the log, so it must be the log's Count taken just before
    /// the action under test. The result is a list of its own, which later frames do not lengthen.
    /// </summary>
    private List<AudioLogEntry> HeardSince(int from, string clip) =>
        Host.AudioLog.Skip(from).Where(e => e.Clip == clip).ToList();

    /// <summary>Frames until the condition holds, counting the frame that made it hold.</summary>
    private int FramesUntil(Func<bool> condition, int limit = 600)
    {
        // The condition is tested before the first step, so one that already holds gives 0. The
        // bound is inclusive: with the default limit the last test comes after 600 steps, and one
        // more step is taken before the throw.
        for (int frames = 0; frames <= limit; frames++)
        {
            if (condition()) return frames;
            Host.Step();
        }
        throw new Xunit.Sdk.XunitException("the condition never held");
    }

    /// <summary>
    /// A change can be seen only on a frame, so the measured length may miss the ideal by one frame
    /// either way. The extra millionth absorbs rounding.
    /// </summary>
    private static void AssertWithinAFrame(double seconds, int frames) =>
        Assert.InRange(frames * GameHost.FrameSeconds, seconds - GameHost.FrameSeconds - 1e-6, seconds + GameHost.FrameSeconds + 1e-6);

    [Fact]
    public void HoldingTheLadderTicksEveryEightHundredthsOfASecondRisingATenthATimeToOneAndAHalf()
    {
        race.Start();
        race.RunToLadder();
        int from = Host.AudioLog.Count;
        Assert.True(Host.Press());
        Host.Run(1.2);
        Assert.True(Host.Release());
        Host.Run(0.5);

        var ticks = HeardSince(from, "ladderUp");
        // 1.2 s holds 15 intervals of 0.08 s, and the range leaves one tick either way for how the
        // waits fall on frames.
        Assert.InRange(ticks.Count, 14, 16);
        // Rounding to a tenth lets pitches that were reached by float arithmetic compare equal to
        // the literals. From 0.8 to 1.5 makes eight steps, hence the split at 8 below.
        var pitches = ticks.Select(t => MathF.Round(t.Pitch * 10f) / 10f).ToArray();
        Assert.Equal(new[] { 0.8f, 0.9f, 1f, 1.1f, 1.2f, 1.3f, 1.4f, 1.5f }, pitches.Take(8));
        Assert.All(pitches.Skip(8), p => Assert.Equal(1.5f, p));
        Assert.All(ticks, t => Assert.Equal(LadderSource, t.Source));
        // The bounds are lopsided on purpose: a tick may come up to a frame late, because it waits
        // for the next frame, but not early.
        for (int i = 1; i < ticks.Count; i++)
            Assert.InRange(ticks[i].Time - ticks[i - 1].Time, TickSeconds - 1e-6, TickSeconds + GameHost.FrameSeconds + 1e-6);
        Assert.False(Sound.isLadderUp);
    }

    [Fact]
    public void TheTicksStopWithTheReleaseAtTheirNextStep()
    {
        race.Start();
        race.RunToLadder();
        Assert.True(Host.Press());
        Host.Run(0.3);
        Assert.True(Host.Release());
        // Game time at the release is the cut-off. The second that follows gives a wait already
        // under way time to end, and a tick logged by it would carry a later time and fail the
        // test.
        double released = Host.Scene.Time.Time;
        Host.Run(1);
        var last = Host.AudioLog.Last(e => e.Clip == "ladderUp");
        Assert.True(last.Time <= released, $"a tick at {last.Time} after the release at {released}");
    }

    [Fact]
    public void TimeScaleZeroFreezesTheTicksAndBothFades()
    {
        Sound.StartFlyJet(false);
        Sound.StartSmallFlyJet();
        // Starts the tick routine by hand, so that it runs beside both jets without a climber or a
        // ladder.
        Sound.StartRoutine(Sound.LadderUping());
        Host.Run(0.2);
        float jet = Jet.volume, small = SmallJet.volume;
        // Guards the rest of the test: the jet must be caught in the middle of its fade, since a
        // volume already at its limit would stay the same with or without a freeze.
        Assert.InRange(jet, 0.1f, 0.3f);
        int ticks = Host.AudioLog.Count(e => e.Clip == "ladderUp");

        // Frames go on being stepped at scale zero, so the exact equalities below show that fades
        // and ticks follow game time and not the count of frames.
        Host.Scene.Time.TimeScale = 0f;
        Host.Run(1);
        Assert.Equal(jet, Jet.volume);
        Assert.Equal(small, SmallJet.volume);
        Assert.Equal(ticks, Host.AudioLog.Count(e => e.Clip == "ladderUp"));

        // Going on from the same point shows that the sounds were held and not ended by the
        // freeze.
        Host.Scene.Time.TimeScale = 1f;
        Host.Run(0.2);
        Assert.True(Jet.volume > jet);
        Assert.True(Host.AudioLog.Count(e => e.Clip == "ladderUp") > ticks);
    }

    [Fact]
    public void AJetFadeOutFromFullVolumeTakesHalfASecondThenTheLoopStops()
    {
        Sound.StartFlyJet(false);
        Host.Run(1);
        // Exact equality holds only if the fade lands on its limit instead of stepping past it.
        Assert.Equal(LoopVolume, Jet.volume);
        Assert.True(Jet.isPlaying);

        Sound.StopFlyJet();
        AssertWithinAFrame(0.5, FramesUntil(() => Jet.volume <= 0f));
        // The lower bound of 1 matters: on the frame where the volume reaches zero the source
        // still counts as playing, and it stops one or two frames later.
        Assert.InRange(FramesUntil(() => !Jet.isPlaying), 1, 2);
        Assert.False(Sound.isflyReadyEnd);
    }

    [Fact]
    public void ASmallJetFadeOutFromFullVolumeTakesAQuarterOfASecond()
    {
        Sound.StartSmallFlyJet();
        Host.Run(0.5);
        Assert.Equal(LoopVolume, SmallJet.volume);

        Sound.StopSmallFlyJet();
        // Falling from 0.5 to 0 in 0.25 s is two a second, twice the pace of the other jet's
        // fade-out.
        AssertWithinAFrame(0.25, FramesUntil(() => SmallJet.volume <= 0f));
        Assert.InRange(FramesUntil(() => !SmallJet.isPlaying), 0, 1);
        Assert.True(Sound.smallFly.IsDone);
    }

    [Fact]
    public void PressingTheJetAgainDuringItsFadeOutFadesBackInFromThereWithoutRestartingTheLoop()
    {
        Sound.StartFlyJet(true);
        Host.Run(1);
        Sound.StopFlyJet();
        Host.Run(0.25);
        float low = Jet.volume;
        float playedFor = Jet.time;
        // Half of the half-second fade has passed, so about 0.25 of the 0.5 is left.
        Assert.InRange(low, 0.2f, 0.3f);
        int from = Host.AudioLog.Count;

        Sound.StartFlyJet(true);
        Host.Step();
        // One frame after the new start the volume may have risen by a sliver only. A restart from
        // silence or a jump to full volume would both fall outside this range.
        Assert.InRange(Jet.volume, low, low + 0.02f);
        Host.Run(0.1);
        Assert.True(Jet.volume > low + 0.05f);
        // Only the ignition is new: the roar carries on from where it was.
        Assert.Equal(new[] { "startFlyJet" }, Host.AudioLog.Skip(from).Select(e => e.Clip));
        Assert.True(Jet.time > playedFor);
        Host.Run(1);
        Assert.Equal(LoopVolume, Jet.volume);
    }

    [Fact]
    public void AStartDuringTheSmallJetsFadeOutDoesNotStopItAndTheLoopStaysOffUntilTheNextStart()
    {
        Sound.StartSmallFlyJet();
        Host.Run(0.5);
        Sound.StopSmallFlyJet();
        Host.Run(0.1);
        // After 0.1 s at two a second the volume is near 0.3, so the fade has some 0.15 s to go
        // and the half second below outlasts it.
        float fading = SmallJet.volume;
        Sound.StartSmallFlyJet();
        Host.Step();
        Assert.True(SmallJet.volume < fading);
        Host.Run(0.5);
        Assert.False(SmallJet.isPlaying);
        Assert.True(Sound.smallFly.IsDone);

        int from = Host.AudioLog.Count;
        // With the fade's routine done, a start works again, and at once: the source is checked
        // before another frame is stepped.
        Sound.StartSmallFlyJet();
        Assert.True(SmallJet.isPlaying);
        Assert.Single(HeardSince(from, "smallFlyJet"));
    }

    [Fact]
    public void AStartDuringTheSmallJetsFadeOutNeitherRestartsTheLoopNorStartsASecondOne()
    {
        Sound.StartSmallFlyJet();
        Host.Run(0.5);
        Sound.StopSmallFlyJet();
        Host.Run(0.1);
        var fading = Sound.smallFly;
        float playedFor = SmallJet.time;
        float volume = SmallJet.volume;
        int from = Host.AudioLog.Count;

        Sound.StartSmallFlyJet();
        Host.Step();
        Assert.Empty(HeardSince(from, "smallFlyJet"));
        Assert.True(SmallJet.time > playedFor);
        // The same routine handle before and after shows that the second start did not put another
        // fade in its place.
        Assert.Equal(fading, Sound.smallFly);
        // Still falling by two a second: a tenth of a frame's worth of rounding either way.
        Assert.InRange(SmallJet.volume, volume - 2f * (float)GameHost.FrameSeconds - 1e-4f, volume - 2f * (float)GameHost.FrameSeconds + 1e-4f);
    }

    [Fact]
    public void TheKnockOfAStrikeTakesEachOfItsThreePitches()
    {
        int from = Host.AudioLog.Count;
        // Sixty strikes give each pitch ample room to come up. Times ten and rounded, 0.8, 0.9 and
        // 1.0 become the 8, 9 and 10 compared below.
        for (int i = 0; i < 60; i++) Sound.HitWall();
        var pitches = HeardSince(from, "ladderHitWood").Select(e => MathF.Round(e.Pitch * 10f)).Distinct().Order();
        Assert.Equal(new[] { 8f, 9f, 10f }, pitches);
    }

    [Fact]
    public void RunningIntoTheWallWithoutRaisingTheLadderThumpsAndKnocksTogether()
    {
        race.Start();
        race.RunToLadder();
        int from = Host.AudioLog.Count;
        Assert.True(Host.RunUntil(() => !PlayerRace.Player.IsRunning, 10));
        // The first two entries after the mark are taken whatever their clip, so the check covers
        // their order as well, and a different sound slipping in first would fail it.
        var hit = Host.AudioLog.Skip(from).Take(2).ToList();
        Assert.Equal(new[] { "playerHitWood", "ladderHitWood" }, hit.Select(e => e.Clip));
        Assert.All(hit, e => Assert.Equal(OneShotSource, e.Source));
        Assert.Equal(hit[0].Time, hit[1].Time);
    }

    [Fact]
    public void AFailedLadderKnocksButDoesNotChime()
    {
        race.Start();
        race.RunToLadder();
        int from = Host.AudioLog.Count;
        // The rating is asserted first because the missing sounds below mean something only after
        // a raise that really failed. The 2.5 s then let a late sound reach the log.
        Assert.Equal(RungRush.Game.GameManager.Rating.Failure, race.Raise(0.85f));
        Host.Run(2.5);
        Assert.Single(HeardSince(from, "ladderHitWood"));
        Assert.Empty(HeardSince(from, "perfectSound0"));
        Assert.Empty(HeardSince(from, "smallFlyJet"));
    }
}
