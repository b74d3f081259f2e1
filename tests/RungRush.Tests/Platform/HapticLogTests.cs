/*
 * Sends five pulses through a HapticLog with room for three, and checks both what the log keeps
 * and that the device behind it felt all five.
 */
using RungRush.Platform;

namespace RungRush.Tests.Platform;

public sealed class HapticLogTests
{
    private sealed class Device : IHapticDevice
    {
        public readonly List<HapticPulse> Felt = new();
        public void Pulse(in HapticPulse pulse) => Felt.Add(pulse);
    }

    [Fact]
    public void TheLogKeepsTheLatestPulsesOldestFirstAndPassesEveryOneOn()
    {
        var device = new Device();
        var log = new HapticLog(device, capacity: 3);
        for (int i = 0; i < 5; i++) log.Pulse(new HapticPulse(i, HapticKind.LightImpact, HapticPattern.Train));

        Assert.Equal(5, log.TotalCount);
        Assert.Equal(3, log.Count);
        // The pulses at 0 and 1 gave way to later ones, so index 0 is now the pulse at time 2.
        Assert.Equal(new double[] { 2, 3, 4 }, Enumerable.Range(0, log.Count).Select(i => log[i].Time));
        Assert.Equal(5, device.Felt.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => log[3]);
        // The start time is included: the pulses at 3 and 4 both count.
        Assert.Equal(2, log.CountSince(3, HapticKind.LightImpact));
        Assert.Equal(0, log.CountSince(0, HapticKind.HeavyImpact));
    }
}
