namespace RungRush.Desktop.Text;

/// <summary>The characters the atlases carry: what the game can show, and nothing the fonts would waste space on.</summary>
internal static class GlyphSet
{
    // Beyond ASCII and Latin-1: the punctuation and signs the interface uses, and the Chinese of
    // its messages. A character no font has is left out of the atlas.
    private const string Extra = "—–−‘’“”…·•×÷€£¥←↑→↓▲▼★☆♥✓✔✗✘金钱不足加速！？，。：";

    public static int[] Codepoints()
    {
        var list = new List<int>(256);
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (var rune in Extra.EnumerateRunes())
            if (!list.Contains(rune.Value)) list.Add(rune.Value);
        return list.ToArray();
    }
}
