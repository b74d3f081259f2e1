using System.Globalization;
using RungRush.Game;

namespace RungRush.Climbers;

/// <summary>
/// "power / capacity" texts, kept once made: the jet redraws the power text every frame while
/// it drains, and the same few hundred texts come back race after race.
/// </summary>
internal static class PowerTexts
{
    private static readonly Dictionary<(int Power, int Capacity), string> made = new();

    public static string Of(float power, int capacity)
    {
        // Callers pass whole numbers; anything else is written out as it stands.
        if (power != MathF.Floor(power) || MathF.Abs(power) > 1_000_000f) return Format(power, capacity);
        var key = ((int)power, capacity);
        if (!made.TryGetValue(key, out var text))
        {
            text = Format(power, capacity);
            made[key] = text;
        }
        return text;
    }

    private static string Format(float power, int capacity) =>
        StringTool.LongNumber(power.ToString(CultureInfo.InvariantCulture)) + " / "
        + StringTool.LongNumber(capacity.ToString(CultureInfo.InvariantCulture));
}
