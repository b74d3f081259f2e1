/*
 * Sets values through PlayerSettings and checks them where they act: the mixer, the interface's
 * text scale, the particles, the lane materials and the screen shake. Persistence is tested by
 * relaunching the game on the same stored preferences and running the same assertions again. Bad
 * stored values are written straight to the preferences, then read back through the settings after
 * a relaunch.
 */
using RungRush.Course;
using RungRush.Desktop.Feedback;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Support;

namespace RungRush.Tests.Presentation;

/// <summary>Every choice of the settings panel is saved, survives a restart and reaches what it controls at once.</summary>
public sealed class PlayerSettingsTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up through game.Host on each use, so after a relaunch it gives the settings of the
    /// current host.
    /// </summary>
    private PlayerSettings Settings => game.Host.Settings;

    [Fact]
    public void ChoicesReachWhatTheyControlAtOnceAndSurviveARestart()
    {
        var s = Settings;
        s.Audio.MasterVolume = 0.3f;
        s.Audio.EffectsVolume = 0.6f;
        s.Audio.Muted = true;
        s.TextSize = 150;
        s.ReducedMotion = true;
        s.Palette = LanePalette.ColourBlindSafe;
        s.ButtonMode = OneButtonMode.Toggle;
        s.OneButtonKey = 'K';
        s.Haptics = false;
        s.AntiAliasing = false;
        AssertApplied(game.Host);

        game.Relaunch();
        AssertApplied(game.Host);
        var prefs = game.Host.Prefs;
        // The stored form is checked as well: the size as a percentage, the enums as their numbers
        // and the key as its character code, 75 for K.
        Assert.Equal(150, prefs.GetInt(PlayerSettings.TextSizeKey));
        Assert.Equal(1, prefs.GetInt(PlayerSettings.LanePaletteKey));
        Assert.Equal(1, prefs.GetInt(PlayerSettings.OneButtonModeKey));
        Assert.Equal('K', prefs.GetInt(PlayerSettings.OneButtonKeyKey));
        Assert.Equal(0.6f, prefs.GetFloat(AudioSettings.EffectsVolumeKey));
    }

    /// <summary>
    /// Used both before and after the relaunch. Most values are read from the part they control;
    /// button mode, key and anti-aliasing are read back from the settings themselves.
    /// </summary>
    private static void AssertApplied(GameHost host)
    {
        var scene = host.Scene;
        Assert.Equal(0.3f, scene.Audio.Mixer.MasterVolume);
        Assert.Equal(0.6f, scene.Audio.Mixer.EffectsVolume);
        Assert.True(scene.Audio.Mixer.Muted);
        // The size is a percentage and the scale a factor: 150 becomes 1.5.
        Assert.Equal(1.5f, scene.Ui.TextScale);
        Assert.True(scene.Particles.ReducedMotion);
        var lanes = ColorManager.instance;
        Assert.Equal(LanePalette.ColourBlindSafe, lanes.NowPalette);
        for (int i = 0; i < lanes.allMaterial.Length; i++) Assert.Equal(lanes.safeColor[i], lanes.allMaterial[i].Color);
        Assert.Equal(OneButtonMode.Toggle, host.Settings.ButtonMode);
        Assert.Equal('K', host.Settings.OneButtonKey);
        Assert.False(host.Settings.AntiAliasing);
    }

    [Fact]
    public void ThePaletteChangesTheWallsAtOnceAndBack()
    {
        var lanes = ColorManager.instance;
        // ToArray takes the colours now. A lazy query would read them after the change and would
        // compare the new colours with themselves.
        var standard = lanes.allMaterial.Select(m => m.Color).ToArray();
        Settings.Palette = LanePalette.ColourBlindSafe;
        // Every lane but the player's carries a pattern of its own, and no two lanes share one.
        var patterns = lanes.allMaterial.Select(m => m.Texture?.Pattern ?? TexturePattern.Solid).ToArray();
        // A material without a texture counts as Solid, so two plain lanes would already fail this
        // count.
        Assert.Equal(patterns.Length, patterns.Distinct().Count());
        Assert.NotEqual(standard, lanes.allMaterial.Select(m => m.Color).ToArray());
        Settings.Palette = LanePalette.Standard;
        Assert.Equal(standard, lanes.allMaterial.Select(m => m.Color).ToArray());
        Assert.All(lanes.allMaterial, m => Assert.Null(m.Texture));
    }

    /// <summary>
    /// None of these is a choice the settings accept: 130 is not one of the text sizes, and 77 is
    /// M, which belongs to the sound. The expected 32 is the space bar.
    /// </summary>
    [Theory]
    [InlineData(PlayerSettings.TextSizeKey, 130, 100)]
    [InlineData(PlayerSettings.TextSizeKey, -5, 100)]
    [InlineData(PlayerSettings.OneButtonKeyKey, 256, 32)]
    [InlineData(PlayerSettings.OneButtonKeyKey, 77, 32)]
    [InlineData(PlayerSettings.LanePaletteKey, 9, 0)]
    public void ASavedValueThatMakesNoSenseReadsAsTheDefault(string key, int saved, int expected)
    {
        // Written past the settings' own setters, as a damaged or outdated save would be; the
        // relaunch makes the settings load it.
        game.Host.Prefs.SetInt(key, saved);
        game.Relaunch();
        int read = key switch
        {
            PlayerSettings.TextSizeKey => Settings.TextSize,
            PlayerSettings.OneButtonKeyKey => Settings.OneButtonKey,
            _ => (int)Settings.Palette,
        };
        Assert.Equal(expected, read);
    }

    [Fact]
    public void TheEffectsVolumeLeavesTheInterfacesClicksAlone()
    {
        var mixer = game.Host.Scene.Audio.Mixer;
        // A constant level makes the peaks comparable, and 4800 samples outlast the two 960-sample
        // blocks mixed below.
        var world = new AudioClip("thump", Enumerable.Repeat(0.5f, 4800).ToArray());
        var click = new AudioClip("click", Enumerable.Repeat(0.5f, 4800).ToArray()) { IsInterface = true };
        float Loudness(AudioClip clip)
        {
            var source = game.Host.Scene.CreateObject("Probe" + clip.Name).AddComponent<AudioSource>();
            source.PlayOneShot(clip);
            var block = new float[960];
            mixer.Mix(block);
            mixer.Mix(block);
            // Switched off so that this source adds nothing to the next measurement.
            source.Owner.SetActive(false);
            return block.Max(MathF.Abs);
        }
        float worldFull = Loudness(world), clickFull = Loudness(click);
        Settings.Audio.EffectsVolume = 0.2f;
        // A volume of 0.2 should give a fifth of the full peak: if that was 0.5, between 0.075 and
        // 0.125 passes.
        Assert.InRange(Loudness(world), worldFull * 0.15f, worldFull * 0.25f);
        Assert.Equal(clickFull, Loudness(click), 3);
    }

    /// <summary>
    /// The camera shakes when its switch is on and reduced motion is off; either one alone can stop
    /// it.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void TheShakeFollowsItsSwitchAndReducedMotion(bool shake, bool reduced, bool shakes)
    {
        var haptics = new DesktopHaptics();
        Settings.ScreenShake = shake;
        Settings.ReducedMotion = reduced;
        haptics.Attach(Settings.Feedback, new NoPad(), () => Settings.ReducedMotion);
        haptics.Pulse(new HapticPulse(0, HapticKind.HeavyImpact, HapticPattern.Single));
        // Time has to move a little before the offset is read, and any offset other than zero
        // counts as shaking.
        haptics.Shake.Advance(0.01f);
        Assert.Equal(shakes, haptics.Shake.Offset(System.Numerics.Vector3.UnitX, System.Numerics.Vector3.UnitY) != System.Numerics.Vector3.Zero);
    }

    /// <summary>
    /// Reports no pad, so the pulse is judged by the screen shake alone.
    /// </summary>
    private sealed class NoPad : IRumble
    {
        public bool Available => false;
        public void Rumble(float left, float right, float seconds) { }
    }
}
