/*
 * Plays the tutorial and the later hints through the headless host, with real presses, releases
 * and clicks, and reads the results from the teach manager, the clock's scale, the saved
 * preferences and the analytics lines. A first launch puts the race in teaching mode: a lesson
 * panel stops game time, a tap closes it and starts time again, and the end of teaching is stored
 * so that a relaunch begins a normal race. Tests without a first launch cover hints owed after a
 * failure, the hint's geometry and pooling, and the panel's layout. The managers are reached
 * through static instances, so a test must build its race before it touches them.
 */
using System.Numerics;
using RungRush.Authoring;
using RungRush.Climbers;
using RungRush.Course;
using RungRush.Game;
using RungRush.Opponents;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Climbers;

namespace RungRush.Tests.Presentation;

/// <summary>The first race after installation, and the hint ladder that outlives it.</summary>
public sealed class TeachManagerTests
{
    /// <summary>
    /// Where the opponents are expected to stand throughout the tutorial race. The comparisons are
    /// exact, so a single step taken by one of them would show.
    /// </summary>
    private static readonly Vector3 Parked = new(-500f, 1.5f, 0f);
    private const string TutorialEvent = "fb_mobile_tutorial_completion";

    private static TeachManager Teach => TeachManager.instance;
    private static Player Player => GameManager.instance.player;

    /// <summary>
    /// Takes the first AINumber entries of the roster, the ones that count for this race, and not
    /// the whole of allAI.
    /// </summary>
    private static List<AI> Opponents()
    {
        var list = new List<AI>();
        var roster = AIManager.instance.allAI;
        for (int i = 0; i < GameManager.instance.AINumber; i++) list.Add(roster[i].ai);
        return list;
    }

    /// <summary>
    /// Counts the analytics lines that contain the event's name, so the rest of a line does not
    /// matter.
    /// </summary>
    private static int TutorialEvents(GameHost host) => host.Analytics.Lines.Count(l => l.Contains(TutorialEvent));

    [Fact]
    public void TheFirstRaceFreezesAtItsStartWithTheFirstVideoUntilATapAndTheOpponentsStayParked()
    {
        using var race = new PlayerRace(firstLaunch: true);
        var host = race.Host;
        Assert.True(Teach.isTeaching);
        Assert.NotEmpty(Opponents());
        Assert.All(Opponents(), ai => Assert.Equal(Parked, ai.Owner.Position));
        // The tutorial's first wall is the tallest a first wall can be.
        Assert.Equal(2f + StepManager.instance.stepMaxY, PlayerRace.Walls[0].LocalScale.Y);

        race.Start();
        Assert.True(Teach.teachUI.ActiveSelf);
        Assert.True(Teach.teachVideo01.Owner.ActiveSelf);
        Assert.True(Teach.teachVideo01.IsPlaying);
        Assert.Equal(0f, host.Scene.Time.TimeScale);
        // Position and game time are both recorded, because 1.5 s of frames still run while the
        // scale is zero. Neither may change by the least amount.
        var at = Player.Owner.Position;
        double gameTime = host.Scene.Time.Time;
        host.Run(1.5);
        Assert.Equal(at, Player.Owner.Position);
        Assert.Equal(gameTime, host.Scene.Time.Time);

        // Space reaches the panel's control, not the climber.
        Assert.True(host.Press());
        Assert.True(host.Release());
        Assert.False(Teach.teachUI.ActiveSelf);
        Assert.False(Teach.teachVideo01.IsPlaying);
        Assert.True(Teach.isTeaching01Finsh);
        Assert.Equal(1f, host.Scene.Time.TimeScale);
        // Closing the panel must hand the primary input back to the play button, or the next press
        // would not reach the race.
        Assert.Same(GameManager.instance.playButton, host.Scene.Ui.PrimaryTarget);
        Assert.Equal(1, TutorialEvents(host));

        // Time runs again here, so opponents that still stand at their parking place are held
        // there by the tutorial and not by the freeze.
        host.Run(1);
        Assert.True(Player.Owner.Position.X > at.X);
        Assert.All(Opponents(), ai =>
        {
            Assert.Equal(Parked, ai.Owner.Position);
            Assert.False(ai.IsRunning);
        });
    }

    [Fact]
    public void TheTutorialRaceShowsAHintAtEveryLadderFreezesAtTakeOffAndEndsForGood()
    {
        using var race = new PlayerRace(firstLaunch: true);
        var host = race.Host;
        race.Start();
        Assert.True(host.Click(TeachPieces.TapToGoName));

        int ladders = 0;
        // Runs to whichever comes first, the next raised ladder or the second video, and goes
        // round only for a ladder. If neither comes within 30 s the loop ends too, and the count
        // of ladders or the video check after it fails.
        while (host.RunUntil(() => Player.NowState == Player.StateOfControl.LADDERUP || Teach.isVideo02Playing, 30) && !Teach.isVideo02Playing)
        {
            var ladder = Player.nowGraspLadder!;
            Assert.True(host.Press());
            Assert.True(Teach.IsTeachLadderShown);
            Assert.Equal(ladder.Owner.Position, Teach.teachLadder!.Position);
            // Holds until the ladder has the length at which the bot driver would let go, which is
            // what keeps the rating below from being a failure.
            host.RunUntil(() => ladder.Length >= BotDriverLength(ladder), 10);
            Assert.True(host.Release());
            Assert.False(Teach.IsTeachLadderShown);
            Assert.False(Teach.teachLadder.ActiveSelf);
            Assert.NotEqual(GameManager.Rating.Failure, Player.LastRating);
            ladders++;
        }
        // One hint for each wall of the course: a wall passed without a raise would leave the
        // count short.
        Assert.Equal(PlayerRace.Walls.Count, ladders);

        // Off the last wall: frozen again, with the second video and its subtitle.
        Assert.True(Teach.isVideo02Playing);
        Assert.Equal(0f, host.Scene.Time.TimeScale);
        // The subtitle is looked for only after a further frame, though game time stands still.
        host.Step();
        Assert.True(Teach.sbtitles[2].ActiveSelf);
        var takeOff = Player.Owner.Position;
        host.Run(1);
        Assert.Equal(takeOff, Player.Owner.Position);
        Assert.True(host.Click(TeachPieces.TapToGoName));
        Assert.True(Teach.isTeaching02Finsh);
        Assert.False(Teach.sbtitles[2].ActiveSelf);
        // The count was one after the first lesson and is still one after both, so finishing the
        // second does not report the tutorial again.
        Assert.Equal(1, TutorialEvents(host));

        Assert.True(host.RunUntil(() => GameManager.instance.isGameOver, 60));
        Assert.True(host.Click("ContinueButton"));
        Assert.True(host.RunUntil(() => !GameManager.instance.IsReloading, 5));
        Assert.False(Teach.isTeaching);
        // The fallback passed here is 1, so reading 0 proves that the value was really stored.
        Assert.Equal(0, host.Prefs.GetInt(PrefsConst.IsTeach, 1));
        AssertNothingOfTheTutorialIsOut(host.Scene);
        Assert.All(Opponents(), ai => Assert.NotEqual(Parked, ai.Owner.Position));

        // The local host was taken before the relaunch, so the checks on the scene that follow go
        // through race.Host instead.
        race.Game.Relaunch();
        Assert.False(Teach.isTeaching);
        Assert.All(Opponents(), ai => Assert.NotEqual(Parked, ai.Owner.Position));
        race.Start();
        Assert.False(Teach.teachUI.ActiveSelf);
        Assert.Equal(1f, race.Host.Scene.Time.TimeScale);
        race.Host.Run(0.5);
        Assert.All(Opponents(), ai => Assert.True(ai.IsRunning));
    }

    private static float BotDriverLength(Ladder ladder) => RungRush.Bots.BotDriver.NeededLength(ladder);

    private static void AssertNothingOfTheTutorialIsOut(Scene scene)
    {
        Assert.False(Teach.teachUI.ActiveSelf);
        Assert.False(Teach.IsTeachLadderShown);
        for (int i = 0; i < scene.RootCount; i++) AssertNoActiveHint(scene.GetRoot(i));
    }

    /// <summary>
    /// Walks the active part of the tree and compares names with the two hint resources. Stopping
    /// at inactive objects keeps hints that lie idle in the pool from counting.
    /// </summary>
    private static void AssertNoActiveHint(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        Assert.NotEqual(TeachManager.LadderTipsResource, o.Name);
        Assert.NotEqual(TeachManager.HorizontalSticksTipResource, o.Name);
        for (int i = 0; i < o.ChildCount; i++) AssertNoActiveHint(o.GetChild(i));
    }

    [Theory]
    [InlineData(InputSource.Keyboard, 0f, 0f)]
    [InlineData(InputSource.Gamepad, 0f, 0f)]
    [InlineData(InputSource.Mouse, 40f, 40f)]
    [InlineData(InputSource.Mouse, 640f, 360f)]
    public void SpaceGamepadAAndAClickAnywhereGoOnFromALesson(InputSource source, float x, float y)
    {
        using var race = new PlayerRace(firstLaunch: true);
        race.Start();
        var ui = race.Host.Scene.Ui;
        // Only the mouse cases use the coordinates. In both branches the press and the release are
        // queued together, and the single step below has to deliver the two.
        if (source == InputSource.Mouse)
        {
            ui.QueuePointerDown(source, new Vector2(x, y));
            ui.QueuePointerUp(source, new Vector2(x, y));
        }
        else
        {
            ui.QueuePrimaryDown(source);
            ui.QueuePrimaryUp(source);
        }
        race.Host.Step();

        Assert.False(Teach.teachUI.ActiveSelf);
        Assert.True(Teach.isTeaching01Finsh);
        // The input that closed the lesson must not reach the climber as well and ready the jet.
        Assert.False(Player.IsReadyJet);
    }

    [Fact]
    public void TheTutorialsEndIsSavedEvenIfNoLessonWasShown()
    {
        using var race = new PlayerRace(firstLaunch: true);
        // Read with the same fallback before and after: 1 at first, then 0, which can only come
        // from the value TeachOver saved.
        Assert.Equal(1, race.Host.Prefs.GetInt(PrefsConst.IsTeach, 1));
        Teach.TeachOver();
        Assert.False(Teach.isTeaching);
        Assert.Equal(0, race.Host.Prefs.GetInt(PrefsConst.IsTeach, 1));
        race.Game.Relaunch();
        Assert.False(Teach.isTeaching);
    }

    [Fact]
    public void ATapWhileNoVideoRunsOnlyClosesThePanel()
    {
        using var race = new PlayerRace();
        // Opens the panel on its own in a normal race, so that time stops but neither lesson has
        // begun. The tap must then start time again without marking a lesson finished or reporting
        // the tutorial.
        Teach.TeachUIOpen();
        Assert.Equal(0f, race.Host.Scene.Time.TimeScale);

        Assert.True(race.Host.Click(TeachPieces.TapToGoName));

        Assert.False(Teach.teachUI.ActiveSelf);
        Assert.Equal(1f, race.Host.Scene.Time.TimeScale);
        Assert.False(Teach.isTeaching01Finsh);
        Assert.False(Teach.isTeaching02Finsh);
        Assert.Equal(0, TutorialEvents(race.Host));
    }

    [Fact]
    public void TheFirstVideosSubtitleSwitchesAfter205SecondsOfVideoWhileTheGameStandsStillAndComesBackWhenItLoops()
    {
        using var race = new PlayerRace(firstLaunch: true);
        var host = race.Host;
        race.Start();
        double gameTime = host.Scene.Time.Time;
        var video = Teach.teachVideo01;
        var subtitles = Teach.sbtitles;

        host.Step();
        Assert.True(subtitles[0].ActiveSelf);
        Assert.False(subtitles[1].ActiveSelf);
        // Stops just short of the switch to show that the first subtitle is still up. The next
        // wait is limited to 0.2 s, so a late switch fails there.
        Assert.True(host.RunUntil(() => video.Time >= 2.0, 5));
        Assert.True(subtitles[0].ActiveSelf);
        Assert.True(host.RunUntil(() => subtitles[1].ActiveSelf, 0.2));
        // 2.05 s into the clip, seen on the first frame past it.
        Assert.InRange(video.Time, 2.05, 2.05 + GameHost.FrameSeconds + 1e-6);
        Assert.False(subtitles[0].ActiveSelf);
        // The clip has moved on by two seconds while game time has not moved, so the video cannot
        // be following the scaled clock.
        Assert.Equal(gameTime, host.Scene.Time.Time);

        Assert.True(host.RunUntil(() => video.LoopCount == 1, 10));
        // The wait above ends on the frame that completes the loop, and the subtitles are given
        // one more frame to follow it.
        host.Step();
        Assert.True(subtitles[0].ActiveSelf);
        Assert.False(subtitles[1].ActiveSelf);

        Assert.True(host.Click(TeachPieces.TapToGoName));
        Assert.All(subtitles, s => Assert.False(s.ActiveSelf));
        // Closing the lesson also rewinds the clip.
        Assert.Equal(0.0, video.Time);
    }

    [Fact]
    public void ClosingTheFirstLessonWhileItsSecondSubtitleShowsHidesIt()
    {
        using var race = new PlayerRace(firstLaunch: true);
        var host = race.Host;
        race.Start();
        var subtitles = Teach.sbtitles;
        Assert.True(host.RunUntil(() => subtitles[1].ActiveSelf, 5));
        Assert.False(subtitles[0].ActiveSelf);

        Assert.True(host.Click(TeachPieces.TapToGoName));
        Assert.False(subtitles[1].ActiveSelf);
        // A further second of running game shows that nothing brings a subtitle back once the
        // panel is closed.
        host.Run(1);
        Assert.All(subtitles, s => Assert.False(s.ActiveSelf));
    }

    /// <summary>The first subtitle comes back only within the first tenth of a second of the clip.</summary>
    [Theory]
    [InlineData(0.05, true)]
    [InlineData(0.12, false)]
    [InlineData(1.5, false)]
    public void TheFirstSubtitleComesBackOnlyInTheClipsFirstTenthOfASecond(double hiddenAt, bool comesBack)
    {
        using var race = new PlayerRace(firstLaunch: true);
        var host = race.Host;
        race.Start();
        var video = Teach.teachVideo01;
        var subtitles = Teach.sbtitles;
        Assert.True(host.RunUntil(() => video.Time >= hiddenAt, 5));
        // Hidden by hand, so that the next frame has to decide whether to show it again. At 0.05
        // that frame still falls within the first tenth of a second; at 0.12 and 1.5 it comes too
        // late.
        subtitles[0].SetActive(false);
        host.Step();
        // Keeps the case clear of the switch at 2.05 s, which would hide the first subtitle for
        // another reason.
        Assert.True(video.Time < 2.0);
        Assert.Equal(comesBack, subtitles[0].ActiveSelf);
    }

    /// <summary>
    /// The expected counts are twice the length, rounded down: 2.3 gives 4.6 and so 4 rungs, 3
    /// gives 6, and 0.45 gives 0.9 and so none.
    /// </summary>
    [Theory]
    [InlineData(2.3f, 4)]
    [InlineData(3f, 6)]
    [InlineData(0.45f, 0)]
    public void AHintLadderIsThePerfectLengthWithARungEveryWholeHeight(float perfect, int rungs)
    {
        using var race = new PlayerRace();
        race.Start();
        var ladder = race.RunToLadder();
        // From here the ladder reaches the wall's edge straight up: its perfect length is the height asked for.
        ladder.Owner.SetParent(ladder.Lane);
        // Read before SetParameter and used after it, so the 8.5 is added to where the ladder
        // stood before that call.
        float x = ladder.Owner.LocalPosition.X;
        ladder.SetParameter(perfect, ladder.Lane, ladder.crossingStep!);
        ladder.Owner.LocalPosition = ladder.Owner.LocalPosition with { X = x + 8.5f };

        var pool = ObjectPool.instance;
        // Idle counts from before the hint exists are the yardstick for what must be back in the
        // pool at the end.
        int tipsIdle = pool.IdleCount(TeachManager.LadderTipsResource);
        int rungsIdle = pool.IdleCount(TeachManager.HorizontalSticksTipResource);
        Teach.CreatTeachLadder();

        var hint = Teach.teachLadder!;
        Assert.Equal(ladder.Owner.Position, hint.Position);
        // The length goes into the scale of the hint's first child and not of the hint itself. The
        // rungs hang on the hint, so their spacing of one unit is not stretched along with it.
        Assert.Equal(new Vector3(1f, perfect, 1f), hint.GetChild(0).LocalScale);
        Assert.Equal(rungs, Teach.horizontalSticks.Count);
        for (int i = 0; i < rungs; i++)
        {
            Assert.Same(hint, Teach.horizontalSticks[i].Parent);
            Assert.Equal(new Vector3(0f, i + 0.5f, 0f), Teach.horizontalSticks[i].LocalPosition);
        }

        Teach.RecoveryTeachLadder();
        Teach.RecoveryTeachLadder();
        // Everything the hint took went back once: a second return gives nothing back twice.
        Assert.Equal(tipsIdle, pool.IdleCount(TeachManager.LadderTipsResource));
        Assert.Equal(rungsIdle, pool.IdleCount(TeachManager.HorizontalSticksTipResource));
        // The list keeps its entries after the return, now inactive and back in the pool. Its
        // count therefore does not tell whether a hint is showing.
        Assert.Equal(rungs, Teach.horizontalSticks.Count);
        Assert.All(Teach.horizontalSticks, r => Assert.False(r.ActiveSelf));
    }

    [Fact]
    public void AFailedLadderOrARunIntoTheWallMakesTheNextRaiseShowAHintAndAPassEndsIt()
    {
        using var race = new PlayerRace();
        race.Start(courseHeight: 20f);
        Assert.False(Teach.isTeaching);

        race.RunToLadder();
        // Pressed and let go without a frame run in between, so the ladder is far too short and
        // the raise fails. No hint shows yet, because none was owed.
        Assert.True(race.Host.Press());
        Assert.False(Teach.IsTeachLadderShown);
        Assert.True(race.Host.Release());
        Assert.Equal(GameManager.Rating.Failure, Player.LastRating);
        race.RunUntilRunning();
        // Two flags are at work: IsCreatedTeachLadder says that a hint is due, and
        // IsTeachLadderShown that it is on display. The failure sets the first, the next press
        // brings the second, and a raise that passes clears both.
        Assert.True(Teach.IsCreatedTeachLadder);

        race.RunToLadder();
        Assert.True(race.Host.Press());
        Assert.True(Teach.IsTeachLadderShown);
        var ladder = Player.nowGraspLadder!;
        race.Host.RunUntil(() => ladder.Length >= BotDriverLength(ladder), 10);
        Assert.True(race.Host.Release());
        Assert.NotEqual(GameManager.Rating.Failure, Player.LastRating);
        Assert.False(Teach.IsTeachLadderShown);
        Assert.False(Teach.IsCreatedTeachLadder);

        // Running into the next wall without raising also makes one due.
        race.RunToLadder();
        // Nothing is pressed here, so the climber meets the wall with the ladder unraised, and
        // that alone must set the flag.
        Assert.True(race.Host.RunUntil(() => Teach.IsCreatedTeachLadder, 10));
        race.RunToLadder();
        Assert.True(race.Host.Press());
        Assert.True(Teach.IsTeachLadderShown);
        Assert.True(race.Host.Release());
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1600, 900)]
    public void ThePanelFitsTheWindowWithItsVideoAndTextsInsideTheCard(int width, int height)
    {
        using var race = new PlayerRace();
        var ui = race.Host.Scene.Ui;
        // The size has to be set before any rectangle is resolved, because the canvas and all that
        // is measured against it depend on it.
        ui.SetScreenSize(width, height);
        var canvas = ui.CanvasRect;
        var card = ui.ResolveRect(Teach.teachUI.FindChild("Card")!);
        // The card must keep 8 units clear of the canvas edge, while its videos and subtitles may
        // reach the card's own edge.
        AssertInside(canvas, card, 8f);
        AssertInside(card, ui.ResolveRect(Teach.teachVideo01.Owner), 0f);
        AssertInside(card, ui.ResolveRect(Teach.teachVideo02.Owner), 0f);
        foreach (var subtitle in Teach.sbtitles) AssertInside(card, ui.ResolveRect(subtitle), 0f);
    }

    /// <summary>
    /// The margin counts on all four sides: the near edges carry it in their lower bounds and the
    /// far edges in their upper ones. With an outer span of 0 to 100 and a margin of 8, the inner
    /// piece may start no lower than 8 and end no higher than 92.
    /// </summary>
    private static void AssertInside(UiRectF outer, UiRectF inner, float margin)
    {
        Assert.InRange(inner.X, outer.X + margin, outer.X + outer.Width);
        Assert.InRange(inner.Y, outer.Y + margin, outer.Y + outer.Height);
        Assert.InRange(inner.X + inner.Width, outer.X, outer.X + outer.Width - margin);
        Assert.InRange(inner.Y + inner.Height, outer.Y, outer.Y + outer.Height - margin);
    }
}
