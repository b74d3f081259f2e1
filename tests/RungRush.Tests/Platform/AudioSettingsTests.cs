/*
 * Changes volume and mute through the AudioSettings of a launched game and checks where the change
 * has to arrive: in the mixer, in the stored prefs and in the toast on screen. Relaunching the
 * fixture, or writing a pref by hand before doing so, tests how the values are read back at the
 * start.
 */
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Platform;

/// <summary>The master volume and mute: saved under keys of their own, read back on the next launch, sane whatever the file says.</summary>
public sealed class AudioSettingsTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up through game.Host at each use, so that after Relaunch the tests read the current
    /// host and not a reference kept from before.
    /// </summary>
    private AudioSettings Settings => game.Host.Scene.Audio.Settings;
    private AudioMixer Mixer => game.Host.Scene.Audio.Mixer;

    [Fact]
    public void AFreshGamePlaysAtFullVolumeUnmutedAndSavesNothingUntilAsked()
    {
        Assert.Equal(1f, Settings.MasterVolume);
        Assert.False(Settings.Muted);
        Assert.False(game.Host.Prefs.HasKey(AudioSettings.MasterVolumeKey));
        Assert.False(game.Host.Prefs.HasKey(AudioSettings.MutedKey));
    }

    [Fact]
    public void MuteAndVolumeAreSavedAndComeBackOnTheNextLaunch()
    {
        Settings.ToggleMute();
        Settings.StepVolume(-3);
        Assert.True(Mixer.Muted);
        // A step is a tenth of full volume, so three down from 1 give 0.7.
        Assert.Equal(0.7f, Mixer.MasterVolume);
        Assert.Equal(1, game.Host.Prefs.GetInt(AudioSettings.MutedKey));

        game.Relaunch();
        Assert.True(Settings.Muted);
        Assert.Equal(0.7f, Settings.MasterVolume);
        Assert.True(Mixer.Muted);

        Settings.ToggleMute();
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, game.Host.Prefs.GetInt(AudioSettings.MutedKey, -1));
    }

    [Fact]
    public void VolumeStepsStopAtSilenceAndFullAndTurningUpUnmutes()
    {
        // Ten steps lead from full to silence; the other four must change nothing.
        for (int i = 0; i < 14; i++) Settings.StepVolume(-1);
        Assert.Equal(0f, Settings.MasterVolume);
        Settings.Muted = true;
        // Only turning up lifts the mute. A step down, here already at silence, has to leave it
        // on.
        Settings.StepVolume(-1);
        Assert.True(Settings.Muted);
        for (int i = 0; i < 14; i++) Settings.StepVolume(1);
        Assert.Equal(1f, Settings.MasterVolume);
        Assert.False(Settings.Muted);
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(-0.5f, 1f)]
    [InlineData(7f, 1f)]
    [InlineData(0.25f, 0.25f)]
    public void ASavedVolumeThatMakesNoSenseReadsAsFull(float saved, float expected)
    {
        // Written straight to the prefs, past the settings. A value out of range falls back to
        // full instead of the nearest bound: -0.5 reads as 1, not 0.
        game.Host.Prefs.SetFloat(AudioSettings.MasterVolumeKey, saved);
        game.Relaunch();
        Assert.Equal(expected, Settings.MasterVolume);
    }

    [Fact]
    public void EachChangeIsAnsweredOnScreenForAMomentAndNothingShowsOtherwise()
    {
        var toast = game.Host.Get<RungRush.Presentation.SoundToast>();
        game.Host.Run(1);
        Assert.False(toast.panel.ActiveSelf);

        Settings.ToggleMute();
        game.Host.Step();
        Assert.True(toast.panel.ActiveSelf);
        Assert.Equal("SOUND OFF", toast.label.Text);
        game.Host.Run(1);
        // Two changes before one frame show only their result, 1 - 0.2 + 0.1 = 0.9. The step up
        // also ends the mute, so the label gives a percentage again.
        Settings.StepVolume(-2);
        Settings.StepVolume(1);
        game.Host.Step();
        Assert.Equal("SOUND 90%", toast.label.Text);
        // A new change keeps it up for the full time again.
        game.Host.Run(RungRush.Presentation.SoundToast.ShowSeconds - 0.1);
        Assert.True(toast.panel.ActiveSelf);
        game.Host.Run(0.2);
        Assert.False(toast.panel.ActiveSelf);
    }

    [Fact]
    public void TheSettingsOutliveAWorldChange()
    {
        Settings.Muted = true;
        Settings.MasterVolume = 0.4f;
        RungRush.Game.GameManager.instance.endLong = 130f;
        var bot = new RungRush.Bots.BotDriver(game.Host, RungRush.Bots.BotKind.Perfect, seed: 5);
        Assert.True(bot.PlayRace(1)!.Won);
        // Read from the prefs and not from Settings, so it is the stored values that must survive
        // the race.
        Assert.Equal(1, game.Host.Prefs.GetInt(AudioSettings.MutedKey));
        Assert.Equal(0.4f, game.Host.Prefs.GetFloat(AudioSettings.MasterVolumeKey));
    }
}
