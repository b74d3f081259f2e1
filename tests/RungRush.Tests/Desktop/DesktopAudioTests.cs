using System.Text.Json;
using RungRush.Desktop.Audio;
using RungRush.Platform;
using RungRush.Tests.Support;
using Xunit.Abstractions;

namespace RungRush.Tests.Desktop;

/// <summary>
/// The game's sound through a real audio device, in a real window under Xvfb: a PulseAudio
/// null sink of the test's own hears a race, and with no audio server at all the game plays
/// on silently and says so in one line.
/// </summary>
[Collection(OwnProcessCollections.SoundDevice)]
public sealed class DesktopAudioTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rungrush-audio-" + Guid.NewGuid().ToString("N"));

    public DesktopAudioTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>A returning player's data folder: the first click starts a race with its opponents.</summary>
    private string[] Arguments()
    {
        string data = Path.Combine(folder, "data");
        DataFolders.MarkTutorialSeen(data, new ManualClock(new DateTime(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc)));
        return new[] { "--data-dir", data, "--seed", "4" };
    }

    [SkippableFact]
    public void ARaceInTheWindowIsHeardOnTheAudioDevice()
    {
        NeedsPulseAudio();
        using var pulse = PrivatePulseAudio.Start(Path.Combine(folder, "pulse"));
        using var recording = pulse.Record();
        using var session = WindowSession.Start(output, pulse.ClientEnvironment, Arguments());
        session.WaitFor("the start screen", r => !r.Flag("racing"), limitSeconds: 60);

        // The climber runs over coins to its first ladder; Space grows it with rising ticks, and
        // the release lays it on the wall with a knock.
        session.MouseDown(640, 300);
        session.WaitFor("the race's start", r => r.Flag("racing"));
        session.MouseUp();
        session.WaitFor("a ladder in hand", r => r.Text("control") == "LADDERUP", limitSeconds: 20);
        session.KeyDown("space");
        session.WaitFor("the ladder grown past the wall's top", r => r.Flag("raising") && r.Number("ladder") >= 1.2f * r.Number("needed"), limitSeconds: 10);
        session.KeyUp("space");
        var letGo = session.WaitFor("the ladder let go", r => !r.Flag("raising"), limitSeconds: 5);
        session.WaitFor("a second after the release", r => r.Frame >= letGo.Frame + 60, limitSeconds: 10);
        Assert.Equal(0, session.Close());
        var left = recording.Stop();

        Assert.DoesNotContain(DeviceAudioOutput.NoDeviceMessage, session.Errors);
        Assert.DoesNotContain(DeviceAudioOutput.StalledMessage, session.Errors);
        double seconds = left.Length / (double)PrivatePulseAudio.Rate;
        double heard = SecondsAboveMinus60Db(left);
        output.WriteLine($"recorded {seconds:F2} s, sound in {heard:F2} s of it");
        Assert.True(heard >= 0.3, $"the sink heard sound in only {heard:F2} s of {seconds:F2} s");
    }

    public enum Ending { WindowClosed, Terminated, Interrupted }

    [SkippableTheory]
    [InlineData(Ending.WindowClosed)]
    [InlineData(Ending.Terminated)]
    [InlineData(Ending.Interrupted)]
    public void AfterTheSoundServerDiesMidRaceTheGameStillEndsAtOnceAndSaves(Ending ending)
    {
        NeedsPulseAudio();
        using var pulse = PrivatePulseAudio.Start(Path.Combine(folder, "pulse"));
        var args = Arguments();
        using var session = WindowSession.Start(output, pulse.ClientEnvironment, args);
        session.WaitFor("the start screen", r => !r.Flag("racing"), limitSeconds: 60);
        session.MouseDown(640, 300);
        var start = session.WaitFor("the race's start", r => r.Flag("racing"));
        session.MouseUp();
        session.WaitFor("half a second of the race", r => r.Frame >= start.Frame + 30, limitSeconds: 10);

        pulse.KillAbruptly();
        // The race plays on without it.
        session.FramesLater();
        // M mutes, to be saved on the way out. Esc pressed after it opens the pause menu: once
        // the game reports that menu, a frame has read both keys down.
        session.KeyDown("m");
        session.KeyDown("Escape");
        session.WaitFor("the pause menu", r => r.Text("menu") == "Resume", limitSeconds: 10);
        session.KeyUp("Escape");
        session.KeyUp("m");

        var asked = System.Diagnostics.Stopwatch.StartNew();
        switch (ending)
        {
            case Ending.WindowClosed: session.CloseWindow(); break;
            case Ending.Terminated: session.Signal("TERM"); break;
            case Ending.Interrupted: session.Signal("INT"); break;
        }
        bool ended = session.Game.WaitForExit(TimeSpan.FromSeconds(2));
        output.WriteLine($"asked to end; {(ended ? "ended" : "still running")} after {asked.Elapsed.TotalSeconds:F2} s");
        Assert.True(ended, "the game was still running two seconds after it was asked to end");
        Assert.Equal(0, session.Game.ExitCode);

        // The loss is said once, whether play noticed it first or the way out did.
        Assert.Equal(new[] { DeviceAudioOutput.StalledMessage }, session.Errors);
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(args[1], "prefs.json")));
        Assert.Equal(1, saved.RootElement.GetProperty("ints").GetProperty(AudioSettings.MutedKey).GetInt32());
    }

    [SkippableFact]
    public void WithoutAnyAudioServerTheGamePlaysOnAndSaysSoInOneLine()
    {
        // No PulseAudio to reach and an ALSA without a single device, whatever this machine has.
        var alsa = Path.Combine(folder, "no-devices.conf");
        File.WriteAllText(alsa, "");
        var clientConf = Path.Combine(folder, "client.conf");
        File.WriteAllText(clientConf, "autospawn = no\n");
        var environment = new Dictionary<string, string>
        {
            ["PULSE_SERVER"] = "unix:" + Path.Combine(folder, "nobody-listens"),
            ["PULSE_CLIENTCONFIG"] = clientConf,
            ["ALSA_CONFIG_PATH"] = alsa,
        };
        var args = Arguments();
        using var session = WindowSession.Start(output, environment, args);
        var start = session.WaitFor("the start screen", r => !r.Flag("racing"), limitSeconds: 60);

        // The race runs, and the mute key works and is saved, with or without a device.
        session.MouseDown(640, 300);
        session.WaitFor("the race's start", r => r.Flag("racing"));
        session.MouseUp();
        var racing = session.WaitFor("half a second of the race", r => r.Frame >= start.Frame + 30, limitSeconds: 10);
        session.KeyDown("m");
        session.FramesLater();
        session.KeyUp("m");
        session.WaitFor("another half second", r => r.Frame >= racing.Frame + 30, limitSeconds: 10);
        Assert.Equal(0, session.Close());

        Assert.Equal(new[] { DeviceAudioOutput.NoDeviceMessage }, session.Errors);
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(args[1], "prefs.json")));
        Assert.Equal(1, saved.RootElement.GetProperty("ints").GetProperty(AudioSettings.MutedKey).GetInt32());
    }

    private static void NeedsPulseAudio()
    {
        Needs.Program("pulseaudio");
        Needs.Program("parec");
        Needs.Program("pactl");
    }

    /// <summary>Time in 10 ms windows whose loudest sample is above −60 dBFS: silence records as exact zeros.</summary>
    private static double SecondsAboveMinus60Db(float[] samples)
    {
        int window = PrivatePulseAudio.Rate / 100;
        float threshold = MathF.Pow(10f, -60f / 20f);
        int loud = 0;
        for (int start = 0; start + window <= samples.Length; start += window)
        {
            float peak = 0f;
            for (int i = start; i < start + window; i++) peak = MathF.Max(peak, MathF.Abs(samples[i]));
            if (peak > threshold) loud++;
        }
        return loud / 100.0;
    }
}
