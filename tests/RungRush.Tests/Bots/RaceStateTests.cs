using RungRush.Bots;
using RungRush.Climbers;
using RungRush.Tests.Climbers;

namespace RungRush.Tests.Bots;

/// <summary>The state a script playing the window reads: it must follow the race as the screen shows it.</summary>
public sealed class RaceStateTests : IDisposable
{
    private readonly PlayerRace race = new(seed: 3);

    public void Dispose() => race.Dispose();

    [Fact]
    public void TheStateFollowsARaceFromTheStartScreenThroughARaiseToTheEndScreen()
    {
        Assert.Equal(new RaceState(false, Player.StateOfControl.NULL, false, 0f, 0f, false, false, false, false, Focus: "start/play"), RaceState.Read());
        race.Start();
        Assert.True(RaceState.Read().Racing);

        var ladder = race.RunToLadder();
        Assert.Equal(Player.StateOfControl.LADDERUP, RaceState.Read().Control);
        Assert.True(race.Host.Press());
        race.Host.Run(0.2);
        var raising = RaceState.Read();
        Assert.True(raising.Raising);
        Assert.Equal(ladder.Length, raising.LadderLength);
        Assert.Equal(BotDriver.NeededLength(ladder), raising.NeededLength);
        Assert.True(raising.LadderLength < raising.NeededLength);
        Assert.Equal("frame=7 racing=1 control=NULL raising=1 ladder=" + raising.LadderLength.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)
            + " needed=" + raising.NeededLength.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture) + " flying=0 jet=0 endscreen=0 lesson=0 menu=0 paused=0 money=0 keywait=0 focus=0 panel=0", raising.ToLine(7));
        Assert.True(race.Host.Release());
        Assert.False(RaceState.Read().Raising);
        Assert.Equal(0f, RaceState.Read().LadderLength);

        // Let go at once, the ladder failed: the same wall again, this time at the right length.
        for (int ladders = 0; ladders < 10 && !RaceState.Read().Flying; ladders++)
        {
            Assert.True(race.Host.RunUntil(() => RaceState.Read().Control == Player.StateOfControl.LADDERUP || RaceState.Read().Flying, 20));
            if (!RaceState.Read().Flying) race.Raise(1f);
        }
        Assert.True(RaceState.Read().Flying, "never took off");
        Assert.True(race.Host.RunUntil(() => RaceState.Read().EndScreen, 60), "no end screen");
        Assert.True(RaceState.Read().Racing);
        // The end screen opens with its way on chosen.
        Assert.Equal("end/continue", RaceState.Read().Focus);
        Assert.EndsWith(" focus=end/continue panel=0", RaceState.Read().ToLine(1));

        // A window without focus shows the Paused cover.
        race.Host.SetPaused(true);
        Assert.True(RaceState.Read().Paused);
        Assert.Contains(" paused=1 ", RaceState.Read().ToLine(1));
        race.Host.SetPaused(false);
        Assert.False(RaceState.Read().Paused);
    }
}
