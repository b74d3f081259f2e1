namespace RungRush.Platform;

/// <summary>
/// Keys and string values must be well-formed UTF-16: a lone surrogate would be turned into U+FFFD on the
/// way to disk, so the key or value read back would not be the one stored. Refused up front instead.
/// </summary>
internal static class SaveableText
{
    public static void Require(string text, string paramName)
    {
        ArgumentNullException.ThrowIfNull(text, paramName);
        Require(text.AsSpan(), paramName);
    }

    public static void Require(ReadOnlySpan<char> text, string paramName)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            throw new ArgumentException($"Position {i} holds half of a surrogate pair, which cannot be saved.", paramName);
        }
    }
}
