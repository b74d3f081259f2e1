/*
 * Checks the speed-up switch by comparing the controller's flag with two labels, the UIManager's
 * Chinese text and the SpeedUpMeaning caption. The flag is flipped once by a click on the button
 * and once by calling Test directly, which must bring it back.
 */
using RungRush.Authoring;
using RungRush.Game;
using RungRush.Presentation;
using RungRush.Tests.Support;

namespace RungRush.Tests.Presentation;

/// <summary>The testers' speed-up switch, in a game started with the testers' controls.</summary>
public sealed class SpeedUpSwitchTests : IDisposable
{
    private readonly GameFixture game = new(debugTools: true);

    public void Dispose() => game.Dispose();

    private UIManager Ui => game.Host.Get<UIManager>();
    private GameManager Controller => game.Host.Get<GameManager>();

    [Fact]
    public void TheSpeedUpSwitchTogglesTheSpeedUpAndSaysWhichItLeftInBothLanguages()
    {
        // The caption is fetched once and read again after the click, so the switch has to update
        // this same object.
        var meaning = game.Host.Scene.Find("SpeedUpButton")!.GetComponent<SpeedUpMeaning>()!.caption;
        game.Host.Step();
        Assert.Equal(SceneValues.SpeedUpOnPerfect, Controller.isSpeedUp);
        Assert.Equal(Controller.isSpeedUp ? "加速" : "不加速", Ui.test.Text);
        Assert.Equal(Controller.isSpeedUp ? SpeedUpMeaning.OnText : SpeedUpMeaning.OffText, meaning.Text);

        bool was = Controller.isSpeedUp;
        Assert.True(game.Host.Click("SpeedUpButton"));
        // The step lets the caption catch up before it is read. The direct call further down is
        // checked without one, so Test sets its own label at once.
        game.Host.Step();
        Assert.Equal(!was, Controller.isSpeedUp);
        Assert.Equal(was ? "不加速" : "加速", Ui.test.Text);
        Assert.Equal(was ? SpeedUpMeaning.OffText : SpeedUpMeaning.OnText, meaning.Text);

        Ui.Test();
        Assert.Equal(was, Controller.isSpeedUp);
        Assert.Equal(was ? "加速" : "不加速", Ui.test.Text);
    }
}
