using RungRush.Economy;
using RungRush.Platform;

namespace RungRush.Tests.Economy;

/// <summary>The idle profit's rate as its card shows it: general decimal text, the whole part grouped, the rest as it stands.</summary>
public sealed class MoneyRateTests
{
    [Theory]
    [InlineData(0f, "$0/min")]
    [InlineData(12f, "$12/min")]
    [InlineData(999f, "$999/min")]
    [InlineData(1000f, "$1,000/min")]
    [InlineData(1234.5f, "$1,234.5/min")]
    [InlineData(0.25f, "$0.25/min")]
    [InlineData(1234567f, "$1,234,567/min")]
    // Past seven digits the text turns to an exponent: only the digit before the point groups.
    [InlineData(123456789f, "$1.234568E+08/min")]
    public void The_rate_reads_as_grouped_general_text(float rate, string expected)
    {
        var label = new TextLabel();
        label.SetText($"${MoneyText.Rate(rate)}/min");
        Assert.Equal(expected, label.Text);
        Assert.Equal(expected, "$" + MoneyText.Rate(rate) + "/min");
    }

    [Fact]
    public void Writing_the_rate_into_a_label_makes_no_string()
    {
        var label = new TextLabel();
        label.SetText($"${MoneyText.Rate(1234.5f)}/min");
        long before = GC.GetAllocatedBytesForCurrentThread();
        label.SetText($"${MoneyText.Rate(98765.25f)}/min");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal("$98,765.25/min", label.Text);
        Assert.Equal(0, allocated);
    }
}
