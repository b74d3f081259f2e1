/*
 * Checks what a climber's reset and the end of the power bar's flash leave behind. Each test gets
 * its own fixture, which must exist first because the climber is reached through the static
 * GameManager.instance. The tests first put the climber into a disturbed state, then call
 * Player.ReInit or let the bar catch up, and read the bar's colour and the animator's parameters
 * back.
 */
using RungRush.Climbers;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Support;

namespace RungRush.Tests.Climbers;

/// <summary>What the reset between races and the power bar's flash leave behind on a climber.</summary>
public sealed class ClimberResetTests : IDisposable
{
    private static readonly Rgba Flash = new(1f, 0.95f, 0.35f, 1f);
    private static readonly string[] ClearedTriggers = { "Run", "Idle", "StaticIdle", "Jump", "No", "Down", "Fly", "FlyingEnd" };

    private readonly GameFixture game = new(seed: 4);

    public void Dispose() => game.Dispose();

    private static Player Player => GameManager.instance.player;
    private static Image FrontBar => Player.Owner.GetChild(2).GetChild(1).GetChild(1).GetComponent<Image>()!;
    private static ClipPlayer BarClips => FrontBar.Owner.GetComponent<ClipPlayer>()!;

    [Fact]
    public void ThePowerBarTakesItsOwnColourAgainWhenItsFlashEndsAndAtTheReset()
    {
        // A Perfect earns two ladders' power, so the first fills 2 of 3 and gives the front bar a
        // rise to trail while the clip plays.
        GameManager.instance.jetpackPower = 3f;
        GameManager.instance.eachJetpackPower = 1f;
        Player.GetMyJetpackPower(GameManager.Rating.Perfect, false);
        Assert.True(BarClips.IsPlaying(Human.SuperJetPackPower));
        // Painted by hand so that the later match with PowerBarColor can only come from the code
        // that ends the flash.
        FrontBar.Color = Flash;
        // Once the front bar has caught up, the flash ends.
        Assert.True(game.Host.RunUntil(() => !BarClips.IsPlaying(Human.SuperJetPackPower), 5), "the flash never ended");
        Assert.Equal(Human.PowerBarColor, FrontBar.Color);

        Player.GetMyJetpackPower(GameManager.Rating.Perfect, false);
        game.Host.Step();
        FrontBar.Color = Flash;
        Player.ReInit();
        Assert.False(BarClips.IsPlaying(Human.SuperJetPackPower));
        Assert.Equal(Human.PowerBarColor, FrontBar.Color);
    }

    [Fact]
    public void TheResetClearsEveryPendingTriggerAndTheFall()
    {
        // No frame runs between setting and resetting, so no state change can use up a trigger and
        // hide one the reset missed.
        foreach (var trigger in ClearedTriggers) Player.theAnim.SetTrigger(trigger);
        Player.theAnim.SetBool(ClimberAnimatorGraph.Fall, true);
        Player.ReInit();
        foreach (var trigger in ClearedTriggers) Assert.False(Player.theAnim.IsTriggerSet(trigger), $"\"{trigger}\" is still set");
        Assert.False(Player.theAnim.GetBool(ClimberAnimatorGraph.Fall));
    }

    [Fact]
    public void EachResetPicksOneOfTheFourIdlesAndTheFiveDances()
    {
        var idles = new HashSet<float>();
        var dances = new HashSet<float>();
        // The seed is fixed, and 200 draws leave ample room for each of the five dances to turn
        // up.
        for (int i = 0; i < 200; i++)
        {
            Player.ReInit();
            idles.Add(Player.theAnim.GetFloat(ClimberAnimatorGraph.IdleChange));
            dances.Add(Player.theAnim.GetFloat(ClimberAnimatorGraph.DanceChange));
        }
        Assert.Equal(new[] { 0f, 1f, 2f, 3f }, idles.OrderBy(x => x).ToArray());
        Assert.Equal(new[] { 0f, 1f, 2f, 3f, 4f }, dances.OrderBy(x => x).ToArray());
    }
}
