using System.Text;
using RungRush.Desktop.Text;

namespace RungRush.Tests.Desktop;

public sealed class BundledFontsTests
{
    [Theory]
    [InlineData(BundledFonts.Regular)]
    [InlineData(BundledFonts.Bold)]
    public void Every_character_the_interface_can_show_is_in_the_programs_own_fonts(string face)
    {
        var files = BundledFonts.Load();
        var main = BundledFonts.Read(face);
        Assert.NotNull(main);
        Assert.NotNull(files.Cjk);

        // raylib renders no picture for a blank character other than the plain space, so a
        // no-break space reads as missing from any file: it is not what this test looks for.
        int[] drawn = GlyphSet.Codepoints().Where(c => c == ' ' || !Rune.IsWhiteSpace(new Rune(c))).ToArray();

        var uncovered = FontAtlas.Uncovered(main!.Data, files.Cjk!.Data, drawn);

        Assert.True(uncovered.Length == 0, $"{face} lacks {string.Join(" ", uncovered.Select(c => $"U+{c:X4} {char.ConvertFromUtf32(c)}"))}");
    }

    [Fact]
    public void The_shop_refusal_and_the_testers_switch_draw_from_the_chinese_file_not_the_machine()
    {
        // "金钱不足！" is what a player reads when a tab costs more than they have.
        int[] chinese = "金钱不足加速！".EnumerateRunes().Select(r => r.Value).ToArray();
        var files = BundledFonts.Load();

        Assert.Equal(chinese, FontAtlas.Uncovered(files.Regular!.Data, null, chinese));
        Assert.Empty(FontAtlas.Uncovered(files.Regular.Data, files.Cjk!.Data, chinese));
    }
}
