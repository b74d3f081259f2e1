namespace RungRush.Game;

public static class StringTool
{
    /// <summary>
    /// Puts "," before every full group of three characters counted from the right: 1234567 reads
    /// 1,234,567. It works on the text, so every character counts, a minus sign included.
    /// </summary>
    public static string LongNumber(string number)
    {
        int commas = number.Length > 3 ? (number.Length - 1) / 3 : 0;
        if (commas == 0) return number;
        return string.Create(number.Length + commas, number, static (span, text) =>
        {
            int write = span.Length - 1, count = 0;
            for (int read = text.Length - 1; read >= 0; read--)
            {
                if (count > 2 && count % 3 == 0) span[write--] = ',';
                span[write--] = text[read];
                count++;
            }
        });
    }
}
