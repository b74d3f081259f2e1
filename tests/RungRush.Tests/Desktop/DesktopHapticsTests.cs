/*
 * Checks how DesktopHaptics answers a pulse: with rumble when a pad is available, otherwise by
 * shaking the view for the hits. The constructor joins a fresh scene's preferences, a recording
 * pad and the object under test, so every test starts attached, with no pad available and nothing
 * felt. Tests then flip `Available` or a setting, send pulses and read `pad.Felt` and
 * `haptics.Shake`. The last two leave that set-up aside: one steps a ScreenShake by hand, the
 * other plays a whole race twice to show that feedback does not alter the result.
 */
using System.Numerics;
using RungRush.Bots;
using RungRush.Desktop.Feedback;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Support;

namespace RungRush.Tests.Desktop;

public sealed class DesktopHapticsTests : IDisposable
{
    /// <summary>
    /// Records each rumble instead of playing it. `Available` starts false, so a test that wants
    /// rumble has to switch it on first.
    /// </summary>
    private sealed class FakePad : IRumble
    {
        public bool Available { get; set; }
        public readonly List<(float Left, float Right, float Seconds)> Felt = new();
        public void Rumble(float leftMotor, float rightMotor, float seconds) => Felt.Add((leftMotor, rightMotor, seconds));
    }

    private readonly TestScene test = new();
    private readonly FakePad pad = new();
    private readonly DesktopHaptics haptics = new();
    /// <summary>
    /// Built on the scene's own preferences, so a test can read back what a switch saved straight
    /// from `test.Scene.Prefs`.
    /// </summary>
    private readonly FeedbackSettings settings;

    public DesktopHapticsTests()
    {
        settings = new FeedbackSettings(test.Scene.Prefs);
        haptics.Attach(settings, pad);
    }

    public void Dispose() => test.Dispose();

    private void Pulse(HapticKind kind, HapticPattern pattern = HapticPattern.Single) =>
        haptics.Pulse(new HapticPulse(0, kind, pattern));

    [Theory]
    [InlineData(HapticKind.HeavyImpact, HapticPattern.Single, ScreenShake.HeavyKick)]
    [InlineData(HapticKind.LightImpact, HapticPattern.Double, ScreenShake.DoubleKick)]
    [InlineData(HapticKind.LightImpact, HapticPattern.Train, 0f)]
    [InlineData(HapticKind.LightImpact, HapticPattern.Single, 0f)]
    [InlineData(HapticKind.Selection, HapticPattern.Single, 0f)]
    public void WithoutAPadOnlyTheHitsShakeTheView(HapticKind kind, HapticPattern pattern, float kick)
    {
        Pulse(kind, pattern);
        Assert.Equal(kick, haptics.Shake.Strength);
        Assert.Empty(pad.Felt);
    }

    [Fact]
    public void APadRumblesEveryPulseShortAndWeakToLongAndStrongAndTheViewStaysStill()
    {
        pad.Available = true;
        Pulse(HapticKind.Selection);
        Pulse(HapticKind.LightImpact, HapticPattern.Train);
        Pulse(HapticKind.HeavyImpact);
        // Compares the whole list in order, so a missing, extra or swapped rumble fails as well as
        // a wrong strength.
        Assert.Equal(new[] { DesktopHaptics.SelectionRumble, DesktopHaptics.LightRumble, DesktopHaptics.HeavyRumble }, pad.Felt);
        Assert.True(pad.Felt[0].Seconds < pad.Felt[1].Seconds && pad.Felt[1].Seconds < pad.Felt[2].Seconds);
        // Strength is judged by the sum of both motors, which leaves each pulse free to divide its
        // force between left and right.
        Assert.True(pad.Felt[1].Left + pad.Felt[1].Right < pad.Felt[2].Left + pad.Felt[2].Right);
        Assert.False(haptics.Shake.IsShaking);
    }

    [Fact]
    public void EachSwitchTurnsOffItsOwnAnswerAndIsSavedUnderItsKey()
    {
        Assert.True(settings.Haptics);
        Assert.True(settings.ScreenShake);
        settings.ScreenShake = false;
        // The pad is still unavailable here, so this pulse could only have shown as a shake; the
        // switch alone keeps the view still.
        Pulse(HapticKind.HeavyImpact);
        Assert.False(haptics.Shake.IsShaking);

        pad.Available = true;
        Pulse(HapticKind.HeavyImpact);
        // With the shake switched off the pad still answers: the two switches are independent.
        Assert.Single(pad.Felt);
        settings.Haptics = false;
        Pulse(HapticKind.HeavyImpact);
        // Still the one entry from before, so the pulse sent after switching haptics off added
        // nothing.
        Assert.Single(pad.Felt);

        // The fallback of -1 tells a saved 0 from a key that was never written.
        Assert.Equal(0, test.Scene.Prefs.GetInt("Settings.Haptics", -1));
        Assert.Equal(0, test.Scene.Prefs.GetInt("Settings.ScreenShake", -1));
        settings.Haptics = true;
        Assert.Equal(1, test.Scene.Prefs.GetInt("Settings.Haptics", -1));
    }

    [Fact]
    public void BeforeItIsAttachedNothingAnswers()
    {
        // Needs an instance of its own, because the constructor has already attached the shared
        // one.
        var idle = new DesktopHaptics();
        idle.Pulse(new HapticPulse(0, HapticKind.HeavyImpact, HapticPattern.Single));
        Assert.False(idle.Shake.IsShaking);
    }

    [Fact]
    public void AShakeStaysWithinItsKickAndSettlesInAQuarterOfASecond()
    {
        var shake = new ScreenShake();
        Assert.Equal(Vector3.Zero, shake.Offset(Vector3.UnitX, Vector3.UnitY));
        shake.Kick(ScreenShake.HeavyKick);
        shake.Kick(ScreenShake.DoubleKick);
        // The second kick leaves the strength at HeavyKick: kicks do not add up, which would push
        // the view beyond the bound checked below.
        Assert.Equal(ScreenShake.HeavyKick, shake.Strength);

        float widest = 0f;
        bool moved = false;
        // 15 steps of 1/60 s make the quarter of a second.
        for (int frame = 0; frame < 15; frame++)
        {
            shake.Advance(1f / 60f);
            var offset = shake.Offset(Vector3.UnitX, Vector3.UnitY);
            // The offset is built from the two axes passed in, here X and Y, so nothing may move
            // the view along Z.
            Assert.Equal(0f, offset.Z);
            widest = MathF.Max(widest, MathF.Max(MathF.Abs(offset.X), MathF.Abs(offset.Y)));
            moved |= offset.Length() > 0.01f;
        }
        // Without this, a shake that never moved would pass the width check below.
        Assert.True(moved);
        Assert.True(widest <= ScreenShake.HeavyKick);
        Assert.True(shake.Strength < ScreenShake.HeavyKick * 0.05f, $"still {shake.Strength} after a quarter of a second");
        shake.Advance(0.5f);
        Assert.False(shake.IsShaking);
    }

    [Fact]
    public void ARaceWatchedThroughTheDesktopsFeedbackEndsExactlyAsOneNobodyWatches()
    {
        // Plays one race in a data folder of its own with fixed seeds. The two runs differ only in
        // `HasViewer` and in whether the host is given the device, so any difference in the
        // reports comes from the feedback.
        RaceReport? Play(bool watched, out float strongestShake)
        {
            var folder = DataFolders.Returning("rungrush-watched-");
            var device = new DesktopHaptics();
            using var host = new GameHost(new GameHostOptions { DataDir = folder, Seed = 5, HasViewer = watched, Haptics = watched ? device : null });
            device.Attach(new FeedbackSettings(host.Prefs), new FakePad());
            var bot = new BotDriver(host, BotKind.Skilled, seed: 5);
            float strongest = 0f;
            bot.AfterFrame = () =>
            {
                // Reads the strength before advancing, because advancing lets it decay; the other
                // order would miss the full kick that the check on `shaken` expects.
                strongest = MathF.Max(strongest, device.Shake.Strength);
                device.Shake.Advance((float)GameHost.FrameSeconds);
            };
            var report = bot.PlayRace(1);
            strongestShake = strongest;
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
            return report;
        }

        var watched = Play(true, out float shaken);
        var unwatched = Play(false, out _);
        // Proves that feedback was really at work; otherwise two equal reports would say nothing.
        Assert.True(shaken >= ScreenShake.HeavyKick, "the watched race never shook");
        Assert.NotNull(watched);
        Assert.Equal(unwatched!.Distance, watched!.Distance);
        Assert.Equal(unwatched.Ratings, watched.Ratings);
        Assert.Equal(unwatched.Coins, watched.Coins);
        Assert.Equal(unwatched.Rank, watched.Rank);
    }
}
