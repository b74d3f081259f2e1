/*
 * Checks the text held by a label: its version number, growth past the first buffers, writing
 * without allocation, and separate content for copied labels. Text goes in through SetText, the
 * Text property or Content.Set, and is read back as a string or as characters.
 */
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Platform;

public sealed class TextContentTests
{
    [Fact]
    public void WrittenTextReadsBackAndItsVersionMovesOnlyWhenTheCharactersChange()
    {
        var label = new TextLabel();
        int start = label.Content.Version;
        label.SetText($"BEST {57}M");
        Assert.Equal("BEST 57M", label.Text);
        int written = label.Content.Version;
        Assert.NotEqual(start, written);

        label.SetText($"BEST {57}M");
        label.Text = "BEST 57M";
        // Equal characters leave the version alone whichever way they were written, so the version
        // can be used to tell whether the text really changed.
        Assert.Equal(written, label.Content.Version);

        label.Text = "";
        Assert.True(label.Content.IsEmpty);
        Assert.NotEqual(written, label.Content.Version);
    }

    [Fact]
    public void ATextLongerThanTheBuffersGrowsThemAndComesBackWhole()
    {
        var label = new TextLabel();
        string longWord = new('x', 200);
        // This makes 200 + 1 + 9 + 1 + 200 = 411 characters; the short text after it must leave no
        // tail behind.
        label.SetText($"{longWord}-{123456789}-{longWord}");
        Assert.Equal(longWord + "-123456789-" + longWord, label.Text);
        label.Content.Set("short".AsSpan());
        Assert.Equal("short", label.Content.Chars.ToString());
    }

    [Fact]
    public void ACounterWrittenEveryFrameAllocatesNothing()
    {
        var label = new TextLabel();
        // Two writes before the count keep first-use costs out of it.
        label.SetText($"+${1}");
        label.SetText($"+${2}");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++) label.SetText($"+${i}");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("+$9999", label.Text);
    }

    [Fact]
    public void ACopyOfATemplateHasATextOfItsOwn()
    {
        using var test = new TestScene();
        var template = test.Scene.CreateObject("Label");
        var label = template.AddComponent<TextLabel>();
        label.SetText($"{7}M");
        var copy = test.Scene.Instantiate(template).GetComponent<TextLabel>()!;
        Assert.Equal("7M", copy.Text);

        copy.SetText($"{8}M");
        // Shared content would turn the template's 7M into 8M here.
        Assert.Equal("7M", label.Text);
        Assert.Equal("8M", copy.Text);
        Assert.NotSame(label.Content, copy.Content);
    }
}
