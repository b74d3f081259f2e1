using RungRush.Desktop.Text;

namespace RungRush.Tests.Desktop;

public sealed class TextLayoutTests
{
    // A font where 'W' is twice as wide as anything else, like a real one in spirit.
    private static float Advance(int codepoint) => codepoint == 'W' ? 1f : 0.5f;

    [Theory]
    [InlineData("", 0f, 0f, 1)]
    [InlineData("ab", 0f, 1f, 1)]
    [InlineData("aW", 0f, 1.5f, 1)]
    [InlineData("ab", 0.1f, 1.2f, 1)]
    [InlineData("a\tb", 0f, 1.5f, 1)]
    [InlineData("ab\nWWW", 0f, 3f, 2)]
    [InlineData("<color #ff0000>ab</color>W", 0f, 2f, 1)]
    [InlineData("x\U0001F600", 0f, 1f, 1)]
    public void Width_is_the_widest_line_of_advances_plus_spacing(string text, float spacing, float width, int lines)
    {
        var layout = TextLayout.Build(text, Advance, spacing);
        Assert.Equal(width, layout.Width, 4);
        Assert.Equal(lines, layout.Lines.Length);
    }

    [Fact]
    public void Runs_carry_codepoints_not_utf16_units()
    {
        var layout = TextLayout.Build("a\U0001F600\t金", Advance, 0f);
        var run = Assert.Single(Assert.Single(layout.Lines).Runs);
        Assert.Equal(new[] { 'a', 0x1F600, ' ', 0x91D1 }, run.Codepoints);
    }

    [Fact]
    public void Coloured_runs_sit_side_by_side_in_order()
    {
        var layout = TextLayout.Build("ab<color #00ff00>W</color>a", Advance, 0f);
        var runs = Assert.Single(layout.Lines).Runs;
        Assert.Equal(3, runs.Length);
        Assert.Equal(new[] { 1f, 1f, 0.5f }, new[] { runs[0].Width, runs[1].Width, runs[2].Width });
        Assert.Null(runs[0].Color);
        Assert.Equal(1f, runs[1].Color!.Value.G);
        Assert.Equal(2.5f, layout.Lines[0].Width, 4);
    }

    [Theory]
    [InlineData(1, 40f, 40f)]
    [InlineData(2, 40f, 40f + 40f * TextLayout.LineAdvance)]
    [InlineData(3, 10f, 10f + 2f * 10f * TextLayout.LineAdvance)]
    public void Height_counts_one_size_for_the_first_line_and_an_advance_for_each_more(int lines, float size, float height)
    {
        var text = string.Join('\n', Enumerable.Repeat("a", lines));
        Assert.Equal(height, TextLayout.Build(text, Advance, 0f).Height(size), 3);
    }

    [Fact]
    public void The_cache_measures_a_text_once_and_starts_over_when_full()
    {
        int measured = 0;
        var cache = new TextLayoutCache(cp => { measured++; return 0.5f; }, 0f);
        var first = cache.Get("$100");
        Assert.Same(first, cache.Get(new string("$100".AsSpan())));
        Assert.Equal(4, measured);

        for (int i = cache.Count; i < TextLayoutCache.MaxEntries; i++) cache.Get("n" + i);
        Assert.Equal(TextLayoutCache.MaxEntries, cache.Count);
        cache.Get("one more");
        Assert.Equal(1, cache.Count);
        Assert.NotSame(first, cache.Get("$100"));
    }

    [Fact]
    public void The_glyph_set_holds_what_the_game_shows_once_each()
    {
        var codepoints = GlyphSet.Codepoints();
        Assert.Equal(codepoints.Length, codepoints.Distinct().Count());
        foreach (var rune in " AZaz09$%,.!?—·×金钱不足加速！".EnumerateRunes())
            Assert.Contains(rune.Value, codepoints);
    }
}
