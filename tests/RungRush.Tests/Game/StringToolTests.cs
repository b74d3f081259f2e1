/*
 * Checks how StringTool sets a comma between groups of three characters counted from the right.
 * LongNumber works on text, while Grouped wraps a number for use in an interpolated string and
 * must write the same characters.
 */
using RungRush.Game;

namespace RungRush.Tests.Game;

public sealed class StringToolTests
{
    /// <summary>
    /// -100 has four characters, so the sign forms a group of its own, and 12.5 is cut before its
    /// last three, 2.5.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("0", "0")]
    [InlineData("999", "999")]
    [InlineData("1000", "1,000")]
    [InlineData("12345", "12,345")]
    [InlineData("100000", "100,000")]
    [InlineData("1234567", "1,234,567")]
    [InlineData("2147483647", "2,147,483,647")]
    // Every character counts, signs and points included: callers pass whole numbers.
    [InlineData("-100", "-,100")]
    [InlineData("-1000", "-1,000")]
    [InlineData("12.5", "1,2.5")]
    public void GroupsEveryThreeCharactersFromTheRight(string input, string expected)
    {
        Assert.Equal(expected, StringTool.LongNumber(input));
    }

    [Fact]
    public void TheCommaIgnoresTheCulture()
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German groups thousands with a point, so formatting that followed the culture would
            // show up here.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal("1,234,567", StringTool.LongNumber(1234567.ToString()));
        }
        finally
        {
            // Restored even when the assertion fails, so that code run later does not format under
            // de-DE.
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// int.MinValue has no positive counterpart in int, so code that negated the number first would
    /// break on it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(999)]
    [InlineData(1000)]
    [InlineData(-100)]
    [InlineData(-1000)]
    [InlineData(1234567)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void AGroupedNumberWritesWhatLongNumberMakes(int number)
    {
        Assert.Equal(StringTool.LongNumber(number.ToString(System.Globalization.CultureInfo.InvariantCulture)), $"{StringTool.Grouped(number)}");
        var label = new RungRush.Platform.TextLabel();
        label.SetText($"{StringTool.Grouped(number)}M");
        Assert.Equal(StringTool.LongNumber(number.ToString(System.Globalization.CultureInfo.InvariantCulture)) + "M", label.Text);
    }

    [Theory]
    [InlineData(250f, "250")]
    [InlineData(1500f, "1,500")]
    [InlineData(12.5f, "1,2.5")]
    public void AGroupedFloatGroupsItsTextAsTheFloatWritesIt(float number, string expected) =>
        Assert.Equal(expected, $"{StringTool.Grouped(number)}");
}
