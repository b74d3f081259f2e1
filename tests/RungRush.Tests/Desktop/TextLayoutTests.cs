/*
 * Checks how text is measured and split into lines and coloured runs, and how finished layouts are
 * reused. A made-up advance function stands in for a font, so every expected width can be worked
 * out by hand. The cache tests count calls to that function, which shows whether a text was laid
 * out again or served from memory. The last test checks the set of codepoints that glyphs are made
 * for.
 */
using RungRush.Desktop.Text;

namespace RungRush.Tests.Desktop;

public sealed class TextLayoutTests
{
    // A font where 'W' is twice as wide as anything else, like a real one in spirit.
    private static float Advance(int codepoint) => codepoint == 'W' ? 1f : 0.5f;

    /// <summary>
    /// Spacing follows every character, the last included: "ab" at 0.1 is 2 x (0.5 + 0.1) = 1.2. A
    /// tab counts as one character, tags take no width, and a surrogate pair is measured once. With
    /// two lines the wider wins: "WWW" gives 3 against 1.
    /// </summary>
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
        Assert.Equal(lines, layout.LineCount);
    }

    [Fact]
    public void Runs_carry_codepoints_not_utf16_units()
    {
        // The emoji is two chars in the string but one codepoint in the run, and the tab comes out
        // as a space.
        var layout = TextLayout.Build("a\U0001F600\t金", Advance, 0f);
        Assert.Equal(1, layout.LineCount);
        Assert.Equal(1, layout.Line(0).RunCount);
        Assert.Equal(new[] { 'a', 0x1F600, ' ', 0x91D1 }, layout.Codepoints(layout.Run(0)).ToArray());
    }

    [Fact]
    public void Coloured_runs_sit_side_by_side_in_order()
    {
        var layout = TextLayout.Build("ab<color #00ff00>W</color>a", Advance, 0f);
        Assert.Equal(1, layout.LineCount);
        Assert.Equal(3, layout.Line(0).RunCount);
        Assert.Equal(new[] { 1f, 1f, 0.5f }, new[] { layout.Run(0).Width, layout.Run(1).Width, layout.Run(2).Width });
        Assert.Null(layout.Run(0).Color);
        Assert.Equal(1f, layout.Run(1).Color!.Value.G);
        Assert.Equal(2.5f, layout.Line(0).Width, 4);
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
    public void A_layout_rebuilt_for_a_new_text_holds_only_the_new_one_and_allocates_nothing_once_grown()
    {
        var layout = TextLayout.Build("two\n<color #ff0000>lines</color> here", Advance, 0f);
        Assert.Equal(2, layout.LineCount);
        // One delegate is made before measuring starts, so converting the method group cannot add
        // allocations inside the loop.
        Func<int, float> advance = Advance;
        layout.Rebuild("$1,234", advance, 0f);
        Assert.Equal(1, layout.LineCount);
        Assert.Equal("$1,234".Length * 0.5f, layout.Width, 4);
        // The earlier text had a red run; none of its colour may leak into the rebuilt layout.
        Assert.Null(layout.Run(layout.Line(0).FirstRun).Color);

        Span<char> text = stackalloc char[16];
        // The count is for this thread alone, so tests running in parallel do not disturb it. The
        // loop's texts have at most three characters, fewer than the layout has already held, so
        // its storage has no reason to grow.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            i.TryFormat(text, out int n);
            layout.Rebuild(text[..n], advance, 0f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last text is "999", three characters of 0.5.
        Assert.Equal(3 * 0.5f, layout.Width, 4);
    }

    [Fact]
    public void A_label_keeps_its_layout_and_lays_it_out_again_only_when_its_text_changes()
    {
        int measured = 0;
        var cache = new TextLayoutCache(cp => { measured++; return 0.5f; }, 0f);
        var label = new RungRush.Platform.TextLabel();
        label.SetText($"{42}M");
        var first = cache.Of(label.Content);
        Assert.Same(first, cache.Of(label.Content));
        // "42M" costs three measurements, and the second request adds none. After the text changes
        // the same layout object is refilled, for three more.
        Assert.Equal(3, measured);
        label.SetText($"{43}M");
        Assert.Same(first, cache.Of(label.Content));
        Assert.Equal(6, measured);
        // Layouts kept for a label do not take up entries in the cache that is looked up by
        // string.
        Assert.Equal(0, cache.Count);
    }

    [Fact]
    public void The_cache_measures_a_text_once_and_starts_over_when_full()
    {
        int measured = 0;
        var cache = new TextLayoutCache(cp => { measured++; return 0.5f; }, 0f);
        var first = cache.Get("$100");
        // A separate string object with equal characters must hit the same entry, so the match is
        // by content, not by reference.
        Assert.Same(first, cache.Get(new string("$100".AsSpan())));
        Assert.Equal(4, measured);

        // Starts at the current count, 1, and adds distinct keys until the cache is exactly full.
        // One more text then empties it and is stored alone, so "$100" has to be built afresh.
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
