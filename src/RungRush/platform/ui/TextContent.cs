using System.Globalization;
using System.Runtime.CompilerServices;

namespace RungRush.Platform;

/// <summary>
/// The characters a label shows. A string set as the text is kept as it is; a text written with
/// <see cref="Set"/> from literals and numbers goes into buffers the label keeps, so a counter or
/// a distance that changes every frame makes no string. The string form is made only when
/// someone reads <see cref="Text"/>; the renderer reads <see cref="Chars"/> and watches
/// <see cref="Version"/>, which changes whenever the characters do.
/// </summary>
public sealed class TextContent
{
    // Room most labels never outgrow, taken up front so that their first numbers allocate nothing either.
    private const int FirstRoom = 32;

    private string? text = "";
    private char[] chars = new char[FirstRoom];
    private int length;
    // The next text is written here, then compared with the shown one and swapped in.
    private char[] scratch = new char[FirstRoom];

    /// <summary>Changes whenever the characters do; equal versions mean equal text.</summary>
    public int Version { get; private set; }

    /// <summary>Where the renderer keeps what it built from this text (its layout); the game never looks.</summary>
    public object? RenderState { get; set; }

    public ReadOnlySpan<char> Chars => text is not null ? text.AsSpan() : chars.AsSpan(0, length);

    public int Length => text?.Length ?? length;

    public string Text
    {
        get => text ??= new string(chars, 0, length);
        set
        {
            value ??= "";
            if (ReferenceEquals(value, text) || Chars.SequenceEqual(value)) { text ??= value; return; }
            text = value;
            Version++;
        }
    }

    public bool IsEmpty => Length == 0;

    /// <summary>Sets the text from an interpolated string without making one: <c>label.Content.Set($"BEST {metres}M")</c>.</summary>
    public void Set([InterpolatedStringHandlerArgument("")] ref Writer writer) => Commit(writer.Written);

    /// <summary>Sets the text to these characters, copied.</summary>
    public void Set(ReadOnlySpan<char> value)
    {
        EnsureScratch(value.Length);
        value.CopyTo(scratch);
        Commit(value.Length);
    }

    private void Commit(int written)
    {
        var next = scratch.AsSpan(0, written);
        if (next.SequenceEqual(Chars)) return;
        (chars, scratch) = (scratch, chars);
        length = written;
        text = null;
        Version++;
    }

    /// <summary>Room for texts of this many characters written in place, taken now: for a label whose long text first shows in the middle of play.</summary>
    public void Reserve(int capacity)
    {
        if (chars.Length < capacity)
        {
            var bigger = new char[capacity];
            chars.AsSpan(0, length).CopyTo(bigger);
            chars = bigger;
        }
        if (scratch.Length < capacity) scratch = new char[capacity];
    }

    internal Span<char> Scratch(int atLeast)
    {
        EnsureScratch(atLeast);
        return scratch;
    }

    /// <summary>Grows the scratch buffer keeping what is written in it.</summary>
    internal Span<char> GrowScratch(int written, int atLeast)
    {
        var bigger = new char[Math.Max(atLeast, scratch.Length * 2)];
        scratch.AsSpan(0, written).CopyTo(bigger);
        scratch = bigger;
        return scratch;
    }

    private void EnsureScratch(int size)
    {
        if (scratch.Length < size) scratch = new char[Math.Max(size, scratch.Length * 2)];
    }

    /// <summary>A copy for a copied template: same text, buffers of its own.</summary>
    internal TextContent Copy() => new() { text = Text, Version = Version };

    /// <summary>
    /// Writes an interpolated text into a <see cref="TextContent"/>'s buffer; numbers are written
    /// in the invariant culture. Made by the compiler for <see cref="Set(ref Writer)"/>.
    /// </summary>
    [InterpolatedStringHandler]
    public ref struct Writer
    {
        private readonly TextContent content;
        private Span<char> buffer;
        private int written;

        public Writer(int literalLength, int formattedCount, TextContent content)
        {
            this.content = content;
            // Grown only when a text does not fit: a guess from the pieces would grow buffers that never needed it.
            buffer = content.Scratch(0);
            written = 0;
        }

        public Writer(int literalLength, int formattedCount, TextLabel label) : this(literalLength, formattedCount, label.Content) { }

        public Writer(int literalLength, int formattedCount, WorldText worldText) : this(literalLength, formattedCount, worldText.Content) { }

        internal readonly int Written => written;

        public void AppendLiteral(string value) => AppendFormatted(value.AsSpan());

        public void AppendFormatted(string? value) => AppendFormatted(value.AsSpan());

        public void AppendFormatted(ReadOnlySpan<char> value)
        {
            if (written + value.Length > buffer.Length) buffer = content.GrowScratch(written, written + value.Length);
            value.CopyTo(buffer[written..]);
            written += value.Length;
        }

        public void AppendFormatted<T>(T value) where T : ISpanFormattable => AppendFormatted(value, null);

        public void AppendFormatted<T>(T value, string? format) where T : ISpanFormattable
        {
            int chars;
            while (!value.TryFormat(buffer[written..], out chars, format, CultureInfo.InvariantCulture))
                buffer = content.GrowScratch(written, buffer.Length * 2);
            written += chars;
        }
    }
}
