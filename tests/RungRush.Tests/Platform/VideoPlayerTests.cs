/*
 * Checks a video player's clock and picture: play, pause, loop, seek, the end of a clip, and
 * hiding its screen. Each test makes a two-second clip, advances the scene by frames of 1/60 s and
 * reads the player's time. The clip draws a rectangle as wide as the time it is given, so the
 * picture itself shows which moment was drawn.
 */
using System.Numerics;
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Platform;

public sealed class VideoPlayerTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly TestScene test = new();

    public void Dispose() => test.Dispose();

    /// <summary>A two-second clip whose picture is one rectangle as wide as the time.</summary>
    private VideoPlayer Player(bool looping = true)
    {
        var player = test.Scene.CreateObject("Screen").AddComponent<VideoPlayer>();
        player.Clip = new VideoClip("Test", 2f, new Vector2(100f, 50f), static (frame, t) => frame.Rect(0f, 0f, t, 1f, Rgba.White));
        player.IsLooping = looping;
        return player;
    }

    [Fact]
    public void AVideoRunsOnUnscaledTimeWhileTheGameIsFrozen()
    {
        var player = Player();
        test.Scene.Time.TimeScale = 0f;
        player.Play();
        double gameTime = test.Scene.Time.Time;

        // 90 frames are 1.5 s, still inside the two-second clip, so no loop blurs the result.
        test.Frames(90);

        Assert.Equal(gameTime, test.Scene.Time.Time);
        Assert.Equal(1.5, player.Time, 6);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void ALoopingVideoStartsOverAndCountsItsLoops()
    {
        var player = Player();
        player.Play();
        test.Frames(150);

        // 150 frames are 2.5 s: one full pass of 2 s, with the remaining 0.5 s carried into the
        // next pass.
        Assert.Equal(0.5, player.Time, 6);
        Assert.Equal(1, player.LoopCount);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void AVideoThatDoesNotLoopStopsOnItsLastPictureAndPlaysAgainFromTheStart()
    {
        var player = Player(looping: false);
        player.Play();
        test.Frames(150);
        Assert.False(player.IsPlaying);
        // Without looping the time is held at the clip's length and does not run on to 2.5.
        Assert.Equal(2.0, player.Time, 6);

        // Play at the end starts over from 0, whereas Play after a pause goes on from the held
        // time.
        player.Play();
        test.Frames(30);
        Assert.True(player.IsPlaying);
        Assert.Equal(0.5, player.Time, 6);
    }

    [Fact]
    public void PauseHoldsThePictureStopGoesBackToTheStartAndHidingTheScreenStopsIt()
    {
        var player = Player();
        player.Play();
        test.Frames(30);
        player.Pause();
        test.Frames(30);
        Assert.Equal(0.5, player.Time, 6);
        Assert.False(player.IsPlaying);

        player.Play();
        test.Frames(30);
        Assert.Equal(1.0, player.Time, 6);

        player.Owner.SetActive(false);
        // Hiding acts at once, with no frame in between, and resets the time as a stop does;
        // showing the screen again needs a new Play.
        Assert.False(player.IsPlaying);
        Assert.Equal(0.0, player.Time);
        player.Owner.SetActive(true);
        player.Play();
        test.Frames(6);
        Assert.Equal(0.1, player.Time, 6);
    }

    [Fact]
    public void ThePictureIsDrawnFromTheVideosOwnTime()
    {
        var player = Player();
        var frame = new VideoFrame();
        player.Play();
        test.Frames(45);
        player.DrawPicture(frame);

        Assert.Equal(new Vector2(100f, 50f), frame.StageSize);
        Assert.Equal(1, frame.Count);
        // 45 frames are 0.75 s, the width the clip was asked to draw.
        Assert.Equal(0.75f, frame[0].B.X, 4);

        // Refilled, not added to, and a seek moves the picture with it.
        player.Time = 1.9;
        player.DrawPicture(frame);
        Assert.Equal(1, frame.Count);
        Assert.Equal(1.9f, frame[0].B.X, 4);
    }
}
