/*
 * Pins the exact preference key names and the arithmetic of the three-entry perfect-share history
 * kept under three of them. The history tests write through PerfectShareHistory and read back by
 * literal key, so a renamed key or a changed slot order fails here. xUnit builds the class anew
 * for each test, so each starts with its own TestScene.
 */
using RungRush.Game;
using RungRush.Tests.Support;

namespace RungRush.Tests.Game;

public sealed class SavedKeysTests : IDisposable
{
    private readonly TestScene test = new();

    public void Dispose() => test.Dispose();

    [Fact]
    public void KeyNamesKeepTheirHistoricSpellings()
    {
        Assert.Equal(new[] { "WallHeightLevel", "JetpackPowerLevel", "IdleProfitLevel" }, PrefsConst.TABLevel);
        // The idle-profit price ends in "Moeny": saved games depend on it.
        Assert.Equal(new[] { "WallHeightNeedMoney", "JetpackPowerNeedMoney", "IdleProfitNeedMoeny" }, PrefsConst.TABNeedMoeny);
        Assert.Equal(new[] { "PlayerPerfectRange1", "PlayerPerfectRange2", "PlayerPerfectRange3" }, PrefsConst.PlayerPerfectRange);
        Assert.Equal("IsFristUpGame", PrefsConst.IsFristUpGame);
        Assert.Equal("Test", PrefsConst.Test);
    }

    [Fact]
    public void ThreeRacesShiftThePerfectShareHistoryNewestFirst()
    {
        var prefs = test.Scene.Prefs;
        PerfectShareHistory.FillMissing(prefs);
        Assert.Equal(0.5f, PerfectShareHistory.Average(prefs, test.Scene.Log));

        PerfectShareHistory.Shift(prefs, test.Scene.Log, 0.2f);
        PerfectShareHistory.Shift(prefs, test.Scene.Log, 0.4f);
        PerfectShareHistory.Shift(prefs, test.Scene.Log, 0.9f);

        Assert.Equal(0.9f, prefs.GetFloat("PlayerPerfectRange1"));
        Assert.Equal(0.4f, prefs.GetFloat("PlayerPerfectRange2"));
        Assert.Equal(0.2f, prefs.GetFloat("PlayerPerfectRange3"));
        // (0.9 + 0.4 + 0.2) / 3 is 0.5, the same average as before the shifts, so the three reads
        // above are what prove the entries moved.
        Assert.Equal(0.5f, PerfectShareHistory.Average(prefs, test.Scene.Log), 5);
    }

    [Fact]
    public void AShiftOnAnEmptyStoreReadsMissingEntriesAsZero()
    {
        var prefs = test.Scene.Prefs;
        PerfectShareHistory.Shift(prefs, test.Scene.Log, 1f);
        // The -1 default tells a zero that was written from a key that is still absent.
        Assert.Equal(0f, prefs.GetFloat("PlayerPerfectRange3", -1f));
        Assert.Equal(0f, prefs.GetFloat("PlayerPerfectRange2", -1f));
        // Averaging fills nothing in: the two known zeros and the newest 1.
        Assert.Equal(1f / 3f, PerfectShareHistory.Average(prefs, test.Scene.Log), 5);
    }
}
