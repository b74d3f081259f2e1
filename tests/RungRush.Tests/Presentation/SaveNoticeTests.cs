using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Support;

namespace RungRush.Tests.Presentation;

/// <summary>The notice that progress is not being saved: there while saves fail, gone once one works.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose()
    {
        Directory.CreateDirectory(game.Folder);
        game.Dispose();
    }

    private SceneObject Panel => game.Host.Get<SaveNotice>().panel;

    private string Shown() => Panel.ActiveInHierarchy ? Panel.GetChild(0).GetComponent<TextLabel>()!.Text : "";

    [Fact]
    public void TheNoticeShowsWhileSavesFailAndGoesWhenOneWorks()
    {
        var host = game.Host;
        var store = (FilePreferenceStore)host.Prefs;
        host.Run(0.5);
        Assert.Equal("", Shown());

        // The folder taken away under the running game: every save is refused. It is moved away
        // in one step before it is deleted: the game's log writers may still be adding to it, and a
        // file made during a recursive delete would leave "directory not empty".
        string gone = game.Folder + ".gone";
        Directory.Move(game.Folder, gone);
        Directory.Delete(gone, recursive: true);
        Assert.True(host.Press());
        Assert.True(host.Release());
        store.Flush();
        host.Step();
        Assert.Equal("Progress is not being saved", Shown());
        Assert.True(host.ProgressUnsaved);
        host.Run(1.0);
        Assert.Equal("Progress is not being saved", Shown());

        Directory.CreateDirectory(game.Folder);
        store.Flush();
        host.Step();
        Assert.Equal("", Shown());
        Assert.False(host.ProgressUnsaved);
        Assert.True(File.Exists(Path.Combine(game.Folder, "prefs.json")));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenShowsTheNoticeFromTheStart()
    {
        string file = Path.Combine(game.Folder, "not-a-folder");
        File.WriteAllText(file, "");
        using var host = new GameHost(new GameHostOptions { DataDir = Path.Combine(file, "data") });
        Assert.False(host.SavesProgress);
        var panel = host.Get<SaveNotice>().panel;
        Assert.True(panel.ActiveInHierarchy);
        host.Run(0.5);
        Assert.True(panel.ActiveInHierarchy);
    }
}
