/*
 * Checks that the on-screen prompts name the device last used and the key currently bound. The
 * tests send input through Devices to the game host owned by PlayerRace, then read labels out of
 * the live scene by path and compare their exact words. Since the labels are read straight after
 * the input, a prompt that updates late fails. A last test walks the whole scene and checks the
 * wording of its texts.
 */
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Climbers;
using RungRush.Tests.Support;

namespace RungRush.Tests.Presentation;

/// <summary>The prompts speak of the device in hand and of the bound key, and change at once when either does.</summary>
public sealed class DevicePromptTests : IDisposable
{
    private readonly PlayerRace race = new(seed: 4);
    private readonly Devices devices;

    public DevicePromptTests() => devices = new Devices(race.Host);

    public void Dispose() => race.Dispose();

    private GameHost Host => race.Host;

    /// <summary>
    /// Looks up the first name of the path in the scene and each later one among the children of
    /// the object before it, so "LadderTeach/Label" is the Label under LadderTeach.
    /// </summary>
    private string Label(string path)
    {
        SceneObject? obj = null;
        foreach (var name in path.Split('/')) obj = obj is null ? Host.Scene.Find(name) : obj.FindChild(name);
        return obj!.GetComponent<TextLabel>()!.Text;
    }

    private static string A => PadGlyphs.A.ToString();

    [Fact]
    public void EveryPromptFollowsTheLastDeviceUsedAtOnce()
    {
        // No input has been sent yet, so these are the words the game starts with: the keyboard's.
        Assert.Equal("PRESS SPACE TO START", Label("TapToStart"));
        Assert.StartsWith("HOLD SPACE to grow the ladder", Label("LadderTeach/Label"));
        Assert.Equal("Esc", Label("SettingsButton/Keys"));
        Assert.False(RungRush.Authoring.LessonDrawing.Prompt.IsGamepad);

        // Any button of a pad, even one that only moves the focus, switches every prompt.
        devices.TapPad(PadButton.Right);
        Assert.Equal($"PRESS {A} TO START", Label("TapToStart"));
        Assert.Equal($"HOLD {A} to grow the ladder — RELEASE when it reaches the wall", Label("LadderTeach/Label"));
        Assert.Equal($"HOLD {A} to fire the jetpack", Label("FlyTeach/Label"));
        Assert.Equal(PadGlyphs.Start.ToString(), Label("SettingsButton/Keys"));
        Assert.Equal($"Press {A} to continue", Label("TeachUI/Card/TapPrompt/Label"));
        Assert.Contains(PadGlyphs.B, Label("SettingsPanel/Card/Hint"));
        Assert.True(RungRush.Authoring.LessonDrawing.Prompt.IsGamepad);

        // The stick alone does it too; a key brings the keyboard's words back, as a mouse move does.
        devices.TapKey(WindowKeys.Left);
        Assert.Equal("PRESS SPACE TO START", Label("TapToStart"));
        devices.Input.Stick(0, new System.Numerics.Vector2(1f, 0f));
        Host.Step();
        Assert.Equal($"PRESS {A} TO START", Label("TapToStart"));
        // The stick is centred before the mouse moves, so that it no longer counts as the device
        // in use. Two different pointer positions then make sure there is a movement between them.
        devices.Input.Stick(0, System.Numerics.Vector2.Zero);
        devices.Input.PointerAt(new System.Numerics.Vector2(10f, 10f));
        devices.Input.PointerAt(new System.Numerics.Vector2(300f, 200f));
        Host.Step();
        Assert.Equal("PRESS SPACE TO START", Label("TapToStart"));
        Assert.Equal("Arrows choose and change - Enter selects - Esc goes back", Label("SettingsPanel/Card/Hint"));
    }

    [Fact]
    public void RebindingTheOneButtonChangesEveryKeyCapAndTheNewKeyPlays()
    {
        // The row is found by its id while walking upwards, so the test does not depend on where
        // it stands in the list.
        devices.OpenSettingsFromStart();
        while (MenuManager.instance.ChosenRow!.id != MenuRowId.OneButtonKey) devices.TapKey(WindowKeys.Up);
        devices.TapKey(WindowKeys.Enter);
        Assert.True(MenuManager.instance.WaitsForKey);
        // While the menu waits for a key, the next one pressed becomes the binding.
        devices.TapKey('J');
        Assert.Equal('J', Host.Settings.OneButtonKey);
        // Two steps back are needed: the first Escape closes the settings, the second the menu
        // under them. Only then do the keys reach the game again.
        devices.TapKey(WindowKeys.Escape);
        Assert.False(MenuManager.instance.SettingsShown);
        devices.TapKey(WindowKeys.Escape);
        Assert.False(MenuManager.instance.CapturesNavigation);

        Assert.Equal("PRESS J TO START", Label("TapToStart"));
        Assert.Equal("HOLD J to grow the ladder — RELEASE when it reaches the wall", Label("LadderTeach/Label"));
        Assert.Equal("HOLD J to fire the jetpack", Label("FlyTeach/Label"));
        Assert.Equal("Press J to continue", Label("TeachUI/Card/TapPrompt/Label"));
        Assert.Equal("J", RungRush.Authoring.LessonDrawing.Prompt.KeyName);
        // The new key starts the race and holds the ladder; in the race the old one does nothing.
        devices.TapKey('J');
        Assert.True(RungRush.Game.GameManager.instance.isGameStart);
        race.RunToLadder();
        devices.KeyDown(WindowKeys.Space);
        Assert.False(PlayerRace.Player.IsRaising);
        devices.KeyUp(WindowKeys.Space);
        devices.KeyDown('J');
        Assert.True(PlayerRace.Player.IsRaising);
        devices.KeyUp('J');
        Assert.False(PlayerRace.Player.IsRaising);
    }

    /// <summary>
    /// The row's text depends on two things, the device last used and whether pads rumble, so the
    /// test changes one at a time. The note shows only for a pad that cannot rumble.
    /// </summary>
    [Fact]
    public void TheVibrationRowSaysWhenTheControllerInHandCannotRumble()
    {
        Host.Settings.PadsRumble = false;
        devices.OpenSettingsFromStart();
        var menu = MenuManager.instance;
        var row = Array.Find(menu.settingRows, r => r.id == MenuRowId.Haptics)!;
        Assert.Equal("On", row.value!.Text);
        devices.TapPad(PadButton.Down);
        Assert.Equal("On" + MenuManager.NoRumble, row.value!.Text);
        // The line above ties the row to the constant; this one pins the words the player reads,
        // so a changed constant is noticed.
        Assert.Equal("On (no rumble on this controller)", row.value!.Text);
        devices.TapKey(WindowKeys.Down);
        Assert.Equal("On", row.value!.Text);
        // Where pads do rumble, nothing is said.
        Host.Settings.PadsRumble = true;
        devices.TapPad(PadButton.Up);
        Assert.Equal("On", row.value!.Text);
    }

    [Fact]
    public void NoTextOfTheGameSpeaksOfTapping()
    {
        var texts = new List<string>();
        // Goes through the tree depth first. A prompt shows one of its two texts at a time, so
        // both are taken from the component, or the one not showing would be missed.
        void Walk(SceneObject obj)
        {
            if (obj.GetComponent<TextLabel>() is { } label) texts.Add(label.Text);
            if (obj.GetComponent<DevicePrompt>() is { } prompt) texts.AddRange(new[] { prompt.keyboard, prompt.gamepad });
            for (int i = 0; i < obj.ChildCount; i++) Walk(obj.GetChild(i));
        }
        for (int i = 0; i < Host.Scene.RootCount; i++) Walk(Host.Scene.GetRoot(i));
        // Guards against an empty pass: with few or no texts collected, the check below would
        // succeed without having looked at anything.
        Assert.True(texts.Count > 50, $"only {texts.Count} texts found");
        // The word boundary makes "Tap" and "tapping" match, in any case, but not a word with
        // those letters inside it, such as "metaphor".
        Assert.DoesNotContain(texts, t => System.Text.RegularExpressions.Regex.IsMatch(t, @"\btap", System.Text.RegularExpressions.RegexOptions.IgnoreCase));
    }
}
