/*
 * Runs a ClipPlayer on one object of a TestScene, with two half-second clips that write their
 * progress t into that object's transform. Each test starts or stops clips by name, moves time on
 * with test.Frames and reads t back through PulseT or BobT. A frame lasts 1/60 s, so three frames
 * are 0.05 s and move t by 0.1. xUnit builds the class anew for each test case, so every case
 * starts with both clips stopped.
 */
using System.Numerics;
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Platform;

public sealed class AnimationClipPlayerTests : IDisposable
{
    private readonly TestScene test = new();
    private readonly ClipPlayer player;
    private readonly SceneObject obj;

    // Each sampler leaves the t it was given in one axis of the object, so the tests can read it back.
    private static readonly AnimationClip Pulse = new("Pulse", 0.5f, looping: false, static (o, t) => o.LocalScale = new Vector3(t, o.LocalScale.Y, o.LocalScale.Z));
    private static readonly AnimationClip Bob = new("Bob", 0.5f, looping: true, static (o, t) => o.LocalPosition = new Vector3(0f, t, 0f));

    public AnimationClipPlayerTests()
    {
        obj = test.Scene.CreateObject("Marker");
        // X starts at -1, outside the 0 to 1 that t can take, so a PulseT of -1 proves Pulse has
        // not been sampled yet.
        obj.LocalScale = new Vector3(-1f, 1f, 1f);
        player = obj.AddComponent<ClipPlayer>();
        // The order matters: the test of automatic play expects the clip added first to be the one
        // that starts.
        player.AddClip(Pulse);
        player.AddClip(Bob);
    }

    public void Dispose() => test.Dispose();

    private float PulseT => obj.LocalScale.X;
    private float BobT => obj.LocalPosition.Y;

    [Fact]
    public void PlayStartsAClipAndStopHaltsItWhereItWas()
    {
        Assert.False(player.IsPlaying("Pulse"));
        player.Play("Pulse");
        Assert.True(player.IsPlaying("Pulse"));
        Assert.True(player.IsPlaying());
        // Six frames are 0.1 s, and 0.1 / 0.5 gives t = 0.2.
        test.Frames(6);
        Assert.InRange(PulseT, 0.19f, 0.21f);

        player.Stop("Pulse");
        Assert.False(player.IsPlaying("Pulse"));
        Assert.False(player.IsPlaying());
        // Had the clip run on, these six frames would have brought t to 0.4.
        test.Frames(6);
        Assert.InRange(PulseT, 0.19f, 0.21f);
    }

    [Fact]
    public void AOneShotClipIsSampledAtItsEndAndThenStops()
    {
        player.Play("Pulse");
        // 27 frames are 0.45 s, so t is 0.9. The six after them reach 0.55 s, past the end, yet t
        // must read exactly 1 and not 1.1.
        test.Frames(27);
        Assert.True(player.IsPlaying("Pulse"));
        Assert.True(PulseT < 1f);

        test.Frames(6);
        Assert.False(player.IsPlaying("Pulse"));
        Assert.Equal(1f, PulseT);

        // Played again, it starts over rather than where it ended.
        player.Play("Pulse");
        test.Frames(3);
        Assert.InRange(PulseT, 0.09f, 0.11f);
    }

    [Fact]
    public void SetTimeOnAStoppedClipOnlyMovesWhereItStarts()
    {
        // SetTime takes seconds: 0.25 s is t = 0.5, and the three frames after Play add 0.1 to
        // make 0.6.
        player.SetTime("Pulse", 0.25f);
        test.Frames(3);
        Assert.Equal(-1f, PulseT);
        Assert.False(player.IsPlaying("Pulse"));

        player.Play("Pulse");
        test.Frames(3);
        Assert.InRange(PulseT, 0.59f, 0.61f);
    }

    [Fact]
    public void SetTimeOnAPlayingClipJumpsItsPosition()
    {
        player.Play("Pulse");
        test.Frames(3);
        player.SetTime("Pulse", 0.4f);
        test.Frames(1);
        // (0.4 + 1/60) / 0.5 is about 0.833.
        Assert.InRange(PulseT, 0.83f, 0.84f);
        Assert.Equal(0.4f + 1f / 60f, player.GetTime("Pulse"), 4);
    }

    /// <summary>
    /// 15 frames are 0.25 s, with no wrap. 36 are 0.6 s, which wraps once to 0.1 s and t = 0.2. 75
    /// are 1.25 s, which wraps twice to 0.25 s.
    /// </summary>
    [Theory]
    [InlineData(15, 0.5f)]
    [InlineData(36, 0.2f)]
    [InlineData(75, 0.5f)]
    public void ALoopingClipWrapsAndKeepsPlaying(int frames, float expectedT)
    {
        player.Play("Bob");
        test.Frames(frames);
        Assert.True(player.IsPlaying("Bob"));
        Assert.InRange(BobT, expectedT - 0.01f, expectedT + 0.01f);
    }

    [Fact]
    public void ClipsOfOnePlayerPlayAndStopIndependently()
    {
        player.Play("Pulse");
        player.Play("Bob");
        test.Frames(3);
        player.Stop("Bob");
        test.Frames(3);
        Assert.True(player.IsPlaying("Pulse"));
        Assert.False(player.IsPlaying("Bob"));
        // Pulse ran for all six frames, Bob only for the first three, so their t differ by a
        // factor of two.
        Assert.InRange(PulseT, 0.19f, 0.21f);
        Assert.InRange(BobT, 0.09f, 0.11f);

        player.Stop();
        Assert.False(player.IsPlaying());
    }

    [Fact]
    public void PlayOnAPlayingClipCarriesOnFromWhereItIs()
    {
        player.Play("Pulse");
        test.Frames(6);
        player.Play("Pulse");
        test.Frames(3);
        // Nine frames in all give 0.3; a restart at the second Play would read 0.1.
        Assert.InRange(PulseT, 0.29f, 0.31f);
    }

    [Fact]
    public void APlayerSetToPlayAutomaticallyStartsItsFirstClipWhenShown()
    {
        // The player was added to an active object, so the object is hidden and shown again to
        // make it start with the flag set.
        obj.SetActive(false);
        player.PlayAutomatically = true;
        Assert.False(player.IsPlaying());
        obj.SetActive(true);
        Assert.True(player.IsPlaying("Pulse"));
        Assert.False(player.IsPlaying("Bob"));
    }

    [Fact]
    public void AnUnknownClipIsReportedAndChangesNothing()
    {
        player.Play("Flash");
        player.Play("Flash");
        Assert.False(player.IsPlaying());
        Assert.False(player.IsPlaying("Flash"));
        // Two failed calls must leave exactly one matching line in the log.
        Assert.Single(test.Log.Lines, l => l.Contains("no clip 'Flash'", StringComparison.Ordinal));
    }

    [Fact]
    public void CopiesOfATemplatePlayTheirClipsApart()
    {
        var template = test.Scene.CreateTemplate("Coin");
        // Both copies share the one static Bob clip, so the play position has to belong to each
        // copied player and not to the clip.
        template.AddComponent<ClipPlayer>().AddClip(Bob);
        var first = test.Scene.Instantiate(template);
        var second = test.Scene.Instantiate(template);
        first.GetComponent<ClipPlayer>()!.Play("Bob");
        test.Frames(6);
        Assert.True(first.GetComponent<ClipPlayer>()!.IsPlaying("Bob"));
        Assert.False(second.GetComponent<ClipPlayer>()!.IsPlaying("Bob"));
        Assert.InRange(first.LocalPosition.Y, 0.19f, 0.21f);
        Assert.Equal(0f, second.LocalPosition.Y);
    }
}
