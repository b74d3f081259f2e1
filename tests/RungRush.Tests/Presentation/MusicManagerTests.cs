using RungRush.Authoring;
using RungRush.Bots;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Replay;
using RungRush.Tests.Support;

namespace RungRush.Tests.Presentation;

/// <summary>
/// The music in a whole game: the title on the start screen, the world's tune in a race,
/// crossfaded, and nothing of the race changed by it. One game at a time: the managers are
/// reached through the scene's singletons.
/// </summary>
public sealed class MusicManagerTests : IDisposable
{
    private GameFixture game;

    public MusicManagerTests()
    {
        // Written here and now, so the game finds every tune ready.
        _ = MusicLibrary.All();
        game = new GameFixture(seed: 5, music: true);
    }

    public void Dispose() => game.Dispose();

    private MusicManager Music => game.Host.Get<MusicManager>();

    [Fact]
    public void TheTitleGivesWayToTheWorldsTuneAndComesBackWhereItLeftOff()
    {
        var host = game.Host;
        host.Run(3);
        var music = Music;
        Assert.Equal(MusicLibrary.TitleTune, music.CurrentTune);
        var title = music.sources.Single(s => s.isPlaying);
        Assert.Equal(MusicManager.TuneVolume, title.volume);
        Assert.Equal(Tunes.TitleName, title.clip!.Name);
        float titleAt = title.time;

        Assert.True(host.Press());
        host.Release();
        host.Run(1);
        // Halfway through the crossfade both play, one rising, one falling.
        Assert.Equal(MusicLibrary.WorldTune(GameManager.instance.nowLevel), music.CurrentTune);
        Assert.Equal(2, music.sources.Count(s => s.isPlaying));
        Assert.InRange(title.volume, 0.3f, 0.7f);
        host.Run(1.5);
        var world = music.sources.Single(s => s.isPlaying);
        Assert.Equal(Tunes.WorldName(GameManager.instance.nowLevel), world.clip!.Name);
        Assert.Equal(MusicManager.TuneVolume, world.volume);

        var bot = new BotDriver(host, BotKind.Perfect, seed: 2);
        Assert.True(bot.PlayUntil(() => !GameManager.instance.isGameStart && !GameManager.instance.isGameOver && !GameManager.instance.IsReloading, 300));
        host.Run(0.5);
        Assert.Equal(MusicLibrary.TitleTune, music.CurrentTune);
        var back = music.sources.Single(s => s.clip!.Name == Tunes.TitleName && s.isPlaying);
        // It goes on from about where it gave way (3 s in and the second of the fade), not from its top.
        Assert.InRange(back.time, titleAt + 0.5f, titleAt + 4f);
    }

    [Fact]
    public void ALessonDimsTheMusic()
    {
        game.Dispose();
        game = new GameFixture(seed: 5, firstLaunch: true, music: true);
        var host = game.Host;
        var mixer = host.Scene.Audio.Mixer;
        Assert.True(host.Press());
        host.Release();
        Assert.True(host.RunUntil(() => TeachManager.instance.teachUI.ActiveInHierarchy, 20));
        host.Step();
        Assert.True(mixer.MusicDimmed);
        host.Run(0.6);
        Assert.True(host.Click(BotDriver.TapToGo));
        Assert.True(host.RunUntil(() => !TeachManager.instance.teachUI.ActiveInHierarchy, 5));
        host.Step();
        Assert.False(mixer.MusicDimmed);
    }

    /// <summary>The music touches nothing of the game: the same race with and without it ends at the same state hash.</summary>
    [Fact]
    public void ARaceWithMusicEndsAtTheSameStateAsOneWithout()
    {
        string Race(GameHost host)
        {
            var bot = new BotDriver(host, BotKind.Skilled, seed: 4);
            Assert.NotNull(bot.PlayRace(1));
            return StateHash.Of(host);
        }
        string withMusic = Race(game.Host);
        Assert.Contains(Music.sources, s => s.isPlaying);
        game.Dispose();
        game = new GameFixture(seed: 5);
        Assert.DoesNotContain(Music.sources, s => s.isPlaying);
        Assert.Equal(Race(game.Host), withMusic);
    }

    [Fact]
    public void TheSettingsShowTheMusicVolumeBesideTheOthers()
    {
        var menu = MenuManager.instance;
        var ids = menu.settingRows.Select(r => r.id).ToList();
        Assert.Equal(ids.IndexOf(MenuRowId.EffectsVolume) + 1, ids.IndexOf(MenuRowId.MusicVolume));
        var row = menu.settingRows.Single(r => r.id == MenuRowId.MusicVolume);
        Assert.Equal("Music volume", row.label.Text);
        Assert.Equal(MenuRowKind.Slider, row.kind);
        Assert.Equal("60%", menu.ValueOf(MenuRowId.MusicVolume));
        menu.OpenSettingsFromStart();
        menu.Nudge(row, 1);
        Assert.Equal("70%", menu.ValueOf(MenuRowId.MusicVolume));
        Assert.Equal(0.7f, game.Host.Prefs.GetFloat(AudioSettings.MusicVolumeKey, -1f));
        Assert.Equal(0.7f, game.Host.Scene.Audio.Mixer.MusicVolume);
    }
}
