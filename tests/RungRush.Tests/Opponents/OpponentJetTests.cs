using System.Numerics;
using RungRush.Game;
using RungRush.Opponents;

namespace RungRush.Tests.Opponents;

/// <summary>When an opponent fires its jet: each draws its own moment, so the rivals do not rise as one.</summary>
public sealed class OpponentJetTests : IDisposable
{
    private readonly OpponentRace race = new(seed: 6);

    public void Dispose() => race.Dispose();

    [Fact]
    public void AnOpponentsJetFiresAtADrawnMomentFromSevenTenthsToTwoSecondsAfterTheTakeOff()
    {
        GameManager.instance.jetpackPower = 10f;
        var delays = new List<double>();
        for (int sample = 0; sample < 60; sample++)
        {
            var rival = race.Opponent(sample % race.Roster.allAI.Length);
            rival.Owner.Position = new Vector3(400f, 300f, rival.Owner.Position.Z);
            rival.SetMyJetpackPower(5f);
            rival.StartFly();
            int frames = 0;
            while (!rival.IsJeting)
            {
                race.Game.Host.Step();
                Assert.True(++frames < 3 * 60, "the jet never fired");
                Assert.True(rival.IsFlying);
            }
            delays.Add(frames / 60.0);
            rival.ReInit();
        }
        // Frames come every 1/60 s: a moment shows at the first frame at or past it.
        Assert.All(delays, d => Assert.InRange(d, 0.7, 2.0 + 1.0 / 60.0));
        Assert.True(delays.Min() < 0.8, $"the earliest jet fired after {delays.Min():0.00} s");
        Assert.True(delays.Max() > 1.9, $"the latest jet fired after {delays.Max():0.00} s");
    }
}
