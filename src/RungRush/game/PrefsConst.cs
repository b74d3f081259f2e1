namespace RungRush.Game;

/// <summary>Names of the saved-progress keys. Spellings are part of every player's save file: never fix them.</summary>
public static class PrefsConst
{
    public static readonly string[] TABLevel = { "WallHeightLevel", "JetpackPowerLevel", "IdleProfitLevel" };
    public static readonly string[] TABNeedMoeny = { "WallHeightNeedMoney", "JetpackPowerNeedMoney", "IdleProfitNeedMoeny" };
    public const string Money = "Money";
    public const string NowLevel = "NowLevel";
    public const string SliderToNextWorld = "SliderToNextWorld";
    public const string GetIdleTime = "GetIdleTime";
    public const string IsFristUpGame = "IsFristUpGame";
    public const string IsTeach = "IsTeach";
    public const string IsTeachLadder = "IsTeachLadder";
    public static readonly string[] PlayerPerfectRange = { "PlayerPerfectRange1", "PlayerPerfectRange2", "PlayerPerfectRange3" };
    public const string BestLine = "BestLine";
    public const string NumberOfPlay = "NumberOfPlay";
    /// <summary>Lifetime race coins; the name is historical.</summary>
    public const string Test = "Test";
}
