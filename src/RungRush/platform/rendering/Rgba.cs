using System.Globalization;

namespace RungRush.Platform;

/// <summary>A colour as four floats from 0 to 1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1f, 1f, 1f);
    public static readonly Rgba Black = new(0f, 0f, 0f);
    public static readonly Rgba Clear = new(0f, 0f, 0f, 0f);

    /// <summary>
    /// Drawn as solid: it hides what is behind it and needs no sorting. An alpha a hair under 1,
    /// left by a fade's arithmetic or a byte's rounding (254.9 of 255), still counts.
    /// </summary>
    public bool IsOpaque => A >= 0.999f;

    /// <summary>Reads "#rgb", "#rrggbb" or "#rrggbbaa"; anything else gives null.</summary>
    public static Rgba? FromHex(ReadOnlySpan<char> hex)
    {
        if (hex.Length > 0 && hex[0] == '#') hex = hex[1..];
        if (hex.Length == 3)
        {
            // Each digit stands for itself twice: #f80 is #ff8800.
            Span<char> wide = stackalloc char[6];
            for (int i = 0; i < 3; i++) wide[2 * i] = wide[2 * i + 1] = hex[i];
            return FromHex(wide);
        }
        if (hex.Length != 6 && hex.Length != 8) return null;
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return null;
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        return new Rgba(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    public Rgba WithAlpha(float a) => new(R, G, B, a);

    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
