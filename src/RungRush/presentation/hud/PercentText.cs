using System.Globalization;

namespace RungRush.Presentation;

/// <summary>"0%" to "100%", made once: a bar's label changes every frame it moves.</summary>
public static class PercentText
{
    private static readonly string[] Texts = Build();

    /// <summary>The whole percent a share reaches, never rounded up: 0.999 reads "99%".</summary>
    public static string Floor(float share)
    {
        if (!(share > 0f)) return Texts[0];
        int percent = (int)MathF.Floor(share * 100f);
        return Texts[Math.Min(percent, 100)];
    }

    private static string[] Build()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}
